namespace Mela.Bench.Betting;

/// <summary>
/// Samples this process's thread pool every 50 ms while it runs: work items waiting for a thread (a long queue means
/// the server's own work waits for CPU) and threads.
/// </summary>
public sealed class ThreadPoolSampler : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _samples, _queuedSum, _queuedMax, _threadsMax;

    public ThreadPoolSampler() => _loop = Task.Run(LoopAsync);

    public string Describe() => _samples == 0 ? "–" : $"{_queuedSum / (double)_samples:0} / {_queuedMax} queued, {_threadsMax} threads";

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(50));
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                var queued = ThreadPool.PendingWorkItemCount;
                _samples++;
                _queuedSum += queued;
                _queuedMax = Math.Max(_queuedMax, queued);
                _threadsMax = Math.Max(_threadsMax, ThreadPool.ThreadCount);
            }
        }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
