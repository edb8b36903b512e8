using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace Mela.Bench.FanOut;

/// <summary>
/// A Node script speaking one JSON object per line on stdin/stdout; stderr is passed through, trimmed. With
/// <c>ownSession</c> it runs in a session of its own (setsid): Linux shares the CPU between sessions first, so clients
/// in their own sessions take their CPU beside the server's instead of out of the bench's one share, as clients on
/// other machines would.
/// </summary>
public sealed class NodeProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly Channel<JsonElement> _lines = Channel.CreateUnbounded<JsonElement>();
    private int _stderrLines;

    public NodeProcess(string script, IEnumerable<string> args, string label, bool ownSession = false)
    {
        var info = new ProcessStartInfo(ownSession ? "setsid" : "node") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        // setsid runs node in place (same process id): a child of ours never leads its process group, so it does not fork.
        if (ownSession) info.ArgumentList.Add("node");
        info.ArgumentList.Add("--max-old-space-size=8192");
        info.ArgumentList.Add(script);
        foreach (var a in args) info.ArgumentList.Add(a);
        _process = Process.Start(info) ?? throw new InvalidOperationException($"could not start node for {label}");
        _process.OutputDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            try { _lines.Writer.TryWrite(JsonDocument.Parse(e.Data).RootElement.Clone()); }
            catch (JsonException) { Console.WriteLine($"  [{label}] {e.Data}"); }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            // A failing connect storm would flood the console; the count still shows in the results.
            if (e.Data is not null && Interlocked.Increment(ref _stderrLines) <= 5) Console.WriteLine($"  [{label}] {e.Data}");
        };
        _process.Exited += (_, _) => _lines.Writer.TryComplete();
        _process.EnableRaisingEvents = true;
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>The next line, or null once the process has exited.</summary>
    public async Task<JsonElement?> NextAsync()
    {
        try { return await _lines.Reader.ReadAsync(); }
        catch (ChannelClosedException) { return null; }
    }

    /// <summary>The next line that has <paramref name="property"/>; other lines are skipped.</summary>
    public async Task<JsonElement> ReadAsync(string property, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            while (true)
            {
                var line = await _lines.Reader.ReadAsync(cts.Token);
                if (line.TryGetProperty(property, out _)) return line;
            }
        }
        catch (OperationCanceledException) { throw new TimeoutException($"no '{property}' line from node within {timeout.TotalSeconds:0} s"); }
        catch (ChannelClosedException) { throw new InvalidOperationException($"node exited (code {_process.ExitCode}) before a '{property}' line"); }
    }

    public async Task SendAsync(object message)
    {
        await _process.StandardInput.WriteLineAsync(JsonSerializer.Serialize(message));
        await _process.StandardInput.FlushAsync();
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_process.HasExited)
            {
                try { await SendAsync(new { quit = true }); } catch (IOException) { }
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                try { await _process.WaitForExitAsync(cts.Token); }
                catch (OperationCanceledException) { _process.Kill(entireProcessTree: true); }
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
