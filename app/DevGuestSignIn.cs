using System.Globalization;
using System.Text.Json;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Diagnostics;
using QuindlePlugin;
using Shared;

namespace Mela;

/// <summary>
/// Guest sign-in for development starts that skip the lobby: posts the device id to the web service and keeps
/// the session token and the user record the answer carries.
/// </summary>
public static class DevGuestSignIn
{
    /// <summary>Calls back on the main thread with true once <see cref="UserDetail"/> and the session token are set.</summary>
    public static void Start(WebRequestHandler web, string deviceId, Action<bool> done)
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["device_id"] = deviceId });
        web.Post(Constants.GuestURL, body, (text, ok) => done(ok && Apply(text)));
    }

    /// <summary>Takes the answer's user record; false when the answer is no successful sign-in.</summary>
    public static bool Apply(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (!doc.RootElement.TryGetProperty("response", out var response) ||
                !response.TryGetProperty("status", out var status) || status.ValueKind != JsonValueKind.True ||
                !response.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            {
                Log.Warn("guest sign-in refused: " + Message(doc.RootElement));
                return false;
            }
            var token = Text(data, "token");
            if (token.Length == 0 || !data.TryGetProperty("user_id", out var id) || !id.TryGetInt32(out var userId))
            {
                Log.Warn("guest sign-in answer has no token or user id");
                return false;
            }
            WebRequestHandler.SessionToken = token;
            UserDetail.UserId = userId;
            UserDetail.ID = Text(data, "id");
            UserDetail.Name = Text(data, "name");
            UserDetail.refer_id = Text(data, "refer_id");
            if (data.TryGetProperty("profile_id", out var p) && p.TryGetInt32(out var profile)) UserDetail.ProfileId = profile;
            if (data.TryGetProperty("chip_balance", out var b) && b.TryGetDouble(out var balance))
            {
                UserDetail.Balance = (float)balance;
                LocalPlayer.balance = UserDetail.Balance.ToString(CultureInfo.CurrentCulture);
            }
            Log.Info($"signed in as guest {userId}");
            return true;
        }
        catch (JsonException e)
        {
            Log.Warn("guest sign-in answer unreadable: " + e.Message);
            return false;
        }
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText() : "";

    private static string Message(JsonElement root) =>
        root.TryGetProperty("response", out var r) && r.TryGetProperty("message", out var m) ? m.GetString() ?? "" : "";
}
