namespace Tolven.Engine.UI;

/// <summary>How an <see cref="Image"/> spreads its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Repeated at its native size (the border, if any, sliced around the tiles).</summary>
    Tiled,

    /// <summary>Only a part shown, growing with <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
