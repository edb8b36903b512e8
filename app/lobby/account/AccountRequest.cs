using Com.Jaxolt.WebUtils;
using Shared;

namespace LobbyScripts;

/// <summary>
/// How the account screens post to the web service: a service that cannot be reached at all is said in a toast
/// (else the tap seems to do nothing), and the answer is handled either way.
/// </summary>
public static class AccountRequest
{
    /// <summary>Posts the record; false when there is no request layer to post through.</summary>
    public static bool Post<T>(string url, T record, Action<string, bool> answered)
    {
        if (WebRequestHandler.instance is not { } web) return false;
        web.Post(url, WireJson.Write(record), (text, ok) =>
        {
            if (!ok) LoginScript.ShowUnreachable();
            answered(text, ok);
        });
        return true;
    }
}
