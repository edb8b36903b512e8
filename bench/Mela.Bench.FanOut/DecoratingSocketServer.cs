using Mela.Server.SocketIO;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Mela.Bench.FanOut;

/// <summary>Hands the rooms a bench's view of the benchmarked namespace; every other namespace passes through.</summary>
internal sealed class DecoratingSocketServer(ISocketServer inner, string benchedNamespace, Func<ISocketNamespace, NamespaceDecorator> decorate)
    : ISocketServer
{
    private readonly object _gate = new();
    private NamespaceDecorator? _benched;

    public ISocketNamespace Of(string name)
    {
        if (name != benchedNamespace) return inner.Of(name);
        lock (_gate) return _benched ??= decorate(inner.Of(name));
    }

    public bool IsClustered => inner.IsClustered;

    public IOwnedNamespace Owned(string name, OwnedNamespaceOptions options)
    {
        if (name != benchedNamespace) return inner.Owned(name, options);
        lock (_gate) return _benched ??= decorate(inner.Owned(name, options));
    }

    /// <summary>Puts the decorator in front of the socket server the rooms take from the container.</summary>
    public static void Install(WebApplicationBuilder b, string benchedNamespace, Func<ISocketNamespace, NamespaceDecorator> decorate)
    {
        var original = b.Services.Last(d => d.ServiceType == typeof(ISocketServer));
        b.Services.Remove(original);
        b.Services.AddSingleton<ISocketServer>(p => new DecoratingSocketServer((ISocketServer)original.ImplementationFactory!(p), benchedNamespace, decorate));
    }
}
