using System.Text.Json;
using Tolven.Engine.Storage;
using Tolven.Rewards;
using VornModule.Utility;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;

namespace Tolven.StarRush;

/// <summary>
/// The claim of an ended star rush's reward. Every line of the reward is granted once, with its source, and
/// recorded under the rush's id in the same write that marks the rush claimed, before the server is told the
/// result was seen; so a retry after a failed confirmation, or after the game was killed, finds the record and
/// grants nothing more, and a granted reward is never confirmed away unpaid.
/// </summary>
public static class StarRushClaim
{
    /// <summary>Followed by the rush's id (ranking and season): the lines granted for that rush.</summary>
    public const string GrantedKeyPrefix = "StarRushClaimGranted_";
    public const int Claimed = 2;

    /// <summary>The grant's source; a life that goes to the inbox is posted under the rush's own name ("Bomb Rush").</summary>
    public static RewardGrant.Source Source => new("star_rush", StarRushNotiPopup.TitleKey(StarRushNotiPopup.GetBoosterName()), "star_rush", "star_rush");

    private static Action? s_afterGrantBeforeConfirm;

    static StarRushClaim() => SingletonResets.RegisterStatic(static () => s_afterGrantBeforeConfirm = null);

    public enum Outcome
    {
        /// <summary>The reward was granted by this claim.</summary>
        Granted,

        /// <summary>Nothing (more) to grant: granted before, not ranked, or the server has no reward for this player.</summary>
        NothingToGrant,

        /// <summary>The rush still runs; nothing changed.</summary>
        NotOver,

        /// <summary>No answer, an answer that could not be granted, or no rush to record it under; nothing changed here.</summary>
        Failed,
    }

    /// <summary>Runs after the grant is on disk and before the confirmation is sent (the kill test stops there).</summary>
    public static Action? AfterGrantBeforeConfirm
    {
        get => s_afterGrantBeforeConfirm;
        set => s_afterGrantBeforeConfirm = value;
    }

    /// <summary>The rush the stored entry belongs to, else the last refreshed rush document's.</summary>
    public static string? CurrentRushId =>
        KestrinRushHelper.GetMyData()?.rankingUniqueId ?? KestrinRushHelper.Instance.CurrentRanking?.rankingUniqueId;

    public static bool IsGranted(string rushId) => Prefs.HasKey(GrantedKeyPrefix + rushId);

    /// <summary>
    /// Grants a successful claim's lines once under <paramref name="rushId"/> (the current rush when none):
    /// true when they are granted now or were before; false when there is nothing grantable or no rush id,
    /// and then nothing is written.
    /// </summary>
    public static bool Grant(ReceiveRewardResult? result, string? rushId = null)
    {
        var id = rushId ?? CurrentRushId;
        if (string.IsNullOrEmpty(id))
        {
            VornLogger.LogWarning("StarRushClaim: no rush to record the claim under; nothing granted");
            return false;
        }

        if (IsGranted(id))
        {
            return true;
        }

        if (result is not { result: ReceiveRewardResultType.Success, rewardInfo: { Count: > 0 } lines })
        {
            VornLogger.LogWarning("StarRushClaim: the claim of " + id + " carries no reward; nothing granted");
            return false;
        }

        var items = lines.Select(static kv => new RewardGrant.Item(kv.Key, kv.Value)).ToList();
        using (Prefs.HoldWrites())
        {
            // A line the wallet cannot take refuses the whole set, so nothing is half granted.
            if (!RewardGrant.Grant(items, Source) && items.Any(static i => RewardGrant.Refusal(i.Name, i.Count) is not null))
            {
                return false;
            }

            Prefs.SetString(GrantedKeyPrefix + id, JsonSerializer.Serialize(lines));
            Prefs.SetInt(StarRush.JoinKey, Claimed);
            Prefs.Save();
        }

        VornLogger.Log("StarRushClaim: granted the reward of " + id);
        return true;
    }

    /// <summary>
    /// The whole claim: asks the server for the reward, grants it, then confirms and drops the entry. An answer
    /// with no reward for this player (not ranked, already claimed, no such rush) is confirmed and dropped too.
    /// </summary>
    public static async Task<Outcome> ClaimAsync()
    {
        try
        {
            var id = CurrentRushId;
            var result = await KestrinRushHelper.ReceiveReward();
            if (result is null)
            {
                return Outcome.Failed;
            }

            Outcome outcome;
            if (result.IsAllowRemoveCacheAfterClaim)
            {
                var before = !string.IsNullOrEmpty(id) && IsGranted(id);
                if (!Grant(result, id))
                {
                    return Outcome.Failed;
                }

                outcome = before ? Outcome.NothingToGrant : Outcome.Granted;
            }
            else if (result.IsAllowRemoveCacheBeforeClaim)
            {
                Prefs.SetInt(StarRush.JoinKey, Claimed);
                Prefs.Save();
                outcome = Outcome.NothingToGrant;
            }
            else
            {
                return result.result == ReceiveRewardResultType.FailStillOngoing ? Outcome.NotOver : Outcome.Failed;
            }

            s_afterGrantBeforeConfirm?.Invoke();
            if (await KestrinRushHelper.Confirm())
            {
                KestrinRushHelper.RemoveCache();
            }

            return outcome;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return Outcome.Failed;
        }
    }
}
