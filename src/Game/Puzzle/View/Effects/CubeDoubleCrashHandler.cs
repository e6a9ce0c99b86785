using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Two colour-clearing items merged: the whole board's colours burst; its template plays as it appears.</summary>
public sealed partial class CubeDoubleCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The animator of the burst (the template calls it particle).</summary>
    public Animator? particle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "CubeDoubleCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation()
    {
        (particle ?? throw new InvalidOperationException("The effect has no animator.")).Play("appear");
        BlockSound.Play(BlockItem.BIGPOP, 0);
        var t = EffectRun.Timing;
        yield return EffectRun.Wait(t.cubeDoubleCrashWaitingTime1 + t.cubeDoubleCrashWaitingTime2 + t.cubeDoubleCrashWaitingTime3);
    }
}
