using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Extensions.Options;

namespace Mela.Server.Store;

/// <summary>
/// The wallet as the rooms and the web service write it. SQLite takes one writer at a time and makes the others
/// wait on its busy lock, which gave the web service a long tail under concurrent writes; so on SQLite every change
/// goes through one loop that takes all changes waiting at that moment, from every caller, and writes them in one
/// transaction (group commit). PostgreSQL locks per row: there a few writer threads write the callers' changes side
/// by side, one caller's at a time.
/// </summary>
internal sealed class WalletWriter : IWallet, IDisposable
{
    /// <summary>
    /// Changes written in one transaction at most while the writer keeps up; more wait for the next. Smaller
    /// transactions keep a chip's wait for the writer short (5,000 betting players: ack p50 25-29 ms at 1,000, 33-36 ms
    /// at 4,096).
    /// </summary>
    private const int MaxBatch = 1000;

    /// <summary>
    /// Changes in one transaction at most once the writer has fallen behind: fewer, larger transactions write more
    /// changes a second (10,000 betting players on SQLite: 0.2 % of the chips refused as busy against 18-27 % with 1,000
    /// throughout).
    /// </summary>
    private const int BehindBatch = 4096;

    /// <summary>The writer is behind when the oldest change waiting has waited this long.</summary>
    private static readonly TimeSpan BehindAfter = TimeSpan.FromMilliseconds(100);

    private sealed record Job(IReadOnlyList<WalletRequest> Requests, WalletAlongside? Alongside, TaskCompletionSource<WalletMove[]> Done,
        CancellationToken Ct, long Queued);

    private readonly Wallet _wallet;
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>PostgreSQL's changes, for the writer threads.</summary>
    private readonly BlockingCollection<Job>? _blocking;

    public WalletWriter(Wallet wallet, IDatabase db, IOptions<StorageOptions> options)
    {
        _wallet = wallet;
        if (!db.IsPostgres)
        {
            _ = Task.Run(RunAsync);
            return;
        }
        _blocking = new BlockingCollection<Job>();
        for (var i = 0; i < Math.Max(1, options.Value.PostgresWriters); i++)
            new Thread(WriteBlocking) { IsBackground = true, Name = $"wallet writer {i + 1}" }.Start();
    }

