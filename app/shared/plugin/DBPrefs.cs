using System.Globalization;
using Mela.Engine.Core;

namespace QuindlePlugin;

/// <summary>Typed values over the settings store, all kept as text; an empty text reads as absent.</summary>
public static class DBPrefs
{
    public static void SetInt(string Key, int Value) => Platform.Settings.SetInt(Key, Value);
    public static void SetString(string Key, string Value) => Platform.Settings.Set(Key, Value ?? "");
    public static void SetFloat(string Key, float Value) => Platform.Settings.SetFloat(Key, Value);
    public static void SetBool(string Key, bool Value) => Platform.Settings.Set(Key, Value ? "True" : "False");

    public static string GetString(string Key) => Platform.Settings.Get(Key);

    /// <summary>0 when absent; FormatException when the text is not an integer.</summary>
    public static int GetInt(string Key) => Platform.Settings.GetInt(Key);

    /// <summary>0 when absent; FormatException when the text is not a number.</summary>
    public static float GetFloat(string Key) => Platform.Settings.GetFloat(Key);

    /// <summary>false when absent; any letter case otherwise; FormatException when not a boolean.</summary>
    public static bool GetBool(string Key)
    {
        var text = GetString(Key);
        return text.Length != 0 && ParseBool(Key, text);
    }

    public static void DeleteKey(string Key) => Platform.Settings.Delete(Key);
    public static void DeleteAll() => Platform.Settings.DeleteAll();
    public static bool HasKey(string Key) => Platform.Settings.Has(Key);
    public static void Save() => Platform.Settings.Save();

    internal static bool ParseBool(string key, string text) =>
        bool.TryParse(text, out var value)
            ? value
            : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "Setting '{0}' holds '{1}', which is not true or false.", key, text));
}
