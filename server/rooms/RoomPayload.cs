using System.Globalization;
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
    public static string? ReadString(JsonElement? payload, string name)
    {
        if (payload is not { ValueKind: JsonValueKind.Object } p) return null;
        foreach (var prop in p.EnumerateObject())
        {
            if (!string.Equals(prop.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            return prop.Value.ValueKind switch
            {
                JsonValueKind.String => prop.Value.GetString(),
                JsonValueKind.Number => prop.Value.GetRawText(),
                _ => null,
            };
        }
        return null;
    }

    /// <summary>True when the payload's playerId names the signed-in user.</summary>
    public static bool IsFrom(SessionUser user, JsonElement? payload) =>
        ReadString(payload, "playerId") == user.UserId.ToString(CultureInfo.InvariantCulture);
}
