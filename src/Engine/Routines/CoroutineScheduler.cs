using System.Collections;
using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Routines;

/// <summary>
/// Resumes routines once per frame after Update, in the order they were started. A yielded value picks the
/// wait: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="CustomYieldInstruction"/>, a nested <see cref="IEnumerator"/> (runs at once, the caller
/// resumes the moment it ends), <see cref="WaitForNextFrame"/> (next frame), a <see cref="Coroutine"/>, a <see cref="Task"/>, or
/// <see cref="WaitForEndOfFrame"/>. Anything else waits one frame.
/// </summary>
internal sealed class CoroutineScheduler
{
    // Float time is compared with a little slack so 60 ticks of 1/60 s make one second.
    private const double TimeSlack = 1e-7;

    private readonly TimeState _time;
    private readonly List<Coroutine?> _running = new();

    // Beside each place of the running list: the scaled time a routine sleeping on a scaled wait wakes at, else
    // minus infinity. A walk passes a place whose time is still ahead without reading its routine, which is
    // then running and not due; every other place is asked in full.
    private double[] _wake = new double[16];
    private List<Coroutine> _endOfFrame = new();
    private List<Coroutine> _endOfFrameBatch = new();

    // Handles of ended routines that were started to run on their own (nobody else holds them), for the next such routine.
    private readonly Stack<Coroutine> _spare = new();

    // Behaviours' lists of their routines not in use (see GiveBackList).
    private readonly Stack<List<Coroutine>> _ownerLists = new();
    private int _holes;

    public CoroutineScheduler(TimeState time)
    {
        _time = time;
    }

    public int RunningCount => _running.Count - _holes;

    public Coroutine Start(Behaviour? owner, IEnumerator routine) => Start(owner, routine, new Coroutine(owner, routine));

    /// <summary>
    /// Starts a routine whose handle the caller does not keep: it runs exactly as one <see cref="Start(Behaviour?, IEnumerator)"/>
    /// starts, and once it has ended and the scheduler has dropped it, its handle serves the next routine started this way.
    /// </summary>
    public void Run(Behaviour? owner, IEnumerator routine)
    {
        Coroutine co;
        if (_spare.TryPop(out var spare))
        {
            spare.Reuse(owner, routine);
            co = spare;
        }
        else
        {
            co = new Coroutine(owner, routine);
            co.MarkReusable();
        }

        Start(owner, routine, co);
    }

    /// <summary>
    /// Room for <paramref name="count"/> routines about to start together, each on its own (<see cref="Run"/>):
    /// that many spare handles and owners' lists, and the running list and its wake times grown to hold them
    /// beside those running, so a moment that starts more at once than any before allocates none of it. Returns the handles it made.
    /// </summary>
    public int Reserve(int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        _running.EnsureCapacity(_running.Count + count);
        var wake = _wake.Length;
        while (wake < _running.Capacity)
        {
            wake *= 2;
        }

        if (wake > _wake.Length)
        {
            Array.Resize(ref _wake, wake);
        }

        var made = 0;
        while (_spare.Count < count)
        {
            var co = new Coroutine(null, s_ended);
            co.MarkReusable();
            _spare.Push(co);
            made++;
        }

        while (_ownerLists.Count < count)
        {
            _ownerLists.Push(new List<Coroutine>(2));
        }

        return made;
    }

    // What a spare handle made ahead holds until its first routine: a routine already over.
    private static readonly IEnumerator s_ended = Array.Empty<object>().GetEnumerator();

    /// <summary>
    /// Starts a routine as <see cref="Start(Behaviour?, IEnumerator)"/> does, on <paramref name="kept"/> when the
    /// scheduler has let go of that handle (its routine over, in none of its lists), else on a new one.
    /// </summary>
    public Coroutine StartOn(Behaviour? owner, IEnumerator routine, Coroutine? kept)
    {
        if (kept is not { Dropped: true, Reusable: false })
        {
            return Start(owner, routine);
        }

        kept.Reuse(owner, routine);
        return Start(owner, routine, kept);
    }

