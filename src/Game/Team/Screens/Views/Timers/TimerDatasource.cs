using System.Globalization;
using VornModule.TimeUtility;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// Where the views' timer manager keeps its timers: kind k under "TIMER_KEY_k" of <see cref="LocalTimerManager"/>.
/// Only the end is kept (the start read back is the earliest date), so a timer runs until its end.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TimerDatasource : ITimerDataSource
{
    // The manager reads each kind three times a second: each kind's key is made once.
    private readonly Dictionary<int, string> keys = new();

    public static string GetTimerKey(int key) => string.Format(CultureInfo.InvariantCulture, "TIMER_KEY_{0}", key);

    public bool GetTimer(int key, ref DateTime startTime, ref DateTime endTime)
    {
        startTime = DateTime.MinValue;
        endTime = DateTime.MinValue;
        if (!LocalTimerManager.TryGetTimer(Key(key), out var timer) || timer is null)
        {
            return false;
        }

        endTime = timer.DestTime;
        return true;
    }

    public void SaveTimer(int key, DateTime startTime, DateTime endTime) => LocalTimerManager.SetTimer(Key(key), endTime);

    public void ClearTimer(int key) => LocalTimerManager.RemoveTimer(Key(key));

    private string Key(int key)
    {
        if (!keys.TryGetValue(key, out var name))
        {
            name = GetTimerKey(key);
            keys.Add(key, name);
        }

        return name;
    }
}
