using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its descendants. It evaluates in
/// LateUpdate, after Update, routines, task continuations and tweens, so parameters set anywhere earlier in
/// the frame count that frame, and its pose is what gets drawn. A state entered (by start, Play or a
/// transition) shows its start pose that frame and fires its time-0 events; time runs from the next frame.
/// Paths are bound on enable and by <see cref="Rebind"/>; a path that is missing is logged once and skipped.
/// With <see cref="WriteDefaults"/> a property the controller animates somewhere but the current state
/// does not goes back to the value it had when first bound.
/// A played-out one-shot that would only write again what its targets hold leaves the late-update walk for a
/// while (see <see cref="AnimatorPlayback.StandsPlayedOut"/>): a write of a target's placement, a call that
/// reads or changes what it plays, a change of its settings or of any animation data, or a new time step ends
/// the rest first, and the walks that went by run its clock on.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private AnimatorPlayback? _playback;
    private HashSet<string>? _unknownStates;
    private bool _resetOnEnable;
    private float _speed = 1f;
    private AnimatorUpdateMode _updateMode;
    private bool _writeDefaults = true;

    // Resting: how far each walk that goes by runs the clock on (a state's speed may change before the rest is
    // counted), and whether it watches its targets' transforms.
    private float _restStep;
    private bool _watching;

    // Walks a rest lasts at most: called again at its end, it looks afresh and rests again.
    private const int RestWalks = 240;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            Wake();
            _controller = value;
            _playback = value is null ? null : new AnimatorPlayback(value);
            LateUpdateAtRest = _playback is null;
            if (_playback is not null && IsActiveAndEnabled)
            {
                _playback.Bind(GameObject);
            }
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_speed))
            {
                Wake();
                _speed = value;
            }
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set
        {
            if (value != _updateMode)
            {
                Wake();
                _updateMode = value;
            }
        }
    }

    public bool WriteDefaults
    {
        get => _writeDefaults;
        set
        {
            if (value != _writeDefaults)
            {
                Wake();
                _writeDefaults = value;
            }
        }
    }

    /// <summary>When false (the default) re-enabling starts every layer over at its default state; parameters stay.</summary>
    public bool KeepStateOnDisable { get; set; }

    public bool HasController => _playback is not null;

    /// <summary>For tests: poses evaluate every curve every time, keeping none (set after the controller).</summary>
    internal bool EvaluatesEveryPose
    {
        set => _playback!.EvaluatesEveryPose = value;
    }

    /// <summary>Layer poses written from values kept while a state held one time.</summary>
    internal int HeldPoses
    {
        get
        {
            Wake();
            return _playback?.HeldPoses ?? 0;
        }
    }

    /// <summary>For tests: rests taken out of the late-update walk.</summary>
    internal int Rests { get; private set; }

    public int LayerCount => _playback?.LayerCount ?? 0;

    /// <summary>A stable hash of a state or parameter name (32-bit FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ ch) * 16777619u;
            }

            return (int)h;
        }
    }

    // ---- parameters ----

    public void SetTrigger(string name) => SetInt(Find(name, AnimatorParameterType.Trigger), 1);

    public void SetTrigger(int id) => SetInt(Find(id, AnimatorParameterType.Trigger), 1);

    public void ResetTrigger(string name) => SetInt(Find(name, AnimatorParameterType.Trigger), 0);

    public void ResetTrigger(int id) => SetInt(Find(id, AnimatorParameterType.Trigger), 0);

    public void SetBool(string name, bool value) => SetInt(Find(name, AnimatorParameterType.Bool), value ? 1 : 0);

    public void SetBool(int id, bool value) => SetInt(Find(id, AnimatorParameterType.Bool), value ? 1 : 0);

    public bool GetBool(string name) => GetInt(Find(name, AnimatorParameterType.Bool)) != 0;

    public bool GetBool(int id) => GetInt(Find(id, AnimatorParameterType.Bool)) != 0;

    public void SetInteger(string name, int value) => SetInt(Find(name, AnimatorParameterType.Int), value);

    public void SetInteger(int id, int value) => SetInt(Find(id, AnimatorParameterType.Int), value);

    public int GetInteger(string name) => GetInt(Find(name, AnimatorParameterType.Int));

    public int GetInteger(int id) => GetInt(Find(id, AnimatorParameterType.Int));

    public void SetFloat(string name, float value) => SetFloatAt(Find(name, AnimatorParameterType.Float), value);

    public void SetFloat(int id, float value) => SetFloatAt(Find(id, AnimatorParameterType.Float), value);

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is var i and >= 0 ? _playback!.GetFloat(i) : 0f;

    public float GetFloat(int id) => Find(id, AnimatorParameterType.Float) is var i and >= 0 ? _playback!.GetFloat(i) : 0f;

    // ---- states ----

    /// <summary>
    /// Jumps to a state (by name or "Layer.State") on a layer, or the first layer that has it when −1. With no
    /// normalised time a state already playing keeps going; otherwise it starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Wake();
        if (FindState(stateName, layer, out var index) is { } state)
        {
            _playback!.Play(index, state, normalizedTime);
        }
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Wake();
        if (FindState(stateNameHash, layer, out var index) is { } state)
        {
            _playback!.Play(index, state, normalizedTime);
        }
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        Wake();
        if (FindState(stateName, layer, out var index) is { } state)
        {
            var current = _playback!.Layer(index).Current;
            _playback.CrossFade(index, state, normalizedTransitionDuration * (current?.Length ?? 0f), normalizedTimeOffset);
        }
    }

    /// <summary>Cross-fades to a state over a number of seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        Wake();
        if (FindState(stateName, layer, out var index) is { } state)
        {
            _playback!.CrossFade(index, state, fixedTransitionDuration, normalizedTimeOffset);
        }
    }

    /// <summary>The state a layer plays (the source while it cross-fades).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        Wake();
        if (_playback is null)
        {
            return default;
        }

        var lp = _playback.Layer(layer);
        return new AnimatorStateInfo(lp.Current, AnimatorLayerPlayback.Normalized(lp.Current, lp.CurrentTime), (lp.Current?.Speed ?? 0f) * Speed);
    }

    /// <summary>The state a layer cross-fades to, or an empty info when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        Wake();
        if (_playback is null)
        {
            return default;
        }

        var lp = _playback.Layer(layer);
        return lp.InTransition
            ? new AnimatorStateInfo(lp.Next, AnimatorLayerPlayback.Normalized(lp.Next, lp.NextTime), (lp.Next?.Speed ?? 0f) * Speed)
            : default;
    }

    public bool IsInTransition(int layer) => _playback is not null && _playback.Layer(layer).InTransition;

    public string GetLayerName(int layer) => _playback?.Layer(layer).Layer.Name ?? string.Empty;

    /// <summary>Binds the controller's paths again (after objects were added, renamed or removed); states keep playing.</summary>
    public void Rebind()
    {
        Wake();
        if (_playback is null)
        {
            return;
        }

        _playback.Restructure();
        _playback.Bind(GameObject);
    }

    protected override void OnEnable()
    {
        Wake();
        if (_playback is null)
        {
            return;
        }

        if (_playback.IsStale)
        {
            _playback.Restructure();
        }

        _playback.Bind(GameObject);
        if (_resetOnEnable)
        {
            _playback.ResetStates();
            _resetOnEnable = false;
        }
    }

    protected override void OnDisable()
    {
        Wake();
        _resetOnEnable = !KeepStateOnDisable;
    }

    protected override void LateUpdate()
    {
        // Without a controller there is nothing to play until one is set.
        if (_playback is null)
        {
            LateUpdateAtRest = true;
            return;
        }

        Wake();
        if (_playback.IsStale)
        {
            Rebind();
        }

        // The clocks of the runtime it is live in (the current one while its walk runs), read without the thread's lookup.
        var host = Host!;
        var clock = host.Time;
        var dt = _updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var step = dt * Math.Max(0f, _speed);
        _playback.Evaluate(step, _writeDefaults, this, host.LeavesOutPoses);
        if (Host is not null && _playback.StandsPlayedOut(_writeDefaults) && Watch())
        {
            _restStep = _playback.ClockStep(step);
            Rests++;
            RestLate(RestWalks);
        }
    }

    internal override void OnTransformWritten() => Wake();

    // Watches every target's transform for a write, unless one is watched by another.
    private bool Watch()
    {
        var bound = _playback!.Bound;
        foreach (var p in bound)
        {
            if (p.Target is { IsDestroyed: false, WriteWatcher: { } other } && !ReferenceEquals(other, this))
            {
                return false;
            }
        }

        foreach (var p in bound)
        {
            if (p.Target is { IsDestroyed: false } t)
            {
                t.WriteWatcher = this;
            }
        }

        _watching = true;
        return true;
    }

    // Back in the late-update walk from a rest: the walks that went by ran its clock on, and the watch ends.
    private void Wake()
    {
        if (_watching)
        {
            _watching = false;
            foreach (var p in _playback!.Bound)
            {
                if (p.Target is { } t && ReferenceEquals(t.WriteWatcher, this))
                {
                    t.WriteWatcher = null;
                }
            }
        }

        if (InLateRest)
        {
            var walks = EndLateRest();
            _playback?.RunOut(walks, _restStep);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // The copy plays on its own objects with its own values.
        _playback = _controller is null ? null : new AnimatorPlayback(_controller);
        LateUpdateAtRest = _playback is null;
        _unknownStates = null;
        _resetOnEnable = false;
        _watching = false;
    }

    private int Find(string name, AnimatorParameterType type) => _playback?.FindParameter(name, type, Name) ?? -1;

    private int Find(int id, AnimatorParameterType type) => _playback?.FindParameter(id, type, Name) ?? -1;

    // A parameter may let a transition pass: a rest that counted on it not changing ends first.
    private void SetInt(int index, int value)
    {
        if (index >= 0)
        {
            Wake();
            _playback!.SetInt(index, value);
        }
    }

    private int GetInt(int index) => index >= 0 ? _playback!.GetInt(index) : 0;

    private void SetFloatAt(int index, float value)
    {
        if (index >= 0)
        {
            Wake();
            _playback!.SetFloat(index, value);
        }
    }

    private AnimatorState? FindState(string name, int layer, out int layerIndex) =>
        FindStateBy(name, layer, out layerIndex, static (l, key) => l.FindState(key));

    private AnimatorState? FindState(int hash, int layer, out int layerIndex) =>
        FindStateBy(hash, layer, out layerIndex, static (l, key) => l.FindState(key));

    private AnimatorState? FindStateBy<TKey>(TKey key, int layer, out int layerIndex, Func<AnimatorControllerLayer, TKey, AnimatorState?> find)
        where TKey : notnull
    {
        layerIndex = -1;
        if (_playback is null)
        {
            return null;
        }

        var layers = _playback.Controller.Layers;
        for (var i = layer < 0 ? 0 : layer; i < layers.Count && (layer < 0 || i == layer); i++)
        {
            if (find(layers[i], key) is { } state)
            {
                layerIndex = i;
                return state;
            }
        }

        _unknownStates ??= new HashSet<string>();
        var label = key is int hash ? $"#{hash}" : key.ToString()!;
        if (_unknownStates.Add(label))
        {
            EngineLog.Warning($"Animator on '{Name}': controller '{_playback.Controller.Name}' has no state '{label}'" + (layer >= 0 ? $" on layer {layer}." : "."));
        }

        return null;
    }
}
