/*
 * Turns a map of entry names to bytes into a zip held in memory. Valid fills the map with a
 * package that matches Manifest, while Build takes any names and contents, so tests can also make
 * broken packages with it.
 */
using System.IO.Compression;
using System.Text;

namespace Mela.Engine.Tests.Packages;

/// <summary>Builds package zips in memory for the tests.</summary>
public static class PackageZip
{
    /// <summary>
    /// The listed files must match the entries added by Valid, because a package that lacks a
    /// listed file is refused.
    /// </summary>
    public const string Manifest = """{"name":"DragonTiger","version":2,"scenes":["scenes/DragonTiger.scene"],"files":["pictures/felt.png","sounds/chip.wav"]}""";

    public static byte[] Valid(string manifest = Manifest) => Build(new()
    {
        ["manifest.json"] = Encoding.UTF8.GetBytes(manifest),
        ["pictures/felt.png"] = Noise(300_000),
        ["sounds/chip.wav"] = Encoding.ASCII.GetBytes("RIFF....WAVE"),
    });

    public static byte[] Build(Dictionary<string, byte[]> entries)
    {
        using var buffer = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // the buffer is copied.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                // In create mode only one entry can be open at a time, so the stream is closed at
                // the end of each pass.
                using var stream = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on every run.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
