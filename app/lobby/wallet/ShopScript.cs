using System.Globalization;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>
/// The chip shop: the player picks a pack and pays for it on the site's payment page; the result page that the
/// web view finishes tells the outcome. Crediting the account is the site's business.
/// </summary>
public sealed class ShopScript : SceneInstance<ShopScript>
{
    public const string ChipsPrefix = "Chips : ";
    public const string FirstPack = "10";
    public const string AddedText = "Successfully Added ";
    public const string FailedText = "Transaction Failed!";

    /// <summary>The payment page takes order ids of up to this many digits.</summary>
    public const int MaxOrderIdDigits = 40;

    public SceneObject ShopPanel = null!;
    public Label ChipTxt = null!;
    public string Chips = FirstPack;
    public Label TotalChips = null!;
    public List<SceneObject> CardSelectionImage = new();
    public UiImage EBipc = null!;
    public UiImage EBrb = null!;
    public Picture? active;
    public Picture? deactive;

    /// <summary>The colours of the payment page's waiting card.</summary>
    public WebViewStyle PaymentViewStyle = WebViewStyle.Neutral;

    private readonly Random random = new();
    private static long _lastStamp;
    private WebView? webView;
    private string paidAmount = FirstPack;

    /// <summary>The open payment view, if any.</summary>
    public WebView? PaymentView => webView is { IsDestroyed: false } v ? v : null;

    protected override void Awake()
    {
        base.Awake();
        // The payment site reports the pages its browser finished; the web view listens to them.
        WebView.PageFeed ??= PageReports.Start;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        PaymentView?.Close();
    }

    public bool IsOpen => ShopPanel.ActiveSelf;

    public void ShowShopUI()
    {
        CardSelectionBtn(0);
        TotalChips.Text = UserDetail.BalanceText;
        ShopPanel.SetActive(true);
        Chips = FirstPack;
        ChipTxt.Text = ChipsPrefix + FirstPack;
    }

    public void CloseShopUI() => ShopPanel.SetActive(false);

    public void SelectChip(Label label)
    {
        Chips = label.Text;
        ChipTxt.Text = ChipsPrefix + Chips;
    }

    public void CardSelectionBtn(int index)
    {
        foreach (var highlight in CardSelectionImage) highlight.SetActive(false);
        if (index >= 0 && index < CardSelectionImage.Count) CardSelectionImage[index].SetActive(true);
    }

    public void EBipcbtn() => Choose(EBipc, EBrb);

    public void EBrbbtn() => Choose(EBrb, EBipc);

    private void Choose(UiImage pressed, UiImage other)
    {
        pressed.Picture = active;
        other.Picture = deactive;
    }

    /// <summary>Opens the payment page for the chosen pack.</summary>
    public void AddChips()
    {
        var address = Constants.PaymentURL + UserDetail.UserIdText
            + "&amount=" + Chips + "&order_id=" + NewOrderId();
        paidAmount = Chips;
        Log.Info(address);
        PaymentView?.Close();
        var view = WebView.Create(new RectF(0, 0, Screen.CanvasWidth, Screen.CanvasHeight), PaymentViewStyle);
        view.ShowSpinnerWhileLoading = true;
        view.Load(address);
        view.OnPageFinished += OnPageFinished;
        view.Show(false, 0.4f);
        webView = view;
    }

    /// <summary>
    /// The user id, then the time in milliseconds (rising within this run), then five random digits: an id that a
    /// player never sees twice, so the site can never answer an old order's outcome for a new payment.
    /// </summary>
    internal string NewOrderId()
    {
        long stamp, last;
        do
        {
            last = Interlocked.Read(ref _lastStamp);
            stamp = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), last + 1);
        } while (Interlocked.CompareExchange(ref _lastStamp, stamp, last) != last);
        var id = UserDetail.UserIdText + stamp.ToString(CultureInfo.InvariantCulture)
            + random.Next(10000, 99999).ToString(CultureInfo.InvariantCulture);
        // At most 10 + 13 + 5 digits: well inside what the page takes.
        return id;
    }

    internal void OnPageFinished(WebView view, int statusCode, string url)
    {
        Log.Info("onPageFinished: " + url);
        if (url == Constants.PaymentSuccessURL)
        {
            Log.Info("success!!!!");
            if (HomeScript.Instance is { } home)
            {
                var shown = float.TryParse(home.Balance.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var b) ? b : 0f;
                var added = float.TryParse(paidAmount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0f;
                home.Balance.Text = (shown + added).ToString("G7", CultureInfo.InvariantCulture);
                // A profile answer on its way was read before this payment: it must not take the chips back off.
                UserDetail.Amounts.Changed();
            }
            AndroidToastMsg.ShowAndroidToastMessage(AddedText + paidAmount);
            view.Close();
        }
        else if (url == Constants.PaymentFailedURL)
        {
            Log.Info("failed!!!!");
            AndroidToastMsg.ShowAndroidToastMessage(FailedText);
            view.Close();
        }
    }
}
