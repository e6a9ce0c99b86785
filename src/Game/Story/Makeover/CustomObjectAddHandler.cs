using System.Numerics;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>The game's added decoration: once its task is cleared it pops into place after <see cref="MakeoverObjectHandler.makeDuration"/>.</summary>
public class CustomObjectAddHandler : MakeoverObjectAddHandler
{
    /// <summary>The shimmer of the image while its views are previewed; off otherwise.</summary>
    public ImageAlphaController? imageAlphaController;

    /// <summary>Sparkles of a placing burst for an image of that size: half a sparkle per 100 × 100, 5 to 50.</summary>
    public static int EmissionBrustsCount(System.Numerics.Vector2 size) => Math.Clamp((int)(size.X * 0.01f * (size.Y * 0.01f) * 0.5f), 5, 50);

    public override void OnCreated()
    {
        base.OnCreated();
        if (viewImage is not null)
        {
            imageAlphaController = viewImage.GameObject.GetOrAddComponent<ImageAlphaController>();
            imageAlphaController.rend = viewImage;
            imageAlphaController.Enabled = false;
        }
    }

    public override void AfterDecorate()
    {
        base.AfterDecorate();
        SetShimmer(false);
    }

    public override async Task DecorateAnimation()
    {
        SetShimmer(false);
        if (!IsCleared && !GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(true);
        var group = GameObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0f;
        await Frame.DelayAsync(makeDuration * 0.5);
        DecorationEffects.Burst(this, EmissionBrustsCount(((RectTransform)Transform).SizeDelta));
        Transform.LocalScale = new Vector3(0.4f);
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f);
        await Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBack).AwaitCompletionAsync();
    }

    public override void ChangeViewAnimation()
    {
        SetShimmer(true);
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.08f), 0.3f, 4);
    }

    private void SetShimmer(bool on)
    {
        if (imageAlphaController is not null)
        {
            imageAlphaController.Enabled = on;
        }
    }
}
