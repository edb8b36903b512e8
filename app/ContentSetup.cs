namespace Mela;

/// <summary>Makes sure the generated art and sounds exist in the user's data folder.</summary>
public static class ContentSetup
{
    public static void Prepare()
    {
        Directory.CreateDirectory(AppPaths.ArtCache);
    }
}
