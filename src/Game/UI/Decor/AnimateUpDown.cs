/*
 * Floats an object between its rest place and an offset from it, using one looping sequence held
 * in `seq`. Awake records the rest place once; each enable rebuilds the sequence from there, and
 * disable ends it and puts the object back.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>A float: up by <see cref="offset"/> over <see cref="duration"/> and back, without end, from the rest place.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class AnimateUpDown : Behaviour
{
    public Vector3 offset = new(0f, 0.15f, 0f);
    public float duration = 1f;
    public Sequence? seq;
    public Vector3 orgPosition;

    protected override void Awake() => orgPosition = Transform.LocalPosition;

    protected override void OnEnable() => StartAnimation();

    protected override void OnDisable() => StopAnimation();

    [Guarded]
    private int StartAnimationCore()
    {
        if (seq is not null)
        {
            seq.Complete();
            seq.Kill();
        }

        // The tween's target is absolute, so starting anywhere but the rest place would change the
        // path's length.
        Transform.LocalPosition = orgPosition;
        return UpDown();
    }

    [Guarded]
    private int StopAnimationCore()
    {
        if (seq is not null)
        {
            seq.Complete();
            seq.Kill();
            // Null marks the float as stopped, so a repeated stop leaves the position alone.
            seq = null;
            Transform.LocalPosition = orgPosition;
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int UpDownCore()
    {
        // Yoyo makes each loop one leg: with the defaults, 0.15 up takes 1 s and the return
        // another.
        seq = Tweens.Sequence()
            .Insert(0f, Transform.TweenMoveLocal(orgPosition + offset, duration))
            .SetLoops(-1, LoopType.Yoyo);
        seq.Play();
        return VornConstants.Success;
    }
}
