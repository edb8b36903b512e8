using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Packages;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela;

/// <summary>
/// The development start "--table dragon", "--table updown7" or "--table andarbahar": a guest sign-in against the
/// configured (or embedded) backend, then the table without the lobby (Dragon Tiger through the package cache). Any
/// failure is logged and ends in the lobby or in the table with its bundled content; nothing throws out of the frame loop.
/// </summary>
public static class DevTableLaunch
{
    /// <summary>The cache version the lobby asks for the same package with, so both share one download.</summary>
    public const int PackageCacheVersion = 3;

    /// <summary>The tables that open directly, and how each opens once the guest is signed in.</summary>
    private static readonly Dictionary<string, Action> Tables = new(StringComparer.Ordinal)
    {
        ["dragon"] = () => _ = FetchPackageAsync(),
        ["updown7"] = () => SceneManager.LoadScene(UpDown7SceneBuilder.SceneName),
        ["andarbahar"] = () => SceneManager.LoadScene(AndarBaharSceneBuilder.SceneName),
    };

    /// <summary>Starts the sign-in and the table; the caller runs the frame loop.</summary>
    public static void Start(string table)
    {
        if (!Tables.TryGetValue(table, out var open))
        {
            Log.Warn($"--table {table}: only {string.Join(", ", Tables.Keys)} open directly; showing the lobby");
            SceneManager.LoadScene(SceneCatalog.Lobby);
        }
        else
        {
            var web = new SceneObject("DevTableLaunch").AddComponent<WebRequestHandler>();
            SceneObject.DontDestroyOnLoad(web.SceneObject);
            Log.Info($"signing in as a guest for the {table} table");
            DevGuestSignIn.Start(web, Platform.Device.DeviceId, ok =>
            {
                if (ok) open();
                else
                {
                    Log.Error("guest sign-in failed; showing the lobby");
                    SceneManager.LoadScene(SceneCatalog.Lobby);
                }
            });
        }
    }

    private static async Task FetchPackageAsync()
    {
        TablePackage? package = null;
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
            var cache = new PackageCache(AppPaths.PackageCache, http);
            package = await cache.RequestAsync(Constants.PackageURL, PackageCacheVersion).ConfigureAwait(false);
            Log.Info($"table package '{package.Name}' ready with scenes {string.Join(", ", package.GetAllScenePaths())}");
        }
        catch (Exception e) when (e is PackageException or HttpRequestException or IOException or TaskCanceledException)
        {
            Log.Error($"table package not available ({e.Message}); the table uses its bundled content");
        }
        MainThread.Post(() => Open(package));
    }

    private static void Open(TablePackage? package)
    {
        if (package != null && !package.GetAllScenePaths().Any(IsDragonTiger))
        {
            Log.Error($"package '{package.Name}' holds no {DragonTigerSceneBuilder.SceneName} scene; the table uses its bundled content");
            package.Unload();
            package = null;
        }
        Constants.remoteAssetBundle = package;
        SceneManager.LoadScene(DragonTigerSceneBuilder.SceneName);
    }

    private static bool IsDragonTiger(string scenePath) =>
        string.Equals(Path.GetFileNameWithoutExtension(scenePath), DragonTigerSceneBuilder.SceneName, StringComparison.Ordinal);
}
