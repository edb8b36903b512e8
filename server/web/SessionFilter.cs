using System.Globalization;
using System.Text.Json;
using Mela.Server.Store;

namespace Mela.Server.Web;

/// <summary>
/// The session group's filter: a Bearer token of a live session, and a user_id (when sent) that names the signed-in
/// account; the handler then gets the request with that account.
/// </summary>
internal sealed class SessionFilter(SessionService sessions, AccountStore accounts)
{
    public async Task<ApiResult> RunAsync(ApiRequest q, ApiHandler next)
    {
        var header = q.Http.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            throw new ApiException(ApiFailures.SignInAgain, StatusCodes.Status401Unauthorized);
        var userId = await sessions.FindUserIdAsync(header[prefix.Length..].Trim(), q.Aborted);
        var account = userId is null ? null : await accounts.FindByIdAsync(userId.Value, q.Aborted);
        if (account is null)
            throw new ApiException(ApiFailures.SignInAgain, StatusCodes.Status401Unauthorized);

        if (q.Body.TryGetProperty("user_id", out var claimed) && !NamesAccount(claimed, account))
            throw new ApiException(ApiFailures.NotYourAccount, StatusCodes.Status403Forbidden);
        return await next(q.WithUser(account));
    }

    /// <summary>A user_id may be the numeric id (number or text); the diamond request sends the mobile number or device id.</summary>
    private static bool NamesAccount(JsonElement claimed, Account a) => claimed.ValueKind switch
    {
        JsonValueKind.Number => claimed.TryGetInt64(out var n) && n == a.Id,
        JsonValueKind.String => claimed.GetString() is { } s
            && (s == a.Id.ToString(CultureInfo.InvariantCulture)
                || (a.Mobile is not null && s == a.Mobile)
                || (a.DeviceId.Length > 0 && s == a.DeviceId)),
        _ => false,
    };
}
