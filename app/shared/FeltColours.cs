using Mela.Engine.Rendering;

namespace Shared;

/// <summary>The colours round the painted felts: the window's and the tables' backdrop, and the lobby's placeholder tables.</summary>
public static class FeltColours
{
    public static readonly Colour Backdrop = Colour.Hex("#0B1F1A");
    public static readonly Colour Placeholder = Colour.Hex("#10302A");
}
