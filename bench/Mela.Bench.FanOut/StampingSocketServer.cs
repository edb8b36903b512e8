/*
 * Gives callers a single shared StampingNamespace for the benchmarked name. Whichever of Of and
 * Owned is called first creates it under the lock, and later calls to either return that instance,
 * so one socket count feeds the log.
 */
using Mela.Server.SocketIO;

namespace Mela.Bench.FanOut;

/// <summary>Hands the rooms a stamping view of the benchmarked namespace; every other namespace passes through.</summary>
internal sealed class StampingSocketServer(ISocketServer inner, string benchedNamespace, RoundLog log) : ISocketServer
{
    private readonly object _gate = new();
    private StampingNamespace? _benched;

    public ISocketNamespace Of(string name)
    {
        if (name != benchedNamespace) return inner.Of(name);
        lock (_gate) return _benched ??= new StampingNamespace(inner.Of(name), log);
    }

    public bool IsClustered => inner.IsClustered;

    public IOwnedNamespace Owned(string name, OwnedNamespaceOptions options)
    {
        if (name != benchedNamespace) return inner.Owned(name, options);
        // The cast holds because NamespaceDecorator implements IOwnedNamespace.
        lock (_gate) return (IOwnedNamespace)(_benched ??= new StampingNamespace(inner.Owned(name, options), log));
    }
}
