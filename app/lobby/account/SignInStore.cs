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
