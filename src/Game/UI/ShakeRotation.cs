using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.UI;

/// <summary>A short refusal wiggle of a target: a rotation back and forth about the view axis with a squeeze.</summary>
public sealed partial class ShakeRotation : Behaviour
{
    public Transform? target;

    /// <summary>The target's scale kept at the start of a shake and set again at its end.</summary>
    public Vector3 originScale = Vector3.One;

    /// <summary>The tag of the running shake: the target object's integer identity.</summary>
    public static object TagOf(Transform target) => target.GameObject.InstanceId;

    /// <summary>Finishes the target's running shake, then plays a new one; fails without a target.</summary>
    [Guarded]
    private int PlayCore()
    {
        var t = target ?? throw new InvalidOperationException("ShakeRotation has no target");
        var tag = TagOf(t);
        Tweens.Complete(tag, withCallbacks: true);
        originScale = t.LocalScale;
        var kept = originScale;
        var squeezed = new Vector3(kept.X * 0.93f, kept.Y * 0.93f, kept.Z);
        var sequence = Tweens.Sequence().SetId(tag);
        sequence.Append(t.TweenRotateLocal(12f, 0.05f));
        sequence.Append(t.TweenRotateLocal(-12f, 0.08f));
        sequence.Append(t.TweenRotateLocal(12f, 0.08f));
        sequence.Append(t.TweenRotateLocal(-12f, 0.08f));
        sequence.Append(t.TweenRotateLocal(0f, 0.05f));
        sequence.Insert(0f, t.TweenScale(squeezed, 0.04f).SetEase(Ease.Linear));
        sequence.Insert(0.28f, t.TweenScale(kept, 0.04f).SetEase(Ease.Linear));
        sequence.OnComplete(() =>
        {
            if (t.IsAlive())
            {
                t.LocalScale = kept;
                t.LocalRotation = Quaternion.Identity;
            }
        });
        return VornConstants.Success;
    }
}
