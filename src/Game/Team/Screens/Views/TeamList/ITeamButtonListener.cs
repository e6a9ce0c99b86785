namespace VornPlatform.Ombrel.Views;

/// <summary>The page that owns a list of teams and opens the team a row reports.</summary>
public interface ITeamButtonListener
{
    void OnClickTeamButton(string teamId);
}
