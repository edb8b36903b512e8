namespace Mela.Server.Identity;

/// <summary>The <c>Identity</c> settings section of the development identity provider.</summary>
public sealed class IdentityOptions
{
    /// <summary>HMAC key for the provider's tokens. Empty: a random key per process (tokens die with it).</summary>
    public string SigningKey { get; set; } = "";

    public double TokenLifetimeMinutes { get; set; } = 10;

}
