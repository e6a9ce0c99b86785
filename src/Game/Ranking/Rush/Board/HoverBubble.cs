using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.KestrinRush.Template;

/// <summary>
/// A small bubble over a board row (a team's name, say): it pops in with a punch and a fade, 100 above the
/// canvas it sits in, over a dimming blocker of its own, and closes itself two seconds later. A tap on the dim
/// area closes it; a tap on its button closes it and hands its data to <see cref="OnClickBubble"/>.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class HoverBubble : Behaviour
{
    public const float AppearSeconds = 0.2f;
    public const float StaySeconds = 2f;
    public const int SortingAbove = 100;

    public RectTransform? scaleRoot;
    public CanvasGroup? canvasGroup;
    public Canvas? canvas;
    public Button? button;

    /// <summary>Raised with <see cref="Data"/> when the bubble's button is tapped.</summary>
    public Action<object?>? OnClickBubble;

    // The fade-out carries no id (a new showing must not stop it by id); kept so the bubble's end can stop it.
    private Tween? disappearing;

    /// <summary>What the bubble was shown with.</summary>
    public object? Data { get; set; }

    public int ShowWithData(object? data) => ShowWithData(Vector3.Zero, data);

    public int ShowWithData(Vector3 position, object? data)
    {
        Data = data;
        return Show(position);
    }

    /// <summary>Opens at <paramref name="position"/>; the zero vector keeps the bubble where it is.</summary>
    [Guarded]
    private int ShowCore(Vector3 position)
    {
        Init(position);
        return DoAppear();
    }

    public int Show() => Show(Vector3.Zero);

    /// <summary>Stops the automatic close, takes the blocker away and fades out.</summary>
    public void Hide()
    {
        Tweens.Kill(InstanceId);
        UIBlocker.Hide(InstanceId);
        DoDisappear();
    }

    public void OnClickBubbleInternal()
    {
        Hide();
        OnClickBubble?.Invoke(Data);
        Data = null;
    }

    [Guarded]
    private int InitCore(Vector3 position)
    {
        if (button is null)
        {
            // Only a button found here is wired here; one set on the template wires its own tap.
            button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
            if (button is not null)
            {
                button.OnClick += OnClickBubbleInternal;
            }
        }

        canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
        canvas ??= GameObject.GetComponent<Canvas>();
        var own = canvas ?? throw new InvalidOperationException("HoverBubble :: Init : no canvas");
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
        canvasGroup!.Alpha = 0f;
        var root = scaleRoot ?? throw new InvalidOperationException("HoverBubble :: Init : no body");
        if (position.LengthSquared() >= 1e-10f)
        {
            root.Position = position;
        }

        root.LocalScale = Vector3.One;
        UIBlocker.Setup(InstanceId, Hide, own.SortingLayer, own.SortingOrder - 1);
        return VornConstants.Success;
    }

    [Guarded]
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

    [Guarded]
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

    /// <summary>Whatever the bubble holds (blocker, tweens) ends with it.</summary>
    protected override void OnDestroy()
    {
        Tweens.Kill(InstanceId);
        disappearing?.Kill();
        UIBlocker.Hide(InstanceId);
    }
}
