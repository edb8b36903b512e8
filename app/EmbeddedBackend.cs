using LobbyScripts;
using Mela.Engine.Diagnostics;
using Mela.Server;

namespace Mela;

/// <summary>
/// With no backend address set, the app runs the whole backend inside its own process on loopback, with its
/// SQLite database in the user's data folder, and points every address of the catalogue at it.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly MelaBackend _backend;

    private EmbeddedBackend(MelaBackend backend) => _backend = backend;

    public Uri BaseAddress => _backend.BaseAddress;

    public static EmbeddedBackend Start(string dataDir, IEnumerable<string>? extraArgs = null)
    {
        Directory.CreateDirectory(dataDir);
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--Storage:Provider=Sqlite",
            $"--Storage:SqlitePath={Path.Combine(dataDir, "mela.db")}",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Mela=Information",
            // The app's own backend runs the development stand-ins (SMS outbox, identity provider, payment page).
            "--Web:DevPages=true",
        };
        if (extraArgs != null) args.AddRange(extraArgs);
        var backend = MelaBackend.StartAsync(args.ToArray()).GetAwaiter().GetResult();
        Constants.UseEmbeddedBackend(backend.BaseAddress);
        Log.Info($"embedded backend on {backend.BaseAddress}");
        return new EmbeddedBackend(backend);
    }

    /// <summary>How long open links get to finish before they are cut; the app must close within a second.</summary>
    public static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Stops the backend within about a second: after the grace the remaining links are cut. A round cut open
    /// this way is settled or refunded at the next start, as after any stop.
    /// </summary>
    public void Stop()
    {
        try
        {
            using var grace = new CancellationTokenSource(StopGrace);
            if (!_backend.StopAsync(grace.Token).Wait(StopGrace * 2)) Log.Warn("embedded backend did not stop in time");
        }
        catch (Exception e) { Log.Warn($"embedded backend stop failed: {e.GetBaseException().Message}"); }
    }

    public async ValueTask DisposeAsync() => await _backend.DisposeAsync();
}
