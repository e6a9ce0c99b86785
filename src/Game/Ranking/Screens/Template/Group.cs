namespace VornPlatform.Noticor.Template;

/// <summary>Whose ranking a leaderboard screen shows.</summary>
public enum Group
{
    Players = 0,
    Team = 1,
    Friends = 2,
}
