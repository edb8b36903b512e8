namespace Mela.Engine.Tests.Packages;

/// <summary>Records reports synchronously, unlike Progress&lt;T&gt; which posts them.</summary>
public sealed class RecordingProgress : IProgress<float>
{
    public List<float> Values { get; } = [];
    public void Report(float value) { lock (Values) Values.Add(value); }
}
