using System.Collections;

namespace Mela.Engine.Routines;

/// <summary>A running timed routine: an iterator resumed by the frame loop.</summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    internal long ResumeFrame;

    internal Routine(object? owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public object? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting => IsRunning;

    public void Stop() => IsRunning = false;
}
