namespace Tolven.Engine.Storage;

/// <summary>One stored preference: its type and its value.</summary>
internal readonly struct PrefValue
{
    private PrefValue(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public PrefKind Kind { get; }

    /// <summary>The int, or the float's IEEE-754 bits (kept as bits so NaN and -0 survive unchanged).</summary>
    public int Bits { get; }

    public string? Text { get; }

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, null);

    public static PrefValue FromFloat(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PrefValue FromString(string value) => new(PrefKind.String, 0, value);

    public static PrefValue FromFloatBits(int bits) => new(PrefKind.Float, bits, null);

    public bool SameAs(PrefValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
