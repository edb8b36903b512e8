/*
 * Names the outcomes of CheckAsync; only Wrong leaves a row to retry.
 */
namespace Mela.Server.Store;

internal enum OtpCheck
{
    Ok,
    Missing,
    Wrong,
    Expired,
    TooManyAttempts,
}
