/*
 * Identifies the installation to the rest of the app. The device id is read from the config folder
 * on first use, or created there, and then cached for the life of the instance. If the folder
 * cannot be read or written, a hash of machine and user stands in. The model name and version code
 * are worked out afresh on each read.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Mela.Engine.Diagnostics;
using Mela.Engine.Storage;

namespace Mela.Engine.Device;

/// <summary>Identity of this installation: a stable device id, a model name and the app's version code.</summary>
public sealed class DeviceInfo(string? configDir = null, Assembly? entryAssembly = null)
{
    public const string IdFileName = "device-id";

    private readonly object gate = new();
    private string? deviceId;

    public string ConfigDir { get; } = configDir ?? SettingsStore.DefaultConfigDir;

    /// <summary>A random id kept in the config folder; derived from the machine and user when it cannot be kept.</summary>
    public string DeviceId
    {
        // The lock keeps two threads from each creating an id on first use. A derived id is cached
        // too, so the file is not tried again by this instance.
        get { lock (gate) return deviceId ??= LoadOrCreateId(); }
    }

    /// <summary>For example "Linux x64 desktop".</summary>
    public string DeviceModel
    {
        get
        {
            var os = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription;
            return $"{os} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()} desktop";
        }
    }

    /// <summary>major * 10000 + minor * 100 + build of the entry assembly's version; at least 1.</summary>
    public int VersionCode
    {
        get
        {
            var version = (entryAssembly ?? Assembly.GetEntryAssembly())?.GetName().Version;
            if (version is null) return 1;
            // Version 2.13.5 gives 20000 + 1300 + 5 = 21305. Minor and build are capped at 99 so
            // they cannot spill into the next field, and an undefined build of -1 counts as 0. The
            // sum is a long so that a huge major cannot overflow before the final clamp.
            long code = (long)version.Major * 10000 + Math.Clamp(version.Minor, 0, 99) * 100 + Math.Clamp(version.Build, 0, 99);
            return (int)Math.Clamp(code, 1, int.MaxValue);
        }
    }

    private string LoadOrCreateId()
    {
        var path = Path.Combine(ConfigDir, IdFileName);
        try
        {
            // A missing file or text that is not 32 hex digits falls through, and a new id
            // overwrites it.
            if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "N", out var stored))
                return stored.ToString("N");
            var fresh = Guid.NewGuid().ToString("N");
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(fresh));
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Device id could not be kept in {ConfigDir} ({e.Message}); using one derived from the machine.");
            return DerivedId();
        }
    }

    private static string DerivedId()
    {
        var machine = "";
        try { if (File.Exists("/etc/machine-id")) machine = File.ReadAllText("/etc/machine-id").Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (machine.Length == 0) machine = Environment.MachineName;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"mela-device|{machine}|{Environment.UserName}"));
        // Sixteen bytes become 32 lowercase hex digits, the same shape as a stored id. The same
        // machine and user names yield the same value on each run.
        return Convert.ToHexStringLower(hash, 0, 16);
    }
}
