using Mela.Server.Rooms;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>Returns the scripted values in order (each reduced below the bound), then zeros.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _values = new();

    public ScriptedRandom(params int[] values) => Push(values);

    public void Push(params int[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
    }

    public int Next(int maxExclusive) => _values.Count == 0 ? 0 : _values.Dequeue() % maxExclusive;
}
