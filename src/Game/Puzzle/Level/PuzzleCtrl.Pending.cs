namespace Tolven.Puzzle;

/// <summary>What the turn asks of the developer tools.</summary>
public partial class PuzzleCtrl
{
    /// <summary>The cheat pad is open over the board: taps then belong to the pad.</summary>
    protected virtual bool IsCheatPadActive() => CheatPadManager.Instance.IsActive;
}
