using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The level editor's count on a cell (a layer's life), tinted by the layer's colour.</summary>
public sealed partial class EditorTextHandler : Behaviour, IHandlerBase
{
    public Text? text;

    /// <summary>Tints by colour index (the board's colours, random first).</summary>
    public Color[] colors =
    [
        Color.FromFloats(0f, 1f, 1f, 1f),
        Color.FromFloats(0f, 0f, 1f, 1f),
        Color.FromFloats(1f, 0f, 0f, 1f),
        Color.FromFloats(1f, 0f, 1f, 1f),
        Color.FromFloats(1f, 0.92156863f, 0.015686275f, 1f),
        Color.FromFloats(0f, 1f, 0f, 1f),
        Color.FromFloats(1f, 0.5f, 0f, 1f),
    ];

    /// <summary>Shows <paramref name="count"/> in the tint of <paramref name="colorIndex"/>; an index off the table is refused.</summary>
    [Guarded]
    private int SetDataCore(int count, int colorIndex)
    {
        var label = text ?? throw new InvalidOperationException("EditorTextHandler has no text");
        if ((uint)colorIndex >= (uint)colors.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(colorIndex), colorIndex, "EditorTextHandler has no colour of that index");
        }

        label.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Color = colors[colorIndex];
        return VornConstants.Success;
    }

    [Guarded]
    private int DoDataExchangeCore() => VornConstants.Success;
}
