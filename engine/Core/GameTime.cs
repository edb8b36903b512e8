namespace Mela.Engine.Core;

/// <summary>Frame times of the running loop: game time is scaled by <see cref="TimeScale"/>, real time is not.</summary>
public static class GameTime
{
    /// <summary>Game seconds since the loop started.</summary>
    public static float Time { get; internal set; }
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the loop started.</summary>
    public static float RealTime { get; internal set; }
    public static float RealDeltaTime { get; internal set; }

    public static float TimeScale { get; set; } = 1f;
    public static long FrameCount { get; internal set; }

    internal static void Reset()
    {
        Time = DeltaTime = RealTime = RealDeltaTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
    }

    internal static void Advance(float realDelta)
    {
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
