using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for a virus cloud spreading until the appearance effects are built: a short wait, then back to the pool.</summary>
public sealed partial class CloudCreateHandler : Behaviour, IWidget, IHandlerBase
{
    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(CloudDirectionType directionType)
    {
        _ = directionType;
        EffectRun.Start(this, StartAnimation(), "CloudCreateHandler == null");
        return VornConstants.Success;
    }

    private IEnumerator StartAnimation()
    {
        yield return EffectRun.Wait(EffectRun.Timing.cloudCreateWaitingTime);
    }
}
