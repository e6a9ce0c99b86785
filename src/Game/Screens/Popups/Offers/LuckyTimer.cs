using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using Tolven.Store;

namespace Tolven.Popups;

/// <summary>
/// The lucky offer's countdown: the time left until the offer's end, redrawn once a second, the hours
/// counting the days too ("26:03:04"). Once the end has passed it raises <see cref="OnExpired"/> once and
/// stops, keeping its last text; <see cref="StartTimer"/> (also each enable) starts it again.
/// </summary>
public sealed class LuckyTimer : Behaviour
{
    public const string RoutineName = "CoTimer";

    public Text? timeText;

    private Coroutine? _routine;
    private readonly WaitForSeconds _second = new(1f);
    private long _shown = -1;

    /// <summary>Raised once when the offer has ended.</summary>
    public event Action? OnExpired;

    /// <summary>The clock the countdown reads: the trusted server time, in local time.</summary>
    public static DateTime _Now => OfferClock.Now();

    /// <summary>True while the countdown runs.</summary>
    public bool IsRunning => _routine is { IsDone: false };

    /// <summary>Starts the countdown over on the current end, leaving one routine running.</summary>
    public void StartTimer()
    {
        StopCoroutine(_routine);
        _shown = -1;
        _routine = StartCoroutine(CoTimer());
    }

    // Shown again on a later opening: runs on the end already fixed, and never fixes one itself, as reading
    // the end with none stored would end the offer now.
    protected override void OnEnable()
    {
        if (Tolven.Engine.Storage.Prefs.HasKey(BeginnerPopup.LUCKY_EXPIRE_TIME_KEY))
        {
            StartTimer();
        }
    }

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    public IEnumerator CoTimer()
    {
        while (true)
        {
            var left = BeginnerPopup.LuckyExpireTime - _Now;
            if (left.TotalSeconds < 0)
            {
                OnExpired?.Invoke();
                yield break;
            }

            var seconds = (long)left.TotalSeconds;
            if (seconds != _shown && timeText is not null)
            {
                _shown = seconds;
                Show(timeText, left);
            }

            yield return _second;
        }
    }

    /// <summary>"26:03:04": the hours count the days, and grow past two digits beyond 99 hours.</summary>
    public static string Format(TimeSpan left) =>
        Tolven.UI.Decor.CountdownText.Clock(((long)left.Days * 24) + left.Hours, left.Minutes, left.Seconds);

    // Through the label's own buffer: a tick makes no string.
    private static void Show(Text label, TimeSpan left)
    {
        Span<char> chars = stackalloc char[Tolven.UI.Decor.CountdownText.MaxLength];
        label.SetValue(chars[..Tolven.UI.Decor.CountdownText.WriteClock(chars, ((long)left.Days * 24) + left.Hours, left.Minutes, left.Seconds)]);
    }
}
