using Mela.Engine.Device;
using Mela.Engine.Rendering;

namespace Shared;

/// <summary>The app's own colours that the lobby and the tables share; the engine keeps only plain named ones.</summary>
public static class GameColours
{
    /// <summary>Titles, balances, rings and highlights.</summary>
    public static readonly Colour Gold = Colour.Hex("#F5C542");

    /// <summary>A go-ahead button without a picture.</summary>
    public static readonly Colour Go = Colour.Hex("#2E7D32");

    /// <summary>A cancel button without a picture.</summary>
    public static readonly Colour Stop = Colour.Hex("#C62828");

    /// <summary>The card of the payment page's waiting overlay.</summary>
    public static readonly Colour Slate = Colour.Hex("#1B2A33");

    /// <summary>The in-app web view's waiting card in the app's colours.</summary>
    public static readonly WebViewStyle WebView = new(Slate, Gold, Go, Stop);
}
