using Tolven.Engine.Rendering;

namespace Tolven.Engine.Tweening;

/// <summary>Blends each channel and clamps it to a byte, so an overshooting ease saturates instead of wrapping.</summary>
public sealed class ColorInterpolator : TweenInterpolator<Color>
{
    public static readonly ColorInterpolator Instance = new();

    public override Color Lerp(Color from, Color to, float t) =>
        new(Channel(from.R, to.R, t), Channel(from.G, to.G, t), Channel(from.B, to.B, t), Channel(from.A, to.A, t));

    // Channels saturate at 255: a byte offset can only brighten.
    public override Color Add(Color value, Color offset) =>
        new(Sum(value.R, offset.R), Sum(value.G, offset.G), Sum(value.B, offset.B), Sum(value.A, offset.A));

    private static byte Channel(byte from, byte to, float t) =>
        (byte)Math.Clamp(MathF.Round((from * (1f - t)) + (to * t)), 0f, 255f);

    private static byte Sum(byte a, byte b) => (byte)Math.Min(a + b, 255);
}
