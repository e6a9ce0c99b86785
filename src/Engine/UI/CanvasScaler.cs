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

    // The inputs of the last scale worked out and the scale they gave: the window and the reference rarely
    // change, and the same inputs always give the same scale.
    private (int Width, int Height, float RefWidth, float RefHeight, float Match) _lastInputs = (-1, -1, 0f, 0f, 0f);
    private float _lastScale;

    /// <summary>Applies the scale to the canvas on this object; the layout pass calls it every frame.</summary>
    public void Apply()
    {
        if (Canvas.CanvasOn(GameObject) is { } canvas)
        {
            Apply(canvas);
        }
    }

    /// <summary>The first scaler among an object's components, or null.</summary>
    internal static CanvasScaler? On(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasScaler s)
            {
                return s;
            }
        }

        return null;
    }

    private void Apply(Canvas canvas)
    {
        var r = EngineRuntime.Current.Renderer;
        Apply(canvas, r.WindowWidth, r.WindowHeight);
    }

    /// <summary>As <see cref="Apply()"/>, for the layout pass, which has found the canvas and read the window's size.</summary>
    internal void Apply(Canvas canvas, int windowWidth, int windowHeight)
    {
        (int Width, int Height, float RefWidth, float RefHeight, float Match) inputs =
            (Math.Max(1, windowWidth), Math.Max(1, windowHeight), ReferenceWidth, ReferenceHeight, MatchWidthOrHeight);
        if (inputs != _lastInputs)
        {
            _lastScale = ComputeScale(inputs.Width, inputs.Height, inputs.RefWidth, inputs.RefHeight, inputs.Match);
            _lastInputs = inputs;
        }

        var scale = _lastScale;
        if (MathF.Abs(scale - canvas.ScaleFactor) > 1e-6f)
        {
            canvas.ScaleFactor = scale;
        }
    }

    protected override void OnEnable() => Apply();
}
