/*
 * Maps each setting to text under its own key and back. Writes go through DatabaseScript,
 * replacing the old entry; reads fetch the text with "" for a missing key and let DefaultValues
 * pick the fallback. No value is cached, so a change is seen by the next read.
 */
namespace QuindlePlugin;

/// <summary>
/// The player's audio and play settings in the settings store. Note the senses: music true means muted,
/// sound true means effects play.
/// </summary>
public static class UtilityModel
{
    public const string MusicKey = "KZephane_Music";
    public const string SoundKey = "KZephane_Sound";
    public const string VibrationKey = "KZephane_Vibration";
    public const string GraphicsKey = "KZephane_Graphics";
    public const string GameControlKey = "KZephane_GameControl";

    public enum GraphicsMode
    {
        Low = 0,
        Medium = 1,
        High = 2,
        Ultra = 3,
    }

    public enum GameControlMode
    {
        Touch = 0,
        JoystickLeft = 1,
        JoystickRight = 2,
    }

    public static void SetMusic(bool value) => SetFlag(MusicKey, value);
    public static void SetSound(bool value) => SetFlag(SoundKey, value);
    public static void SetVibration(bool value) => SetFlag(VibrationKey, value);

    public static bool GetMusic() => GetFlag(MusicKey, false);
    public static bool GetSound() => GetFlag(SoundKey, false);
    /// <summary>
    /// Unlike sound, which stays off until set, vibration is on when nothing is stored.
    /// </summary>
    public static bool GetVibration() => GetFlag(VibrationKey, true);

    public static void SetGameGraphics(GraphicsMode mode) => DatabaseScript.SetDataWithoutKey(GraphicsKey, mode.ToString(), true);
    public static void SetGameControl(GameControlMode mode) => DatabaseScript.SetDataWithoutKey(GameControlKey, mode.ToString(), true);

    /// <summary>
    /// Modes are stored by name, matched with exact case: "High" gives High, while "high" or a
    /// renamed member gives Medium.
    /// </summary>
    public static GraphicsMode GetGameGraphics() =>
        DefaultValues.Custom(DatabaseScript.GetDataWithoutKey(GraphicsKey, ""), GraphicsMode.Medium);

    public static GameControlMode GetGameControl() =>
        DefaultValues.Custom(DatabaseScript.GetDataWithoutKey(GameControlKey, ""), GameControlMode.Touch);

    private static void SetFlag(string key, bool value) => DatabaseScript.SetDataWithoutKey(key, value ? "true" : "false", true);

    /// <summary>
    /// Only a missing or empty text gives the fallback; other text that is not a boolean throws
    /// FormatException.
    /// </summary>
    private static bool GetFlag(string key, bool fallback) =>
        DefaultValues.Bool(DatabaseScript.GetDataWithoutKey(key, ""), fallback ? "true" : "false");
}
