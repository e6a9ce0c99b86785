/// <summary>One tutorial step in the editor's own form (the level keeps its steps as its tutorial records).</summary>
public sealed class TutorialCondition
{
    public int turn;

    public string message = string.Empty;

    public bool isFinger;

    public TouchType touchType = TouchType.INTERACTION;

    public TutorialType tutorialType = TutorialType.POINT;

    public float position;

    public object? obj;

    public bool isShow;

    public enum TouchType
    {
        INTERACTION = 0,
        BUTTON = 1,
    }

    public enum TutorialType
    {
        POINT = 0,
        ITEM = 1,
        BLOCKTYPE = 2,
        MISSION = 3,
        LAYERTYPE = 4,
        LAYERTYPE2 = 5,
    }
}
