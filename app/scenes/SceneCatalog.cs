using Mela.Engine.Scenes;

namespace Mela.Scenes;

/// <summary>Every scene of the app, by name, and the screenshots the screenshot run takes.</summary>
public static class SceneCatalog
{
    public const string Lobby = "MainScene";

    private static readonly HashSet<string> StandIns = new(StringComparer.Ordinal);

    public static void RegisterAll()
    {
        StandIns.Clear();
        SceneManager.Register(Lobby, MainSceneBuilder.Build);
        SceneManager.Register(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build);
        SceneManager.Register(DragonTigerScreens.SceneName, DragonTigerScreens.Build);
        Register(UpDown7SceneBuilder.SceneName, UpDown7SceneBuilder.Build);
        SceneManager.Register(UpDown7Screens.SceneName, UpDown7Screens.Build);
        Register(AndarBaharSceneBuilder.SceneName, AndarBaharSceneBuilder.Build);
        SceneManager.Register(AndarBaharScreens.SceneName, AndarBaharScreens.Build);
        SceneManager.Register(BootSceneBuilder.SceneName, BootSceneBuilder.Build);
    }

    /// <summary>A table scene; registered under a stand-in's name, it makes that table playable.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        SceneManager.Register(name, build);
        StandIns.Remove(name);
    }

    /// <summary>A stand-in for a table that is not built yet: it opens, but the home screen does not call it live.</summary>
    public static void RegisterPlaceholder(string name, Action<Scene> build)
    {
        SceneManager.Register(name, build);
        StandIns.Add(name);
    }

    /// <summary>Whether a table scene exists and is the real table, not a stand-in.</summary>
    public static bool IsPlayable(string scene) => SceneManager.IsRegistered(scene) && !StandIns.Contains(scene);

    public static IEnumerable<Screenshot> Screenshots()
    {
        foreach (var shot in LobbyScreenshots.All()) yield return shot;
        foreach (var shot in LobbyPanelScreenshots.All()) yield return shot;
        foreach (var shot in LobbyAccountScreenshots.All()) yield return shot;
        foreach (var shot in DragonTigerScreens.Screenshots()) yield return shot;
        foreach (var shot in UpDown7Screens.Screenshots()) yield return shot;
        foreach (var shot in AndarBaharScreens.Screenshots()) yield return shot;
    }
}
