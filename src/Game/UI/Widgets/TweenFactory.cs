using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.UI;

/// <summary>The two fly-in sequences of items flying to a target: a gain that pops and shrinks, and a small item that grows.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TweenFactory
{
    /// <summary>Pops to 1.2 times by 0.3 s, shrinks to 0.4 times from 0.5 s, flies to the end over 0.8 s, then hides at its origin.</summary>
    [Guarded]
    private static Sequence GetOneItemGainMoveCore(GameObject target, Vector3 endPosition, int id, Action? callback)
    {
        var t = (target ?? throw new ArgumentNullException(nameof(target))).Transform;
        var sequence = Tweens.Sequence().SetId(id);
        sequence.Insert(0f, t.TweenScale(new Vector3(1.2f), 0.3f).SetEase(Ease.Linear));
        sequence.Insert(0.5f, t.TweenScale(new Vector3(0.4f), 0.3f).SetEase(Ease.InQuad));
        sequence.Insert(0f, t.TweenMove(endPosition, 0.8f).SetEase(Ease.InQuart));
        sequence.OnComplete(() => HideAndCall(t, callback));
        return sequence;
    }

    /// <summary>Grows to full size by 0.3 s, then to the end scale while flying to the end over 1 s; the flight's end hides it.</summary>
    [Guarded]
    private static Sequence GetOneSmallItemGettingBiggerCore(Transform target, Vector3 endPosition, Vector3 endScale, int id, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        var sequence = Tweens.Sequence().SetId(id);
        sequence.Insert(0f, target.TweenScale(Vector3.One, 0.3f).SetEase(Ease.InBack));
        sequence.Insert(0.3f, target.TweenScale(endScale, 1f).SetEase(Ease.InBack));
        sequence.Insert(0.3f, target.TweenMove(endPosition, 1f).SetEase(Ease.InBack).OnComplete(() => HideAndCall(target, callback)));
        return sequence;
    }

    private static void HideAndCall(Transform t, Action? callback)
    {
        if (t.IsAlive())
        {
            t.LocalScale = Vector3.Zero;
            t.LocalPosition = Vector3.Zero;
        }

        callback?.Invoke();
    }
}
