/*
 * Checks that BezierPath measures its length and finds points by distance travelled, not by curve
 * parameter. Shapes of known length serve as references: a straight line, a chain of two segments
 * and a near quarter circle. Further tests cover distances beyond the ends, a path of zero length
 * and refused control point counts.
 */
using System.Numerics;
using Mela.Engine.Motion;

namespace Mela.Engine.Tests.Motion;

public class BezierPathTests
{
    // A straight line from (0,0,0) to (10,0,0) with controls bunched near the start: uneven parameter speed.
    private static readonly BezierPath Line = new([Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(10, 0, 0)]);

    [Fact]
    public void A_straight_line_has_its_length_and_even_distances_despite_uneven_controls()
    {
        Assert.Equal(10f, Line.Length, 3);
        // On this line the parameter 0.5 gives x = (3 * 1 + 3 * 2 + 10) / 8 = 2.375, so using the
        // distance fraction as the parameter would miss the expected 5 by far.
        foreach (var d in new[] { 0f, 2.5f, 5f, 7.5f, 10f })
            Assert.Equal(d, Line.PointAtDistance(d).X, 1);
    }

    [Fact]
    public void A_chain_of_segments_adds_up()
    {
        // Neighbouring segments share an end point, so seven points make two cubics. The first is
        // 3 long and the second 4, which puts distance 5 two units up the second.
        var path = new BezierPath([
            Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0),
            new(3, 1, 0), new(3, 2, 0), new(3, 4, 0)]);
        Assert.Equal(2, path.SegmentCount);
        Assert.Equal(7f, path.Length, 3);
        AssertClose(new Vector3(3, 2, 0), path.PointAtDistance(5f));
    }

    [Fact]
    public void A_quarter_circle_approximation_is_about_its_arc_length()
    {
        const float k = 0.5522847f; // control distance for a circle quadrant
        var path = new BezierPath([new(1, 0, 0), new(1, k, 0), new(k, 1, 0), new(0, 1, 0)]);
        Assert.Equal(MathF.PI / 2, path.Length, 2);
    }

    /// <summary>
    /// The line is 10 long. Stop clamps to its ends, Loop wraps (23 becomes 3, -3 becomes 7), and
    /// Reverse runs back and forth with a period of 20 (13 becomes 20 - 13 = 7).
    /// </summary>
    [Theory]
    [InlineData(EndBehaviour.Stop, -3f, 0f)]
    [InlineData(EndBehaviour.Stop, 13f, 10f)]
    [InlineData(EndBehaviour.Loop, 13f, 3f)]
    [InlineData(EndBehaviour.Loop, 23f, 3f)]
    [InlineData(EndBehaviour.Loop, -3f, 7f)]
    [InlineData(EndBehaviour.Reverse, 13f, 7f)]
    [InlineData(EndBehaviour.Reverse, 23f, 3f)]
    [InlineData(EndBehaviour.Reverse, -3f, 3f)]
    [InlineData(EndBehaviour.Reverse, 20f, 0f)]
    public void End_behaviours(EndBehaviour end, float distance, float expectedX) =>
        Assert.Equal(expectedX, Line.PointAtDistance(distance, end).X, 1);

    [Fact]
    public void A_path_of_one_repeated_point_stays_there()
    {
        var p = new Vector3(2, 3, 4);
        var path = new BezierPath([p, p, p, p]);
        Assert.Equal(0f, path.Length);
        // A float remainder by a length of 0 is NaN, so looping on such a path needs an answer
        // that does not come from wrapping.
        Assert.Equal(p, path.PointAtDistance(5f, EndBehaviour.Loop));
    }

    /// <summary>
    /// A valid count is 3n + 1 with n at least 1, such as 4 or 7.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Wrong_control_point_counts_are_refused(int count) =>
        Assert.Throws<ArgumentException>(() => new BezierPath(Enumerable.Repeat(Vector3.One, count).ToArray()));

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
