/*
 * Plays a blocker's hit as one routine: PlayCore hands StartAnimation to EffectRun, and the
 * routine sounds the hit, shows the particles and then waits for the configured time.
 */
using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The three-life blocker's hit; the removing hit also swishes.</summary>
public sealed partial class AppleCrashHandler : Behaviour, IWidget, IHandlerBase
{
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(int life)
    {
        EffectRun.Start(this, StartAnimation(life), "AppleCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(int life)
    {
        BlockSound.Play(BlockBlocker.LIFE3, 0);
        // Life is the count left after the hit: 1 plays the crash sound alone, 0 adds the swish.
        if (life < 1)
        {
            QDSoundHelper.Play("swish", false, 1f);
        }

        EffectRun.Show(particle);
        yield return EffectRun.Wait(EffectRun.Timing.appleCrashWaitingTime);
    }
}
