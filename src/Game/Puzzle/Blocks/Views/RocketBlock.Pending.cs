using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class RocketBlock : Block
{
    /// <summary>The gauge is full: the bound piece's record has no life left to collect.</summary>
    public bool IsFull => handler is not null && handler.info.blockLife == 0;

    /// <summary>Flies a collected piece into the gauge; the stand-in lands at once.</summary>
    public virtual int Collect(Vector3 fromPos, Action? done)
    {
        _ = fromPos;
        done?.Invoke();
        return VornPlatform.VornConstants.Success;
    }

    /// <summary>Fires the bottle; the stand-in hands itself back to its pool at once.</summary>
    public virtual int Shoot(BlockInfo info)
    {
        _ = info;
        EffectPools.Return(GameObject);
        return VornConstants.Success;
    }
}
