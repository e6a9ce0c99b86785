using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A virus cloud spreading into a cell: its sound, the smoke drifting in from the side it came from, a short wait.</summary>
public sealed partial class CloudCreateHandler : Behaviour, IWidget, IHandlerBase
{
    private static readonly int Down = Animator.StringToHash("down");
    private static readonly int Up = Animator.StringToHash("up");
    private static readonly int Left = Animator.StringToHash("left");
    private static readonly int Right = Animator.StringToHash("right");

    /// <summary>The smoke's animator (the template calls it a particle).</summary>
    public Animator? particle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(CloudDirectionType directionType)
    {
        EffectRun.Start(this, StartAnimation(directionType), "CloudCreateHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The state of a direction; 0 for none (no state is set).</summary>
    public static int StateOf(CloudDirectionType directionType) => directionType switch
    {
        CloudDirectionType.DOWN => Down,
        CloudDirectionType.UP => Up,
        CloudDirectionType.LEFT => Left,
        CloudDirectionType.RIGHT => Right,
        _ => 0,
    };

    private IEnumerator StartAnimation(CloudDirectionType directionType)
    {
        BlockSound.Play(BlockBlocker.VIRUS, 0);
        if (StateOf(directionType) is not 0 and var state)
        {
            EffectRun.State(particle, state);
        }

        yield return EffectRun.Wait(EffectRun.Timing.cloudCreateWaitingTime);
    }
}
