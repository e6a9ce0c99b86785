/// <summary>Which fraction a slider row shows in an exchange: the slider's own edit, else a typed number, else the caller's.</summary>
internal static class SliderFraction
{
    /// <summary>Takes the first pending edit (and clears it); a typed number maps onto [a, b] without clamping.</summary>
    public static float Choose(ref float? slid, ref float? typed, float a, float b, float caller)
    {
        if (slid is { } fraction)
        {
            slid = null;
            return fraction;
        }

        if (typed is { } number)
        {
            typed = null;
            return (number - a) / (b - a);
        }

        return caller;
    }
}
