using Mela.Content;

namespace Mela.Tests.Content;

/// <summary>Renders the catalogue once into a temporary folder for the art tests.</summary>
public sealed class ArtFixture : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "mela-art-" + Guid.NewGuid().ToString("N"));

    public ArtFixture() => ArtGenerator.EnsureGenerated(Dir);

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
