/*
 * Keeps one season as the current one and answers questions about it, or about a season passed in,
 * with fixed fallback values when there is neither. Init fills the season table; Init or
 * LoadSeasonInfo then sets CurrentSeasonInfo and updates three numbers kept in Prefs: last played,
 * highest played and lowest playable. Time checks take their instant from GetCurrentTime, which is
 * in Zone like the season windows. IsOngoing combines the window with the lowest playable number,
 * and HasSeasonChanged compares the stored last number with the season running now.
 */
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.TimeUtility;
using VornModule.Utility;

namespace VornModule.SeasonPass;

/// <summary>
/// The base of a season-pass manager: the current season, the current local time on the trusted clock, the
/// played-season numbers, and the season operations on a given season or, when none is given, the current one.
/// </summary>
public abstract class SeasonPassManagerModel<T> : Singleton<T>
    where T : class, new()
{
    /// <summary>
    /// Stands for "no season" in the stored numbers too. It lies below the 1-based season numbers,
    /// so the first real season loaded counts as a new highest.
    /// </summary>
    public const int NullSeasonNumber = -1;
    /// <summary>
    /// The three keys name values stored on the device, so changing a key's text loses the player's
    /// saved number and brings back its default.
    /// </summary>
    public const string LastPlayedSeasonNumberKey = "SEASON_PASS_LAST_PLAYED_SEASON_NUMBER";
    public const string HighestPlayedSeasonNumberKey = "SEASON_PASS_HIGHEST_PLAYED_SEASON_NUMBER";
    public const string LowestPlayableSeasonNumberKey = "SEASON_PASS_LOWEST_PLAYABLE_SEASON_NUMBER";

    /// <summary>
    /// Setting this directly leaves the stored season numbers as they were; LoadSeasonInfo changes
    /// both together.
    /// </summary>
    public SeasonInfo? CurrentSeasonInfo { get; set; }

    /// <summary>
    /// When overridden to false, GetCurrentTime reads the device clock and WaitValidServerTime
    /// returns at once.
    /// </summary>
    public virtual bool UseServerTime => true;

    /// <summary>
    /// When overridden to false, IsOngoing goes by the window alone and loading a season no longer
    /// raises the lowest playable number.
    /// </summary>
    public virtual bool LockPreviousSeason => true;

    /// <summary>
    /// The zone the season windows are written in; the trusted UTC time is turned into it before any compare.
    /// The device's zone unless a test or tool sets another.
    /// </summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Whether the device reports any network; the game's reachability check unless set.</summary>
    public Func<bool> IsNetworkReachable { get; set; } = static () => VornModule.Network.NetworkChecker.DeviceNetworkProbe();

    public int LastPlayedSeasonNumber
    {
        get => Prefs.GetInt(LastPlayedSeasonNumberKey, NullSeasonNumber);
        set => Write(LastPlayedSeasonNumberKey, value);
    }

    public int HighestPlayedSeasonNumber
    {
        get => Prefs.GetInt(HighestPlayedSeasonNumberKey, NullSeasonNumber);
        set => Write(HighestPlayedSeasonNumberKey, value);
    }

    /// <summary>
    /// Defaults to 1 rather than NullSeasonNumber, so with nothing stored no season from 1 on is
    /// closed.
    /// </summary>
    public int LowestPlayableSeasonNumber
    {
        get => Prefs.GetInt(LowestPlayableSeasonNumberKey, 1);
        set => Write(LowestPlayableSeasonNumberKey, value);
    }

    public int CurrentSeasonNumber => CurrentSeasonInfo?.SeasonNumber ?? NullSeasonNumber;

    public DateTime CurrentSeasonStartTime => GetSeasonStartTime(null);

    public DateTime CurrentSeasonEndTime => GetSeasonEndTime(null);

    public SeasonStepInfo? CurrentLockStep => CurrentSeasonInfo?.CurrentLockStep;

    public SeasonStepInfo? CurrentUnlockStep => CurrentSeasonInfo?.CurrentUnlockStep;

    public SeasonStepInfo? PreviousLockStep => CurrentSeasonInfo?.PreviousLockStep;

    public SeasonStepInfo? PreviousUnlockStep => CurrentSeasonInfo?.PreviousUnlockStep;

    public int CurrentCount => CurrentSeasonInfo?.CurrentCount ?? 0;

    public int CollectCount => CurrentSeasonInfo?.CollectCount ?? 0;

    public int PreviousCount => CurrentSeasonInfo?.PreviousCount ?? 0;

    public int TempCollectCount => CurrentSeasonInfo?.TempCollectCount ?? 0;

    /// <summary>
    /// Null in a gap between seasons, where NowOrPreviousSeasonInfo asks for the season before
    /// instead.
    /// </summary>
    public SeasonInfo? NowSeasonInfo => SeasonInfoManager.GetSeasonInfo(GetCurrentTime(), false);

    public SeasonInfo? NowOrPreviousSeasonInfo => SeasonInfoManager.GetSeasonInfo(GetCurrentTime(), true);

    public SeasonInfo? LastPlayedSeasonInfo => SeasonInfoManager.GetSeasonInfo(LastPlayedSeasonNumber);

    public SeasonInfo? GetSeasonInfo(DateTime dateTime, bool returnPreviousIfNotExist) => SeasonInfoManager.GetSeasonInfo(dateTime, returnPreviousIfNotExist);

    public SeasonInfo? GetSeasonInfo(int seasonNumber) => SeasonInfoManager.GetSeasonInfo(seasonNumber);

    /// <summary>
    /// The fallback the season operations share: a null argument means the current season, and the
    /// result is null only when there is no current season either.
    /// </summary>
    public SeasonInfo? GetSeasonInfo(SeasonInfo? season) => season ?? CurrentSeasonInfo;

    /// <summary>
    /// Unlike its neighbours this does not fall back to the current season: null gives
    /// NullSeasonNumber even while one is loaded.
    /// </summary>
    public int GetSeasonNumber(SeasonInfo? season) => season?.SeasonNumber ?? NullSeasonNumber;

    public int GetCount(SeasonCountType countType, SeasonInfo? season = null) => GetSeasonInfo(season)?.GetCount(countType) ?? 0;

    /// <summary>
    /// With no season or no window the start is the smallest date-time and the end the largest.
    /// ToUtc passes both values through unshifted, so they can still be recognised after
    /// conversion.
    /// </summary>
    public DateTime GetSeasonStartTime(SeasonInfo? season) => GetSeasonInfo(season)?.TimeInfo?.StartTime ?? DateTime.MinValue;

    public DateTime GetSeasonEndTime(SeasonInfo? season) => GetSeasonInfo(season)?.TimeInfo?.EndTime ?? DateTime.MaxValue;

    public TimeSpan GetTimeElapsed(SeasonInfo? season = null) => GetSeasonInfo(season)?.TimeInfo?.GetTimeElapsed(GetCurrentTime()) ?? TimeSpan.Zero;

    /// <summary>
    /// Zero both for a finished season and for no season at all, although GetSeasonEndTime gives
    /// the largest date-time in the second case.
    /// </summary>
    public TimeSpan GetTimeRemaining(SeasonInfo? season = null) => GetSeasonInfo(season)?.TimeInfo?.GetTimeRemaining(GetCurrentTime()) ?? TimeSpan.Zero;

    public SeasonStepInfo? GetStepInfoByNumber(int stepNumber, SeasonInfo? season = null) => GetSeasonInfo(season)?.GetStepInfoByNumber(stepNumber);

    public SeasonStepInfo? GetStepInfoByCount(SeasonCountType countType, SeasonInfo? season = null) => GetSeasonInfo(season)?.GetStepInfoByCount(countType);

    public SeasonStepInfo? GetLockStepInfo(SeasonCountType countType, SeasonInfo? season = null) => GetSeasonInfo(season)?.GetLockStepInfo(countType);

    public SeasonStepInfo? GetUnlockStepInfo(SeasonCountType countType, SeasonInfo? season = null) => GetSeasonInfo(season)?.GetUnlockStepInfo(countType);

    public SeasonStepInfo? GetNextClaimableStepInfo(RewardType rewardType, SeasonInfo? season = null) => GetSeasonInfo(season)?.GetNextClaimableStepInfo(rewardType);

    public List<SeasonStepInfo>? GetAllStepInfo(SeasonInfo? season = null) => GetSeasonInfo(season)?.StepInfos;

    /// <summary>
    /// Null means the season or the step is missing. A step that merely lacks the track gives an
    /// empty reward object instead, so callers have to test IsEmpty as well as null.
    /// </summary>
    public SeasonStepRewardInfo? GetStepRewardInfo(int stepNumber, RewardType rewardType, SeasonInfo? season = null) =>
        GetStepInfoByNumber(stepNumber, season)?.GetStepRewardInfo(rewardType);

    /// <summary>The gain has been shown.</summary>
    public void Achieve(SeasonInfo? season = null)
    {
        if (IsUnlocked())
        {
            GetSeasonInfo(season)?.UpdatePreviousCount();
        }
    }

    /// <summary>
    /// Does nothing while the pass is locked, like Achieve and AddTempCount; the two reset methods
    /// below are not held back by the lock.
    /// </summary>
    public virtual void Collect(SeasonInfo? season = null)
    {
        if (IsUnlocked())
        {
            GetSeasonInfo(season)?.Collect();
        }
    }

    public virtual void AddTempCount(int count, SeasonInfo? season = null)
    {
        if (IsUnlocked())
        {
            GetSeasonInfo(season)?.AddTempCount(count);
        }
    }

    public virtual void ResetTempCount(SeasonInfo? season = null) => GetSeasonInfo(season)?.ResetTempCount();

    public virtual void ResetSeason(SeasonInfo? season = null) => GetSeasonInfo(season)?.Reset();

    public virtual bool IsStepUpgradable(SeasonCountType currentCountType, SeasonCountType previousCountType, SeasonInfo? season = null) =>
        GetSeasonInfo(season)?.IsStepUpgradable(currentCountType, previousCountType) ?? false;

    public virtual bool HasMadeProgress(SeasonInfo? season = null) => GetSeasonInfo(season)?.HasMadeProgress() ?? false;

    public bool CanAnyStepRewardBeClaim(RewardType rewardType, SeasonInfo? season = null) => GetSeasonInfo(season)?.CanAnyStepRewardBeClaim(rewardType) ?? false;

    public bool IsAllClaimed(SeasonInfo? season = null) => GetSeasonInfo(season)?.IsAllClaimed() ?? false;

    public bool IsAllClaimed(RewardType rewardType, SeasonInfo? season = null) => GetSeasonInfo(season)?.IsAllClaimed(rewardType) ?? false;

    /// <summary>
    /// No season counts as complete, whereas IsAllClaimed answers false in the same case.
    /// </summary>
    public bool IsComplete(SeasonCountType countType, SeasonInfo? season = null) => GetSeasonInfo(season)?.IsCompleted(countType) ?? true;

    public int GetStepCount(SeasonInfo? season = null) => GetSeasonInfo(season)?.StepInfos.Count ?? 0;

    public int GetStepGoalSum(int stepNumber, SeasonInfo? season = null) => GetSeasonInfo(season)?.GetStepGoalSum(stepNumber) ?? 0;

    public bool IsPremium(SeasonInfo? season = null) => GetSeasonInfo(season)?.IsPremium ?? false;

    public void SetPremium(bool isPremium, SeasonInfo? season = null)
    {
        if (GetSeasonInfo(season) is { } info)
        {
            info.IsPremium = isPremium;
        }
    }

    /// <summary>
    /// Open by default. An override that returns false stops Achieve, Collect and AddTempCount, but
    /// not the queries, the resets or SetPremium.
    /// </summary>
    public virtual bool IsUnlocked() => true;

    public virtual bool IsOngoing(SeasonInfo? season = null)
    {
        var info = GetSeasonInfo(season);
        // A season below the lowest playable number is refused before its window is looked at.
        // With the lowest at 4, season 3 is not ongoing even if the clock falls inside its window.
        if (LockPreviousSeason && info is not null && info.SeasonNumber < LowestPlayableSeasonNumber)
        {
            return false;
        }

        return info?.TimeInfo is { } time && time.IsOngoing(GetCurrentTime());
    }

    /// <summary>
    /// False until a season has been recorded as last played. After that a gap counts as a change
    /// too: with 3 stored and no season running, NullSeasonNumber differs from 3 and the result is
    /// true.
    /// </summary>
    public virtual bool HasSeasonChanged()
    {
        var last = LastPlayedSeasonNumber;
        return last != NullSeasonNumber && (NowSeasonInfo?.SeasonNumber ?? NullSeasonNumber) != last;
    }

    /// <summary>The current time in the season's zone: the trusted server time, or the device's with the server time off.</summary>
    public DateTime GetCurrentTime()
    {
        if (!UseServerTime)
        {
            // The model's switch for a pass without a server; this game's pass always reads the trusted clock.
#pragma warning disable RS0030
            return TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, Zone);
#pragma warning restore RS0030
        }

        return ToSeasonTime(ServerTime.Instance.GetServerTime(false));
    }

    /// <summary>A trusted UTC instant in the season's zone, as a plain date-time.</summary>
    public DateTime ToSeasonTime(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone), DateTimeKind.Unspecified);

    /// <summary>A date-time of the season's zone as a UTC instant (a time skipped by a clock change reads as the hour after).</summary>
    public DateTime ToUtc(DateTime seasonTime)
    {
        // The kind is dropped because ConvertTimeToUtc throws when it disagrees with the given
        // zone, as a UTC value with a non-UTC zone would.
        var plain = DateTime.SpecifyKind(seasonTime, DateTimeKind.Unspecified);
        // The two extremes mean "no bound" in the season start and end getters, so they are only
        // marked as UTC and not moved by the zone's offset.
        if (plain == DateTime.MinValue || plain == DateTime.MaxValue)
        {
            return DateTime.SpecifyKind(plain, DateTimeKind.Utc);
        }

        // ConvertTimeToUtc throws on a time the zone skips. When clocks jump from 02:00 to 03:00,
        // 02:30 is invalid and becomes 03:30, which exists.
        if (Zone.IsInvalidTime(plain))
        {
            plain = plain.AddHours(1);
        }

        return TimeZoneInfo.ConvertTimeToUtc(plain, Zone);
    }

    /// <summary>
    /// Completes once the trusted time is valid, without blocking: at once when the pass does not use it, or
    /// offline when told not to wait for the network; otherwise tested once per frame until valid or cancelled.
    /// </summary>
    public async Task WaitValidServerTime(bool waitIfNetworkNotReachable, CancellationToken cancellationToken = default)
    {
        // The network is probed only when the caller does not want to wait for it. Returning here
        // offline does not mean that the server time is valid.
        if (!UseServerTime || (!waitIfNetworkNotReachable && !IsNetworkReachable()) || ServerTime.Instance.IsValidServerTime)
        {
            return;
        }

        await Frame.WaitUntilAsync(static () => ServerTime.Instance.IsValidServerTime, -1, cancellationToken);
    }

    /// <summary>
    /// Walks down from the running season, or the one before it in a gap, to season 1 and returns
    /// the first the user took part in. Numbers without a season are skipped; null when nothing
    /// matches or no season has started yet.
    /// </summary>
    public SeasonInfo? GetLastParticipatedSeasonInfo()
    {
        if (NowOrPreviousSeasonInfo is not { } s)
        {
            return null;
        }

        for (var k = s.SeasonNumber; k >= 1; k--)
        {
            if (SeasonInfoManager.GetSeasonInfo(k) is { } info && info.HasUserParticipated())
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>
    /// A null season leaves the current season and the stored numbers untouched, whereas
    /// LoadSeasonInfo(null) clears the current season and records that none is being played.
    /// </summary>
    public virtual void Init(List<SeasonData>? allSeasonData, SeasonInfo? seasonInfoToLoad)
    {
        // The table is filled first because updating the season numbers may look seasons up in it.
        SeasonInfoManager.Init(allSeasonData);
        if (seasonInfoToLoad is not null)
        {
            CurrentSeasonInfo = seasonInfoToLoad;
            UpdatePlaySeasonNumber(seasonInfoToLoad);
        }
    }

    public void LoadSeasonInfo(SeasonInfo? seasonInfoToLoad)
    {
        CurrentSeasonInfo = seasonInfoToLoad;
        UpdatePlaySeasonNumber(seasonInfoToLoad);
    }

    // Loading a season closes every season numbered below it for good; the lowest playable number never goes down.
    private void UpdatePlaySeasonNumber(SeasonInfo? seasonInfoToLoad)
    {
        var n = seasonInfoToLoad?.SeasonNumber ?? NullSeasonNumber;
        if (n > HighestPlayedSeasonNumber)
        {
            HighestPlayedSeasonNumber = n;
        }

        // A season loaded outside its window, such as one that has just ended, does not replace
        // the last played number; loading none resets it to NullSeasonNumber.
        if (n == NullSeasonNumber || IsOngoing(seasonInfoToLoad))
        {
            LastPlayedSeasonNumber = n;
        }

        if (!LockPreviousSeason)
        {
            return;
        }

        // Loading season 5 while the lowest is 3 raises it to 5, which closes 3 and 4 but leaves 5
        // itself playable.
        if (n > LowestPlayableSeasonNumber)
        {
            LowestPlayableSeasonNumber = n;
        }
        else if (n == NullSeasonNumber && SeasonInfoManager.GetSeasonInfo(HighestPlayedSeasonNumber) is { } highest
                 && highest.TimeInfo is { } time && time.EndTime < GetCurrentTime())
        {
            // With no season loaded and the highest played one over, that one is closed as well:
            // highest 3 gives lowest 4. Later IsOngoing calls then refuse season 3 whatever the
            // clock says.
            LowestPlayableSeasonNumber = HighestPlayedSeasonNumber + 1;
        }
    }

    private static void Write(string key, int value)
    {
        // Saved on each write, so the number does not depend on a later save by other code.
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
