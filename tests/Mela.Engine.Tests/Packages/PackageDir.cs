using Mela.Engine.Packages;
using Mela.Engine.Tests.Storage;

namespace Mela.Engine.Tests.Packages;

/// <summary>A fresh folder for package files; the packages opened from it are unloaded before it goes.</summary>
public sealed class PackageDir : IDisposable
{
    private readonly TempDir dir = new();

    public string Path => dir.Path;

    public string File(string name) => dir.File(name);

    public void Dispose()
    {
        foreach (var package in TablePackage.AllLoaded.Where(p => p.Source.StartsWith(dir.Path))) package.Unload();
        dir.Dispose();
    }
}
