using System.Threading.Tasks.Sources;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// A reusable wake-up for a WebSocket transport's single writer, so that waiting for the next packet allocates nothing.
/// The writer arms it before it hands <see cref="Set"/> to the session, which calls it under its lock; only one wait
/// may be outstanding.
/// </summary>
internal sealed class WriterSignal : IValueTaskSource
{
    private ManualResetValueTaskSourceCore<bool> core = new() { RunContinuationsAsynchronously = true };
    private bool armed;

    /// <summary>A wait that completes on the next <see cref="Set"/>.</summary>
    public ValueTask Arm()
    {
        core.Reset();
        armed = true;
        return new ValueTask(this, core.Version);
    }

    public void Set()
    {
        if (!armed)
            return;
        armed = false;
        // Woken by a batch on a pool thread of its own, the writer carries on right here instead of queueing again.
        core.RunContinuationsAsynchronously = !WakeBatch.TakeInline();
        core.SetResult(true);
    }

    void IValueTaskSource.GetResult(short token) => core.GetResult(token);

    ValueTaskSourceStatus IValueTaskSource.GetStatus(short token) => core.GetStatus(token);

    void IValueTaskSource.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        core.OnCompleted(continuation, state, token, flags);
}
