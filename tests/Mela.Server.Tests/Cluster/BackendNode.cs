/*
 * Runs the server as a separate process, so that cluster tests can talk to it over HTTP and kill
 * it abruptly. StartAsync picks a port, launches the process, collects its output and returns only
 * when the health address answers. Tests then use Url for requests and Said to search the output,
 * and disposing the node kills whatever is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;

namespace Mela.Server.Tests.Cluster;

/// <summary>The backend (Mela.Server.dll beside the tests) as a process of its own on a free loopback port.</summary>
public sealed class BackendNode : IAsyncDisposable
{
    private readonly Process process;

    private BackendNode(Process process, int port)
    {
        this.process = process;
        Url = $"http://127.0.0.1:{port}";
    }

    public string Url { get; }

    /// <summary>
    /// Filled from the two output readers on background threads while tests search it, hence the
    /// concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Output { get; } = new();

    public bool Said(string text) => Output.Any(line => line.Contains(text, StringComparison.Ordinal));

    public static async Task<BackendNode> StartAsync(IEnumerable<string> settings)
    {
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Mela.Server.dll"));
        start.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        foreach (var s in settings) start.ArgumentList.Add(s);
        var node = new BackendNode(Process.Start(start)!, port);
        // A null Data marks the end of the stream. The handlers are attached before reading begins
        // so that no early line is lost, and both pipes must be drained or a full one would block
        // the server.
        node.process.OutputDataReceived += (_, e) => { if (e.Data is not null) node.Output.Enqueue(e.Data); };
        node.process.ErrorDataReceived += (_, e) => { if (e.Data is not null) node.Output.Enqueue(e.Data); };
        node.process.BeginOutputReadLine();
        node.process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            // Checked on each round, so a server that fails at start is reported at once with its
            // output instead of after two minutes.
            Assert.False(node.process.HasExited, $"backend exited at start:\n{string.Join("\n", node.Output)}");
            try
            {
                if ((await http.GetAsync(node.Url + "/health")).IsSuccessStatusCode) return node;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(2), "backend did not answer within 2 minutes");
            await Task.Delay(100);
        }
    }

    /// <summary>SIGKILL: the process ends on the spot; its database connections, and with them its leases, close.</summary>
    public bool Killed { get; private set; }

    /// <summary>Killed, or ended by itself.</summary>
    public bool Gone => Killed || process.HasExited;

    public async Task KillAsync()
    {
        // Set before the kill, so Gone is already true while the process is still ending.
        Killed = true;
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener has to stop before the server
        // can bind to it.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
