/*
 * Holds four edge widths, which DrawContext.NineSlice cuts to whole numbers for its corners.
 */
namespace Mela.Engine.Rendering;

public readonly record struct Borders(float Left, float Top, float Right, float Bottom)
{
    public static Borders All(float v) => new(v, v, v, v);
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
