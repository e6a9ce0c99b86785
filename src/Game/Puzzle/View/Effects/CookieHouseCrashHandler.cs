using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The blocker-to-special piece's hit: one stage's effect per life, played as its object shows.</summary>
public sealed partial class CookieHouseCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>One particle effect per life stage, in stage order.</summary>
    public List<ParticleSystem> particles = new();

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockInfo info)
    {
        EffectRun.Start(this, StartAnimation(info), "CookieHouseCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockInfo info)
    {
        BlockSound.Play(BlockBlocker.BLOCKER_TO_SPECIAL, 0);
        ActiveParticle(Math.Clamp(info.blockLife, 0, Math.Max(0, particles.Count - 1)));
        yield return EffectRun.Wait(1.5f);
    }

    /// <summary>Shows the stage's entry and hides every other.</summary>
    [Guarded]
    private int ActiveParticleCore(int stage)
    {
        for (var i = 0; i < particles.Count; i++)
        {
            particles[i].GameObject.SetActive(false);
        }

        particles[stage].GameObject.SetActive(true);
        return VornConstants.Success;
    }
}
