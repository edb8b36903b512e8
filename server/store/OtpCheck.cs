namespace Mela.Server.Store;

public enum OtpCheck
{
    Ok,
    Missing,
    Wrong,
    Expired,
    TooManyAttempts,
}
