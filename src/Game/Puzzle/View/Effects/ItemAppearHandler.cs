using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Routines;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The sparkle of a special item arising on a piece: it follows the piece (a falling piece takes it along)
/// and goes back to its pool when its particles end. It forgets its piece when it leaves the board, so a
/// later use without a piece stays where it is placed.
/// </summary>
public sealed partial class ItemAppearHandler : Behaviour
{
    public ParticleSystem? particle;

    /// <summary>The scene object of the piece to follow, or none.</summary>
    public GameObject? target;

    /// <summary>Follows the piece while it is shown, depth included; a hidden piece leaves it where it was.</summary>
    protected override void LateUpdate()
    {
        if (target is not null && target.ActiveInHierarchy)
        {
            Transform.Position = target.Transform.Position;
        }
    }

    // Back in the pool (or switched off with its board): the piece is no longer ours to follow.
    protected override void OnDisable() => target = null;

    [Guarded]
    private int SetTargetCore(BlockHandler? block)
    {
        if (block is null)
        {
            return VornConstants.Fail;
        }

        target = block.GameObject;
        return VornConstants.Success;
    }

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, CoPlay(), null);
        return VornConstants.Success;
    }

    // Asked by the frame loop once a frame in the routine's place, instead of stepping into the routine to ask.
    private WaitWhile? _whilePlaying;

    private IEnumerator CoPlay()
    {
        EffectRun.Show(particle);
        if (particle!.IsPlaying && GameObject.ActiveInHierarchy)
        {
            yield return _whilePlaying ??= new WaitWhile(() => particle is { IsPlaying: true } && GameObject.ActiveInHierarchy, onlyReads: true);
        }
    }
}
