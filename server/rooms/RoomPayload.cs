using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Mela.Server.Web;

namespace Mela.Server.Rooms;

/// <summary>How a room reads what its clients send: the record as an object or as JSON text, fields in any case.</summary>
internal static class RoomPayload
{
    /// <summary>Some clients send the record as JSON text instead of an object; text that does not read as JSON gives null.</summary>
    public static JsonElement? Of(JsonElement arg)
    {
        if (arg.ValueKind != JsonValueKind.String) return arg;
        try
        {
            var text = arg.GetString() ?? "";
            using var doc = JsonDocument.Parse(text);
            return JsonText.IsReadable(doc.RootElement, JsonText.MayHoldEscapes(text)) ? doc.RootElement.Clone() : null;
        }
        // Invalid operation or argument: the text holds half of a surrogate pair, escaped or not.
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A text or number field, matched in any case; null when it is missing or of another kind.</summary>
    public static string? ReadString(JsonElement? payload, string name) =>
        Field(payload, name) is { } value ? value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        } : null;

    /// <summary>True when the payload's playerId names the signed-in user.</summary>
    /// <remarks>Compared where it lies in the payload: every chip is checked, and nothing is made for it.</remarks>
    public static bool IsFrom(SessionUser user, JsonElement? payload)
    {
        if (Field(payload, "playerId") is not { } id) return false;
        Span<byte> mine = stackalloc byte[20];
        user.UserId.TryFormat(mine, out var length, provider: CultureInfo.InvariantCulture);
        return id.ValueKind switch
        {
            JsonValueKind.String => id.ValueEquals(mine[..length]),
            JsonValueKind.Number => JsonMarshal.GetRawUtf8Value(id).SequenceEqual(mine[..length]),
            _ => false,
        };
    }

    /// <summary>The field of that name, spelled so or else in any case (clients differ); null when there is none.</summary>
    private static JsonElement? Field(JsonElement? payload, string name)
    {
        if (payload is not { ValueKind: JsonValueKind.Object } p) return null;
        if (p.TryGetProperty(name, out var exact)) return exact;
        foreach (var prop in p.EnumerateObject())
            if (string.Equals(prop.Name, name, StringComparison.OrdinalIgnoreCase))
                return prop.Value;
        return null;
    }
}
