using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mela.Server.Web;

/// <summary>Masks passwords, codes and tokens before anything reaches the log.</summary>
public static class LogMask
{
    private static readonly HashSet<string> Secret = new(StringComparer.OrdinalIgnoreCase)
    {
        "password", "c_password", "current_password", "otp", "token", "access_token", "id_token", "account_no", "account_number",
    };

    public const string Hidden = "***";

    public static bool IsSecret(string field) => Secret.Contains(field);

    public static string Json(string text)
    {
        try
        {
            var node = JsonNode.Parse(text);
            Mask(node);
            return node?.ToJsonString() ?? "null";
        }
        catch (JsonException)
        {
            return $"<{text.Length} characters, not JSON>";
        }
    }

    public static string Form(IEnumerable<KeyValuePair<string, string>> fields) =>
        string.Join('&', fields.Select(f => $"{f.Key}={(IsSecret(f.Key) ? Hidden : f.Value)}"));

    /// <summary>A session token as the logs show it: a short prefix to tell sessions apart, never the whole.</summary>
    public static string Token(string? token) =>
        string.IsNullOrEmpty(token) ? "(none)" : token.Length <= 4 ? "****" : token[..4] + "****";

    /// <summary>Keeps the first two and last two digits of a phone number.</summary>
    public static string Mobile(string mobile) =>
        mobile.Length <= 4 ? new string('*', mobile.Length) : mobile[..2] + new string('*', mobile.Length - 4) + mobile[^2..];

    private static void Mask(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    if (IsSecret(key)) o[key] = Hidden;
                    else Mask(o[key]);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Mask(item);
                break;
        }
    }
}
