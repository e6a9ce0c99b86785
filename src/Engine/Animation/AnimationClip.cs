namespace Tolven.Engine.Animation;

/// <summary>
/// A named set of curves and events over a length of time, built in code. The length is the last key's time
/// unless set. A clip is data: animators and players share it and keep their own time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurveBinding> _curves = new();
    private readonly List<ClipEvent> _events = new();
    private float _length;
    private ClipWrapMode _wrapMode;
    private TwinTable? _twins;
    private int _version;

    public AnimationClip(string name, float length = 0f, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public ClipWrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            _wrapMode = value;
            ClipCurve.NoteEdit();
        }
    }

    public bool IsLooping => WrapMode != ClipWrapMode.Once;

    /// <summary>Seconds; the set length, or the end of the longest curve when none was set.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f)
            {
                return _length;
            }

            var end = 0f;
            foreach (var c in _curves)
            {
                end = MathF.Max(end, c.Curve.EndTime);
            }

            return end;
        }

        set
        {
            _length = float.IsFinite(value) && value > 0f ? value : 0f;
            ClipCurve.NoteEdit();
        }
    }

    public IReadOnlyList<ClipCurveBinding> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    internal bool HasEvents => _events.Count > 0;

    /// <summary>Grows whenever a curve is set or removed; players re-bind on a change.</summary>
    internal int Version => _version;

    /// <summary>Sets the curve for a binding, replacing any; null removes it.</summary>
    public void SetCurve(ClipBinding binding, ClipCurve? curve)
    {
        _version++;
        ClipCurve.NoteEdit();
        for (var i = 0; i < _curves.Count; i++)
        {
            if (_curves[i].Binding == binding)
            {
                if (curve is null)
                {
                    _curves.RemoveAt(i);
                }
                else
                {
                    _curves[i] = new ClipCurveBinding(binding, curve);
                }

                return;
            }
        }

        if (curve is not null)
        {
            _curves.Add(new ClipCurveBinding(binding, curve));
        }
    }

    public void SetCurve(string path, AnimatedProperty property, ClipCurve? curve) => SetCurve(new ClipBinding(path, property), curve);

    /// <summary>Sets a curve for a registered float property of a component, e.g. <c>SetCurve&lt;Graphic&gt;("", "Color.a", ...)</c>.</summary>
    public void SetCurve<T>(string path, string propertyName, ClipCurve? curve)
        where T : Component => SetCurve(ClipBinding.Component<T>(path, propertyName), curve);

    public ClipCurve? GetCurve(ClipBinding binding)
    {
        foreach (var c in _curves)
        {
            if (c.Binding == binding)
            {
                return c.Curve;
            }
        }

        return null;
    }

    public ClipEvent AddEvent(ClipEvent clipEvent)
    {
        ArgumentNullException.ThrowIfNull(clipEvent);

        // After any event at the same time, so same-time events fire in the order they were added.
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > clipEvent.Time)
        {
            i--;
        }

        _events.Insert(i, clipEvent);
        ClipCurve.NoteEdit();
        return clipEvent;
    }

    public ClipEvent AddEvent(float time, string functionName) => AddEvent(new ClipEvent(time, functionName));

    public ClipEvent AddEvent(float time, string functionName, string parameter) =>
        AddEvent(new ClipEvent(time, functionName) { StringParameter = parameter });

    public ClipEvent AddEvent(float time, string functionName, int parameter) =>
        AddEvent(new ClipEvent(time, functionName) { IntParameter = parameter });

    public ClipEvent AddEvent(float time, string functionName, float parameter) =>
        AddEvent(new ClipEvent(time, functionName) { FloatParameter = parameter });

    public ClipEvent AddEvent(float time, Action<GameObject> callback) => AddEvent(new ClipEvent(time, callback));

    public bool RemoveEvent(ClipEvent clipEvent)
    {
        ClipCurve.NoteEdit();
        return _events.Remove(clipEvent);
    }

    /// <summary>The time within the clip that a running time (seconds since it started) shows.</summary>
    public float WrapTime(double time)
    {
        var length = (double)Length;
        if (time <= 0d || length <= 0d)
        {
            return 0f;
        }

        switch (WrapMode)
        {
            case ClipWrapMode.Loop:
                return (float)(time % length);
            case ClipWrapMode.PingPong:
                var t = time % (2d * length);
                return (float)(t <= length ? t : (2d * length) - t);
            default:
                return (float)Math.Min(time, length);
        }
    }

    /// <summary>
    /// Poses an object tree as the clip shows it at a running time, once, with no events; paths that are
    /// missing are skipped. For tools and tests; players sample through their own bindings.
    /// </summary>
    public void SampleAnimation(GameObject root, double time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var binder = new ClipBinder();
        var slots = binder.Map(this);
        binder.Resolve(root, "SampleAnimation", report: false);
        var local = WrapTime(time);
        for (var i = 0; i < _curves.Count; i++)
        {
            binder[slots[i]].Write(SampleCurve(i, local));
        }
    }

    /// <summary>
    /// For each curve, an earlier one that gives the same value at every time (the same keys, sampled alike: a
    /// pair of axes scaled together), or -1. Worked out again after any edit of animation data.
    /// </summary>
    internal int[] Twins()
    {
        var edits = ClipCurve.Edits;
        if (_twins is { } known && known.Edits == edits)
        {
            return known.Of;
        }

        // An edit of any clip moves the count on, and most leave this clip's curves alike: then the table it has
        // stands under the new count, and the animators playing it make no new one.
        var count = _curves.Count;
        if (_twins is { } kept && kept.Of.Length == count && count <= 256)
        {
            Span<int> again = stackalloc int[count];
            FindTwins(again);
            if (again.SequenceEqual(kept.Of))
            {
                kept.Restamp(edits);
                return kept.Of;
            }
        }

        var of = new int[count];
        FindTwins(of);

        // One object, so a thread reading it sees the table and the edits it was made under together.
        _twins = new TwinTable(edits, of);
        return of;
    }

    private void FindTwins(Span<int> of)
    {
        for (var i = 0; i < of.Length; i++)
        {
            of[i] = -1;
            for (var j = 0; j < i; j++)
            {
                if (SampleAlike(_curves[j], _curves[i]))
                {
                    of[i] = j;
                    break;
                }
            }
        }
    }

    private static bool SampleAlike(ClipCurveBinding a, ClipCurveBinding b)
    {
        if ((a.Binding.Property == AnimatedProperty.Active) != (b.Binding.Property == AnimatedProperty.Active))
        {
            return false;
        }

        if (ReferenceEquals(a.Curve, b.Curve))
        {
            return true;
        }

        var x = a.Curve.Keys;
        var y = b.Curve.Keys;
        if (x.Count != y.Count)
        {
            return false;
        }

        for (var k = 0; k < x.Count; k++)
        {
            if (!SameBits(x[k].Time, y[k].Time) || !SameBits(x[k].Value, y[k].Value)
                || !SameBits(x[k].InTangent, y[k].InTangent) || !SameBits(x[k].OutTangent, y[k].OutTangent))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private sealed class TwinTable(int edits, int[] of)
    {
        private int _edits = edits;

        public readonly int[] Of = of;

        public int Edits => Volatile.Read(ref _edits);

        /// <summary>The table found alike under a later count of edits.</summary>
        public void Restamp(int edits) => Volatile.Write(ref _edits, edits);
    }

    /// <summary>The value of curve <paramref name="index"/> at a time within the clip.</summary>
    internal float SampleCurve(int index, float localTime)
    {
        var c = _curves[index];
        return c.Binding.Property == AnimatedProperty.Active ? c.Curve.EvaluateStep(localTime) : c.Curve.Evaluate(localTime);
    }

    public override string ToString() => $"{Name} ({Length}s, {WrapMode})";
}
