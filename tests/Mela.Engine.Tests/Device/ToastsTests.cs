/*
 * Pins down the toast queue by handing times to Current, so no clock or waiting is involved. A
 * toast's time starts with the Current call that first returns it, which makes the order of the
 * calls matter.
 */
using Mela.Engine.Device;

namespace Mela.Engine.Tests.Device;

public class ToastsTests
{
    [Fact]
    public void Toasts_show_in_turn_for_their_duration_each()
    {
        var toasts = new Toasts();
        Assert.Null(toasts.Current(0));
        toasts.Show("Loading");
        toasts.Show("Coming Soon...");

        // The default duration works out as 2: first seen at 10, "Loading" gives way at exactly
        // 12, and the second toast runs from there until 14.
        Assert.Equal(new Toast("Loading", 10), toasts.Current(10));
        Assert.Equal("Loading", toasts.Current(11.9)!.Text);
        Assert.Equal(new Toast("Coming Soon...", 12), toasts.Current(12));
        Assert.Equal("Coming Soon...", toasts.Current(13.5)!.Text);
        Assert.Null(toasts.Current(14));
    }

    [Fact]
    public void A_toast_starts_its_time_when_first_drawn_not_when_queued()
    {
        var toasts = new Toasts { Duration = 2 };
        toasts.Show("late");
        Assert.Equal(new Toast("late", 100), toasts.Current(100));
        Assert.NotNull(toasts.Current(101.5));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_messages_are_ignored(string? text)
    {
        var toasts = new Toasts();
        toasts.Show(text!);
        Assert.Null(toasts.Current(0));
    }
}
