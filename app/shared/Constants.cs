using Mela;
using Mela.Engine.Diagnostics;
using Mela.Engine.Packages;

namespace LobbyScripts;

/// <summary>
/// The backend catalogue: web-service endpoints, payment pages, the Dragon Tiger package link and the room
/// addresses, computed once from the build settings (or from the embedded backend's address).
/// </summary>
public static class Constants
{
    public const string WebServicesPath = "WebServices/";

    /// <summary>The backend's site (the web service lives under it); also the default sign-in provider's authority.</summary>
    public static string SiteURL = "";

    public static string BaseURL = "";
    public static string PaymentURL = "";
    public static string PaymentSuccessURL = "";
    public static string PaymentFailedURL = "";

    public static string LoginURL = "";
    public static string GuestURL = "";
    public static string UpdateProfileURL = "";
    public static string ProfileURL = "";
    public static string RankURL = "";
    public static string SafeLockerURL = "";
    public static string AddDiamondURL = "";
    public static string DiamondOfferURL = "";
    public static string UserAccountDetails = "";
    public static string UserBankDetails = "";
    public static string AddUpdateBank = "";
    public static string Withdraw = "";
    public static string SendOTPURL = "";
    public static string VerifyOTPURL = "";
    public static string SocialSignup = "";
    public static string WithdrawHistory = "";
    public static string TransactionHistory = "";
    public static string UpiWithdraw = "";

    /// <summary>The pages a browser finished for one payment order, as the payment site reports them.</summary>
    public static string PaymentPagesURL = "";

    /// <summary>Ends the signed-in session on the web service.</summary>
    public static string LogoutURL = "";

    /// <summary>Direct-download link of the Dragon Tiger table package.</summary>
    public static string PackageURL = "";

    /// <summary>Socket.IO room addresses of the three tables.</summary>
    public static string DragonTigerRoomURL = "";
    public static string UpDown7RoomURL = "";
    public static string AndarBaharRoomURL = "";

    /// <summary>The loaded Dragon Tiger table package, or null.</summary>
    public static TablePackage? remoteAssetBundle;

    static Constants() => Load(AppSettings.Current);

    /// <summary>True when no backend address is set: the app must start its own and call <see cref="UseEmbeddedBackend"/>.</summary>
    public static bool UsesEmbeddedBackend { get; private set; }

    /// <summary>Points every address at the backend started inside this process, but for the single addresses the settings set.</summary>
    public static void UseEmbeddedBackend(Uri baseAddress, AppSettings? settings = null)
    {
        if (!IsWebAddress(baseAddress)) throw new ArgumentException($"not an http(s) address: {baseAddress}", nameof(baseAddress));
        Fill(WithSlash(baseAddress.AbsoluteUri), settings ?? AppSettings.Current);
    }

    internal static void Load(AppSettings settings)
    {
        var configured = settings["Backend:BaseAddress"]?.Trim() ?? "";
        UsesEmbeddedBackend = configured.Length == 0;
        if (!UsesEmbeddedBackend && !(Uri.TryCreate(configured, UriKind.Absolute, out var parsed) && IsWebAddress(parsed)))
        {
            Log.Error($"Backend:BaseAddress '{configured}' is not an http(s) address; the embedded backend is used instead");
            UsesEmbeddedBackend = true;
        }
        Fill(UsesEmbeddedBackend ? "" : WithSlash(configured), settings);
    }

    private static void Fill(string site, AppSettings settings)
    {
        Apply(site,
            WithSlash(Setting(settings, "Backend:PaymentBase") ?? site),
            Setting(settings, "Backend:PackageLink") ?? site + "packages/dragontiger.zip",
            Setting(settings, "Rooms:DragonTiger") ?? site + "dragon",
            Setting(settings, "Rooms:UpDown7") ?? site + "updown7",
            Setting(settings, "Rooms:AndarBahar") ?? site + "andarbahar");
    }

    private static void Apply(string site, string paymentSite, string package, string dragon, string updown, string andar)
    {
        SiteURL = site;
        BaseURL = site + WebServicesPath;
        PaymentURL = paymentSite + "Home/addmoney?user_id=";
        PaymentSuccessURL = paymentSite + "home/success";
        PaymentFailedURL = paymentSite + "home/failure";

        LoginURL = BaseURL + "loginPassword";
        GuestURL = BaseURL + "Guestlogin";
        UpdateProfileURL = BaseURL + "updateProfile";
        ProfileURL = BaseURL + "profile";
        RankURL = BaseURL + "myRank";
        SafeLockerURL = BaseURL + "safeLocker";
        AddDiamondURL = BaseURL + "AddDiamond";
        DiamondOfferURL = BaseURL + "DiamondOfferDatails";
        UserAccountDetails = BaseURL + "userAccountDatail";
        UserBankDetails = BaseURL + "bankDetails";
        AddUpdateBank = BaseURL + "verifyBankDetail";
        Withdraw = BaseURL + "withdrawCash";
        SendOTPURL = BaseURL + "sendOtp";
        VerifyOTPURL = BaseURL + "signup";
        SocialSignup = BaseURL + "socialSignup";
        WithdrawHistory = BaseURL + "withdrawHistory";
        TransactionHistory = BaseURL + "transactionHistory";
        UpiWithdraw = BaseURL + "addWithdrawRequest";
        PaymentPagesURL = BaseURL + "paymentPages";
        LogoutURL = BaseURL + "logout";

        PackageURL = package;
        DragonTigerRoomURL = dragon;
        UpDown7RoomURL = updown;
        AndarBaharRoomURL = andar;
    }

    private static string? Setting(AppSettings settings, string key)
    {
        var value = settings[key]?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static bool IsWebAddress(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string WithSlash(string address) => address.Length == 0 || address.EndsWith('/') ? address : address + "/";
}
