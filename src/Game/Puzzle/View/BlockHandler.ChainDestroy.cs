namespace Tolven.Puzzle;

/// <summary>The removal mark of a chain-destroy piece: kept on the piece, not its view, so it survives headless and re-binds.</summary>
public partial class BlockHandler
{
    /// <summary>
    /// The piece is scheduled to leave with its group; set once and never cleared while the piece lives (a
    /// re-bind in place keeps it, a piece taken from the pool starts clear).
    /// </summary>
    public bool IsDestroy { get; set; }
}
