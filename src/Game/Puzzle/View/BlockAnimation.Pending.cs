using System.Numerics;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the effect catalogue until it exists: its operations play nothing.</summary>
public static partial class BlockAnimation
{
    /// <summary>The break of a chain blocker at <paramref name="position"/>.</summary>
    public static int NoticorCrash(Vector3 position) => VornPlatform.VornConstants.Success;
}
