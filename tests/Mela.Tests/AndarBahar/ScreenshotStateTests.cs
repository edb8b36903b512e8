using AndarBahar.Gameplay;
using AndarBahar.UI;
using Mela.Engine.Core;
using Mela.Scenes;
using Mela.Tests.Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The screenshot run's Andar Bahar pictures, played as the run plays them: each shows the state its name says.</summary>
public class ScreenshotStateTests
{
    [Theory]
    [InlineData("AndarBahar_betting")]
    [InlineData("AndarBahar_menu")]
    [InlineData("AndarBahar_rules")]
    public void Each_picture_shows_the_state_its_name_says(string file)
    {
        using var play = new ScreenshotPlayer(AndarBaharScreens.Screenshots(), file, AndarBaharScreens.Build);
        var hud = SceneObject.Find("UiHandler")!;
        var menu = hud.GetComponent<AndarBaharLeftSideMenu>()!;
        switch (file)
        {
            case "AndarBahar_betting":
                Assert.Equal(global::AndarBahar.Utility.gameState.canBet, AndarBahar_Timer.gamestate);
                Assert.False(menu.menuPanel!.ActiveSelf);
                break;
            case "AndarBahar_menu":
                Assert.True(menu.menuPanel!.ActiveSelf);
                Assert.False(menu.rulesPanel!.ActiveSelf);
                break;
            case "AndarBahar_rules":
                Assert.True(menu.rulesPanel!.ActiveSelf);
                break;
        }
    }
}
