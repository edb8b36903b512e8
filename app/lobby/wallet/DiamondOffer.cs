using System.Globalization;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>
/// The diamond panel: asks whether the offer is open, then lists the packs priced in chips. Choosing a pack arms
/// the add button when the balance covers it; the purchase is the web service's, which answers the new balance.
/// </summary>
public sealed class DiamondOffer : SceneInstance<DiamondOffer>
{
    public const string InsufficientText = "Insufficient Balance";

    public SceneObject SafePanel = null!;
    /// <summary>Makes one pack entry inside <see cref="Content"/>.</summary>
    public Func<Transform, BuyDiamond> EntryTemplate = null!;
    public SceneObject Content = null!;
    public Label BalanceCapital = null!;
    public Label AddGems = null!;
    public Button AddGemsButton = null!;
    public Label OfferMessage = null!;
    public string DiamondOfferUrl = Constants.BaseURL + "DiamondOfferDatails";
    public string DiamondAddUrl = Constants.BaseURL + "AddDiamond";
    public List<Picture?> DiamondImages = new();

    private int armedPrice;
    private string armedPack = "";
    private bool buying;
    // Each opening asks again; an older opening's answers must not replace a newer one's.
    private readonly AnswerOrder offerChecks = new();
    private readonly AnswerOrder packLists = new();

    protected override void Start()
    {
        OfferMessage.SceneObject.SetActive(false);
        ShowBalance();
        AddGemsButton.Interactable = false;
    }

    public void ShowDiamondUI()
    {
        SafePanel.SetActive(true);
        AddDiamonds();
    }

    public void CloseDiamondUI() => SafePanel.SetActive(false);

    /// <summary>The offer check; when the offer is open, the pack list follows.</summary>
    public void AddDiamonds()
    {
        ShowBalance();
        var form = new OfferFormData { user_id = UserDetail.UserIdText };
        WebRequestHandler.instance?.Post(DiamondAddUrl, WireJson.Write(form), offerChecks.Newest(OnOfferChecked));
    }

    private void ShowBalance() => BalanceCapital.Text = UserDetail.Balance.ToString(CultureInfo.InvariantCulture);

    internal void OnOfferChecked(string text, bool success)
    {
        if (!success || LobbyJson.Read<OfferDaimondResponse>(text)?.response is not { } res) return;
        if (!res.status)
        {
            OfferMessage.Text = res.message;
            OfferMessage.SceneObject.SetActive(true);
            return;
        }
        OfferMessage.SceneObject.SetActive(false);
        var form = new DiamondFormData { user_id = UserDetail.UserIdText };
        WebRequestHandler.instance?.Post(DiamondOfferUrl, WireJson.Write(form), packLists.Newest(OnPacksListed));
    }

    internal void OnPacksListed(string text, bool success)
    {
        if (!success || LobbyJson.Read<OnDiamondOfferResponse>(text)?.response is not { } res) return;
        if (!res.status)
        {
            AndroidToastMsg.ShowAndroidToastMessage(res.message);
            return;
        }
        // One entry per pack of this listing: the entries of an earlier opening go first.
        foreach (var old in Content.Transform.Children.ToList()) SceneObject.Destroy(old.SceneObject);
        Disarm();
        var packs = res.data ?? new List<Data>();
        for (var i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            Log.Info("diamond pack picture " + pack.image);
            if (!int.TryParse(pack.buy_amt, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) || i >= DiamondImages.Count) continue;
            var entry = EntryTemplate(Content.Transform);
            entry.PackId = pack.diamond_id.ToString(CultureInfo.InvariantCulture);
            entry.SetBuyDetails(pack.buy_amt, pack.qty, DiamondImages[i]);
        }
    }

    /// <summary>An entry was chosen: arm the add button with its price when the balance covers it.</summary>
    public void Select(int price, string packId)
    {
        if (buying) return;
        if (UserDetail.Balance > price)
        {
            AddGems.Text = price.ToString(CultureInfo.InvariantCulture);
            armedPrice = price;
            armedPack = packId;
            AddGemsButton.Interactable = true;
        }
        else
        {
            AddGems.Text = InsufficientText;
            Disarm();
        }
    }

    /// <summary>The add button: the purchase goes to the web service once, and the balance it answers is shown.</summary>
    public void OnAddGemsClick() => OnAddGemsClick(armedPrice);

    public void OnAddGemsClick(int price)
    {
        if (buying || armedPack.Length == 0 || !(UserDetail.Balance > price)) return;
        buying = true;
        AddGemsButton.Interactable = false;
        var form = new DiamondPurchase { user_id = UserDetail.UserIdText, diamond_id = armedPack, purchase_id = Guid.NewGuid().ToString("N") };
        var request = UserDetail.Amounts.Next();
        WebRequestHandler.instance?.Post(DiamondAddUrl, WireJson.Write(form), (text, success) => OnPurchaseAnswered(text, success, request));
    }

    private void OnPurchaseAnswered(string text, bool success, long request)
    {
        buying = false;
        var res = success ? LobbyJson.Read<DiamondPurchaseResponse>(text)?.response : null;
        if (res is { status: true, data: { } data })
        {
            // A newer answer (the safe, a withdrawal) already knows of this purchase.
            if (UserDetail.Amounts.Take(request)) UserDetail.Balance = data.chip_balance;
            HomeScript.Instance?.ShowBalance();
            AndroidToastMsg.ShowAndroidToastMessage(res.message);
        }
        else if (res is { status: false }) AndroidToastMsg.ShowAndroidToastMessage(res.message);
        ShowBalance();
        AddGems.Text = "";
        Disarm();
    }

    private void Disarm()
    {
        armedPrice = 0;
        armedPack = "";
        AddGemsButton.Interactable = false;
    }

    internal bool IsArmed => armedPack.Length > 0;
}
