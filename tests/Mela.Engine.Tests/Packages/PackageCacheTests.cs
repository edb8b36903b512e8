/*
 * Exercises PackageCache from a link to an opened package, with a stub handler answering in place
 * of the network and a fresh folder as the cache. The tests cover progress, reuse and replacement
 * by cache version, recovery from a damaged copy, and failures that must leave the folder empty.
 * Loaded packages are held in a static list, so a test unloads its own or leaves that to
 * PackageDir when the test is disposed.
 */
using System.Net;
using System.Text;
using Mela.Engine.Packages;
using Mela.Engine.Tests.Storage;

namespace Mela.Engine.Tests.Packages;

public sealed class PackageCacheTests : IDisposable
{
    private const string Link = "https://files.example/dragon.zip?key=abc123";
    private readonly PackageDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each call makes a new cache over the same folder, so two caches made in one test share only
    /// what is on disk.
    /// </summary>
    private PackageCache Cache(StubHandler handler) => new(dir.Path, new HttpClient(handler));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task First_request_downloads_with_rising_progress_and_opens_the_package(bool sendLength)
    {
        var handler = new StubHandler(HttpStatusCode.OK, PackageZip.Valid(), sendLength);
        var progress = new RecordingProgress();

        var package = await Cache(handler).RequestAsync(Link, 2, progress, CancellationToken.None);

        Assert.Equal("DragonTiger", package.Name);
        Assert.Equal(["scenes/DragonTiger.scene"], package.GetAllScenePaths());
        Assert.Equal("RIFF....WAVE", Encoding.ASCII.GetString(package.ReadFile("sounds/chip.wav")!));
        Assert.Equal(300_000, package.ReadFile("pictures/felt.png")!.Length);
        Assert.Null(package.ReadFile("pictures/none.png"));

        // Progress must start at exactly 0, end at exactly 1 and never fall; the comparison with
        // the sorted list lets equal neighbours pass.
        Assert.Equal(0f, progress.Values[0]);
        Assert.Equal(1f, progress.Values[^1]);
        Assert.All(progress.Values, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(progress.Values.Order(), progress.Values);
        // A value strictly in between is demanded only when the length is sent, since without a
        // total there is no fraction to work out.
        if (sendLength) Assert.Contains(progress.Values, v => v is > 0f and < 1f);
        // A single file means that no partial download is left beside the cached copy.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public async Task Second_request_at_the_same_version_is_served_from_the_cache()
    {
        var handler = new StubHandler(HttpStatusCode.OK, PackageZip.Valid());
        var cache = Cache(handler);
        (await cache.RequestAsync(Link, 2, null, CancellationToken.None)).Unload();

        // A new cache object over the same folder shows that the hit comes from the disk and not
        // from anything the first object remembers.
        var again = await new PackageCache(dir.Path, new HttpClient(handler)).RequestAsync(Link, 2, null, CancellationToken.None);

        Assert.Equal(1, handler.Requests);
        Assert.Equal("DragonTiger", again.Name);
    }

    [Fact]
    public async Task A_new_cache_version_downloads_again_and_replaces_the_old_copy()
    {
        var handler = new StubHandler(HttpStatusCode.OK, PackageZip.Valid());
        var cache = Cache(handler);
        (await cache.RequestAsync(Link, 1, null, CancellationToken.None)).Unload();
        await cache.RequestAsync(Link, 2, null, CancellationToken.None);

        Assert.Equal(2, handler.Requests);
        // The version is part of the lookup, and the copy of version 1 must be gone once version 2
        // has arrived.
        Assert.Equal([cache.CachedPath(Link, 2)], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public async Task Loading_a_package_that_is_still_loaded_unloads_the_earlier_one()
    {
        var cache = Cache(new StubHandler(HttpStatusCode.OK, PackageZip.Valid()));
        var first = await cache.RequestAsync(Link, 2, null, CancellationToken.None);
        // The same link and version lead to the same cached copy, so this second load takes over
        // from the first. The earlier object stays in the caller's hands but must refuse to read
        // from then on.
        var second = await cache.RequestAsync(Link, 2, null, CancellationToken.None);

        Assert.False(first.IsLoaded);
        Assert.True(second.IsLoaded);
        Assert.Throws<PackageException>(() => first.ReadFile("sounds/chip.wav"));
        Assert.Contains(second, TablePackage.AllLoaded);
        second.Unload();
        Assert.DoesNotContain(second, TablePackage.AllLoaded);
    }

    [Fact]
    public async Task A_damaged_cached_copy_is_downloaded_again()
    {
        var handler = new StubHandler(HttpStatusCode.OK, PackageZip.Valid());
        var cache = Cache(handler);
        // Puts text that is not a zip exactly where the cache will look. The one request counted
        // below shows that the bad copy was replaced and not reported as an error.
        File.WriteAllText(cache.CachedPath(Link, 2), "truncated");

        var package = await cache.RequestAsync(Link, 2, null, CancellationToken.None);

        Assert.Equal(1, handler.Requests);
        Assert.Equal("DragonTiger", package.Name);
    }

    /// <summary>
    /// Each row holds a label, the status, the body and a piece of the expected message. The last
    /// two rows carry an acceptable manifest, so only the path of the extra entry can be the reason
    /// for refusal.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, byte[], string> Failures => new()
    {
        { "404", HttpStatusCode.NotFound, [], "HTTP 404" },
        { "not a zip", HttpStatusCode.OK, Encoding.UTF8.GetBytes("<html>login</html>"), "not a valid zip" },
        { "no manifest", HttpStatusCode.OK, PackageZip.Build(new() { ["a.png"] = [1] }), "no manifest.json" },
        { "bad manifest", HttpStatusCode.OK, PackageZip.Build(new() { ["manifest.json"] = "{\"name\":\"x\"}"u8.ToArray() }), "\"scenes\" is missing" },
        { "listed file missing", HttpStatusCode.OK, PackageZip.Build(new() { ["manifest.json"] = Encoding.UTF8.GetBytes(PackageZip.Manifest) }), "does not hold" },
        { "traversal entry", HttpStatusCode.OK, PackageZip.Build(new() { ["manifest.json"] = "{\"name\":\"x\",\"scenes\":[\"s\"]}"u8.ToArray(), ["../../evil.sh"] = [1] }), "unsafe path" },
        { "rooted entry", HttpStatusCode.OK, PackageZip.Build(new() { ["manifest.json"] = "{\"name\":\"x\",\"scenes\":[\"s\"]}"u8.ToArray(), ["/etc/evil"] = [1] }), "unsafe path" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_download_throws_a_clear_error_and_leaves_nothing_in_the_cache(
        string _, HttpStatusCode status, byte[] body, string expected)
    {
        var cache = Cache(new StubHandler(status, body));

        var e = await Assert.ThrowsAsync<PackageException>(() => cache.RequestAsync(Link, 2, null, CancellationToken.None));

        Assert.Contains(expected, e.Message);
        // The link carries a key in its query, and error messages may end up in logs or on screen,
        // so they must not repeat it.
        Assert.DoesNotContain("abc123", e.Message);
        // Most rows fail only after the whole body has arrived, so a refused download has to be
        // removed as well.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    public async Task Only_http_links_are_requested(string link)
    {
        // The stub would serve a sound package, so a refusal can only come from the link itself,
        // and the zero count shows that it was checked before anything was sent.
        var handler = new StubHandler(HttpStatusCode.OK, PackageZip.Valid());
        await Assert.ThrowsAsync<PackageException>(() => Cache(handler).RequestAsync(link, 2, null, CancellationToken.None));
        Assert.Equal(0, handler.Requests);
    }

    [Theory]
    [InlineData("../manifest.json")]
    [InlineData("sounds/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/x")]
    [InlineData("")]
    public async Task ReadFile_refuses_paths_that_leave_the_package(string path)
    {
        var package = await Cache(new StubHandler(HttpStatusCode.OK, PackageZip.Valid())).RequestAsync(Link, 2, null, CancellationToken.None);
        // A path that leaves the package, or an empty one, is a caller's mistake and throws,
        // unlike a proper path that the package does not hold, which gives null.
        Assert.Throws<ArgumentException>(() => package.ReadFile(path));
    }
}
