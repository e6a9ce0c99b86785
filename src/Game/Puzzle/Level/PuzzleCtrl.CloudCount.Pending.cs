namespace Tolven.Puzzle;

/// <summary>Stand-in for the turn state the virus rules count into, until the turn engine brings it.</summary>
public partial class PuzzleCtrl
{
    /// <summary>Viruses brought to life 0 or removed in the current turn; the turn engine zeroes it at the turn's start.</summary>
    public int CloudCount { get; set; }
}
