using System.Text.Json;
using Mela.Server.SocketIO;

namespace Mela.Server.Rooms;

/// <summary>Who may open a room socket: a client that brings a session token (checked against the sessions once joined).</summary>
internal static class RoomAdmission
{
    public static string? Check(ISocket socket) => TokenOf(socket) is null ? "missing session token" : null;

    public static string? TokenOf(ISocket socket)
    {
        if (socket.Auth is not { ValueKind: JsonValueKind.Object } auth) return null;
        if (!auth.TryGetProperty("token", out var t) || t.ValueKind != JsonValueKind.String) return null;
        var token = t.GetString();
        return string.IsNullOrWhiteSpace(token) ? null : token;
    }
}
