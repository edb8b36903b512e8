/*
 * Checks the device helpers for sharing, clipboard, reachability, browser opening and screen
 * sleep, without a window or a real browser. Several of them are steered through static members,
 * so a test that sets one also puts it back: the reachability override and the browser launcher
 * return to null in a finally block, and the sleep setting is reset on the last line of its test.
 */
using System.Diagnostics;
using Mela.Engine.Device;

namespace Mela.Engine.Tests.Device;

[Collection(nameof(DeviceServicesTests))] // the browser hook and reachability override are process-wide
public class DeviceServicesTests
{
    [Fact]
    public void Share_copies_the_text_and_says_so()
    {
        var clipboard = new MemoryClipboard();
        Assert.Equal("Copied to clipboard", new Share(clipboard).ShareText("Join me: code 42"));
        Assert.Equal("Join me: code 42", clipboard.GetText());
    }

    [Fact]
    public void Raylib_clipboard_without_a_window_keeps_the_text_in_the_app()
    {
        var clipboard = new RaylibClipboard();
        clipboard.SetText("offline");
        Assert.Equal("offline", clipboard.GetText());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reachability_can_be_forced(bool forced)
    {
        Reachability.Override = forced;
        try { Assert.Equal(forced, Reachability.IsReachable); }
        finally { Reachability.Override = null; }
    }

    [Theory]
    [InlineData("https://pay.example/page?user_id=1&amount=100", true)]
    [InlineData("http://localhost:5000/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative/page", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Browser_opens_only_web_addresses_as_one_argument(string? url, bool opens)
    {
        // The launcher hook records the start request instead of running it, so the count shows
        // whether a refused address ever got as far as a launch.
        var started = new List<ProcessStartInfo>();
        Browser.Launcher = s => { started.Add(s); return true; };
        try
        {
            Assert.Equal(opens, Browser.Open(url));
            Assert.Equal(opens ? 1 : 0, started.Count);
            // Outside Windows the address must travel as a single argument with no shell in
            // between, so the & in the first address can't be read as a command separator.
            if (opens && !OperatingSystem.IsWindows())
            {
                Assert.False(started[0].UseShellExecute);
                Assert.Equal([new Uri(url!).AbsoluteUri], started[0].ArgumentList);
            }
        }
        finally { Browser.Launcher = null; }
    }

    [Fact]
    public void Screen_sleep_time_out_is_only_remembered()
    {
        ScreenSleep.SleepTimeout = ScreenSleep.NeverSleep;
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.SleepTimeout);
        ScreenSleep.SleepTimeout = ScreenSleep.SystemSetting;
    }
}
