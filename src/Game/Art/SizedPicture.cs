using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// A picture of a set whose size is known without painting it: its name, size, painter and nine-slice border.
/// A set listed this way can be packed for its sizes alone and painted when its pixels are first read.
/// </summary>
public readonly record struct SizedPicture(string Name, int Width, int Height, Func<ImageData> Paint)
{
    public Vector4 Border { get; init; }

    /// <summary>Every picture painted now, one after another, in the list's order.</summary>
    public static List<SpriteSource> PaintAll(IEnumerable<SizedPicture> pictures) =>
        [.. pictures.Select(static p => new SpriteSource(p.Name, p.Paint()) { Border = p.Border })];

    /// <summary>Every picture unpainted, each painted when its pixels are first read, in the list's order.</summary>
    public static List<SpriteSource> DescribeAll(IEnumerable<SizedPicture> pictures) =>
        [.. pictures.Select(static p => new SpriteSource(p.Name, PaintJobs.Unpainted(p.Name, p.Width, p.Height, p.Paint)) { Border = p.Border })];
}
