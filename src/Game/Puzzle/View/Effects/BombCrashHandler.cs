/*
 * Plays a bomb's blast as one routine: PlayCore hands StartAnimation to EffectRun, and the routine
 * scales the object, shows the particles, requests the sound and then waits.
 */
using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A bomb's blast: a ring, sparks and smoke; the big bomb's twice as wide.</summary>
public sealed partial class BombCrashHandler : Behaviour, IWidget, IHandlerBase
{
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockItem itemType)
    {
        EffectRun.Start(this, StartAnimation(itemType), "BombCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockItem itemType)
    {
        // An item type other than these two keeps the scale the object already has.
        if (itemType == BlockItem.BIGBOMB)
        {
            Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 2f);
        }
        else if (itemType == BlockItem.BOMB)
        {
            Transform.LocalScale = System.Numerics.Vector3.One;
        }

        EffectRun.Show(particle);
        // Both sizes use the BOMB sound; itemType changes only the scale.
        BlockSound.Play(BlockItem.BOMB, 0);
        yield return EffectRun.Wait(EffectRun.Timing.bombCrashWaitingTime2);
    }
}
