using Mela.Engine.Core;

namespace Mela.Tests.Shared;

/// <summary>Points the platform services at a fresh folder for one test.</summary>
public sealed class TempConfig : IDisposable
{
    public TempConfig()
    {
        Dir = Path.Combine(Path.GetTempPath(), "mela-tests-" + Guid.NewGuid().ToString("N"));
        Platform.Configure(Dir, false);
    }

    public string Dir { get; }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}
