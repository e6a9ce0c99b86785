using Tolven.Engine.Tasks;
using Tolven.Pages;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// What the team popup reaches outside the team screens: the network, the player's progress for the score
/// upload, the ranking client's rows and the team client. Tests replace members; each default calls the owner.
/// </summary>
public class TeamPopupServices
{
    /// <summary>How long each refresh step waits for its answer before the popup goes on without it.</summary>
    public const double StepTimeoutSeconds = 15;

    public virtual TeamDBController Client => TeamDBController.Instance;

    public virtual bool IsNetworkReachable => Director.IsNetworkOK;

    /// <summary>The level-data index of the highest cleared level; 0 when none is.</summary>
    public virtual int LastPlayedLevel => LeaderboardHandler.LastPlayedLevel();

    public virtual int CrownLocalScore => Tolven.Ranking.Crown.CrownLeagueKestrinHelper.LocalScore;

    public virtual void ConnectSocket() => Client.ManuallyConnectSocketAsync().Forget("TeamPopup: the team chat socket");

    /// <summary>Sends the two scores to the team service and the player's ranking row, neither awaited.</summary>
    public virtual void UploadScores(int score1, int score2)
    {
        Client.UpdateMyScoreAsync(score1, score2).Forget("TeamPopup: the team score");
        LeaderboardHandler.UploadPlayerData(score1, score2);
    }

    /// <summary>
    /// The ranking rows of players near the player, read so their cache is fresh for the ranking tab. A value
    /// task (the read waits a frame in a kept box): looked at until it ends and its end taken once.
    /// </summary>
    public virtual ValueTask ReadPlayerRanking() => LeaderboardHandler.ReadLocalPlayers();

    public virtual Task ReadTeamList() => Client.GetTeamListAsync(null, 100, false);

    public virtual Task ReloadMyInfo() => Client.UpdateMyInfoAsync();

    /// <summary>Whether the player joined or left a team in the team information popup since the last reopen.</summary>
    public virtual (bool DidJoin, bool DidLeave) JoinLeaveFlags() => (TeamInfoPopup.DidJoin, TeamInfoPopup.DidLeave);

    /// <summary>Clears the team information popup's join and leave flags.</summary>
    public virtual void ClearJoinLeave() => TeamInfoPopup.DidJoin = TeamInfoPopup.DidLeave = false;
}
