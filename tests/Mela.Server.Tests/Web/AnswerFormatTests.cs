/*
 * Checks that AnswerFormat writes the same text under cultures whose calendars, digits or
 * separators differ.
 */
using System.Globalization;
using Mela.Server.Web;

namespace Mela.Server.Tests.Web;

public class AnswerFormatTests
{
    private const long At = 1738346709000; // 2025-01-31 18:05:09 UTC

    [Theory]
    [InlineData("en-US"), InlineData("de-DE"), InlineData("ar-SA"), InlineData("hi-IN")]
    public void Answers_write_utc_times_and_plain_digits_whatever_the_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal("2025-01-31 18:05:09", AnswerFormat.Stamp(At));
            // 23:35:09 at +05:30 is 18:05:09 UTC, the same moment as At, so the offset must be
            // removed before writing.
            Assert.Equal("2025-01-31 18:05:09", AnswerFormat.Stamp(new DateTimeOffset(2025, 1, 31, 23, 35, 9, TimeSpan.FromHours(5.5))));
            Assert.Equal("2025-01-31", AnswerFormat.Day(At));
            Assert.Equal("2025-01-31T18:05:09Z", AnswerFormat.Iso(At));
            Assert.Equal("-1234567", AnswerFormat.Number(-1234567));
        }
        finally
        {
            // Put back even when an assertion fails, so that code running later on this thread
            // does not inherit the test's culture.
            CultureInfo.CurrentCulture = before;
        }
    }
}
