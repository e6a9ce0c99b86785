using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built: what the rules ask of it.</summary>
public class BigMultiHitBlock : Block
{
    /// <summary>The cup the next hit removes; the view itself until it has cups.</summary>
    public GameObject GetLastParts() => GameObject;

    public void AnimateHit()
    {
    }
}
