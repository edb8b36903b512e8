/*
 * Feeds history records, unreadable payloads and an incomplete snapshot to a headless table and
 * checks what the board, the cards and the bots then show. Injected JSON goes in as if the room
 * had sent it, and the pictures and labels are read straight from the scene objects. The two
 * helpers at the end hold the layout these checks depend on: in a record row child 0 is Tiger,
 * child 1 is Dragon, and the number is the first child of either.
 */
using Mela.Engine.Rendering;
using Mela.Tests.Shared;
using Shared;

namespace Mela.Tests.DragonTiger;

public class HistoryAndPayloadTests
{
    [Fact]
    public void History_board_fills_grid_top_row_and_card_pairs()
    {
        using var t = new DragonTable();
        t.Inject("OnCurrentTimer", DragonTable.Snapshot());
        var hud = t.Hud;
        // Kept for comparison, because the fourth record value below is 4, which has no mark and
        // must leave its cell as it was.
        var before = hud.MiddleBG[3].Picture;

        t.Inject("OnHistoryRecord", """{"matrixRecord":[0,1,2,4],"slotRecord":[{"D":5,"T":9},{"D":7,"T":7}]}""");

        Assert.True(hud.HistoryPanel!.ActiveSelf);
        var marks = t.Result.Imgs;
        Assert.Equal([marks[0], marks[1], marks[2], before], hud.MiddleBG.Take(4).Select(c => c.Picture));
        // The top row repeats the pictures of the table's own strip of previous wins, not anything
        // from this payload.
        Assert.Equal(t.Result.previousWins.Select(c => c.Picture), hud.TopBG.Select(c => c.Picture));
        // The higher card gets the selected picture: 9 against 5 marks Tiger. With 7 against 7
        // neither side is selected.
        AssertSide(hud.slotRecordBG[0], 0, hud.TigerSelect, "9");
        AssertSide(hud.slotRecordBG[0], 1, hud.DragonUnSelect, "5");
        AssertSide(hud.slotRecordBG[1], 0, hud.TigerUnSelect, "7");
        AssertSide(hud.slotRecordBG[1], 1, hud.DragonUnSelect, "7");

        hud.CloseHistoryUI();
        Assert.False(hud.HistoryPanel.ActiveSelf);
        t.Inject("OnHistoryRecord", "not json");
        Assert.True(hud.HistoryPanel.ActiveSelf); // opens unchanged
        Assert.Equal("9", Number(hud.slotRecordBG[0], 0));
    }

    [Fact]
    public void Esc_closes_the_history_board()
    {
        var input = new Mela.Engine.Input.SimulatedInput();
        using var t = new DragonTable(input);
        t.Inject("OnCurrentTimer", DragonTable.Snapshot());
        t.Inject("OnHistoryRecord", """{"matrixRecord":[0],"slotRecord":[]}""");
        Assert.True(t.Hud.HistoryPanel!.ActiveSelf);
        input.PressKey(Mela.Engine.Input.Key.Escape);
        t.Game.Step();
        Assert.False(t.Hud.HistoryPanel.ActiveSelf);
    }

    /// <summary>
    /// The expected labels come with Tiger first, the reverse of the two inputs. 1, 11, 12 and 13
    /// become A, J, Q and K, while 0 and 14 lie outside the ranks and are shown as plain numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 13, "K", "A")]
    [InlineData(11, 12, "Q", "J")]
    [InlineData(10, 2, "2", "10")]
    [InlineData(0, 14, "14", "0")]
    public void Card_pairs_show_the_ranks_on_the_cards(int dragon, int tiger, string tigerLabel, string dragonLabel)
    {
        using var t = new DragonTable();
        // With two dollar signs only doubled braces insert a value, so the single ones stay part
        // of the JSON.
        t.Inject("OnHistoryRecord", $$"""{"matrixRecord":[],"slotRecord":[{"D":{{dragon}},"T":{{tiger}}}]}""");
        Assert.Equal(tigerLabel, Number(t.Hud.slotRecordBG[0], 0));
        Assert.Equal(dragonLabel, Number(t.Hud.slotRecordBG[0], 1));
    }

    [Fact]
    public void History_button_asks_the_room()
    {
        using var t = new DragonTable();
        Dragon.ServerStuff.ServerRequest.instance!.OnHistoryRecordGame();
        // The request goes out without a payload, and comparing the last event leaves the earlier
        // join aside.
        Assert.Equal((Dragon.Utility.Events.OnHistoryRecord, (string?)null), t.Socket.Emitted.Last());
    }

    [Theory]
    [InlineData("OnCurrentTimer")]
    [InlineData("OnWinNo")]
    [InlineData("OnBotsData")]
    [InlineData("OnPlayerWin")]
    [InlineData("OnChipMove")]
    public void Unreadable_payloads_are_logged_and_change_nothing(string eventName)
    {
        using var t = new DragonTable();
        t.Betting("5000");
        using var log = new LogCapture();
        // Covers text that is no JSON, an array in place of an object, an empty string, and an
        // object whose fields have the wrong types.
        foreach (var bad in new[] { "not json", "[1,2]", "", """{"winNo":"x","balance":{}}""" }) t.Inject(eventName, bad);
        // Six seconds give a delayed result or chip time to show up before the checks.
        t.Game.StepFor(6f);
        Assert.Equal(5000f, t.Hud.balance);
        Assert.Equal(0, t.ChipsOnTable);
        Assert.Same(t.Result.BackCard, t.Result.Card1!.Picture);
        Assert.Contains(log.Lines, l => l.Level == "ERROR" && l.Message.Contains("could not be read"));
    }

    [Fact]
    public void Snapshot_with_a_short_bot_list_updates_the_bots_it_covers()
    {
        using var t = new DragonTable();
        using var log = new LogCapture();
        // One entry for several bots: the first is updated, the second keeps its name, and the
        // balance and previous wins are still applied. The short list is only logged.
        t.Inject("OnCurrentTimer", """{"previousWins":[1],"botsBetsDetails":[{"name":"Only","balance":12}],"balance":"900"}""");
        var bots = Dragon.Gameplay.BotsManager.Instance!.bots;
        Assert.Equal("Only", bots[0].id!.Text);
        Assert.NotEqual("Only", bots[1].id!.Text);
        Assert.Equal(900f, t.Hud.balance);
        Assert.Same(t.Result.Imgs[1], t.Result.previousWins[0].Picture);
        Assert.True(log.Has("ERROR", "bot list has 1 entries"));
    }

    private static void AssertSide(Mela.Engine.Core.SceneObject row, int child, Picture? picture, string number)
    {
        Assert.Same(picture, row.Transform.GetChild(child).SceneObject.GetComponent<UiImage>()!.Picture);
        Assert.Equal(number, Number(row, child));
    }

    /// <summary>
    /// Goes from the row to the side and on to that side's first child, so a change to the row's
    /// hierarchy breaks it.
    /// </summary>
    private static string Number(Mela.Engine.Core.SceneObject row, int child) =>
        row.Transform.GetChild(child).GetChild(0).SceneObject.GetComponent<Label>()!.Text;
}
