/*
 * Decides whether a period has passed since a stored local start time and, if so, runs the
 * callbacks and moves the start to today's midnight. PeriodicTimer calls Check, and From lives in
 * Prefs, so a period goes on across restarts.
 */
using Larkmoor;
using Tolven.Engine.Storage;
using VornPlatform;

namespace AnalyticsBase;

/// <summary>One period of calendar time, remembered across restarts: its callbacks run once the period is over.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class PeriodicCondition
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public Action? OnTimeCallback;

    private readonly string key;

    public PeriodicCondition(string key, TimeSpan period)
    {
        this.key = key;
        Period = period;
    }

    public TimeSpan Period { get; }

    public DateTime InstallDate => Profile.InstallTime.ToLocalTime().Date;

    public string FromKey => key + "_From";

    public DateTime From
    {
        // Before the first reset, the period counts from local midnight of the install day.
        get => Prefs.HasKey(FromKey) ? SafeConvertUtil.StringToDateTime(Prefs.GetString(FromKey, string.Empty), DateFormat) : InstallDate;
        set
        {
            Prefs.SetString(FromKey, SafeConvertUtil.DateTimeToString(value, DateFormat));
            Prefs.Save();
        }
    }

    public bool IsOnTime => ActionEventClock.LocalNow - From > Period;

    [Guarded]
    private int CheckCore()
    {
        if (IsOnTime)
        {
            // Runs before Reset, so a callback that throws leaves From as it was and the next
            // check tries again. Several missed periods bring only one run.
            OnTimeCallback?.Invoke();
            Reset();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ResetCore()
    {
        From = ActionEventClock.LocalNow.Date;
        return VornConstants.Success;
    }
}
