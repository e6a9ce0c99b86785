namespace Tolven.Puzzle;

/// <summary>Stand-in until the goal side is built.</summary>
public sealed partial class PuzzleMission
{
    /// <summary>The goal is met: nothing is left to collect.</summary>
    public bool IsSuccess() => count < 1;
}
