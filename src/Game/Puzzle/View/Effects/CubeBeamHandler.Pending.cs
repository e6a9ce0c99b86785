using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Stand-in for the colour-clearing beam until the appearance effects are built: after the delay it grows to
/// its target scale over the beam time, and goes back to its pool the crush time after the start.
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
        var start = Time.ScaledTime;
        if (delay > 0f)
        {
            yield return EffectRun.Wait(delay);
        }

        var grow = Math.Max(0.01f, EffectRun.Timing.cubeBeamWaitingTime);
        var from = Time.ScaledTime;
        while (Time.ScaledTime - from < grow)
        {
            Transform.LocalScale = scale * (float)((Time.ScaledTime - from) / grow);
            yield return null;
        }

        Transform.LocalScale = scale;
        var left = crushTime - (float)(Time.ScaledTime - start);
        if (left > 0f)
        {
            yield return EffectRun.Wait(left);
        }
    }
}
