/*
 * Drives three panels: withdrawing, binding a bank account and listing past withdrawals. Opening
 * the first shows the balance already known and posts for the account details; the answer is kept
 * in bankRes, which WithdrawBtn needs for the minimum, the user id and the bound account. Saving a
 * bank account or placing a withdrawal posts for the details again, so both bankRes and the
 * balance catch up. Answers can overlap, so details and histories order this panel's own requests,
 * while UserDetail.Amounts orders balances across panels that share them.
 */
using System.Collections;
using System.Globalization;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>
/// Withdrawals to the bound bank account or the UPI id: loads the account details, binds the bank account,
/// checks the amount and places the request; a third panel lists the past withdrawals.
/// </summary>
public sealed class WithDrawScript : SceneInstance<WithDrawScript>
{
    public const string EnterAmount = "Please Enter Amount to Withdraw";
    public const string WholeChips = "Enter the amount in whole chips";
    public const string MinimumPrefix = "Minimum withdrawable amount is ";
    public const string Insufficient = "Insufficient Balance!";
    public const string AddBank = "Add bank account first!";
    public const string AddUpi = "Add Upi Id first from edit profile section!";
    public const string Placed = "Withdrawal Request Placed Successfully!";
    public const string StillLoading = "Account details are still loading, please try again in a moment";
    public const string FillAll = "Please fill all the fields";
    public const string UpiPrefix = "UPI ID: ";
    public const float MessageSeconds = 3f;

    public SceneObject WithDrawPanel = null!;
    public SceneObject BindPanel = null!;
    public SceneObject RecordsPanel = null!;
    public Label TotalBalance = null!;
    public Label WithdrawableBalance = null!;
    public TextInput Amount = null!;
    /// <summary>
    /// Last accepted details answer; null until one arrives, and WithdrawBtn refuses to go on while
    /// it is.
    /// </summary>
    public BankRes? bankRes;
    public TextInput AccountNumber = null!;
    public TextInput UserName = null!;
    public TextInput BankName = null!;
    public TextInput IFSC = null!;
    public TextInput Branch = null!;
    public Label Error = null!;
    public SceneObject NoRecordsText = null!;
    /// <summary>Makes one row of the past withdrawals inside the scroller; children 1 to 4 are labels.</summary>
    public Func<Transform, SceneObject> WithdrawRecord = null!;
    public SceneObject RecordScroller = null!;
    public SceneObject BankSelected = null!;
    public SceneObject UpiSelected = null!;
    public SceneObject Upi = null!;
    public bool isBankSelected = true;

    /// <summary>
    /// Number of the latest message; a clearing routine compares its own number with it.
    /// </summary>
    private int messageCount;
    private readonly AnswerOrder details = new();
    private readonly AnswerOrder histories = new();

    public void ShowWithDrawUI()
    {
        WithDrawPanel.SetActive(true);
        Upi.SetActive(false);
        // The balance already on the device fills the labels until the details answer replaces it.
        ShowBalance();
        SelectBank();
        GetUserAcountDetails();
    }

    public void CloseWithDrawUI() => WithDrawPanel.SetActive(false);

    public void SelectBank()
    {
        isBankSelected = true;
        BankSelected.SetActive(true);
        UpiSelected.SetActive(false);
        Upi.SetActive(false);
    }

    public void SelectUpi()
    {
        isBankSelected = false;
        BankSelected.SetActive(false);
        UpiSelected.SetActive(true);
        Upi.SetActive(true);
        // The id is read again on each selection, so an edit made in the meantime shows; a scene
        // without the label is accepted.
        if (Upi.GetComponentInChildren<Label>(true) is { } line) line.Text = UpiPrefix + UserDetail.Upi;
    }

    public void ShowBindUI() => BindPanel.SetActive(true);

    public void CloseBindUI() => BindPanel.SetActive(false);

    public void GetUserAcountDetails()
    {
        var form = new User { user_id = UserDetail.UserId, version_code = 1, language = "en" };
        // Both numbers are drawn before posting, so they record the order of asking, not of
        // answering. If request 2 is answered before request 1, the late answer 1 is recognised as
        // older.
        var (request, amounts) = (details.Next(), UserDetail.Amounts.Next());
        WebRequestHandler.instance?.Post(Constants.UserBankDetails, WireJson.Write(form), (text, success) => OnBankDetailsProcessed(text, success, request, amounts));
    }

