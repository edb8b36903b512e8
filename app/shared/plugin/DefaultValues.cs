using System.Globalization;

namespace QuindlePlugin;

/// <summary>Stored text to a value, falling back to a default when the text is null or empty.</summary>
public static class DefaultValues
{
    public static int Int(string? oldValue, string defaultValue) =>
        int.Parse(Choose(oldValue, defaultValue), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float Float(string? oldValue, string defaultValue) =>
        float.Parse(Choose(oldValue, defaultValue), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static double Double(string? oldValue, string defaultValue) =>
        double.Parse(Choose(oldValue, defaultValue), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>FormatException when the chosen text is neither true nor false.</summary>
    public static bool Bool(string? oldValue, string defaultValue) =>
        bool.Parse(Choose(oldValue, defaultValue).ToLowerInvariant());

    public static string String(string? oldValue, string defaultValue) => Choose(oldValue, defaultValue);

    /// <summary>An enumeration is read from a value name; a name that names no value gives the default.</summary>
    public static T Custom<T>(string? oldValue, T defaultValue)
    {
        if (string.IsNullOrEmpty(oldValue)) return defaultValue;
        return Convert<T>(oldValue, defaultValue);
    }

    public static T CustomList<T>(object? oldValue, T defaultValue) => oldValue switch
    {
        null => defaultValue,
        T already => already,
        string text => Convert<T>(text, defaultValue),
        _ => (T)System.Convert.ChangeType(oldValue, typeof(T), CultureInfo.InvariantCulture),
    };

    private static string Choose(string? oldValue, string defaultValue) =>
        string.IsNullOrEmpty(oldValue) ? defaultValue : oldValue;

    private static T Convert<T>(string text, T defaultValue)
    {
        if (typeof(T).IsEnum)
            return Enum.GetNames(typeof(T)).Contains(text, StringComparer.Ordinal)
                ? (T)Enum.Parse(typeof(T), text)
                : defaultValue;
        return (T)System.Convert.ChangeType(text, typeof(T), CultureInfo.InvariantCulture);
    }
}
