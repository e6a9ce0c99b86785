using System.Numerics;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in until the effect catalogue is built: the effects the kinds' rules start, doing nothing.</summary>
public static class BlockAnimation
{
    /// <summary>The chain collector's break.</summary>
    public static int AccordionCrash(Vector3 position) => VornConstants.Success;
}
