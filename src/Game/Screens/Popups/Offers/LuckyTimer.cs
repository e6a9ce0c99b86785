using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Store;

namespace Tolven.Popups;

/// <summary>
/// The Lucky bundle's countdown: the time left until the bundle's end, redrawn once a second while running,
/// "0:00:00" once it has passed. Days show as hours.
/// </summary>
public sealed class LuckyTimer : Behaviour
{
    public Text? txtTime;
    public bool isRunning;

    private long _shownSeconds = -1;

    public void StartTimer()
    {
        isRunning = true;
        _shownSeconds = -1;
        Refresh();
    }

    // Shown again on a later opening: runs on the end already fixed, and never fixes one itself.
    protected override void OnEnable()
    {
        isRunning = Tolven.Engine.Storage.Prefs.HasKey(BeginnerPopup.LUCKY_EXPIRE_TIME_KEY);
        if (!isRunning)
        {
            return;
        }

        _shownSeconds = -1;
        Refresh();
    }

    protected override void Update()
    {
        if (isRunning)
        {
            Refresh();
        }
    }

    /// <summary>"h:mm:ss" of the time left; an ended bundle reads zero.</summary>
    public static string Format(TimeSpan left)
    {
        var seconds = Math.Max(0L, (long)left.TotalSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    private void Refresh()
    {
        if (txtTime is null || !Tolven.Engine.Storage.Prefs.HasKey(BeginnerPopup.LUCKY_EXPIRE_TIME_KEY))
        {
            return;
        }

        var left = BeginnerPopup.LuckyExpireTime - OfferClock.Now();
        var seconds = Math.Max(0L, (long)left.TotalSeconds);
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        txtTime.Value = Format(left);
    }
}
