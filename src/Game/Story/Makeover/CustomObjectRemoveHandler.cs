using System.Numerics;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// The game's removed object: it fades in a puff of dust sized to its image, and is switched off once
/// <see cref="MakeoverObjectHandler.removeDuration"/> is over.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomObjectRemoveHandler : MakeoverObjectRemoveHandler
{
    public const float BurstInterval = 0.1f;

    /// <summary>Dust puffs of a removal burst for an image of that size: two per 100 × 100, 10 to 70.</summary>
    public static int EmissionBrustsCount(Vector2 size) => Math.Clamp((int)(size.X * 0.01f * (size.Y * 0.01f) * 2f), 10, 70);

    public override async Task DecorateAnimation()
    {
        GameObject.SetActive(true);
        Effect().Forget("CustomObjectRemoveHandler: the removal burst");
        if (viewImage is { } image)
        {
            // Only the image goes: the dust under it stays in view until the object is switched off.
            var shown = image.Color;
            await Tweens.To(() => image.Color, c => image.Color = c, shown.WithAlpha(0f), Math.Min(0.3f, removeDuration)).AwaitCompletionAsync();
            image.Enabled = false;
            await Frame.DelayAsync(Math.Max(0f, removeDuration - 0.3f));
            GameObject.SetActive(false);
            image.Color = shown;
            image.Enabled = true;
            return;
        }

        await Frame.DelayAsync(removeDuration);
        GameObject.SetActive(false);
    }

    /// <summary>The dust from the pool under the image: one cycle; back to the pool once it is over.</summary>
    [Guarded]
    private async Task<int> EffectCore()
    {
        var image = viewImage ?? throw new InvalidOperationException("CustomObjectRemoveHandler: no image to burst from");
        var size = image.RectTransform.SizeDelta;
        var pools = MakeoverObjectParticleHandler.Pools();
        var effect = pools.GetObject(MakeoverObjectParticleHandler.CleanPoolName, image.GameObject)?.GetComponent<MakeoverObjectParticleHandler>()
            ?? throw new InvalidOperationException("CustomObjectRemoveHandler: no effect from the pool " + MakeoverObjectParticleHandler.CleanPoolName);
        effect.RectTr!.AnchoredPosition = Vector2.Zero;
        effect.SetEmission(EmissionBrustsCount(size), 1, BurstInterval);
        effect.SetShape(size);
        await Frame.DelayAsync(effect.DurationSec);
        if (!effect.IsDestroyed)
        {
            pools.ReturnObject(effect.GameObject);
        }

        return VornConstants.Success;
    }
}
