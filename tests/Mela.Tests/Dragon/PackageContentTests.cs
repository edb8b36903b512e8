/*
 * Compares the package folder on disk with its manifest.json and with the counts
 * DragonPackageContent gives, so a file that exists on one side alone fails the test. The folder
 * is found from this source's compile-time path, which makes the test read the source tree. With
 * the environment variable set, the same test first rewrites the folder and then checks the
 * result.
 */
using System.Text.Json;
using Mela.Scenes;

namespace Mela.Tests.DragonTiger;

public class PackageContentTests
{
    /// <summary>
    /// The compiler fills in the caller's path, so call it with no argument; three levels up from
    /// that folder, the path turns into app/content.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../app/content/packages/dragontiger"));

    /// <summary>MELA_WRITE_DRAGON_PACKAGE=1 regenerates the committed package source from the art generator.</summary>
    [Fact]
    public void Committed_package_source_matches_its_manifest()
    {
        var folder = SourceFolder();
        if (Environment.GetEnvironmentVariable("MELA_WRITE_DRAGON_PACKAGE") == "1")
            DragonPackageContent.Write(folder, Path.Combine(Path.GetTempPath(), "mela-dragon-art"));

        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "manifest.json")));
        var root = manifest.RootElement;
        Assert.Equal("dragontiger", root.GetProperty("name").GetString());
        Assert.Equal(DragonPackageContent.Version, root.GetProperty("version").GetInt32());
        Assert.Equal(["DragonTiger"], root.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        // Both lists are sorted before comparing because directory order is not guaranteed, and
        // the manifest does not list itself.
        var listed = root.GetProperty("files").EnumerateArray().Select(e => e.GetString()!).Order().ToList();
        var present = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Where(f => f != "manifest.json").Order().ToList();
        Assert.Equal(present, listed);
        Assert.Equal(DragonPackageContent.CopiedFiles().Count() + DragonPackageContent.Painted().Count, listed.Count);
    }
}
