using System.Numerics;
using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine;

/// <summary>
/// Drives the behaviour callbacks. Lists are walked by index over a snapshot of their length; removals leave
/// a hole that is compacted after the walk, so callbacks may enable, disable or destroy anything. Each call
/// is guarded on its own: a callback that throws is logged and the walk goes on with the next behaviour.
/// A behaviour at rest (<see cref="Behaviour.UpdateAtRest"/>, <see cref="Behaviour.LateUpdateAtRest"/>) keeps
/// its place in the list and is passed by: a bit per place marks those awake, so the walk goes from one awake
/// behaviour to the next without reaching the others.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly SlotList<UpdateSlotOf> _update = new();
    private readonly SlotList<LateUpdateSlotOf> _lateUpdate = new();
    private readonly SlotList<AppEventSlotOf> _appEvents = new();
    // Entries rather than behaviours: storing a struct needs no covariance check, as the slot lists' entries.
    private List<StartEntry> _pendingStart = new();
    private List<StartEntry> _startBatch = new();

    // Late-update walks begun, and the behaviours resting out of them for a count of walks (RestLate), on a
    // wheel by the walk each is called again in (a rest longer than a turn of it waits there a turn more), with
    // the time steps of the walk the last of them rested in and the animation data they rested on
    // (ClipCurve.Edits).
    private const int WheelWalks = 256;
    private List<LateWake>[]? _lateWheel;

    // Bit i: slot i of the wheel holds an entry. Most walks find their slot empty, and asking these few words
    // spares them reading a slot list that no walk touched for a turn of the wheel.
    private readonly ulong[] _lateWheelFilled = new ulong[WheelWalks / 64];
    private int _lateResting;
    private long _lateWalks;
    private int _restDeltaBits;
    private int _restUnscaledDeltaBits;
    private int _restEdits;

    public Lifecycle(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    // The callbacks as types, so each walk is compiled with its call in place of a delegate per behaviour.
    private interface ICall
    {
        void Invoke(Behaviour b);
    }

    // Which of a behaviour's slot fields a list keeps.
    private interface ISlotOf
    {
        static abstract ref int Of(Behaviour b);

        /// <summary>The behaviour's callback of this list would do nothing for now.</summary>
        static abstract bool AtRest(Behaviour b);
    }

    public int UpdateCount => _update.LiveCount;

    /// <summary>
    /// Room in the update and late-update walks for <paramref name="updates"/> and <paramref name="lateUpdates"/>
    /// more behaviours than they hold, and in the start queue for <paramref name="starts"/> more waiting for their
    /// Start (the queue and the batch it is swapped with), so the lists do not grow while those come live together.
    /// </summary>
    public void Reserve(int updates, int lateUpdates, int starts = 0)
    {
        _update.Reserve(updates);
        _lateUpdate.Reserve(lateUpdates);
        if (starts > 0)
        {
            _pendingStart.EnsureCapacity(_pendingStart.Count + starts);
            _startBatch.EnsureCapacity(_pendingStart.Count + starts);
        }
    }

    /// <summary>Behaviours the late-update walk takes before its list grows.</summary>
    internal int LateUpdateRoom => _lateUpdate.Capacity - _lateUpdate.Count;

    internal int LateUpdateCapacity => _lateUpdate.Capacity;

    /// <summary>The clocks of the runtime whose behaviours these are.</summary>
    public TimeState Time => _runtime.Time;

    /// <summary>Whether the runtime's animators leave out poses that only show (<see cref="EngineRuntime.LeavesOutPoses"/>).</summary>
    public bool LeavesOutPoses => _runtime.LeavesOutPoses;

    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, default(AwakeCall), "Awake");
        }

        if (!b.Enabled || b.IsLive || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        b.IsLive = true;
        b.Host = this;
        var callbacks = b.Callbacks;
        if (callbacks.IsRenderer)
        {
            _runtime.DrawList.Add(Unsafe.As<Rendering.Renderer>(b));
        }

        // A type that does nothing on enable is not called for it (the base's is empty).
        if (callbacks.HasOnEnable)
        {
            Guard(b, default(EnableCall), "OnEnable");
            if (!b.IsLive)
            {
                return;
            }
        }

        // Application events reach every live behaviour, started or not.
        if (callbacks.HasAppEvents)
        {
            _appEvents.Add(b);
        }

        if (!b.Started)
        {
            if (!callbacks.WaitsForStart)
            {
                // Nothing to call and no walk to join (renderers, colliders, markers): no place in the start queue.
                b.Started = true;
            }
            else if (!b.StartQueued)
            {
                b.StartQueued = true;
                _pendingStart.Add(new StartEntry(b));
            }
        }
        else
        {
            RegisterFrameCallbacks(b);
        }
    }

    // The list a tree's rejoin gathers its live behaviours in; lent to one rejoin at a time (a hook that rejoins
    // another tree meanwhile gets a list of its own).
    private List<Behaviour>? _rejoinList;

    internal List<Behaviour> TakeRejoinList()
    {
        var list = _rejoinList ?? new List<Behaviour>();
        _rejoinList = null;
        return list;
    }

    internal void GiveBackRejoinList(List<Behaviour> list)
    {
        list.Clear();
        _rejoinList = list;
    }

    public void Deactivate(Behaviour b)
    {
        if (!b.IsLive)
        {
            return;
        }

        b.IsLive = false;
        if (b.LateRestFrom >= 0)
        {
            // Its place in the walk goes: the walks that went by it so far are kept for it.
            b.LateRestKept = b.EndLateRest();
        }

        b.Host = null;
        var callbacks = b.Callbacks;
        if (callbacks.IsRenderer)
        {
            _runtime.DrawList.Remove(Unsafe.As<Rendering.Renderer>(b));
        }

        // Most behaviours are in none of the lists: each is asked by the slot it keeps.
        if (b.UpdateSlot >= 0)
        {
            _update.Remove(b);
        }

        if (b.LateUpdateSlot >= 0)
        {
            _lateUpdate.Remove(b);
        }

        if (b.AppEventSlot >= 0)
        {
            _appEvents.Remove(b);
        }

        if (b.Coroutines is not null)
        {
            _runtime.Coroutines.StopAll(b);
        }

        if (callbacks.HasOnDisable)
        {
            Guard(b, default(DisableCall), "OnDisable");
        }
    }

    public void Destroy(Behaviour b)
    {
        Deactivate(b);
        if (b.Awoken && !b.IsDestroyed)
        {
            Guard(b, default(DestroyCall), "OnDestroy");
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
        foreach (var entry in _startBatch)
        {
            var b = entry.Item;
            b.StartQueued = false;
            if (!b.IsLive || b.Started)
            {
                continue;
            }

            b.Started = true;
            Guard(b, default(StartCall), "Start");
            if (b.IsLive)
            {
                RegisterFrameCallbacks(b);
            }
        }

        _startBatch.Clear();
    }

    public void RunUpdates() => Run(_update, default(UpdateCall), "Update");

    /// <summary>Some behaviour waits for its Start, or some live Update would do something this frame.</summary>
    public bool HasStartsOrUpdatesDue() => _pendingStart.Count > 0 || _update.AnyBusy();

    public void RunLateUpdates()
    {
        if (_lateResting > 0)
        {
            WakeRested();
        }

        _lateWalks++;
        Run(_lateUpdate, default(LateUpdateCall), "LateUpdate");
    }

    /// <summary>Takes <paramref name="b"/> out of the late-update walk for <paramref name="walks"/> walks (<see cref="Behaviour.RestLate"/>).</summary>
    internal void RestLate(Behaviour b, int walks)
    {
        // Rests taken on animation data changed where the change could not end them (on another thread, or while
        // another runtime was current) end before this one joins them.
        var edits = Animation.ClipCurve.Edits;
        if (_lateResting > 0 && edits != _restEdits)
        {
            WakeAllRested();
        }

        _restEdits = edits;
        var time = _runtime.Time;
        _restDeltaBits = BitConverter.SingleToInt32Bits(time.DeltaTime);
        _restUnscaledDeltaBits = BitConverter.SingleToInt32Bits(time.UnscaledDeltaTime);
        var until = _lateWalks + Math.Max(1, walks);
        b.LateRestFrom = _lateWalks;
        b.LateRestUntil = until;
        var slot = (int)(until & (WheelWalks - 1));
        (_lateWheel ??= MakeLateWheel())[slot].Add(new LateWake(b, until));
        _lateWheelFilled[slot >> 6] |= 1UL << slot;
        _lateResting++;
        b.LateUpdateAtRest = true;
    }

    // Every slot of the wheel at the first rest, each with room for the few rests that end in one walk: made as
    // the walks came to them, the slots kept growing for hundreds of frames, an allocation on many a frame of a
    // warm run.
    private static List<LateWake>[] MakeLateWheel()
    {
        var wheel = new List<LateWake>[WheelWalks];
        for (var i = 0; i < WheelWalks; i++)
        {
            wheel[i] = new List<LateWake>(LateWheelSlotCapacity);
        }

        return wheel;
    }

    private const int LateWheelSlotCapacity = 16;

    /// <summary>
    /// The late-update walks that have gone by <paramref name="b"/>'s place: the one under way only once it is
    /// past it (during b's own LateUpdate, not yet).
    /// </summary>
    internal long LateWalksPassed(Behaviour b) =>
        _lateWalks - (_lateUpdate.Iterating && _lateUpdate.Cursor <= b.LateUpdateSlot ? 1 : 0);

    // Before the walk: the rests that end in it are over, and all of them are when its time steps are not those
    // they were taken with, or the animation data changed. Each wakes as it stood; its LateUpdate ends the rest
    // (the walks are counted there). A rest that ended early leaves its entry behind, passed by here.
    private void WakeRested()
    {
        // A rest was taken, so the wheel is made.
        var wheel = _lateWheel!;
        var walk = _lateWalks + 1;
        var time = _runtime.Time;
        if (BitConverter.SingleToInt32Bits(time.DeltaTime) != _restDeltaBits
            || BitConverter.SingleToInt32Bits(time.UnscaledDeltaTime) != _restUnscaledDeltaBits
            || Animation.ClipCurve.Edits != _restEdits)
        {
            WakeAllRested();
            return;
        }

        var slot = (int)(walk & (WheelWalks - 1));
        if ((_lateWheelFilled[slot >> 6] & (1UL << slot)) == 0)
        {
            return;
        }

        var due = wheel[slot];

        var kept = 0;
        for (var i = 0; i < due.Count; i++)
        {
            var entry = due[i];
            if (entry.Until > walk)
            {
                due[kept++] = entry;
                continue;
            }

            entry.Wake();
        }

        _lateResting -= due.Count - kept;
        due.RemoveRange(kept, due.Count - kept);
        if (kept == 0)
        {
            _lateWheelFilled[slot >> 6] &= ~(1UL << slot);
        }
    }

    /// <summary>
    /// Animation data changed on this thread: every rest ends now, so one resting on that data is called in the
    /// walk under way when its place is still to come, as it would have been without the rest.
    /// </summary>
    internal void EndRestsOnEdit()
    {
        if (_lateResting > 0)
        {
            WakeAllRested();
        }
    }

    private void WakeAllRested()
    {
        foreach (var entries in _lateWheel!)
        {
            foreach (var entry in entries)
            {
                entry.Wake();
            }

            entries.Clear();
        }

        Array.Clear(_lateWheelFilled);
        _lateResting = 0;
    }

    private readonly record struct LateWake(Behaviour Behaviour, long Until)
    {
        public void Wake()
        {
            if (Behaviour.LateRestUntil == Until && Behaviour.IsLive)
            {
                Behaviour.LateUpdateAtRest = false;
            }
        }
    }

    public void BroadcastFocus(bool focus) => Run(_appEvents, new FocusCall(focus), "OnApplicationFocus");

    public void BroadcastPause(bool paused) => Run(_appEvents, new PauseCall(paused), "OnApplicationPause");

    public void BroadcastQuit() => Run(_appEvents, default(QuitCall), "OnApplicationQuit");

    internal void UpdateRestChanged(Behaviour b, bool atRest) => _update.SetRest(b, atRest);

    internal void LateUpdateRestChanged(Behaviour b, bool atRest) => _lateUpdate.SetRest(b, atRest);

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

    private static void Run<TSlot, TCall>(SlotList<TSlot> list, TCall call, string what)
        where TSlot : struct, ISlotOf
        where TCall : struct, ICall
    {
        var count = list.Count;
        list.Iterating = true;
        list.Cursor = -1;
        try
        {
            for (var i = list.NextAwake(0, count); i < count;)
            {
                i = Walk(list, call, i, count, what);
            }
        }
        finally
        {
            list.Iterating = false;
            list.CompactIfSparse();
        }
    }

    // Calls the awake behaviours from place i on and returns the end; after a callback that threw, it reports
    // it and returns the next awake place, where the walk goes on. One guard around the loop, not one per
    // call, lets the loop keep its place in registers.
    private static int Walk<TSlot, TCall>(SlotList<TSlot> list, TCall call, int i, int count, string what)
        where TSlot : struct, ISlotOf
        where TCall : struct, ICall
    {
        var at = i;
        Behaviour? current = null;
        try
        {
            // The next awake place is looked up afresh each time: a callback may add to the list, which may
            // move its items, or wake a behaviour further on.
            for (; i < count; i = list.NextAwake(i + 1, count))
            {
                if (list.AwakeAt(i) is { } b)
                {
                    at = i;
                    list.Cursor = i;
                    current = b;
                    call.Invoke(b);
                }
            }

            return count;
        }
        catch (Exception e)
        {
            Report(e, current!, what);
            return list.NextAwake(at + 1, count);
        }
    }

    private static void Guard<TCall>(Behaviour b, TCall call, string what)
        where TCall : struct, ICall
    {
        try
        {
            call.Invoke(b);
        }
        catch (Exception e)
        {
            Report(e, b, what);
        }
    }

    // One failing behaviour must not stop the others, as an engine would.
    private static void Report(Exception e, Behaviour b, string what) =>
        EngineLog.Exception(e, $"{b.GetType().Name}.{what} on '{b.GameObject.Name}'");

    private readonly struct StartEntry(Behaviour b)
    {
        public readonly Behaviour Item = b;
    }

    private readonly struct AwakeCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeAwake();
    }

    private readonly struct EnableCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeOnEnable();
    }

    private readonly struct StartCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeStart();
    }

    private readonly struct UpdateCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeUpdate();
    }

    private readonly struct LateUpdateCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeLateUpdate();
    }

    private readonly struct DisableCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeOnDisable();
    }

    private readonly struct DestroyCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeOnDestroy();
    }

    private readonly struct FocusCall(bool focus) : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeFocus(focus);
    }

    private readonly struct PauseCall(bool paused) : ICall
    {
        public void Invoke(Behaviour b) => b.InvokePause(paused);
    }

    private readonly struct QuitCall : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeQuit();
    }

    private readonly struct UpdateSlotOf : ISlotOf
    {
        public static ref int Of(Behaviour b) => ref b.UpdateSlot;

        public static bool AtRest(Behaviour b) => b.UpdateAtRest;
    }

    private readonly struct LateUpdateSlotOf : ISlotOf
    {
        public static ref int Of(Behaviour b) => ref b.LateUpdateSlot;

        public static bool AtRest(Behaviour b) => b.LateUpdateAtRest;
    }

    private readonly struct AppEventSlotOf : ISlotOf
    {
        public static ref int Of(Behaviour b) => ref b.AppEventSlot;

        public static bool AtRest(Behaviour b) => false;
    }

    /// <summary>A list whose items remember their slot, for O(1) removal by leaving a hole.</summary>
    private sealed class SlotList<TSlot>
        where TSlot : struct, ISlotOf
    {
        // Entries rather than a Behaviour[]: storing into an array of a struct needs no covariance check.
        private Entry[] _items = new Entry[16];
        private int _count;
        private int _holes;

        // Bit i: place i holds a behaviour not at rest.
        private ulong[] _awake = new ulong[1];

        // Behaviours at rest whose type gives no idle answer: they count as busy all the same.
        private int _restingUnanswered;

        // Where the last busy behaviour was found: one that was busy last tick most likely still is.
        private int _busyHint;

        // The entry whose idle answer is being asked, for the report when the answer throws.
        private int _asking;

        public bool Iterating { get; set; }

        /// <summary>During a walk, the place of the behaviour being called (-1 before the first).</summary>
        public int Cursor;

        public int Count => _count;

        public int LiveCount => _count - _holes;

        /// <summary>The first awake place from <paramref name="from"/> on, or <paramref name="end"/> when none comes before it.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int NextAwake(int from, int end)
        {
            if (from >= end)
            {
                return end;
            }

            var bits = _awake;
            var w = from >> 6;
            var word = bits[w] & (ulong.MaxValue << (from & 63));
            while (word == 0)
            {
                if (++w << 6 >= end)
                {
                    return end;
                }

                word = bits[w];
            }

            var i = (w << 6) + BitOperations.TrailingZeroCount(word);
            return i < end ? i : end;
        }

        /// <summary>The behaviour at <paramref name="index"/>, or null for a hole or one at rest.</summary>
        public Behaviour? AwakeAt(int index)
        {
            ref readonly var entry = ref _items[index];
            return entry.AtRest ? null : entry.Item;
        }

        public int Capacity => _items.Length;

        /// <summary>Grows the list, outside a walk, to hold <paramref name="more"/> behaviours besides those it holds.</summary>
        public void Reserve(int more)
        {
            if (more <= 0 || Iterating)
            {
                return;
            }

            var needed = (int)Math.Min(Array.MaxLength, (long)_count + more);
            if (needed > _items.Length)
            {
                Array.Resize(ref _items, needed);
                Array.Resize(ref _awake, (_items.Length + 63) >> 6);
            }
        }

        public void Add(Behaviour b)
        {
            ref var slot = ref TSlot.Of(b);
            if (slot >= 0)
            {
                return;
            }

            if (_count == _items.Length && _holes > 0 && !Iterating)
            {
                Compact();
            }

            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _awake, (_items.Length + 63) >> 6);
            }

            slot = _count;
            var entry = new Entry(b, b.Callbacks.MayIdle, TSlot.AtRest(b));
            _items[_count++] = entry;
            Tally(slot, entry, +1);
        }

        public void SetRest(Behaviour b, bool atRest)
        {
            var slot = TSlot.Of(b);
            if (slot < 0 || _items[slot].AtRest == atRest)
            {
                return;
            }

            Tally(slot, _items[slot], -1);
            _items[slot].AtRest = atRest;
            Tally(slot, _items[slot], +1);
        }

        // Adds an entry to (+1) or takes it from (-1) the awake bits and the count of those at rest unanswered.
        private void Tally(int slot, in Entry entry, int sign)
        {
            if (!entry.AtRest)
            {
                if (sign > 0)
                {
                    _awake[slot >> 6] |= 1UL << (slot & 63);
                }
                else
                {
                    _awake[slot >> 6] &= ~(1UL << (slot & 63));
                }
            }
            else if (!entry.MayIdle)
            {
                _restingUnanswered += sign;
            }
        }

        public void Remove(Behaviour b)
        {
            ref var slot = ref TSlot.Of(b);
            if (slot < 0)
            {
                return;
            }

            Tally(slot, _items[slot], -1);
            _items[slot] = default;
            slot = -1;
            _holes++;
            if (!Iterating)
            {
                CompactIfSparse();
            }
        }

        /// <summary>
        /// Closes the gaps once they are many. A walk and the idle check pass holes by their awake bits, and the
        /// order of those left is the same with gaps or without, so a few gaps cost nothing; closing them writes
        /// every behaviour's slot, which a pooled board returning a piece or two each tick would pay every tick.
        /// </summary>
        public void CompactIfSparse()
        {
            if (_holes > 32 && _holes > _count / 4)
            {
                Compact();
            }
        }

        /// <summary>
        /// Some live behaviour's Update would do something this frame. The idle answers only read state, so
        /// which one is asked first changes nothing but how soon a busy one is found. An answer that throws
        /// must not stop the frame: it is logged once, and from then on that behaviour counts as busy, so its
        /// Update runs every frame as it would without the check.
        /// </summary>
        public bool AnyBusy()
        {
            try
            {
                return Scan();
            }
            catch (Exception e)
            {
                if ((uint)_asking < (uint)_count && _items[_asking].Item is { } b)
                {
                    Report(e, b, "IsIdle");
                    Tally(_asking, _items[_asking], -1);
                    _items[_asking].MayIdle = false;
                    Tally(_asking, _items[_asking], +1);
                    _busyHint = _asking;
                }
                else
                {
                    EngineLog.Exception(e, "IsIdle");
                }

                return true;
            }
        }

        // Only the awake are asked: at rest is idle for a type that answers, and one that does not counts as
        // busy at rest too, as it always did.
        private bool Scan()
        {
            if (_restingUnanswered > 0)
            {
                return true;
            }

            var items = _items;
            var count = _count;
            var start = _busyHint < count ? _busyHint : 0;
            for (var i = NextAwake(start, count); i < count; i = NextAwake(i + 1, count))
            {
                if (IsBusy(items, i))
                {
                    _busyHint = i;
                    return true;
                }
            }

            for (var i = NextAwake(0, start); i < start; i = NextAwake(i + 1, start))
            {
                if (IsBusy(items, i))
                {
                    _busyHint = i;
                    return true;
                }
            }

            return false;
        }

        private bool IsBusy(Entry[] items, int i)
        {
            ref readonly var entry = ref items[i];
            if (entry.Item is not { } b || entry.AtRest)
            {
                return false;
            }

            if (!entry.MayIdle)
            {
                return true;
            }

            _asking = i;
            return !b.IsIdle;
        }

        public void Compact()
        {
            if (_holes == 0)
            {
                return;
            }

            var items = _items;
            var awake = _awake;
            Array.Clear(awake, 0, (_count + 63) >> 6);
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var entry = items[read];
                if (entry.Item is not { } b)
                {
                    continue;
                }

                items[write] = entry;
                TSlot.Of(b) = write;
                if (!entry.AtRest)
                {
                    awake[write >> 6] |= 1UL << (write & 63);
                }

                write++;
            }

            Array.Clear(items, write, _count - write);
            _count = write;
            _holes = 0;
        }

        private struct Entry(Behaviour b, bool mayIdle, bool atRest)
        {
            public Behaviour? Item = b;

            // The type answers for its Update whether it would do nothing (BehaviourCallbacks.MayIdle).
            public bool MayIdle = mayIdle;

            // The behaviour's own rest for this list, kept here so the walk passes it without reaching the object.
            public bool AtRest = atRest;
        }
    }
}
