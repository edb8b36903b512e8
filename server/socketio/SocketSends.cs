using Mela.Server.SocketIO.Engine;

namespace Mela.Server.SocketIO;

/// <summary>
/// Sends made together: until the scope is disposed, the writers that this thread's sends wake are woken afterwards,
/// a chunk at a time, so a socket sent several packets writes them in one go and many sockets cost few thread hops.
/// A namespace's broadcasts made in the scope are handed out in one pass over its sockets when the scope ends, or
/// earlier, before this thread sends anything to a single socket, so every socket still gets them all in order.
/// The scope belongs to its thread: it must never span an await.
/// </summary>
internal static class SocketSends
{
    [ThreadStatic] private static Scope? open;

    public static IDisposable Together() => open is null ? open = new Scope(WakeBatch.Begin()) : NestedScope.Instance;

    /// <summary>Keeps a broadcast for the end of this thread's open scope; false when none is open.</summary>
    internal static bool TryGather(SocketBroadcast broadcast)
    {
        if (open is not { } scope)
            return false;
        scope.Gathered.Add(broadcast);
        return true;
    }

    /// <summary>Hands out the broadcasts gathered so far: a send to one socket must not overtake them.</summary>
    internal static void Flush()
    {
        if (open is { Gathered.Count: > 0 } scope)
            scope.Flush();
    }

    private sealed class Scope(IDisposable wakes) : IDisposable
    {
        public readonly List<SocketBroadcast> Gathered = [];

        public void Flush()
        {
            var broadcasts = Gathered.ToArray();
            Gathered.Clear();
            // Consecutive broadcasts of one namespace go out in one pass over its sockets.
            for (int start = 0, end; start < broadcasts.Length; start = end)
            {
                end = start + 1;
                while (end < broadcasts.Length && broadcasts[end].Namespace == broadcasts[start].Namespace)
                    end++;
                broadcasts[start].Namespace.SendToAll(new ArraySegment<SocketBroadcast>(broadcasts, start, end - start));
            }
        }

        public void Dispose()
        {
            try
            {
                Flush();
            }
            finally
            {
                open = null;
                wakes.Dispose();
            }
        }
    }

    private sealed class NestedScope : IDisposable
    {
        public static readonly NestedScope Instance = new();

        public void Dispose()
        {
        }
    }
}