    /// <summary>An answer of the details shown as it comes (the screenshot run's).</summary>
    internal void OnBankDetailsProcessed(string text, bool success) => OnBankDetailsProcessed(text, success, details.Next(), UserDetail.Amounts.Next());

    /// <summary>
    /// The details come back in any order: a bank account bound meanwhile, or a balance a newer answer brought
    /// (a withdrawal, the safe), must not give way to an older answer's.
    /// </summary>
    private void OnBankDetailsProcessed(string text, bool success, long request, long amounts)
    {
        if (!success || LobbyJson.Read<BankRes>(text) is not { response.data: { } data } res) return;
        // An outdated answer is dropped whole here, before it can touch bankRes, the balance or
        // the bank fields.
        if (!details.Take(request)) return;
        bankRes = res;
        // The service holds a requested amount at once, so the balance to show is the one this answer carries.
        if (UserDetail.Amounts.Take(amounts)) UserDetail.Balance = data.winning_amount;
        // Runs even when the amounts were refused above: the labels then show the newer balance
        // held in UserDetail.
        ShowBalance();
        HomeScript.Instance?.ShowBalance();
        // With no bound account the input fields keep their text, so typing in progress is not
        // wiped.
        if (data.bank_detail is not { } bank) return;
        AccountNumber.Text = bank.account_number;
        UserName.Text = bank.account_holder_name;
        BankName.Text = bank.bank_name;
        IFSC.Text = bank.ifsc_code;
        Branch.Text = bank.branch;
    }

    private void ShowBalance()
    {
        TotalBalance.Text = UserDetail.BalanceText;
        WithdrawableBalance.Text = UserDetail.BalanceText;
    }

