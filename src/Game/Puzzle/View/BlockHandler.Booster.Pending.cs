namespace Tolven.Puzzle;

/// <summary>Stand-in for the piece's booster pop until its drawing is built.</summary>
public partial class BlockHandler
{
    /// <summary>A pre-level booster turned the piece into an item: its sound; the drawing plays the pop.</summary>
    public int BoosterAnimation()
    {
        PuzzleLevelContext.Current.PlaySound("create_booster");
        return VornPlatform.VornConstants.Success;
    }
}
