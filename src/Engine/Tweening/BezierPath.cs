using System.Numerics;

namespace Tolven.Engine.Tweening;

/// <summary>
/// Chained cubic Bézier segments: start, control 1, control 2, end, then two controls and an end for each
/// further segment (each segment starts where the last ended). Fixed once made, but for <see cref="Reset"/>,
/// which lets an owner that flies one curve after another keep a single path. The parameter runs 0..1 over the
/// whole path, an equal share per segment; an arc-length table, built on first use, maps distance to
/// parameter for constant-speed travel.
/// </summary>
public sealed class BezierPath
{
    private readonly Vector3[] _points;
    private readonly int _samplesPerSegment;

    // Path length from the start up to each of the evenly spaced parameter samples.
    private float[]? _arcLengths;

    // The sample the last distance was found at: where the next search starts.
    private int _lastSample;

    public BezierPath(IReadOnlyList<Vector3> points, int samplesPerSegment = 16)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 4 || (points.Count - 1) % 3 != 0)
        {
            throw new ArgumentException("A path needs 4 points, plus 3 for each further segment.", nameof(points));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 1);
        _points = new Vector3[points.Count];
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i] = points[i];
        }

        _samplesPerSegment = samplesPerSegment;
    }

    public static BezierPath From2D(IReadOnlyList<Vector2> points, int samplesPerSegment = 16)
    {
        ArgumentNullException.ThrowIfNull(points);
        var converted = new Vector3[points.Count];
        for (var i = 0; i < converted.Length; i++)
        {
            converted[i] = new Vector3(points[i], 0f);
        }

        return new BezierPath(converted, samplesPerSegment);
    }

    public int SegmentCount => (_points.Length - 1) / 3;

    public IReadOnlyList<Vector3> Points => _points;

    public Vector3 Start => _points[0];

    public Vector3 End => _points[^1];

    /// <summary>Length along the curve, from the arc-length table (a close approximation).</summary>
    public float Length
    {
        get
        {
            var table = ArcLengths;
            return table[^1];
        }
    }

    // Set when the points changed under a table already built: the table is measured again in place.
    private bool _stale;

    private float[] ArcLengths
    {
        get
        {
            if (_stale)
            {
                _stale = false;
                Measure(_arcLengths!);
            }

            return _arcLengths ??= BuildArcLengths();
        }
    }

    /// <summary>The point at parameter <paramref name="t"/> (clamped to 0..1).</summary>
    public Vector3 Evaluate(float t)
    {
        var segments = SegmentCount;
        var scaled = Math.Clamp(t, 0f, 1f) * segments;
        var segment = Math.Min((int)scaled, segments - 1);
        return EvaluateSegment(segment, scaled - segment);
    }

    /// <summary>The point <paramref name="distance"/> along the curve from its start (clamped to its length).</summary>
    public Vector3 EvaluateAtDistance(float distance) => Evaluate(ParameterAtDistance(distance));

    /// <summary>The point at a share of the length: equal steps of it cover equal distances.</summary>
    public Vector3 EvaluateAtFraction(float fraction) => EvaluateAtDistance(Math.Clamp(fraction, 0f, 1f) * Length);

    public float ParameterAtDistance(float distance)
    {
        var table = ArcLengths;
        var total = table[^1];
        if (distance <= 0f || total <= 0f)
        {
            return 0f;
        }

        if (distance >= total)
        {
            return 1f;
        }

        // First sample at or past the distance, then a straight blend from the one before. A traveller asks
        // for a longer distance frame after frame, so the last answer's sample is tried first and the walk goes
        // on from it; the table never falls (it sums distances), so a sample before it is already short of the
        // distance. Anything else (a distance behind that sample, a table with NaN in it) is searched for.
        var lo = _lastSample;
        if (lo > 0 && table[lo - 1] < distance && distance < total)
        {
            while (table[lo] < distance)
            {
                lo++;
            }
        }
        else
        {
            lo = 1;
            var hi = table.Length - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (table[mid] < distance)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }
        }

        _lastSample = lo;

        var before = table[lo - 1];
        var span = table[lo] - before;
        var within = span > 0f ? (distance - before) / span : 0f;
        return (lo - 1 + within) / (table.Length - 1);
    }

    /// <summary>
    /// Makes this a one-segment path through new points, as a new path of them would be: the arc-length table
    /// is measured again on its next use, into the same array.
    /// </summary>
    public void Reset(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end)
    {
        if (_points.Length != 4)
        {
            throw new InvalidOperationException("Only a one-segment path can take new points.");
        }

        _points[0] = start;
        _points[1] = control1;
        _points[2] = control2;
        _points[3] = end;
        _stale = _arcLengths is not null;
    }

    /// <summary>Forces the arc-length table now, e.g. while loading, rather than on the first constant-speed frame.</summary>
    public void Prepare() => _ = ArcLengths;

    private Vector3 EvaluateSegment(int segment, float s)
    {
        var i = segment * 3;
        var p0 = _points[i];
        var p1 = _points[i + 1];
        var p2 = _points[i + 2];
        var p3 = _points[i + 3];
        var u = 1f - s;
        return (u * u * u * p0) + (3f * u * u * s * p1) + (3f * u * s * s * p2) + (s * s * s * p3);
    }

    private float[] BuildArcLengths()
    {
        var table = new float[(SegmentCount * _samplesPerSegment) + 1];
        Measure(table);
        return table;
    }

    private void Measure(float[] table)
    {
        var count = table.Length;
        table[0] = 0f;
        var previous = _points[0];
        for (var i = 1; i < count; i++)
        {
            var point = Evaluate(i / (float)(count - 1));
            table[i] = table[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }
}
