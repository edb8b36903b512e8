namespace Mela.Server.Identity;

/// <summary>What a verified id token says about the account.</summary>
internal sealed record SocialClaims(string Email, string Name, string Picture);
