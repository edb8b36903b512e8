namespace Mela.Server.Web;

public sealed record SessionUser(long UserId, string Name, string ProfilePic);

/// <summary>Turns a session token (from a Bearer header or a socket handshake) into its user.</summary>
public interface ISessionValidator
{
    Task<SessionUser?> ValidateAsync(string token, CancellationToken ct = default);
}
