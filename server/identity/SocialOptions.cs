namespace Mela.Server.Identity;

/// <summary>
/// The <c>Social</c> settings section: for each provider the authority (its OpenID Connect issuer), the
/// client id its id tokens are issued to, and optionally where its published keys are. An empty authority
/// means the backend's own development provider.
/// </summary>
internal sealed class SocialOptions
{
    public SocialProviderOptions Google { get; set; } = new() { ClientId = "mela-google" };
    public SocialProviderOptions Facebook { get; set; } = new() { ClientId = "mela-facebook" };

    public SocialProviderOptions? For(string provider) => provider switch
    {
        "google" => Google,
        "facebook" => Facebook,
        _ => null,
    };
}

internal sealed class SocialProviderOptions
{
    public string Authority { get; set; } = "";
    public string ClientId { get; set; } = "";

    /// <summary>The provider's published keys, when they are not where its discovery document says.</summary>
    public string JwksUri { get; set; } = "";

    public bool IsOwn => string.IsNullOrWhiteSpace(Authority);
}
