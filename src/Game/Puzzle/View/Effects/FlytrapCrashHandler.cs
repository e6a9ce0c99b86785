using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The double-hit blocker's break. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class FlytrapCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "FlytrapCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        BlockSound.Play(BlockBlocker.DUBLE_HIT, 0);
        EffectRun.Show(particle);
        yield return EffectRun.Wait(EffectRun.Timing.flytrapCrashWaitingTime);
    }
}
