namespace Mela.Engine.Storage;

/// <summary>
/// Replaces a file whole: the bytes go to a new file beside it, reach the disk and only then take its name, so
/// a reader (or the next start after a crash) finds the old content or the new one, never a part.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Follows the target's name in the name of the file being written.</summary>
    public const string TempMarker = ".tmp-";

    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Throws (IOException, UnauthorizedAccessException) when the file could not be written; the new file is
    /// then removed. <paramref name="ownerOnly"/>: readable by the owner alone. <paramref name="midWrite"/> runs
    /// with half the bytes written, where the tests cut a write short.
    /// </summary>
    public static void Write(string path, byte[] bytes, bool ownerOnly = false, Action? midWrite = null)
    {
        var temp = path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
            using (var stream = new FileStream(temp, options))
            {
                var half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                midWrite?.Invoke();
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            if (ownerOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, OwnerReadWrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
