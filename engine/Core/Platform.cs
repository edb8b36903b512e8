using Mela.Engine.Device;
using Mela.Engine.Rendering;
using Mela.Engine.Storage;

namespace Mela.Engine.Core;

/// <summary>
/// The device services the app reaches: settings store, key store, device facts, toasts and clipboard.
/// The game sets them up when it starts; tests may replace any of them.
/// </summary>
public static class Platform
{
    public static SettingsStore Settings { get; set; } = new(Path.Combine(Path.GetTempPath(), "mela-unset", SettingsStore.FileName));
    public static KeyStore Keys { get; set; } = new(Path.Combine(Path.GetTempPath(), "mela-unset", "key.bin"));
    public static DeviceInfo Device { get; set; } = new(Path.Combine(Path.GetTempPath(), "mela-unset"));
    public static Toasts Toasts { get; set; } = new();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Points every service at one config folder (the user's, or a test's temporary one).</summary>
    public static void Configure(string configDir, bool windowed)
    {
        Directory.CreateDirectory(configDir);
        Settings = new SettingsStore(Path.Combine(configDir, SettingsStore.FileName));
        Settings.Load();
        Keys = new KeyStore(Path.Combine(configDir, "key.bin"));
        Device = new DeviceInfo(configDir);
        Toasts = new Toasts();
        Clipboard = windowed ? new RaylibClipboard() : new MemoryClipboard();
        Renderer.ToastText = () => Toasts.Current(GameTime.RealTime)?.Text;
    }
}
