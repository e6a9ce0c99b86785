using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The in-level shuffle item's paint swirl. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class MixerCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The animator whose states run the effect; the template's particles play as its objects show.</summary>
    public Animator? animator;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "MixerCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        EffectRun.State(animator, AnimatorConstant.Play);
        yield return EffectRun.Wait(0.5f);
        QDSoundHelper.Play("paint", false, 1f);
        yield return EffectRun.Wait(2.5f);
    }
}
