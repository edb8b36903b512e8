using System.Diagnostics;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Server;
using Mela.Server.Store;
using Mela.Tests.Lobby;
using Microsoft.Extensions.DependencyInjection;
using QuindlePlugin;

namespace Mela.Tests.Shared;

/// <summary>
/// The real backend in this process on loopback (SQLite in a folder of its own, signed out, the network
/// reachable) with the app headless beside it. The rooms run on real time, so <see cref="UntilAsync"/> steps
/// frames by the real time elapsed and polls its condition between them; the bounds are generous, so a loaded
/// machine only makes a test slower, and a test ends as soon as its condition holds.
/// </summary>
public sealed class LiveBackend : IAsyncDisposable
{
    /// <summary>How long a wait may take before the test gives up on it.</summary>
    public const double Patience = 60;

    // A stalled machine must not fast-forward the app's animations in one frame.
    private const double LongestFrame = 0.1;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SemaphoreSlim _woken = new(0);
    private double _lastStep;

    private LiveBackend(MelaBackend backend, string dir)
    {
        Backend = backend;
        Dir = dir;
        Constants.UseEmbeddedBackend(backend.BaseAddress);
        Reachability.Override = true;
        WebRequestHandler.SessionToken = null;
        LobbyHarness.ResetUser();
        Platform.Configure(Path.Combine(dir, "config"), false);
        Game = Game.StartHeadless(new VirtualClock());
    }

    public MelaBackend Backend { get; }
    public Game Game { get; private set; }
    public string Dir { get; }

    /// <summary>Starts the backend with these settings besides its own (loopback, SQLite, warnings only).</summary>
    public static Task<LiveBackend> StartAsync(params string[] settings) => StartAsync(_ => settings);

    /// <summary>As <see cref="StartAsync(string[])"/>, the settings made from the test's folder (for files they name).</summary>
    public static async Task<LiveBackend> StartAsync(Func<string, string[]> settings)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mela-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string[] own =
        [
            "--urls=http://127.0.0.1:0", "--Storage:Provider=Sqlite", $"--Storage:SqlitePath={Path.Combine(dir, "mela.db")}",
            "--Logging:LogLevel:Default=Warning",
        ];
        return new LiveBackend(await MelaBackend.StartAsync([.. own, .. settings(dir)]), dir);
    }

    /// <summary>A fresh start of the app on the same config folder (the store is read again from disk), the lobby open.</summary>
    public void RestartApp()
    {
        Platform.Configure(Path.Combine(Dir, "config"), false);
        Game = Game.StartHeadless(new VirtualClock());
        OpenLobby();
    }

    public T Service<T>() where T : notnull => Backend.Services.GetRequiredService<T>();

    /// <summary>The signed-in player's balance in the ledger (-1 without an account).</summary>
    public async Task<long> WalletBalanceAsync() => await Service<IWallet>().GetBalanceAsync(UserDetail.UserId) ?? -1;

    /// <summary>Every scene of the app registered and the lobby opened.</summary>
    public void OpenLobby()
    {
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneCatalog.Lobby);
        Game.Step();
    }

    /// <summary>Ends the current pause between frames early (something arrived on the wire).</summary>
    public void Wake() => _woken.Release();

    /// <summary>Steps frames by the real time elapsed until the condition holds; false after the time-out.</summary>
    public Task<bool> UntilAsync(Func<bool> condition, double timeoutSeconds = Patience) =>
        UntilServerAsync(() => Task.FromResult(condition()), timeoutSeconds);

    /// <summary>As <see cref="UntilAsync"/> for a condition that asks the server.</summary>
    public async Task<bool> UntilServerAsync(Func<Task<bool>> condition, double timeoutSeconds = Patience)
    {
        var end = _clock.Elapsed.TotalSeconds + timeoutSeconds;
        while (_clock.Elapsed.TotalSeconds < end)
        {
            StepReal();
            if (await condition()) return true;
            await _woken.WaitAsync(TimeSpan.FromMilliseconds(10));
        }
        return false;
    }

    /// <summary>
    /// Bets as a betting phase opens until the room takes the stakes: a machine stalled past the betting
    /// seconds gets its chips refused as too late, and the next round is tried. <paramref name="answered"/> holds
    /// once the chips were sent and every answer came back; <paramref name="taken"/> then says whether they stand.
    /// </summary>
    public async Task<bool> StakeAsync(Func<bool> bettingOpen, Action bet, Func<bool> answered, Func<bool> taken, int rounds = 3)
    {
        for (var round = 0; round < rounds; round++)
        {
            if (!await UntilAsync(bettingOpen)) return false;
            bet();
            if (!await UntilAsync(answered)) return false;
            if (taken()) return true;
            if (!await UntilAsync(() => !bettingOpen())) return false;
        }
        return false;
    }

    private void StepReal()
    {
        var now = _clock.Elapsed.TotalSeconds;
        Game.Step((float)Math.Clamp(now - _lastStep, 0.001, LongestFrame));
        _lastStep = now;
    }

    public async ValueTask DisposeAsync()
    {
        Game.Shutdown();
        Reachability.Override = null;
        WebRequestHandler.SessionToken = null;
        await Backend.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}
