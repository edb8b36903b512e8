namespace Mela.Engine.Rendering;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A full turn from the top, clockwise unless told otherwise.</summary>
    Radial360,
}
