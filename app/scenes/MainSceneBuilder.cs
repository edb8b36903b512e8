using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;

namespace Mela.Scenes;

/// <summary>The lobby scene: splash, sign-in, password reset, home screen and the table launch.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<OrthoCamera>().Background = Colour.Hex("#10302A");
        new SceneObject("WebRequestHandler").AddComponent<WebRequestHandler>();

        var canvas = Ui.Canvas("Canvas");
        Ui.Image(canvas, Art.Picture(ArtNames.LobbyBackground), Colour.White);

        var lobby = new SceneObject("Lobby");
        var login = lobby.AddComponent<LoginScript>();
        var reset = lobby.AddComponent<ForgetPasswordScript>();
        var home = lobby.AddComponent<HomeScript>();
        var splash = lobby.AddComponent<SplashScreenScript>();
        lobby.AddComponent<LobbyKeyboard>();

        // Drawn in this order: later panels lie over earlier ones.
        LobbyHomeBuilder.Build(canvas, home);
        LobbyLoginBuilder.Build(canvas, login);
        LobbyLoginBuilder.BuildReset(canvas, reset);
        LobbyHomeBuilder.BuildWaiting(canvas, home);
        LobbySplashBuilder.Build(canvas, splash);
    }
}
