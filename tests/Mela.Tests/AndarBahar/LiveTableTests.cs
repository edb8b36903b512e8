using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Tests.Shared;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>From the lobby to the Andar Bahar table and back, on the real backend in this process with short rounds.</summary>
public sealed class LiveTableTests : IAsyncLifetime
{
    private LiveBackend _live = null!;

    public async Task InitializeAsync()
    {
        _live = await LiveBackend.StartAsync(
            "--Rooms:AndarBahar:BettingSeconds=4", "--Rooms:AndarBahar:ResultDelaySeconds=0.2",
            "--Rooms:AndarBahar:PayoutDelaySeconds=0.3", "--Rooms:AndarBahar:TimeUpSeconds=1",
            "--Rooms:AndarBahar:WaitSeconds=0.5", "--Rooms:AndarBahar:BotBatchSeconds=0.5",
            "--Rooms:AndarBahar:SecondsPerCard=0.12", "--Rooms:AndarBahar:RingsSeconds=0.5");
        _live.OpenLobby();
    }

    public async Task DisposeAsync() => await _live.DisposeAsync();

    private Task<bool> Until(Func<bool> condition) => _live.UntilAsync(condition);

    private static T? OnMain<T>() where T : Component =>
        SceneObject.Find(AndarBaharSceneBuilder.MainUnitName)?.GetComponent<T>();

    [Fact]
    public async Task A_guest_plays_a_round_from_the_lobby_and_comes_back_with_the_ledgers_balance()
    {
        Assert.True(await Until(() => LoginScript.Instance?.LoginPanel.ActiveSelf ?? false), "no sign-in screen");
        LoginScript.Instance!.PlayGuestBtn();
        Assert.True(await Until(() => HomeScript.Instance?.HomePanel.ActiveSelf ?? false), "no home screen");

        HomeScript.Instance!.AndarBaharBtn();
        Assert.True(await Until(() => SceneManager.ActiveScene.Name == AndarBaharSceneBuilder.SceneName && OnMain<AndarBahar_Timer>() != null));
        var hud = SceneObject.Find("UiHandler")!.GetComponent<AndarBahar_UiHandler>()!;
        var timer = OnMain<AndarBahar_Timer>()!;
        var dealer = OnMain<AndarBahar_CardHandler>()!;
        var chips = OnMain<AndarBahar_ChipController>()!;
        var won = false;
        TableSocketHolder.Find(AndarBahar.Server.AndarBahar_ServerRequest.SocketObjectName)!.On("OnPlayerWin", _ => won = true);
        // A quicker deal, so the short rounds of this room leave it time.
        dealer.cardGap = 0;
        foreach (var slot in dealer.cardFlips) slot.wait = 0.004f;

        // The snapshot's message lasts until the next round opens, which a slow frame may already have seen.
        Assert.True(await Until(() => hud.messagePanel!.ActiveSelf && hud.messageTxt!.Text == "please wait for next round..." || !timer.is_a_FirstRound),
            "no snapshot");
        var start = await _live.WalletBalanceAsync();
        Assert.True(await Until(() => hud.balance == start), "the snapshot's balance is not the ledger's");

        Assert.True(await _live.StakeAsync(() => !timer.is_a_FirstRound && !chips.isTimeUp, () =>
        {
            won = false;
            hud.currentChip = Chip.Chip100;
            chips.RaiseUserInput(SceneObject.Find("AndarSpot")!, new System.Numerics.Vector3(-2.5f, 0.3f, 0));
            hud.currentChip = Chip.Chip50;
            chips.RaiseUserInput(SceneObject.Find("sixToTenSpot")!, new System.Numerics.Vector3(-3.1f, -1.25f, 0));
            Assert.Equal(start - 150, hud.balance);
        }, () => chips.ChipsInFlight == 0, () => hud.playerStakes[(int)Spots.Andar] == 100 && hud.balance == start - 150), "the room took no stakes");

        Assert.True(await Until(() => dealer.IsDealing), "no deal");
        // The settled balance shows when the deal on screen has ended, at the latest as the next betting opens
        // (on a machine too slow for the short rounds, deals follow each other without a pause).
        var settled = -1L;
        Assert.True(await _live.UntilServerAsync(async () => won && hud.balance == (settled = await _live.WalletBalanceAsync())),
            $"no settlement: the table shows {hud.balance}, the ledger {settled}");
        Assert.NotEqual(start, settled);
        Assert.Equal(AndarBahar_UiHandler.BalanceText(settled), hud.balanceTxt!.Text);

        SceneObject.Find("UiHandler")!.GetComponent<AndarBaharLeftSideMenu>()!.LeaveTable();
        Assert.True(await Until(() => HomeScript.Instance?.HomePanel.ActiveSelf ?? false), "not back in the lobby");
        Assert.True(await Until(() => HomeScript.Instance!.Balance.Text == settled.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            $"home shows {HomeScript.Instance!.Balance.Text}, ledger {settled}");
    }
}
