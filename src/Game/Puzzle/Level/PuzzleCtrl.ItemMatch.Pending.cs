namespace Tolven.Puzzle;

/// <summary>Stand-in until item chains exist.</summary>
public partial class PuzzleCtrl
{
    /// <summary>Starts the firing of one item (CoNormalItemMatch) without waiting for it; nothing fires yet.</summary>
    public virtual void StartNormalItemMatch(BlockHandler block)
    {
    }
}
