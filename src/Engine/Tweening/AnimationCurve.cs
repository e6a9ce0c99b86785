namespace Tolven.Engine.Tweening;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbours, held flat before the first key and after
/// the last. Content data defines these; as a tween's ease it is read over its keys' time span.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = Sorted(keys);
    }

    /// <summary>The keys in time order. Setting copies and sorts them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = Sorted(value);
        }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat tangents at both ends: a smooth start and stop.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key in time order; returns its index. A key at an existing time replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        var index = LastAtOrBefore(key.Time);
        if (index >= 0 && _keys[index].Time == key.Time)
        {
            var copy = (Keyframe[])_keys.Clone();
            copy[index] = key;
            _keys = copy;
            return index;
        }

        var keys = new Keyframe[_keys.Length + 1];
        var insertAt = index + 1;
        Array.Copy(_keys, keys, insertAt);
        keys[insertAt] = key;
        Array.Copy(_keys, insertAt, keys, insertAt + 1, _keys.Length - insertAt);
        _keys = keys;
        return insertAt;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        var i = LastAtOrBefore(time);
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    /// <summary>Reads the curve at a progress of 0..1 mapped onto its keys' time span.</summary>
    public float EvaluateNormalized(float progress)
    {
        // The end keys are read here rather than through the time properties: a curve as an ease is read on
        // every frame of its tween. An empty curve reads 0 anywhere, as Evaluate gives.
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        var start = keys[0].Time;
        return Evaluate(start + ((keys[^1].Time - start) * progress));
    }

    // Insertion sort: stable, so keys given at one time keep their given order.
    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var sorted = (Keyframe[])keys.Clone();
        for (var i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].Time > key.Time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = key;
        }

        return sorted;
    }

    // Index of the last key whose time is at or before the given time; -1 when none is.
    private int LastAtOrBefore(float time)
    {
        var keys = _keys;
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }
}
