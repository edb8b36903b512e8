using System.Diagnostics;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Device;

/// <summary>
/// Opens http and https pages in the system browser (also the desktop stand-in for an in-app web view).
/// The address is passed as one argument, never through a shell, and other schemes are refused.
/// </summary>
public static class Browser
{
    /// <summary>Test hook: replaces the process start.</summary>
    internal static Func<ProcessStartInfo, bool>? Launcher { get; set; }

    /// <summary>True when the browser was asked to open the page.</summary>
    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn("Refused to open a page that is not an http or https address.");
            return false;
        }
        var start = StartInfo(uri);
        try
        {
            if (Launcher is { } launch) return launch(start);
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"The system browser could not be started: {e.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo StartInfo(Uri uri)
    {
        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
