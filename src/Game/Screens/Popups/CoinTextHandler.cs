using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>The floating amount text ("+n") a status bar raises: a pooled label that pops up, drifts up and fades out.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CoinTextHandler : Behaviour
{
    public const string PoolName = "CoinText";

    public Text? text;

    /// <summary>Shows <paramref name="text"/> at <paramref name="startPos"/> under <paramref name="parent"/>; it goes back to its pool after 1.3 s.</summary>
    [Guarded]
    private static int ShowCore(string text, Vector3 startPos, Transform parent)
    {
        var pools = ObjectPoolManager.Ensure(nameof(ObjectPoolManager));
        if (!pools.Contains(PoolName))
        {
            // No preset registers the pool in this build: the first label registers it.
            pools.RegisterPool(PoolName, MakeTemplate(), 0);
        }

        var handler = pools.GetObject<CoinTextHandler>(PoolName, parent.GameObject);
        handler.text!.Value = text;
        handler.Transform.Position = startPos;
        return handler.MoveAnimation(() => pools.ReturnObject(handler.GameObject));
    }

    /// <summary>Pops the label from 0.3 to full size in 0.2 s, then from 0.3 s lifts it 1.5 and fades it out over 1 s.</summary>
    [Guarded]
    private int MoveAnimationCore(Action callback)
    {
        var label = text!;
        var id = label.GameObject.InstanceId;
        Tweens.Complete(id, withCallbacks: true);
        Tweens.Kill(id);
        var t = label.Transform;
        t.LocalScale = new Vector3(0.3f);
        label.Color = Color.White;
        Tweens.Sequence().SetId(id)
            .Insert(0f, t.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
            .Insert(0.3f, t.TweenMoveY(t.Position.Y + 1.5f, 1f).SetEase(Ease.Linear))
            .Insert(0.3f, Tweens.To(() => label.Color.A / 255f, a => label.Color = label.Color.WithAlpha(a), 0f, 1f).SetEase(Ease.Linear))
            .OnComplete(callback);
        return VornConstants.Success;
    }

    private static GameObject MakeTemplate()
    {
        var root = new GameObject(PoolName, typeof(RectTransform));
        ((RectTransform)root.Transform).SizeDelta = new Vector2(300f, 90f);
        var handler = root.AddComponent<CoinTextHandler>();
        handler.text = PopupView.Label((RectTransform)root.Transform, "Text", string.Empty, 60f, Color.White, PopupView.TitleOutline);
        return root;
    }
}
