using System.Diagnostics;
using Com.Jaxolt.WebUtils;
using Dragon.UI;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Server;
using Mela.Server.Store;
using Mela.Tests.Shared;
using Microsoft.Extensions.DependencyInjection;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Tests.DragonTiger;

/// <summary>
/// The Dragon Tiger scene on the real backend in this process, over the real Socket.IO client. The server's
/// round clock runs on real time, so the client steps its frames by the real time elapsed and waits on the
/// wire (with a time-out) between frames.
/// </summary>
public sealed class LiveDragonTable : IAsyncDisposable
{
    private static readonly string[] ShortRounds =
    {
        "--Rooms:DragonTiger:BettingSeconds=3", "--Rooms:DragonTiger:ResultDelaySeconds=0.2",
        "--Rooms:DragonTiger:PayoutDelaySeconds=0.3", "--Rooms:DragonTiger:TimeUpSeconds=0.8",
        "--Rooms:DragonTiger:WaitSeconds=0.3", "--Rooms:DragonTiger:BotBatchSeconds=0.5",
    };

    private readonly TempConfig _config = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastStep;

    private readonly string _db;

    private LiveDragonTable(MelaBackend backend, string db)
    {
        _db = db;
        Backend = backend;
        Reachability.Override = true;
        Game = Game.StartHeadless(new VirtualClock());
        Constants.UseEmbeddedBackend(backend.BaseAddress);
        Web = new SceneObject("Web").AddComponent<WebRequestHandler>();
        SceneObject.DontDestroyOnLoad(Web.SceneObject);
    }

    public MelaBackend Backend { get; }
    public Game Game { get; }
    public WebRequestHandler Web { get; }
    public SocketIOTableSocket? Socket { get; private set; }
    public UiHandler Hud => UiHandler.Instance!;
    public Timer Clock => Timer.Instance!;
    public Dragon.Gameplay.RoundWinningHandler Result => Dragon.Gameplay.RoundWinningHandler.Instance!;

    /// <summary>A backend with short rounds; <paramref name="bettingSeconds"/> lengthens betting for steps within one round.</summary>
    public static async Task<LiveDragonTable> StartAsync(double? bettingSeconds = null)
    {
        var db = Path.Combine(Path.GetTempPath(), "mela-e2e-" + Guid.NewGuid().ToString("N") + ".db");
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0", "--Storage:Provider=Sqlite", $"--Storage:SqlitePath={db}",
            "--Logging:LogLevel:Default=Warning", "--Otp:MaxSignInsPerAddressPerMinute=100000",
        };
        args.AddRange(ShortRounds);
        if (bettingSeconds is { } b) args.Add($"--Rooms:DragonTiger:BettingSeconds={b.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return new LiveDragonTable(await MelaBackend.StartAsync(args.ToArray()), db);
    }

    /// <summary>Guest sign-in through the web service; answers whether the token arrived.</summary>
    public async Task<bool> SignInAsync(string deviceId)
    {
        bool? done = null;
        DevGuestSignIn.Start(Web, deviceId, ok => done = ok);
        return await UntilAsync(() => done.HasValue) && done == true;
    }

    /// <summary>Opens the table scene with the real socket (the scene connects it); <paramref name="listen"/> subscribes first.</summary>
    public async Task OpenTableAsync(Action<SocketIOTableSocket>? listen = null)
    {
        DragonTigerSceneBuilder.SocketFactory = () =>
        {
            Socket = (SocketIOTableSocket)DragonTigerSceneBuilder.DefaultSocket();
            Socket.Arrived += _ => _arrived.Release();
            listen?.Invoke(Socket);
            return Socket;
        };
        SceneManager.Register(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build);
        SceneManager.LoadScene(DragonTigerSceneBuilder.SceneName);
        await UntilAsync(() => UiHandler.Instance != null && Timer.Instance != null);
    }

    /// <summary>Steps frames by the real time elapsed until the condition holds; false after the time-out.</summary>
    public async Task<bool> UntilAsync(Func<bool> condition, double timeoutSeconds = 20)
    {
        var end = _clock.Elapsed.TotalSeconds + timeoutSeconds;
        while (_clock.Elapsed.TotalSeconds < end)
        {
            StepReal();
            if (condition()) return true;
            await _arrived.WaitAsync(TimeSpan.FromMilliseconds(20));
        }
        return false;
    }

    /// <summary>As <see cref="UntilAsync(Func{bool}, double)"/> for a condition on the server's side.</summary>
    public async Task<bool> UntilServerAsync(Func<Task<bool>> condition, double timeoutSeconds = 20)
    {
        var end = _clock.Elapsed.TotalSeconds + timeoutSeconds;
        while (_clock.Elapsed.TotalSeconds < end)
        {
            StepReal();
            if (await condition()) return true;
            await _arrived.WaitAsync(TimeSpan.FromMilliseconds(20));
        }
        return false;
    }

    public async Task<long> WalletBalanceAsync() =>
        await Backend.Services.GetRequiredService<IWallet>().GetBalanceAsync(QuindlePlugin.UserDetail.UserId) ?? -1;

    private void StepReal()
    {
        var now = _clock.Elapsed.TotalSeconds;
        Game.Step((float)(now - _lastStep));
        _lastStep = now;
    }

    public async ValueTask DisposeAsync()
    {
        DragonTigerSceneBuilder.SocketFactory = DragonTigerSceneBuilder.DefaultSocket;
        Game.Shutdown();
        Socket?.Dispose();
        Reachability.Override = null;
        WebRequestHandler.SessionToken = null;
        await Backend.DisposeAsync();
        foreach (var file in new[] { _db, _db + "-wal", _db + "-shm" }) File.Delete(file);
        _config.Dispose();
    }
}
