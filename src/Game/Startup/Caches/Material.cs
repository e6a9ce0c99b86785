using Tolven.Engine.Rendering;

namespace Tolven.Startup;

/// <summary>A font material by name: the outline a text is drawn with (no outline when the width is 0).</summary>
public sealed class Material
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Outline colour as "#RRGGBB" or "#RRGGBBAA".</summary>
    public string OutlineColor { get; set; } = "#000000";

    public float OutlineWidth { get; set; }

    public Color Outline => ParseColor(OutlineColor);

    public override string ToString() => Name;

    private static Color ParseColor(string text)
    {
        var hex = text.TrimStart('#');
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v))
        {
            return hex.Length == 6
                ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)255)
                : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }

        return Color.Black;
    }
}
