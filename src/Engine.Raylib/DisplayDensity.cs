namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// A display's dots per inch from what the system says of it: its height in pixels over its height in
/// millimetres. Many displays report no size, or one that cannot be a screen's (a projector, a placeholder in
/// the display data); then the system's scaling of the window stands in, on a desktop monitor's density.
/// </summary>
internal static class DisplayDensity
{
    /// <summary>The densities a real screen has, from an old projector to a phone's.</summary>
    public const float Lowest = 50f;

    public const float Highest = 1000f;

    public const float MillimetresPerInch = 25.4f;

    /// <summary>The density of a display <paramref name="pixels"/> high and <paramref name="millimetres"/> tall, or the scaled default.</summary>
    public static float Of(int pixels, int millimetres, float windowScale)
    {
        if (pixels > 0 && millimetres > 0)
        {
            var measured = pixels * MillimetresPerInch / millimetres;
            if (measured is >= Lowest and <= Highest)
            {
                return measured;
            }
        }

        return windowScale > 0f && float.IsFinite(windowScale) ? Screen.DefaultDpi * windowScale : Screen.DefaultDpi;
    }
}
