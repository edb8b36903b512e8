using Mela.Engine.Core;

namespace Shared;

/// <summary>The player as the tables see it, kept in the settings store between runs.</summary>
public static class LocalPlayer
{
    public const string DeviceIdKey = "deviceId";
    public const string ProfilePicKey = "_profilePic";
    public const string UserNameKey = "_userName";
    public const string BalanceKey = "_balance";

    private static string? _deviceId;
    private static string? _profilePic;
    private static string? _userName;
    private static string? _balance;

    public static string? deviceId { get => _deviceId; set => _deviceId = value; }
    public static string? profilePic { get => _profilePic; set => _profilePic = value; }
    public static string? userName { get => _userName; set => _userName = value; }

    /// <summary>The balance as text, in the invariant number form ("2500.5" on every machine).</summary>
    public static string? balance { get => _balance; set => _balance = value; }

    /// <summary>A balance as <see cref="balance"/> holds it: the invariant form.</summary>
    public static string BalanceText(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored balance as a number; a balance an older build stored in the machine's culture still reads.</summary>
    public static float BalanceValue(string? text) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value) ||
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.CurrentCulture, out value) ? value : 0f;

    public static void LoadGame()
    {
        var store = Platform.Settings;
        deviceId = Read(store, DeviceIdKey, () => "1");
        profilePic = Read(store, ProfilePicKey, () => "");
        userName = Read(store, UserNameKey, () => "Guest:" + Platform.Device.DeviceId);
        balance = Read(store, BalanceKey, () => "10000");
    }

    public static void SaveGame()
    {
        var store = Platform.Settings;
        store.Set(DeviceIdKey, deviceId ?? "");
        store.Set(ProfilePicKey, profilePic ?? "");
        store.Set(UserNameKey, userName ?? "");
        store.Set(BalanceKey, balance ?? "");
        store.Save();
    }

    // The default is lazy so that the device id is only created when it is needed.
    private static string Read(Mela.Engine.Storage.SettingsStore store, string key, Func<string> fallback)
    {
        var text = store.Get(key);
        return text.Length == 0 ? fallback() : text;
    }
}
