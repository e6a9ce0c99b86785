using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;
using VornModule.Utility;
using ModuleLog = VornPlatform.Diagnostics.Debugger;

namespace VornModule.TimeUtility;

/// <summary>
/// Named start/end timers measured against the server clock. The timers live in the game's data source; a
/// single loop ticks every 333 ms of game time and fires the running and end listeners, while the added
/// listeners fire at once from the operations that set a timer. Listener changes are queued and applied only
/// at the start (removals) and end (additions) of a tick, so callbacks may change them freely.
/// </summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    private const double TickSeconds = 0.333;

    private readonly Dictionary<int, List<TimerListener>> listenersDict = new();
    private readonly List<(TimerType Type, TimerListener Listener)> willAddListeners = new();
    private readonly List<(TimerType Type, int Key)> willRemoveListeners = new();
    private ITimerDataSource? dataSource;
    private int listenerKey;
    private Task? tickLoop;
    private EngineRuntime? loopRuntime;
    private int loopGeneration;

    /// <summary>
    /// Stores the data source (replacing an earlier one) and starts the tick loop, whose first tick runs inside
    /// this call. A later call only swaps the source: one loop serves them all.
    /// </summary>
    public void Initialize(ITimerDataSource dataSource)
    {
        ArgumentNullException.ThrowIfNull(dataSource);
        this.dataSource = dataSource;
        EngineRuntime.TryGetCurrent(out var runtime);

        // A loop of an engine that has since been disposed never resumes, so it does not count.
        if (tickLoop is { IsCompleted: false } && ReferenceEquals(loopRuntime, runtime))
        {
            return;
        }

        loopRuntime = runtime;
        tickLoop = TickLoop(++loopGeneration);
        tickLoop.Forget("TimerManager tick loop");
    }

    /// <summary>A data source is in place, so timers can be read and set.</summary>
    public bool IsInitialized => dataSource is not null;

    /// <summary>Keys start at 1 and are never reused; the listener becomes active at the end of the next tick.</summary>
    public int AddListener(TimerType type, TimerEventType eventType, Action<DateTime, DateTime> callback)
    {
        listenerKey++;
        willAddListeners.Add((type, new TimerListener(listenerKey, eventType, callback)));
        return listenerKey;
    }

    /// <summary>Applied at the start of the next tick; an unknown key changes nothing.</summary>
    public void RemoveListener(TimerType type, int key) => willRemoveListeners.Add((type, key));

    /// <summary>
    /// Whether the stored timer runs now. An ended timer is cleared; one that has not started yet is kept, so a
    /// timer set ahead of time is still there when its start comes.
    /// </summary>
    public bool IsRunning(TimerType type)
    {
        var source = Source;
        DateTime start = default, end = default;
        if (!source.GetTimer((int)type, ref start, ref end))
        {
            return false;
        }

        var now = Now();
        if (start <= now && now <= end)
        {
            return true;
        }

        if (end < now)
        {
            source.ClearTimer((int)type);
        }

        return false;
    }

    public void AddTimer(TimerType type, int min) => AddTimerSecond(type, min * 60);

    /// <summary>Extends a running timer by the seconds (its start stays); otherwise starts one now.</summary>
    public void AddTimerSecond(TimerType type, int seconds)
    {
        var source = Source;
        var now = Now();
        DateTime start = default, end = default;
        if (source.GetTimer((int)type, ref start, ref end))
        {
            if (end < now || now < start)
            {
                start = end = now;
            }
        }
        else
        {
            start = end = now;
        }

        var newEnd = end.AddSeconds(seconds);
        Notify(type, start, newEnd);
        source.SaveTimer((int)type, start, newEnd);
    }

    /// <summary>
    /// Sets the timer to end at the given time, keeping a stored start. A stored end that is the same changes
    /// nothing; a stored end that is later is kept too (with a warning), so a shorter grant cannot cut a
    /// longer one.
    /// </summary>
    public void AddTimer(TimerType type, DateTime endTime)
    {
        var source = Source;
        DateTime start = default, end = default;
        if (source.GetTimer((int)type, ref start, ref end))
        {
            if (endTime == end)
            {
                return;
            }

            if (endTime < end)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "AddTimer {0} savedTime({1}) is longer than passedTime({2})", type, end, endTime));
                return;
            }
        }
        else
        {
            start = Now();
        }

        Notify(type, start, endTime);
        source.SaveTimer((int)type, start, endTime);
    }

    public void RemoveTimer(TimerType type) => Source.ClearTimer((int)type);

    /// <summary>The stored end; with no timer, whatever the data source left in the default date.</summary>
    public DateTime GetEndTime(TimerType type)
    {
        DateTime start = default, end = default;
        Source.GetTimer((int)type, ref start, ref end);
        return end;
    }

    /// <summary>One tick's work (the loop calls it; tests may too).</summary>
    internal void Tick()
    {
        ApplyRemovals();
        var now = Now();
        var source = dataSource;
        if (source is not null)
        {
            foreach (var (kind, listeners) in listenersDict)
            {
                DateTime start = default, end = default;
                bool stored;
                try
                {
                    stored = source.GetTimer(kind, ref start, ref end);
                }
                catch (Exception e)
                {
                    ModuleLog.Error($"TimerManager: reading timer {kind} failed: {e}");
                    continue;
                }

                if (!stored)
                {
                    continue;
                }

                for (var i = 0; i < listeners.Count; i++)
                {
                    var listener = listeners[i];
                    switch (listener.eventType)
                    {
                        case TimerEventType.TimerRunning when start <= now && now <= end:
                            Invoke(kind, listener, start, end);
                            break;
                        case TimerEventType.TimerEnd when !listener.isEventInvoked && end < now:
                            listener.isEventInvoked = true;
                            Invoke(kind, listener, start, end);
                            break;
                    }
                }
            }
        }

        ApplyAdditions();
    }

    private ITimerDataSource Source =>
        dataSource ?? throw new InvalidOperationException("TimerManager.Initialize must be called before timers are used.");

    private static DateTime Now() => ServerTime.Instance.GetServerTime(false);

    // A failing callback is reported and the tick goes on: one listener must not stop every timer.
    private static void Invoke(int kind, TimerListener listener, DateTime start, DateTime end)
    {
        try
        {
            listener.callback(start, end);
        }
        catch (Exception e)
        {
            ModuleLog.Error($"TimerManager: {listener.eventType} listener {listener.key} of timer {kind} failed: {e}");
        }
    }

    private async Task TickLoop(int generation)
    {
        while (generation == loopGeneration)
        {
            try
            {
                Tick();
            }
            catch (Exception e)
            {
                ModuleLog.Error($"TimerManager: tick failed: {e}");
            }

            await Frame.Delay(TickSeconds, DelayType.Scaled);
        }
    }

    private void Notify(TimerType type, DateTime start, DateTime end)
    {
        if (!listenersDict.TryGetValue((int)type, out var listeners))
        {
            return;
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            switch (listener.eventType)
            {
                case TimerEventType.TimerAdded:
                    listener.callback(start, end);
                    break;
                case TimerEventType.TimerEnd:
                    listener.isEventInvoked = false;
                    break;
            }
        }
    }

    private void ApplyRemovals()
    {
        foreach (var (type, key) in willRemoveListeners)
        {
            if (listenersDict.TryGetValue((int)type, out var listeners))
            {
                listeners.RemoveAll(l => l.key == key);
            }

            willAddListeners.RemoveAll(p => p.Type == type && p.Listener.key == key);
        }

        willRemoveListeners.Clear();
    }

    private void ApplyAdditions()
    {
        foreach (var (type, listener) in willAddListeners)
        {
            if (!listenersDict.TryGetValue((int)type, out var listeners))
            {
                listeners = new List<TimerListener>();
                listenersDict.Add((int)type, listeners);
            }

            listeners.Add(listener);
        }

        willAddListeners.Clear();
    }
}
