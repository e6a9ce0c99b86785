using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>A fill bar whose animated fill is mapped into [<see cref="minValue"/>, <see cref="maxValue"/>].</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class Gauge : Behaviour
{
    public const float TweenSeconds = 0.5f;

    public Image? gaugeMask;
    public float minValue;
    public float maxValue = 1f;

    public float GetValue(float value) => minValue + ((maxValue - minValue) * value);

    /// <summary>Instant sets the fill to the value as given (unmapped) and answers no tween; otherwise a 0.5 s fill tween replaces the running one.</summary>
    private object? _tweenId;

    /// <summary>The instance id its tweens carry, boxed once: rows fill their gauges again as they scroll.</summary>
    public object TweenId => _tweenId ??= InstanceId;

    [Guarded]
    private Tween? UpdateGaugeCore(float value, bool instant = false)
    {
        var image = gaugeMask ?? throw new InvalidOperationException("Gauge :: UpdateGauge : no gauge image");
        if (instant)
        {
            image.FillAmount = value;
            return null;
        }

        var id = TweenId;
        Tweens.Kill(id);
        return Tweens.To(() => image.FillAmount, f => image.FillAmount = f, GetValue(value), TweenSeconds).SetId(id);
    }
}
