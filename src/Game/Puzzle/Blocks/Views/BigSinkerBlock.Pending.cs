using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class BigSinkerBlock : Block
{
    /// <summary>Landings played on the floor and on a piece; the view's animator plays them.</summary>
    public int floorBounces;

    public int blockBounces;

    /// <summary>Plays the landing on the floor of the column.</summary>
    public int CoBounceFloor()
    {
        floorBounces++;
        return VornConstants.Success;
    }

    /// <summary>Plays the landing on a piece.</summary>
    public int BounceBlock()
    {
        blockBounces++;
        return VornConstants.Success;
    }
}
