namespace Mela.Server.Web;

/// <summary>The <c>Web</c> settings section.</summary>
public sealed class WebOptions
{
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>The development pages (/dev/...) answer loopback callers only, and only while this is on.</summary>
    public bool DevPages { get; set; } = true;
}
