using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// Runs work items one at a time in arrival order; a failing item is logged and the queue goes on. One loop drains
/// the items, so work that finishes at once (most of a room's) runs back to back without a thread hop per item;
/// an item queued by a running item runs after it.
/// </summary>
internal sealed class SerialQueue
{
    private readonly object _gate = new();
    private readonly ILogger _log;
    private readonly Queue<(Func<Task> Work, TaskCompletionSource Done)> _items = new();
    private Task _tail = Task.CompletedTask;
    private bool _running;

    public SerialQueue(ILogger log) => _log = log;

    public Task Enqueue(Func<Task> work)
    {
        // Callers that await an item go on off the loop, so they never hold up the items behind it.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool start;
        lock (_gate)
        {
            _items.Enqueue((work, done));
            _tail = done.Task;
            start = !_running;
            _running = true;
        }
        // An idle queue starts on the caller's thread, as the caller's own work would have run.
        if (start) _ = RunAsync();
        return done.Task;
    }

    /// <summary>Completes when every item queued so far has run.</summary>
    public Task Tail
    {
        get { lock (_gate) return _tail; }
    }

    private async Task RunAsync()
    {
        while (true)
        {
            (Func<Task> Work, TaskCompletionSource Done) item;
            lock (_gate)
            {
                if (!_items.TryDequeue(out item))
                {
                    _running = false;
                    return;
                }
            }
            try
            {
                await item.Work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                _log.LogError(e, "room work item failed");
            }
            item.Done.SetResult();
        }
    }
}
