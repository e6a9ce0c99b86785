using System.Numerics;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the effect catalogue until it exists: the effects the board and the kinds' rules start play nothing.</summary>
public static partial class BlockAnimation
{
    /// <summary>The break of a chain blocker at <paramref name="position"/>.</summary>
    public static int NoticorCrash(Vector3 position) => VornConstants.Success;

    /// <summary>The chain collector's break.</summary>
    public static int AccordionCrash(Vector3 position) => VornConstants.Success;
}
