/*
 * Keeps the player's crowns, name and rewards in step with the weekly-league server. A crown is
 * first counted locally; a sync then reads the shared season record, joins a group if the player
 * has none, and uploads the difference between LocalScore and the server's score. Group replies
 * are written into the record's groupData, so later steps compare against what the server last
 * confirmed. The claim methods read the waiting rewards, confirm their receipt and only then grant
 * them. Failed requests come back as null, false or VornConstants.Fail, so callers have to test
 * the result.
 */
using Tolven.Ranking.Crown.Weekly;
using VornPlatform.KestrinWeekly;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The operations that change the player's standing on the weekly-league server: joining, counting and
/// uploading crowns, the name shown in the group, the first sight of a season and the reward claim.
/// Syncs run one at a time, so no crown is counted twice; crowns counted while the season changed are
/// carried into the new season; rewards are granted after the server confirmed their receipt, every line.
/// </summary>
public static partial class CrownLeagueKestrinHelper
{
    public const string ChestPopupWhere = "crown_league";

    // Crowns counted on this device that the server has not confirmed yet.
    private static int s_unsyncedCrowns;
    /// <summary>
    /// The end of the queue of syncs: each new sync waits for the task found here and leaves its
    /// own in its place. It starts completed, so the first sync runs at once.
    /// </summary>
    private static Task s_syncTail = Task.CompletedTask;

    /// <summary>
    /// Raises the total and the unconfirmed count together and sends nothing; SyncScoreAsync does
    /// the upload. The total may still be -1 when no season is loaded, and then becomes 0; the
    /// unconfirmed count is what keeps that crown, because the next sync adds it to the score read
    /// from the server.
    /// </summary>
    [Guarded]
    private static int IncreaseLocalScoreCore()
    {
        VornLogger.Log(ClassName + "IncreaseLocalScore");
        LocalScore++;
        s_unsyncedCrowns++;
        return VornConstants.Success;
    }

    /// <summary>
    /// Puts the player into a group of the running season and returns the season record with that
    /// group filled in. Null means no season, no player name or a refused request. A player who
    /// already has a group gets the record back without a second registration.
    /// </summary>
    [Guarded]
    private static async Task<KestrinWeeklyRankingAndGroupData?> RegisterAsyncCore()
    {
        VornLogger.Log(ClassName + "RegisterAsync");
        var current = await GetRankingAndGroupDataAsync();
        if (current?.rankingData is not { } ranking)
        {
            VornLogger.Log(ClassName + "RegisterAsync::GetRankingAndGroupDataAsync returns null");
            return null;
        }

        // The group shows this name, so registration stops without one. The test comes before the
        // group test, so an empty name gives null even for a player already in a group.
        var name = CrownLeagueGame.PlayerName();
        if (string.IsNullOrEmpty(name))
        {
            Debugger.Assert(false, "CrownLeagueKestrinHelper.RegisterAsync::TeamDBController.Instance.MyData.Name is null");
            return null;
        }

        if (current.groupData is not null)
        {
            VornLogger.Log(ClassName + "RegisterAsync::already registered");
            return current;
        }

        VornLogger.Log(ClassName + "RegisterAsync::start register");
        var result = await KestrinWeeklyHelper.RegisterAsync(ranking.rankingId, name);
        if (result.HasError)
        {
            Debugger.Assert(false, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "CrownLeagueKestrinHelper.RegisterAsync::RegisterAsync has error:{0}, {1}", result.error, result.message));
            return null;
        }

