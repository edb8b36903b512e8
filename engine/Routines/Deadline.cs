namespace Mela.Engine.Routines;

/// <summary>
/// When a timed wait is over. Frame times add up in floats, so a clock that stepped exactly the asked seconds
/// may stand a hair short of them; the wait ends on that frame instead of one frame late.
/// </summary>
internal static class Deadline
{
    private const float Tolerance = 1e-5f;

    public static bool Passed(float now, float until) => now >= until - Tolerance;
}
