using System.Collections;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using Tolven.Startup;

namespace SeasonPass;

/// <summary>
/// The season's time left, ticking once a second while shown, then "Finished". The end and the current time
/// are both read in the season's zone: the trusted clock is turned into it before they are compared.
/// </summary>
public sealed class SeasonPassTimer : Behaviour
{
    public Text? timeText;

    private TimeSpan remainTime;
    private Coroutine? ticking;

    public static DateTime EndTimeStamp => SeasonPassManager.Instance.CurrentSeasonEndTime;

    /// <summary>The time left at the last update.</summary>
    public TimeSpan RemainTime => remainTime;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateRemainTime();
        ticking = StartCoroutine(CoTimer());
    }

    protected override void OnDisable()
    {
        if (ticking is not null)
        {
            StopCoroutine(ticking);
            ticking = null;
        }

        base.OnDisable();
    }

    public void UpdateRemainTime()
    {
        var end = EndTimeStamp;
        var now = SeasonPassManager.Instance.GetCurrentTime();
        remainTime = end == DateTime.MaxValue ? DateTime.MaxValue - now : end - now;
    }

    public void SetExpired() => timeText!.Value = LocalizationHelper.GetString("Finished") ?? "Finished";

    /// <summary>"2d 5h" from two days on, else the hours, minutes and seconds ("27:04:05").</summary>
    public static string Format(TimeSpan left) => left.Days >= 2
        ? string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:0}h", left.Days, left.Hours)
        : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (left.Days * 24) + left.Hours, left.Minutes, left.Seconds);

    private IEnumerator CoTimer()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            if (remainTime.TotalMilliseconds < 0)
            {
                SetExpired();
                ticking = null;
                yield break;
            }

            UpdateRemainTime();
            timeText!.Value = Format(remainTime);
            yield return second;
        }
    }
}
