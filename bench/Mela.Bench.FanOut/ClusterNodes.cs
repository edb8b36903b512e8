/*
 * Builds a small cluster out of child processes on loopback. StartRedisAsync is the way in: it
 * starts Redis and publishes its address, which the caller can put into the settings it passes to
 * AddNodeAsync for each backend node. Both go through Start, which records the process for
 * disposal, and then WaitAsync, which polls until the new process answers.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Mela.Bench.FanOut;

/// <summary>
/// A Redis of the bench's own on a free loopback port, and further backend nodes (Mela.Server.dll beside the bench)
/// as child processes on it; all killed at the end.
/// </summary>
public sealed class ClusterNodes : IAsyncDisposable
{
    private readonly List<Process> _processes = new();

    public string Redis { get; private set; } = "";
    public List<Uri> Nodes { get; } = new();

    public static async Task<ClusterNodes> StartRedisAsync()
    {
        var cluster = new ClusterNodes();
        var port = LoopbackPort.Free();
        // The empty --save and --appendonly no turn off snapshots and the append-only log, so
        // Redis does no disk persistence during a measurement.
        cluster.Start("redis-server", ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
        cluster.Redis = $"127.0.0.1:{port}";
        await WaitAsync(async () =>
        {
            using var tcp = new TcpClient();
            await tcp.ConnectAsync("127.0.0.1", port);
        }, "redis-server");
        return cluster;
    }

    /// <summary>One more backend node with the given settings; returns when it answers.</summary>
    public async Task<Uri> AddNodeAsync(IEnumerable<string> settings)
    {
        var url = new Uri($"http://127.0.0.1:{LoopbackPort.Free()}/");
        Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Mela.Server.dll"), .. settings, $"--urls={url.ToString().TrimEnd('/')}"]);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A status outside 2xx becomes an HttpRequestException and the 5 s client timeout a
        // TaskCanceledException; WaitAsync retries on both, so a node that is still starting just
        // gets asked again.
        await WaitAsync(async () => (await http.GetAsync(url + "health")).EnsureSuccessStatusCode(), $"node {url}");
        Nodes.Add(url);
        return url;
    }

    private void Start(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{file} could not be started");
        // Standard output is read and thrown away, because a child blocks once a redirected pipe
        // that nobody reads is full.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.WriteLine($"  [{file}] {e.Data}"); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _processes.Add(p);
    }

    private static async Task WaitAsync(Func<Task> probe, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                await probe();
                return;
            }
            catch (Exception e) when (e is SocketException or HttpRequestException or TaskCanceledException)
            {
                // The limit is tested only after a failed probe, so a slow last probe can run past
                // the two minutes. Other exception types leave the loop at once.
                if (watch.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException($"{what} did not answer within 2 minutes");
                await Task.Delay(100);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Nodes first, Redis last.
        for (var i = _processes.Count - 1; i >= 0; i--)
        {
            try { _processes[i].Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // With redirected output this also waits for the streams to end, so the last error
            // lines are printed before Dispose.
            await _processes[i].WaitForExitAsync();
            _processes[i].Dispose();
        }
    }
}
