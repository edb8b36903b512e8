namespace Mela.Server.Web;

/// <summary>The <c>Otp</c> settings section: one-time codes and the rate limits around sign-in.</summary>
internal sealed class OtpOptions
{
    public double ExpiryMinutes { get; set; } = 5;
    public int MaxAttempts { get; set; } = 5;

    /// <summary>Codes per number and requester (an account, or the address for a reset) within the send window.</summary>
    public int MaxSendsPerRequester { get; set; } = 3;

    /// <summary>Codes per number from all requesters together within the send window.</summary>
    public int MaxSendsPerNumber { get; set; } = 10;

    /// <summary>Codes one account may ask for, to any numbers, within the send window.</summary>
    public int MaxSendsPerAccount { get; set; } = 5;

    /// <summary>Codes one client address may ask for within the send window.</summary>
    public int MaxSendsPerAddress { get; set; } = 10;

    public double SendWindowMinutes { get; set; } = 15;
    public int MaxChecksPerNumberPerMinute { get; set; } = 10;

    /// <summary>Failed password sign-ins per number and address before each try has to wait.</summary>
    public int SignInFreeFailures { get; set; } = 5;

    /// <summary>Failed sign-ins on one number from all addresses before the number is slowed everywhere.</summary>
    public int SignInFreeFailuresPerNumber { get; set; } = 50;

    /// <summary>The first wait after the free failures; it doubles with each further failure.</summary>
    public double SignInBackoffSeconds { get; set; } = 2;

    public double SignInMaxBackoffMinutes { get; set; } = 15;

    /// <summary>Failures older than this are forgotten.</summary>
    public double SignInFailureMemoryMinutes { get; set; } = 60;

    /// <summary>Sign-in attempts per client address and minute (guests included).</summary>
    public int MaxSignInsPerAddressPerMinute { get; set; } = 60;

    /// <summary>Development only: also write plain codes into the log (they always reach /dev/sms).</summary>
    public bool DevLogPlainCodes { get; set; }
}
