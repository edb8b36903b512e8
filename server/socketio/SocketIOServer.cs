using System.Collections.Concurrent;
using Mela.Server.SocketIO.Engine;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO;

/// <summary>Namespaces on top of the Engine.IO server; clients may join only namespaces that exist.</summary>
internal sealed class SocketIOServer : ISocketServer
{
    private readonly ConcurrentDictionary<string, SocketNamespace> namespaces = new();
    private readonly SocketIOOptions options;
    private readonly ILogger logger;

    public SocketIOServer(SocketIOOptions options, ILogger logger)
    {
        this.options = options;
        this.logger = logger;
        Engine = new EngineServer(options, logger) { SessionOpened = session => _ = new SocketConnection(session, this, options, logger) };
        Of(SocketPacket.DefaultNamespace);
    }

    internal EngineServer Engine { get; }

    public ISocketNamespace Of(string name)
    {
        if (!name.StartsWith('/'))
            name = "/" + name;
        return namespaces.GetOrAdd(name, n => new SocketNamespace(n, options, logger));
    }

    internal SocketNamespace? Find(string name) => namespaces.GetValueOrDefault(name);
}
