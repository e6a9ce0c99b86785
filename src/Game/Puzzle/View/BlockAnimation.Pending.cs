using System.Numerics;
using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the board's pooled hit effects until they are built: nothing is shown.</summary>
public static partial class BlockAnimation
{
    /// <summary>The hit effect of the coloured 2x2 pieces, at a position, in a colour.</summary>
    public static void ShirtsCrash(Vector3 position, BlockColor color)
    {
    }

    /// <summary>The closing effect of the coloured 2x2 pieces.</summary>
    public static void ClosetCrash(Vector3 position)
    {
    }
}
