using System.Globalization;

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

    /// <summary>The balance as labels show it: 7 significant digits, exponent form from ten million up.</summary>
    public static string BalanceText => Balance.ToString("G7", CultureInfo.CurrentCulture);
}
