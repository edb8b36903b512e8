using System.Diagnostics;
using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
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
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>
/// From the lobby to the Andar Bahar table and back, on the real backend in this process with short rounds.
/// The rooms run on real time, so frames step by the real time elapsed, with generous time-outs.
/// </summary>
public sealed class LiveTableTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mela-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private MelaBackend _backend = null!;
    private Game _game = null!;
    private double _last;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _backend = await MelaBackend.StartAsync([
            "--urls=http://127.0.0.1:0", "--Storage:Provider=Sqlite", $"--Storage:SqlitePath={Path.Combine(_dir, "mela.db")}",
            "--Logging:LogLevel:Default=Warning",
            "--Rooms:AndarBahar:BettingSeconds=4", "--Rooms:AndarBahar:ResultDelaySeconds=0.2",
            "--Rooms:AndarBahar:PayoutDelaySeconds=0.3", "--Rooms:AndarBahar:TimeUpSeconds=1",
            "--Rooms:AndarBahar:WaitSeconds=0.5", "--Rooms:AndarBahar:BotBatchSeconds=0.5",
            "--Rooms:AndarBahar:SecondsPerCard=0.12", "--Rooms:AndarBahar:RingsSeconds=0.5",
        ]);
        Constants.UseEmbeddedBackend(_backend.BaseAddress);
        Reachability.Override = true;
        WebRequestHandler.SessionToken = null;
        LobbyHarness.ResetUser();
        Platform.Configure(Path.Combine(_dir, "config"), false);
        _game = Game.StartHeadless(new VirtualClock());
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneCatalog.Lobby);
        _game.Step();
    }

    public async Task DisposeAsync()
    {
        _game.Shutdown();
        Reachability.Override = null;
        WebRequestHandler.SessionToken = null;
        await _backend.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private bool Until(Func<bool> condition, double seconds = 30)
    {
        var end = _clock.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < end)
        {
            var now = _clock.Elapsed.TotalSeconds;
            _game.Step((float)Math.Min(0.1, now - _last));
            _last = now;
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    private async Task<long> LedgerBalance() =>
        await _backend.Services.GetRequiredService<IWallet>().GetBalanceAsync(UserDetail.UserId) ?? -1;

    private static T? OnMain<T>() where T : Component =>
        SceneObject.Find(AndarBaharSceneBuilder.MainUnitName)?.GetComponent<T>();

    [Fact]
    public async Task A_guest_plays_a_round_from_the_lobby_and_comes_back_with_the_ledgers_balance()
    {
        Assert.True(Until(() => LoginScript.Instance?.LoginPanel.ActiveSelf ?? false), "no sign-in screen");
        LoginScript.Instance!.PlayGuestBtn();
        Assert.True(Until(() => HomeScript.Instance?.HomePanel.ActiveSelf ?? false), "no home screen");

        HomeScript.Instance!.AndarBaharBtn();
        Assert.True(Until(() => SceneManager.ActiveScene.Name == AndarBaharSceneBuilder.SceneName && OnMain<AndarBahar_Timer>() != null));
        var hud = SceneObject.Find("UiHandler")!.GetComponent<AndarBahar_UiHandler>()!;
        var timer = OnMain<AndarBahar_Timer>()!;
        var dealer = OnMain<AndarBahar_CardHandler>()!;
        var chips = OnMain<AndarBahar_ChipController>()!;
        var won = false;
        TableSocketHolder.Find(AndarBahar.Server.AndarBahar_ServerRequest.SocketObjectName)!.On("OnPlayerWin", _ => won = true);
        // A quicker deal, so the short rounds of this room leave it time.
        dealer.cardGap = 0;
        foreach (var slot in dealer.cardFlips) slot.wait = 0.004f;

        Assert.True(Until(() => hud.messagePanel!.ActiveSelf && hud.messageTxt!.Text == "please wait for next round..."), "no snapshot");
        var start = await LedgerBalance();
        Assert.True(Until(() => hud.balance == start), "the snapshot's balance is not the ledger's");

        Assert.True(Until(() => !timer.is_a_FirstRound && !chips.isTimeUp), "no next round");
        won = false;
        hud.currentChip = Chip.Chip100;
        chips.RaiseUserInput(SceneObject.Find("AndarSpot")!, new System.Numerics.Vector3(-2.5f, 0.3f, 0));
        hud.currentChip = Chip.Chip50;
        chips.RaiseUserInput(SceneObject.Find("sixToTenSpot")!, new System.Numerics.Vector3(-3.1f, -1.25f, 0));
        Assert.Equal(start - 150, hud.balance);
        Assert.Equal(100, hud.playerStakes[(int)Spots.Andar]);

        Assert.True(Until(() => dealer.IsDealing, 20), "no deal");
        Assert.True(Until(() => won && !dealer.IsDealing, 30), "no settlement after the deal");
        var settled = await LedgerBalance();
        Assert.NotEqual(start, settled);
        Assert.Equal(settled, hud.balance);
        Assert.Equal(AndarBahar_UiHandler.BalanceText(settled), hud.balanceTxt!.Text);

        SceneObject.Find("UiHandler")!.GetComponent<AndarBaharLeftSideMenu>()!.LeaveTable();
        Assert.True(Until(() => HomeScript.Instance?.HomePanel.ActiveSelf ?? false), "not back in the lobby");
        Assert.True(Until(() => HomeScript.Instance!.Balance.Text == settled.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            $"home shows {HomeScript.Instance!.Balance.Text}, ledger {settled}");
    }
}
