using System.Globalization;
using Tolven.Engine.UI;
using Tolven.Season;
using Tolven.Startup;
using VornPlatform;

namespace SeasonEvent.Easter;

/// <summary>
/// The countdown to the end of the Easter window: "03:04:05" below a day, else "1d 3:04:05" in the reward
/// table and "1d 3h" on the lobby icon; the localized "Finished" once the window has ended, also after a change
/// of language.
/// </summary>
public class EasterEventTimer : SeasonEventTimer, ILocalizationListener
{
    public const string FinishedKey = "Finished";

    /// <summary>The timer inside the reward table (the longer form).</summary>
    public bool isTablePopupTimer;

    public Text? timeText;

    public bool isFinished;

    protected override TimeSpan remainTime => SeasonFunc.IsEasterSeason() && SeasonFunc.EasterMgr is { } manager ? manager.GetTimeRemaining() : TimeSpan.Zero;

    /// <summary>The countdown's text for the time left.</summary>
    public static string Format(TimeSpan left, bool table)
    {
        if (left < TimeSpan.FromDays(1))
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
        }

        return table
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:0}:{2:00}:{3:00}", left.Days, left.Hours, left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:0}h", left.Days, left.Hours);
    }

    protected override int DoOnTime()
    {
        timeText!.Value = Format(remainTime, isTablePopupTimer);
        return VornConstants.Success;
    }

    protected override int DoOnExpired()
    {
        timeText!.Value = Finished();
        isFinished = true;
        return VornConstants.Success;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LocalizationHelper.AddListener(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LocalizationHelper.RemoveListener(this);
    }

    public void OnChangeLanguage(Language oldLanguage, Language newLanguage)
    {
        if (isFinished)
        {
            timeText!.Value = Finished();
        }
    }

    private static string Finished() => LocalizationHelper.GetStringOrKey(FinishedKey);
}
