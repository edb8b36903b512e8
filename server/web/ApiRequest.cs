using System.Globalization;
using System.Text.Json;
using Mela.Server.Store;

namespace Mela.Server.Web;

/// <summary>One web-service request: its fields, the signed-in account (when the endpoint needs one), its context.</summary>
internal sealed class ApiRequest(HttpContext http, JsonElement body, Account? user)
{
    public HttpContext Http { get; } = http;
    public JsonElement Body { get; } = body;
    public CancellationToken Aborted => Http.RequestAborted;

    /// <summary>The signed-in account; only endpoints that require a session may read it.</summary>
    public Account User => user ?? throw new InvalidOperationException("This endpoint has no session.");

    /// <summary>The same request for the account the session filter found.</summary>
    public ApiRequest WithUser(Account account) => new(Http, Body, account);

    public string ClientAddress => Http.Connection.RemoteIpAddress?.ToString() ?? "";

    public bool Has(string name) => Body.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public string Text(string name, int maxLength = 256)
    {
        if (!Body.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            throw new ApiException(ApiFailures.Missing(name), StatusCodes.Status400BadRequest);
        if (v.ValueKind != JsonValueKind.String)
            throw new ApiException(ApiFailures.NotText(name), StatusCodes.Status400BadRequest);
        var s = v.GetString()!;
        if (s.Length > maxLength)
            throw new ApiException(ApiFailures.TooLong(name), StatusCodes.Status400BadRequest);
        return s;
    }

    public string OptionalText(string name, int maxLength = 256) => Has(name) ? Text(name, maxLength) : "";

    public long Integer(string name)
    {
        if (!Body.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            throw new ApiException(ApiFailures.Missing(name), StatusCodes.Status400BadRequest);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n))
            throw new ApiException(ApiFailures.NotWhole(name), StatusCodes.Status400BadRequest);
        return n;
    }

    /// <summary>A whole amount sent as decimal text ("0" and up).</summary>
    public long AmountText(string name, long max = int.MaxValue)
    {
        var s = Text(name, 20).Trim();
        if (!long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > max)
            throw new ApiException(ApiFailures.NotChips(name));
        return n;
    }
}
