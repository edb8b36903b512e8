/*
 * Finds the table files by walking up from the test binaries' folder to the one that holds
 * Mela.slnx, whatever the build output path.
 */
namespace Mela.Server.Tests.Rooms.Fakes;

public static class TestPaths
{
    /// <summary>app/content/tables of the checkout the tests run from.</summary>
    public static string Tables
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (!File.Exists(Path.Combine(dir.FullName, "Mela.slnx"))) dir = dir.Parent!;
            return Path.Combine(dir.FullName, "app", "content", "tables");
        }
    }
}
