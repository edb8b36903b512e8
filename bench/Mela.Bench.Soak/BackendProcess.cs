/*
 * Runs the backend as a separate process that can be killed without warning and started again at
 * the same address. StartAsync launches this same program with --serve, copies its output to the
 * log and returns only once the server answers over HTTP; KillAsync ends it and waits until it is
 * gone. Calls must alternate, because StartAsync replaces the held process without stopping it.
 */
using System.Diagnostics;
using Mela.Bench.FanOut;

namespace Mela.Bench.Soak;

/// <summary>The backend as a child process (this bench again with --serve) on one loopback port; killed hard and started again.</summary>
public sealed class BackendProcess(IReadOnlyList<string> backendArgs, string logFile) : IAsyncDisposable
{
    private Process? _process;

    /// <summary>
    /// Picked once per instance, so clients find a restarted backend at the same address.
    /// </summary>
    public int Port { get; } = LoopbackPort.Free();
    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");
    public TimeSpan LongestStart { get; private set; }

    public async Task StartAsync()
    {
        var watch = Stopwatch.StartNew();
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first in the arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(BackendProcess).Assembly.Location);
        start.ArgumentList.Add("--serve");
        foreach (var a in backendArgs) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{Port}");
        _process = Process.Start(start) ?? throw new InvalidOperationException("backend could not be started");
        var log = File.AppendText(logFile);
        log.AutoFlush = true;
        // The two streams raise events on different threads, hence the lock; null data marks the
        // end of a stream.
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        while (true)
        {
            // Checked on each pass, so a crash at start is reported at once instead of after the
            // two minutes.
            if (_process.HasExited) throw new InvalidOperationException($"backend exited at start (code {_process.ExitCode}); see {logFile}");
            try
            {
                // Until the server listens this throws, or times out after 2 s; both count as not
                // ready yet.
                using var answer = await http.GetAsync(BaseAddress + "socket.io/?EIO=4&transport=polling");
                if (answer.IsSuccessStatusCode) break;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            if (watch.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("backend did not answer within 2 minutes");
            await Task.Delay(50);
        }
        if (watch.Elapsed > LongestStart) LongestStart = watch.Elapsed;
    }

    /// <summary>SIGKILL: no shutdown code runs, whatever was in flight is cut off.</summary>
    public async Task KillAsync()
    {
        if (_process is null) return;
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        _process = null;
    }

    public async ValueTask DisposeAsync() => await KillAsync();
}
