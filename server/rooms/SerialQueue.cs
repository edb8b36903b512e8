using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>Runs work items one at a time in arrival order; a failing item is logged and the queue goes on.</summary>
public sealed class SerialQueue
{
    private readonly object _gate = new();
    private readonly ILogger _log;
    private Task _tail = Task.CompletedTask;

    public SerialQueue(ILogger log) => _log = log;

    public Task Enqueue(Func<Task> work)
    {
        // The item is the tail before it starts: an item that queues another while it runs puts that one behind itself.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task previous;
        lock (_gate)
        {
            previous = _tail;
            _tail = done.Task;
        }
        _ = RunAfter(previous, work, done);
        return done.Task;
    }

    public Task Tail
    {
        get { lock (_gate) return _tail; }
    }

    private async Task RunAfter(Task previous, Func<Task> work, TaskCompletionSource done)
    {
        await previous.ConfigureAwait(false);
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.LogError(e, "room work item failed");
        }
        finally
        {
            done.SetResult();
        }
    }
}
