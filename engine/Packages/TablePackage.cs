using System.IO.Compression;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Packages;

/// <summary>
/// An opened table package: a zip of data files (pictures, sounds) with a manifest. Nothing in it is ever run.
/// Loading a package whose name is already loaded unloads the earlier one first.
/// </summary>
public sealed class TablePackage
{
    private static readonly object RegistryGate = new();
    private static readonly Dictionary<string, TablePackage> Registry = new(StringComparer.Ordinal);

    private readonly object gate = new();
    private ZipArchive? archive;

    private TablePackage(ZipArchive archive, PackageManifest manifest, string source)
    {
        this.archive = archive;
        Manifest = manifest;
        Source = source;
    }

    public string Name => Manifest.Name;
    public PackageManifest Manifest { get; }
    /// <summary>The file the package was opened from.</summary>
    public string Source { get; }
    public bool IsLoaded { get { lock (gate) return archive is not null; } }

    public static IReadOnlyList<TablePackage> AllLoaded
    {
        get { lock (RegistryGate) return Registry.Values.ToList(); }
    }

    public IReadOnlyList<string> GetAllScenePaths() => Manifest.Scenes;

    /// <summary>The bytes of a file of the package, or null when it holds no such file.</summary>
    public byte[]? ReadFile(string relativePath)
    {
        var name = Normalise(relativePath)
                   ?? throw new ArgumentException($"'{relativePath}' is not a relative path inside a package.", nameof(relativePath));
        lock (gate)
        {
            if (archive is null) throw new PackageException($"Package '{Name}' is unloaded.");
            var entry = Find(archive, name);
            if (entry is null) return null;
            try
            {
                using var stream = entry.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                return copy.ToArray();
            }
            catch (InvalidDataException e)
            {
                // Only the central directory is checked on open; a damaged entry shows up when it is read.
                throw new PackageException($"Package '{Name}' holds a damaged file '{name}': {e.Message}", e);
            }
        }
    }

    public void Unload()
    {
        lock (gate)
        {
            archive?.Dispose();
            archive = null;
        }
        lock (RegistryGate)
        {
            if (Registry.TryGetValue(Name, out var current) && current == this) Registry.Remove(Name);
        }
    }

    /// <summary>Opens and verifies a package file; throws <see cref="PackageException"/> when it is not a sound package.</summary>
    public static TablePackage Open(string path)
    {
        var manifest = Verify(path);
        ZipArchive archive;
        try { archive = ZipFile.OpenRead(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new PackageException($"The package file {path} could not be opened: {e.Message}", e);
        }
        var package = new TablePackage(archive, manifest, path);
        TablePackage? earlier;
        lock (RegistryGate)
        {
            Registry.TryGetValue(manifest.Name, out earlier);
            Registry[manifest.Name] = package;
        }
        if (earlier is not null)
        {
            Log.Info($"Package '{manifest.Name}' was still loaded; the earlier copy is unloaded.");
            earlier.Unload();
        }
        return package;
    }

    /// <summary>Checks that the file is a zip with a valid manifest, only safe entry names and every listed file.</summary>
    public static PackageManifest Verify(string path)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var entry in zip.Entries)
                if (Normalise(entry.FullName.TrimEnd('/', '\\')) is null)
                    throw new PackageException($"The package holds an entry with an unsafe path: '{entry.FullName}'.");
            var manifestEntry = Find(zip, PackageManifest.EntryName)
                                ?? throw new PackageException("The package holds no manifest.json.");
            byte[] bytes;
            using (var stream = manifestEntry.Open())
            using (var copy = new MemoryStream())
            {
                stream.CopyTo(copy);
                bytes = copy.ToArray();
            }
            var manifest = PackageManifest.Parse(bytes);
            foreach (var file in manifest.Files)
            {
                var name = Normalise(file) ?? throw new PackageException($"The manifest lists an unsafe path: '{file}'.");
                if (Find(zip, name) is null) throw new PackageException($"The manifest lists '{file}', which the package does not hold.");
            }
            return manifest;
        }
        catch (InvalidDataException e)
        {
            throw new PackageException($"The package is not a valid zip file: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackageException($"The package file could not be read: {e.Message}", e);
        }
    }

    /// <summary>Forward-slash relative path, or null when it is rooted, has a drive or climbs out with "..".</summary>
    internal static string? Normalise(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var unified = path.Replace('\\', '/');
        if (unified.StartsWith('/') || unified.Contains(':') || unified.Contains('\0')) return null;
        var parts = unified.Split('/');
        foreach (var part in parts)
            if (part is "" or "." or "..") return null;
        return unified;
    }

    private static ZipArchiveEntry? Find(ZipArchive zip, string name) =>
        zip.Entries.FirstOrDefault(e => e.FullName.Replace('\\', '/') == name);
}
