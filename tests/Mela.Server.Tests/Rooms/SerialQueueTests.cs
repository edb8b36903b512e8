/*
 * Checks the order in which SerialQueue runs its items when one item queues another while it is
 * still running.
 */
using Mela.Server.Rooms;
using Microsoft.Extensions.Logging.Abstractions;

namespace Mela.Server.Tests.Rooms;

public class SerialQueueTests
{
    [Fact]
    public async Task An_item_queued_by_a_running_item_runs_after_it_and_before_later_ones()
    {
        var queue = new SerialQueue(NullLogger.Instance);
        var order = new List<string>();
        // Holds the outer item open, so both other items are queued while it is unfinished.
        var gate = new TaskCompletionSource();
        Task? inner = null;
        var outer = queue.Enqueue(() =>
        {
            order.Add("outer");
            // Queued while the outer item runs, before it waits: it must still wait for the outer item.
            inner = queue.Enqueue(() =>
            {
                order.Add("inner");
                return Task.CompletedTask;
            });
            return gate.Task;
        });
        var later = queue.Enqueue(() =>
        {
            order.Add("later");
            return Task.CompletedTask;
        });
        // The outer item has already run up to its return inside Enqueue, which is also why inner
        // is set by now. Neither other item may start until the gate opens.
        Assert.Equal(new[] { "outer" }, order);
        gate.SetResult();
        await Task.WhenAll(outer, inner!, later);
        Assert.Equal(new[] { "outer", "inner", "later" }, order);
    }
}
