/*
 * Replays each picture of the Dragon Tiger screenshot run and checks the live scene behind it.
 * Pictures maps a file name to the objects that must be shown or hidden, the texts that must be
 * read, and an optional Also check for state that no object path can express. The theory takes its
 * cases from the keys of that table, and a separate fact compares those keys with the run's own
 * list. To add a picture to the run, add its entry here too.
 */
using Dragon.Gameplay;
using Dragon.UI;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Scenes;
using Mela.Tests.Shared;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Tests.DragonTiger;

/// <summary>The screenshot run's Dragon Tiger pictures, played as the run plays them: each shows the state its name says.</summary>
public class ScreenshotStateTests
{
    /// <summary>
    /// Looked up on each use, because every case builds its own scene and a stored handler would
    /// belong to an earlier one.
    /// </summary>
    private static UiHandler Hud => UiHandler.Instance!;
    private static string Countdown => Timer.Instance!.countdownTxt!.Text;

    /// <summary>
    /// The table is built once, before any scene exists, so whatever reads a live object must stay
    /// inside an Also lambda. Texts pairs an object path with the exact text expected there. Paths
    /// start at the canvas name, so renaming or moving an object in the scene breaks its entry.
    /// </summary>
    private static readonly Dictionary<string, Shows> Pictures = new()
    {
        ["DragonTiger_betting"] = new()
        {
            Texts = [("HudCanvas/DragonStake/Text", "500"), ("HudCanvas/TieStake/Text", "100"), ("HudCanvas/TigerStake/Text", "1000"),
                ("HudCanvas/Wallet/Balance", "23400")],
            Also = () =>
            {
                Assert.Equal(gameState.canBet, Timer.gamestate);
                // The banner must be down here, since a lost link would make this a picture of the
                // reconnecting state.
                Assert.False(Hud.reconnectingBanner!.ActiveSelf);
                // Only the prefix is compared, so the picture may be taken at any number of the
                // count.
                Assert.StartsWith("Start Time :", Countdown);
            },
        },
        ["DragonTiger_payout"] = new()
        {
            Shown = ["HudCanvas/DragonRing", "HudCanvas/ResultBanner"],
            Hidden = ["HudCanvas/TieRing", "HudCanvas/TigerRing"],
            Texts = [("HudCanvas/ResultBanner/Face/Text", "DRAGON WINS"), ("HudCanvas/CrowdWin/Text", "+18450")],
            Also = () => Assert.StartsWith("Time Up :", Countdown),
        },
        ["DragonTiger_result"] = new()
        {
            Shown = ["HudCanvas/DragonWinner"],
            Hidden = ["HudCanvas/DragonFigure"],
            Texts = [("HudCanvas/PlayerWin/Text", "+1200"), ("HudCanvas/Wallet/Balance", "25600"), ("HudCanvas/PlayerSeat/Balance", "25600"),
                ("HudCanvas/DragonStake/Text", "0"), ("HudCanvas/DragonTotal/Text", "0")],
        },
        ["DragonTiger_history"] = new()
        {
            Shown = ["OverlayCanvas/HistoryPanel"],
            Texts = [("OverlayCanvas/HistoryPanel/Board/Title", "RESULT HISTORY"),
                ("OverlayCanvas/HistoryPanel/Board/CardPairs/Row0/Dragon/Number", "Q"), ("OverlayCanvas/HistoryPanel/Board/CardPairs/Row0/Tiger/Number", "5")],
        },
        ["DragonTiger_reconnecting"] = new()
        {
            Shown = ["HudCanvas/DragonPausedShade", "HudCanvas/TiePausedShade", "HudCanvas/TigerPausedShade"],
            Texts = [("OverlayCanvas/ReconnectingBanner/Text", "Reconnecting...")],
            Also = () =>
            {
                // The link, the banner and the pause are checked separately: a banner alone would
                // not prove that the socket is down or that bets are held back.
                Assert.True(DragonTigerScreens.Socket.LinkDown);
                Assert.True(Hud.reconnectingBanner!.ActiveSelf);
                Assert.True(Hud.bettingPaused);
            },
        },
        ["DragonTiger_joining"] = new()
        {
            Texts = [("OverlayCanvas/LoadingPanel/Caption", "Joining the table…")],
            Also = () => Assert.True(Hud.isLoading),
        },
        ["DragonTiger_between"] = new()
        {
            Shown = ["OverlayCanvas/DragonAnimPanel"],
            Also = () => Assert.Same(Hud.DragonAnimFrames[^1], Hud.DragonAnimpanel!.Picture),
        },
        ["DragonTiger_low_balance"] = new()
        {
            Texts = [("HudCanvas/Wallet/Balance", "120")],
            // 120 covers the chips of 10, 50 and 100 only.
            Also = () => Assert.Equal([true, true, true, false, false, false], Hud.chipButtons.Select(b => b.Interactable)),
        },
        ["DragonTiger_waiting_tap"] = new()
        {
            Texts = [("OverlayCanvas/MessagePopUp/Text", UiHandler.WaitNotice), ("HudCanvas/DragonStake/Text", "0")],
            Also = () =>
            {
                Assert.True(Timer.Instance!.is_a_FirstRound);
                // The tap must have been refused: the notice is up, the stake reads 0 and no chip
                // lies on the Dragon spot.
                Assert.Equal(0, ChipController.Instance!.ChipCount(Spot.left));
            },
        },
        ["DragonTiger_loading_toast"] = new()
        {
            Also = () =>
            {
                // The toast is looked up by real time, so it has to be current at the moment of
                // the picture. With no toast the null-conditional gives null and the comparison
                // fails instead of throwing.
                Assert.Equal("Loading", Platform.Toasts.Current(GameTime.RealTime)?.Text);
                Assert.Equal(gameState.canBet, Timer.gamestate);
            },
        },
        ["DragonTiger_menu"] = new()
        {
            Hidden = ["OverlayCanvas/ShopPanel", "OverlayCanvas/RulesPanel"],
            Also = () => Assert.True(PlayingScript.Instance!.LobbyPanel.ActiveSelf),
        },
        ["DragonTiger_shop"] = new()
        {
            Shown = ["OverlayCanvas/ShopPanel"],
            Hidden = ["OverlayCanvas/LobbyPanel"],
            Texts = [("OverlayCanvas/ShopPanel/Title", "CHIP SHOP")],
        },
        ["DragonTiger_rules"] = new()
        {
            Shown = ["OverlayCanvas/RulesPanel"],
            Hidden = ["OverlayCanvas/LobbyPanel", "OverlayCanvas/ShopPanel"],
            Texts = [("OverlayCanvas/RulesPanel/Title", "GAME RULES")],
        },
        ["DragonTiger_roadmap"] = Shows.Roads("Last 60:  Dragon 27   Tiger 27   Tie 6"),
        ["DragonTiger_verify"] = Shows.Verified("Dragon A, Tiger 2"),
    };

    /// <summary>
    /// Passing just the names gives each picture a test case of its own that can be read in the
    /// results.
    /// </summary>
    public static TheoryData<string> Files => new(Pictures.Keys);

    /// <summary>
    /// Without this check a picture new to the run would go untested, since the theory only knows
    /// the keys above. It also fails for an entry whose picture has left the run. Both sides are
    /// sorted, so the order of the run does not matter.
    /// </summary>
    [Fact]
    public void Every_picture_of_the_run_is_checked() =>
        Assert.Equal(DragonTigerScreens.Screenshots().Select(s => s.File).Order(), Pictures.Keys.Order());

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_picture_shows_the_state_its_name_says(string file)
    {
        // The player has to stay alive until Check returns, because the checks read the singletons
        // of the scene it has built; disposal comes after them, at the end of the method.
        using var play = new ScreenshotPlayer(DragonTigerScreens.Screenshots(), file, DragonTigerScreens.Build);
        Pictures[file].Check();
    }
}
