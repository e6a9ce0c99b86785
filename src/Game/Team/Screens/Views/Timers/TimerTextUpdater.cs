/*
 * Awake turns the configured name into a timer kind, OnEnable registers a running and an end
 * listener with ViewTimerManager and writes the text once, and the manager's calls then drive the
 * label. The two listener keys tie the registrations to OnDisable, which hands them back. When no
 * kind is resolved, enabling and disabling do nothing and the label keeps its text.
 */
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.TimeUtility;
using ModuleLog = VornPlatform.Diagnostics.Debugger;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// Shows the time left on one timer kind of the views' timer manager, refreshed with its 333 ms tick, and
/// "Finished!" with its end event once the timer has run out. It listens only while active.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TimerTextUpdater : Behaviour
{
    public const string DefaultFinishedText = "Finished!";

    /// <summary>
    /// Must equal the name of a public static field of TimerTypeImpl, case included, such as
    /// "TeamRequestHeartCooltime"; it is read in Awake, so later changes have no effect.
    /// </summary>
    public string type = string.Empty;
    public Text? text;
    public CustomEngineEvent? onTimerEnd = new();
    public string finishedText = DefaultFinishedText;
    public TimerTypeImpl? timerType;
    public int updateTimerListenerKey = -1;
    public int endTimerListenerKey = -1;

    private Action<DateTime, DateTime>? _onUpdate;
    private Action<DateTime, DateTime>? _onEnd;

    /// <summary>
    /// "None" is found by name like a real kind, so it has to be excluded here as well as null.
    /// </summary>
    private bool Follows => timerType is not null && !ReferenceEquals(timerType, TimerTypeImpl.None);

    protected override void Awake()
    {
        text ??= GameObject.GetComponentInChildren<Text>(includeInactive: true);
        try
        {
            timerType = TimerTypeImpl.FindMember(type);
        }
        catch (MissingMemberException e)
        {
            ModuleLog.Error(e.Message);
            timerType = null;
        }
    }

    protected override void OnEnable()
    {
        if (!Follows)
        {
            return;
        }

        var manager = ViewTimerManager.Instance;
        _onUpdate ??= (start, end) => OnTimerUpdate(start, end);
        _onEnd ??= (start, end) => OnTimerEnd(start, end);
        updateTimerListenerKey = manager.AddListener(timerType!, TimerEventType.TimerRunning, _onUpdate);
        endTimerListenerKey = manager.AddListener(timerType!, TimerEventType.TimerEnd, _onEnd);
        var end = manager.GetEndTime(timerType!);
        // Writes the state at once instead of waiting for a tick. An end already reached takes the
        // finished path, so onTimerEnd fires again at each enabling.
        if (DateTimeWrapper.NowUtc < end)
        {
            SetText(GetTimerText(end));
        }
        else
        {
            OnTimerEnd(DateTime.MinValue, end);
        }
    }

    protected override void OnDisable()
    {
        if (!Follows)
        {
            return;
        }

        var manager = ViewTimerManager.Instance;
        manager.RemoveListener(timerType!, updateTimerListenerKey);
        manager.RemoveListener(timerType!, endTimerListenerKey);
        updateTimerListenerKey = endTimerListenerKey = -1;
    }

    public string GetTimerText(DateTime end) =>
        LocalTimerManager.ToString(end - DateTimeWrapper.NowUtc, timerType?.DisplayFormat ?? TimerFormat.Default);

    [Guarded]
    private int OnTimerUpdateCore(DateTime start, DateTime end)
    {
        SetText(GetTimerText(end));
        return VornConstants.Success;
    }

    [Guarded]
    private int OnTimerEndCore(DateTime start, DateTime end)
    {
        // The text is set before the event, so a handler can still replace it.
        SetTimerFinished();
        onTimerEnd?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private int SetTimerFinishedCore()
    {
        SetText(finishedText);
        return VornConstants.Success;
    }

    private void SetText(string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
