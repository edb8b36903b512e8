namespace Mela.Server.Web;

/// <summary>The <c>Accounts</c> settings section.</summary>
internal sealed class AccountOptions
{
    public long StartingBalance { get; set; } = 10000;

    /// <summary>Number of avatars in the app's list; profile ids run from 1 to this.</summary>
    public int AvatarCount { get; set; } = 8;

    public int DefaultProfileId { get; set; } = 1;
    public double SessionLifetimeHours { get; set; } = 720;
    public int PasswordIterations { get; set; } = 100_000;
    public int MaxNameLength { get; set; } = 30;
    public int MinPasswordLength { get; set; } = 8;

    /// <summary>How often expired sessions are removed and their connections closed.</summary>
    public double SessionSweepSeconds { get; set; } = 60;

    // Profile answer extras.
    public string VersionCode { get; set; } = "1";
    public string ApkUrl { get; set; } = "";
    public string SignupBonus { get; set; } = "0";
    public string ReferralBonus { get; set; } = "0";
}
