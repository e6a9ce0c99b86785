namespace Tolven.Engine.Animation;

/// <summary>
/// A keyframed float curve: cubic Hermite between keys using their tangents, held flat before the first key
/// and after the last. Clips and particle systems share curves as data; change them before playing.
/// </summary>
public sealed class ClipCurve
{
    private readonly List<ClipKeyframe> _keys = new();

    [ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    private static int s_edits;

    public ClipCurve()
    {
    }

    public ClipCurve(params ReadOnlySpan<ClipKeyframe> keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public int Length => _keys.Count;

    public IReadOnlyList<ClipKeyframe> Keys => _keys;

    public ClipKeyframe this[int index] => _keys[index];

    public float StartTime => _keys.Count > 0 ? _keys[0].Time : 0f;

    public float EndTime => _keys.Count > 0 ? _keys[^1].Time : 0f;

    /// <summary>
    /// Grows with every change to any curve's keys, to any clip's curves, length, wrap or events, to a state's
    /// speed or to a controller's shape: a pose kept from them, or an animator resting on them, is good while it
    /// stands.
    /// </summary>
    internal static int Edits => Volatile.Read(ref s_edits);

    // The rests of this thread's runtime end at once: an animator resting on the changed data may have its next
    // evaluation in the walk under way.
    internal static void NoteEdit()
    {
        Interlocked.Increment(ref s_edits);
        EngineRuntime.CurrentOnThread?.Lifecycle.EndRestsOnEdit();
    }

    /// <summary>Adds a key in time order; a key at the same time is replaced. Returns its index.</summary>
    public int AddKey(ClipKeyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentException("A key needs a finite time and value.", nameof(key));
        }

        NoteEdit();
        var i = FindIndex(key.Time);
        if (i >= 0)
        {
            _keys[i] = key;
            return i;
        }

        i = ~i;
        _keys.Insert(i, key);
        return i;
    }

    /// <summary>Adds a key with flat tangents (easing in and out of it).</summary>
    public int AddKey(float time, float value) => AddKey(new ClipKeyframe(time, value));

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        NoteEdit();
    }

    /// <summary>Sets every tangent to the straight slope towards its neighbour: straight lines between keys.</summary>
    public ClipCurve SetLinearTangents()
    {
        NoteEdit();
        for (var i = 0; i < _keys.Count; i++)
        {
            var inSlope = i > 0 ? Slope(_keys[i - 1], _keys[i]) : 0f;
            var outSlope = i < _keys.Count - 1 ? Slope(_keys[i], _keys[i + 1]) : 0f;
            _keys[i] = _keys[i] with { InTangent = i > 0 ? inSlope : outSlope, OutTangent = i < _keys.Count - 1 ? outSlope : inSlope };
        }

        return this;
    }

    /// <summary>Smooth tangents through inner keys (Catmull-Rom slopes), flat at both ends.</summary>
    public ClipCurve SetSmoothTangents()
    {
        NoteEdit();
        for (var i = 0; i < _keys.Count; i++)
        {
            var slope = i > 0 && i < _keys.Count - 1 ? Slope(_keys[i - 1], _keys[i + 1]) : 0f;
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }

        return this;
    }

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        if (time >= _keys[n - 1].Time)
        {
            return _keys[n - 1].Value;
        }

        var i = SegmentStart(time);
        var a = _keys[i];
        var b = _keys[i + 1];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var dt = b.Time - a.Time;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }

    /// <summary>The value of the last key at or before the time: what on/off properties follow.</summary>
    public float EvaluateStep(float time)
    {
        var n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (time < _keys[0].Time)
        {
            return _keys[0].Value;
        }

        if (time >= _keys[n - 1].Time)
        {
            return _keys[n - 1].Value;
        }

        return _keys[SegmentStart(time)].Value;
    }

    public static ClipCurve Constant(float startTime, float endTime, float value) =>
        new(new ClipKeyframe(startTime, value), new ClipKeyframe(endTime, value));

    public static ClipCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new ClipCurve(new ClipKeyframe(startTime, startValue), new ClipKeyframe(endTime, endValue)).SetLinearTangents();

    /// <summary>Straight lines through (time, value) points.</summary>
    public static ClipCurve Linear(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var curve = new ClipCurve();
        foreach (var (t, v) in points)
        {
            curve.AddKey(t, v);
        }

        return curve.SetLinearTangents();
    }

    /// <summary>From one value to another with zero slope at both ends.</summary>
    public static ClipCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new ClipKeyframe(startTime, startValue), new ClipKeyframe(endTime, endValue));

    /// <summary>Holds each value until the next point.</summary>
    public static ClipCurve Steps(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var curve = new ClipCurve();
        foreach (var (t, v) in points)
        {
            curve.AddKey(new ClipKeyframe(t, v, float.PositiveInfinity, float.PositiveInfinity));
        }

        return curve;
    }

    private static float Slope(ClipKeyframe a, ClipKeyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    // Index of the key starting the segment that holds the time; the time is inside the keys' span.
    private int SegmentStart(float time)
    {
        int lo = 0, hi = _keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private int FindIndex(float time)
    {
        int lo = 0, hi = _keys.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var t = _keys[mid].Time;
            if (t == time)
            {
                return mid;
            }

            if (t < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}
