using Dragon.Gameplay;
using Dragon.UI;
using Mela.Scenes;
using Mela.Tests.Shared;

namespace Mela.Tests.DragonTiger;

/// <summary>The screenshot run's Dragon Tiger pictures, played as the run plays them: each shows the state its name says.</summary>
public class ScreenshotStateTests
{
    [Theory]
    [InlineData("DragonTiger_betting")]
    [InlineData("DragonTiger_reconnecting")]
    [InlineData("DragonTiger_menu")]
    public void Each_picture_shows_the_state_its_name_says(string file)
    {
        using var play = new ScreenshotPlayer(DragonTigerScreens.Screenshots(), file, DragonTigerScreens.Build);
        var hud = UiHandler.Instance!;
        switch (file)
        {
            case "DragonTiger_betting":
                Assert.Equal(gameState.canBet, Dragon.Gameplay.Timer.gamestate);
                Assert.False(hud.reconnectingBanner!.ActiveSelf);
                break;
            case "DragonTiger_reconnecting":
                Assert.True(DragonTigerScreens.Socket.LinkDown);
                Assert.True(hud.reconnectingBanner!.ActiveSelf);
                break;
            case "DragonTiger_menu":
                Assert.True(LobbyScripts.PlayingScript.Instance!.LobbyPanel.ActiveSelf);
                break;
        }
    }
}
