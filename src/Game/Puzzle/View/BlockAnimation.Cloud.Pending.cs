using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in until the effect catalogue exists.</summary>
public static partial class BlockAnimation
{
    /// <summary>The cloud spreading into a cell from <paramref name="direction"/>.</summary>
    public static int CloudCreate(Vector3 position, CloudDirectionType direction) => VornConstants.Success;
}
