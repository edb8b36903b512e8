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
    [Theory]
    [InlineData("UpDown7_waiting")]
    [InlineData("UpDown7_betting")]
    [InlineData("UpDown7_result")]
    [InlineData("UpDown7_reconnecting")]
    [InlineData("UpDown7_menu")]
    [InlineData("UpDown7_rules")]
    public void Each_picture_shows_the_state_its_name_says(string file)
    {
        using var play = new ScreenshotPlayer(UpDown7Screens.Screenshots(), file, UpDown7Screens.Build);
        var hud = SceneObject.FindObjectOfType<_7updown_UiHandler>()!;
        var chips = SceneObject.FindObjectOfType<_7updown_ChipController>()!;
        var menu = SceneObject.FindObjectOfType<_7updown_LeftSideMenu>()!;
        var onTable = chips.ChipCount(global::Shared.Spot.left) + chips.ChipCount(global::Shared.Spot.middle) + chips.ChipCount(global::Shared.Spot.right);
        switch (file)
        {
            case "UpDown7_waiting":
                Assert.Equal(0, onTable);
                Assert.True(hud.messagePopUP!.ActiveSelf);
                break;
            case "UpDown7_betting":
                Assert.True(onTable > 0);
                Assert.Equal(global::Shared.GameState.canBet, _7updown_Timer.gamestate);
                break;
            case "UpDown7_result":
                Assert.NotEqual(global::Shared.GameState.canBet, _7updown_Timer.gamestate);
                break;
            case "UpDown7_reconnecting":
                Assert.True(UpDown7Screens.Socket.LinkDown);
                break;
            case "UpDown7_menu":
                Assert.True(menu.menuPanel!.ActiveSelf);
                Assert.False(menu.rulesPanel!.ActiveSelf);
                break;
            case "UpDown7_rules":
                Assert.True(menu.rulesPanel!.ActiveSelf);
                break;
        }
    }
}
