/*
 * Finds a table file by its relative name in up to three places and turns it into a picture or a
 * sound. Read tries the loaded package and then the bundled folder; Picture and Sound go on to the
 * art cache only when Read has no bytes.
 */
using LobbyScripts;
using Mela.Engine.Audio;
using Mela.Engine.Diagnostics;
using Mela.Engine.Packages;
using Mela.Engine.Rendering;

namespace Mela.Scenes;

/// <summary>
/// Where the Dragon Tiger scene takes its pictures and sounds: the loaded table package, then the package's
/// bundled source folder, then the art cache. A missing file gives null and the scene draws a plain box.
/// </summary>
public static class DragonAssets
{
    public const string PackageName = "dragontiger";

    public static string BundledRoot { get; set; } = Path.Combine(AppPaths.Content, "packages", PackageName);

    /// <summary>
    /// Checked on each access, so a package loaded later is used from the next read; one with
    /// another name counts as none.
    /// </summary>
    public static TablePackage? Package =>
        Constants.remoteAssetBundle is { IsLoaded: true } p && p.Name == PackageName ? p : null;

    public static Picture? Picture(string name, float pixelsPerUnit = Dragon.Utility.TableSpace.PixelsPerUnit, Borders border = default)
    {
        var bytes = Read(name);
        if (bytes == null) return Art.Picture(name, pixelsPerUnit, border);
        try
        {
            var texture = TextureAsset.FromPng($"{PackageName}/{name}", bytes);
            return new Picture(texture, null, null, pixelsPerUnit, border);
        }
        catch (Exception e)
        {
            // Bytes that were found but can't be decoded end the search: the result is null, with
            // no second try in the art cache.
            Log.Warn($"picture {name} could not be read: {e.Message}");
            return null;
        }
    }

    public static SoundClip? Sound(string name)
    {
        var bytes = Read(name);
        if (bytes != null) return new SoundClip(name, bytes);
        var cached = Path.Combine(Art.Root, name);
        return File.Exists(cached) ? SoundClip.Load(cached) : null;
    }

    private static byte[]? Read(string name)
    {
        var package = Package;
        if (package != null)
        {
            try
            {
                var bytes = package.ReadFile(name);
                if (bytes != null) return bytes;
            }
            catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException)
            {
                // A failed package read is only logged, and the search goes on to the bundled
                // folder. Exceptions of other kinds reach the caller.
                Log.Warn($"package file {name} could not be read: {e.Message}");
            }
        }
        var bundled = Path.Combine(BundledRoot, name);
        return File.Exists(bundled) ? File.ReadAllBytes(bundled) : null;
    }
}
