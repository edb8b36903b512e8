/*
 * Wraps the answer's envelope, which stays null until one is set.
 */
namespace LobbyScripts;

/// <summary>Past withdrawals answer.</summary>
public sealed class WithdrawRecordDataResponce
{
    public WithdrawRecordResponse? response;
}
