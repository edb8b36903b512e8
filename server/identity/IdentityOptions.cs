namespace Mela.Server.Identity;

/// <summary>The <c>Identity</c> settings section of the development identity provider.</summary>
internal sealed class IdentityOptions
{
    /// <summary>How long the provider's id tokens live.</summary>
    public double TokenLifetimeMinutes { get; set; } = 10;
}
