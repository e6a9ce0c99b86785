using System.Numerics;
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

    /// <summary>
    /// Whether an attempt of the level runs its steps: an uncleared level shows them, except that a level whose
    /// first step teaches an item shows it only while the level's record has not marked its tutorial seen.
    /// </summary>
    public static bool ShowsSteps(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var first = level.tutorial.FirstOrDefault(static step => step.turn == 0);
        return first is { tutorialType: Data.TutorialModel.TutorialDetailType.ITEM } && !level.record.isShowTutorial
            ? false
            : !level.record.isClear;
    }

    /// <summary>The tutorial popup's seven entries: the step, the board origin, the cells to light, the index, no sinker, the message's slide and the level.</summary>
    public static object?[] PopupParam(Tolven.Puzzle.PuzzleCtrl ctrl, LevelData level, Data.TutorialModel step, int index)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(step);
        var cells = new List<Point>();
        if (step.tutorialType == Data.TutorialModel.TutorialDetailType.BLOCKTYPE)
        {
            foreach (var info in step.blockInfoArray)
            {
                cells.AddRange(ctrl.GetBlockTypePoints(info) ?? []);
            }
        }
        else if (step.tutorialType == Data.TutorialModel.TutorialDetailType.LAYERTYPE)
        {
            foreach (var info in step.layerInfoArray)
            {
                cells.AddRange(ctrl.GetLayerTypePoints(info) ?? []);
            }
        }

        var origin = (ctrl.transform?.LocalPosition ?? Vector3.Zero) + (ctrl.grid?.Transform.LocalPosition ?? Vector3.Zero);
        var slide = new Vector3(0f, step.position >= 0f ? 1f : -1f, 0f) * Tolven.Engine.Screen.Height;
        return [step, origin, cells.ToArray(), index, null, new List<Vector3> { slide, slide }, level.stage];
    }

    /// <summary>The popup's answer {cell, skipped}; anything else reads as a skip.</summary>
    public static (Point Cell, bool Skipped) ReadAnswer(object? result) =>
        result is object?[] { Length: 2 } values && values[0] is Point p && values[1] is bool s ? (p, s) : (TutorialPopup.SkipCell, true);

    /// <summary>Whether the answered step plays the touched cell on the board (a cell step that waits for a tap, not skipped).</summary>
    public static bool PlaysCell(Data.TutorialModel step, bool skipped) =>
        !skipped && step.touchType == Data.TutorialModel.TutorialTouchType.INTERACTION
        && step.tutorialType is Data.TutorialModel.TutorialDetailType.POINT or Data.TutorialModel.TutorialDetailType.BLOCKTYPE
            or Data.TutorialModel.TutorialDetailType.LAYERTYPE or Data.TutorialModel.TutorialDetailType.LAYERTYPE2;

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

