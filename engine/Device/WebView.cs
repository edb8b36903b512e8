using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Mela.Engine.Device;

/// <summary>
/// The desktop's in-app web view. The page itself opens in the system browser; over the app the view shows
/// its frame with a spinner while the page loads, the address, and buttons to open the page again or to cancel.
/// Which pages the browser finished loading comes from <see cref="PageFeed"/> (the site reports them), and each
/// raises <see cref="OnPageFinished"/> on the main thread.
/// </summary>
public sealed class WebView : Component
{
    public const string WaitingText = "Complete the payment in your browser";
    public const string NoBrowserText = "The browser could not be opened";
    public const string OpenAgainCaption = "Open again";
    public const string CancelCaption = "Cancel";

    /// <summary>Opens a page in the system browser; tests and other platforms replace it.</summary>
    public static Func<string, bool> Opener { get; set; } = Browser.Open;

    /// <summary>
    /// Starts reporting the pages finished for an address loaded into a view, by calling
    /// <see cref="ReportPageFinished"/>; the returned handle stops the reports when the view closes.
    /// </summary>
    public static Func<WebView, string, IDisposable?>? PageFeed { get; set; }

    private IDisposable? _feed;
    private UiImage? _spinner;
    private Label? _address;
    private Label? _waiting;

    /// <summary>The frame the view covers, in canvas pixels.</summary>
    public RectF Frame { get; private set; } = new(0, 0, Screen.CanvasWidth, Screen.CanvasHeight);

    public bool ShowSpinnerWhileLoading { get; set; }
    public string? Url { get; private set; }

    /// <summary>True from <see cref="Load"/> until the first page is reported finished.</summary>
    public bool IsLoading { get; private set; }

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Raised with the view, the HTTP status and the address of each page that finished loading.</summary>
    public event Action<WebView, int, string>? OnPageFinished;

    /// <summary>Raised when the player cancels (button or Esc); the view closes itself afterwards.</summary>
    public event Action<WebView>? OnCancelled;

    /// <summary>The colours its waiting card is drawn in.</summary>
    public WebViewStyle Style { get; private set; } = WebViewStyle.Neutral;

    /// <summary>
    /// A hidden view covering the given frame (canvas pixels), drawn over everything else, its card in the given
    /// colours (plain greys without).
    /// </summary>
    public static WebView Create(RectF frame, WebViewStyle? style = null)
    {
        var root = new SceneObject("WebView");
        root.Transform.Position = new Vector3(Screen.CanvasWidth / 2f, Screen.CanvasHeight / 2f, 0);
        root.AddComponent<UiRect>().Size = new Vector2(Screen.CanvasWidth, Screen.CanvasHeight);
        root.AddComponent<Canvas>().SortOrder = 1000;
        root.SetActive(false);
        var view = root.AddComponent<WebView>();
        view.Frame = frame;
        view.Style = style ?? WebViewStyle.Neutral;
        view.BuildOverlay();
        return view;
    }

    /// <summary>Opens the address in the system browser and starts listening for its page reports.</summary>
    public void Load(string url)
    {
        Url = url;
        IsLoading = true;
        _feed?.Dispose();
        _feed = PageFeed?.Invoke(this, url);
        if (_address != null) _address.Text = url;
        Open();
    }

    /// <summary>Opens the page; the overlay says so when no browser would open it.</summary>
    private void Open()
    {
        var ok = Url != null && Opener(Url);
        if (!ok) Log.Warn("The page could not be opened in the system browser.");
        if (_waiting != null) _waiting.Text = ok ? WaitingText : NoBrowserText;
    }

    /// <summary>Shows the view; this view has no fade or edge transition, so it appears at once.</summary>
    public void Show(bool fade = false, float duration = 0.4f) => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Opens the page in the browser again (the player closed its tab).</summary>
    public void OpenAgain() => Open();

    public void Cancel()
    {
        OnCancelled?.Invoke(this);
        Close();
    }

    /// <summary>Stops the reports and removes the view.</summary>
    public void Close()
    {
        _feed?.Dispose();
        _feed = null;
        if (!SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject);
    }

    /// <summary>A page finished loading in the browser; safe from any thread.</summary>
    public void ReportPageFinished(int statusCode, string url) =>
        MainThread.Post(() =>
        {
            if (IsDestroyed) return;
            IsLoading = false;
            OnPageFinished?.Invoke(this, statusCode, url);
        });

    protected override void Update()
    {
        if (_spinner == null) return;
        _spinner.SceneObject.SetActive(ShowSpinnerWhileLoading && IsLoading);
        // An arc that grows and empties once a second.
        _spinner.FillAmount = GameTime.RealTime % 1f;
    }

    protected override void OnDestroy()
    {
        _feed?.Dispose();
        _feed = null;
    }

    private void BuildOverlay()
    {
        var shade = Child(SceneObject, "Shade", Frame.X + Frame.Width / 2, Frame.Y + Frame.Height / 2, Frame.Width, Frame.Height);
        shade.AddComponent<UiImage>().Colour = new Colour(0, 0, 0, 0.78f);
        var cx = Frame.X + Frame.Width / 2;
        var cy = Frame.Y + Frame.Height / 2;
        var card = Child(SceneObject, "Card", cx, cy, 640, 330);
        var back = card.AddComponent<UiImage>();
        back.Colour = Style.Card;
        back.CornerRadius = 20;

        var spin = Child(card, "Spinner", cx, cy - 90, 84, 84);
        _spinner = spin.AddComponent<UiImage>();
        _spinner.Colour = Style.Spinner;
        _spinner.CornerRadius = 42;
        _spinner.FillMethod = FillMethod.Radial360;
        _spinner.RaycastTarget = false;

        _waiting = Text(Child(card, "Waiting", cx, cy + 0, 600, 36), WaitingText, 26, Colour.White, bold: true);
        _address = Text(Child(card, "Address", cx, cy + 38, 600, 24), "", 15, new Colour(1, 1, 1, 0.6f), bold: false);
        _address.BestFit = true;

        ButtonOf(card, "OpenAgainButton", cx - 130, cy + 110, OpenAgainCaption, Style.OpenAgain, OpenAgain);
        ButtonOf(card, "CancelButton", cx + 130, cy + 110, CancelCaption, Style.Cancel, Cancel);

        SceneObject.AddComponent<Dismissable>().OnDismiss = Cancel;
    }

    private static SceneObject Child(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<UiRect>().Size = new Vector2(w, h);
        return o;
    }

    private static Label Text(SceneObject o, string text, float size, Colour colour, bool bold)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Colour = colour;
        label.Bold = bold;
        return label;
    }

    private static void ButtonOf(SceneObject parent, string name, float x, float y, string caption, Colour colour, Action onClick)
    {
        var o = Child(parent, name, x, y, 220, 56);
        var image = o.AddComponent<UiImage>();
        image.Colour = colour;
        image.CornerRadius = 28;
        o.AddComponent<Button>().OnClick.AddListener(onClick);
        Text(Child(o, "Text", x, y, 220, 56), caption, 24, Colour.White, bold: true);
    }
}
