using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Animation;

/// <summary>
/// The running side of one animator: parameter values, each layer's playback, the bound properties and the
/// scratch buffers posing uses. Built when a controller is set; buffers grow only when the controller or a
/// clip changes shape, so a frame allocates nothing.
/// </summary>
internal sealed class AnimatorPlayback
{
    private const string Owner = "Animator";

    private readonly ClipBinder _binder = new();
    private readonly List<ClipEvent> _events = new();
    private readonly HashSet<string> _unheard = new();
    private readonly HashSet<string> _reported = new();
    private AnimatorLayerPlayback[] _layers = [];
    private float[] _floats = [];
    private int[] _ints = [];
    private float[] _valueA = [];
    private float[] _valueB = [];
    private float[] _layerValue = [];
    private float[] _final = [];
    private bool[] _hasA = [];
    private bool[] _hasB = [];
    private bool[] _layerHas = [];
    private bool[] _finalHas = [];
    private int _structureVersion = -1;

    // The binder's properties by slot, as an array for the per-frame writes.
    private BoundProperty[] _bound = [];

    // The final buffers hold the pose the single layer's current state held when last sampled (SampleCurrent).
    private bool _finalHeld;

    // Every bound property only shows (a placement, a renderer's or graphic's colour), and whether the last
    // evaluation left the pose out for that reason.
    private bool _showsOnly;
    private bool _poseLeftOut;

    public AnimatorPlayback(AnimatorController controller)
    {
        Controller = controller;
        Restructure();
    }

    public AnimatorController Controller { get; }

    public int LayerCount => _layers.Length;

    public bool IsStale => _structureVersion != Controller.Version || _binder.IsStale();

    public AnimatorLayerPlayback Layer(int index)
    {
        if ((uint)index >= (uint)_layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Controller '{Controller.Name}' has {_layers.Length} layer(s).");
        }

        return _layers[index];
    }

    /// <summary>Re-reads the controller's shape, keeping each layer's state and the parameter values.</summary>
    public void Restructure()
    {
        Controller.Compile();
        _structureVersion = Controller.Version;

        var parameters = Controller.Parameters;
        var oldCount = _floats.Length;
        if (parameters.Count != oldCount)
        {
            Array.Resize(ref _floats, parameters.Count);
            Array.Resize(ref _ints, parameters.Count);
            for (var i = oldCount; i < parameters.Count; i++)
            {
                _floats[i] = parameters[i].DefaultFloat;
                _ints[i] = parameters[i].Type == AnimatorParameterType.Int ? parameters[i].DefaultInt : (parameters[i].DefaultBool ? 1 : 0);
            }
        }

        var layers = Controller.Layers;
        var rebuilt = new AnimatorLayerPlayback[layers.Count];
        for (var i = 0; i < layers.Count; i++)
        {
            rebuilt[i] = Array.Find(_layers, l => ReferenceEquals(l.Layer, layers[i])) ?? new AnimatorLayerPlayback(layers[i]);
            rebuilt[i].Current ??= layers[i].DefaultState;
        }

        _layers = rebuilt;
        _binder.Clear();
        foreach (var lp in _layers)
        {
            var states = lp.Layer.States;
            var slots = new int[states.Count][];
            var most = 0;
            for (var s = 0; s < states.Count; s++)
            {
                slots[s] = states[s].Clip is { } clip ? _binder.Map(clip) : [];
                most = Math.Max(most, slots[s].Length);

                // The clip's twin curves are found now (once a clip, then kept), not at the first sample of a copy.
                _ = states[s].Clip?.Twins();
            }

            lp.StateSlots = slots;

            // Room for any state's held pose now (a copy's playback is made as it is copied), not at its first sample.
            if (lp.Held.Length < most)
            {
                lp.Held = new float[most];
            }
        }

        var n = _binder.Count;
        _bound = new BoundProperty[n];
        for (var i = 0; i < n; i++)
        {
            _bound[i] = _binder[i];
        }

        _finalHeld = false;
        _poseLeftOut = false;
        _showsOnly = true;
        for (var i = 0; i < n; i++)
        {
            _showsOnly &= OnlyShows(_bound[i].Binding);
        }

        _valueA = new float[n];
        _valueB = new float[n];
        _layerValue = new float[n];
        _final = new float[n];
        _hasA = new bool[n];
        _hasB = new bool[n];
        _layerHas = new bool[n];
        _finalHas = new bool[n];
        foreach (var lp in _layers)
        {
            lp.Snapshot = new float[n];
        }
    }

