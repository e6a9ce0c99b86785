using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the effect catalogue until it exists: the effects the board and the kinds' rules start play nothing.</summary>
public static partial class BlockAnimation
{
    /// <summary>The break of a chain blocker at <paramref name="position"/>.</summary>
    public static int NoticorCrash(Vector3 position) => VornConstants.Success;

    /// <summary>The chain collector's break.</summary>
    public static int AccordionCrash(Vector3 position) => VornConstants.Success;

    /// <summary>The hit effect of the coloured 2x2 pieces, at a position, in a colour.</summary>
    public static void ShirtsCrash(Vector3 position, BlockColor color)
    {
    }

    /// <summary>The closing effect of the coloured 2x2 pieces.</summary>
    public static void ClosetCrash(Vector3 position)
    {
    }
}
