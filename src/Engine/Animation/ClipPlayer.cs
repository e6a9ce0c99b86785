namespace Tolven.Engine.Animation;

/// <summary>
/// Plays single clips by name on this object and its descendants, one at a time, with a queue: the simple
/// player older UI code uses. Like <see cref="Animator"/> it evaluates in LateUpdate, shows a clip's start
/// pose (and fires its time-0 events) in the frame it starts, and binds paths on enable, logging a missing
/// path once. A clip that plays once holds its last pose and stops; a looping clip plays until stopped.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private const string Owner = "ClipPlayer";

    private List<(string Name, AnimationClip Clip)> _clips = new();
    private Queue<string> _queue = new();
    private ClipBinder _binder = new();
    private List<ClipEvent> _events = new();
    private HashSet<string> _unheard = new();
    private int[] _slots = [];
    private AnimationClip? _current;
    private string? _currentName;
    private double _time;
    private bool _started;
    private bool _bound;

    /// <summary>The clip <see cref="Play()"/> plays and, with <see cref="PlayAutomatically"/>, the one played on enable.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public float Speed { get; set; } = 1f;

    public int ClipCount => _clips.Count;

    public bool IsPlaying => _current is not null;

    public string? CurrentClipName => _currentName;

    /// <summary>Seconds into the current clip, unwrapped.</summary>
    public double Time => _time;

    public float NormalizedTime => _current is { Length: > 0f } c ? (float)(_time / c.Length) : 0f;

    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var i = IndexOf(name);
        if (i >= 0)
        {
            _clips[i] = (name, clip);
        }
        else
        {
            _clips.Add((name, clip));
        }

        Clip ??= clip;
        _bound = false;
    }

    public void RemoveClip(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            return;
        }

        if (_currentName == name)
        {
            Stop();
        }

        _clips.RemoveAt(i);
        _bound = false;
    }

    public AnimationClip? GetClip(string name) => IndexOf(name) is var i and >= 0 ? _clips[i].Clip : null;

    public bool IsClipPlaying(string name) => _currentName == name;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip is not null && Play(NameOf(Clip));

    /// <summary>Plays a clip from its start, dropping what was playing and queued; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            return false;
        }

        _queue.Clear();
        Start(name, clip);
        return true;
    }

    /// <summary>Plays a clip after the ones playing and queued, or now when nothing plays.</summary>
    public bool PlayQueued(string name, ClipQueueMode mode = ClipQueueMode.CompleteOthers)
    {
        if (GetClip(name) is null)
        {
            return false;
        }

        if (mode == ClipQueueMode.PlayNow || _current is null)
        {
            return Play(name);
        }

        _queue.Enqueue(name);
        return true;
    }

    /// <summary>Stops playing and drops the queue; the pose stays where it is.</summary>
    public void Stop()
    {
        _current = null;
        _currentName = null;
        _queue.Clear();
    }

    public void Rebind()
    {
        _binder.Clear();
        foreach (var (_, clip) in _clips)
        {
            _binder.Map(clip);
        }

        if (Clip is not null)
        {
            _binder.Map(Clip);
        }

        _binder.Resolve(GameObject, Owner);
        _bound = true;
        if (_current is not null)
        {
            _slots = _binder.Map(_current);
        }
    }

    protected override void OnEnable()
    {
        Rebind();
        if (PlayAutomatically && Clip is not null && _current is null)
        {
            Play();
        }
    }

    protected override void LateUpdate()
    {
        if (_current is not { } clip)
        {
            return;
        }

        if (!_bound || _binder.IsStale())
        {
            Rebind();
        }

        if (!_started)
        {
            _started = true;
            ClipEventTimeline.CollectStart(clip, _time, _events);
        }
        else
        {
            var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
            var from = _time;
            _time += dt * Math.Max(0f, Speed);
            ClipEventTimeline.CollectBetween(clip, from, _time, _events);
        }

        var local = clip.WrapTime(_time);
        for (var i = 0; i < _slots.Length; i++)
        {
            _binder[_slots[i]].Write(clip.SampleCurve(i, local));
        }

        if (clip.WrapMode == ClipWrapMode.Once && _time >= clip.Length)
        {
            _current = null;
            _currentName = null;
            while (_queue.Count > 0)
            {
                var name = _queue.Dequeue();
                if (GetClip(name) is { } next)
                {
                    Start(name, next);
                    break;
                }
            }
        }

        var count = _events.Count;
        for (var i = 0; i < count && IsActiveAndEnabled; i++)
        {
            ClipEventDispatcher.Send(GameObject, _events[i], Owner, _unheard);
        }

        _events.Clear();
    }

    protected internal override void OnCloned(Component source)
    {
        _clips = new List<(string Name, AnimationClip Clip)>(_clips);
        _queue = new Queue<string>(_queue);
        _binder = new ClipBinder();
        _events = new List<ClipEvent>();
        _unheard = new HashSet<string>();
        _slots = [];
        _bound = false;
    }

    private void Start(string name, AnimationClip clip)
    {
        _current = clip;
        _currentName = name;
        _time = 0d;
        _started = false;
        if (_bound)
        {
            _slots = _binder.Map(clip);
        }
        else
        {
            _slots = [];
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private string NameOf(AnimationClip clip)
    {
        foreach (var (name, c) in _clips)
        {
            if (ReferenceEquals(c, clip))
            {
                return name;
            }
        }

        // The default clip set directly joins the player under its own name.
        AddClip(clip);
        return clip.Name;
    }
}
