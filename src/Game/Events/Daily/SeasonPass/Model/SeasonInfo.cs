/*
 * Tracks a player's progress through one season by measuring a running point count against the
 * steps' goals laid end to end. Points arrive through AddTempCount, Collect moves them into the
 * stored current count, and UpdatePreviousCount lets the shown count catch up afterwards. Between
 * those last two calls the previous and current counts differ, which is how HasMadeProgress and
 * IsStepUpgradable find a gain to show. Claim queries ask the steps themselves, with the premium
 * flag deciding whether that track counts.
 */
using System.Globalization;
using Tolven.Engine.Storage;

namespace VornModule.SeasonPass;

/// <summary>
/// One season of the pass: its window, its steps and the player's state, which lives in the preferences store
/// under the season's number (every read goes to the store, every write saves it). The pending count of
/// earned but uncollected points is held in memory only.
/// </summary>
public class SeasonInfo
{
    /// <summary>
    /// The season number fills {0}. Changing a key, or the number a season gets, cuts the player
    /// off from the progress stored under the old one.
    /// </summary>
    public const string CurrentCountKey = "SEASONPASS_CURRENT_COUNT_{0}";
    public const string CollectCountKey = "SEASONPASS_COLLECT_COUNT_{0}";
    public const string PreviousCountKey = "SEASONPASS_PREVIOUS_COUNT_{0}";
    public const string PremiumKey = "PREMIUM_PURCHASED_{0}";

    public SeasonInfo(int seasonNumber, SeasonTimeInfo? timeInfo, List<SeasonStepInfo> stepInfos)
    {
        SeasonNumber = seasonNumber;
        TimeInfo = timeInfo;
        StepInfos = stepInfos;
        // Each step is pointed back at this season, so a step object must not be shared between
        // two seasons: the later one would take it over.
        foreach (var step in stepInfos)
        {
            step.ParentSeasonInfo = this;
        }
    }

    public int SeasonNumber { get; }

    public int SeasonIndex => SeasonNumber - 1;

    public SeasonTimeInfo? TimeInfo { get; }

    public List<SeasonStepInfo> StepInfos { get; }

    /// <summary>
    /// Lost when the object is dropped, unlike the other counts, so points not yet collected do not
    /// survive a restart.
    /// </summary>
    public int TempCollectCount { get; private set; }

    public int CurrentCount
    {
        get => Prefs.GetInt(Key(CurrentCountKey), 0);
        set => Write(CurrentCountKey, value);
    }

    public int CollectCount
    {
        get => Prefs.GetInt(Key(CollectCountKey), 0);
        set => Write(CollectCountKey, value);
    }

    public int PreviousCount
    {
        get => Prefs.GetInt(Key(PreviousCountKey), 0);
        set => Write(PreviousCountKey, value);
    }

    /// <summary>Only a stored 1 means premium.</summary>
    public bool IsPremium
    {
        get => Prefs.GetInt(Key(PremiumKey), 0) == 1;
        set => Write(PremiumKey, value ? 1 : 0);
    }

    public SeasonStepInfo? CurrentLockStep => GetLockStepInfo(SeasonCountType.CURRENT);

    public SeasonStepInfo? CurrentUnlockStep => GetUnlockStepInfo(SeasonCountType.CURRENT);

    public SeasonStepInfo? PreviousLockStep => GetLockStepInfo(SeasonCountType.PREVIOUS);

    public SeasonStepInfo? PreviousUnlockStep => GetUnlockStepInfo(SeasonCountType.PREVIOUS);

    /// <summary>The store key of this season in a per-season key family.</summary>
    public string Key(string family) => string.Format(CultureInfo.InvariantCulture, family, SeasonNumber);

    /// <summary>
    /// A value outside the enum reads as 0.
    /// </summary>
    public int GetCount(SeasonCountType countType) => countType switch
    {
        SeasonCountType.CURRENT => CurrentCount,
        SeasonCountType.PREVIOUS => PreviousCount,
        SeasonCountType.COLLECT => CollectCount,
        SeasonCountType.TEMP_COLLECT => TempCollectCount,
        _ => 0,
    };

    /// <summary>
    /// Step numbers start at 1 and the list at 0. Zero, negative or too large numbers give null.
    /// </summary>
    public SeasonStepInfo? GetStepInfoByNumber(int stepNumber) =>
        stepNumber <= 0 || stepNumber > StepInfos.Count ? null : StepInfos[stepNumber - 1];

    public int GetStepGoalSum(int stepNumber)
    {
        var sum = 0;
        // Numbers past the end are cut to the last step, and zero or less sums nothing. With goals
        // 10, 20 and 30, step 2 gives 30 and step 9 gives 60.
        var last = Math.Min(stepNumber, StepInfos.Count);
        for (var i = 0; i < last; i++)
        {
            sum += StepInfos[i].Goal;
        }

        return sum;
    }

    public int GetTotalGoalSum() => GetStepGoalSum(StepInfos.Count);

    /// <summary>The first step not yet passed at that count; none once the count reaches the total.</summary>
    public SeasonStepInfo? GetLockStepInfo(SeasonCountType countType)
    {
        var c = GetCount(countType);
        foreach (var step in StepInfos)
        {
            // Takes each goal off in turn until the count runs short. With goals 10, 20 and 30, a
            // count of 10 leaves 0 after the first step and −20 after the second, so step 2 is
            // returned: meeting a goal exactly passes its step.
            c -= step.Goal;
            if (c < 0)
            {
                return step;
            }
        }

        return null;
    }

