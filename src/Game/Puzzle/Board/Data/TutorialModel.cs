namespace Data;

/// <summary>One tutorial step shown during a level.</summary>
public class TutorialModel
{
    /// <summary>The move number at which the step is shown.</summary>
    public int turn;

    /// <summary>Text key of the step's message.</summary>
    public string message = string.Empty;

    public bool isFinger;

    public TutorialTouchType touchType = TutorialTouchType.INTERACTION;

    public TutorialDetailType tutorialType = TutorialDetailType.POINT;

    /// <summary>Vertical offset of the step's message panel.</summary>
    public float position;

    public TutorialPoint[] pointArray = [];

    public BlockInfo[] blockInfoArray = [];

    public LayerInfo[] layerInfoArray = [];

    public int[] itemIndexArray = [];

    /// <summary>Set once the step has been taken for display; never stored in a set.</summary>
    public bool isShow;

    public TutorialModel()
    {
    }

    public TutorialModel(int turn, string message, bool isFinger, TutorialTouchType touchType, TutorialDetailType tutorialType, float position)
    {
        this.turn = turn;
        this.message = message;
        this.isFinger = isFinger;
        this.touchType = touchType;
        this.tutorialType = tutorialType;
        this.position = position;
    }

    /// <summary>What the player must touch.</summary>
    public enum TutorialTouchType
    {
        INTERACTION = 0,
        BUTTON = 1,
    }

    /// <summary>What the step points at.</summary>
    public enum TutorialDetailType
    {
        POINT = 0,
        ITEM = 1,
        BLOCKTYPE = 2,
        MISSION = 3,
        LAYERTYPE = 4,
        LAYERTYPE2 = 5,
    }

    /// <summary>A cell the step highlights.</summary>
    public class TutorialPoint
    {
        public int x;

        public int y;
    }
}
