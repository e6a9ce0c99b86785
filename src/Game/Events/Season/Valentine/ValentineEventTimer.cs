using System.Globalization;
using Tolven.Engine.UI;
using Tolven.Season;
using Tolven.Startup;
using VornPlatform;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine event's countdown: hours, minutes and seconds in its last two days ("47:05:09"), days and hours
/// before ("2d 3h"), and "Finished" once no time is left. The event clock closes the window at its end time,
/// so a countdown at zero already reads "Finished".
/// </summary>
public sealed class ValentineEventTimer : SeasonEventTimer, ILocalizationListener
{
    public const string FinishedKey = "Finished";

    public Text? timeText;
    public bool isFinished;

    protected override TimeSpan remainTime => SeasonFunc.ValentineManagerOrNull?.GetTimeRemaining() ?? TimeSpan.Zero;

    /// <summary>The countdown's text for a remaining time above zero.</summary>
    public static string Format(TimeSpan remain) => remain.Days < 2
        ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (remain.Days * 24) + remain.Hours, remain.Minutes, remain.Seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:0}h", remain.Days, remain.Hours);

    protected override void Awake() => LocalizationHelper.AddListener(this);

    protected override void OnDestroy() => LocalizationHelper.RemoveListener(this);

    protected override int DoOnTime()
    {
        var remain = remainTime;
        if (remain <= TimeSpan.Zero)
        {
            return ShowFinished();
        }

        isFinished = false;
        if (timeText is not null)
        {
            timeText.Value = Format(remain);
        }

        return VornConstants.Success;
    }

    protected override int DoOnExpired() => ShowFinished();

    public void OnChangeLanguage(Language oldLanguage, Language newLanguage)
    {
        if (isFinished)
        {
            ShowFinished();
        }
    }

    private int ShowFinished()
    {
        isFinished = true;
        if (timeText is not null)
        {
            timeText.Value = LocalizationHelper.GetStringOrKey(FinishedKey);
        }

        return VornConstants.Success;
    }
}
