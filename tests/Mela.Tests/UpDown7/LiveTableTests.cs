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
using Shared;
using Updown7.Gameplay;
using Updown7.UI;

namespace Mela.Tests.SevenUpDown;

/// <summary>
/// The whole app on the real backend in this process, with short rounds: the lobby, the table over the real
/// Socket.IO client, a round played and paid, and back. The room's clock runs on real time, so frames step by
/// the real time elapsed.
/// </summary>
public sealed class LiveTableTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mela-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private MelaBackend _backend = null!;
    private Game _game = null!;
    private double _lastStep;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _backend = await MelaBackend.StartAsync([
            "--urls=http://127.0.0.1:0", "--Storage:Provider=Sqlite", $"--Storage:SqlitePath={Path.Combine(_dir, "mela.db")}",
            "--Logging:LogLevel:Default=Warning", "--Rooms:UpDown7:BettingSeconds=4", "--Rooms:UpDown7:ResultDelaySeconds=0.2",
            "--Rooms:UpDown7:PayoutDelaySeconds=0.5", "--Rooms:UpDown7:TimeUpSeconds=1", "--Rooms:UpDown7:WaitSeconds=0.3",
            "--Rooms:UpDown7:BotBatchSeconds=0.5",
        ]);
        Constants.UseEmbeddedBackend(_backend.BaseAddress);
        Reachability.Override = true;
        WebRequestHandler.SessionToken = null;
        LobbyHarness.ResetUser();
        Platform.Configure(Path.Combine(_dir, "config"), false);
        _game = Game.StartHeadless(new VirtualClock());
        SceneCatalog.RegisterAll();
    }

    public async Task DisposeAsync()
    {
        _game.Shutdown();
        Reachability.Override = null;
        WebRequestHandler.SessionToken = null;
        await _backend.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_guest_plays_a_round_on_every_spot_and_the_table_and_the_lobby_show_the_ledger()
    {
        SceneManager.LoadScene(SceneCatalog.Lobby);
        Assert.True(await Until(() => LoginScript.Instance?.LoginPanel.ActiveSelf == true), "no sign-in screen");
        LoginScript.Instance!.PlayGuestBtn();
        Assert.True(await Until(() => HomeScript.Instance?.HomePanel.ActiveSelf == true), "no home screen");

        HomeScript.Instance!.SevenUpBtn();
        Assert.True(await Until(() => SceneManager.ActiveScene.Name == UpDown7SceneBuilder.SceneName), "the table did not open");
        var table = SceneObject.Find("Table")!;
        var hud = SceneObject.FindObjectOfType<_7updown_UiHandler>()!;
        var clock = table.GetComponent<_7updown_Timer>()!;
        var chips = table.GetComponent<_7updown_ChipController>()!;
        Assert.True(await Until(() => !hud.isLoading), "no snapshot after the join");
        Assert.True(hud.messagePopUP!.ActiveSelf && hud.msgTxt!.Text == _7updown_Timer.WaitMessage || !clock.is_a_FirstRound);
        Assert.True(await Until(() => !clock.is_a_FirstRound && !chips.isTimeUp, 30), "no next round");
        var start = await Wallet();
        Assert.Equal(start, (long)hud.balance);

        hud.currentChip = Chip.Chip50;
        foreach (var (_, centre, _, name) in UpDown7SceneBuilder.Spots)
            chips.RaiseUserInput(SceneObject.Find(name + "Spot")!, new System.Numerics.Vector3(centre, 0));
        Assert.True(await Until(() => chips.ChipsInFlight == 0 && hud.playerbetvalue == 150), "the chips were not answered");
        Assert.Equal(start - 150, await Wallet());
        Assert.Equal(start - 150, (long)hud.balance);

        // The result is paid: one of the three spots wins, by 1:1 or 4:1, and the table shows the ledger.
        Assert.True(await Until(() => clock.stateTxt!.Text == "Idle", 30), "no result and wait");
        var after = await Wallet();
        Assert.Contains(after - (start - 150), new long[] { 100, 250 });
        Assert.True(await Until(() => (long)hud.balance == after), $"the table shows {hud.balance}, the ledger {after}");

        SceneObject.FindObjectOfType<_7updown_LeftSideMenu>()!.Lobby();
        Assert.True(await Until(() => HomeScript.Instance?.HomePanel.ActiveSelf == true && HomeScript.Instance.Balance.Text == after.ToString(), 30),
            "the lobby does not show the ledger's balance");
    }

    [Fact]
    public async Task The_development_start_signs_in_as_a_guest_and_opens_the_table_directly()
    {
        DevTableLaunch.Start("updown7");
        Assert.True(await Until(() => SceneManager.ActiveScene.Name == UpDown7SceneBuilder.SceneName), "the table did not open");
        Assert.True(UserDetail.UserId > 0);
        var hud = SceneObject.FindObjectOfType<_7updown_UiHandler>()!;
        Assert.True(await Until(() => !hud.isLoading), "no snapshot after the join");
        Assert.Equal(await Wallet(), (long)hud.balance);
    }

    private async Task<long> Wallet() =>
        await _backend.Services.GetRequiredService<IWallet>().GetBalanceAsync(UserDetail.UserId) ?? -1;

    /// <summary>Steps frames by the real time elapsed until the condition holds; false after the time-out.</summary>
    private async Task<bool> Until(Func<bool> condition, double timeoutSeconds = 20)
    {
        var end = _clock.Elapsed.TotalSeconds + timeoutSeconds;
        while (_clock.Elapsed.TotalSeconds < end)
        {
            var now = _clock.Elapsed.TotalSeconds;
            _game.Step((float)Math.Max(now - _lastStep, 0.001));
            _lastStep = now;
            if (condition()) return true;
            await Task.Delay(10);
        }
        return false;
    }
}
