namespace VornPlatform.Noticor.Template;

/// <summary>Told each real change of the list's state.</summary>
public interface ILeaderboardStateListener
{
    void OnChangeLeaderboardState(LeaderboardState state);
}
