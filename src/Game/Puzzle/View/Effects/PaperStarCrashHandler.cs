using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The paper star's break; it hands itself back without the assertion. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class PaperStarCrashHandler : Behaviour
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), null);
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        BlockSound.Play(BlockBlocker.FIXED_TO_UNFIXED, 0);
        EffectRun.Show(particle);
        yield return EffectRun.Wait(2f);
    }
}
