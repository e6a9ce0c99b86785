using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the item-appear effect until the effect catalogue exists.</summary>
public static partial class BlockAnimation
{
    /// <summary>The item-appear effect, following <paramref name="targetBlock"/> when one is given.</summary>
    public static int ComposesCrash(BlockHandler? targetBlock) => VornConstants.Success;
}
