namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// Writers' wake-ups gathered while one thread sends a packet to many sessions, run afterwards in chunks on the thread
/// pool with each woken writer carrying on inline: a broadcast to ten thousand sockets costs a few dozen pool items
/// instead of one per socket (each of which wakes a thread and makes the next collection wait for it).
/// </summary>
internal sealed class WakeBatch : IDisposable
{
    private const int ChunkSize = 128;

    [ThreadStatic] private static WakeBatch? current;
    [ThreadStatic] private static bool inlineWake;

    private readonly WakeBatch? outer;
    private List<Action>? wakes;

    private WakeBatch(WakeBatch? outer) => this.outer = outer;

    /// <summary>Gathers this thread's wake-ups until the batch is disposed.</summary>
    public static WakeBatch Begin() => current = new WakeBatch(current);

    /// <summary>Keeps <paramref name="wake"/> for later when a batch is open on this thread.</summary>
    public static bool TryDefer(Action wake)
    {
        if (current is not { } batch)
            return false;
        (batch.wakes ??= new List<Action>()).Add(wake);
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
        current = outer;
        if (wakes is null)
            return;
        for (var from = 0; from < wakes.Count; from += ChunkSize)
            ThreadPool.UnsafeQueueUserWorkItem(static chunk => Run(chunk.Wakes, chunk.From), (Wakes: wakes, From: from), preferLocal: false);
    }

    private static void Run(List<Action> wakes, int from)
    {
        for (var i = from; i < Math.Min(wakes.Count, from + ChunkSize); i++)
        {
            inlineWake = true;
            try
            {
                wakes[i]();
            }
            finally
            {
                inlineWake = false;
            }
        }
    }
}
