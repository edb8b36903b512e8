using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// The one entry of /WebServices/{name}: reads the body within its size limit, runs the endpoint (behind its
/// group's filters) and writes the envelope.
/// Every failure, expected or not, ends here as status false with a clear message.
/// </summary>
internal sealed class WebServiceDispatcher(
    ApiRegistry registry, IOptions<WebOptions> options, ILogger<WebServiceDispatcher> log)
{
    public async Task HandleAsync(HttpContext http, string name)
    {
        var endpoint = registry.Find(name);
        string logged = "";
        try
        {
            if (endpoint is null)
                throw new ApiException(ApiFailures.UnknownEndpoint(Truncate(name)), StatusCodes.Status404NotFound);

            var (body, masked) = endpoint.TakesForm ? await ReadFormAsync(http) : await ReadJsonAsync(http);
            logged = masked;
            var result = await endpoint.Handler(new ApiRequest(http, body, null));
            log.LogInformation("POST {Endpoint} {Body} -> ok: {Message}", endpoint.Name, logged, result.Message);
            await ApiEnvelope.WriteAsync(http, StatusCodes.Status200OK, true, result.Message, result.Data);
        }
        catch (ApiException e)
        {
            log.LogInformation("POST {Endpoint} {Body} -> refused ({Status}): {Message}", endpoint?.Name ?? Truncate(name), logged, e.HttpStatus, e.Message);
            await ApiEnvelope.WriteFailureAsync(http, e.HttpStatus, e.Message);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            log.LogError(e, "POST {Endpoint} {Body} failed", endpoint?.Name ?? Truncate(name), logged);
            await ApiEnvelope.WriteFailureAsync(http, StatusCodes.Status200OK, ApiFailures.Unexpected);
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpContext http) =>
        await RequestBody.ReadAsync(http.Request, options.Value.MaxBodyBytes)
            ?? throw new ApiException(ApiFailures.TooLarge, StatusCodes.Status413PayloadTooLarge);

    private async Task<(JsonElement, string)> ReadJsonAsync(HttpContext http)
    {
        var bytes = await ReadBodyAsync(http);
        // The reader checks the text of a value only when it is read, which is too late for a clear answer.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new ApiException(ApiFailures.NotUtf8, StatusCodes.Status400BadRequest);
        try
        {
            // A field named twice would be read as whichever copy a handler meets first: refused instead.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16, AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ApiException(ApiFailures.NotObject, StatusCodes.Status400BadRequest);
            if (!JsonText.IsReadable(doc.RootElement, JsonText.MayHoldEscapes(bytes)))
                throw new ApiException(ApiFailures.NotJson, StatusCodes.Status400BadRequest);
            return (doc.RootElement.Clone(), LogMask.Json(Encoding.UTF8.GetString(bytes)));
        }
        // The check for names given twice reads every name, and one escaping half a surrogate pair cannot be read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            throw new ApiException(ApiFailures.NotJson, StatusCodes.Status400BadRequest);
        }
    }

    private async Task<(JsonElement, string)> ReadFormAsync(HttpContext http)
    {
        var bytes = await ReadBodyAsync(http);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ApiException(ApiFailures.NotUtf8, StatusCodes.Status400BadRequest);
        }
        var fields = new JsonObject();
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var part in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var key = Uri.UnescapeDataString((eq < 0 ? part : part[..eq]).Replace('+', ' '));
            var value = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..].Replace('+', ' '));
            if (fields.ContainsKey(key))
                throw new ApiException(ApiFailures.GivenTwice(Truncate(key)), StatusCodes.Status400BadRequest);
            fields[key] = value;
            pairs.Add(new(key, value));
        }
        return (JsonSerializer.SerializeToElement(fields), LogMask.Form(pairs));
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string Truncate(string s) => LogMask.Text(s.Length <= 40 ? s : s[..40]);
}
