using Mela.Server.Rooms;

namespace Mela.Server.Tests.Rooms;

/// <summary>The wall clock holds a timer only until it fires or is cancelled.</summary>
public class SystemRoomClockTests
{
    [Fact]
    public void A_cancelled_timer_is_let_go_and_never_fires()
    {
        var clock = new SystemRoomClock();
        var fired = false;
        var timers = Enumerable.Range(0, 3).Select(_ => clock.Schedule(TimeSpan.FromHours(1), () => fired = true)).ToList();
        Assert.Equal(3, clock.Pending);
        foreach (var t in timers) t.Dispose();
        timers[0].Dispose();
        Assert.Equal(0, clock.Pending);
        Assert.False(fired);
    }
}
