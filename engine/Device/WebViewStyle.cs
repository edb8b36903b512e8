using Mela.Engine.Rendering;

namespace Mela.Engine.Device;

/// <summary>The colours of the web view's waiting card: its back, the spinner and the two buttons.</summary>
public sealed record WebViewStyle(Colour Card, Colour Spinner, Colour OpenAgain, Colour Cancel)
{
    /// <summary>Plain greys, for a view whose app gives no colours of its own.</summary>
    public static readonly WebViewStyle Neutral = new(
        Colour.Hex("#2B2B2B"), Colour.Hex("#E0E0E0"), Colour.Hex("#5A5A5A"), Colour.Hex("#3C3C3C"));
}
