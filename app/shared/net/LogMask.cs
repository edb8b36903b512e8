using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Engine.Diagnostics;

namespace Com.Jaxolt.WebUtils;

/// <summary>Makes request and answer bodies fit for the log: secret fields masked, non-JSON reduced to its length.</summary>
public static class LogMask
{
    private static readonly string[] SecretNameParts = ["password", "otp", "code", "token"];

    public static string Body(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { return $"({text.Length} chars, not JSON)"; }
        if (node is null) return text;
        Mask(node);
        return node.ToJsonString();
    }

    public static bool IsSecretName(string name) =>
        SecretNameParts.Any(part => name.Contains(part, StringComparison.OrdinalIgnoreCase));

    private static void Mask(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj.ToArray())
                {
                    if (value is null) continue;
                    if (IsSecretName(name)) obj[name] = value is JsonValue ? Log.Mask(value.ToString()).PadLeft(4, '*') : "****";
                    else Mask(value);
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                    if (item is not null) Mask(item);
                break;
        }
    }
}
