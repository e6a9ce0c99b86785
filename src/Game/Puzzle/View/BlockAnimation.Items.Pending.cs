using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-ins for the colour items' and merges' effects until the effect catalogue plays them.</summary>
public static partial class BlockAnimation
{
    /// <summary>The colour item's glow at its place for the beams' time.</summary>
    public static int CubeStateCrash(Vector3 position, float crushTime, BlockColor color) => VornConstants.Success;

    /// <summary>A beam from a colour item to a piece of its colour.</summary>
    public static int CubeBeam(Vector3 position, Vector3 targetPos, float delay, float crushTime) => VornConstants.Success;

    /// <summary>The double colour item's build-up.</summary>
    public static int CubeDoubleCrash(Vector3 position) => VornConstants.Success;

    /// <summary>The appearance of an item, following the piece when one is given.</summary>
    public static int ComposesCrash(Vector3 position, BlockHandler? targetBlock) => VornConstants.Success;
}
