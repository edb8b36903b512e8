namespace Mela.Tests.App;

/// <summary>Finds an outside tool a test needs; without it the test skips, or fails where CI requires tools.</summary>
internal static class ToolRequirement
{
    public static bool Required => Environment.GetEnvironmentVariable("MELA_REQUIRE_TOOLS") == "1";

    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);
}
