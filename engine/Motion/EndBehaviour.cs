namespace Mela.Engine.Motion;

/// <summary>What a path does with distances beyond its ends.</summary>
public enum EndBehaviour
{
    /// <summary>Hold at the nearest end.</summary>
    Stop,
    /// <summary>Start again from the beginning.</summary>
    Loop,
    /// <summary>Go back and forth (ping-pong).</summary>
    Reverse,
}
