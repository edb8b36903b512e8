using Mela.Engine.Rendering;

namespace Mela.Scenes;

/// <summary>The colours the three tables share: the cream of their texts and the gold of their highlights.</summary>
public static class TableColours
{
    public static readonly Colour Ink = Colour.Hex("#FFF4D6");
    public static readonly Colour Gold = Shared.GameColours.Gold;
}
