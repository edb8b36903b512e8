using System.Globalization;
using Com.Jaxolt.WebUtils;

namespace QuindlePlugin;

/// <summary>The signed-in player, once per process; filled by the sign-ins, not persisted.</summary>
public static class UserDetail
{
    public static int UserId;
    public static string? ID;
    public static string? Name;
    public static int ProfileId;
    public static string? refer_id;
    public static float Balance;
    public static string? MobileNo;
    public static int Safechip;
    public static string? Upi;

    /// <summary>
    /// The order of the answers that set the player's amounts (balance, safe) or the balance shown on the home
    /// screen: several can be in flight at once, to the same or to different endpoints.
    /// </summary>
    public static readonly AnswerOrder Amounts = new();

    /// <summary>Forgets the signed-in player (sign-out).</summary>
    public static void Clear()
    {
        UserId = 0;
        ID = Name = refer_id = MobileNo = Upi = null;
        ProfileId = 0;
        Balance = 0;
        Safechip = 0;
        Amounts.Changed();
    }

    /// <summary>The user id as the web service's forms and the payment page take it.</summary>
    public static string UserIdText => UserId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The balance as labels show it: 7 significant digits, exponent form from ten million up.</summary>
    public static string BalanceText => Balance.ToString("G7", CultureInfo.InvariantCulture);
}
