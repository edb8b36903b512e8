using System.Buffers.Binary;

namespace Mela.Engine.Rendering;

/// <summary>
/// A PNG picture source. Its pixels go to the GPU the first time a window draws it; headless runs only read the
/// size from the PNG header.
/// </summary>
public sealed class TextureAsset
{
    private static readonly Dictionary<string, TextureAsset> Cache = new();

    private TextureAsset(string name, byte[] png)
    {
        Name = name;
        Png = png;
        (Width, Height) = ReadSize(png);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    internal byte[] Png { get; }
    internal object? GpuHandle { get; set; }

    /// <summary>Loads (once) a PNG file; a missing or unreadable file yields a 1 × 1 placeholder.</summary>
    public static TextureAsset Load(string path)
    {
        if (Cache.TryGetValue(path, out var cached)) return cached;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e)
        {
            Diagnostics.Log.Warn($"picture '{path}' could not be read: {e.Message}");
            bytes = Array.Empty<byte>();
        }
        return Cache[path] = new TextureAsset(path, bytes);
    }

    /// <summary>A picture from bytes (a package entry, a download); cached under its name.</summary>
    public static TextureAsset FromPng(string name, byte[] png)
    {
        var asset = new TextureAsset(name, png);
        if (Cache.TryGetValue(name, out var old)) Renderer.Release(old);
        Cache[name] = asset;
        return asset;
    }

    public static void Forget(string name)
    {
        if (Cache.Remove(name, out var old)) Renderer.Release(old);
    }

    internal static IEnumerable<TextureAsset> All => Cache.Values;

    private static (int, int) ReadSize(byte[] png)
    {
        // PNG: 8-byte signature, then IHDR with width and height as big-endian integers.
        if (png.Length < 24 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G') return (1, 1);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
