using Mela.Engine.Rendering;

namespace Mela.Scenes;

/// <summary>The generated pictures by their relative name (cards/AS.png); null where one is missing.</summary>
public static class Art
{
    public static string Root { get; set; } = AppPaths.ArtCache;

    public static Picture? Picture(string name, float pixelsPerUnit = Dragon.Utility.TableSpace.PixelsPerUnit, Borders border = default)
    {
        var path = Path.Combine(Root, name);
        return File.Exists(path) ? Engine.Rendering.Picture.Load(path, pixelsPerUnit, border) : null;
    }
}
