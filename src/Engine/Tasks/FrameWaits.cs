namespace Tolven.Engine.Tasks;

/// <summary>Pending frame-timed awaits of one runtime, completed in the loop's task phase.</summary>
internal sealed class FrameWaits
{
    private const double TimeSlack = 1e-7;

    private readonly TimeState _time;
    private List<Entry> _waits = new();
    private List<Entry> _next = new();
    private int _cancelRound;
    private List<Wait> _endOfFrame = new();
    private List<Wait> _endOfFrameNext = new();

    public FrameWaits(TimeState time)
    {
        _time = time;
    }

    public int PendingCount => _waits.Count + _endOfFrame.Count;

    /// <summary>Counts the calls of <see cref="CancelAll"/>: a kept continuation resumed by one sees it changed.</summary>
    public int CancelRound => _cancelRound;

    /// <summary>
    /// Some wait of the task phase would end (or be cancelled) in this frame's step. Polled conditions and
    /// wall-clock delays count as due.
    /// </summary>
    public bool AnyDue()
    {
        foreach (var entry in _waits)
        {
            if (entry.Wait is not { } w)
            {
                if (entry.Token.IsCancellationRequested || entry.Mode == WaitMode.Realtime || IsDue(entry.Mode, entry.Frame, entry.Deadline))
                {
                    return true;
                }

                continue;
            }

            if (w.Token.IsCancellationRequested || w.ConditionMode || w.Mode == WaitMode.Realtime
                || IsDue(w.Mode, w.Frame, w.Deadline))
            {
                return true;
            }
        }

        return false;
    }

    public Task NextFrame(CancellationToken ct) =>
        Add(_waits, new Wait(WaitMode.Frame, _time.FrameCount + 1, 0, null, ct));

    public Task Delay(double seconds, DelayType type, CancellationToken ct)
    {
        var mode = ModeOf(type);
        return Add(_waits, new Wait(mode, _time.FrameCount + 1, Now(mode) + Math.Max(0, seconds), null, ct));
    }

    /// <summary>
    /// Runs the continuation in the task phase of the frame in which a wait of <see cref="NextFrame"/>
    /// (no seconds) or <see cref="Delay"/> would end, in turn with those waits. Only the delegate is kept, so
    /// a loop that waits again and again allocates nothing once the list has grown.
    /// </summary>
    public void Keep(Action continuation, double? seconds, DelayType type, CancellationToken ct)
    {
        if (seconds is not { } delay)
        {
            _waits.Add(new Entry(continuation, WaitMode.Frame, _time.FrameCount + 1, 0, ct));
            return;
        }

        var mode = ModeOf(type);
        _waits.Add(new Entry(continuation, mode, _time.FrameCount + 1, Now(mode) + Math.Max(0, delay), ct));
    }

    /// <summary>Runs the action once in the next frame's task phase; an action still waiting when every wait is cancelled is dropped.</summary>
    public void RunNext(Action action) =>
        _waits.Add(new Entry(action, WaitMode.Frame, _time.FrameCount + 1, 0, default) { DroppedOnCancel = true });

    public Task<bool> WaitUntil(Func<bool> condition, double timeoutSeconds, DelayType timeoutType, CancellationToken ct)
    {
        var mode = timeoutType == DelayType.Realtime ? WaitMode.Realtime : timeoutType == DelayType.Unscaled ? WaitMode.Unscaled : WaitMode.Scaled;
        var deadline = timeoutSeconds < 0 || double.IsInfinity(timeoutSeconds) ? double.PositiveInfinity : Now(mode) + timeoutSeconds;
        var wait = new Wait(mode, _time.FrameCount, deadline, condition, ct) { ConditionMode = true };
        _waits.Add(new Entry(wait));
        return wait.Source.Task;
    }

    public Task EndOfFrame(CancellationToken ct) =>
        Add(_endOfFrame, new Wait(WaitMode.Frame, _time.FrameCount, 0, null, ct));

    /// <summary>Forgets every wait without completing it: the code that waited is never resumed.</summary>
    public void DropAll()
    {
        _waits.Clear();
        _next.Clear();
        _endOfFrame.Clear();
        _endOfFrameNext.Clear();
    }

    public void Step() => Run(ref _waits, ref _next);

    public void StepEndOfFrame() => Run(ref _endOfFrame, ref _endOfFrameNext, endOfFrame: true);

    /// <summary>
    /// Cancels every wait. Cancelling resumes the code that waited, which may catch it and start a new wait:
    /// those are cancelled too, round after round, so none is left and no list changes while it is walked.
    /// </summary>
    public void CancelAll()
    {
        for (var round = 0; round < 100 && (_waits.Count > 0 || _endOfFrame.Count > 0); round++)
        {
            _cancelRound++;
            var waits = _waits.ToArray();
            var ends = _endOfFrame.ToArray();
            _waits.Clear();
            _endOfFrame.Clear();
            foreach (var entry in waits)
            {
                if (entry.Wait is { } w)
                {
                    w.Source.TrySetCanceled();
                }
                else if (!entry.DroppedOnCancel)
                {
                    entry.Continuation!();
                }
            }

            foreach (var w in ends)
            {
                w.Source.TrySetCanceled();
            }
        }

        _waits.Clear();
        _endOfFrame.Clear();
    }

