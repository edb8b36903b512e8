/*
 * Starts one or more Node servers and turns the replaying server's output lines into tasks the
 * bench can await. StartAsync waits for each server's port, then starts PumpAsync, which reads
 * that one server until its output ends. A "start" line completes the task from NextStartAsync,
 * and a "wait" line completes the one from FinishedAsync for its round.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Mela.Bench.FanOut;

/// <summary>
/// bench/fanout/server.mjs replaying a recorded round; its rounds are read from its output lines. As a cluster, several
/// of them on the official Redis adapter, the first replaying the round.
/// </summary>
public sealed class NodeTarget : IBenchTarget, IAsyncDisposable
{
    private readonly NodeProcess _node;
    private readonly List<NodeProcess> _others = new();
    private readonly List<Uri> _spread = new();
    /// <summary>
    /// Keyed by round id. The waiter or the pump, whichever comes first, creates the entry, so a
    /// round that finishes before anyone asks is still found.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource<Dictionary<string, long>>> _finished = new();
    private readonly object _gate = new();
    private TaskCompletionSource<string> _nextStart = New<string>();
    private Task? _pump;

    private NodeTarget(NodeProcess node, Uri url)
    {
        _node = node;
        Url = url;
    }

    public string Name => _spread.Count > 1 ? $"Node socket.io 4.8.1, {_spread.Count} nodes + Redis adapter" : "Node socket.io 4.8.1";
    public Uri Url { get; }
    public IReadOnlyList<Uri> Spread => _spread;
    public int ProcessId => _node.Id;

    public static async Task<NodeTarget> StartAsync(string script, string recording, string snapshot, string? redis = null, string? key = null,
        int nodes = 1)
    {
        // With Redis, just the server started with replays true gets --replay=1; the others get 0.
        // Without Redis no replay flag is passed.
        string[] Args(bool replays) => redis is null
            ? [$"--recording={recording}", $"--snapshot={snapshot}"]
            : [$"--recording={recording}", $"--snapshot={snapshot}", $"--redis={redis}", $"--key={key}", $"--replay={(replays ? 1 : 0)}"];
        static async Task<Uri> Listening(NodeProcess p) =>
            new($"http://127.0.0.1:{(await p.ReadAsync("listening", TimeSpan.FromSeconds(20))).GetProperty("listening").GetInt32()}");
        // The others first, so every node is there when the first plays its first round.
        var others = new List<(NodeProcess, Uri)>();
        // Counting from 1 leaves room for the replaying server: nodes = 3 starts two here and the
        // third below.
        for (var i = 1; i < nodes; i++)
        {
            var other = new NodeProcess(script, Args(false), $"node server {i}");
            others.Add((other, await Listening(other)));
        }
        var node = new NodeProcess(script, Args(true), "node server");
        var target = new NodeTarget(node, await Listening(node));
        target._spread.Add(target.Url);
        foreach (var (p, url) in others)
        {
            target._others.Add(p);
            target._spread.Add(url);
        }
        // Must come after the "listening" line is read: both reads take from the same channel, so
        // an earlier pump could swallow that line.
        target._pump = target.PumpAsync();
        return target;
    }

    public Task<string> NextStartAsync()
    {
        lock (_gate) return _nextStart.Task;
    }

    public Task<Dictionary<string, long>> FinishedAsync(string round) => _finished.GetOrAdd(round, _ => New<Dictionary<string, long>>()).Task;

    public string? Describe(string round) => null;

    private async Task PumpAsync()
    {
        while (await _node.NextAsync() is { } line)
        {
            if (line.TryGetProperty("start", out var start))
            {
                lock (_gate)
                {
                    // The fresh source is in place before the old one completes, so a caller woken
                    // by this start and asking again waits for the following round.
                    var started = _nextStart;
                    _nextStart = New<string>();
                    started.TrySetResult(start.GetString()!);
                }
            }
            else if (line.TryGetProperty("wait", out var wait))
            {
                var expected = line.GetProperty("expected").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
                _finished.GetOrAdd(wait.GetString()!, _ => New<Dictionary<string, long>>()).TrySetResult(expected);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The pump is awaited last because its loop ends only once the process's exit has closed
        // the line channel.
        await _node.DisposeAsync();
        foreach (var other in _others) await other.DisposeAsync();
        if (_pump is not null) await _pump;
    }

    /// <summary>
    /// Asynchronous continuations keep a waiter's code from running inside TrySetResult, which
    /// PumpAsync calls while holding _gate.
    /// </summary>
    private static TaskCompletionSource<T> New<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
