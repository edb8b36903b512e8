using System.Buffers;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// Writers' wake-ups gathered while one thread sends a packet to many sessions, run afterwards in chunks on the thread
/// pool with each woken writer carrying on inline: a broadcast to ten thousand sockets costs a few dozen pool items
/// instead of one per socket (each of which wakes a thread and makes the next collection wait for it).
/// </summary>
internal sealed class WakeBatch : IDisposable
{
    private const int ChunkSize = 128;

    /// <summary>
    /// Chunks are reused (every batch of chip answers opens a batch of its own), from a pool of their own: a chunk ends
    /// at its first empty slot, so only arrays that were cleared on their way back may be handed out again.
    /// </summary>
    private static readonly ArrayPool<Action> Chunks = ArrayPool<Action>.Create(ChunkSize, 4096);

    [ThreadStatic] private static WakeBatch? current;
    [ThreadStatic] private static bool inlineWake;

    /// <summary>Wake-ups in chunks of <see cref="ChunkSize"/>: small arrays, none of them on the large object heap.</summary>
    private List<Action[]>? chunks;
    private int last;

    /// <summary>Gathers this thread's wake-ups until the batch is disposed; inside an open batch, that one gathers them.</summary>
    public static IDisposable Begin() => current is null ? current = new WakeBatch() : Nested.Instance;

    /// <summary>Keeps <paramref name="wake"/> for later when a batch is open on this thread.</summary>
    public static bool TryDefer(Action wake)
    {
        if (current is not { } batch)
            return false;
        batch.chunks ??= new List<Action[]>();
        if (batch.chunks.Count == 0 || batch.last == batch.chunks[^1].Length)
        {
            batch.chunks.Add(Chunks.Rent(ChunkSize));
            batch.last = 0;
        }
        batch.chunks[^1][batch.last++] = wake;
        return true;
    }

    /// <summary>True once, right inside a batch's wake-up: the writer woken there may carry on on this thread.</summary>
    public static bool TakeInline()
    {
        var here = inlineWake;
        inlineWake = false;
        return here;
    }

    public void Dispose()
    {
        current = null;
        if (chunks is null)
            return;
        foreach (var chunk in chunks)
            ThreadPool.UnsafeQueueUserWorkItem(static c => Run(c), chunk, preferLocal: false);
    }

    private sealed class Nested : IDisposable
    {
        public static readonly Nested Instance = new();

        public void Dispose()
        {
        }
    }

    private static void Run(Action[] chunk)
    {
        try
        {
            // The last chunk may be short: it ends at its first empty slot.
            foreach (var wake in chunk)
            {
                if (wake is null)
                    return;
                inlineWake = true;
                try
                {
                    wake();
                }
                finally
                {
                    inlineWake = false;
                }
            }
        }
        finally
        {
            Chunks.Return(chunk, clearArray: true);
        }
    }
}
