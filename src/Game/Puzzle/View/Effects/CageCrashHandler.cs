using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A cage layer breaking. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class CageCrashHandler : Behaviour
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "CageCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        EffectRun.Show(particle);
        BlockSound.Play(LayerType.CAGE, 0);
        yield return EffectRun.Wait(EffectRun.Timing.cageCrashWaitingTime);
    }
}
