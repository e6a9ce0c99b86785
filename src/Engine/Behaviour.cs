using System.Collections;
using Tolven.Engine.Routines;

namespace Tolven.Engine;

/// <summary>
/// A component with a lifecycle. The runtime calls Awake once when the object is first active, OnEnable and
/// OnDisable as it becomes live or stops being live, Start before the first Update, Update and LateUpdate
/// every frame, and OnDestroy once. Only overridden Update/LateUpdate methods cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    protected Behaviour()
        : base(isBehaviour: true)
    {
        Callbacks = BehaviourCallbacks.For(GetType());
    }

    internal BehaviourCallbacks Callbacks { get; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool IsLive { get; set; }

    // Where the lifecycle's lists keep this behaviour, -1 when not in them (fields, so the lists reach them by ref).
    internal int UpdateSlot = -1;

    internal int LateUpdateSlot = -1;

    internal int AppEventSlot = -1;

    internal List<Coroutine>? Coroutines { get; set; }

    // The list of its own that the behaviour's routines take while none runs (see KeepRoomForRoutines).
    internal List<Coroutine>? KeptCoroutines { get; set; }

    internal bool KeepsCoroutineList { get; private set; }

    // The lifecycle this behaviour is live in, which keeps its rest in its walks' entries.
    internal Lifecycle? Host;

    private bool _updateAtRest;
    private bool _lateUpdateAtRest;

    // A rest out of the late-update walk for a count of walks (Lifecycle.RestLate): the walk it was taken in and
    // the walk it ends by, -1 when none, and the walks that passed it, kept when it left the walk while resting.
    internal long LateRestFrom = -1;

    internal long LateRestUntil = -1;

    internal int LateRestKept;

    /// <summary>
    /// Set while this frame's <see cref="Update"/> would do nothing, and until something makes it do something
    /// again: the update walk passes the behaviour by and the idle-tick check counts it idle (a type that answers
    /// <see cref="IsIdle"/> must answer true meanwhile). Whatever gives Update work clears it at once, so a
    /// behaviour woken during a walk still runs that frame when it comes after the one that woke it, as it would
    /// have anyway; the walk's order among those that run is the registration order as ever.
    /// </summary>
    protected internal bool UpdateAtRest
    {
        get => _updateAtRest;
        set
        {
            if (_updateAtRest == value)
            {
                return;
            }

            _updateAtRest = value;
            Host?.UpdateRestChanged(this, value);
        }
    }

    /// <summary>As <see cref="UpdateAtRest"/>, for <see cref="LateUpdate"/> and the late-update walk.</summary>
    protected internal bool LateUpdateAtRest
    {
        get => _lateUpdateAtRest;
        set
        {
            if (_lateUpdateAtRest == value)
            {
                return;
            }

            _lateUpdateAtRest = value;
            Host?.LateUpdateRestChanged(this, value);
        }
    }

    /// <summary>A rest taken by <see cref="RestLate"/> has walks to count (<see cref="EndLateRest"/>).</summary>
    internal bool InLateRest => LateRestFrom >= 0 || LateRestKept > 0;

    /// <summary>
    /// From LateUpdate only, for a behaviour whose LateUpdate would do nothing but count its calls for a while:
    /// it leaves the late-update walk and is called again in the walk <paramref name="walks"/> on from this one,
    /// or sooner, in the first walk whose time steps are not this one's. Meanwhile every walk that goes by its
    /// place counts (<see cref="EndLateRest"/>); whatever would make its LateUpdate do more must end the rest first.
    /// </summary>
    internal void RestLate(int walks) => Host!.RestLate(this, walks);

    /// <summary>Ends the rest (it is in the walk again) and gives the walks that went by its place meanwhile, 0 when none.</summary>
    internal int EndLateRest()
    {
        var walks = LateRestKept;
        LateRestKept = 0;
        if (LateRestFrom >= 0)
        {
            walks += (int)(Host!.LateWalksPassed(this) - LateRestFrom);
            LateRestFrom = -1;
            LateRestUntil = -1;
            LateUpdateAtRest = false;
        }

        return walks;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            var lifecycle = EngineRuntime.Current.Lifecycle;
            if (value)
            {
                if (GameObject.ActiveInHierarchy)
                {
                    lifecycle.Activate(this);
                }
            }
            else
            {
                lifecycle.Deactivate(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>
    /// True when this frame's <see cref="Update"/> would change nothing (the default says it might). Headless
    /// runs that leave out idle ticks skip the update phase when every live behaviour is idle.
    /// </summary>
    protected internal virtual bool IsIdle => false;

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a frame-stepped routine; it runs to its first yield before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsLive)
        {
            throw new InvalidOperationException($"Coroutine couldn't be started because '{Name}' is inactive or disabled.");
        }

        return EngineRuntime.Current.Coroutines.Start(this, routine);
    }

    /// <summary>
    /// Starts a frame-stepped routine, as <see cref="StartCoroutine"/> does, for a caller that keeps no handle
    /// to it: the handle of a routine that has ended serves the next one started this way.
    /// </summary>
    public void RunCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsLive)
        {
            throw new InvalidOperationException($"Coroutine couldn't be started because '{Name}' is inactive or disabled.");
        }

        EngineRuntime.Current.Coroutines.Run(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            EngineRuntime.Current.Coroutines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => EngineRuntime.Current.Coroutines.StopAll(this);

    /// <summary>
    /// Keeps room for <paramref name="count"/> routines of this behaviour's own running at once: its list of
    /// routines is made now with that room and stays with it while none runs, instead of a shared list that
    /// grows at the behaviour's first busy moment (a pooled copy that flies a group's icons at once).
    /// </summary>
    public void KeepRoomForRoutines(int count)
    {
        KeepsCoroutineList = true;
        if (Coroutines is { } running)
        {
            running.EnsureCapacity(count);
        }
        else
        {
            (KeptCoroutines ??= new List<Coroutine>(count)).EnsureCapacity(count);
        }
    }

    internal void ResetForClone()
    {
        Awoken = false;
        Started = false;
        StartQueued = false;
        IsLive = false;
        UpdateSlot = -1;
        LateUpdateSlot = -1;
        AppEventSlot = -1;
        Coroutines = null;
        KeptCoroutines = null;
        KeepsCoroutineList = false;
        Host = null;

        // The copy's own setup says when it rests; until then it runs every frame.
        _updateAtRest = false;
        _lateUpdateAtRest = false;
        LateRestFrom = -1;
        LateRestUntil = -1;
        LateRestKept = 0;
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeFocus(bool focus) => OnApplicationFocus(focus);

    internal void InvokePause(bool paused) => OnApplicationPause(paused);

    internal void InvokeQuit() => OnApplicationQuit();
}
