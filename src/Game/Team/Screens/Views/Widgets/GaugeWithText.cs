using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>A fill bar with the caption "count/maximum"; the life request of the team chat shows its hearts with it.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class GaugeWithText : Behaviour
{
    public const float DefaultSeconds = 0.5f;

    public Image? fillImage;
    public Text? gaugeText;
    public float current;

    /// <summary>The maximum of the last update.</summary>
    public int MaxValue { get; private set; }

    /// <summary>True when the shown count has reached the maximum (within float rounding).</summary>
    public bool IsFull()
    {
        float a = current, b = MaxValue;
        return MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
    }

    private object? _tweenId;

    /// <summary>The instance id its tweens carry, boxed once: rows fill their gauges again as they scroll.</summary>
    public object TweenId => _tweenId ??= InstanceId;

    [Guarded]
    private Tween? UpdateGaugeCore(int value, int maximum, bool instant = false, float duration = DefaultSeconds)
    {
        var image = fillImage ?? throw new InvalidOperationException("GaugeWithText :: UpdateGauge : no fill image");
        var id = TweenId;
        Tweens.Kill(id);
        MaxValue = maximum;
        if (maximum == 0)
        {
            image.FillAmount = 0f;
            UpdateText(0, 0);
            return null;
        }

        var target = (float)value / maximum;
        if (instant)
        {
            current = value;
            image.FillAmount = target;
            UpdateText(value, maximum);
            return null;
        }

        // One tween runs at a time (the last was killed above), so its ends are kept in fields and its three
        // handlers made once per gauge: pooled rows fill their gauges again as they scroll.
        _runMaximum = maximum;
        _runValue = value;
        _runTarget = target;
        _read ??= () => current;
        _step ??= c => ShowStep(c, _runMaximum);
        _land ??= Land;
        return Tweens.To(_read, _step, value, duration).SetId(id).OnComplete(_land);
    }

    private int _runMaximum;
    private int _runValue;
    private float _runTarget;
    private Func<float>? _read;
    private Action<float>? _step;
    private Action? _land;

    private void Land()
    {
        fillImage!.FillAmount = _runTarget;
        UpdateText(_runValue, _runMaximum);
    }

    // A copy's handlers and tween id would be its source's.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _read = null;
        _step = null;
        _land = null;
        _tweenId = null;
    }

    // Halves of a count go to the even number, as the shown caption of a running tween.
    private void ShowStep(float value, int maximum)
    {
        current = value;
        fillImage!.FillAmount = value / maximum;
        UpdateText((int)MathF.Round(value, MidpointRounding.ToEven), maximum);
    }

    // Pooled rows fill their gauges again as they scroll: the small captions are made once each.
    private const int CachedCounts = 16;
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_captions = new string?[CachedCounts * CachedCounts];

    private static string Caption(int count, int maximum) =>
        count is >= 0 and < CachedCounts && maximum is >= 0 and < CachedCounts
            ? s_captions[(count * CachedCounts) + maximum] ??= Format(count, maximum)
            : Format(count, maximum);

    private static string Format(int count, int maximum) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, maximum);

    [Guarded]
    private int UpdateTextCore(int count, int maximum)
    {
        if (gaugeText is not null)
        {
            gaugeText.Value = Caption(count, maximum);
        }

        return VornConstants.Success;
    }
}
