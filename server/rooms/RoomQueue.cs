using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// The room's serial queue, and every task of the room still running, so a test can wait until the room is idle.
/// All room state is touched only inside the queue.
/// </summary>
internal sealed class RoomQueue(ILogger log)
{
    private readonly SerialQueue _queue = new(log);
    private readonly ConcurrentDictionary<Task, byte> _pending = new();

    /// <summary>Queues work; the caller may await its end.</summary>
    public Task Enqueue(Func<Task> work) => _queue.Enqueue(work);

    /// <summary>Queues work nobody awaits (a round step, a batch's answers).</summary>
    public void Post(Func<Task> work) => _queue.Post(work);

    /// <summary>Counts a task running off the queue until it ends.</summary>
    public void Track(Task task)
    {
        if (task.IsCompleted) return;
        _pending[task] = 0;
        task.ContinueWith(t => _pending.TryRemove(t, out _), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Completes when every handler and queued step so far has run (tests use it between steps).</summary>
    public async Task IdleAsync()
    {
        while (true)
        {
            var pending = _pending.Keys.ToArray();
            var drained = _queue.Drained;
            if (pending.Length == 0 && drained.IsCompleted) return;
            await Task.WhenAll(pending.Append(drained));
        }
    }
}
