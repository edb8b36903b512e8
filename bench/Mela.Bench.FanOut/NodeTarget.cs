using System.Collections.Concurrent;
using System.Text.Json;

namespace Mela.Bench.FanOut;

/// <summary>bench/fanout/server.mjs replaying a recorded round; its rounds are read from its output lines.</summary>
public sealed class NodeTarget : IBenchTarget, IAsyncDisposable
{
    private readonly NodeProcess _node;
    private readonly ConcurrentDictionary<string, TaskCompletionSource<Dictionary<string, long>>> _finished = new();
    private readonly object _gate = new();
    private TaskCompletionSource<string> _nextStart = New<string>();
    private Task? _pump;

    private NodeTarget(NodeProcess node, Uri url)
    {
        _node = node;
        Url = url;
    }

    public string Name => "Node socket.io 4.8.1";
    public Uri Url { get; }
    public int ProcessId => _node.Id;

    public static async Task<NodeTarget> StartAsync(string script, string recording, string snapshot)
    {
        var node = new NodeProcess(script, [$"--recording={recording}", $"--snapshot={snapshot}"], "node server");
        var listening = await node.ReadAsync("listening", TimeSpan.FromSeconds(20));
        var target = new NodeTarget(node, new Uri($"http://127.0.0.1:{listening.GetProperty("listening").GetInt32()}"));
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
        await _node.DisposeAsync();
        if (_pump is not null) await _pump;
    }

    private static TaskCompletionSource<T> New<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
