/*
 * Follows a round from the dice result to the cleared table: the jar, the rings and banner, the
 * departure of chips and totals, the history and the player's win. Most tests start from
 * WithChipsOnEverySpot, inject a result and step the game to chosen moments. Those moments depend
 * on one timeline: the ring lights at about 2.5 seconds, the payout starts at 3.6, and the ring
 * goes out at 5.6. Changing a delay in the result sequence therefore shifts the expectations of
 * several tests together.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Motion;
using Mela.Engine.Rendering;
using Shared;
using Updown7.Gameplay;

namespace Mela.Tests.SevenUpDown;

public class ResultTests
{
    /// <summary>
    /// Leaves betting closed with 100, 50 and 10 staked, so the shown balance is 25000 - 160 =
    /// 24840. The caller disposes the table.
    /// </summary>
    private static UpDown7Table WithChipsOnEverySpot()
    {
        var t = new UpDown7Table().Betting();
        t.Tap(Spot.left, Chip.Chip100);
        t.Tap(Spot.middle, Chip.Chip50);
        t.Tap(Spot.right, Chip.Chip10);
        t.Game.StepFor(1f);
        t.Inject("OnTimeUp");
        return t;
    }

    [Fact]
    public void A_seven_opens_the_jar_blinks_the_middle_ring_and_gathers_the_losers_first()
    {
        using var t = WithChipsOnEverySpot();
        var ring = t.Result.middleRing!;
        var blinks = new List<(float At, bool Shown)>();
        var start = GameTime.Time;
        t.Inject("OnWinNo", UpDown7Table.Result7(3, 4));
        // Only changes of the ring are recorded, so its state before the first step is the
        // reference.
        var last = ring.ActiveSelf;
        while (GameTime.Time - start < 6f)
        {
            t.Game.Step(0.01f);
            if (ring.ActiveSelf == last) continue;
            last = ring.ActiveSelf;
            // Times are rounded to a tenth, which absorbs the 0.01 step and the drift of summed
            // floats.
            blinks.Add((MathF.Round(GameTime.Time - start, 1), last));
            // The fifth change, the ring's last lighting at 3.6 seconds, coincides with the payout
            // and allows a look at the chips at that instant.
            if (blinks.Count == 5)
            {
                // The payout moment: losers leave for the dealer, the winners wait their second.
                Assert.Equal(1, t.Chips.ChipCount(Spot.middle));
                // Holds only if the middle total is still 50, so the winners' stake has not yet
                // been cleared.
                Assert.Equal(500, t.Total(Spot.middle) + 450);
            }
        }
        Assert.Equal([(2.5f, true), (3.0f, false), (3.3f, true), (3.5f, false), (3.6f, true), (5.6f, false)], blinks);
        Assert.False(t.Result.leftRing!.ActiveSelf);
        Assert.Equal(0, t.ChipsOnTable);
        Assert.Equal(0, t.Total(Spot.middle));
        Assert.Equal("0", t.Hud.PlayerBet!.Text);
    }

    [Fact]
    public void The_losing_totals_stay_until_their_chips_have_left_and_the_winners_until_theirs()
    {
        using var t = WithChipsOnEverySpot();
        t.Inject("OnWinNo", UpDown7Table.Result7(3, 4));
        t.Game.StepFor(4f);
        // At 4 seconds the losing spots count no chips, yet the next line still finds their
        // totals: a total outlives the chip count by a moment.
        Assert.Equal((0, 1, 0), (t.Chips.ChipCount(Spot.left) > 0 ? 1 : 0, t.Chips.ChipCount(Spot.middle), t.Chips.ChipCount(Spot.right) > 0 ? 1 : 0));
        Assert.Equal((100, 50, 10), (t.Total(Spot.left), t.Total(Spot.middle), t.Total(Spot.right)));
        t.Game.StepFor(0.65f); // 4.65 s: the winners are on their way
        Assert.Equal((0, 0), (t.Total(Spot.left), t.Total(Spot.right)));
        Assert.Equal("", t.Hud.leftBets!.Text);
        Assert.Equal(50, t.Total(Spot.middle));
        t.Game.StepFor(0.5f);
        Assert.Equal(0, t.Total(Spot.middle));
        // The label's parent is hidden too, so no empty plate stays on the felt.
        Assert.False(t.Hud.middleBets!.Transform.Parent!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The sums 2, 6, 7, 8 and 12 are the edges of the three ranges, and seven comes from two
    /// different pairs.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Spot.left, "2-6 WINS")]
    [InlineData(2, 4, Spot.left, "2-6 WINS")]
    [InlineData(3, 4, Spot.middle, "7 WINS")]
    [InlineData(6, 1, Spot.middle, "7 WINS")]
    [InlineData(2, 6, Spot.right, "8-12 WINS")]
    [InlineData(6, 6, Spot.right, "8-12 WINS")]
    public void The_sum_lights_its_spot_with_a_banner_that_names_it(int d1, int d2, Spot winner, string text)
    {
        using var t = WithChipsOnEverySpot();
        t.Inject("OnWinNo", UpDown7Table.Result7(d1, d2));
        t.Game.StepFor(2.6f);
        var rings = new[] { t.Result.leftRing!, t.Result.middleRing!, t.Result.rightRing! };
        // Both sequences run left, middle, right, so exactly one ring may be lit and it must be
        // the winner's.
        Assert.Equal(Enum.GetValues<Spot>().Select(s => s == winner), rings.Select(r => r.ActiveSelf));
        Assert.True(t.Result.winBanner!.ActiveSelf);
        Assert.Equal(text, t.Result.winBannerTxt!.Text);
        Assert.Equal($"{d1} + {d2} = {d1 + d2}", t.Result.winBannerDice!.Text);
        // At 4.1 seconds the losing chips are gone and the winning one has not left yet.
        t.Game.StepFor(1.5f); // the winners alone are still there
        Assert.Equal(Enum.GetValues<Spot>().Select(s => s == winner ? 1 : 0), Enum.GetValues<Spot>().Select(t.Chips.ChipCount));
        t.Game.StepFor(2f);
        Assert.False(t.Result.winBanner.ActiveSelf);
    }

    [Fact]
    public void The_jar_travels_grows_opens_and_shows_the_first_die_left_and_the_second_right()
    {
        using var t = WithChipsOnEverySpot();
        var jar = t.Jar;
        var rest = jar.Jar!.Transform.Position;
        Assert.Equal(new Vector3(0.6f, 0.6f, 0), jar.Jar.Transform.LocalScale);
        t.Inject("OnWinNo", UpDown7Table.Result7(2, 5));
        t.Game.StepFor(0.2f);
        Assert.NotEqual(rest, jar.Jar.Transform.Position);
        // Growth is caught midway between the resting 0.6 and the final 1.1, which shows that the
        // jar scales gradually.
        Assert.True(jar.Jar.Transform.LocalScale.X is > 0.85f and < 0.96f);
        Assert.False(jar.Dice1!.ActiveSelf);
        t.Game.StepFor(1.5f);
        // Arrival is a matter of distance: within 0.2 units is close enough, so an exact match
        // would be too strict.
        Assert.True(Vector3.Distance(jar.Jar.Transform.Position, jar.desitnation!.Position) <= 0.2f);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0), jar.Jar.Transform.LocalScale);
        Assert.Same(jar.frams[^1], jar.Jar.GetComponent<PictureRenderer>()!.Picture);
        // Yields null for a hidden die, so the comparison below fails on visibility as well as on
        // a wrong face.
        Picture? Face(SceneObject? die) => die!.ActiveSelf ? die.GetComponent<PictureRenderer>()!.Picture : null;
        // Faces are indexed from zero: a 2 shows Faces[1] and a 5 shows Faces[4]. The numbered
        // fields run against the sides, as Dice2 carries the first die and Dice1 the second.
        Assert.Equal([t.Faces[1], t.Faces[1], t.Faces[4], t.Faces[4]], new[] { Face(jar.leftDice), Face(jar.Dice2), Face(jar.rightDice), Face(jar.Dice1) });
        // By 5.7 seconds position, scale, picture and dice must be restored, or the next round
        // would start from an opened jar.
        t.Game.StepFor(4f); // back at rest when the table is
        Assert.Equal(rest, jar.Jar.Transform.Position);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0), jar.Jar.Transform.LocalScale);
        Assert.Same(jar.frams[0], jar.Jar.GetComponent<PictureRenderer>()!.Picture);
        Assert.False(jar.leftDice!.ActiveSelf);
    }

    [Fact]
    public void A_jar_path_that_stops_short_of_the_destination_still_opens_and_comes_back()
    {
        using var t = WithChipsOnEverySpot();
        var jar = t.Jar;
        var rest = jar.initalPosition;
        // The path ends 0.5 units from rest instead of at the destination. Opening must not hinge
        // on coming near that point, or the result would never be shown.
        jar.path = new BezierPath([rest, rest + new Vector3(0.2f, 0.2f, 0), rest + new Vector3(0.4f, 0.2f, 0), rest + new Vector3(0.5f, 0, 0)]);
        t.Inject("OnWinNo", UpDown7Table.Result7(6, 6));
        t.Game.StepFor(1.5f);
        Assert.True(jar.Dice1!.ActiveSelf);
        t.Game.StepFor(5f);
        Assert.Equal(rest, jar.Jar!.Transform.Position);
        Assert.False(jar.Dice1.ActiveSelf);
    }

    [Fact]
    public void The_history_colours_each_cell_by_its_sum_and_leaves_the_cells_beyond_the_list()
    {
        using var t = new UpDown7Table().Betting();
        // Taken after the snapshot has filled the cells, so it can prove that those beyond the
        // eight new entries keep their colour.
        var before = t.Result.previousWins.Select(c => c.Colour).ToList();
        t.Inject("OnWinNo", UpDown7Table.Result7(3, 4, "[7,2,12,6,8,7,3,11]"));
        string Label(int i) => t.Result.previousWins[i].Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text;
        // Below seven is red, seven blue and above seven green: 7, 2, 12 gives blue, red, green.
        Colour red = new(1, 0, 0, 1), blue = new(0, 0, 1, 1), green = new(0, 1, 0, 1);
        Assert.Equal([blue, red, green, red, green, blue, red, green], t.Result.previousWins.Take(8).Select(c => c.Colour));
        Assert.Equal(["7", "2", "12", "6", "8", "7", "3", "11"], Enumerable.Range(0, 8).Select(Label));
        Assert.Equal(before.Skip(8), t.Result.previousWins.Skip(8).Select(c => c.Colour));
        Assert.Equal("2", Label(12)); // from the snapshot, untouched
    }

    /// <summary>
    /// The cases are a single die, a die of 0, a die of 7, text in place of the list, and no JSON
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("""{"diceWinNos":[4],"previousWins":[2,2,2]}""")]
    [InlineData("""{"diceWinNos":[0,4],"previousWins":[2,2,2]}""")]
    [InlineData("""{"diceWinNos":[3,7],"previousWins":[2,2,2]}""")]
    [InlineData("""{"diceWinNos":"3,4"}""")]
    [InlineData("dice")]
    public void A_result_that_cannot_be_read_or_holds_no_two_dice_changes_nothing(string payload)
    {
        using var t = WithChipsOnEverySpot();
        t.Inject("OnWinNo", payload);
        t.Game.StepFor(6f);
        Assert.Equal(3, t.ChipsOnTable);
        Assert.False(t.Jar.Dice1!.ActiveSelf);
        // Had the history been applied despite the bad dice, the first cell would read 2; it keeps
        // the snapshot's 7, so the payload is dropped whole.
        Assert.Equal("7", t.Result.previousWins[0].Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData("""{"winAmount":500,"balance":24940}""", 24940f)] // the room's settled balance
    [InlineData("""{"winAmount":500}""", 25340f)]                 // a room that sends none: the shown balance plus the win
    public void The_players_win_shows_its_label_and_the_balance_the_room_settled(string payload, float balance)
    {
        using var t = WithChipsOnEverySpot();
        t.Inject("OnPlayerWin", payload);
        Assert.Equal(balance, t.Hud.balance);
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Hud.balanceTxt!.Text);
        Assert.True(t.Hud.playerWinCanvas!.ActiveSelf);
        Assert.Equal("+500", t.Hud.playerWinCanvas.GetComponentInChildren<Label>()!.Text);
        t.Game.StepFor(3f);
        Assert.False(t.Hud.playerWinCanvas.ActiveSelf);
    }
}