    public Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default) => _wallet.GetBalanceAsync(userId, ct);

    public Task<Dictionary<long, long>> GetBalancesAsync(IReadOnlyCollection<long> userIds, CancellationToken ct = default) =>
        _wallet.GetBalancesAsync(userIds, ct);

    public Task<HashSet<string>> KeysInLedgerAsync(IReadOnlyCollection<string> keys, CancellationToken ct = default) =>
        _wallet.KeysInLedgerAsync(keys, ct);

    public async Task<WalletResult> ApplyAsync(long userId, long delta, string idempotencyKey, string reason, CancellationToken ct = default)
    {
        var m = await MoveAsync(userId, new WalletChange(delta), idempotencyKey, reason, ct);
        return new WalletResult(m.Ok, m.Balance, m.Error);
    }

    /// <summary>One change, written together with whatever else is waiting.</summary>
    public async Task<WalletMove> MoveAsync(long userId, WalletChange change, string key, string reason, CancellationToken ct = default) =>
        (await ApplyManyAsync([new WalletRequest(userId, change, key, reason)], null, ct))[0];

    public Task<WalletMove[]> ApplyManyAsync(IReadOnlyList<WalletRequest> requests, WalletAlongside? alongside = null,
        CancellationToken ct = default)
    {
        if (requests.Count == 0) return Task.FromResult<WalletMove[]>([]);
        var job = new Job(requests, alongside, new TaskCompletionSource<WalletMove[]>(TaskCreationOptions.RunContinuationsAsynchronously), ct,
            Stopwatch.GetTimestamp());
        if (!Hand(job))
            // The backend is stopping: nothing more is written.
            job.Done.TrySetException(new ObjectDisposedException(nameof(WalletWriter)));
        return job.Done.Task;
    }

    /// <summary>
    /// One of PostgreSQL's writer threads: it writes with blocking I/O, so none of a transaction's round trips waits
    /// behind the sockets' work in the thread pool's queue (10,000 betting players: a batch's write p50 2.7-3.0 ms
    /// against 2.3-2.4, p99 32-44 against 24-26, the chips' acknowledgement p50 15-22 against 10).
    /// </summary>
    private void WriteBlocking()
    {
        Sql.Blocking = true;
        foreach (var job in _blocking!.GetConsumingEnumerable())
        {
            StoreMetrics.WriterWait.Record(Stopwatch.GetElapsedTime(job.Queued).TotalMilliseconds);
            if (job.Ct.IsCancellationRequested)
            {
                job.Done.TrySetCanceled(job.Ct);
                continue;
            }
            try
            {
                // Every call below completes on this thread while it is blocking.
                var write = _wallet.ApplyManyAsync(job.Requests, job.Alongside, job.Ct);
                job.Done.TrySetResult(write.GetAwaiter().GetResult());
            }
            catch (OperationCanceledException) when (job.Ct.IsCancellationRequested)
            {
                job.Done.TrySetCanceled(job.Ct);
            }
            catch (Exception e)
            {
                job.Done.TrySetException(e);
            }
        }
    }

    private bool Hand(Job job)
    {
        if (_blocking is null) return _jobs.Writer.TryWrite(job);
        try
        {
            _blocking.Add(job);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The writers end once the changes handed to them are written; later ones are refused.</summary>
    public void Dispose()
    {
        _jobs.Writer.TryComplete();
        _blocking?.CompleteAdding();
    }

    private async Task RunAsync()
    {
        var batch = new List<Job>();
        var requests = new List<WalletRequest>();
        while (await _jobs.Reader.WaitToReadAsync())
        {
            batch.Clear();
            requests.Clear();
            var limit = _jobs.Reader.TryPeek(out var oldest) && Stopwatch.GetElapsedTime(oldest.Queued) > BehindAfter ? BehindBatch : MaxBatch;
            while (requests.Count < limit && _jobs.Reader.TryRead(out var job))
            {
                // A caller that gave up before its turn writes nothing.
                if (job.Ct.IsCancellationRequested)
                {
                    job.Done.TrySetCanceled(job.Ct);
                    continue;
                }
                batch.Add(job);
                requests.AddRange(job.Requests);
                StoreMetrics.WriterWait.Record(Stopwatch.GetElapsedTime(job.Queued).TotalMilliseconds);
            }
            if (batch.Count == 0) continue;
            try
            {
                var results = await _wallet.ApplyManyAsync(requests, outcomes => Alongside(batch, outcomes), CancellationToken.None);
                var at = 0;
                foreach (var job in batch)
                {
                    job.Done.TrySetResult(results[at..(at + job.Requests.Count)]);
                    at += job.Requests.Count;
                }
            }
            catch (Exception) when (batch.Count > 1)
            {
                // The transaction rolled back: each caller's changes are tried alone, so one cannot fail the others.
                foreach (var job in batch)
                {
                    try { job.Done.TrySetResult(await _wallet.ApplyManyAsync(job.Requests, job.Alongside, CancellationToken.None)); }
                    catch (Exception alone) { job.Done.TrySetException(alone); }
                }
            }
            catch (Exception e)
            {
                batch[0].Done.TrySetException(e);
            }
        }
    }

    /// <summary>Each caller's own rows, with its share of the outcomes, in the one transaction.</summary>
    private static List<SqlStatement> Alongside(List<Job> batch, WalletMove[] outcomes)
    {
        var statements = new List<SqlStatement>();
        var at = 0;
        foreach (var job in batch)
        {
            if (job.Alongside is { } rows) statements.AddRange(rows(outcomes[at..(at + job.Requests.Count)]));
            at += job.Requests.Count;
        }
        return statements;
    }
}