        // The reply goes into the record read above, so the caller can take its starting score
        // from it. The ranking id and reward table are stored as well: once the season has
        // changed, a stored id that differs from the running one is how GetCurrentStateAsync knows
        // a finished season is waiting.
        current.groupData = result.data;
        LastJoinedRankingId = ranking.rankingId;
        LastJoinedRankingReward = ranking.rewardInfo;
        VornLogger.Log(ClassName + "RegisterAsync::register success");
        return current;
    }

    /// <summary>Uploads the crowns the server lacks; a sync started while one runs waits for it.</summary>
    [Guarded]
    private static async Task<int> SyncScoreAsyncCore()
    {
        VornLogger.Log(ClassName + "SyncScoreAsync");
        // Reading the tail and replacing it must stay together, with no await between them;
        // otherwise two syncs could wait for the same predecessor and then run side by side, both
        // uploading the same difference.
        var previous = s_syncTail;
        var done = new TaskCompletionSource();
        s_syncTail = done.Task;
        try
        {
            await previous;
            return await SyncOnce();
        }
        finally
        {
            // Completed in the finally block so that a sync that throws still lets the next one
            // start. The queued task itself never faults, so an earlier sync's exception does not
            // reach those waiting behind it.
            done.TrySetResult();
        }
    }

    /// <summary>
    /// One pass of the sync, to be run only from the queue in SyncScoreAsync. The amount sent is
    /// worked out from the two scores and not from s_unsyncedCrowns, so a pass after a failed
    /// upload in the same season computes the missing amount again.
    /// </summary>
    private static async Task<int> SyncOnce()
    {
        var current = await GetRankingAndGroupDataAsync();
        if (current?.rankingData is not { } ranking)
        {
            VornLogger.Log(ClassName + "SyncScoreAsync::curSeasonData?.rankingData == null");
            return VornConstants.Fail;
        }

        // Also true on the first sync of a run, when CurSeasonNumber is still -1.
        // TrySetToLocalData then overwrites LocalScore with the server's score, or 0 without a
        // group, and the unconfirmed crowns are added on top. With 3 unconfirmed crowns and a
        // server score of 2, LocalScore becomes 5 and the code below uploads 3.
        if (ranking.seasonNumber != CurSeasonNumber)
        {
            VornLogger.Log(ClassName + "SyncScoreAsync::curSeasonData.rankingData.seasonNumber != CurSeasonNumber");
            var carried = s_unsyncedCrowns;
            if (!TrySetToLocalData(current))
            {
                return VornConstants.Fail;
            }

            // The new season's values have been taken over, but there is no crown to carry into
            // it, so this pass ends with Fail and uploads nothing.
            if (carried <= 0)
            {
                return VornConstants.Fail;
            }

            // Crowns cleared after the server moved on belong to the season now running.
            LocalScore = Math.Max(LocalScore, 0) + carried;
        }

        if (current.groupData is { } group)
        {
            VornLogger.Log(ClassName + "SyncScoreAsync::curSeasonData.groupData xexists");
            if (GetMyDataFrom(group) is not { } mine)
            {
                return VornConstants.Success;
            }

            // The server already has at least as many crowns as this device, so nothing is left to
            // confirm. LocalScore is not raised to the server's value here.
            if (LocalScore <= mine.score)
            {
                s_unsyncedCrowns = 0;
                return VornConstants.Success;
            }

            return await TryUploadScoreAsync(current, LocalScore - mine.score) ? VornConstants.Success : VornConstants.Fail;
        }

        VornLogger.Log(ClassName + "SyncScoreAsync::curSeasonData.groupData is null");
        // A player without crowns is not entered into a group; the first crown is what makes the
        // sync register.
        if (LocalScore < 1)
        {
            return VornConstants.Success;
        }

        if (await RegisterAsync() is not { } registered)
        {
            VornLogger.LogWarning("SyncScoreAsync::RegisterAsync Failed");
            return VornConstants.Fail;
        }

        // A newly joined entry normally has to be measured too, since the server may give it a
        // score; a missing entry counts as 0. With LocalScore 3 and a start of 0, all 3 are
        // uploaded.
        var start = GetMyDataFrom(registered.groupData)?.score ?? 0;
        if (LocalScore <= start)
        {
            s_unsyncedCrowns = 0;
            return VornConstants.Success;
        }

        return await TryUploadScoreAsync(registered, LocalScore - start) ? VornConstants.Success : VornConstants.Fail;
    }

    /// <summary>Adds <paramref name="score"/> crowns to the player's entry; the group reply replaces the held one.</summary>
    [Guarded]
    private static async Task<bool> TryUploadScoreAsyncCore(KestrinWeeklyRankingAndGroupData? current, int score)
    {
        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, ClassName + "TryUploadScoreAsync::score:{0}", score));
        // Without a ranking id the server cannot be told which ranking to add to, so no request is
        // made.
        if (current?.rankingData?.rankingId is not { Length: > 0 } rankingId)
        {
            return false;
        }

        var result = await KestrinWeeklyHelper.UpdateGroupLeaderBoardAsync(rankingId, null, score, null);
        if (result.HasError)
        {
            VornLogger.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "CrownLeagueKestrinHelper.AddScoreAsync::KestrinWeeklyHelper.UpdateGroupLeaderBoardAsync has error/{0}/{1}", result.error, result.message));
            return false;
        }

        // Taking over the reply raises the score that the next sync compares with. If the old
        // group stayed, the same difference would be found and added a second time.
        current.groupData = result.data;
        s_unsyncedCrowns = 0;
        if (GetMyDataFrom(result.data) is { } mine)
        {
            LocalRank = mine.rank;
        }

        return true;
    }

    /// <summary>
    /// Changes the name shown in the group. It needs a running season and a group the player has
    /// joined, and returns Fail without a request when either is missing.
    /// </summary>
    [Guarded]
    private static async Task<int> ChangeNameAsyncCore(string? name)
    {
        VornLogger.Log(ClassName + "ChangeNameAsync");
        var current = await GetRankingAndGroupDataAsync();
        if (current?.rankingData is null)
        {
            VornLogger.Log(ClassName + "ChangeNameAsync::curSeasonData?.rankingData == null");
            return VornConstants.Fail;
        }

        if (current.groupData is null)
        {
            VornLogger.Log(ClassName + "ChangeNameAsync::curSeasonData?.groupData == null");
            return VornConstants.Fail;
        }

        return await TryChangeNameAsync(current, name) ? VornConstants.Success : VornConstants.Fail;
    }

    /// <summary>
    /// Sends the new name and, on success, replaces the held group with the reply, so the record
    /// shows the new name without another read. On an error the old group stays.
    /// </summary>
    [Guarded]
    private static async Task<bool> TryChangeNameAsyncCore(KestrinWeeklyRankingAndGroupData? current, string? name)
    {
        VornLogger.Log(ClassName + "TryChangeNameAsync::name:" + name);
        if (current?.rankingData?.rankingId is not { Length: > 0 })
        {
            return false;
        }

        var result = await KestrinWeeklyHelper.ChangeNameAsync(current, name);
        if (result.HasError)
        {
            VornLogger.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "CrownLeagueKestrinHelper.TryChangeNameAsync::KestrinWeeklyHelper.ChangeNameAsync has error/{0}/{1}", result.error, result.message));
            return false;
        }

        current.groupData = result.data;
        return true;
    }

    /// <summary>
    /// Reads the rewards waiting on the server and returns them only when there is at least one
    /// entry. The three null results differ in what they do to local data: an error clears the
    /// crowns but keeps the joined ranking for another attempt, a reply without a record changes
    /// nothing, and an empty list forgets the ranking too, as nothing is left to claim.
    /// </summary>
    [Guarded]
    private static async Task<KestrinWeeklyRankingResultData?> GetMyRewardsAsyncCore()
    {
        VornLogger.Log(ClassName + "GetMyRewardsAsync");
        var result = await KestrinWeeklyHelper.GetRewardsAsync();
        if (result.HasError)
        {
            Debugger.Assert(false, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "CrownLeagueKestrinHelper.GetMyRewardAsync::KestrinWeeklyHelper.GetRewardsAsync has error {0}, {1}", result.error, result.message));
            RemoveLastLocalData(false);
            return null;
        }

        if (result.data is null)
        {
            VornLogger.LogWarning("CrownLeagueKestrinHelper.GetMyRewardAsync::reply without reward record");
            return null;
        }

        if (result.data.rewardDataList is not { Count: > 0 })
        {
            VornLogger.Log("CrownLeagueKestrinHelper.GetMyRewardAsync::My reward is null");
            RemoveLastLocalData(true);
            return null;
        }

        return result.data;
    }

    /// <summary>
    /// Confirms receipt of all entries in one request, by their ranking ids. True means only that
    /// the server accepted it; granting is left to the caller.
    /// </summary>
    [Guarded]
    private static async Task<bool> ReceiveRewardsAsyncCore(KestrinWeeklyRankingResultData? resultData)
    {
        VornLogger.Log(ClassName + "ReceiveRewardsAsync");
        if (resultData?.rewardDataList is not { } list)
        {
            Debugger.Assert(false, "CrownLeagueKestrinHelper.ReceiveRewardsAsync():: No rewards to receive");
            return false;
        }

        var ids = list.Select(static r => r.rankingId ?? string.Empty).ToList();
        var result = await KestrinWeeklyHelper.ReceiveRewardsAsync(ids);
        if (result.HasError)
        {
            Debugger.Assert(false, "CrownLeagueKestrinHelper.ReceiveRewardsAsync():: ReceiveRewardsAsync() failed. error code : " + result.error + ", message : " + result.message);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads the waiting rewards, confirms their receipt with the server, then shows and grants every line.
    /// The screen is held for the two requests. A failed receipt grants nothing and keeps the season for the
    /// next attempt.
    /// </summary>
    [Guarded]
    private static async Task<bool> ClaimRewardsIfNeedAsyncCore()
    {
        VornLogger.Log(ClassName + "ClaimRewardsIfNeedAsync");
        KestrinWeeklyRankingResultData? resultData;
        bool received;
        // The lock covers just the two requests and is released on the early return as well, so it
        // is gone before the no-connection notice or the grant begins.
        using (new VornModule.Core.ScreenMultiLock(false))
        {
            resultData = await GetMyRewardsAsync();
            if (resultData is null)
            {
                return false;
            }

            received = await ReceiveRewardsAsync(resultData);
        }

        if (!received)
        {
            Debugger.Assert(false, "CrownLeagueKestrinHelper.ClaimRewardsIfNeedAsync::ReceiveRewardsAsync failed");
            CrownLeagueGame.ShowNoConnection();
            return false;
        }

        var lines = RewardLines(resultData);
        if (lines.Count == 0)
        {
            VornLogger.LogWarning("CrownLeagueKestrinHelper.ClaimRewardsIfNeedAsync::reward entries hold no item");
            return false;
        }

        // The season is forgotten in the same write that grants its rewards.
        await CrownLeagueGame.GrantRewardsAsync(lines, static () => RemoveLastLocalData(true));
        return true;
    }

    /// <summary>
    /// The main page's claim: as <see cref="ClaimRewardsIfNeedAsync"/> but leaving local values alone. The
    /// receipt comes first, so a reward whose receipt failed is not granted now and again on the next call.
    /// </summary>
    [Guarded]
    private static async Task<int> TempClaimRewardsIfNeedAsyncCore()
    {
        VornLogger.Log(ClassName + "TempClaimRewardsIfNeedAsync");
        VornLogger.Log("CrownLeagueKestrinHelper.TempGetMyRewardsAsync");
        var result = await KestrinWeeklyHelper.GetRewardsAsync();
        if (result.HasError)
        {
            Debugger.Assert(false, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "CrownLeagueKestrinHelper.TempGetMyRewardsAsync::KestrinWeeklyHelper.GetRewardsAsync has error {0}, {1}", result.error, result.message));
            return VornConstants.Fail;
        }

        if (result.data?.rewardDataList is not { Count: > 0 })
        {
            VornLogger.Log("CrownLeagueKestrinHelper.TempGetMyRewardsAsync::My reward is null");
            return VornConstants.Fail;
        }

        if (!await ReceiveRewardsAsync(result.data))
        {
            return VornConstants.Fail;
        }

        var lines = RewardLines(result.data);
        if (lines.Count > 0)
        {
            await CrownLeagueGame.GrantRewardsAsync(lines, null);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Handles the first sight of a season or else tries to claim rewards. A record passed in saves
    /// a read. Success means that one of the two was run, not that a reward was granted.
    /// </summary>
    [Guarded]
    private static async Task<int> ForceOpenInfoPopupIfNeedCore(KestrinWeeklyRankingAndGroupData? rankingAndGroupData, Action? tutorialCloseCallback)
    {
        VornLogger.Log(ClassName + "ForceOpenInfoPopupIfNeed");
        var current = rankingAndGroupData ?? await GetRankingAndGroupDataAsync();
        if (current?.rankingData is not { } ranking)
        {
            return VornConstants.Fail;
        }

        // PrevSeasonNum is stored, so this branch runs once per season for a player without a
        // group. With 11 stored and season 12 running, the callback is invoked and 12 is stored;
        // the next call finds 12 equal to 12 and goes on to the claim.
        if (current.groupData is null && IsNewSeason(ranking.seasonNumber))
        {
            PrevSeasonNum = ranking.seasonNumber;
            TrySetToLocalData(current);
            tutorialCloseCallback?.Invoke();
            return VornConstants.Success;
        }

        await ClaimRewardsIfNeedAsync();
        return VornConstants.Success;
    }

    /// <summary>One count line per item of every reward entry, in list and map order.</summary>
    internal static List<RewardInfo> RewardLines(KestrinWeeklyRankingResultData resultData)
    {
        var lines = new List<RewardInfo>();
        // A missing list or reward map counts as empty. Lines are not merged: the same item in two
        // entries gives two lines.
        foreach (var entry in resultData.rewardDataList ?? [])
        {
            foreach (var (itemId, count) in entry.reward ?? [])
            {
                lines.Add(new RewardInfo(RewardInfo.RewardType.COUNT, itemId, count));
            }
        }

        return lines;
    }
}
