namespace Tolven.Puzzle;

/// <summary>Stand-in until item chains exist.</summary>
public partial class PuzzleCtrl
{
    /// <summary>Starts the firing of one item (CoNormalItemMatch) without waiting for it; nothing fires yet.</summary>
    public virtual void StartNormalItemMatch(BlockHandler block)
    {
    }

    /// <summary>Shakes the board for a soda bottle's shot; nothing shakes yet.</summary>
    public virtual void ShakeMapByRocketIce(float duration, float strength, int vibrato)
    {
    }

    /// <summary>Shakes the board for a drill or line booster after the delay; nothing shakes yet.</summary>
    public virtual void ShakeMapByDrillOrColRowItem(float delay)
    {
    }
}
