/*
 * Both overloads end in one parse with the shared wire options, the element one by passing on its
 * raw text, so callers have a single failure result to handle: null.
 */
using System.Text.Json;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>Reads a room payload into a record; a payload that cannot be read is logged and gives null.</summary>
public static class PayloadReader
{
    public static T? GetObjectOfType<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"{typeof(T).Name} could not be read: the payload is empty.");
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize<T>(json, WireJson.Options);
            // The JSON text null parses without an exception, so it gets its own log line here
            // before the null is returned.
            if (record == null) Log.Error($"{typeof(T).Name} could not be read: the payload is null.");
            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"{typeof(T).Name} could not be read: {e.Message}");
            return null;
        }
    }

    public static T? GetObjectOfType<T>(JsonElement payload) where T : class => GetObjectOfType<T>(payload.GetRawText());
}
