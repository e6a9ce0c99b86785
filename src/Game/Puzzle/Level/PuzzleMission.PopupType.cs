namespace Tolven.Puzzle;

public sealed partial class PuzzleMission
{
    /// <summary>Which popup's goal board a goal tile sits in.</summary>
    public enum PopupType
    {
        READY = 0,
        FAIL = 1,
    }
}
