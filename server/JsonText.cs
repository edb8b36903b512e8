using System.Text.Json;

namespace Mela.Server;

/// <summary>
/// JSON may escape half of a surrogate pair ("\ud800"), which parses but throws when the string is read.
/// Outside JSON is checked once on arrival, so the code that reads it later never meets such a string.
/// </summary>
internal static class JsonText
{
    /// <summary>True when every name and string in the value reads as text.</summary>
    public static bool IsReadable(JsonElement value, bool escapesSeen = true)
    {
        if (!escapesSeen) return true;
        try
        {
            Walk(value);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Only text with a \u escape can hold a lone surrogate after parsing; the rest needs no walk.</summary>
    public static bool MayHoldEscapes(ReadOnlySpan<char> text) => text.Contains("\\u", StringComparison.Ordinal);

    public static bool MayHoldEscapes(ReadOnlySpan<byte> utf8) => utf8.IndexOf("\\u"u8) >= 0;

    private static void Walk(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                _ = value.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray()) Walk(item);
                break;
            case JsonValueKind.Object:
                foreach (var property in value.EnumerateObject())
                {
                    _ = property.Name;
                    Walk(property.Value);
                }
                break;
        }
    }
}
