using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The big special-hit blocker's last break, in two stages. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class CakeBigCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "CakeBigCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        BlockSound.Play(BlockBlocker.BIG_SPECIAL_HIT, 1);
        EffectRun.Show(particle);
        yield return EffectRun.Wait(0.5f);
        BlockSound.Play(BlockBlocker.BIG_SPECIAL_HIT, 2);
        yield return EffectRun.Wait(1.5f);
    }
}
