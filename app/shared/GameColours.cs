using Mela.Engine.Device;
using Mela.Engine.Rendering;

namespace Shared;

/// <summary>The app's own colours that the lobby and the tables share; the engine keeps only plain named ones.</summary>
public static class GameColours
{
    /// <summary>The red of cancel buttons, the LIVE badge and the Dragon's marks.</summary>
    public static readonly Colour Red = Colour.Hex("#C62828");

    /// <summary>The green of go-ahead buttons and the Tie's marks.</summary>
    public static readonly Colour Green = Colour.Hex("#2E7D32");

    /// <summary>The cream of texts on dark panels, in the lobby and at the tables.</summary>
    public static readonly Colour Cream = Colour.Hex("#FFF4D6");

    /// <summary>Titles, balances, rings and highlights.</summary>
    public static readonly Colour Gold = Colour.Hex("#F5C542");

    /// <summary>A go-ahead button without a picture.</summary>
    public static readonly Colour Go = Green;

    /// <summary>A cancel button without a picture.</summary>
    public static readonly Colour Stop = Red;

    /// <summary>The card of the payment page's waiting overlay.</summary>
    public static readonly Colour Slate = Colour.Hex("#1B2A33");

    /// <summary>The in-app web view's waiting card in the app's colours.</summary>
    public static readonly WebViewStyle WebView = new(Slate, Gold, Go, Stop);
}
