using System.Numerics;

namespace Mela.Engine.Motion;

/// <summary>
/// A chain of cubic Bezier segments given as control points p0, c0, c1, p1, c2, c3, p2 ... (3n + 1 points),
/// measured by an arc-length table so that points can be taken at a distance along it.
/// </summary>
public sealed class BezierPath
{
    private readonly Vector3[] points;
    private readonly int samplesPerSegment;
    private readonly float[] distances; // distance at each sample, samples evenly spaced in parameter

    public BezierPath(IReadOnlyList<Vector3> controlPoints, int samplesPerSegment = 32)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (controlPoints.Count < 4 || (controlPoints.Count - 1) % 3 != 0)
            throw new ArgumentException($"A cubic Bezier chain needs 3n + 1 control points (n >= 1), not {controlPoints.Count}.", nameof(controlPoints));
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 1);
        points = [.. controlPoints];
        this.samplesPerSegment = samplesPerSegment;
        distances = new float[SegmentCount * samplesPerSegment + 1];
        var previous = points[0];
        for (var i = 1; i < distances.Length; i++)
        {
            var current = PointAtSample(i);
            distances[i] = distances[i - 1] + Vector3.Distance(previous, current);
            previous = current;
        }
    }

    public int SegmentCount => (points.Length - 1) / 3;
    public float Length => distances[^1];
    public Vector3 Start => points[0];
    public Vector3 End => points[^1];

    public Vector3 PointAtDistance(float distance, EndBehaviour end = EndBehaviour.Stop)
    {
        if (Length <= 0f || float.IsNaN(distance)) return points[0];
        var d = Wrap(distance, end);
        var index = Array.BinarySearch(distances, d);
        if (index >= 0) return PointAtSample(index);
        var upper = Math.Min(~index, distances.Length - 1);
        var lower = upper - 1;
        var span = distances[upper] - distances[lower];
        var fraction = span > 0f ? (d - distances[lower]) / span : 0f;
        return PointAtParameter((lower + fraction) / samplesPerSegment);
    }

    /// <summary>Point at a chain parameter: the integer part picks the segment, the rest runs through it.</summary>
    public Vector3 PointAtParameter(float u)
    {
        u = Math.Clamp(u, 0f, SegmentCount);
        var segment = Math.Min((int)u, SegmentCount - 1);
        return Cubic(points[3 * segment], points[3 * segment + 1], points[3 * segment + 2], points[3 * segment + 3], u - segment);
    }

    private float Wrap(float d, EndBehaviour end)
    {
        var length = Length;
        switch (end)
        {
            case EndBehaviour.Loop:
                d %= length;
                return d < 0 ? d + length : d;
            case EndBehaviour.Reverse:
                d %= 2 * length;
                if (d < 0) d += 2 * length;
                return d <= length ? d : 2 * length - d;
            default:
                return Math.Clamp(d, 0f, length);
        }
    }

    private Vector3 PointAtSample(int i) => PointAtParameter((float)i / samplesPerSegment);

    private static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var s = 1 - t;
        return s * s * s * p0 + 3 * s * s * t * p1 + 3 * s * t * t * p2 + t * t * t * p3;
    }
}
