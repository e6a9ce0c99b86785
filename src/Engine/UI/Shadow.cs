using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>
/// A drop shadow of the graphic on the same object: a copy drawn under it, moved by
/// <see cref="EffectDistance"/> (canvas units, y up) in <see cref="EffectColor"/> faded with the graphic.
/// Images draw it for simple and sliced sprites; a text draws it in place of its own shadow setting.
/// </summary>
public sealed class Shadow : Behaviour
{
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    public Color EffectColor { get; set; } = new(0, 0, 0, 128);

    /// <summary>The live shadow on an object, if any.</summary>
    internal static Shadow? On(GameObject go) => go.GetComponent<Shadow>() is { IsActiveAndEnabled: true } s ? s : null;

    /// <summary>The shadow's colour faded with the graphic's alpha.</summary>
    internal Color TintFor(Color graphic) => EffectColor with { A = (byte)(EffectColor.A * graphic.A / 255) };
}
