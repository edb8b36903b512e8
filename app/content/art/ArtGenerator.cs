using Mela.Engine.Diagnostics;
using System.Text;
using SkiaSharp;

namespace Mela.Content;

/// <summary>Renders the whole picture catalogue once into a cache folder, as PNG files.</summary>
public static class ArtGenerator
{
    /// <summary>Bump when any painter changes, so caches are rendered again.</summary>
    public const int Version = 4;
    public const string StampFile = "art.stamp";

    static readonly object gate = new();
    static List<ArtEntry>? catalog;

    /// <summary>Every picture, built-ins first, then those added by <see cref="Register"/>.</summary>
    public static IReadOnlyList<ArtEntry> Catalog
    {
        get { lock (gate) return [.. Entries()]; }
    }

    /// <summary>Adds a picture to the catalogue, or replaces the one of the same name.</summary>
    public static void Register(string name, int width, int height, Action<SKCanvas, int, int> paint)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        lock (gate)
        {
            var list = Entries();
            list.RemoveAll(e => e.Name == name);
            list.Add(new ArtEntry(name, width, height, paint));
        }
    }

    static List<ArtEntry> Entries()
    {
        if (catalog != null) return catalog;
        var list = new List<ArtEntry>();
        CardPainter.Register(list);
        ChipPainter.Register(list);
        DicePainter.Register(list);
        AvatarPainter.Register(list);
        UiPainter.Register(list);
        IconPainter.Register(list);
        TablePainter.Register(list);
        FigurePainter.Register(list);
        UpDown7Painter.Register(list);
        BadgePainter.Register(list);
        return catalog = list;
    }

    /// <summary>
    /// Renders every picture into cacheDir unless the stamp there matches this catalogue and all files exist.
    /// A picture that fails is logged and left out; the stamp is then not written, so the next start retries.
    /// </summary>
    public static void EnsureGenerated(string cacheDir, IProgress<float>? progress = null) =>
        EnsureGenerated(cacheDir, Catalog, progress);

    internal static void EnsureGenerated(string cacheDir, IReadOnlyList<ArtEntry> entries, IProgress<float>? progress = null)
    {
        var stampPath = Path.Combine(cacheDir, StampFile);
        var stamp = Stamp(entries);
        if (IsCurrent(cacheDir, stampPath, stamp, entries))
        {
            progress?.Report(1);
            return;
        }

        Directory.CreateDirectory(cacheDir);
        int done = 0, failed = 0;
        Parallel.ForEach(entries, entry =>
        {
            try
            {
                Write(entry, Path.Combine(cacheDir, entry.Name));
            }
            catch (Exception ex)
            {
                Interlocked.Increment(ref failed);
                Log.Warn($"art {entry.Name} failed: {ex.Message}");
            }
            progress?.Report(Interlocked.Increment(ref done) / (float)entries.Count);
        });
        if (failed == 0)
            File.WriteAllText(stampPath, stamp);
    }

    /// <summary>Paints one entry into a fresh transparent image.</summary>
    public static SKImage Render(ArtEntry entry)
    {
        var info = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        surface.Canvas.Clear(SKColors.Transparent);
        entry.Paint(surface.Canvas, entry.Width, entry.Height);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    static void Write(ArtEntry entry, string path)
    {
        using var image = Render(entry);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var file = File.Create(temp))
            data.SaveTo(file);
        File.Move(temp, path, overwrite: true);
    }

    static bool IsCurrent(string cacheDir, string stampPath, string stamp, IReadOnlyList<ArtEntry> entries)
    {
        try
        {
            return File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp
                && entries.All(e => File.Exists(Path.Combine(cacheDir, e.Name)));
        }
        catch (IOException) { return false; }
    }

    // Version plus a stable hash of names and sizes, so a registered picture triggers a new render.
    static string Stamp(IReadOnlyList<ArtEntry> entries)
    {
        ulong hash = 14695981039346656037;
        foreach (var b in Encoding.UTF8.GetBytes(string.Join('\n', entries.Select(e => $"{e.Name}:{e.Width}x{e.Height}"))))
            hash = (hash ^ b) * 1099511628211;
        return $"{Version}:{entries.Count}:{hash:x16}";
    }

    /// <summary>Composes every cached picture, labelled, onto one PNG for people to look at.</summary>
    public static void WriteContactSheet(string cacheDir, string pngPath)
    {
        EnsureGenerated(cacheDir);
        ContactSheet.Write(cacheDir, Catalog, pngPath);
    }
}
