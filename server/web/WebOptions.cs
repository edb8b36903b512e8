namespace Mela.Server.Web;

/// <summary>The <c>Web</c> settings section.</summary>
internal sealed class WebOptions
{
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// The development stand-ins (SMS outbox, identity provider, payment pages) answer loopback callers only, and
    /// only while this is on. Off unless turned on: a deployed backend never serves them by accident.
    /// </summary>
    public bool DevPages { get; set; }
}