    public void Bind(GameObject root) => _binder.Resolve(root, Owner);

    public void ResetStates()
    {
        foreach (var lp in _layers)
        {
            lp.Reset();
        }
    }

    // ---- parameters ----

    public int FindParameter(string name, AnimatorParameterType type, string ownerName)
    {
        var i = Controller.ParameterIndex(name);
        return CheckParameter(i, name, type, ownerName);
    }

    public int FindParameter(int hash, AnimatorParameterType type, string ownerName)
    {
        var i = Controller.ParameterIndex(hash);
        return CheckParameter(i, i >= 0 ? Controller.Parameters[i].Name : $"#{hash}", type, ownerName);
    }

    public float GetFloat(int index) => _floats[index];

    public void SetFloat(int index, float value) => _floats[index] = value;

    public int GetInt(int index) => _ints[index];

    public void SetInt(int index, int value) => _ints[index] = value;

    // ---- playing ----

    /// <summary>Jumps to a state; its start is evaluated (and its time-0 events fired) on the next evaluation.</summary>
    public void Play(int layerIndex, AnimatorState state, float normalizedTime)
    {
        var lp = _layers[layerIndex];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ReferenceEquals(lp.Current, state) && !lp.InTransition)
            {
                return;
            }

            normalizedTime = 0f;
        }

        lp.InTransition = false;
        lp.Next = null;
        lp.Current = state;
        lp.CurrentTime = lp.CurrentPreviousTime = normalizedTime * state.Length;
        lp.CurrentStarted = false;
    }

    /// <summary>Starts a cross-fade to a state over <paramref name="seconds"/>; zero or less plays it at once.</summary>
    public void CrossFade(int layerIndex, AnimatorState state, float seconds, float normalizedOffset)
    {
        if (float.IsNegativeInfinity(normalizedOffset))
        {
            normalizedOffset = 0f;
        }

        if (!(seconds > 0f))
        {
            Play(layerIndex, state, normalizedOffset);
            return;
        }

        Begin(_layers[layerIndex], state, normalizedOffset * state.Length, seconds, startNow: false);
    }

    /// <summary>
    /// One frame: advance every layer, take transitions, pose the bound properties (unless
    /// <paramref name="leavesOutShowingPose"/> and they only show), then fire the events passed.
    /// </summary>
    public void Evaluate(float deltaTime, bool writeDefaults, Animator animator, bool leavesOutShowingPose = false)
    {
        foreach (var lp in _layers)
        {
            Advance(lp, deltaTime);
        }

        foreach (var lp in _layers)
        {
            TakeTransition(lp, animator.Name);
        }

        _poseLeftOut = leavesOutShowingPose && _showsOnly;
        if (_poseLeftOut)
        {
            // Nothing is written, so the buffers hold no pose to keep: one sampled later is sampled afresh.
            _finalHeld = false;
        }
        else
        {
            Pose(writeDefaults);
        }

        // Events go out after posing, so receivers see this frame's pose; one that turns the animator off stops the rest.
        var count = _events.Count;
        for (var i = 0; i < count && animator.IsActiveAndEnabled; i++)
        {
            ClipEventDispatcher.Send(animator.GameObject, _events[i], Owner, _unheard);
        }

        _events.Clear();
    }

    private void Advance(AnimatorLayerPlayback lp, float dt)
    {
        var state = lp.Current;
        if (state is null)
        {
            return;
        }

        if (!lp.CurrentStarted)
        {
            lp.CurrentStarted = true;
            lp.CurrentPreviousTime = lp.CurrentTime;
            ClipEventTimeline.CollectStart(state.Clip, lp.CurrentTime, _events);
        }
        else
        {
            var from = lp.CurrentTime;
            lp.CurrentPreviousTime = from;
            lp.CurrentTime = from + (dt * Math.Max(0f, state.Speed));
            ClipEventTimeline.CollectBetween(state.Clip, from, lp.CurrentTime, _events);
        }

        if (!lp.InTransition || lp.Next is not { } next)
        {
            return;
        }

        if (!lp.NextStarted)
        {
            lp.NextStarted = true;
            lp.NextPreviousTime = lp.NextTime;
            ClipEventTimeline.CollectStart(next.Clip, lp.NextTime, _events);
        }
        else
        {
            var from = lp.NextTime;
            lp.NextPreviousTime = from;
            lp.NextTime = from + (dt * Math.Max(0f, next.Speed));
            ClipEventTimeline.CollectBetween(next.Clip, from, lp.NextTime, _events);
            lp.FadeElapsed += dt;
        }

        if (lp.FadeElapsed >= lp.FadeDuration)
        {
            lp.FinishTransition();
        }
    }

    private void TakeTransition(AnimatorLayerPlayback lp, string ownerName)
    {
        if (lp.InTransition || lp.Current is not { } state)
        {
            return;
        }

        var any = lp.Layer.AnyStateList;
        var own = state.TransitionList;
        if (any.Count == 0 && own.Count == 0)
        {
            return;
        }

        var before = AnimatorLayerPlayback.Normalized(state, lp.CurrentPreviousTime);
        var now = AnimatorLayerPlayback.Normalized(state, lp.CurrentTime);
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, state)) && Passes(t, state, before, now, ownerName))
            {
                Take(lp, t, state);
                return;
            }
        }

        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], state, before, now, ownerName))
            {
                Take(lp, own[i], state);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState source, float before, float now, string ownerName)
    {
        if (!t.IsUsable || (t.HasExitTime && !ExitReached(t.ExitTime, source.Loops, before, now)))
        {
            return false;
        }

        var conditions = t.Conditions;
        var indices = t.ParameterIndices;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = i < indices.Length ? indices[i] : -1;
            if (index < 0)
            {
                if (_reported.Add(conditions[i].Parameter))
                {
                    EngineLog.Warning($"Animator on '{ownerName}': a transition of '{source.Name}' tests parameter '{conditions[i].Parameter}', which controller '{Controller.Name}' lacks.");
                }

                return false;
            }

            if (!Holds(conditions[i], index))
            {
                return false;
            }
        }

        return true;
    }

    private static bool ExitReached(float exitTime, bool loops, float before, float now)
    {
        const float eps = 1e-5f;
        if (!loops || exitTime >= 1f)
        {
            return now >= exitTime - eps;
        }

        // Below 1 on a looping state the exit point comes round every loop; passing a loop's end passed it too.
        return now - MathF.Floor(now) >= exitTime - eps || MathF.Floor(now) > MathF.Floor(before);
    }

    private bool Holds(AnimatorCondition c, int index)
    {
        var type = Controller.Parameters[index].Type;
        var isFloat = type == AnimatorParameterType.Float;
        var f = isFloat ? _floats[index] : _ints[index];
        return c.Mode switch
        {
            AnimatorConditionMode.If => f != 0f,
            AnimatorConditionMode.IfNot => f == 0f,
            AnimatorConditionMode.Greater => f > c.Threshold,
            AnimatorConditionMode.Less => f < c.Threshold,
            AnimatorConditionMode.Equals => isFloat ? f == c.Threshold : _ints[index] == (int)MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => isFloat ? f != c.Threshold : _ints[index] != (int)MathF.Round(c.Threshold),
            _ => false,
        };
    }

    private void Take(AnimatorLayerPlayback lp, AnimatorStateTransition t, AnimatorState source)
    {
        // A transition uses up the triggers it tested.
        var indices = t.ParameterIndices;
        for (var i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= 0 && Controller.Parameters[indices[i]].Type == AnimatorParameterType.Trigger)
            {
                _ints[indices[i]] = 0;
            }
        }

        var dest = t.Destination;
        var seconds = t.HasFixedDuration ? t.Duration : t.Duration * source.Length;
        Begin(lp, dest, t.Offset * dest.Length, seconds, startNow: true);
    }

    private void Begin(AnimatorLayerPlayback lp, AnimatorState dest, double time, float seconds, bool startNow)
    {
        if (!(seconds > 0f) || lp.Current is null)
        {
            lp.InTransition = false;
            lp.Next = null;
            lp.Current = dest;
            lp.CurrentTime = lp.CurrentPreviousTime = time;
            lp.CurrentStarted = startNow;
            if (startNow)
            {
                ClipEventTimeline.CollectStart(dest.Clip, time, _events);
            }

            return;
        }

        if (lp.InTransition)
        {
            lp.FinishTransition();
        }

        // Properties only one side animates fade from where they stand now.
        for (var i = 0; i < _binder.Count; i++)
        {
            lp.Snapshot[i] = _binder[i].Read();
        }

        lp.Next = dest;
        lp.NextTime = lp.NextPreviousTime = time;
        lp.NextStarted = startNow;
        lp.FadeDuration = seconds;
        lp.FadeElapsed = 0f;
        lp.InTransition = true;
        if (startNow)
        {
            ClipEventTimeline.CollectStart(dest.Clip, time, _events);
        }
    }

    private void Pose(bool writeDefaults)
    {
        var n = _binder.Count;
        if (n == 0)
        {
            return;
        }

        // One layer out of a cross-fade (a piece's view, mostly) poses straight from its state's values: the
        // layer's own values are the final ones, so the copies between the buffers change nothing.
        if (_layers.Length == 1 && !_layers[0].InTransition)
        {
            // Held at the pose the buffers already hold from the last frame: nothing to copy into them. The
            // time within the clip is worked out once for the test and the sampling.
            var lp = _layers[0];
            if (lp.Current is { Clip: { } clip } current)
            {
                var local = clip.WrapTime(lp.CurrentTime);
                var edits = ClipCurve.Edits;
                if (_finalHeld && Holds(lp, current, local, edits))
                {
                    HeldPoses++;
                }
                else
                {
                    Array.Clear(_finalHas, 0, n);
                    _finalHeld = SampleCurrent(lp, current, clip, local, edits, _final, _finalHas);
                }
            }
            else
            {
                Array.Clear(_finalHas, 0, n);
                _finalHeld = false;
            }

            Write(n, writeDefaults);
            return;
        }

        _finalHeld = false;

        for (var l = 0; l < _layers.Length; l++)
        {
            SampleLayer(_layers[l], writeDefaults);
            if (l == 0)
            {
                Array.Copy(_layerValue, _final, n);
                Array.Copy(_layerHas, _finalHas, n);
                continue;
            }

            var w = _layers[l].Layer.Weight;
            for (var i = 0; i < n; i++)
            {
                if (_layerHas[i])
                {
                    var below = _finalHas[i] ? _final[i] : _binder[i].Rest;
                    _final[i] = below + ((_layerValue[i] - below) * w);
                    _finalHas[i] = true;
                }
            }
        }

        Write(n, writeDefaults);
    }

    private void Write(int n, bool writeDefaults)
    {
        var bound = _bound;
        var final = _final;
        var has = _finalHas;
        for (var i = 0; i < n; i++)
        {
            if (has[i])
            {
                bound[i].Write(final[i]);
            }
            else if (writeDefaults)
            {
                bound[i].Write(bound[i].Rest);
            }
        }
    }

    private void SampleLayer(AnimatorLayerPlayback lp, bool writeDefaults)
    {
        var n = _binder.Count;
        Array.Clear(_hasA, 0, n);
        if (!lp.InTransition)
        {
            SampleCurrent(lp, _valueA, _hasA);
            Array.Copy(_valueA, _layerValue, n);
            Array.Copy(_hasA, _layerHas, n);
            return;
        }

        SampleState(lp, lp.Current, lp.CurrentTime, _valueA, _hasA);
        Array.Clear(_hasB, 0, n);
        SampleState(lp, lp.Next, lp.NextTime, _valueB, _hasB);
        var w = lp.FadeWeight;
        for (var i = 0; i < n; i++)
        {
            if (!_hasA[i] && !_hasB[i])
            {
                _layerHas[i] = false;
                continue;
            }

            var fallback = writeDefaults ? _binder[i].Rest : lp.Snapshot[i];
            var a = _hasA[i] ? _valueA[i] : fallback;
            var b = _hasB[i] ? _valueB[i] : fallback;
            _layerValue[i] = a + ((b - a) * w);
            _layerHas[i] = true;
        }
    }

    // The current state (one with a clip) stands where it was last sampled: same time within its clip, no curve changed.
    private bool IsHeld(AnimatorLayerPlayback lp, AnimatorState state) =>
        state.Clip is { } clip && Holds(lp, state, clip.WrapTime(lp.CurrentTime), ClipCurve.Edits);

    // The state stands at the time within its clip and under the edits it was last sampled at.
    private bool Holds(AnimatorLayerPlayback lp, AnimatorState state, float local, int edits) =>
        ReferenceEquals(lp.HeldState, state) && ReferenceEquals(lp.HeldSlots, lp.StateSlots[state.Index]) && lp.HeldEdits == edits
        && BitConverter.SingleToInt32Bits(lp.HeldLocal) == BitConverter.SingleToInt32Bits(local) && !EvaluatesEveryPose;

    // SampleState for a layer out of any cross-fade, by the values kept while the state stays at the same time
    // within its clip and no curve changed (a one-shot that has played out holds its end). False when the state
    // has no clip (nothing is sampled).
    private bool SampleCurrent(AnimatorLayerPlayback lp, float[] values, bool[] has) =>
        lp.Current is { Clip: { } clip } state && SampleCurrent(lp, state, clip, clip.WrapTime(lp.CurrentTime), ClipCurve.Edits, values, has);

    // A curve that gives what an earlier one gives at every time (the same keys on two axes) takes its value.
    private bool SampleCurrent(AnimatorLayerPlayback lp, AnimatorState state, AnimationClip clip, float local, int edits, float[] values, bool[] has)
    {
        var slots = lp.StateSlots[state.Index];
        var held = lp.Held;
        if (Holds(lp, state, local, edits))
        {
            HeldPoses++;
            for (var i = 0; i < slots.Length; i++)
            {
                values[slots[i]] = held[i];
                has[slots[i]] = true;
            }

            return true;
        }

        if (held.Length < slots.Length)
        {
            lp.Held = held = new float[slots.Length];
        }

        var twins = EvaluatesEveryPose ? [] : clip.Twins();
        for (var i = 0; i < slots.Length; i++)
        {
            var twin = i < twins.Length ? twins[i] : -1;
            var v = twin >= 0 ? held[twin] : clip.SampleCurve(i, local);
            held[i] = v;
            values[slots[i]] = v;
            has[slots[i]] = true;
        }

        lp.HeldState = state;
        lp.HeldSlots = slots;
        lp.HeldLocal = local;
        lp.HeldEdits = edits;
        return true;
    }

    /// <summary>
    /// After this frame's evaluation, whether the next ones would only run the clock on: the single layer holds
    /// a played-out one-shot (no transition out of it, no event left ahead, its pose kept), and writing that pose
    /// again would change nothing, as long as nothing writes the targets' placements meanwhile (the animator
    /// watches them) and no animation data changes (the lifecycle ends every rest then). A pose left out (see
    /// <see cref="Evaluate"/>) is not written again either, so there only the state counts: a looping state
    /// rests too while it has no events and no transition can pass until a parameter is set.
    /// </summary>
    public bool StandsPlayedOut(bool writeDefaults)
    {
        if (_layers.Length != 1 || !(_finalHeld || _poseLeftOut))
        {
            return false;
        }

        var lp = _layers[0];
        if (lp.InTransition || !lp.CurrentStarted || lp.Current is not { Clip: { } clip } state)
        {
            return false;
        }

        // A pose left out is not written again either, looping or not: only the state counts.
        if (_poseLeftOut)
        {
            return OnlyRunsItsClock(lp, state, clip);
        }

        if (clip.WrapMode != ClipWrapMode.Once || !(lp.CurrentTime >= clip.Length)
            || state.TransitionList.Count != 0 || lp.Layer.AnyStateList.Count != 0
            || (clip.HasEvents && !(clip.Events[^1].Time <= lp.CurrentTime)) || !IsHeld(lp, state))
        {
            return false;
        }

        var bound = _bound;
        for (var i = 0; i < bound.Length; i++)
        {
            if (_finalHas[i] ? !bound[i].Keeps(_final[i]) : writeDefaults && !bound[i].Keeps(bound[i].Rest))
            {
                return false;
            }
        }

        return true;
    }

    // Whether the state, its pose left out, would do nothing but run its clock on: no event lies ahead (a
    // one-shot's are all behind it) and no transition waits on the clock or passes with the parameters as they
    // stand (a parameter set ends the rest).
    private bool OnlyRunsItsClock(AnimatorLayerPlayback lp, AnimatorState state, AnimationClip clip)
    {
        if (clip.HasEvents && !(clip.WrapMode == ClipWrapMode.Once && clip.Events[^1].Time <= lp.CurrentTime))
        {
            return false;
        }

        var any = lp.Layer.AnyStateList;
        for (var i = 0; i < any.Count; i++)
        {
            if ((any[i].CanTransitionToSelf || !ReferenceEquals(any[i].Destination, state)) && MayPass(any[i]))
            {
                return false;
            }
        }

        var own = state.TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (MayPass(own[i]))
            {
                return false;
            }
        }

        return true;
    }

    // A transition on an exit time passes as the clock runs; one on conditions alone, when they hold now.
    private bool MayPass(AnimatorStateTransition t)
    {
        if (t.HasExitTime)
        {
            return true;
        }

        var conditions = t.Conditions;
        var indices = t.ParameterIndices;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = i < indices.Length ? indices[i] : -1;
            if (index < 0 || !Holds(conditions[i], index))
            {
                return false;
            }
        }

        return t.IsUsable;
    }

    // A placement, or a renderer's or graphic's colour: what the picture shows and no rule reads. An object's
    // active flag and any other component's float may change what runs.
    private static bool OnlyShows(ClipBinding binding) => binding.Property switch
    {
        AnimatedProperty.Active => false,
        AnimatedProperty.ComponentFloat => binding.ComponentType is { } type
            && (typeof(Rendering.Renderer).IsAssignableFrom(type) || typeof(UI.Graphic).IsAssignableFrom(type)),
        _ => true,
    };

    /// <summary>The properties posed, for the watch on their targets.</summary>
    public ReadOnlySpan<BoundProperty> Bound => _bound;

    /// <summary>How far an evaluation <paramref name="deltaTime"/> long runs the single layer's clock on, at its state's speed now.</summary>
    public float ClockStep(float deltaTime) => deltaTime * Math.Max(0f, _layers[0].Current!.Speed);

    /// <summary>
    /// What <paramref name="walks"/> evaluations of <see cref="StandsPlayedOut"/>'s state would have done, each
    /// running its clock on by <paramref name="clockStep"/> (<see cref="ClockStep"/> when it came to rest): the
    /// rest is held.
    /// </summary>
    public void RunOut(int walks, float clockStep)
    {
        var lp = _layers[0];
        for (var i = 0; i < walks; i++)
        {
            var from = lp.CurrentTime;
            lp.CurrentPreviousTime = from;
            lp.CurrentTime = from + clockStep;
        }

        HeldPoses += walks;
    }

    /// <summary>For tests: every pose evaluates every curve, keeping none.</summary>
    public bool EvaluatesEveryPose { get; set; }

    /// <summary>Layer poses written from kept values.</summary>
    public int HeldPoses { get; private set; }

    private static void SampleState(AnimatorLayerPlayback lp, AnimatorState? state, double time, float[] values, bool[] has)
    {
        if (state?.Clip is not { } clip)
        {
            return;
        }

        var slots = lp.StateSlots[state.Index];
        var local = clip.WrapTime(time);
        for (var i = 0; i < slots.Length; i++)
        {
            values[slots[i]] = clip.SampleCurve(i, local);
            has[slots[i]] = true;
        }
    }

    private int CheckParameter(int index, string name, AnimatorParameterType type, string ownerName)
    {
        if (index < 0)
        {
            if (_reported.Add(name))
            {
                EngineLog.Warning($"Animator on '{ownerName}': controller '{Controller.Name}' has no parameter '{name}'.");
            }

            return -1;
        }

        var actual = Controller.Parameters[index].Type;
        var compatible = actual == type
            || (type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger)
            || (type == AnimatorParameterType.Trigger && actual == AnimatorParameterType.Bool);
        if (!compatible)
        {
            if (_reported.Add(name))
            {
                EngineLog.Warning($"Animator on '{ownerName}': parameter '{name}' is a {actual}, not a {type}.");
            }

            return -1;
        }

        return index;
    }
}
