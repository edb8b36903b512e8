/*
 * Wraps the parsed safe-locker reply; SafeScript ignores one without a response.
 */
namespace LobbyScripts;

/// <summary>Safe-locker answer.</summary>
public sealed class SafeRoot
{
    public SafeResponse? response;
}
