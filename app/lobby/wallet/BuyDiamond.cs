using System.Collections;
using System.Globalization;
using System.Numerics;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;

namespace LobbyScripts;

/// <summary>One diamond pack of the panel: its price, its diamonds and its picture; pressing it chooses the pack.</summary>
public sealed class BuyDiamond : Component
{
    public Button BuyButton = null!;
    public Label buy_amt = null!;
    public Label qty = null!;
    public UiImage DiamondImage = null!;

    /// <summary>The pack's id, which the purchase names.</summary>
    public string PackId = "";
    private int price;

    protected override void Start()
    {
        if (DiamondOffer.Instance is { } offer && !offer.IsArmed) offer.AddGemsButton.Interactable = false;
    }

    public void SetBuyDetails(string amount, int diamonds, Picture? picture)
    {
        buy_amt.Text = amount;
        qty.Text = diamonds.ToString(CultureInfo.InvariantCulture);
        price = int.Parse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture);
        DiamondImage.Picture = picture;
        BuyButton.OnClick.RemoveAllListeners();
        BuyButton.OnClick.AddListener(() => DiamondOffer.Instance?.Select(price, PackId));
    }

    /// <summary>Shows a picture fetched from an address instead of the scene's.</summary>
    public void DownloadOfferUI(string url) => StartRoutine(Download(url));

    private IEnumerator Download(string url)
    {
        yield return WaitFrame.Instance;
        WebRequestHandler.instance?.DownloadTexture(url, texture =>
        {
            if (IsDestroyed) return;
            DiamondImage.Picture = new Picture(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
        });
    }
}
