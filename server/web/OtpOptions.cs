namespace Mela.Server.Web;

/// <summary>The <c>Otp</c> settings section: one-time codes and the rate limits around sign-in.</summary>
public sealed class OtpOptions
{
    public double ExpiryMinutes { get; set; } = 5;
    public int MaxAttempts { get; set; } = 5;
    public int MaxSendsPerNumber { get; set; } = 3;
    public double SendWindowMinutes { get; set; } = 15;
    public int MaxChecksPerNumberPerMinute { get; set; } = 10;
    /// <summary>Sign-in attempts per mobile number and minute.</summary>
    public int MaxSignInsPerMinute { get; set; } = 10;

    /// <summary>Sign-in attempts per client address and minute (guests included).</summary>
    public int MaxSignInsPerAddressPerMinute { get; set; } = 60;

    /// <summary>Development only: also write plain codes into the log (they always reach /dev/sms).</summary>
    public bool DevLogPlainCodes { get; set; }
}
