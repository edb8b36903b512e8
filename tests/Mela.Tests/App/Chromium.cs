using System.Runtime.InteropServices;
using PuppeteerSharp;

namespace Mela.Tests.App;

/// <summary>
/// Headless Chromium for tests that drive real web pages: the executable from MELA_CHROMIUM or the PATH
/// (Debian's package installs /usr/bin/chromium). Without it the test skips, or fails where CI requires tools.
/// </summary>
internal static class Chromium
{
    public static string? Executable =>
        Environment.GetEnvironmentVariable("MELA_CHROMIUM") is { Length: > 0 } set && File.Exists(set)
            ? set
            : new[] { "chromium", "chromium-browser", "google-chrome" }.Select(ToolRequirement.Find).FirstOrDefault(p => p != null);

    /// <summary>Starts a headless browser, or skips the test when none is installed.</summary>
    public static async Task<IBrowser> LaunchAsync()
    {
        var path = Executable;
        if (path == null)
        {
            Assert.False(ToolRequirement.Required, "Chromium is required (apt-get install chromium) but was not found");
            Skip.If(true, "Chromium is not installed");
        }
        // Chromium refuses to run as root inside its sandbox; only then is the sandbox left off.
        var args = IsRoot ? new[] { "--no-sandbox" } : [];
        return await Puppeteer.LaunchAsync(new LaunchOptions { ExecutablePath = path, Headless = true, Args = args });
    }

    private static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    [DllImport("libc")]
    private static extern uint geteuid();
}
