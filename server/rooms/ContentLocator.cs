namespace Mela.Server.Rooms;

/// <summary>Finds the folder of the preset chip lists: the setting, else app/content/tables above the base directory.</summary>
internal static class ContentLocator
{
    public static string Find(string? configured, string baseDirectory)
    {
        if (!string.IsNullOrWhiteSpace(configured)) return Path.GetFullPath(configured, baseDirectory);
        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "app", "content", "tables");
            if (File.Exists(Path.Combine(candidate, BetSpotGenerator.DragonFile))) return candidate;
        }
        // The build copies the lists next to the server.
        return Path.Combine(baseDirectory, "content", "tables");
    }
}
