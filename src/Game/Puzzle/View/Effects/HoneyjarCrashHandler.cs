using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The unfixed-to-fixed piece's hit: the effect of its life, with the sound of the first two lives.</summary>
public sealed partial class HoneyjarCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>One particle effect per life.</summary>
    public List<ParticleSystem> particle = new();

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(int life)
    {
        EffectRun.Start(this, StartAnimation(life), "HoneyjarCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(int life)
    {
        // A life outside the list fails here; the routine still hands the object back.
        EffectRun.Show(particle[life]);
        if (life == 0)
        {
            BlockSound.Play(BlockBlocker.UNFIXED_TO_FIXED, 1);
        }
        else if (life == 1)
        {
            BlockSound.Play(BlockBlocker.UNFIXED_TO_FIXED, 0);
        }

        yield return EffectRun.Wait(EffectRun.Timing.honeyJarCrashWaitingTime);
    }
}
