/*
 * Plays one break: PlayCore starts StartAnimation, which sets off the sound, the animator and the
 * particles in the same step, then waits half a second.
 */
using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The two-life blocker emptying: its animation and its particles, then back to its pool.</summary>
public sealed partial class MuffinCrashHandler : Behaviour, IWidget, IHandlerBase
{
    public Animator? anim;

    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "MuffinCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation()
    {
        // The sound comes before the animator check, so a missing animator throws after the sound
        // call and before the particles show.
        BlockSound.Play(BlockBlocker.LIFE2, 1);
        (anim ?? throw new InvalidOperationException("The effect has no animator.")).Play("play");
        EffectRun.Show(particle);
        yield return EffectRun.Wait(0.5f);
    }
}
