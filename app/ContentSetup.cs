using Shared;
using Mela.Content;
using Mela.Engine.Diagnostics;

namespace Mela;

/// <summary>Makes sure the generated art and sounds exist in the user's data folder (rendered once, then cached).</summary>
public static class ContentSetup
{
    public static void Prepare(IProgress<float>? progress = null)
    {
        var started = DateTime.UtcNow;
        ArtGenerator.EnsureGenerated(AppPaths.ArtCache, progress);
        SoundGenerator.EnsureGenerated(AppPaths.ArtCache);
        SoundLibrary.Root = Path.Combine(AppPaths.ArtCache, "sounds");
        Log.Info($"content ready in {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms");
    }
}
