namespace Mela.Server.Web;

internal sealed record SessionUser(long UserId, string Name, string ProfilePic);

/// <summary>Turns a session token (from a Bearer header or a socket handshake) into its user.</summary>
internal interface ISessionValidator
{
    Task<SessionUser?> ValidateAsync(string token, CancellationToken ct = default);

    /// <summary>Calls <paramref name="close"/> once the session ends; disposing stops watching.</summary>
    IDisposable Watch(string token, SessionUser user, Action close) => NoWatch.Instance;

    private sealed class NoWatch : IDisposable
    {
        public static readonly NoWatch Instance = new();
        public void Dispose() { }
    }
}
