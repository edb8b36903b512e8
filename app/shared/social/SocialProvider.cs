using LobbyScripts;

namespace Shared;

/// <summary>
/// Where a provider signs players in: its authority and our client id there, from the settings
/// <c>Social:Google:*</c> and <c>Social:Facebook:*</c>; an empty authority means the backend's own provider.
/// </summary>
public sealed record SocialProvider(string Name, string Authority, string ClientId)
{
    public static SocialProvider Google => From("google", "Google", "mela-google");
    public static SocialProvider Facebook => From("facebook", "Facebook", "mela-facebook");

    private static SocialProvider From(string name, string section, string defaultClient)
    {
        var settings = Mela.AppSettings.Current;
        var authority = settings[$"Social:{section}:Authority"]?.Trim() is { Length: > 0 } a ? a : Constants.SiteURL;
        var client = settings[$"Social:{section}:ClientId"]?.Trim() is { Length: > 0 } c ? c : defaultClient;
        return new SocialProvider(name, authority, client);
    }
}
