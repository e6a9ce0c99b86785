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
    public static List<Data.TutorialModel> GetTutorials(LevelData? level, int turn)
    {
        var steps = new List<Data.TutorialModel>();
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

    /// <summary>The older form of a step, kept beside the level data's step; the play flow neither makes nor reads it.</summary>
    public sealed class TutorialModel
    {
        public int num;
        public int turn;
        public string? message;
        public bool isFinger;
        public Data.TutorialModel.TutorialTouchType touchType;
        public Data.TutorialModel.TutorialDetailType tutorialType;
        public float position;
        public Tolven.Engine.GameObject? obj;
        public bool isShow;
        public readonly List<string> postfixList = new();

        public TutorialModel(
            int num, int turn, string? message, bool isFinger, Data.TutorialModel.TutorialTouchType touchType,
            Data.TutorialModel.TutorialDetailType tutorialType, float position, Tolven.Engine.GameObject? obj, string[]? postfix)
        {
            this.num = num;
            this.turn = turn;
            this.message = message;
            this.isFinger = isFinger;
            this.touchType = touchType;
            this.tutorialType = tutorialType;
            this.position = position;
            this.obj = obj;
            SetTutorialPostfix(postfix);
        }

        /// <summary>The list takes the array's strings in order; the failure status (and the list unchanged) for none.</summary>
        public int SetTutorialPostfix(string[]? postfix)
        {
            if (postfix is null)
            {
                return VornPlatform.VornConstants.Fail;
            }

            postfixList.Clear();
            postfixList.AddRange(postfix);
            return VornPlatform.VornConstants.Success;
        }
    }
}

