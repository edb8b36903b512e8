using Mela.Engine.Scenes;

namespace Mela.Scenes;

/// <summary>Every scene of the app, by name, and the screenshots the screenshot run takes.</summary>
public static class SceneCatalog
{
    public const string Lobby = "MainScene";

    public static void RegisterAll()
    {
        SceneManager.Register(Lobby, MainSceneBuilder.Build);
        SceneManager.Register(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build);
        SceneManager.Register(DragonTigerScreens.SceneName, DragonTigerScreens.Build);
        SceneManager.Register(UpDown7SceneBuilder.SceneName, UpDown7SceneBuilder.Build);
        SceneManager.Register(UpDown7Screens.SceneName, UpDown7Screens.Build);
        SceneManager.Register(AndarBaharPlaceholderBuilder.SceneName, AndarBaharPlaceholderBuilder.Build);
    }

    public static IEnumerable<Screenshot> Screenshots()
    {
        foreach (var shot in LobbyScreenshots.All()) yield return shot;
        foreach (var shot in LobbyPanelScreenshots.All()) yield return shot;
        foreach (var shot in DragonTigerScreens.Screenshots()) yield return shot;
        foreach (var shot in UpDown7Screens.Screenshots()) yield return shot;
    }
}
