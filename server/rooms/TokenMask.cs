namespace Mela.Server.Rooms;

/// <summary>Keeps session tokens out of the logs: only a short prefix is shown.</summary>
public static class TokenMask
{
    public static string Mask(string? token) =>
        string.IsNullOrEmpty(token) ? "(none)" : token.Length <= 4 ? "****" : token[..4] + "****";
}
