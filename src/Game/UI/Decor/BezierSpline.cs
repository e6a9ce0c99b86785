using System.Numerics;
using Tolven.Engine;

namespace Tolven.UI.Decor;

/// <summary>
/// A chain of cubic Bézier segments in the object's local space: points 0..3 make the first segment, each
/// further three points one more (the last point of one is the first of the next). A loop ends where it
/// began. Points along it are found by fractions of its length.
/// </summary>
public sealed class BezierSpline : Behaviour
{
    public const int SamplesPerSegment = 20;

    public bool loop;

    private Vector3[] _points = [Vector3.Zero, new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f)];
    private float[]? _lengths;

    public int SegmentCount => (_points.Length - 1) / 3;

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Sets the control points (3k + 1 of them); a loop gets its last point set to its first.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 4 || (points.Count - 1) % 3 != 0)
        {
            throw new ArgumentException("A spline takes 3k + 1 control points, k at least 1.", nameof(points));
        }

        _points = [.. points];
        if (loop)
        {
            _points[^1] = _points[0];
        }

        _lengths = null;
    }

    /// <summary>The world point at curve parameter <paramref name="t"/> (0 to 1 over all segments).</summary>
    public Vector3 GetPoint(float t) => Transform.TransformPoint(LocalPoint(t));

    /// <summary>The unit world tangent at curve parameter <paramref name="t"/>; zero where the curve stands still.</summary>
    public Vector3 GetDirection(float t)
    {
        var (i, u) = Segment(t);
        var p0 = _points[i];
        var p1 = _points[i + 1];
        var p2 = _points[i + 2];
        var p3 = _points[i + 3];
        var v = 1f - u;
        var local = (3f * v * v * (p1 - p0)) + (6f * v * u * (p2 - p1)) + (3f * u * u * (p3 - p2));
        var world = Transform.TransformPoint(local) - Transform.TransformPoint(Vector3.Zero);
        var length = world.Length();
        return length > 1e-5f ? world / length : Vector3.Zero;
    }

    /// <summary>
    /// The world point at fraction <paramref name="t"/> of the length: looked up in the table of cumulative
    /// lengths (20 samples per segment), interpolated between samples.
    /// </summary>
    public Vector3 GetPointByDistance(float t) => GetPoint(ParameterAtFraction(t));

    /// <summary>The curve parameter at fraction <paramref name="fraction"/> of the length.</summary>
    public float ParameterAtFraction(float fraction)
    {
        var table = Lengths();
        var f = Math.Clamp(fraction, 0f, 1f);
        var last = table.Length - 1;
        var hi = Array.BinarySearch(table, f);
        if (hi < 0)
        {
            hi = ~hi;
        }

        if (hi <= 0)
        {
            return 0f;
        }

        if (hi > last)
        {
            return 1f;
        }

        var lo = hi - 1;
        var span = table[hi] - table[lo];
        var w = span > 0f ? (f - table[lo]) / span : 0f;
        return (lo + w) / last;
    }

    private Vector3 LocalPoint(float t)
    {
        var (i, u) = Segment(t);
        var v = 1f - u;
        return (v * v * v * _points[i]) + (3f * v * v * u * _points[i + 1]) + (3f * v * u * u * _points[i + 2]) + (u * u * u * _points[i + 3]);
    }

    private (int Index, float U) Segment(float t)
    {
        var count = SegmentCount;
        if (t >= 1f)
        {
            return ((count - 1) * 3, 1f);
        }

        var scaled = Math.Max(0f, t) * count;
        var segment = (int)scaled;
        return (segment * 3, scaled - segment);
    }

    // Normalised cumulative lengths, from 0 at the start to 1 at the end; all zeros for a spline of no length.
    private float[] Lengths()
    {
        if (_lengths is not null)
        {
            return _lengths;
        }

        var samples = SegmentCount * SamplesPerSegment;
        var table = new float[samples + 1];
        var previous = LocalPoint(0f);
        var total = 0f;
        for (var s = 1; s <= samples; s++)
        {
            var point = LocalPoint((float)s / samples);
            total += Vector3.Distance(previous, point);
            table[s] = total;
            previous = point;
        }

        for (var s = 1; s <= samples && total > 0f; s++)
        {
            table[s] /= total;
        }

        return _lengths = table;
    }
}