    /// <summary>Stops every running routine whose started routine matches, as <see cref="Stop"/> would stop each.</summary>
    public void StopWhere<TState>(Func<IEnumerator, TState, bool> match, TState state)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i] is { IsDone: false, Root: { } root } co && match(root, state))
            {
                Finish(co);
            }
        }
    }

    private Coroutine Start(Behaviour? owner, IEnumerator routine, Coroutine co)
    {
        if (owner is not null)
        {
            (owner.Coroutines ??= TakeList(owner)).Add(co);
        }

        co.Slot = _running.Count;
        _running.Add(co);
        if (co.Slot >= _wake.Length)
        {
            Array.Resize(ref _wake, _wake.Length * 2);
        }

        _wake[co.Slot] = double.NegativeInfinity;
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone)
        {
            return;
        }

        Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.Coroutines;
        if (list is null)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].IsDone = true;
            Unschedule(list[i]);
            list[i].ClearStopped();
        }

        GiveBackList(owner);
    }

    /// <summary>Ends every routine at once, as stopping each would; none is resumed again.</summary>
    public void StopEverything()
    {
        foreach (var co in _running)
        {
            if (co is not null)
            {
                co.IsDone = true;
                co.ClearStopped();
                co.Owner?.Coroutines?.Clear();
            }
        }

        ClearEndOfFrame(_endOfFrame);
        ClearEndOfFrame(_endOfFrameBatch);
        foreach (var co in _running)
        {
            if (co is not null)
            {
                Release(co);
            }
        }

        _running.Clear();
        _holes = 0;
    }

    /// <summary>A routine that has ended is asked in full at its place again, so the next walk clears it away.</summary>
    private void Unschedule(Coroutine co)
    {
        var slot = co.Slot;
        if ((uint)slot < (uint)_running.Count && ReferenceEquals(_running[slot], co))
        {
            _wake[slot] = double.NegativeInfinity;
        }
    }

    private static void ClearEndOfFrame(List<Coroutine> list)
    {
        foreach (var co in list)
        {
            co.EndOfFrameEntries--;
        }

        list.Clear();
    }

    /// <summary>
    /// A handle the scheduler has just dropped from its running list goes back to the spares when nobody else can
    /// hold it; one given out may serve its holder's next routine, once no end-of-frame list holds it.
    /// </summary>
    private void Release(Coroutine co)
    {
        if (co.EndOfFrameEntries != 0)
        {
            return;
        }

        if (co.Reusable)
        {
            _spare.Push(co);
        }
        else
        {
            co.Dropped = true;
        }
    }

    public void Step()
    {
        // The clocks stand still through the step: the frame and the scaled time a timed wait is measured
        // against are read once. Most routines in a step sleep on a scaled wait, so that one is asked here.
        var running = _running;
        var count = running.Count;
        var frame = _time.FrameCount;
        var scaledNow = _time.ScaledTime + TimeSlack;
        for (var i = 0; i < count; i++)
        {
            if (_wake[i] > scaledNow)
            {
                continue;
            }

            var co = running[i];
            if (co is null)
            {
                continue;
            }

            if (co.IsDone)
            {
                running[i] = null;
                _holes++;
                Release(co);
                continue;
            }

            if (co.ResumeFrame > frame)
            {
                continue;
            }

            if (co.Wait == WaitKind.ScaledTime ? scaledNow >= co.WakeAt : IsReadyNow(co))
            {
                Advance(co);
            }
        }

        Compact();
    }

    /// <summary>
    /// Some routine would resume (or be cleared away) in this frame's step. Polled waits count as due, since
    /// asking them would run their conditions, unless they only read state and go on waiting; an idle
    /// next-frame wait does not.
    /// </summary>
    public bool AnyDue()
    {
        // As the step reads them: the clocks once, and a scaled wait in the walk itself.
        var running = _running;
        var wake = _wake;
        var frame = _time.FrameCount;
        var scaledNow = _time.ScaledTime + TimeSlack;
        for (var i = 0; i < running.Count; i++)
        {
            if (wake[i] > scaledNow)
            {
                continue;
            }

            var co = running[i];
            if (co is null)
            {
                continue;
            }

            if (co.IsDone)
            {
                return true;
            }

            if (co.ResumeFrame > frame)
            {
                continue;
            }

            if (co.Wait == WaitKind.ScaledTime ? scaledNow >= co.WakeAt : co.Wait == WaitKind.Custom ? MayBeOver(co) : IsReadyNow(co))
            {
                return true;
            }
        }

        return false;
    }

    // Asked only while no start or update is due and in the step's order, past routines that are not due: a
    // wait that only reads state answers here as the step would ask it. One whose test fails counts as due, so
    // the step meets the failure and reports it.
    private static bool MayBeOver(Coroutine co)
    {
        var wait = Unsafe.As<CustomYieldInstruction>(co.WaitTarget!);
        if (!wait.OnlyReads)
        {
            return true;
        }

        try
        {
            return !wait.KeepWaiting;
        }
        catch (Exception)
        {
            return true;
        }
    }

    public void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        // Swap so a routine that waits for the end of frame again resumes at the next frame's end.
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, _endOfFrame);
        foreach (var co in _endOfFrameBatch)
        {
            co.EndOfFrameEntries--;
            if (!co.IsDone && co.Wait == WaitKind.EndOfFrame)
            {
                Advance(co);
            }
        }

        _endOfFrameBatch.Clear();
    }

    /// <summary>
    /// Whether the wait of a routine whose resume frame has come is over; a scaled-time wait, the common one,
    /// is asked by the walks themselves against the time they read once.
    /// </summary>
    private bool IsReadyNow(Coroutine co)
    {
        switch (co.Wait)
        {
            case WaitKind.NextFrame:
                // A routine that would do nothing in this frame is left waiting, still due, until it has work.
                return co.WaitTarget is not WaitForNextFrame idle || !IsIdle(co, idle);
            case WaitKind.UnscaledTime:
                return _time.UnscaledTime + TimeSlack >= co.WakeAt;
            // The target was stored with its wait and is of the wait's type.
            case WaitKind.Custom:
                return IsOver(co, Unsafe.As<CustomYieldInstruction>(co.WaitTarget!));
            case WaitKind.Routine:
                return Unsafe.As<Coroutine>(co.WaitTarget!).IsDone;
            case WaitKind.Task:
                return Unsafe.As<Task>(co.WaitTarget!).IsCompleted;
            default:
                return false;
        }
    }

    // A wait's own test is part of its routine: one that throws is logged as a failing step is. An idle check
    // that fails lets the routine run its frame; a failing custom wait ends its routine (asked only by the step).
    private static bool IsIdle(Coroutine co, WaitForNextFrame idle)
    {
        try
        {
            return idle.IsIdle;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Coroutine on '{co.Owner?.GameObject.Name ?? "(runtime)"}' (idle check)");
            return false;
        }
    }

    private bool IsOver(Coroutine co, CustomYieldInstruction wait)
    {
        try
        {
            return !wait.KeepWaiting;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Coroutine on '{co.Owner?.GameObject.Name ?? "(runtime)"}' (wait)");
            Finish(co);
            return false;
        }
    }

    private void Advance(Coroutine co)
    {
        Unschedule(co);
        while (!co.IsDone)
        {
            var top = co.Top;
            if (top is null)
            {
                Finish(co);
                return;
            }

            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Coroutine on '{co.Owner?.GameObject.Name ?? "(runtime)"}'");
                Finish(co);
                return;
            }

            if (co.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                if (!co.Pop())
                {
                    Finish(co);
                    return;
                }

                continue;
            }

            co.WaitTarget = null;
            co.ResumeFrame = _time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    return;
                case WaitForNextFrame next:
                    co.Wait = WaitKind.NextFrame;
                    co.WaitTarget = next;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledTime;
                    co.WakeAt = _time.ScaledTime + w.Seconds;
                    Sleep(co);
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.UnscaledTime;
                    co.WakeAt = _time.UnscaledTime + w.Seconds;
                    return;

                // The sealed kinds go before the open ones: each is told by its type alone, where a test for a
                // base class or an interface may be a call into the runtime's cast helper.
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    co.ResumeFrame = long.MaxValue;
                    co.EndOfFrameEntries++;
                    _endOfFrame.Add(co);
                    return;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    co.Wait = WaitKind.Routine;
                    co.WaitTarget = other;
                    co.ResumeFrame = 0;
                    return;
                case CustomYieldInstruction c:
                    co.Wait = WaitKind.Custom;
                    co.WaitTarget = c;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case Task task:
                    if (task.IsCompleted)
                    {
                        continue;
                    }

                    co.Wait = WaitKind.Task;
                    co.WaitTarget = task;
                    co.ResumeFrame = 0;
                    return;
                default:
                    co.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>A routine that has just begun a scaled wait: its place is passed over until the wait's time has come.</summary>
    private void Sleep(Coroutine co)
    {
        var slot = co.Slot;
        if ((uint)slot < (uint)_running.Count && ReferenceEquals(_running[slot], co))
        {
            // Held against the walk's time with its slack, so a place passed over is exactly one the full test finds not due.
            _wake[slot] = co.WakeAt;
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        Unschedule(co);
        co.ClearStopped();
        if (co.Owner is { Coroutines: { } list } owner && list.Remove(co) && list.Count == 0)
        {
            GiveBackList(owner);
        }
    }

    // A behaviour with no routine left gives its list of them back, for the next behaviour that starts one: the
    // pooled copies of an effect share the lists their routines need at once instead of each keeping its own.
    private void GiveBackList(Behaviour owner)
    {
        if (owner.Coroutines is { } list)
        {
            list.Clear();
            owner.Coroutines = null;
            if (owner.KeepsCoroutineList)
            {
                owner.KeptCoroutines = list;
            }
            else
            {
                _ownerLists.Push(list);
            }
        }
    }

    // The owner's own kept list (see Behaviour.KeepRoomForRoutines), else a shared one not in use, else a new one.
    private List<Coroutine> TakeList(Behaviour owner)
    {
        if (owner.KeptCoroutines is { } own)
        {
            owner.KeptCoroutines = null;
            return own;
        }

        return _ownerLists.TryPop(out var kept) ? kept : new List<Coroutine>(2);
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        // In place and in order, as RemoveAll would, without a call per routine; entries before the first hole stay put.
        var running = _running;
        var count = running.Count;
        var kept = running.IndexOf(null);
        if (kept < 0)
        {
            _holes = 0;
            return;
        }

        var wake = _wake;
        for (var i = kept + 1; i < count; i++)
        {
            if (running[i] is { } co)
            {
                co.Slot = kept;
                wake[kept] = wake[i];
                running[kept++] = co;
            }
        }

        running.RemoveRange(kept, count - kept);
        _holes = 0;
    }
}
