/*
 * Holds a development token's signed payload; ExpiresAt is in Unix seconds.
 */
namespace Mela.Server.Identity;

public sealed record IdentityClaims(string Provider, string Email, string Name, string Picture, long ExpiresAt);
