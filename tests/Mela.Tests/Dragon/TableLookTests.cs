/*
 * Checks what the player sees at the table: notices for refused taps, which chips can be picked,
 * seat captions, the first frame and the room that win labels have to fly in. Most tests drive a
 * DragonTable through events and read the Hud; the first-frame test starts the game itself,
 * because it needs the moment before any component runs. The label tests turn world positions into
 * canvas positions and compare boxes along the flight. Static state such as UserDetail and the
 * socket factory is put back in finally blocks.
 */
using System.Numerics;
using Dragon.UI;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Mela.Scenes;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.DragonTiger;

/// <summary>What a player reads off the table: messages for ignored taps, chips out of reach, seats and labels.</summary>
public class TableLookTests
{
    /// <summary>
    /// A point on the left spot, at the same x as the Dragon chips in the messages below.
    /// </summary>
    private static readonly Vector3 OnDragon = new(-3.6f, 0, 0);

    [Theory]
    [InlineData("waiting", UiHandler.WaitNotice)]
    [InlineData("closed", UiHandler.ClosedNotice)]
    [InlineData("balance", UiHandler.BalanceNotice)]
    public void A_tap_the_table_ignores_says_why_for_a_moment(string state, string notice)
    {
        using var t = new DragonTable();
        t.Inject("OnCurrentTimer", DragonTable.Snapshot(state == "balance" ? "120" : "25000"));
        // The states build on one another: the snapshot leaves the table waiting, OnTimerStart
        // opens betting and OnTimeUp closes it again.
        if (state != "waiting") t.Inject("OnTimerStart");
        if (state == "closed") t.Inject("OnTimeUp");
        // Clears the notice the snapshot itself put up, so the one read below can only come from
        // the tap.
        t.Hud.HideMessage();
        // 500 is out of reach of a balance of 120; the selection is the player's own, made before the balance came.
        t.Hud.currentChip = Chip.Chip500;
        PlayAreaScript.Instance!.DragonBet(OnDragon);
        t.Game.StepFor(0.2f);

        Assert.Equal((true, notice), (t.Hud.messagePopUP!.ActiveSelf, t.Hud.msgTxt!.Text));
        Assert.Equal(0, t.ChipsOnTable);
        Assert.Empty(t.Socket.Sent("OnChipMove"));
        // With the 0.2 s already stepped, this goes past the end of the notice.
        t.Game.StepFor(t.Hud.noticeTime);
        Assert.False(t.Hud.messagePopUP.ActiveSelf);
    }

    [Fact]
    public void Chips_the_balance_cannot_cover_look_unavailable_and_come_back_with_the_balance()
    {
        using var t = new DragonTable().Betting("120");
        var buttons = t.Hud.chipButtons;
        // Reads the buttons afresh on each call, so the same expression serves before and after
        // every change.
        bool[] Takes() => buttons.Select(b => b.Interactable).ToArray();
        Assert.Equal([true, true, true, false, false, false], Takes()); // 120 − 100 > 0, 120 − 500 is not
        t.Inject("OnPlayerWin", """{"winAmount":5000,"balance":5000}""");
        Assert.Equal([true, true, true, true, true, false], Takes()); // 5000 − 5000 leaves nothing
        t.Hud.SetBettingPaused(true);
        Assert.All(Takes(), Assert.False);
        // Resuming must work the chips out from the balance again; simply enabling them all would
        // bring back the sixth, which 5000 cannot cover.
        t.Hud.SetBettingPaused(false);
        Assert.Equal([true, true, true, true, true, false], Takes());
    }

    [Fact]
    public void The_seat_shows_the_player_s_name_and_balance_and_the_header_the_display_id()
    {
        // Set before the table is built so that the table starts with them, and cleared in the
        // finally block because they are static and would show up in other tests.
        UserDetail.Name = "Asha";
        UserDetail.ID = "MELA4821";
        try
        {
            using var t = new DragonTable().Betting("2500");
            Assert.Equal(("Asha", "2500", "MELA4821"), (t.Hud.seatNameTxt!.Text, t.Hud.seatBalanceTxt!.Text, t.Hud.usernameTxt!.Text));
            // The text alone could sit on a hidden seat, so all the parents must be active as
            // well.
            Assert.True(t.Hud.seatBalanceTxt.SceneObject.ActiveInHierarchy);
        }
        finally { UserDetail.Name = UserDetail.ID = null; }
    }

    [Fact]
    public void The_joining_panel_shows_its_spinner_on_the_very_first_frame()
    {
        var game = Game.StartHeadless(new VirtualClock());
        // Has to be replaced before the scene loads, so that the table is built on the fake
        // socket.
        DragonTigerSceneBuilder.SocketFactory = () => new FakeTableSocket();
        try
        {
            SceneManager.Register(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build);
            SceneManager.LoadScene(DragonTigerSceneBuilder.SceneName);
            game.Step(); // the scene is built at the end of this frame and drawn before any of its components runs
            var hud = SceneObject.FindObjectOfType<UiHandler>()!;
            Assert.True(hud.loadingpnel!.ActiveSelf);
            Assert.Same(hud.loadingFrames[0], hud.loadingImag!.Picture);
            // The prompt to bet must not show through while the table is still joining.
            Assert.False(hud.placeBets!.SceneObject.ActiveSelf);
        }
        finally
        {
            // The factory is static: left in place, it would give later scenes the fake socket.
            DragonTigerSceneBuilder.SocketFactory = DragonTigerSceneBuilder.DefaultSocket;
            game.Shutdown();
        }
    }

