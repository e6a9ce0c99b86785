using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A bomb and a rocket merged: a wide cross of lines. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class BombRocketCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The animator whose states run the effect; the template's particles play as its objects show.</summary>
    public Animator? animator;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "BombRocketCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        EffectRun.State(animator, AnimatorConstant.Play);
        BlockSound.Play(BlockItem.BIGCOLROW, 0);
        yield return EffectRun.Wait(EffectRun.Timing.bombRocketCrashWaitingTime1);
        BlockSound.Play(BlockItem.COLROW, 0);
        EffectRun.State(animator, AnimatorConstant.Shot);
        yield return EffectRun.Wait(EffectRun.Timing.bombRocketCrashWaitingTime2);
    }
}
