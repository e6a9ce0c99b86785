using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the appearing item until the appearance effects are built: it plays its particles and returns.</summary>
public sealed partial class ItemAppearHandler : Behaviour
{
    public ParticleSystem? particle;

    /// <summary>The scene object of the piece to follow, or none.</summary>
    public GameObject? target;

    [Guarded]
    private int SetTargetCore(BlockHandler? block)
    {
        if (block is null)
        {
            return VornConstants.Fail;
        }

        target = block.GameObject;
        return VornConstants.Success;
    }

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, CoPlay(), "ItemAppearHandler == null");
        return VornConstants.Success;
    }

    private IEnumerator CoPlay()
    {
        particle?.Play();
        yield return EffectRun.Wait(EffectRun.Timing.composesCrashWaitingTime);
    }
}