    private static Task Add(List<Entry> list, Wait wait)
    {
        list.Add(new Entry(wait));
        return wait.Source.Task;
    }

    private static Task Add(List<Wait> list, Wait wait)
    {
        list.Add(wait);
        return wait.Source.Task;
    }

    private void Run(ref List<Entry> current, ref List<Entry> spare)
    {
        if (current.Count == 0)
        {
            return;
        }

        // Completions run continuations inline; awaits they add land in the fresh list for later frames.
        var batch = current;
        current = spare;
        foreach (var entry in batch)
        {
            if (entry.Wait is { } w)
            {
                if (Settle(w, endOfFrame: false))
                {
                    current.Add(entry);
                }
            }
            else if (entry.Token.IsCancellationRequested || IsDue(entry.Mode, entry.Frame, entry.Deadline))
            {
                entry.Continuation!();
            }
            else
            {
                current.Add(entry);
            }
        }

        batch.Clear();
        spare = batch;
    }

    private void Run(ref List<Wait> current, ref List<Wait> spare, bool endOfFrame)
    {
        if (current.Count == 0)
        {
            return;
        }

        // Completions run continuations inline; awaits they add land in the fresh list for later frames.
        var batch = current;
        current = spare;
        foreach (var w in batch)
        {
            if (Settle(w, endOfFrame))
            {
                current.Add(w);
            }
        }

        batch.Clear();
        spare = batch;
    }

    /// <summary>Completes the wait when it is due or cancelled; true when it stays for a later frame.</summary>
    private bool Settle(Wait w, bool endOfFrame)
    {
        if (w.Token.IsCancellationRequested)
        {
            w.Source.TrySetCanceled(w.Token);
            return false;
        }

        if (w.ConditionMode)
        {
            bool met;
            try
            {
                met = w.Condition!();
            }
            catch (Exception e)
            {
                w.Source.TrySetException(e);
                return false;
            }

            if (met)
            {
                w.Source.TrySetResult(true);
                return false;
            }

            if (Now(w.Mode) + TimeSlack >= w.Deadline)
            {
                w.Source.TrySetResult(false);
                return false;
            }

            return true;
        }

        var due = endOfFrame || IsDue(w.Mode, w.Frame, w.Deadline);
        if (due)
        {
            w.Source.TrySetResult(true);
            return false;
        }

        return true;
    }

    private static WaitMode ModeOf(DelayType type) => type switch
    {
        DelayType.Scaled => WaitMode.Scaled,
        DelayType.Unscaled => WaitMode.Unscaled,
        _ => WaitMode.Realtime,
    };

    private bool IsDue(WaitMode mode, long frame, double deadline) =>
        _time.FrameCount >= frame && (mode == WaitMode.Frame || Now(mode) + TimeSlack >= deadline);

    private double Now(WaitMode mode) => mode switch
    {
        WaitMode.Scaled => _time.ScaledTime,
        WaitMode.Unscaled => _time.UnscaledTime,
        WaitMode.Realtime => _time.RealtimeSinceStartup,
        _ => _time.FrameCount,
    };

    private enum WaitMode
    {
        Frame,
        Scaled,
        Unscaled,
        Realtime,
    }

    /// <summary>A wait of the task phase: a task's wait, or a kept continuation due in a frame.</summary>
    private readonly struct Entry
    {
        public Entry(Wait wait)
        {
            Wait = wait;
            Continuation = null;
            Mode = WaitMode.Frame;
            Frame = 0;
            Deadline = 0;
            Token = default;
        }

        public Entry(Action continuation, WaitMode mode, long frame, double deadline, CancellationToken token)
        {
            Wait = null;
            Continuation = continuation;
            Mode = mode;
            Frame = frame;
            Deadline = deadline;
            Token = token;
        }

        public Wait? Wait { get; }

        public Action? Continuation { get; }

        public WaitMode Mode { get; }

        public long Frame { get; }

        public double Deadline { get; }

        public CancellationToken Token { get; }

        /// <summary>A plain action rather than an await's continuation: nothing waits to hear of a cancellation.</summary>
        public bool DroppedOnCancel { get; init; }
    }

    private sealed class Wait
    {
        public Wait(WaitMode mode, long frame, double deadline, Func<bool>? condition, CancellationToken token)
        {
            Mode = mode;
            Frame = frame;
            Deadline = deadline;
            Condition = condition;
            Token = token;
        }

        public WaitMode Mode { get; }

        public long Frame { get; }

        public double Deadline { get; }

        public Func<bool>? Condition { get; }

        public CancellationToken Token { get; }

        public bool ConditionMode { get; init; }

        public TaskCompletionSource<bool> Source { get; } = new();
    }
}
