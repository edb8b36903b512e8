using System.Numerics;

namespace Mela.Engine.Rendering;

/// <summary>A region of a texture with a pivot, its world size given by pixels per unit.</summary>
public sealed class Picture
{
    public Picture(TextureAsset texture, RectF? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Borders border = default)
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public TextureAsset Texture { get; }
    public RectF Region { get; }

    /// <summary>0..1 from the top-left of the region.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels; zero means the picture stretches whole.</summary>
    public Borders Border { get; }

    public string Name => Texture.Name;
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public static Picture Load(string path, float pixelsPerUnit = 100f, Borders border = default) =>
        new(TextureAsset.Load(path), pixelsPerUnit: pixelsPerUnit, border: border);
}
