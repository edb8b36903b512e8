/*
 * Checks the fading swing that PunchOffset adds around a rest point. The vibrato count splits the
 * time from 0 to 1 into that many half swings, so the tests look for peaks at (i + 0.5) / vibrato.
 */
using System.Numerics;
using Mela.Engine.Motion;

namespace Mela.Engine.Tests.Motion;

public class PunchTests
{
    private static readonly Vector3 Kick = new(0.5f, 0.5f, 0f);

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void At_rest_at_both_ends(float t) => Assert.Equal(Vector3.Zero, Punch.PunchOffset(Kick, t, 10, 1f));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void First_peak_is_the_full_punch(int vibrato)
    {
        // With a vibrato of 10 the first peak falls at 0.05 and must reach the whole 0.5, with no
        // fading yet.
        var offset = Punch.PunchOffset(Kick, 0.5f / vibrato, vibrato, 1f);
        Assert.Equal(Kick.X, offset.X, 4);
        Assert.Equal(0f, offset.Z);
    }

    [Fact]
    public void Swings_shrink_and_change_side_vibrato_times()
    {
        const int vibrato = 6;
        var peaks = Enumerable.Range(0, vibrato).Select(i => Punch.PunchOffset(Kick, (i + 0.5f) / vibrato, vibrato, 1f).X).ToArray();
        // Even peaks lie on the side of the kick and odd ones on the opposite side.
        for (var i = 0; i < vibrato; i++) Assert.Equal(i % 2 == 0, peaks[i] > 0);
        for (var i = 1; i < vibrato; i++) Assert.True(MathF.Abs(peaks[i]) < MathF.Abs(peaks[i - 1]));
    }

    [Fact]
    public void No_elasticity_never_passes_the_rest_point()
    {
        for (var i = 0; i <= 200; i++) Assert.True(Punch.PunchOffset(Kick, i / 200f, 8, 0f).X >= 0f);
    }
}
