using Mela.Engine.Rendering;

namespace Mela.Scenes;

/// <summary>The colours the three tables share: the cream of their texts, the gold of their highlights, the backing of
/// their boards and the face of a chip without a picture.</summary>
public static class TableColours
{
    public static readonly Colour Ink = Shared.GameColours.Cream;
    public static readonly Colour Gold = Shared.GameColours.Gold;
    public static readonly Colour Board = Colour.Hex("#0F1B24");
    public static readonly Colour ChipFace = Colour.Hex("#3949AB");
}
