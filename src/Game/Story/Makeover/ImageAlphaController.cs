using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// Makes a decoration image shimmer while the player previews its views: a repeating wave of four ramps
/// (0 → tint → 0 → −tint → 0, each <see cref="tintSpeed"/> × 0.5 s) and a 2 s pause. A positive value warms the
/// image towards <see cref="WarmColour"/>, a negative one cools it towards <see cref="CoolColour"/>; disabled, the
/// image is plain again. The wave is worked out from the time enabled, so it keeps no tweens.
/// </summary>
public sealed class ImageAlphaController : Behaviour
{
    public const float PauseSeconds = 2f;

    public static readonly Color WarmColour = new(255, 236, 170);
    public static readonly Color CoolColour = new(200, 214, 255);

    public Image? rend;

    public float tint = 0.1f;

    public float tintSpeed = 1f;

    public float tintColor;

    private double _startedAt;

    /// <summary>Seconds of one cycle: four ramps and the pause.</summary>
    public float CycleSeconds => (4f * tintSpeed * 0.5f) + PauseSeconds;

    protected override void Awake() => rend ??= GameObject.GetComponent<Image>();

    protected override void OnEnable()
    {
        tintColor = 0f;
        _startedAt = Time.ScaledTime;
    }

    protected override void OnDisable()
    {
        tintColor = 0f;
        if (rend is not null)
        {
            rend.Color = Color.White;
        }
    }

    protected override void Update()
    {
        tintColor = ValueAt((float)(Time.ScaledTime - _startedAt));
        if (rend is not null)
        {
            rend.Color = tintColor >= 0f
                ? Color.Lerp(Color.White, WarmColour, tintColor / Math.Max(tint, 1e-6f))
                : Color.Lerp(Color.White, CoolColour, -tintColor / Math.Max(tint, 1e-6f));
        }
    }

    /// <summary>The wave's value <paramref name="seconds"/> after enabling.</summary>
    public float ValueAt(float seconds)
    {
        var ramp = Math.Max(1e-6f, tintSpeed * 0.5f);
        var t = seconds % CycleSeconds;
        var step = (int)(t / ramp);
        var f = (t - (step * ramp)) / ramp;
        return step switch
        {
            0 => tint * f,
            1 => tint * (1f - f),
            2 => -tint * f,
            3 => -tint * (1f - f),
            _ => 0f,
        };
    }
}
