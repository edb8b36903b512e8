/*
 * Names the nine anchor points; TextLayout.Arrange decodes them by value, column as value % 3 and
 * row as value / 3, so the declaration order matters: BottomLeft is 6, giving column 0, row 2.
 */
namespace Mela.Engine.Rendering;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
