using System.Collections;
using Mela.Engine.Routines;

namespace Shared;

/// <summary>A round clock's count: each whole second from <c>seconds</c> down to 0 is shown for a real second.</summary>
public static class Countdown
{
    /// <summary>Enumerated inside a timer's own routine (foreach ... yield return), so stopping that routine stops the count.</summary>
    public static IEnumerable<object> From(int seconds, Action<int>? tick)
    {
        for (var i = seconds; i >= 0; i--)
        {
            tick?.Invoke(i);
            yield return new WaitRealSeconds(1);
        }
    }
}
