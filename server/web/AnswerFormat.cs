using System.Globalization;

namespace Mela.Server.Web;

/// <summary>How the web service's answers write numbers and times (times in UTC, from the stored Unix milliseconds or the clock).</summary>
internal static class AnswerFormat
{
    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"2025-01-31 18:05:09".</summary>
    public static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string Stamp(long unixMs) => Stamp(DateTimeOffset.FromUnixTimeMilliseconds(unixMs));

    /// <summary>"2025-01-31".</summary>
    public static string Day(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>"2025-01-31T18:05:09Z".</summary>
    public static string Iso(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
