using System.Text.Json;

namespace Mela.Server.Web;

/// <summary>Writes every web-service answer as {"response":{"status","message","data"}}; the one place that does.</summary>
internal static class ApiEnvelope
{
    // Relaxed escaping keeps messages readable (quotes, non-ASCII names); the body is always application/json.
    // The answer records' properties go out in snake_case, the names the app reads.
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize(bool status, string message, object? data)
    {
        var response = data is null
            ? (object)new { status, message }
            : new { status, message, data };
        return JsonSerializer.Serialize(new { response }, Json);
    }

    public static async Task WriteAsync(HttpContext http, int httpStatus, bool status, string message, object? data)
    {
        if (http.Response.HasStarted) return;
        http.Response.Clear();
        http.Response.StatusCode = httpStatus;
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(Serialize(status, message, data));
    }

    public static Task WriteFailureAsync(HttpContext http, int httpStatus, string message) => WriteAsync(http, httpStatus, false, message, null);
}
