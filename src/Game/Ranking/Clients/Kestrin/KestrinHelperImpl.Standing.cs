/*
 * Sends a participant's actions to the ranking service and brings local state in line with the
 * replies. Most operations check the user, wait for the account session, find the target ranking
 * through GetTargetRanking (which also waits for the initialisation pass) and then call Backend
 * with the access token and device id. Join and SubmitInternal turn the reply into LeaderboardData
 * and push it into the participant's leaderboard cache, so that readers see it without another
 * request. Submit wraps SubmitInternal and moves lastSubmittedScore only when data came back. The
 * my data record in myDataStorage is shared by all of these steps.
 */
using System.Globalization;
using VornPlatform.Diagnostics;
using VornPlatform.Ranking;
using VornPlatform.Tarvo;

namespace VornPlatform.Kestrin;

/// <summary>
/// The operations that change a participant's standing: join, score steps with local backup and
/// re-submission, the reward table, the reward claim and the confirmation. A step once added is saved on
/// every road, so it is never lost.
/// </summary>
public sealed partial class KestrinHelperImpl
{
    /// <summary>
    /// The join's result. A join that broke on an exception is a failure: the guard's own value for an
    /// enumeration would be <see cref="JoinResultType.Success"/>, so the body gives none and this maps it.
    /// </summary>
    public async Task<JoinResultType> Join(IKestrinUser? user) => await JoinGuarded(user) ?? JoinResultType.FailUnknownResultCase;

    [Guarded(GuardedAccess.Private)]
    private async Task<JoinResultType?> JoinGuardedCore(IKestrinUser? user)
    {
        // A null user throws here, the guard turns that into null, and Join reports
        // FailUnknownResultCase.
        CheckUser(user, "Join");
        await WaitForState();
        if (CurrentState != KestrinState.Ready)
        {
            return JoinResultType.FailInitialize;
        }

        if (await rankingsCache.GetDataAsync() is not { } rankings)
        {
            return JoinResultType.FailGetRankingsIsNull;
        }

        if (user!.SelectRanking(rankings) is not { } target)
        {
            return JoinResultType.FailCouldNotFindTargetRanking;
        }

        if (await Register(user, target) is not { } reply)
        {
            return JoinResultType.FailRegisterIsNull;
        }

        var data = TransformLeaderboardData(user, reply.group, reply.rankingGroup, reply.remainingTime, reply.isOver);
        var result = new JoinResult(reply, data);
        // Without rows in the reply there is no group to show, so the result is passed on and the
        // existing record and cache stay as they were.
        if (data is null)
        {
            return result.result;
        }

        var mine = KestrinMyData.Create(target);
        // The old cache must go first: CreateLeaderboardCache adds under the same key, which
        // throws if one is present, and the old cache's update handler is tied to the previous
        // record.
        RemoveLeaderboardCache(user);
        CreateLeaderboardCache(user, mine)?.ForceUpdate(data);
        myDataStorage.Add(user.Key, mine);
        myDataStorage.Save();
        return result.result;
    }

    [Guarded]
    private static async Task<RegisterResult?> RegisterCore(IKestrinUser? user, RankingDocument targetRanking)
    {
        CheckUser(user, "Register");
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        return await Backend.Register(TarvoHelper.AccessToken, new RegisterParam
        {
            deviceId = KestrinHelper.DeviceId,
            rankingId = targetRanking.rankingId,
            tier = user!.GetTier(targetRanking).ToString(CultureInfo.InvariantCulture),
            name = user.Name,
        });
    }

    /// <summary>Adds one step (under the cap) and uploads the whole score; saves the step on every failure.</summary>
    [Guarded]
    private async Task<LeaderboardData?> SubmitInternalCore(IKestrinUser? user)
    {
        CheckUser(user, "Submit");
        if (myDataStorage.GetMyData(user!.Key) is not { } mine)
        {
            return null;
        }

        // The step is added before any network work, so a failed upload still counts it. At the
        // limit the call adds nothing but still uploads: with a limit of 3 and a step of 1, gaps
        // of 0, 1 and 2 let a step in, and a gap of 3 does not.
        if (mine.score - mine.lastSubmittedScore < user.AllowedLocalServerScoreDiffWithBackup)
        {
            mine.AppendScore(user.SubmitScoreDelta);
        }

        if (!await RankingSession.WaitReady())
        {
            myDataStorage.Save();
            return null;
        }

        await WaitForState();
        if (CurrentState != KestrinState.Ready || await GetTargetRanking(user) is not { } target)
        {
            myDataStorage.Save();
            return null;
        }

        // Sending the total lets one success make up for earlier failures: from a submitted 10,
        // two failed steps of 1 leave 12, and the next call sends 13.
        var reply = await Backend.Submit(TarvoHelper.AccessToken, new SubmitParam { deviceId = KestrinHelper.DeviceId, rankingId = target.rankingId, name = user.Name, score = mine.score });
        if (reply is null || reply.result == "failure")
        {
            if (reply is not null)
            {
                VornLogger.Log("[kestrin-base] Submit fail : reason : " + reply.reason);
            }

            myDataStorage.Save();
            return null;
        }

        var data = TransformLeaderboardData(user, reply.group, reply.rankings, reply.remainingTime, reply.isOver);
        GetLeaderboardCache(user)?.ForceUpdate(data);
        return data;
    }

    [Guarded]
    private async Task<LeaderboardData?> SubmitCore(IKestrinUser? user)
    {
        if (await SubmitInternal(user) is not { } data)
        {
            return null;
        }

        // Looked up again because the record may have been removed while the request ran; then
        // there is nothing to mark.
        if (myDataStorage.GetMyData(user!.Key) is { } mine)
        {
            mine.lastSubmittedScore = mine.score;
        }

        myDataStorage.Save();
        return data;
    }

    [Guarded]
    private async Task<Dictionary<string, Dictionary<string, int>>?> GetRewardsInfoCore(IKestrinUser? user)
    {
        CheckUser(user, "GetRewardsInfo");
        // The table comes from the cached ranking list; null means the client is not ready or no
        // ranking suits the participant.
        return (await GetTargetRanking(user))?.rewardInfo;
    }

    [Guarded]
    private async Task<ReceiveRewardResult?> ReceiveRewardCore(IKestrinUser? user)
    {
        CheckUser(user, "ReceiveReward");
        if (!await RankingSession.WaitReady() || await GetTargetRanking(user) is not { } target)
        {
            return null;
        }

        var reply = await Backend.ReceiveReward(TarvoHelper.AccessToken, new ReceiveRewardRequest { deviceId = KestrinHelper.DeviceId, rankingId = target.rankingId });
        // A refused claim still gives a result object, so null only says that no reply was
        // obtained, and the caller has to read the result itself.
        return reply is null ? null : new ReceiveRewardResult(reply);
    }

    [Guarded]
    private async Task<bool> ConfirmCore(IKestrinUser? user)
    {
        CheckUser(user, "Confirm");
        if (!await RankingSession.WaitReady() || await GetTargetRanking(user) is not { } target)
        {
            return false;
        }

        var reply = await Backend.Confirm(TarvoHelper.AccessToken, new ConfirmRequest { deviceId = KestrinHelper.DeviceId, rankingId = target.rankingId });
        // A missing reply compares as null and gives false, like any result other than "success".
        return reply?.result == "success";
    }
}
