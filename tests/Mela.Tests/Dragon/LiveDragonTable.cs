using Com.Jaxolt.WebUtils;
using Dragon.UI;
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Server;
using Mela.Tests.Shared;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Tests.DragonTiger;

/// <summary>
/// The Dragon Tiger scene on the real backend in this process, over the real Socket.IO client; between frames
/// the waits also end as soon as a room event arrives.
/// </summary>
public sealed class LiveDragonTable : IAsyncDisposable
{
    private static readonly string[] ShortRounds =
    {
        "--Rooms:DragonTiger:BettingSeconds=3", "--Rooms:DragonTiger:ResultDelaySeconds=0.2",
        "--Rooms:DragonTiger:PayoutDelaySeconds=0.3", "--Rooms:DragonTiger:TimeUpSeconds=0.8",
        "--Rooms:DragonTiger:WaitSeconds=0.3", "--Rooms:DragonTiger:BotBatchSeconds=0.5",
    };

    private LiveDragonTable(LiveBackend live)
    {
        Live = live;
        Web = new SceneObject("Web").AddComponent<WebRequestHandler>();
        SceneObject.DontDestroyOnLoad(Web.SceneObject);
    }

    public LiveBackend Live { get; }
    public MelaBackend Backend => Live.Backend;
    public WebRequestHandler Web { get; }
    public SocketIOTableSocket? Socket { get; private set; }
    public UiHandler Hud => UiHandler.Instance!;
    public Timer Clock => Timer.Instance!;
    public Dragon.Gameplay.RoundWinningHandler Result => Dragon.Gameplay.RoundWinningHandler.Instance!;

    /// <summary>A backend with short rounds; <paramref name="bettingSeconds"/> lengthens betting for steps within one round.</summary>
    public static async Task<LiveDragonTable> StartAsync(double? bettingSeconds = null)
    {
        var args = new List<string>(ShortRounds) { "--Otp:MaxSignInsPerAddressPerMinute=100000" };
        if (bettingSeconds is { } b) args.Add($"--Rooms:DragonTiger:BettingSeconds={b.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return new LiveDragonTable(await LiveBackend.StartAsync([.. args]));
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
            Socket.Arrived += _ => Live.Wake();
            listen?.Invoke(Socket);
            return Socket;
        };
        SceneManager.Register(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build);
        SceneManager.LoadScene(DragonTigerSceneBuilder.SceneName);
        await UntilAsync(() => UiHandler.Instance != null && Timer.Instance != null);
    }

    public Task<bool> UntilAsync(Func<bool> condition, double timeoutSeconds = LiveBackend.Patience) => Live.UntilAsync(condition, timeoutSeconds);

    public Task<bool> UntilServerAsync(Func<Task<bool>> condition, double timeoutSeconds = LiveBackend.Patience) =>
        Live.UntilServerAsync(condition, timeoutSeconds);

    public Task<long> WalletBalanceAsync() => Live.WalletBalanceAsync();

    public async ValueTask DisposeAsync()
    {
        DragonTigerSceneBuilder.SocketFactory = DragonTigerSceneBuilder.DefaultSocket;
        Socket?.Dispose();
        await Live.DisposeAsync();
    }
}
