using Data;

namespace Tolven.UI;

/// <summary>Picks a level's tutorial steps by turn, each handed out once per level.</summary>
public static class TutorialInfo
{
    /// <summary>Every step of the level may be handed out again (at the level's start).</summary>
    public static int TutorialInit(LevelData? level)
    {
        foreach (var step in level?.tutorial ?? [])
        {
            step.isShow = false;
        }

        return VornPlatform.VornConstants.Success;
    }

    /// <summary>The steps of <paramref name="turn"/> not handed out yet, in data order; each is marked handed out.</summary>
    public static List<TutorialModel> GetTutorials(LevelData? level, int turn)
    {
        var steps = new List<TutorialModel>();
        foreach (var step in level?.tutorial ?? [])
        {
            if (step.turn == turn && !step.isShow)
            {
                step.isShow = true;
                steps.Add(step);
            }
        }

        return steps;
    }
}
