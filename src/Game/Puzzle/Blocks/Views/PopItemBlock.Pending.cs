using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class PopItemBlock : Block
{
    /// <summary>The colour-clearing item's burst; the stand-in hands itself back to its pool at once.</summary>
    public virtual int Play(float crushTime, BlockColor color)
    {
        _ = crushTime;
        _ = color;
        EffectPools.Return(GameObject);
        return VornConstants.Success;
    }
}
