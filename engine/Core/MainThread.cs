using System.Collections.Concurrent;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Core;

/// <summary>
/// Brings work from other threads (socket events, HTTP answers) onto the frame loop; everything posted runs
/// at the start of the next frame, in order.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _threadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == _threadId;

    public static void Post(Action action) => Queue.Enqueue(action);

    internal static void Bind() => _threadId = Environment.CurrentManagedThreadId;

    internal static void Clear() => Queue.Clear();

    internal static void Drain()
    {
        // Only what was queued before the drain began runs now; work posted meanwhile waits a frame.
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"main-thread task failed: {e}"); }
        }
    }
}
