/*
 * Checks the easing curves at their ends, at known points in between and when mapped onto a range.
 * The test of the ends takes its cases from the Ease enum, so a new member is covered there by
 * itself, while the values in between are listed by hand.
 */
using Mela.Engine.Motion;

namespace Mela.Engine.Tests.Motion;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Input outside 0 to 1 is held to the nearest end, also for eases that overshoot on the
        // way.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 4f), 5);
    }

    /// <summary>
    /// The values follow from the curves: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutCubic at 0.25
    /// is 4 * 0.25³ = 0.0625. The back and elastic rows lie outside 0 to 1, so results must not be
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OutBounce_touches_1_at_each_landing_and_never_exceeds_it()
    {
        // The first landing is at about 0.364. The upper bound below leaves 0.0001 for float
        // rounding.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1 / 2.75f), 4);
        for (var i = 0; i <= 100; i++) Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 100f), 0f, 1.0001f);
    }

    /// <summary>
    /// InQuad gives 0.25 at 0.5, so the result is 10 + 20 * 0.25 = 15.
    /// </summary>
    [Fact]
    public void Lerp_maps_the_ease_onto_a_range() =>
        Assert.Equal(15f, Easing.Lerp(10f, 30f, Ease.InQuad, 0.5f), 4);
}
