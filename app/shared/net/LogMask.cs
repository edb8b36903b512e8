using System.Text.Json;
using System.Text;
using Mela.Engine.Diagnostics;

namespace Com.Jaxolt.WebUtils;

/// <summary>Makes request and answer bodies fit for the log: secret fields masked, non-JSON reduced to its length.</summary>
public static class LogMask
{
    private static readonly string[] SecretNameParts = ["password", "otp", "code", "token"];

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

    private static void Write(JsonElement element, Utf8JsonWriter writer)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var property in element.EnumerateObject())
                {
                    writer.WritePropertyName(property.Name);
                    if (!IsSecretName(property.Name) || property.Value.ValueKind == JsonValueKind.Null) Write(property.Value, writer);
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
