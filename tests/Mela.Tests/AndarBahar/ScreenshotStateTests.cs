/*
 * Replays the screenshot run for one named picture at a time and asserts on the scene left
 * standing. Pictures maps a picture's file name to a Shows: objects that must be shown or hidden,
 * texts that must match and, in Also, checks that need a component or static state. The theory
 * draws its rows from those keys, plays the run with a ScreenshotPlayer and calls Check before the
 * player is disposed.
 */
using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Scenes;
using Mela.Tests.Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The screenshot run's Andar Bahar pictures, played as the run plays them: each shows the state its name says.</summary>
public class ScreenshotStateTests
{
    /// <summary>
    /// Looked up on every access, since each case plays its own scene and a cached component would
    /// belong to an earlier one.
    /// </summary>
    private static AndarBaharLeftSideMenu Menu => SceneObject.Find("UiHandler")!.GetComponent<AndarBaharLeftSideMenu>()!;
    private static AndarBahar_CardHandler Dealer =>
        SceneObject.Find(AndarBaharSceneBuilder.MainUnitName)!.GetComponent<AndarBahar_CardHandler>()!;

    /// <summary>
    /// Must stay above Pictures: static fields initialise in textual order, and Pictures spreads
    /// this array while it is being built.
    /// </summary>
    private static readonly string[] Piles =
        Enumerable.Range(0, 6).SelectMany(i => new[] { $"HudCanvas/AndarPile/AndarPileSlot{i}", $"HudCanvas/BaharPile/BaharPileSlot{i}" }).ToArray();

    /// <summary>
    /// The Also lambdas touch the scene only when Check runs, not while this table is built. The
    /// wallet links two entries: 24,400 while betting plus the 1500 won gives 25,900 on the result.
    /// </summary>
    private static readonly Dictionary<string, Shows> Pictures = new()
    {
        ["AndarBahar_betting"] = new()
        {
            Hidden = ["OverlayCanvas/WinBanner", .. Piles],
            Texts = [("HudCanvas/Countdown/Phase", "PLACE YOUR BETS"), ("HudCanvas/TopBar/Joker", "7"), ("HudCanvas/AndarStake/Text", "500"),
                ("HudCanvas/sixToTenStake/Text", "100"), ("HudCanvas/Wallet/Balance", "24,400")],
            Also = () =>
            {
                Assert.Equal(gameState.canBet, AndarBahar_Timer.gamestate);
                Assert.False(Menu.menuPanel!.ActiveSelf);
            },
        },
        ["AndarBahar_deal"] = new()
        {
            Shown = Piles,
            Hidden = ["OverlayCanvas/WinBanner", "HudCanvas/AndarRing", "HudCanvas/BaharRing"],
            Texts = [("HudCanvas/Countdown/Phase", "BETS CLOSED"), ("HudCanvas/AndarStake/Text", "500")],
            Also = () => Assert.True(Dealer.IsDealing),
        },
        ["AndarBahar_result"] = new()
        {
            Shown = ["HudCanvas/AndarRing", "HudCanvas/sixToTenRing", "HudCanvas/AndarLaneGlow"],
            Hidden = ["HudCanvas/BaharRing", "HudCanvas/BaharLaneGlow"],
            Texts = [("OverlayCanvas/WinBanner/Text", "ANDAR WINS"), ("HudCanvas/PlayerWin/Text", "+1500"), ("HudCanvas/Wallet/Balance", "25,900")],
            Also = () => Assert.False(Dealer.IsDealing),
        },
        ["AndarBahar_menu"] = new()
        {
            Also = () =>
            {
                Assert.True(Menu.menuPanel!.ActiveSelf);
                Assert.False(Menu.rulesPanel!.ActiveSelf);
            },
        },
        ["AndarBahar_rules"] = new() { Also = () => Assert.True(Menu.rulesPanel!.ActiveSelf) },
        ["AndarBahar_roadmap"] = Shows.Roads("Last 20 rounds", "Andar 9  (45%)", "Bahar 11  (55%)", "Cards dealt (1 deal seen here):",
            "1-5: 1  6-10: 0  11-15: 0  16-25: 0", "26-30: 0  31-35: 0  36-40: 0  41+: 0"),
        ["AndarBahar_verify"] = Shows.Verified("joker A♦, 4 cards: 7♠ J♠ 7♦ A♣"),
    };

    public static TheoryData<string> Files => new(Pictures.Keys);

    /// <summary>
    /// Sorting both sides makes order irrelevant, but a picture missing from either list, or listed
    /// twice by the run, fails.
    /// </summary>
    [Fact]
    public void Every_picture_of_the_run_is_checked() =>
        Assert.Equal(AndarBaharScreens.Screenshots().Select(s => s.File).Order(), Pictures.Keys.Order());

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_picture_shows_the_state_its_name_says(string file)
    {
        using var play = new ScreenshotPlayer(AndarBaharScreens.Screenshots(), file, AndarBaharScreens.Build);
        Pictures[file].Check();
    }
}
