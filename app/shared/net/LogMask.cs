using System.Text.Json;
using System.Text;
using Mela.Engine.Diagnostics;

namespace Com.Jaxolt.WebUtils;

/// <summary>
/// Makes request and answer bodies fit for the log: secret fields masked, device ids cut to a prefix, mobile
/// numbers to their first and last two digits, non-JSON reduced to its length.
/// </summary>
public static class LogMask
{
    private static readonly string[] SecretNameParts = ["password", "otp", "code", "token"];

    private static readonly string[] DeviceIdNames = ["device_id", "guest_device_id"];
    private static readonly string[] MobileNames = ["mobile_number", "mobile", "phone", "MobileNo"];

    /// <summary>A mobile number as the logs show it: the first and last two digits.</summary>
    public static string Mobile(string? mobile) =>
        string.IsNullOrEmpty(mobile) ? "" : mobile.Length <= 4 ? new string('*', mobile.Length)
            : mobile[..2] + new string('*', mobile.Length - 4) + mobile[^2..];

    /// <summary>A device id as the logs show it: a short prefix, never the whole.</summary>
    public static string DeviceId(string? id) =>
        string.IsNullOrEmpty(id) ? "" : id.Length <= 4 ? "****" : id[..4] + "****";

    public static string Body(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try
        {
            // Element by element, so an answer that repeats a name is logged as sent, every copy masked.
            using var doc = JsonDocument.Parse(text);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer)) Write(doc.RootElement, writer);
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
        // Invalid operation or argument: half of a surrogate pair, which no log line can carry.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return $"({text.Length} chars, not JSON)";
        }
    }

    public static bool IsSecretName(string name) =>
        SecretNameParts.Any(part => name.Contains(part, StringComparison.OrdinalIgnoreCase));

    private static bool Named(string name, string[] names) => names.Any(n => n.Equals(name, StringComparison.OrdinalIgnoreCase));

    private static void Write(JsonElement element, Utf8JsonWriter writer)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var property in element.EnumerateObject())
                {
                    writer.WritePropertyName(property.Name);
                    if (property.Value.ValueKind == JsonValueKind.String && Named(property.Name, DeviceIdNames))
                        writer.WriteStringValue(DeviceId(property.Value.GetString()));
                    else if (property.Value.ValueKind == JsonValueKind.String && Named(property.Name, MobileNames))
                        writer.WriteStringValue(Mobile(property.Value.GetString()));
                    else if (!IsSecretName(property.Name) || property.Value.ValueKind == JsonValueKind.Null) Write(property.Value, writer);
                    else writer.WriteStringValue(property.Value.ValueKind switch
                    {
                        JsonValueKind.String => Log.Mask(property.Value.GetString()).PadLeft(4, '*'),
                        JsonValueKind.Object or JsonValueKind.Array => "****",
                        _ => Log.Mask(property.Value.GetRawText()).PadLeft(4, '*'),
                    });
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
