/*
 * Drives the game from the outside through the same entry points a player's clicks reach, and
 * compares what the screens show with the wallet kept by the backend. Client and server advance on
 * their own, so each step waits for a visible condition before the next one starts, and a failed
 * wait names the stage that stalled. The backend is started before each test and disposed after
 * it.
 */
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Tests.Shared;
using QuindlePlugin;
using Shared;
using Updown7.Gameplay;
using Updown7.UI;

namespace Mela.Tests.SevenUpDown;

/// <summary>
/// The whole app on the real backend in this process, with short rounds: the lobby, the table over the real
/// Socket.IO client, a round played and paid, and back.
/// </summary>
public sealed class LiveTableTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so the tests can use it
    /// without a null check.
    /// </summary>
    private LiveBackend _live = null!;

    public async Task InitializeAsync()
    {
        // Betting stays open for 4 seconds so that three chips can be placed and answered, while
        // the other phases are cut short to keep the waits brief.
        _live = await LiveBackend.StartAsync(
            "--Rooms:UpDown7:BettingSeconds=4", "--Rooms:UpDown7:ResultDelaySeconds=0.2",
            "--Rooms:UpDown7:PayoutDelaySeconds=0.5", "--Rooms:UpDown7:TimeUpSeconds=1", "--Rooms:UpDown7:WaitSeconds=0.3",
            "--Rooms:UpDown7:BotBatchSeconds=0.5");
        // Scenes must be registered before a test loads one.
        SceneCatalog.RegisterAll();
    }

    public async Task DisposeAsync() => await _live.DisposeAsync();

    private Task<bool> Until(Func<bool> condition) => _live.UntilAsync(condition);

    private Task<long> Wallet() => _live.WalletBalanceAsync();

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
        // Two outcomes are valid, depending on when the join falls: the waiting message is up, or
        // the first full round has already begun.
        Assert.True(hud.messagePopUP!.ActiveSelf && hud.msgTxt!.Text == _7updown_Timer.WaitMessage || !clock.is_a_FirstRound);
        // The starting balance is read only once betting is open, after which 150 is the whole
        // expected change.
        Assert.True(await Until(() => !clock.is_a_FirstRound && !chips.isTimeUp), "no next round");
        var start = await Wallet();
        Assert.Equal(start, (long)hud.balance);

        // Betting could close between the wait above and the taps, so the open-betting condition
        // is passed along with the action, the test for answered chips and the expected stake of 3
        // x 50.
        Assert.True(await _live.StakeAsync(() => !clock.is_a_FirstRound && !chips.isTimeUp, () =>
        {
            hud.currentChip = Chip.Chip50;
            foreach (var (_, centre, _, name) in UpDown7SceneBuilder.Spots)
                chips.RaiseUserInput(SceneObject.Find(name + "Spot")!, new System.Numerics.Vector3(centre, 0));
        }, () => chips.ChipsInFlight == 0, () => hud.playerbetvalue == 150), "the chips were not answered");
        Assert.Equal(start - 150, await Wallet());
        Assert.Equal(start - 150, (long)hud.balance);

        // The result is paid: one of the three spots wins, by 1:1 or 4:1, and the table shows the ledger.
        Assert.True(await _live.UntilServerAsync(async () => await Wallet() != start - 150), "no payout");
        var after = await Wallet();
        // With 50 on each spot exactly one stake wins: 1:1 returns 50 + 50 = 100 and 4:1 returns
        // 50 + 200 = 250.
        Assert.Contains(after - (start - 150), new long[] { 100, 250 });
        // The display may follow the ledger a little later, so this waits instead of comparing at
        // once.
        Assert.True(await Until(() => (long)hud.balance == after), $"the table shows {hud.balance}, the ledger {after}");

        SceneObject.FindObjectOfType<_7updown_LeftSideMenu>()!.Lobby();
        Assert.True(await Until(() => HomeScript.Instance?.HomePanel.ActiveSelf == true && HomeScript.Instance.Balance.Text == after.ToString()),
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
        // A fresh sign-in has staked nothing, so wallet and display must agree without any
        // allowance.
        Assert.Equal(await Wallet(), (long)hud.balance);
    }
}
