namespace Tolven.Engine.Tasks;

/// <summary>Pending frame-timed awaits of one runtime, completed in the loop's task phase.</summary>
internal sealed class FrameWaits
{
    private const double TimeSlack = 1e-7;

    private readonly TimeState _time;
    private List<Wait> _waits = new();
    private List<Wait> _next = new();
    private List<Wait> _endOfFrame = new();
    private List<Wait> _endOfFrameNext = new();

    public FrameWaits(TimeState time)
    {
        _time = time;
    }

    public int PendingCount => _waits.Count + _endOfFrame.Count;

    /// <summary>
    /// Some wait of the task phase would end (or be cancelled) in this frame's step. Polled conditions and
    /// wall-clock delays count as due.
    /// </summary>
    public bool AnyDue()
    {
        foreach (var w in _waits)
        {
            if (w.Token.IsCancellationRequested || w.ConditionMode || w.Mode == WaitMode.Realtime
                || (_time.FrameCount >= w.Frame && (w.Mode == WaitMode.Frame || Now(w.Mode) + TimeSlack >= w.Deadline)))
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
        var mode = type switch
        {
            DelayType.Scaled => WaitMode.Scaled,
            DelayType.Unscaled => WaitMode.Unscaled,
            _ => WaitMode.Realtime,
        };
        return Add(_waits, new Wait(mode, _time.FrameCount + 1, Now(mode) + Math.Max(0, seconds), null, ct));
    }

    public Task<bool> WaitUntil(Func<bool> condition, double timeoutSeconds, DelayType timeoutType, CancellationToken ct)
    {
        var mode = timeoutType == DelayType.Realtime ? WaitMode.Realtime : timeoutType == DelayType.Unscaled ? WaitMode.Unscaled : WaitMode.Scaled;
        var deadline = timeoutSeconds < 0 || double.IsInfinity(timeoutSeconds) ? double.PositiveInfinity : Now(mode) + timeoutSeconds;
        var wait = new Wait(mode, _time.FrameCount, deadline, condition, ct) { ConditionMode = true };
        Add(_waits, wait);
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

    public void Step() => Run(ref _waits, ref _next, endOfFrame: false);

    public void StepEndOfFrame() => Run(ref _endOfFrame, ref _endOfFrameNext, endOfFrame: true);

    /// <summary>
    /// Cancels every wait. Cancelling resumes the code that waited, which may catch it and start a new wait:
    /// those are cancelled too, round after round, so none is left and no list changes while it is walked.
    /// </summary>
    public void CancelAll()
    {
        for (var round = 0; round < 100 && (_waits.Count > 0 || _endOfFrame.Count > 0); round++)
        {
            var waits = _waits.ToArray();
            var ends = _endOfFrame.ToArray();
            _waits.Clear();
            _endOfFrame.Clear();
            foreach (var w in waits)
            {
                w.Source.TrySetCanceled();
            }

            foreach (var w in ends)
            {
                w.Source.TrySetCanceled();
            }
        }

        _waits.Clear();
        _endOfFrame.Clear();
    }

    private static Task Add(List<Wait> list, Wait wait)
    {
        list.Add(wait);
        return wait.Source.Task;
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
            if (w.Token.IsCancellationRequested)
            {
                w.Source.TrySetCanceled(w.Token);
                continue;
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
                    continue;
                }

                if (met)
                {
                    w.Source.TrySetResult(true);
                }
                else if (Now(w.Mode) + TimeSlack >= w.Deadline)
                {
                    w.Source.TrySetResult(false);
                }
                else
                {
                    current.Add(w);
                }

                continue;
            }

            var due = endOfFrame || (_time.FrameCount >= w.Frame && (w.Mode == WaitMode.Frame || Now(w.Mode) + TimeSlack >= w.Deadline));
            if (due)
            {
                w.Source.TrySetResult(true);
            }
            else
            {
                current.Add(w);
            }
        }

        batch.Clear();
        spare = batch;
    }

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
