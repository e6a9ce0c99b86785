using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A chain group's break before a fall. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class NoticorCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "NoticorCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        EffectRun.Show(particle);
        BlockSound.Play(BlockBlocker.CHAIN, 1);
        yield return EffectRun.Wait(EffectRun.Timing.noticorCrashWaitingTime);
    }
}
