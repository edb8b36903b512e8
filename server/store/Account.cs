/*
 * Immutable snapshot of one accounts row.
 */
namespace Mela.Server.Store;

/// <summary>
/// AccountStore.Map fills it by position, in the order of its Columns list.
/// </summary>
internal sealed record Account(
    long Id,
    string DisplayId,
    string Name,
    string? Mobile,
    string? PasswordHash,
    int ProfileId,
    string ReferId,
    string UpiId,
    string Image,
    string? Email,
    string DeviceId,
    long Balance,
    long SafeBalance,
    long Diamonds,
    long CreatedAt);
