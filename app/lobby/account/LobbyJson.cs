using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Engine.Diagnostics;
using Shared;

namespace LobbyScripts;

/// <summary>Reads the web service's answers; an answer that is not the expected record gives null and a log line.</summary>
public static class LobbyJson
{
    public static T? Read<T>(string? text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text ?? "", WireJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warn($"{typeof(T).Name}: the answer is not a readable record ({e.Message})");
            return null;
        }
    }

    /// <summary>The session token a sign-in answer carries in <c>data.token</c>, or null.</summary>
    public static string? SessionToken(string text)
    {
        try
        {
            return JsonNode.Parse(text)?["response"]?["data"]?["token"] is JsonValue v && v.TryGetValue(out string? token) ? token : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The answer without its session token, so a stored copy holds no secret.</summary>
    public static string WithoutToken(string text)
    {
        try
        {
            var root = JsonNode.Parse(text);
            if (root?["response"]?["data"] is JsonObject data) data.Remove("token");
            return root?.ToJsonString() ?? text;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return text;
        }
    }
}
