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
        Log.Error(marker);
        Assert.Equal(["INFO", "WARN", "ERROR"], seen);
    }
}
