using Tolven.Engine.Diagnostics;

namespace Tolven.Engine;

/// <summary>
/// Drives the behaviour callbacks. Lists are walked by index over a snapshot of their length; removals leave
/// a hole that is compacted after the walk, so callbacks may enable, disable or destroy anything.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly SlotList _update = new(static b => b.UpdateSlot, static (b, i) => b.UpdateSlot = i);
    private readonly SlotList _lateUpdate = new(static b => b.LateUpdateSlot, static (b, i) => b.LateUpdateSlot = i);
    private readonly SlotList _appEvents = new(static b => b.AppEventSlot, static (b, i) => b.AppEventSlot = i);
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startBatch = new();

    public Lifecycle(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public int UpdateCount => _update.LiveCount;

    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.InvokeAwake(), "Awake");
        }

        if (!b.Enabled || b.IsLive || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        b.IsLive = true;
        if (b is Rendering.Renderer renderer)
        {
            _runtime.DrawList.Add(renderer);
        }

        Guard(b, static x => x.InvokeOnEnable(), "OnEnable");
        if (!b.IsLive)
        {
            return;
        }

        // Application events reach every live behaviour, started or not.
        if (b.Callbacks.HasAppEvents)
        {
            _appEvents.Add(b);
        }

        if (!b.Started)
        {
            if (!b.StartQueued)
            {
                b.StartQueued = true;
                _pendingStart.Add(b);
            }
        }
        else
        {
            RegisterFrameCallbacks(b);
        }
    }

    public void Deactivate(Behaviour b)
    {
        if (!b.IsLive)
        {
            return;
        }

        b.IsLive = false;
        if (b is Rendering.Renderer renderer)
        {
            _runtime.DrawList.Remove(renderer);
        }

        _update.Remove(b);
        _lateUpdate.Remove(b);
        _appEvents.Remove(b);
        _runtime.Coroutines.StopAll(b);
        Guard(b, static x => x.InvokeOnDisable(), "OnDisable");
    }

    public void Destroy(Behaviour b)
    {
        Deactivate(b);
        if (b.Awoken && !b.IsDestroyed)
        {
            Guard(b, static x => x.InvokeOnDestroy(), "OnDestroy");
        }

        b.IsDestroyed = true;
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Swap so behaviours enabled during Start wait for the next frame.
        (_pendingStart, _startBatch) = (_startBatch, _pendingStart);
        foreach (var b in _startBatch)
        {
            b.StartQueued = false;
            if (!b.IsLive || b.Started)
            {
                continue;
            }

            b.Started = true;
            Guard(b, static x => x.InvokeStart(), "Start");
            if (b.IsLive)
            {
                RegisterFrameCallbacks(b);
            }
        }

        _startBatch.Clear();
    }

    public void RunUpdates() => Run(_update, static b => b.InvokeUpdate(), "Update");

    /// <summary>Some behaviour waits for its Start, or some live Update would do something this frame.</summary>
    public bool HasStartsOrUpdatesDue()
    {
        if (_pendingStart.Count > 0)
        {
            return true;
        }

        for (var i = 0; i < _update.Count; i++)
        {
            if (_update[i] is { } b && !(b.Callbacks.MayIdle && b.IsIdle))
            {
                return true;
            }
        }

        return false;
    }

    public void RunLateUpdates() => Run(_lateUpdate, static b => b.InvokeLateUpdate(), "LateUpdate");

    public void BroadcastFocus(bool focus) => Run(_appEvents, focus ? static b => b.InvokeFocus(true) : static b => b.InvokeFocus(false), "OnApplicationFocus");

    public void BroadcastPause(bool paused) => Run(_appEvents, paused ? static b => b.InvokePause(true) : static b => b.InvokePause(false), "OnApplicationPause");

    public void BroadcastQuit() => Run(_appEvents, static b => b.InvokeQuit(), "OnApplicationQuit");

    private void RegisterFrameCallbacks(Behaviour b)
    {
        if (b.Callbacks.HasUpdate)
        {
            _update.Add(b);
        }

        if (b.Callbacks.HasLateUpdate)
        {
            _lateUpdate.Add(b);
        }
    }

    private static void Run(SlotList list, Action<Behaviour> call, string what)
    {
        var count = list.Count;
        list.Iterating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = list[i];
                if (b is not null)
                {
                    Guard(b, call, what);
                }
            }
        }
        finally
        {
            list.Iterating = false;
            list.Compact();
        }
    }

    private static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            // One failing behaviour must not stop the others, as an engine would.
            EngineLog.Exception(e, $"{b.GetType().Name}.{what} on '{b.GameObject.Name}'");
        }
    }

    /// <summary>A list whose items remember their slot, for O(1) removal by leaving a hole.</summary>
    private sealed class SlotList
    {
        private readonly Func<Behaviour, int> _getSlot;
        private readonly Action<Behaviour, int> _setSlot;
        private readonly List<Behaviour?> _items = new();
        private int _holes;

        public SlotList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
        {
            _getSlot = getSlot;
            _setSlot = setSlot;
        }

        public bool Iterating { get; set; }

        public int Count => _items.Count;

        public int LiveCount => _items.Count - _holes;

        public Behaviour? this[int index] => _items[index];

        public void Add(Behaviour b)
        {
            if (_getSlot(b) >= 0)
            {
                return;
            }

            _setSlot(b, _items.Count);
            _items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            var slot = _getSlot(b);
            if (slot < 0)
            {
                return;
            }

            _items[slot] = null;
            _setSlot(b, -1);
            _holes++;
            if (!Iterating && _holes > 32 && _holes > _items.Count / 4)
            {
                Compact();
            }
        }

        public void Compact()
        {
            if (_holes == 0)
            {
                return;
            }

            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var b = _items[read];
                if (b is null)
                {
                    continue;
                }

                _items[write] = b;
                _setSlot(b, write);
                write++;
            }

            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }
    }
}
