/*
 * Plays the scripted screenshot run of the 7 Up Down scene up to one picture, then compares the
 * live scene with a table of expectations. Pictures maps each file name to a Shows, which lists
 * scene paths that must be visible or hidden, texts to match, and an Also check for state that
 * paths cannot express. One test keeps the keys equal to the run's file list, so a picture added
 * without an entry fails. The theory then runs one case per key.
 */
using Mela.Engine.Core;
using Mela.Scenes;
using Mela.Tests.Shared;
using Updown7.Gameplay;
using Updown7.UI;

namespace Mela.Tests.SevenUpDown;

/// <summary>
/// The screenshot run's 7 Up Down pictures, played on the virtual clock frame for frame as the run plays them:
/// each shows the state asserted here, so a picture is a state the tests check.
/// </summary>
public class ScreenshotStateTests
{
    /// <summary>
    /// Searched for on each read, because each case builds its own scene and a stored reference
    /// would belong to an earlier one.
    /// </summary>
    private static _7updown_UiHandler Hud => SceneObject.FindObjectOfType<_7updown_UiHandler>()!;
    private static _7updown_LeftSideMenu Menu => SceneObject.FindObjectOfType<_7updown_LeftSideMenu>()!;

    private static int OnTable
    {
        get
        {
            var chips = SceneObject.FindObjectOfType<_7updown_ChipController>()!;
            // The global:: prefix is needed because plain Shared inside this namespace resolves to
            // Mela.Tests.Shared.
            return chips.ChipCount(global::Shared.Spot.left) + chips.ChipCount(global::Shared.Spot.middle) + chips.ChipCount(global::Shared.Spot.right);
        }
    }

    /// <summary>
    /// Rings and Shades must stay above Pictures: static initialisers run in textual order, and
    /// spreading an array that is still null would throw.
    /// </summary>
    private static readonly string[] Rings = ["HudCanvas/LowRing", "HudCanvas/SevenRing", "HudCanvas/HighRing"];
    private static readonly string[] Shades = ["HudCanvas/LowPausedShade", "HudCanvas/SevenPausedShade", "HudCanvas/HighPausedShade"];

    /// <summary>
    /// Figures carry over between pictures, so change them together: the wallet reads 23400 once
    /// 1600 is staked, and a win of 2000 makes it 25400. The dice 5 + 4 = 9 fall in 8-12, hence the
    /// high ring alone.
    /// </summary>
    private static readonly Dictionary<string, Shows> Pictures = new()
    {
        ["UpDown7_waiting"] = new()
        {
            Texts = [("OverlayCanvas/MessagePopUp/Text", _7updown_Timer.WaitMessage), ("HudCanvas/RoundClock/Face/Phase", "")],
            Also = () =>
            {
                // The checks are lambdas because this dictionary is built once, before a scene
                // exists; they look objects up when Check runs.
                Assert.Equal(0, OnTable);
                Assert.True(Hud.messagePopUP!.ActiveSelf);
            },
        },
        ["UpDown7_betting"] = new()
        {
            // The player's seat shows the player's stake of the round: 500 + 100 + 1000.
            Texts = [("HudCanvas/RoundClock/Face/Phase", "Betting"), ("HudCanvas/Wallet/Balance", "23400"), ("HudCanvas/PlayerSeat/Balance", "1600")],
            Hidden = ["OverlayCanvas/MessagePopUp", .. Shades],
            Also = () =>
            {
                Assert.True(OnTable > 0);
                Assert.Equal(global::Shared.GameState.canBet, _7updown_Timer.gamestate);
            },
        },
        ["UpDown7_jar"] = new()
        {
            Shown = ["Table/Jar/Dice1", "Table/Jar/Dice2", "Table/LeftDice", "Table/RightDice"],
            Hidden = ["OverlayCanvas/WinBanner", .. Rings],
            Texts = [("HudCanvas/RoundClock/Face/Phase", "Drawing"), ("HudCanvas/ResultsHistory/Cell0/Sum", "9")],
        },
        ["UpDown7_result"] = new()
        {
            Shown = ["HudCanvas/HighRing"],
            Hidden = ["HudCanvas/LowRing", "HudCanvas/SevenRing"],
            Texts = [("OverlayCanvas/WinBanner/Text", "8-12 WINS"), ("OverlayCanvas/WinBanner/Dice", "5 + 4 = 9"), ("HudCanvas/PlayerWin/Text", "+2000"),
                ("HudCanvas/CrowdWin/Text", "+18450"), ("HudCanvas/Wallet/Balance", "25400")],
            Also = () => Assert.NotEqual(global::Shared.GameState.canBet, _7updown_Timer.gamestate),
        },
        ["UpDown7_reconnecting"] = new()
        {
            Shown = Shades,
            Texts = [("OverlayCanvas/ReconnectingBanner/Text", "Reconnecting...")],
            Also = () => Assert.True(UpDown7Screens.Socket.LinkDown),
        },
        ["UpDown7_menu"] = new()
        {
            Also = () =>
            {
                Assert.True(Menu.menuPanel!.ActiveSelf);
                Assert.False(Menu.rulesPanel!.ActiveSelf);
            },
        },
        ["UpDown7_rules"] = new() { Also = () => Assert.True(Menu.rulesPanel!.ActiveSelf) },
        ["UpDown7_roadmap"] = Shows.Roads("Last 20 rounds", "2-6  35%", "7  20%", "8-12  45%", "Most often: 7 (4x), 9 (3x), 10 (2x)"),
        ["UpDown7_verify"] = Shows.Verified("dice 4 and 5, sum 9"),
    };

    /// <summary>
    /// Built from the keys, so a new entry in Pictures becomes a test case without further work.
    /// </summary>
    public static TheoryData<string> Files => new(Pictures.Keys);

    /// <summary>
    /// Both lists are sorted, so the order of the run is free, but a file name used twice in it
    /// fails because dictionary keys are unique.
    /// </summary>
    [Fact]
    public void Every_picture_of_the_run_is_checked() =>
        Assert.Equal(UpDown7Screens.Screenshots().Select(s => s.File).Order(), Pictures.Keys.Order());

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_picture_shows_the_state_its_name_says(string file)
    {
        // The player must stay undisposed until Check has run, since the expectations read the
        // scene it has built.
        using var play = new ScreenshotPlayer(UpDown7Screens.Screenshots(), file, UpDown7Screens.Build);
        Pictures[file].Check();
    }
}