    [Fact]
    public void A_collection_that_ends_in_the_next_round_leaves_its_totals_alone()
    {
        using var t = new DragonTable().Betting();
        t.Inject("OnTimeUp");
        t.Inject("OnWinNo", """{"winNo":[3,9],"previousWins":[],"winningSpot":2}""");
        t.Game.StepFor(1.2f); // the collection has begun; a short round opens betting again before it ends
        // Betting has to reopen before the new chips arrive, as chips sent after a time-up are
        // dropped.
        t.Inject("OnTimerStart");
        t.Inject("OnChipMove", """{"chip":100,"spot":0,"position":{"x":-3.6,"y":0,"z":0}}""");
        t.Inject("OnChipMove", """{"chip":50,"spot":2,"position":{"x":3.6,"y":0,"z":0}}""");
        // Runs to 3.7 s after the result, past both the end of the losers' collection and the
        // departure of the winners. Left lost and right won, so the two chips cover both ways an
        // old collection could clear a new total.
        t.Game.StepFor(2.5f);
        Assert.Equal((100, 50), (t.Total(Spot.left), t.Total(Spot.right)));
        Assert.Equal((1, 1), (t.Chips.ChipCount(Spot.left), t.Chips.ChipCount(Spot.right))); // not sent off with the last round's winners
    }

    /// <summary>The boxes of every seat's name and balance and of the crowd's title, in canvas pixels.</summary>
    private static List<(string Name, RectF Box)> Captions() =>
        UiOrder.Collect()
            .Where(o => o.Name is "Name" or "Balance" or "Title" && o.Transform.Parent?.SceneObject.Name is { } seat
                        && (seat.StartsWith("Bot", StringComparison.Ordinal) || seat is "PlayerSeat" or "Crowd"))
            .Select(o => (o.Transform.Parent!.SceneObject.Name + "/" + o.Name, o.GetComponent<UiRect>()!.CanvasRect))
            .ToList();

    [Fact]
    public void A_seat_s_win_label_stays_on_its_seat_plate_on_the_way_to_its_avatar()
    {
        using var t = new DragonTable();
        t.Inject("OnCurrentTimer", DragonTable.Snapshot());
        // A bot's label flies to its avatar and the player's to Finaltra; both ends are passed as
        // world positions.
        foreach (var bot in Dragon.Gameplay.BotsManager.Instance!.bots)
            Mela.Tests.Shared.SeatPlates.HoldsFlight(bot.SceneObject, bot.winCanvas!, SeatMotion.WorldPosition(bot.avatar!.Transform));
        var player = Dragon.player.MainPlayer.Instance!;
        Mela.Tests.Shared.SeatPlates.HoldsFlight(player.SceneObject, player.winCanvas!, SeatMotion.WorldPosition(player.Finaltra!));
    }

    [Fact]
    public void Win_labels_never_cross_a_name_a_balance_or_the_crowd_s_title()
    {
        using var t = new DragonTable();
        t.Inject("OnCurrentTimer", DragonTable.Snapshot());
        var captions = Captions();
        // Seven seats give a name and a balance each and the crowd gives one title, 15 in all. The
        // count matters because with an empty list the loops below would pass without comparing
        // anything.
        Assert.Equal(2 * 7 + 1, captions.Count);
        // Each entry holds the owner's name for the failure message, the label, and the world
        // position where its flight ends.
        var labels = new List<(string, SceneObject, Vector3)>();
        foreach (var bot in Dragon.Gameplay.BotsManager.Instance!.bots)
            labels.Add((bot.Name, bot.winCanvas!, SeatMotion.WorldPosition(bot.avatar!.Transform)));
        var seat = Dragon.player.MainPlayer.Instance!;
        labels.Add(("player", seat.winCanvas!, SeatMotion.WorldPosition(seat.Finaltra!)));
        var crowd = Dragon.Gameplay.OnlinePlayerBets.Intsance!;
        labels.Add(("crowd", crowd.winCanvas!, SeatMotion.WorldPosition(crowd.finalTransform!)));

        foreach (var (who, label, end) in labels)
        {
            var size = label.GetComponent<UiRect>()!.Size;
            // The text itself is narrower than its box: "+18450" at 22 px bold is about 80 px wide.
            var ink = new Vector2(Math.Min(size.X, 84), 24);
            var from = label.Transform.Position;
            // The end point is converted so that both ends of the flight are in canvas units
            // before they are blended.
            var to = TableSpace.ToCanvas(end);
            // Samples 21 points with both ends included; k = 10 is halfway.
            for (var k = 0; k <= 20; k++)
            {
                var at = Vector3.Lerp(from, to, k / 20f);
                // The box is centred on the sample: at (100, 50) with ink 84 by 24 it starts at
                // (58, 38).
                var box = new RectF(at.X - ink.X / 2, at.Y - ink.Y / 2, ink.X, ink.Y);
                foreach (var (name, caption) in captions)
                {
                    var overlap = box.Intersect(caption);
                    // An overlap with no width or no height has zero area, so boxes that merely
                    // touch along an edge are allowed.
                    Assert.True(overlap.Width * overlap.Height == 0, $"{who}'s win label at {at} covers {name}");
                }
            }
        }
    }
}
