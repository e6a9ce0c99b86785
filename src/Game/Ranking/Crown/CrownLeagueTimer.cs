using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.TimeUtility;
using VornPlatform;

namespace Tolven.Ranking.Crown;

/// <summary>
/// A countdown label to the end of the current crown league, on either back end: once a second it writes the
/// time left ("2d 3h", "29:07:09"), and when the time is up it writes the localized "Finished" and raises
/// <see cref="OnExpired"/>. The weekly league's end is the one the main page's icon fetched
/// (<see cref="endTimeCache"/>); the older league's is its "ChampionsLeagueEnd" timer. Both are read against the
/// trusted clock, so moving the device's clock moves no countdown, and a negative time never shows.
/// Hiding the label stops it and drops every subscriber; owners subscribe again when they show it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CrownLeagueTimer : Behaviour, ILocalizationListener
{
    private static DateTime s_endTimeCache;

    private readonly WaitForSeconds _second = new(1f);
    private Coroutine? _routine;
    private bool _counting;

    static CrownLeagueTimer() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_endTimeCache = default);

    /// <summary>The weekly league's end (UTC) as the main page's icon last fetched it; the default date before that.</summary>
    public static DateTime endTimeCache
    {
        get => s_endTimeCache;
        set => s_endTimeCache = CrownLeagueCountdown.AsUtc(value);
    }

    /// <summary>The older league's end: the "ChampionsLeagueEnd" timer's stored end.</summary>
    public static DateTime EndTimeStamp => TimerManager.Instance.GetEndTime(TimerTypeImpl.ChampionsLeagueEnd);

    public Text? timeText;

    /// <summary>The time left as last computed.</summary>
    public TimeSpan remainTime { get; private set; }

    /// <summary>The countdown has ended; the timer itself never clears it.</summary>
    public bool IsExpired { get; set; }

    /// <summary>The frame-stepped countdown runs.</summary>
    public bool IsCounting => _counting;

    public event Action? OnExpired;

    private static bool IsWeekly => CrownLeagueKestrinHelper.IsMigrated;

    /// <summary>The trusted clock (the device's only until the first server time).</summary>
    private static DateTime Now => ServerTime.TrustedUtcNowOrDevice();

    protected override void OnEnable() => Enable();

    protected override void OnDisable()
    {
        StopTimer();
        OnExpired = null;
        LocalizationHelper.RemoveListener(this);
    }

    [Guarded(GuardedAccess.Private)]
    private int EnableCore()
    {
        if (IsWeekly)
        {
            remainTime = endTimeCache - Now;
            return VornConstants.Success;
        }

        if (!CrownLeagueHelper.IsInitialized)
        {
            return VornConstants.Success;
        }

        // The league's end is armed whenever its information arrives; a season read before the timer store
        // was ready is armed here, so the label never counts to a date that was never set.
        if (!TimerManager.Instance.IsRunning(TimerTypeImpl.ChampionsLeagueEnd) &&
            VornModule.ChampionsLeague.ChampionsLeagueManager.LeagueEnd(Champions.ChampionsLeagueServices.Client?.leagueInfo) is { } end)
        {
            TimerManager.Instance.AddTimer(TimerTypeImpl.ChampionsLeagueEnd, end);
        }

        UpdateRemainTime();
        StartTimer();
        LocalizationHelper.AddListener(this);
        return VornConstants.Success;
    }

    /// <summary>The league popup's start: arms "ChampionsLeagueEnd" to <paramref name="endTime"/>, then counts.</summary>
    [Guarded]
    private int SetInitCore(DateTime endTime)
    {
        TimerManager.Instance.AddTimer(TimerTypeImpl.ChampionsLeagueEnd, CrownLeagueCountdown.AsUtc(endTime));
        UpdateRemainTime();
        StartTimer();
        LocalizationHelper.AddListener(this);
        return VornConstants.Success;
    }

    /// <summary>The icon's start on the weekly league: counts to <see cref="endTimeCache"/> while the label is shown.</summary>
    [Guarded]
    private int SetEndTimeCore()
    {
        if (!IsWeekly)
        {
            return VornConstants.Success;
        }

        remainTime = endTimeCache - Now;
        StartTimer();
        return VornConstants.Success;
    }

    public void UpdateRemainTime() => remainTime = (IsWeekly ? endTimeCache : EndTimeStamp) - Now;

    [Guarded(GuardedAccess.Private)]
    private int StartTimerCore()
    {
        if (IsWeekly)
        {
            if (GameObject.ActiveInHierarchy)
            {
                RestartRoutine();
            }

            return VornConstants.Success;
        }

        // An entry from an earlier league whose reward is still to be claimed: this league is over for the player.
        var manager = CrownLeagueHelper.Manager;
        if (manager?.My?.LeagueUserInTable is { IsRewarded: false } mine &&
            Champions.ChampionsLeagueServices.Client?.leagueInfo is { } info && mine.UpdateTime < info.startTimestamp)
        {
            StopTimer();
            SetExpired();
            return VornConstants.Success;
        }

        RestartRoutine();
        return VornConstants.Success;
    }

    private void RestartRoutine()
    {
        StopTimer();
        if (GameObject.ActiveInHierarchy)
        {
            _routine = StartCoroutine(CoTimer());
        }
    }

    private void StopTimer()
    {
        _counting = false;
        if (_routine is not null)
        {
            StopCoroutine(_routine);
            _routine = null;
        }
    }

    /// <summary>
    /// Once a second: the time left, until it is gone; then "Finished" and the event, once. Each pass tests the
    /// time of the pass before, so the pass that first finds the end passed still writes its (zero) time and
    /// "Finished" follows a second later.
    /// </summary>
    public IEnumerator CoTimer()
    {
        _counting = true;
        while (true)
        {
            if (remainTime < TimeSpan.Zero)
            {
                _counting = false;
                SetExpired();
                yield break;
            }

            UpdateRemainTime();
            WriteRemain();
            yield return _second;
        }
    }

    private void WriteRemain()
    {
        if (timeText is not null)
        {
            Span<char> chars = stackalloc char[CrownLeagueCountdown.MaxLength];
            timeText.SetValue(chars[..CrownLeagueCountdown.WriteRemain(chars, remainTime)]);
        }
    }

    private void SetExpired()
    {
        WriteFinished();
        IsExpired = true;
        OnExpired?.Invoke();
    }

    private void WriteFinished()
    {
        if (timeText is not null)
        {
            timeText.Value = LocalizationHelper.GetStringOrKey(CrownLeagueCountdown.FinishedKey);
        }
    }

    public void OnChangeLanguage(Language oldLanguage, Language newLanguage)
    {
        if (IsExpired)
        {
            WriteFinished();
        }
    }
}
