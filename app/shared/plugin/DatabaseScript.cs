/*
 * Reads and writes text in the shared settings store, where an empty text counts as absent: null
 * is written as empty, and reading an empty text gives the caller's default.
 */
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace QuindlePlugin;

/// <summary>Key operations with defaults, for the plug-in's own settings.</summary>
internal static class DatabaseScript
{
    public static void SetDataWithoutKey(string key, string value, bool removeOldEntry)
    {
        if (removeOldEntry) Platform.Settings.Delete(key);
        Platform.Settings.Set(key, value ?? "");
    }

    public static string GetDataWithoutKey(string key, string defaultValue)
    {
        var text = Platform.Settings.Get(key);
        return text.Length == 0 ? defaultValue : text;
    }

    /// <summary>
    /// A failure is logged and swallowed, so the caller cannot tell that the key remains.
    /// </summary>
    public static void DeleteDataWithoutKey(string key)
    {
        try
        {
            if (Platform.Settings.Get(key).Length != 0) Platform.Settings.Delete(key);
        }
        catch (Exception e)
        {
            Log.Warn($"Setting '{key}' could not be deleted: {e.Message}");
        }
    }

    public static void ClearAllData(bool isSure)
    {
        // Empties the whole store, including what DBPrefs and DBDataManager wrote.
        if (isSure) Platform.Settings.DeleteAll();
    }
}
