using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using QuindlePlugin;

namespace LobbyScripts;

/// <summary>
/// The sign-in keys of the settings store. The password is kept only in key-store-protected form; a plain
/// value left by an older version is read once and rewritten protected.
/// </summary>
public static class SignInStore
{
    public const string MobileNum = "MobileNum";
    public const string Password = "password";
    public const string GuestData = "GuestData";
    public const string Social = "social";
    public const string FacebookId = "facebookId";
    public const string FacebookImage = "facebookImage";
    public const string FacebookName = "facebookName";
    public const string GoogleId = "googleId";
    public const string GoogleImage = "googleImage";
    public const string GoogleName = "googleName";
    public const string Google = "google";
    public const string Facebook = "facebook";

    /// <summary>
    /// Remembers the account of a social sign-up attempt, before its request, and saves at once so a crash
    /// keeps it too. The token is never stored.
    /// </summary>
    public static void RememberSocial(string provider, string id, string image, string name)
    {
        var google = provider == Google;
        DBPrefs.SetString(google ? GoogleId : FacebookId, id);
        DBPrefs.SetString(google ? GoogleImage : FacebookImage, image);
        DBPrefs.SetString(google ? GoogleName : FacebookName, name);
        DBPrefs.SetString(Social, provider);
        DBPrefs.Save();
    }

    /// <summary>After a social sign-in the stored mobile sign-in is emptied, so the next start takes the social rule.</summary>
    public static void ForgetMobile()
    {
        DBPrefs.SetString(MobileNum, "");
        DBPrefs.SetString(Password, "");
        DBPrefs.Save();
    }

    /// <summary>Marks text made by the key store; anything else under "password" is a plain legacy value.</summary>
    private const string ProtectedPrefix = "v1:";

    public static string Mobile => DBPrefs.GetString(MobileNum);

    /// <summary>Remembers a mobile sign-in and saves the store.</summary>
    public static void RememberMobile(string mobile, string password)
    {
        DBPrefs.SetString(MobileNum, mobile);
        DBPrefs.SetString(Password, password.Length == 0 ? "" : Platform.Keys.Protect(password));
        DBPrefs.Save();
    }

    /// <summary>The stored password in the clear, or empty when none is stored or it can no longer be read.</summary>
    public static string ReadPassword()
    {
        var stored = DBPrefs.GetString(Password);
        if (stored.Length == 0) return "";
        if (Platform.Keys.TryUnprotect(stored, out var plain)) return plain;
        if (stored.StartsWith(ProtectedPrefix, StringComparison.Ordinal))
        {
            Log.Warn("the stored password cannot be read with this key; it must be typed again");
            return "";
        }
        DBPrefs.SetString(Password, Platform.Keys.Protect(stored));
        DBPrefs.Save();
        Log.Info("a plain stored password was rewritten in protected form");
        return stored;
    }

    /// <summary>Remembers the guest answer (without its session token) and saves the store.</summary>
    public static void RememberGuest(string answer)
    {
        DBPrefs.SetString(GuestData, LobbyJson.WithoutToken(answer));
        DBPrefs.Save();
    }
}
