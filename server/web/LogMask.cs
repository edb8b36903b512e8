using System.Text.Json;
using System.Text;

namespace Mela.Server.Web;

/// <summary>Masks passwords, codes, tokens, device ids and mobile numbers before anything reaches the log.</summary>
internal static class LogMask
{
    private static readonly HashSet<string> Secret = new(StringComparer.OrdinalIgnoreCase)
    {
        "password", "c_password", "current_password", "otp", "token", "access_token", "id_token", "account_no", "account_number",
    };

    /// <summary>Fields shown like session tokens: enough to tell two devices apart, never the whole id.</summary>
    private static readonly HashSet<string> DeviceIds = new(StringComparer.OrdinalIgnoreCase) { "device_id", "guest_device_id" };

    private static readonly HashSet<string> Mobiles = new(StringComparer.OrdinalIgnoreCase) { "mobile_number", "mobile", "phone" };

    public const string Hidden = "***";

    public static bool IsSecret(string field) => Secret.Contains(field);

    /// <summary>The body with secret fields masked, element by element, so repeated names are kept as sent.</summary>
    public static string Json(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer)) Write(doc.RootElement, writer);
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return $"<{text.Length} characters, not JSON>";
        }
    }

    /// <summary>Outside text for a log line: control characters escaped, so no one can forge a line.</summary>
    public static string Text(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (var c in text)
            escaped.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return escaped.ToString();
    }

    public static string Form(IEnumerable<KeyValuePair<string, string>> fields) =>
        string.Join('&', fields.Select(f => $"{Text(f.Key)}={Masked(f.Key, f.Value)}"));

    private static string Masked(string field, string value) =>
        IsSecret(field) ? Hidden : DeviceIds.Contains(field) ? Token(value) : Mobiles.Contains(field) ? Mobile(value) : Text(value);

    /// <summary>A session token as the logs show it: a short prefix to tell sessions apart, never the whole.</summary>
    public static string Token(string? token) =>
        string.IsNullOrEmpty(token) ? "(none)" : token.Length <= 4 ? "****" : token[..4] + "****";

    /// <summary>Keeps the first two and last two digits of a phone number.</summary>
    public static string Mobile(string mobile) =>
        mobile.Length <= 4 ? new string('*', mobile.Length) : mobile[..2] + new string('*', mobile.Length - 4) + mobile[^2..];

    private static void Write(JsonElement element, Utf8JsonWriter writer)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var property in element.EnumerateObject())
                {
                    writer.WritePropertyName(property.Name);
                    if (IsSecret(property.Name)) writer.WriteStringValue(Hidden);
                    else if (property.Value.ValueKind == JsonValueKind.String && (DeviceIds.Contains(property.Name) || Mobiles.Contains(property.Name)))
                        writer.WriteStringValue(Masked(property.Name, property.Value.GetString()!));
                    else Write(property.Value, writer);
                }
                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (var item in element.EnumerateArray()) Write(item, writer);
                writer.WriteEndArray();
                break;
            default:
                element.WriteTo(writer);
                break;
        }
    }
}
