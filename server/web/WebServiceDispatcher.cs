using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Server.Store;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// The one entry of /WebServices/{name}: reads the body within its size limit, resolves the session,
/// refuses a user_id that is not the signed-in account, runs the handler and writes the envelope.
/// Every failure, expected or not, ends here as status false with a clear message.
/// </summary>
public sealed class WebServiceDispatcher(
    ApiRegistry registry, SessionService sessions, AccountStore accounts, IOptions<WebOptions> options, ILogger<WebServiceDispatcher> log)
{
    public async Task HandleAsync(HttpContext http, string name)
    {
        var endpoint = registry.Find(name);
        string logged = "";
        try
        {
            if (endpoint is null)
                throw new ApiException($"Unknown endpoint '{Truncate(name)}'", StatusCodes.Status404NotFound);

            var (body, masked) = endpoint.TakesForm ? await ReadFormAsync(http) : await ReadJsonAsync(http);
            logged = masked;
            var user = endpoint.NeedsSession ? await AuthenticateAsync(http, body) : null;
            var result = await endpoint.Handler(new ApiRequest(http, body, user));
            log.LogInformation("POST {Endpoint} {Body} -> ok: {Message}", endpoint.Name, logged, result.Message);
            await ApiEnvelope.WriteAsync(http, StatusCodes.Status200OK, true, result.Message, result.Data);
        }
        catch (ApiException e)
        {
            log.LogInformation("POST {Endpoint} {Body} -> refused ({Status}): {Message}", endpoint?.Name ?? Truncate(name), logged, e.HttpStatus, e.Message);
            await ApiEnvelope.WriteAsync(http, e.HttpStatus, false, e.Message, null);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            log.LogError(e, "POST {Endpoint} {Body} failed", endpoint?.Name ?? Truncate(name), logged);
            await ApiEnvelope.WriteAsync(http, StatusCodes.Status200OK, false, "The service could not complete the request, please try again", null);
        }
    }

    private async Task<Account> AuthenticateAsync(HttpContext http, JsonElement body)
    {
        var header = http.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            throw new ApiException("Please sign in again", StatusCodes.Status401Unauthorized);
        var userId = await sessions.FindUserIdAsync(header[prefix.Length..].Trim(), http.RequestAborted);
        var account = userId is null ? null : await accounts.FindByIdAsync(userId.Value, http.RequestAborted);
        if (account is null)
            throw new ApiException("Please sign in again", StatusCodes.Status401Unauthorized);

        if (body.TryGetProperty("user_id", out var claimed) && !NamesAccount(claimed, account))
            throw new ApiException("This request does not belong to the signed-in account", StatusCodes.Status403Forbidden);
        return account;
    }

    /// <summary>A user_id may be the numeric id (number or text); the diamond request sends the mobile number or device id.</summary>
    private static bool NamesAccount(JsonElement claimed, Account a) => claimed.ValueKind switch
    {
        JsonValueKind.Number => claimed.TryGetInt64(out var n) && n == a.Id,
        JsonValueKind.String => claimed.GetString() is { } s
            && (s == a.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)
                || (a.Mobile is not null && s == a.Mobile)
                || (a.DeviceId.Length > 0 && s == a.DeviceId)),
        _ => false,
    };

    private async Task<byte[]> ReadBodyAsync(HttpContext http)
    {
        var max = options.Value.MaxBodyBytes;
        if (http.Request.ContentLength > max)
            throw new ApiException("Request body too large", StatusCodes.Status413PayloadTooLarge);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await http.Request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
        {
            if (buffer.Length + read > max)
                throw new ApiException("Request body too large", StatusCodes.Status413PayloadTooLarge);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private async Task<(JsonElement, string)> ReadJsonAsync(HttpContext http)
    {
        var bytes = await ReadBodyAsync(http);
        // The reader checks the text of a value only when it is read, which is too late for a clear answer.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new ApiException("The request is not UTF-8 text", StatusCodes.Status400BadRequest);
        try
        {
            // A field named twice would be read as whichever copy a handler meets first: refused instead.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16, AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ApiException("The request must be a JSON object", StatusCodes.Status400BadRequest);
            if (!JsonText.IsReadable(doc.RootElement, JsonText.MayHoldEscapes(bytes)))
                throw new ApiException("The request is not valid JSON", StatusCodes.Status400BadRequest);
            return (doc.RootElement.Clone(), LogMask.Json(Encoding.UTF8.GetString(bytes)));
        }
        // The check for names given twice reads every name, and one escaping half a surrogate pair cannot be read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            throw new ApiException("The request is not valid JSON", StatusCodes.Status400BadRequest);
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
            throw new ApiException("The request is not UTF-8 text", StatusCodes.Status400BadRequest);
        }
        var fields = new JsonObject();
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var part in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var key = Uri.UnescapeDataString((eq < 0 ? part : part[..eq]).Replace('+', ' '));
            var value = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..].Replace('+', ' '));
            if (fields.ContainsKey(key))
                throw new ApiException($"Field '{Truncate(key)}' is given twice", StatusCodes.Status400BadRequest);
            fields[key] = value;
            pairs.Add(new(key, value));
        }
        return (JsonSerializer.SerializeToElement(fields), LogMask.Form(pairs));
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string Truncate(string s) => LogMask.Text(s.Length <= 40 ? s : s[..40]);
}
