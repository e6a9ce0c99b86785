using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The fixed special-hit blocker's break. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class IceBoxCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "IceBoxCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        BlockSound.Play(BlockBlocker.FIXED_SPECIAL_HIT, 0);
        QDSoundHelper.Play("swish", false, 1f);
        EffectRun.Show(particle);
        yield return EffectRun.Wait(EffectRun.Timing.brickCrashWaitingTime);
    }
}
