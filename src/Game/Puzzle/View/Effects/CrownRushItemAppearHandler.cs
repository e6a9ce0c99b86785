using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The burst of an item arising in the rush event: its animator plays, a short wait, back to its pool.</summary>
public sealed partial class CrownRushItemAppearHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The pool of its template; no catalogue operation takes from it, its owner does.</summary>
    public const string PoolName = "CrownRushItemAppear";

    public Animator? anim;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "CrownRushItemAppearHandler == null");
        return VornConstants.Success;
    }

    private IEnumerator StartAnimation()
    {
        EffectRun.State(anim, AnimatorConstant.Play);
        yield return EffectRun.Wait(EffectRun.Timing.composesCrashWaitingTime);
    }
}
