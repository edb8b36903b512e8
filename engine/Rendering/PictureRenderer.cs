using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>Draws a picture in world space; higher sorting orders draw on top.</summary>
public sealed class PictureRenderer : Component
{
    public Picture? Picture { get; set; }
    public Colour Colour { get; set; } = Colour.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
