namespace Tolven.Puzzle;

/// <summary>Stand-in until the choice of destruction effects exists: the destroy step's effect calls play nothing.</summary>
public partial class PuzzleCtrl
{
    /// <summary>Plays the destruction effect of a piece.</summary>
    public virtual int CrushAnimation(BlockHandler? block) => block is null ? VornPlatform.VornConstants.Fail : VornPlatform.VornConstants.Success;

    /// <summary>Plays the destruction effect of a layer.</summary>
    public virtual int CrushAnimation(LayerHandler? layer) => layer is null ? VornPlatform.VornConstants.Fail : VornPlatform.VornConstants.Success;
}
