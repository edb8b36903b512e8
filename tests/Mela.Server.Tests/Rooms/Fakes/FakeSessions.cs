using Mela.Server.Web;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>Token "t{id}" belongs to user id; anything else is refused.</summary>
internal sealed class FakeSessions : ISessionValidator
{
    public Task<SessionUser?> ValidateAsync(string token, CancellationToken ct = default) =>
        Task.FromResult(token.StartsWith('t') && long.TryParse(token[1..], out var id)
            ? new SessionUser(id, $"user{id}", "")
            : null);
}
