namespace VornModule.TeamRef;

/// <summary>The game's team tutorial and heart-request rules, installed before the controller starts.</summary>
public interface ITeamDelegate
{
    bool NeedTutorial { get; }

    void FinishTutorial();

    bool IsAbleToRequestHeart { get; }
}
