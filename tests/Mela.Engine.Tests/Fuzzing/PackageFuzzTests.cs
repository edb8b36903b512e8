/*
 * Feeds generated manifests and zip files to the package reader and checks that each is either
 * accepted or refused with a PackageException; any other exception escapes the catch and fails the
 * check. The generators mix hostile text, random bytes and damaged copies of a sound package.
 * Fixed cases add text that is not UTF-8 and a broken local header, and a round trip shows that
 * well-formed packages still read back unchanged.
 */
using System.Text;
using CsCheck;
using Mela.Engine.Packages;
using Mela.Engine.Tests.Packages;
using Mela.Engine.Tests.Storage;
using Mela.Fuzzing;

namespace Mela.Engine.Tests.Fuzzing;

/// <summary>A downloaded package is outside input: whatever it holds, the reader answers a package or a PackageException.</summary>
public sealed class PackageFuzzTests : IDisposable
{
    private static readonly string[] ManifestNames = ["name", "version", "scenes", "files"];
    private readonly PackageDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The last generator splits the sound manifest at a random position and puts one byte from
    /// 0x80 to 0xff there. The manifest is plain ASCII, so that byte has no neighbours to form a
    /// UTF-8 sequence with. The position may equal the length, which puts the byte at the very end.
    /// </summary>
    private static readonly Gen<byte[]> ManifestBytes = FuzzInput.Pick<byte[]>(
        (4, FuzzInput.Hostile(ManifestNames, PackageZip.Manifest).Select(Encoding.UTF8.GetBytes)),
        (1, FuzzInput.Bytes),
        // Not UTF-8: a stray byte inside an otherwise sound manifest.
        (1, Gen.Int[0, PackageZip.Manifest.Length].SelectMany(at => Gen.Byte[0x80, 0xff].Select(b =>
            Encoding.UTF8.GetBytes(PackageZip.Manifest[..at]).Append(b).Concat(Encoding.UTF8.GetBytes(PackageZip.Manifest[at..])).ToArray()))));

    [Fact]
    public void Any_manifest_parses_or_is_refused_with_a_package_error() =>
        ManifestBytes.Check(bytes =>
        {
            try
            {
                var manifest = PackageManifest.Parse(bytes);
                // Not throwing is not enough: an accepted manifest must carry a name and at least
                // one scene.
                Assert.False(string.IsNullOrWhiteSpace(manifest.Name));
                Assert.NotEmpty(manifest.Scenes);
            }
            catch (PackageException) { }
        });

    [Theory]
    [InlineData(new byte[] { 0x7b, 0x22, 0x6e, 0x61, 0x6d, 0x65, 0x22, 0x3a, 0x22, 0xff, 0x22, 0x7d })] // {"name":"\xff"}
    [InlineData(new byte[] { 0xc3 })]
    [InlineData(new byte[] { 0x7b, 0x22, 0x6e, 0x61, 0x6d, 0x65, 0x22, 0x3a, 0x22, 0x5c, 0x75, 0x64, 0x63, 0x30, 0x30, 0x22, 0x2c, 0x22, 0x73, 0x63, 0x65, 0x6e, 0x65, 0x73, 0x22, 0x3a, 0x5b, 0x22, 0x61, 0x22, 0x5d, 0x7d })] // an escaped lone surrogate
    public void A_manifest_whose_text_is_not_utf8_is_refused_as_a_package_error(byte[] bytes) =>
        Assert.Throws<PackageException>(() => PackageManifest.Parse(bytes));

    /// <summary>
    /// Mixes names that climb out of the package, are rooted, or hold backslashes, empty or dot
    /// segments with one ordinary name and short random text.
    /// </summary>
    private static readonly Gen<string> EntryName = FuzzInput.Pick<string>(
        (2, Gen.OneOf<string>("../up.png", "/abs.png", "c:/x.png", "a/../../b", "pictures/felt.png", "sounds\\chip.wav", "a//b", "./a")),
        (1, Gen.String[FuzzInput.TextChar, 1, 12]));

