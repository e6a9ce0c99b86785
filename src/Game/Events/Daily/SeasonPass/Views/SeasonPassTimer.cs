using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Utility;

namespace SeasonPass;

/// <summary>
/// The season's time left, ticking once a second while shown, then "Finished". The end and the current time
/// are both read in the season's zone: the trusted clock is turned into it before they are compared.
/// </summary>
public sealed class SeasonPassTimer : Behaviour
{
    public Text? timeText;

    private TimeSpan remainTime;
    private SecondTicker? _ticker;

    // The last text written and the shown value it stands for (whole seconds, or days and hours from two days on).
    private string? _shown;
    private long _shownKey;

    public static DateTime EndTimeStamp => SeasonPassManager.Instance.CurrentSeasonEndTime;

    /// <summary>The time left at the last update.</summary>
    public TimeSpan RemainTime => remainTime;

    // A disable stops the behaviour's routines before OnDisable, so the ticker is never scheduled twice; it is
    // kept with the timer and started without a handle at every enabling.
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateRemainTime();
        RunCoroutine(_ticker ??= new SecondTicker(Tick));
    }

    // A copy starts with its own ticker and its own last text.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _ticker = null;
        _shown = null;
    }

    public void UpdateRemainTime()
    {
        var end = EndTimeStamp;
        var now = SeasonPassManager.Instance.GetCurrentTime();
        remainTime = end == DateTime.MaxValue ? DateTime.MaxValue - now : end - now;
    }

    public void SetExpired()
    {
        _shown = null;
        timeText!.Value = LocalizationHelper.GetString("Finished") ?? "Finished";
    }

    /// <summary>"2d 5h" from two days on, else the hours, minutes and seconds ("27:04:05").</summary>
    public static string Format(TimeSpan left) => left.Days >= 2
        ? string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:0}h", left.Days, left.Hours)
        : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (left.Days * 24) + left.Hours, left.Minutes, left.Seconds);

    // What Format shows, as one number: the text is made again only when it changes (an opening shows the
    // same "2d 5h" for an hour).
    private static long ShownKey(TimeSpan left) => left.Days >= 2
        ? -((left.Days * 24L) + left.Hours) - 1
        : (((left.Days * 24L) + left.Hours) * 3600) + (left.Minutes * 60) + left.Seconds;

    /// <summary>Writes the time left, formatting it only when the shown text changes.</summary>
    private void Show()
    {
        var key = ShownKey(remainTime);
        if (_shown is null || key != _shownKey)
        {
            _shown = Format(remainTime);
            _shownKey = key;
        }

        timeText!.Value = _shown;
    }

    /// <summary>Each second: "Finished" once the season is over (and the ticking ends), else the time left.</summary>
    private bool Tick()
    {
        if (remainTime.TotalMilliseconds < 0)
        {
            SetExpired();
            return false;
        }

        UpdateRemainTime();
        Show();
        return true;
    }
}
