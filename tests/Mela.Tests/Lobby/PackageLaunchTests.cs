/*
 * Checks how the home screen's Dragon Tiger button downloads a table package, registers its scene
 * and opens it. The constructor points the static package cache at a folder inside the lobby's
 * config directory and at a stub server, and registers a builder that records each package it is
 * given. Launch presses the button and runs frames until the scene is active. The cache and
 * builders are static, so Dispose has to take them out again.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Packages;
using Mela.Engine.Scenes;
using Mela.Tests.Net;
using Mela.Tests.Shared;

namespace Mela.Tests.Lobby;

public sealed class PackageLaunchTests : IDisposable
{
    /// <summary>
    /// The zip's manifest, the builder's key and the active scene check must agree on this name, or
    /// the launch never finishes.
    /// </summary>
    private const string SceneName = "TestTable";
    private readonly LobbyHarness lobby = new();
    private readonly LogCapture log = new();
    private readonly List<TablePackage> opened = new();
    /// <summary>
    /// Read again at every send, so a test can replace it after the cache has been built around the
    /// client.
    /// </summary>
    private StubHandler server;

    public PackageLaunchTests()
    {
        server = StubHandler.Bytes(HttpStatusCode.OK, Zip());
        PackageScenes.Cache = new PackageCache(Path.Combine(lobby.ConfigDir, "packages"), new HttpClient(new Forward(this)));
        PackageScenes.Builders[SceneName] = package => scene =>
        {
            opened.Add(package);
            new SceneObject("Table");
            return [];
        };
        lobby.OpenLobbyPastSplash();
    }

    /// <summary>
    /// Removes the builder and the scene that a launch registered, since both would otherwise
    /// remain for later tests. The harness then unloads the package still held in Constants.
    /// </summary>
    public void Dispose()
    {
        PackageScenes.Builders.Remove(SceneName);
        SceneManager.Unregister(SceneName);
        PackageScenes.Cache = null!;
        log.Dispose();
        lobby.Dispose();
    }

    private static byte[] Zip()
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must end before the
        // bytes are taken. The last argument keeps the memory stream open past that point.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            using var writer = new StreamWriter(zip.CreateEntry("manifest.json").Open(), new UTF8Encoding(false));
            writer.Write($"{{\"name\":\"dragontiger\",\"version\":2,\"scenes\":[\"Assets/Scenes/{SceneName}.unity\"]}}");
        }
        return memory.ToArray();
    }

    /// <summary>Launches Dragon Tiger from a fresh lobby and steps until the table opens or the wait ends.</summary>
    private void Launch()
    {
        var home = lobby.Home;
        home.DragonBtn();
        // Checked before a single frame runs: the button itself must show the wait text.
        Assert.True(home.LoadingWaitText.SceneObject.ActiveSelf);
        Assert.Equal(HomeScript.DownloadingText, home.LoadingWaitText.Text);
        Assert.True(lobby.Pump(() => SceneManager.ActiveScene.Name == SceneName));
    }

    [Fact]
    public void First_launch_downloads_registers_and_opens_the_package_scene()
    {
        Launch();

        Assert.Equal(SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(1, server.Sends);
        Assert.NotNull(Constants.remoteAssetBundle);
        Assert.Same(Constants.remoteAssetBundle, opened.Single());
        Assert.True(log.Has("INFO", "download done"));
    }

    [Fact]
    public void Next_launch_unloads_the_earlier_package_and_takes_the_cached_copy()
    {
        Launch();
        // Kept because the second launch puts another package in the static field, and the test
        // must still ask whether this one was unloaded.
        var first = Constants.remoteAssetBundle!;
        SceneManager.LoadScene(Mela.Scenes.SceneCatalog.Lobby);
        lobby.Game.Step();
        lobby.Game.StepFor(1.6f);

        Launch();

        Assert.Equal(SceneName, SceneManager.ActiveScene.Name);
        Assert.False(first.IsLoaded);
        Assert.True(Constants.remoteAssetBundle!.IsLoaded);
        // Still one send after two launches, which shows that the second came from the cache.
        Assert.Equal(1, server.Sends);
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound)]
    [InlineData(HttpStatusCode.OK)]
    public void Failed_download_is_logged_hides_the_wait_and_opens_nothing(HttpStatusCode status)
    {
        // Two ways to fail: a 404 with an empty body, and a 200 whose body cannot be opened as a
        // zip.
        server = status == HttpStatusCode.OK
            ? StubHandler.Bytes(status, Encoding.UTF8.GetBytes("not a zip"))
            : StubHandler.Bytes(status, []);
        var home = lobby.Home;
        home.DragonBtn();
        Assert.True(lobby.Pump(() => !home.LoadingWaitText.SceneObject.ActiveSelf));

        Assert.True(log.Has("ERROR", "package download failed"));
        Assert.Null(Constants.remoteAssetBundle);
        Assert.Equal(Mela.Scenes.SceneCatalog.Lobby, SceneManager.ActiveScene.Name);
        Assert.True(home.ButtonList[0].Interactable);
        // Half a second more of frames would reveal a scene change that came late.
        lobby.Game.StepFor(0.5f);
        Assert.Equal(Mela.Scenes.SceneCatalog.Lobby, SceneManager.ActiveScene.Name);
    }

    /// <summary>Sends to whichever stub server the test put in place.</summary>
    private sealed class Forward(PackageLaunchTests owner) : DelegatingHandler
    {
        /// <summary>
        /// A handler's own SendAsync is protected, so an invoker is needed to call the stub from
        /// here.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            new HttpMessageInvoker(owner.server).SendAsync(request, cancellationToken);
    }
}
