using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// Runs work items one at a time in arrival order; a failing item is logged and the queue goes on. One loop drains
/// the items, so work that finishes at once (most of a room's) runs back to back without a thread hop per item;
/// an item queued by a running item runs after it. Posted items have nobody waiting for them, so they complete nothing
/// and wake no thread when they end (a busy room posts one per chip).
/// </summary>
internal sealed class SerialQueue
{
    private readonly object _gate = new();
    private readonly ILogger _log;
    private readonly Queue<(Func<Task> Work, TaskCompletionSource? Done)> _items = new();
    /// <summary>Completed when the queue runs dry; made only when someone asks.</summary>
    private TaskCompletionSource? _drained;
    private bool _running;

    public SerialQueue(ILogger log) => _log = log;

    public Task Enqueue(Func<Task> work)
    {
        // Callers that await an item go on off the loop, so they never hold up the items behind it.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Add(work, done);
        return done.Task;
    }

    /// <summary>Queues work nobody awaits; a failure is logged like any other.</summary>
    public void Post(Func<Task> work) => Add(work, null);

    /// <summary>Completes once the queue has run every item, those queued after this call included.</summary>
    public Task Drained
    {
        get
        {
            lock (_gate) return _running ? (_drained ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task : Task.CompletedTask;
        }
    }

    private void Add(Func<Task> work, TaskCompletionSource? done)
    {
        bool start;
        lock (_gate)
        {
            _items.Enqueue((work, done));
            start = !_running;
            _running = true;
        }
        // An idle queue starts on the caller's thread, as the caller's own work would have run.
        if (start) _ = RunAsync();
    }

    private async Task RunAsync()
    {
        while (true)
        {
            (Func<Task> Work, TaskCompletionSource? Done) item;
            TaskCompletionSource? drained = null;
            lock (_gate)
            {
                if (!_items.TryDequeue(out item))
                {
                    _running = false;
                    drained = _drained;
                    _drained = null;
                }
            }
            if (item.Work is null)
            {
                drained?.SetResult();
                return;
            }
            try
            {
                await item.Work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                _log.LogError(e, "room work item failed");
            }
            item.Done?.SetResult();
        }
    }
}
