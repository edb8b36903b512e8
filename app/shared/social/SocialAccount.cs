namespace Shared;

/// <summary>A finished provider sign-in: the account the id token names, and the token itself.</summary>
public sealed record SocialAccount(string Subject, string Email, string Name, string Picture, string IdToken, DateTimeOffset Expires);
