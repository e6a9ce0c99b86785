using System.Numerics;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// The game's added decoration: once its task is cleared it pops into place with a burst of sparkles sized to its
/// image, and the placing animation ends after <see cref="MakeoverObjectHandler.makeDuration"/> whatever the burst's
/// own length.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomObjectAddHandler : MakeoverObjectAddHandler
{
    public const int BurstCycles = 3;
    public const float BurstInterval = 0.2f;

    /// <summary>The shimmer of the image while its views are previewed; off otherwise.</summary>
    public ImageAlphaController? imageAlphaController;

    /// <summary>Sparkles of a placing burst for an image of that size: half a sparkle per 100 × 100, 5 to 50.</summary>
    public static int EmissionBrustsCount(Vector2 size) => Math.Clamp((int)(size.X * 0.01f * (size.Y * 0.01f) * 0.5f), 5, 50);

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
        Transform.LocalScale = new Vector3(0.4f);
        if (viewImage is { } image)
        {
            // The image fades in, not the object: the sparkles under it show from their first frame.
            image.Color = image.Color.WithAlpha(0f);
            Tweens.To(() => image.Color, c => image.Color = c, image.Color.WithAlpha(1f), 0.2f);
        }

        Transform.TweenScale(1f, Math.Min(0.45f, makeDuration)).SetEase(Ease.OutBack);
        Effect().Forget("CustomObjectAddHandler: the placing burst");
        await Frame.DelayAsync(makeDuration);
    }

    /// <summary>The burst from the pool under the image: three cycles 0.2 s apart; back to the pool once it is over.</summary>
    [Guarded]
    private async Task<int> EffectCore()
    {
        var image = viewImage ?? throw new InvalidOperationException("CustomObjectAddHandler: no image to burst from");
        var size = image.RectTransform.SizeDelta;
        var pools = MakeoverObjectParticleHandler.Pools();
        var effect = pools.GetObject(MakeoverObjectParticleHandler.PoolName, image.GameObject)?.GetComponent<MakeoverObjectParticleHandler>();
        if (effect is null)
        {
            return VornConstants.Fail;
        }

        effect.RectTr!.AnchoredPosition = Vector2.Zero;
        effect.SetEmission(EmissionBrustsCount(size), BurstCycles, BurstInterval);
        effect.SetShape(size);
        await Frame.DelayAsync(effect.DurationSec);

        // A room taken off the screen meanwhile took the burst with it.
        if (!IsDestroyed && !effect.IsDestroyed)
        {
            pools.ReturnObject(effect.GameObject);
        }

        return VornConstants.Success;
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