    /// <summary>Zips damaged anywhere: cut short, bytes overwritten, or built with hostile entry names and manifests.</summary>
    private static readonly Gen<byte[]> Zips = FuzzInput.Pick<byte[]>(
        (2, Gen.Int[0, 2_000].SelectMany(cut => Gen.Byte.Array[1, 8].SelectMany(noise => Gen.Int[0, 2_000].Select(at =>
        {
            var zip = SmallZip(PackageZip.Manifest);
            // The remainder lies between 0 and Length - 1, so at least one byte is left, and a cut
            // of 0 keeps the zip whole. For a zip of 1,000 bytes, a cut of 1,200 removes the last
            // 200.
            var bytes = zip[..Math.Min(zip.Length, zip.Length - cut % zip.Length)];
            var start = at % Math.Max(1, bytes.Length);
            // The noise stops at the end of the array, so a start near the end overwrites fewer
            // bytes than were drawn.
            for (var i = 0; i < noise.Length && start + i < bytes.Length; i++) bytes[start + i] = noise[i];
            return bytes;
        })))),
        (2, Gen.Select(FuzzInput.Hostile(ManifestNames, PackageZip.Manifest), EntryName.Array[0, 3]).Select(t =>
        {
            // Names are set through the indexer and not with Add, because the drawn names can
            // repeat and Add would throw on a duplicate.
            var entries = new Dictionary<string, byte[]> { ["manifest.json"] = Encoding.UTF8.GetBytes(t.Item1) };
            foreach (var name in t.Item2) entries[name] = [1, 2, 3];
            return PackageZip.Build(entries);
        })),
        (1, FuzzInput.Bytes));

    /// <summary>
    /// The order of the entries matters: the damaged header test counts on pictures/felt.png being
    /// the second one. The bodies are short so that random cuts and noise reach the headers and the
    /// directory as well as the contents.
    /// </summary>
    private static byte[] SmallZip(string manifest) => PackageZip.Build(new()
    {
        ["manifest.json"] = Encoding.UTF8.GetBytes(manifest),
        ["pictures/felt.png"] = Enumerable.Range(0, 400).Select(i => (byte)(i * 7)).ToArray(),
        ["sounds/chip.wav"] = Encoding.ASCII.GetBytes("RIFF....WAVE"),
    });

    [Fact]
    public void Any_package_file_opens_whole_or_is_refused_with_a_package_error() =>
        Zips.Check(bytes =>
        {
            // The generated cases share one folder, so each gets a fresh name and can't meet the
            // file of another.
            var path = dir.File(Guid.NewGuid().ToString("N") + ".zip");
            File.WriteAllBytes(path, bytes);
            TablePackage package;
            // A refusal ends the case here, as there is no package to read or unload.
            try { package = TablePackage.Open(path); }
            catch (PackageException) { return; }
            try
            {
                // An opened package reads every listed file; a damaged body may still fail, but only as a package error.
                foreach (var file in package.Manifest.Files)
                {
                    try { Assert.NotNull(package.ReadFile(file)); }
                    catch (PackageException) { }
                }
            }
            finally { package.Unload(); }
        });

    [Fact]
    public void A_file_whose_local_header_is_damaged_is_refused_with_a_package_error_when_read()
    {
        var zip = SmallZip(PackageZip.Manifest);
        // The second local header belongs to pictures/felt.png; the central directory stays sound, so it opens.
        var header = "PK\u0003\u0004"u8.ToArray();
        // Searching from index 1 skips the header at offset 0, and the + 1 turns the result back
        // into an offset in the whole zip.
        var second = zip.AsSpan(1).IndexOf(header) + 1;
        // Zeroes the third byte of the signature, which leaves the entry's body and the other
        // entries untouched. That is why sounds/chip.wav must still be readable.
        zip[second + 2] = 0;
        var path = dir.File("damaged.zip");
        File.WriteAllBytes(path, zip);
        var package = TablePackage.Open(path);
        try
        {
            Assert.Throws<PackageException>(() => package.ReadFile("pictures/felt.png"));
            Assert.NotNull(package.ReadFile("sounds/chip.wav"));
        }
        finally { package.Unload(); }
    }

    [Fact]
    public void A_well_formed_package_reads_back_every_file() =>
        Gen.Select(Gen.String[Gen.Char['a', 'z'], 1, 10].Array[1, 5], Gen.Byte.Array[0, 500]).Check(t =>
        {
            var names = t.Item1.Distinct().Select((n, i) => $"files/{i}/{n}.bin").ToArray();
            // The file's own name is appended to the shared random body, so two files swapped on
            // reading would show even when that body is empty.
            var entries = names.ToDictionary(n => n, n => t.Item2.Concat(Encoding.UTF8.GetBytes(n)).ToArray());
            var manifest = $$"""{"name":"fuzz","version":1,"scenes":["scenes/a.scene"],"files":[{{string.Join(',', names.Select(FuzzInput.Quote))}}]}""";
            // The manifest is added after the files, so opening can't depend on it being the first
            // entry in the zip.
            entries["manifest.json"] = Encoding.UTF8.GetBytes(manifest);
            var path = dir.File(Guid.NewGuid().ToString("N") + ".zip");
            File.WriteAllBytes(path, PackageZip.Build(entries));
            var package = TablePackage.Open(path);
            try
            {
                Assert.Equal(names, package.Manifest.Files);
                foreach (var name in names) Assert.Equal(entries[name], package.ReadFile(name));
            }
            finally { package.Unload(); }
        });
}
