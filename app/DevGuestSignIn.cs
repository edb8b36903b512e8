using System.Globalization;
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
        var body = WireJson.Write(new GuestForm { device_id = deviceId, language = "en" });
        web.Post(Constants.GuestURL, body, (text, ok) => done(ok && Apply(text)));
    }

    /// <summary>Takes the answer as the lobby's guest sign-in does; false when the answer is no successful sign-in.</summary>
    public static bool Apply(string answer)
    {
        var data = LoginScript.TakeGuestAnswer(answer);
        if (data == null || string.IsNullOrEmpty(WebRequestHandler.SessionToken))
        {
            Log.Warn("guest sign-in refused or without a session token");
            return false;
        }
        LocalPlayer.balance = UserDetail.Balance.ToString(CultureInfo.InvariantCulture);
        Log.Info($"signed in as guest {data.user_id}");
        return true;
    }
}
