namespace Tolven.Engine.Tweening;

/// <summary>Blends in double precision and rounds half away from zero, so counters step evenly.</summary>
public sealed class IntInterpolator : TweenInterpolator<int>
{
    public static readonly IntInterpolator Instance = new();

    public override int Lerp(int from, int to, float t)
    {
        var value = (from * (1d - t)) + (to * (double)t);
        return (int)Math.Clamp(Math.Round(value, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }

    public override int Add(int value, int offset) => unchecked(value + offset);
}
