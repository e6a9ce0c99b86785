namespace Tolven.Engine.UI;

/// <summary>
/// Scales a root canvas so a reference resolution fits the window: <see cref="MatchWidthOrHeight"/> 0
/// keeps the reference width, 1 the reference height, values between blend the two in log space.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public float ReferenceWidth { get; set; } = 1080f;

    public float ReferenceHeight { get; set; } = 1920f;

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public static float ComputeScale(float windowWidth, float windowHeight, float refWidth, float refHeight, float match)
    {
        var logW = MathF.Log2(windowWidth / refWidth);
        var logH = MathF.Log2(windowHeight / refHeight);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * t));
    }

    /// <summary>Applies the scale to the canvas on this object; the layout pass calls it every frame.</summary>
    public void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        var r = EngineRuntime.Current.Renderer;
        var scale = ComputeScale(Math.Max(1, r.WindowWidth), Math.Max(1, r.WindowHeight), ReferenceWidth, ReferenceHeight, MatchWidthOrHeight);
        if (MathF.Abs(scale - canvas.ScaleFactor) > 1e-6f)
        {
            canvas.ScaleFactor = scale;
        }
    }

    protected override void OnEnable() => Apply();
}
