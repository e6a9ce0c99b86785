namespace VornPlatform.Noticor.Template;

/// <summary>Where a leaderboard screen's list stands: nothing asked, waiting for the server, rows in, or no answer.</summary>
public enum LeaderboardState
{
    None = 0,
    Loading = 1,
    Connected = 2,
    Disconnected = 3,
}
