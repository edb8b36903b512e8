using Mela.Engine.Core;

namespace Shared;

/// <summary>The device profile, kept as JSON under one settings key.</summary>
public static class LocalDatabase
{
    public const string KEY = "PlayerData";

    public static LocalData data = new();

    /// <summary>Reads the profile; absent, "null" or damaged text gives the device-based profile.</summary>
    public static void LoadGame()
    {
        var text = Platform.Settings.Get(KEY);
        var read = text.Length == 0 || text == "null" ? null : PayloadReader.GetObjectOfType<LocalData>(text);
        data = read ?? new LocalData
        {
            mobileNumber = "",
            username = Platform.Device.DeviceModel,
            playerId = Platform.Device.DeviceId,
        };
    }

    /// <summary>Stores the profile; the store writes it to disk at its own time.</summary>
    public static void SaveGame() => Platform.Settings.Set(KEY, WireJson.Write(data));
}
