/*
 * Plays the player's side of betting, winning, quitting and leaving on a headless table whose
 * socket is a fake, so no server takes part. Each test builds a DragonTable, brings it to the
 * wanted state with injected room events, acts through the scripts or the simulated pointer,
 * advances the virtual clock and then compares the HUD with what the socket sent. The scripts are
 * reached through static instances, so a table has to exist before one of them is used.
 */
using System.Numerics;
using Dragon.UI;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Tests.Shared;
using Shared;

namespace Mela.Tests.DragonTiger;

public class BettingTests
{
    [Theory]
    [InlineData("100", 100, true, false, false)]   // 100 - 100 is not above zero
    [InlineData("101", 100, true, true, false)]
    [InlineData("25000", 50, false, false, false)]  // betting closed
    [InlineData("25000", 50, true, false, true)]    // still waiting for the first round
    public void PlayerBetNeedsOpenBettingAndBalanceLeftOver(string balance, int chip, bool open, bool placed, bool waiting)
    {
        using var t = new DragonTable();
        t.Inject("OnCurrentTimer", DragonTable.Snapshot(balance));
        // Without this event the player is still waiting for the first round, which blocks a bet
        // just as closed betting does.
        if (!waiting) t.Inject("OnTimerStart");
        if (!open) t.Inject("OnTimeUp");
        PlayAreaScript.Instance!.BetValueSelect(chip);

        PlayAreaScript.Instance.DragonBet(new Vector3(-3.6f, 0, 0));
        // A chip goes out a short delay after the tap, so the clock has to pass that delay before
        // a count of zero proves anything.
        t.Game.StepFor(0.2f);

        Assert.Equal(placed ? 1 : 0, t.Socket.Sent("OnChipMove").Count());
        Assert.Equal(placed ? 1 : 0, t.ChipsOnTable);
        Assert.Equal(float.Parse(balance) - (placed ? chip : 0), t.Hud.balance);
    }

    [Fact]
    public void Three_taps_on_tiger_stake_and_send_three_moves()
    {
        var input = new SimulatedInput();
        using var t = new DragonTable(input).Betting();
        var game = t.Game;
        var socket = t.Socket;
        PlayAreaScript.Instance!.BetValueSelect(50);
        PlayAreaScript.Instance.BetValueSelect(7); // not a chip: selection stays

        for (var i = 0; i < 3; i++)
        {
            // The press gets a frame of its own before the release, and the 0.3 s after it lets
            // the chip leave before the next tap.
            input.Press(new Vector2(1000, 330)); // inside the Tiger spot, clear of its labels
            game.Step();
            input.Release();
            game.StepFor(0.3f);
        }

        var hud = UiHandler.Instance!;
        Assert.Equal(150, hud.tigerBets);
        Assert.Equal("150", hud.tigerBetsTxt!.Text);
        Assert.Equal(150, hud.rightTotalBets);
        Assert.Equal(25000 - 150, hud.balance);
        var moves = socket.Sent("OnChipMove").ToList();
        Assert.Equal(3, moves.Count);
        // Spot 2 is Tiger, and the match stops inside x, so further digits and the other
        // coordinates are left open.
        Assert.Contains("\"chip\":50,\"spot\":2,\"position\":{\"x\":3.6", moves[0]);
    }

    /// <summary>
    /// A balance in the payload replaces the shown one; without it the win is added, 25000 + 1200 =
    /// 26200. The label shows whole units, and a win of zero shows none.
    /// </summary>
    [Theory]
    [InlineData("""{"winAmount":2500.5,"balance":30000}""", 30000f, "+2500")]
    [InlineData("""{"winAmount":1200}""", 25000f + 1200f, "+1200")]
    [InlineData("""{"winAmount":0,"balance":24000}""", 24000f, null)]
    public void Players_win_shows_the_win_and_the_settled_balance(string payload, float balance, string? label)
    {
        using var t = new DragonTable();
        t.Betting();
        t.Inject("OnPlayerWin", payload);
        Assert.Equal(balance, t.Hud.balance);
        var win = Dragon.player.MainPlayer.Instance!.winCanvas!;
        Assert.Equal(label != null, win.ActiveSelf);
        if (label != null) Assert.Equal(label, win.GetComponentInChildren<Mela.Engine.Rendering.Label>()!.Text);
    }

    [Fact]
    public void Quit_saves_the_shown_balance()
    {
        using var t = new DragonTable();
        t.Betting("777");
        t.Game.Shutdown();
        // Reads the stored value back into the static field, so the check covers what the shutdown
        // saved.
        LocalPlayer.LoadGame();
        Assert.Equal("777", LocalPlayer.balance);
    }

    [Fact]
    public void Exit_leaves_the_room_and_loads_the_lobby()
    {
        using var t = new DragonTable();
        var loaded = "";
        SceneManager.Register(UiHandler.LobbyScene, _ => { });
        SceneManager.SceneLoaded += s => loaded = s.Name;
        t.Hud.ExitLobby();
        t.Game.Step();
        // The skipped first event is the join sent when the socket opened.
        Assert.Equal(["onleaveRoom"], t.Socket.Emitted.Skip(1).Select(e => e.Event));
        Assert.Equal(UiHandler.LobbyScene, loaded);
    }
}