    /// <summary>The step before the lock step; the last step when there is no lock step.</summary>
    public SeasonStepInfo? GetUnlockStepInfo(SeasonCountType countType) =>
        GetLockStepInfo(countType) is { } lockStep
            ? lockStep.PreviousStep
            : StepInfos.Count > 0 ? StepInfos[^1] : null;

    /// <summary>
    /// Falls back to the last step once all are passed, so null comes back only for a season
    /// without steps.
    /// </summary>
    public SeasonStepInfo? GetStepInfoByCount(SeasonCountType countType) =>
        GetLockStepInfo(countType) ?? (StepInfos.Count > 0 ? StepInfos[^1] : null);

    public void AddTempCount(int count)
    {
        // Once the stored count has reached the total, further points are dropped.
        if (CurrentCount < GetTotalGoalSum())
        {
            TempCollectCount += count;
        }
    }

    public void ResetTempCount() => TempCollectCount = 0;

    /// <summary>Moves the pending points into the current count; the count before stays as the collect count.</summary>
    public void Collect()
    {
        var total = GetTotalGoalSum();
        var current = CurrentCount;
        if (current >= total)
        {
            return;
        }

        // Both setters save on their own; holding the writes keeps the two counts together in one
        // save.
        using (Prefs.HoldWrites())
        {
            CollectCount = current;
            CurrentCount = current + Math.Min(TempCollectCount, total);
        }

        // Cleared so that the same points cannot be added by a second call.
        TempCollectCount = 0;
    }

    /// <summary>The gain has been shown: the shown count catches up, until it has reached the total.</summary>
    public void UpdatePreviousCount()
    {
        if (PreviousCount < GetTotalGoalSum())
        {
            PreviousCount = CurrentCount;
        }
    }

    /// <summary>
    /// A season without steps has a total of 0, so any count from 0 up is complete.
    /// </summary>
    public bool IsCompleted(SeasonCountType countType) => GetCount(countType) >= GetTotalGoalSum();

    public bool HasMadeProgress() => PreviousCount < CurrentCount;

    public bool IsStepUpgradable(SeasonCountType currentCountType, SeasonCountType previousCountType)
    {
        if (GetLockStepInfo(currentCountType) is { } current)
        {
            // With goals 10, 20 and 30, going from 5 to 12 moves the lock step from 1 to 2 and
            // gives true, while 12 to 25 stays on step 2 and gives false.
            return GetLockStepInfo(previousCountType) is { } previous && previous.StepNumber < current.StepNumber;
        }

        // No lock step is left at the current count, so passing the last step shows only as the
        // total being crossed, such as 55 to 60.
        var total = GetTotalGoalSum();
        return GetCount(currentCountType) >= total && GetCount(previousCountType) < total;
    }

    /// <summary>
    /// The earliest step in list order wins, so rewards are offered from the front of the pass.
    /// </summary>
    public virtual SeasonStepInfo? GetNextClaimableStepInfo(RewardType rewardType)
    {
        foreach (var step in StepInfos)
        {
            if (step.CanBeClaimed(rewardType))
            {
                return step;
            }
        }

        return null;
    }

    public bool CanAnyStepRewardBeClaim(RewardType rewardType) => GetNextClaimableStepInfo(rewardType) is not null;

    public bool IsAllClaimed(RewardType rewardType)
    {
        // Without the pass there is nothing to claim on this track, so it counts as done. Buying
        // the pass can therefore turn a true answer back to false.
        if (rewardType == RewardType.PREMIUM && !IsPremium)
        {
            return true;
        }

        foreach (var step in StepInfos)
        {
            // Steps with no reward on this track are skipped, as they would otherwise hold the
            // answer at false.
            if (!step.IsEmpty(rewardType) && !step.IsClaimed(rewardType))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsAllClaimed() => IsAllClaimed(RewardType.FREE) && IsAllClaimed(RewardType.PREMIUM);

    public bool IsAnyClaim(RewardType rewardType)
    {
        // The opposite answer to IsAllClaimed for the same case: without the pass, no premium
        // claim is reported.
        if (rewardType == RewardType.PREMIUM && !IsPremium)
        {
            return false;
        }

        foreach (var step in StepInfos)
        {
            if (step.IsClaimed(rewardType))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsAnyClaimed() => IsAnyClaim(RewardType.FREE) || IsAnyClaim(RewardType.PREMIUM);

    public bool HasUserParticipated() => CurrentCount >= 1 || IsAnyClaimed();

    /// <summary>Clears every claim, the premium flag and the counts, in one save.</summary>
    public void Reset()
    {
        using (Prefs.HoldWrites())
        {
            foreach (var step in StepInfos)
            {
                step.Reset();
            }

            IsPremium = false;
            CurrentCount = 0;
            CollectCount = 0;
            PreviousCount = 0;
        }

        // Held in memory only, so it needs no place in the held writes.
        TempCollectCount = 0;
    }

    private void Write(string family, int value)
    {
        Prefs.SetInt(Key(family), value);
        Prefs.Save();
    }
}
