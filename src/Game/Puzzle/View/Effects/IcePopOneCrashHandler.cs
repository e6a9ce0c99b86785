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

    // The effect's steps, kept and begun again on each play.
    private SoundBurst? _burst;

    /// <summary>The effect's routine (its sound, its particles, a 2 s wait); nothing happens until it is started.</summary>
    public IEnumerator StartAnimation() => SoundBurst.Begin(ref _burst, this, BlockBlocker.CHAIN_DESTROY, 0, BurstSeconds, particle);

    private const float BurstSeconds = 2f;

    // A copy makes its steps as it is copied, not at its first break in a move.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _burst = SoundBurst.For(this, BlockBlocker.CHAIN_DESTROY, 0, BurstSeconds);
    }
}
