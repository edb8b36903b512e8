/*
 * Covers the masking of secrets, the life of a sink and the escaping of control characters. Sinks
 * are registered on the static Log, so they may also hear lines from tests running at the same
 * time; each test therefore tags its lines with a GUID and collects only those.
 */
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Tests.Storage;

public class LogTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("123456", "****")]
    [InlineData("short-password!", "****")]
    [InlineData("eyJhbGciOiJIUzI1NiJ9.payload.sig", "eyJh****")]
    public void Mask_hides_secrets(string? secret, string expected) => Assert.Equal(expected, Log.Mask(secret));

    [Fact]
    public void Sinks_receive_level_and_message_until_removed()
    {
        var marker = Guid.NewGuid().ToString();
        var seen = new List<string>();
        var sink = Log.AddSink((level, message) => { if (message.Contains(marker)) lock (seen) seen.Add(level); });
        Log.Info(marker);
        Log.Warn(marker);
        Log.Error(marker);
        sink.Dispose();
        // Logged after the sink is disposed, so a fourth entry in the list would mean that removal
        // failed.
        Log.Error(marker);
        Assert.Equal(["INFO", "WARN", "ERROR"], seen);
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("name\nINFO  forged", "name\\nINFO  forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("nul\0bell\a", "nul\\u0000bell\\u0007")]
    [InlineData("line\u2028sep", "line\\u2028sep")]
    public void Every_line_escapes_line_breaks_and_control_characters(string text, string written)
    {
        var marker = Guid.NewGuid().ToString("N");
        var seen = new List<string>();
        using (Log.AddSink((_, message) => { if (message.StartsWith(marker, StringComparison.Ordinal)) lock (seen) seen.Add(message); }))
            Log.Info(marker + text);
        // Comparing the whole list also proves that the text arrived as one message and was not
        // split at its line breaks.
        Assert.Equal([marker + written], seen);
    }
}
