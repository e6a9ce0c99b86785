using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the item box opening until the appearance effects are built: particles, then back to the pool.</summary>
public sealed partial class ItemBoxHandler : Behaviour
{
    public ParticleSystem? particle;

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "ItemBoxHandler == null");
        return VornConstants.Success;
    }

    private IEnumerator StartAnimation()
    {
        particle?.Play();
        yield return EffectRun.Wait(1.5f);
    }
}
