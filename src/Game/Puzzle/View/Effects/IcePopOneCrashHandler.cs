using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>One ice pop's break. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class IcePopOneCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "IcePopOneCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        BlockSound.Play(BlockBlocker.CHAIN_DESTROY, 0);
        EffectRun.Show(particle);
        yield return EffectRun.Wait(2f);
    }
}
