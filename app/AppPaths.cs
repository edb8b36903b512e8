namespace Mela;

/// <summary>Where the app finds its bundled content and keeps its own files.</summary>
public static class AppPaths
{
    /// <summary>Bundled content beside the executable (fonts, table data).</summary>
    public static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    public static string FontRegular => Path.Combine(Content, "fonts", "DejaVuSans.ttf");
    public static string FontBold => Path.Combine(Content, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The user's data folder: the embedded backend's database, generated art, the package cache.</summary>
    public static string Data => Environment.GetEnvironmentVariable("MELA_DATA_DIR") is { Length: > 0 } dir
        ? dir
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Mela");

    /// <summary>The user's config folder: the settings store and the key store.</summary>
    public static string Config => Environment.GetEnvironmentVariable("MELA_CONFIG_DIR") is { Length: > 0 } dir
        ? dir
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Mela");

    public static string ArtCache => Path.Combine(Data, "art");
    public static string PackageCache => Path.Combine(Data, "packages");
}
