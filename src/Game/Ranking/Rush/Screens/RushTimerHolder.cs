using System.Collections;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// A countdown text to an end time, on the trusted clock (shown in local time): "2D 05h" from a day on,
/// "05:03:02" below it, "Finished!" at the end, when its finish callback runs once.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class RushTimerHolder : Behaviour
{
    public const string OffText = "--:--:--";
    public const string FinishedText = "Finished!";

    public Text? timerText;

    /// <summary>The end, local time.</summary>
    public DateTime destTime;

    public Coroutine? updateRoutine;
    public Action? OnFinishTimer;

    private static DateTime Now => RushScreenServices.Current.UtcNow.ToLocalTime();

    /// <summary>The end has passed (an end never set has).</summary>
    public bool IsEnd => destTime < Now;

    /// <summary>The text of the time left: whole days and hours from a day on, else hours, minutes and seconds.</summary>
    public static string FormatRemaining(TimeSpan remaining) =>
        remaining.Days >= 1
            ? remaining.ToString("d'D 'hh'h'", CultureInfo.InvariantCulture)
            : remaining.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    [Guarded]
    private int TimerOffCore()
    {
        timerText!.Value = OffText;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetTimerCore(DateTime endTime, Action? onFinish)
    {
        OnFinishTimer = onFinish;
        SetTimerInfo(endTime);
        return StartTimer();
    }

    [Guarded(GuardedAccess.Private)]
    private int SetTimerInfoCore(DateTime endTime)
    {
        destTime = endTime;
        VornLogger.Log("setted destTime : " + endTime.ToString(CultureInfo.InvariantCulture));
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int StartTimerCore()
    {
        VornLogger.Log("Start CoUpdateTimer");
        updateRoutine = StartCoroutine(CoUpdateTimer());
        return VornConstants.Success;
    }

    [Guarded]
    private int StopTimerCore()
    {
        StopCoroutine(updateRoutine);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int UpdateTimerTextCore()
    {
        timerText!.Value = FormatRemaining(destTime - Now);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int SetFinishCore()
    {
        timerText!.Value = FinishedText;
        OnFinishTimer?.Invoke();
        return VornConstants.Success;
    }

    private IEnumerator CoUpdateTimer()
    {
        while (true)
        {
            if (IsEnd)
            {
                VornLogger.Log("---------- finish");
                SetFinish();
                yield break;
            }

            UpdateTimerText();
            yield return new WaitForSeconds(1f);
        }
    }
}
