using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Packages;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Server;
using Mela.Tests.Net;
using QuindlePlugin;

namespace Mela.Tests.Lobby;

/// <summary>The lobby against the real backend on loopback with a temporary SQLite file.</summary>
public sealed class LobbyEndToEndTests : IAsyncLifetime
{
    private const string TableScene = "DragonTiger";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mela-e2e-" + Guid.NewGuid().ToString("N"));
    private MelaBackend backend = null!;
    private Game game = null!;
    private CountingHandler packageHost = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(dir);
        backend = await MelaBackend.StartAsync([
            "--urls=http://127.0.0.1:0", "--Storage:Provider=Sqlite", $"--Storage:SqlitePath={Path.Combine(dir, "mela.db")}",
            "--Logging:LogLevel:Default=Warning", $"--Packages:Root={PackageFolder()}",
        ]);
        Constants.UseEmbeddedBackend(backend.BaseAddress);
        Reachability.Override = true;
        WebRequestHandler.SessionToken = null;
        LobbyHarness.ResetUser();
        // The backend serves the Dragon Tiger package at the link; the handler counts the downloads.
        packageHost = new CountingHandler();
        PackageScenes.Cache = new PackageCache(Path.Combine(dir, "package-cache"), new HttpClient(packageHost));
    }

    public async Task DisposeAsync()
    {
        PackageScenes.Cache = null!;
        Constants.remoteAssetBundle?.Unload();
        Constants.remoteAssetBundle = null;
        Reachability.Override = null;
        WebRequestHandler.SessionToken = null;
        game.Step();
        await backend.DisposeAsync();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The Dragon Tiger package zipped from the app's content, as the backend's build does.</summary>
    private string PackageFolder()
    {
        var source = new DirectoryInfo(AppContext.BaseDirectory);
        while (source != null && !Directory.Exists(Path.Combine(source.FullName, "app", "content", "packages", "dragontiger")))
            source = source.Parent;
        Assert.NotNull(source);
        var folder = Path.Combine(dir, "packages");
        Directory.CreateDirectory(folder);
        ZipFile.CreateFromDirectory(Path.Combine(source!.FullName, "app", "content", "packages", "dragontiger"), Path.Combine(folder, "dragontiger.zip"));
        return folder;
    }

    /// <summary>A fresh app start on the same config folder: the store is read again from disk.</summary>
    private void StartApp()
    {
        Platform.Configure(Path.Combine(dir, "config"), false);
        game = Game.StartHeadless(new VirtualClock());
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneCatalog.Lobby);
        game.Step();
    }

    private bool Pump(Func<bool> condition, Action? eachFrame = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) return false;
            game.Step();
            eachFrame?.Invoke();
            Thread.Yield();
        }
        return true;
    }

    [Fact]
    public void Guest_plays_opens_a_table_comes_back_and_is_signed_in_again_after_a_restart()
    {
        StartApp();
        game.StepFor(1.6f);
        Assert.True(LoginScript.Instance!.LoginPanel.ActiveSelf);

        LoginScript.Instance.PlayGuestBtn();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        Assert.True(UserDetail.UserId > 0);
        Assert.Equal("10000", HomeScript.Instance!.Balance.Text);
        var guest = UserDetail.UserId;

        HomeScript.Instance.DragonBtn();
        Assert.True(Pump(() => SceneManager.ActiveScene.Name == TableScene));
        Assert.Equal(1, packageHost.Sends);
        Assert.Equal("dragontiger", Constants.remoteAssetBundle!.Name);

        SceneManager.LoadScene(SceneCatalog.Lobby);
        game.Step();
        var splash = SceneObject.FindObjectOfType<SplashScreenScript>()!;
        Assert.True(splash.SplashScreen.ActiveSelf);
        UserDetail.UserId = 0;
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        Assert.Equal(guest, UserDetail.UserId);

        UserDetail.UserId = 0;
        StartApp();
        var sawSignIn = false;
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf, () => sawSignIn |= LoginScript.Instance!.LoginPanel.ActiveSelf));
        Assert.False(sawSignIn);
        Assert.Equal(guest, UserDetail.UserId);
        Assert.Equal("10000", HomeScript.Instance!.Balance.Text);
    }
}
