using Mela;
using Mela.Engine.Diagnostics;
using Mela.Engine.Packages;
using Mela.Engine.Scenes;

namespace LobbyScripts;

/// <summary>
/// The package cache the lobby opens table packages through, and how a package's scenes become loadable:
/// the app's table code registers a builder for each scene name a package may list.
/// </summary>
public static class PackageScenes
{
    private static PackageCache? cache;

    public static PackageCache Cache
    {
        get => cache ??= new PackageCache(AppPaths.PackageCache, new HttpClient { Timeout = TimeSpan.FromMinutes(5) });
        set => cache = value;
    }

    /// <summary>Builders by scene name, made for the package that lists the scene.</summary>
    public static readonly Dictionary<string, Func<TablePackage, SceneManager.SceneBuilder>> Builders = new(StringComparer.Ordinal);

    /// <summary>The scene name of a package scene path: its file name without directory and extension.</summary>
    public static string SceneName(string scenePath) =>
        Path.GetFileNameWithoutExtension(scenePath.Replace('\\', '/').Split('/')[^1]);

    /// <summary>Registers the package's scenes; the first one's name, or null when the app cannot open it.</summary>
    public static string? Register(TablePackage package)
    {
        var paths = package.GetAllScenePaths();
        foreach (var path in paths)
        {
            var name = SceneName(path);
            if (!Builders.TryGetValue(name, out var make)) continue;
            SceneManager.Unregister(name);
            SceneManager.Register(name, make(package));
        }
        var first = SceneName(paths[0]);
        if (SceneManager.IsRegistered(first)) return first;
        Log.Error($"package '{package.Name}' lists the scene '{first}', which this app cannot open");
        return null;
    }
}