    public void SaveBank()
    {
        // Spaces alone count as empty; one blank field stops the save before anything is sent.
        if (new[] { AccountNumber, UserName, BankName, IFSC, Branch }.Any(f => f.Text.Trim().Length == 0))
        {
            AndroidToastMsg.ShowAndroidToastMessage(FillAll);
            return;
        }
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", UserDetail.UserIdText),
            new("account_holder_name", UserName.Text),
            // The form has no e-mail field; the holder's name stands in.
            new("account_holder_email", UserName.Text),
            new("account_no", AccountNumber.Text),
            new("ifsc_code", IFSC.Text),
            new("bank_name", BankName.Text),
            new("branch", Branch.Text),
        };
        WebRequestHandler.instance?.PostForm(Constants.AddUpdateBank, fields, OnBankSaved);
    }

    private void OnBankSaved(string text, bool success)
    {
        if (!success)
        {
            // The bind panel stays open with the typed values, so the player can try again.
            Log.Warn("bank details not saved: " + text);
            return;
        }
        var res = LobbyJson.Read<BankUpdateResponse>(text);
        CloseBindUI();
        ShowMessage(res?.response?.message ?? "");
        // Reloading brings the new account into bankRes; without it WithdrawBtn would go on asking
        // for a bank account.
        GetUserAcountDetails();
    }

    public void WithdrawBtn()
    {
        var text = Amount.Text.Trim();
        if (text.Length == 0)
        {
            ShowMessage(EnterAmount);
            return;
        }
        // NumberStyles.None takes digits alone: "-5", "1.5", "1,000" and numbers too large for a
        // long all end here, so amount is never negative below.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
        {
            ShowMessage(WholeChips);
            return;
        }
        // The minimum and the bound account come with the details answer: nothing can be checked before it.
        if (bankRes?.response?.data is not { } data)
        {
            ShowMessage(StillLoading);
            // Asks again in case the earlier request failed; otherwise the player would be stuck
            // on this message until the panel is reopened.
            GetUserAcountDetails();
            return;
        }
        // A minimum that is missing or unreadable counts as 0, which lets the next check pass.
        // With "500", an amount of 499 is refused and 500 goes on.
        var minimum = long.TryParse(data.min_withdraw_amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 0;
        if (amount < minimum)
        {
            ShowMessage(MinimumPrefix + data.min_withdraw_amount);
            return;
        }
        // Checks against the device's balance, which other panels also update; an amount equal to
        // the balance passes.
        if (UserDetail.Balance < amount)
        {
            ShowMessage(Insufficient);
            return;
        }
        // The account requirement depends on the chosen target: the bank account comes from the
        // details answer, the UPI id from UserDetail.
        if (isBankSelected && data.bank_detail == null)
        {
            ShowMessage(AddBank);
            return;
        }
        if (!isBankSelected && string.IsNullOrEmpty(UserDetail.Upi))
        {
            ShowMessage(AddUpi);
            return;
        }
        // The type and the address below both follow isBankSelected and must stay in step.
        var form = new WithdrawForm { user_id = data.user_id, withdraw_amount = text, type = isBankSelected ? "Bank" : "Upi" };
        WebRequestHandler.instance?.Post(isBankSelected ? Constants.Withdraw : Constants.UpiWithdraw, WireJson.Write(form), OnWithdrawRequestProcessed);
    }

    private void OnWithdrawRequestProcessed(string text, bool success)
    {
        // A failed request leaves the typed amount in place and shows no message.
        if (!success) return;
        if (LobbyJson.Read<WithdrawResponse>(text)?.response is not { } res) return;
        if (!res.status)
        {
            // A refusal shows the service's own reason and keeps the amount for correction.
            ShowMessage(res.message);
            return;
        }
        Amount.Text = "";
        ShowMessage(Placed);
        // The amount is held at once: the next details answer shows the balance without it.
        GetUserAcountDetails();
    }

    public void ShowRecordPanel()
    {
        var form = new WithdrawRecordForm { user_id = UserDetail.UserIdText };
        // Opening the list twice can leave two requests running; Newest lets the later one decide
        // what is shown.
        WebRequestHandler.instance?.Post(Constants.WithdrawHistory, WireJson.Write(form), histories.Newest(OnRecordsProcessed));
        RecordsPanel.SetActive(true);
    }

    public void CloseRecordPanel() => RecordsPanel.SetActive(false);

    internal void OnRecordsProcessed(string text, bool success)
    {
        if (!success || LobbyJson.Read<WithdrawRecordDataResponce>(text)?.response is not { status: true } res) return;
        var groups = res.data ?? new List<WithdrawRecordInfo>();
        // Set both ways, so the notice disappears again once a later listing has entries.
        NoRecordsText.SetActive(groups.Count == 0);
        // The rows of an earlier listing go; a list opened many times does not pile them up.
        foreach (var old in RecordScroller.Transform.Children.ToList()) SceneObject.Destroy(old.SceneObject);
        foreach (var group in groups)
        {
            // Numbering restarts in each group: groups of two and three records show 1, 2, 1, 2,
            // 3.
            var position = 0;
            foreach (var record in group.info ?? new List<WithdrawRecordData>())
            {
                var row = WithdrawRecord(RecordScroller.Transform);
                row.SetActive(true);
                SetChild(row, 1, (++position).ToString(CultureInfo.InvariantCulture));
                SetChild(row, 2, record.amount.ToString(CultureInfo.InvariantCulture));
                SetChild(row, 3, record.type);
                SetChild(row, 4, record.status);
            }
        }
    }

    private static void SetChild(SceneObject row, int index, string text)
    {
        // A row with too few children, or without a label at that place, is skipped rather than
        // throwing.
        if (row.Transform.Children.Count > index && row.Transform.Children[index].SceneObject.GetComponent<Label>() is { } label)
            label.Text = text;
    }

    /// <summary>Shows a message for three seconds; a newer message keeps its own three seconds.</summary>
    public void ShowMessage(string text)
    {
        Error.Text = text;
        // The number is raised before the routine starts, which makes timers of earlier messages
        // stale.
        StartRoutine(ClearMessage(++messageCount));
    }

    private IEnumerator ClearMessage(int count)
    {
        yield return new WaitRealSeconds(MessageSeconds);
        // With messages at 0 s and 2 s, the first timer wakes at 3 s, finds a newer number and
        // leaves the text; the second clears it at 5 s.
        if (count == messageCount) Error.Text = "";
    }
}
