using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// What every floating bubble over a tapped row shares: it draws 100 above the canvas it sits in, over a dimming
/// blocker of its own just beneath it (a tap on the blocker closes it), pops in with a punch and a fade, and
/// closes by itself two seconds later. Whatever it holds (blocker, tweens) ends with it. The derived bubble says
/// what it shows and what its buttons do.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class FloatingBubble : Behaviour
{
    public const float AppearSeconds = 0.2f;
    public const float StaySeconds = 2f;
    public const int SortingAbove = 100;

    public RectTransform? scaleRoot;
    public CanvasGroup? canvasGroup;
    public Canvas? canvas;

    // The fade-out has no id (a new showing must not stop it by id); it is kept so the bubble's end can stop it.
    private Tween? disappearing;

    /// <summary>Stops the automatic close, takes the blocker away and fades out.</summary>
    public void Hide()
    {
        Tweens.Kill(InstanceId);
        UIBlocker.Hide(InstanceId);
        DoDisappear();
    }

    /// <summary>Ends the bubble at once: no tween, no blocker, switched off. For the owner's end.</summary>
    public void Clear()
    {
        Tweens.Kill(InstanceId);
        disappearing?.Kill();
        disappearing = null;
        UIBlocker.Hide(InstanceId);
        if (this.IsAlive())
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>The pool the bubble's blocker comes from.</summary>
    protected virtual string BlockerPool => UIBlocker.PoolName;

    /// <summary>Finds what the template left unset; runs at the start of every showing.</summary>
    protected virtual void FindParts()
    {
    }

    /// <summary>Places the bubble for a showing at <paramref name="position"/>; the zero vector keeps its last place.</summary>
    [Guarded(GuardedAccess.Protected)]
    private int InitCore(Vector3 position)
    {
        FindParts();
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
        canvas ??= GameObject.GetComponent<Canvas>();
        var own = canvas ?? throw new InvalidOperationException(GetType().Name + " :: Init : no canvas");
        if (Transform.GetComponentInParentRecursive<Canvas>() is { } above)
        {
            own.OverrideSorting = true;
            own.SortingLayer = above.SortingLayer;
            own.SortingOrder = above.SortingOrder + SortingAbove;
        }
        else
        {
            own.OverrideSorting = false;
        }

        Tweens.Kill(InstanceId);
        disappearing?.Kill();
        disappearing = null;
        (canvasGroup ?? throw new InvalidOperationException(GetType().Name + " :: Init : no fade group")).Alpha = 0f;
        var root = scaleRoot ?? throw new InvalidOperationException(GetType().Name + " :: Init : no body");
        if (position.LengthSquared() >= 1e-10f)
        {
            root.Position = position;
        }

        root.LocalScale = Vector3.One;
        UIBlocker.SetupFrom(BlockerPool, InstanceId, Hide, own.SortingLayer, own.SortingOrder - 1);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Protected)]
    private int DoAppearCore()
    {
        GameObject.SetActive(true);
        var group = canvasGroup!;
        Tweens.Sequence()
            .Append(scaleRoot!.TweenPunchScale(new Vector3(0.05f), AppearSeconds, 1))
            .Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, AppearSeconds))
            .AppendInterval(StaySeconds)
            .AppendCallback(Hide)
            .SetId(InstanceId);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Protected)]
    private int DoDisappearCore()
    {
        var group = canvasGroup!;
        disappearing?.Kill();
        disappearing = Tweens.Sequence()
            .Append(scaleRoot!.TweenPunchScale(new Vector3(0.1f), AppearSeconds, 1))
            .Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, AppearSeconds))
            .AppendCallback(() =>
            {
                disappearing = null;
                if (this.IsAlive())
                {
                    GameObject.SetActive(false);
                }
            });
        return VornConstants.Success;
    }

    protected override void OnDestroy() => Clear();
}
