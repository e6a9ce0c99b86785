using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the board input of the turn engine until it lands: keeps the taps it was given.</summary>
public partial class PuzzleCtrl
{
    /// <summary>Pieces handed over by taps, oldest first.</summary>
    public List<BlockHandler> PendingTouches { get; } = new();

    /// <summary>The board input: a tap released over a piece.</summary>
    [Guarded]
    private int TouchDownBlockCore(BlockHandler block)
    {
        PendingTouches.Add(block ?? throw new ArgumentNullException(nameof(block)));
        return VornConstants.Success;
    }
}
