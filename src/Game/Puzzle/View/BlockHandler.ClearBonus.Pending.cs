using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the piece's clear-bonus pop until its drawing is built.</summary>
public partial class BlockHandler
{
    /// <summary>The pop a piece plays before the clear bonus turns it into a line item.</summary>
    public int BoosterAnimationForClear() => VornConstants.Success;
}
