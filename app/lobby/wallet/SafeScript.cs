using System.Globalization;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>
/// The safe locker: moves chips between the playable balance and the safe; every answer carries both amounts,
/// which become the player's on the device. Opening sends a deposit of "0" to fetch them.
/// </summary>
public sealed class SafeScript : SceneInstance<SafeScript>
{
    public const string Deposit = "DEPOSITE";
    public const string Take = "TAKE";

    public SceneObject SafePanel = null!;
    public string SafeURL = Constants.BaseURL + "safeLocker";
    public SceneObject Arrow = null!;
    public SceneObject DepositBG = null!;
    public SceneObject TakeoutBG = null!;
    public Label Currentchip = null!;
    public Label Safechip = null!;
    public TextInput depositechip = null!;

    /// <summary>The arrow shows the mode: exactly 0° is deposit, anything else take-out.</summary>
    public bool IsDeposit => Arrow.Transform.LocalRotation == 0f;

    public void ShowSafeUI()
    {
        depositechip.Text = "";
        Safechip.Text = UserDetail.Safechip.ToString(CultureInfo.InvariantCulture);
        Currentchip.Text = UserDetail.BalanceText;
        SafePanel.SetActive(true);
        Send(Deposit, "0");
    }

    public void CloseSafeUI() => SafePanel.SetActive(false);

    public void DepositeBtn() => SetMode(0f);

    public void TakeBtn() => SetMode(180f);

    private void SetMode(float rotation)
    {
        depositechip.Text = "";
        Arrow.Transform.LocalRotation = rotation;
        DepositBG.SetActive(rotation == 0f);
        TakeoutBG.SetActive(rotation != 0f);
    }

    public void ResetBtn() => depositechip.Text = "";

    public void YesBtn()
    {
        var text = depositechip.Text.Trim();
        // Empty, zero or not a whole number: nothing to move.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount == 0) return;
        if (IsDeposit)
        {
            if (UserDetail.Balance < amount) return;
            Send(Deposit, text);
        }
        else
        {
            if (UserDetail.Safechip < amount) return;
            Send(Take, text);
        }
    }

    private void Send(string action, string amount)
    {
        var form = new SafeForm { user_id = UserDetail.UserIdText, action = action, amount = amount };
        // The opening fetch can come back after a deposit typed at once: its amounts are no longer true then.
        var request = UserDetail.Amounts.Next();
        WebRequestHandler.instance?.Post(SafeURL, WireJson.Write(form), (text, success) => OnSafeRequestProcessed(text, success, request));
    }

    /// <summary>Shows the amounts of the answer to request number <paramref name="request"/> of <see cref="UserDetail.Amounts"/>, unless a newer answer set them.</summary>
    internal void OnSafeRequestProcessed(string text, bool success, long request)
    {
        if (!success || LobbyJson.Read<SafeRoot>(text)?.response is not { status: true, data: { } data }) return;
        if (UserDetail.Amounts.Take(request))
        {
            UserDetail.Safechip = (int)Math.Clamp(data.safe_balance, 0, int.MaxValue);
            UserDetail.Balance = data.chip_balance;
            HomeScript.Instance?.ShowBalance();
            depositechip.Text = "";
        }
        // Else a newer answer (maybe another panel's) set the amounts, which the panel shows in place of its opening's.
        Safechip.Text = UserDetail.Safechip.ToString(CultureInfo.InvariantCulture);
        Currentchip.Text = UserDetail.BalanceText;
    }
}
