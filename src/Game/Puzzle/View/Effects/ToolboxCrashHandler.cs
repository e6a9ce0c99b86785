using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The column-clearing booster. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class ToolboxCrashHandler : Behaviour
{
    /// <summary>The animator whose states run the effect; the template's particles play as its objects show.</summary>
    public Animator? animator;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "ToolboxCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        EffectRun.State(animator, AnimatorConstant.Play);
        QDSoundHelper.Play("toolbox1", false, 1f);
        yield return EffectRun.Wait(0.5f);
        QDSoundHelper.Play("toolbox2", false, 1f);
        yield return EffectRun.Wait(2f);
    }
}
