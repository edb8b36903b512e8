/*
 * Plays the bet controls and the roadmap on a full table whose socket is simulated. AnswerWith
 * scripts the room's reply to a request, Inject delivers an event the room sends unasked, and Sent
 * lists the requests that went out. A test presses a button, lets game time pass and then compares
 * the chips on the felt, the stakes and the balance with what the room said. That way a refused or
 * unanswered request is seen to change nothing.
 */
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Tests.DragonTiger;

/// <summary>REBET and UNDO at the table show what the room answered, and nothing it refused.</summary>
public class BetControlTableTests
{
    /// <summary>
    /// The half second of game time lets the answer arrive and its effects play out before anything
    /// is asserted.
    /// </summary>
    private static void Press(DragonTable t, string button)
    {
        SceneObject.Find(button)!.GetComponent<Button>()!.Click();
        t.Game.StepFor(0.5f);
    }

    [Fact]
    public void Rebet_lays_the_accepted_chips_and_undo_takes_the_last_back()
    {
        using var t = new DragonTable().Betting();
        // The rebet reply accepts 100 on spot 0 and 50 on spot 2 but refuses 10 on spot 1, so one
        // answer covers both outcomes.
        t.Socket.AnswerWith = (name, _) => name switch
        {
            "OnRebet" => "{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":24850,\"chips\":[" +
                         "{\"spot\":0,\"chip\":100,\"accepted\":true,\"position\":{\"x\":-3.5,\"y\":0.2,\"z\":0}}," +
                         "{\"spot\":1,\"chip\":10,\"accepted\":false,\"position\":{\"x\":0,\"y\":0,\"z\":0}}," +
                         "{\"spot\":2,\"chip\":50,\"accepted\":true,\"position\":{\"x\":3.5,\"y\":0.2,\"z\":0}}]}",
            "OnUndoChip" => "{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":24900,\"spot\":2,\"chip\":50}",
            _ => "{\"accepted\":true}",
        };

        Press(t, "Rebet");
        // Left, middle and right are spots 0, 1 and 2; the refused middle chip leaves neither a
        // chip nor a stake.
        Assert.Equal((1, 0, 1), (t.Chips.ChipCount(Spot.left), t.Chips.ChipCount(Spot.middle), t.Chips.ChipCount(Spot.right)));
        Assert.Equal((100, 0, 50), (t.Hud.dragonBets, t.Hud.tieBetsBets, t.Hud.tigerBets));
        Assert.Equal(24_850, t.Hud.balance);
        // Assert.Single also proves that one press sent one request.
        Assert.Equal("{\"playerId\":\"" + QuindlePlugin.UserDetail.UserId + "\"}", Assert.Single(t.Socket.Sent("OnRebet")));

        // The reply names spot 2 and chip 50, so only that side empties, and the balance goes from
        // 24,850 to 24,900.
        Press(t, "Undo");
        Assert.Equal((1, 0), (t.Chips.ChipCount(Spot.left), t.Chips.ChipCount(Spot.right)));
        Assert.Equal((100, 0), (t.Hud.dragonBets, t.Hud.tigerBets));
        Assert.Equal(24_900, t.Hud.balance);
    }

    [Fact]
    public void A_refused_undo_says_why_and_nothing_is_asked_once_betting_is_over()
    {
        using var t = new DragonTable().Betting();
        t.Socket.AnswerWith = (name, _) => name == "OnUndoChip"
            ? "{\"accepted\":false,\"reason\":\"closed\",\"message\":\"Too late to take back a chip\",\"balance\":null}"
            : "{\"accepted\":true}";
        Press(t, "Undo");
        Assert.Equal("Too late to take back a chip", t.Hud.msgTxt!.Text);

        // Once time is up the table refuses by itself: the message appears without a request
        // reaching the room.
        t.Inject("OnTimeUp");
        Press(t, "Rebet");
        Assert.Empty(t.Socket.Sent("OnRebet"));
        Assert.Equal("Betting is closed", t.Hud.msgTxt.Text);
    }

    [Fact]
    public void The_roadmap_opens_from_its_button_follows_the_room_and_Esc_closes_it()
    {
        var input = new SimulatedInput();
        using var t = new DragonTable(input).Betting();
        // The four previous wins are the ones counted: 0 twice for Dragon, 2 once for Tiger and 1
        // once for Tie.
        t.Inject("OnWinNo", "{\"winNo\":[1,2],\"wins\":[2],\"previousWins\":[2,0,0,1],\"winningSpot\":2,\"botsBetsDetails\":[],\"RandomWinAmount\":0}");
        Press(t, "RoadmapButton");
        var panel = SceneObject.Find("RoundsPanel")!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Last 4:  Dragon 2   Tiger 1   Tie 1", SceneObject.Find("RoadmapButton")!.GetComponent<RoundsPanel>()!.Lines[0].Text);
        input.PressKey(Key.Escape);
        t.Game.Step();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_roadmap_button_lies_clear_of_the_crowd_s_win_label_from_its_start_to_its_end()
    {
        using var t = new DragonTable().Betting();
        var button = SceneObject.Find("RoadmapButton")!.GetComponent<UiRect>()!.CanvasRect;
        var start = SceneObject.Find("CrowdWin")!.GetComponent<UiRect>()!.CanvasRect;
        // The end point is taken as the label's centre, so half the height comes off to find its
        // top. A label at y 100, 20 high, ending at 50 sweeps from 40 down to 120, a height of 80.
        var end = SceneObject.Find("CrowdWinEnd")!.Transform.Position;
        // The label's whole way: its box at the start, stretched up to where it ends.
        var path = new RectF(start.X, Math.Min(start.Y, end.Y - start.Height / 2), start.Width, Math.Abs(start.Bottom - (end.Y - start.Height / 2)));
        Assert.Equal(0, button.Intersect(path).Width * button.Intersect(path).Height);
    }

    [Fact]
    public void A_request_the_room_never_answers_holds_the_buttons_back_only_for_a_while()
    {
        using var t = new DragonTable().Betting();
        Press(t, "Undo");
        // Pressed while the first request is still open, so it must send nothing.
        Press(t, "Undo");
        Assert.Single(t.Socket.Sent("OnUndoChip"));
        // After this wait the buttons work again, and the third press makes the second request.
        t.Game.StepFor(BetControls.AnswerPatience);
        Press(t, "Undo");
        Assert.Equal(2, t.Socket.Sent("OnUndoChip").Count());
    }

    [Fact]
    public void Another_players_chip_taken_back_leaves_the_felt()
    {
        using var t = new DragonTable().Betting();
        t.Inject("OnChipMove", "{\"playerId\":\"9\",\"chip\":500,\"spot\":0,\"position\":{\"x\":-3,\"y\":0,\"z\":0}}");
        t.Inject("OnChipMove", "{\"playerId\":\"9\",\"chip\":100,\"spot\":0,\"position\":{\"x\":-3,\"y\":0.5,\"z\":0}}");
        t.Inject("OnUndoChip", "{\"playerId\":\"9\",\"spot\":0,\"chip\":500}");
        // Player 9 has no chip on spot 2, so this one must take nothing away; of the two chips on
        // spot 0, one remains.
        t.Inject("OnUndoChip", "{\"playerId\":\"9\",\"spot\":2,\"chip\":10}");
        t.Game.Step();
        Assert.Equal(1, t.Chips.ChipCount(Spot.left));
    }
}
