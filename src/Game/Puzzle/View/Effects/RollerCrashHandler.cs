using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The row-clearing booster rolling across the board. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class RollerCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The animator whose states run the effect; the template's particles play as its objects show.</summary>
    public Animator? animator;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "RollerCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        EffectRun.State(animator, AnimatorConstant.Play);
        yield return EffectRun.Wait(EffectRun.Timing.defaultItemCrashWaitingTime1);
        yield return EffectRun.Wait(EffectRun.Timing.defaultItemCrashWaitingTime2);
    }
}
