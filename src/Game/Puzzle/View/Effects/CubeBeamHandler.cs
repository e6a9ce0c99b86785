using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A beam from the colour-clearing item to one piece: after its delay it grows to its target scale, and it is
/// gone the crush time after the start, whether or not it has finished growing.
/// </summary>
public sealed partial class CubeBeamHandler : Behaviour, IWidget, IHandlerBase
{
    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(Vector3 scale, float delay, float crushTime)
    {
        EffectRun.Start(this, StartAnimation(scale, delay, crushTime), "CubeBeamHandler == null");
        return VornConstants.Success;
    }

    private IEnumerator StartAnimation(Vector3 scale, float delay, float crushTime)
    {
        yield return EffectRun.Wait(delay);

        // Killed when the beam leaves, so a reused beam is not grown by a tween of its last use.
        Tweens.Kill(Transform);
        Transform.TweenScale(scale, EffectRun.Timing.cubeBeamWaitingTime);
        if (crushTime - delay > 0f)
        {
            yield return EffectRun.Wait(crushTime - delay);
        }
    }

    protected override void OnDisable() => Tweens.Kill(Transform);
}
