using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Sprites that depend on which neighbours of a cell belong to the same group: the nine-part frame of a cover
/// area and the four corner quarters of a chained plate. Sprites come from the sprite cache by name.
/// </summary>
public static partial class CommonWidget
{
    /// <summary>Frame part by the flags u, l, r, d written as "1"/"0"; parts count row by row from the top left.</summary>
    public static readonly IReadOnlyDictionary<string, string> layerName = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["0011"] = "01",
        ["0111"] = "02",
        ["0101"] = "03",
        ["1011"] = "04",
        ["1111"] = "05",
        ["1101"] = "06",
        ["1010"] = "07",
        ["1110"] = "08",
        ["1100"] = "09",
    };

    // The frame parts by the flags as four bits (u, l, r, d from the highest), so a lookup makes no key.
    private static readonly string?[] s_layerParts = LayerParts();

    private static string?[] LayerParts()
    {
        var parts = new string?[16];
        foreach (var (key, part) in layerName)
        {
            parts[((key[0] - '0') << 3) | ((key[1] - '0') << 2) | ((key[2] - '0') << 1) | (key[3] - '0')] = part;
        }

        return parts;
    }

    private static int LayerIndex(InteractionInfo f) => (f.u ? 8 : 0) | (f.l ? 4 : 0) | (f.r ? 2 : 0) | (f.d ? 1 : 0);

    /// <summary>The frame key of <paramref name="flags"/>: u, l, r, d as "1" or "0".</summary>
    public static string LayerKey(InteractionInfo flags) =>
        string.Create(4, flags, static (span, f) =>
        {
            span[0] = f.u ? '1' : '0';
            span[1] = f.l ? '1' : '0';
            span[2] = f.r ? '1' : '0';
            span[3] = f.d ? '1' : '0';
        });

    /// <summary>
    /// The quarter digit of a corner from its vertical (<paramref name="v"/>), horizontal (<paramref name="h"/>)
    /// and diagonal (<paramref name="diagonal"/>) neighbour flags.
    /// </summary>
    public static int CornerDigit(bool v, bool h, bool diagonal, bool upper) => (v, h) switch
    {
        (true, true) => diagonal ? 2 : upper ? 1 : 0,
        (true, false) => 4,
        (false, true) => upper ? 7 : 6,
        _ => upper ? 5 : 3,
    };

    /// <summary>
    /// Fills <paramref name="into"/> with the neighbours of (<paramref name="x"/>, <paramref name="y"/>) that
    /// are set in <paramref name="group"/> (indexed [x, y]); cells off the map are not in the group.
    /// </summary>
    public static InteractionInfo FillInteraction(bool[,] group, int x, int y, InteractionInfo into)
    {
        into.lu = In(group, x - 1, y + 1);
        into.u = In(group, x, y + 1);
        into.ru = In(group, x + 1, y + 1);
        into.r = In(group, x + 1, y);
        into.rd = In(group, x + 1, y - 1);
        into.d = In(group, x, y - 1);
        into.ld = In(group, x - 1, y - 1);
        into.l = In(group, x - 1, y);
        return into;
    }

    /// <summary>Shows the frame part of the pattern: <paramref name="baseName"/> followed by its part number.</summary>
    [Guarded]
    private static int SetLayerCore(InteractionInfo flags, SpriteRenderer sprite, string baseName)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (s_layerParts[LayerIndex(flags)] is not { } part)
        {
            var key = LayerKey(flags);
            // Left as it was: a pattern with no frame part. The art has none for it on purpose (every board with a
            // one-cell-wide cover meets one), so it is noted for a reader, not warned of as a fault.
            VornPlatform.Diagnostics.VornLogger.Log("CommonWidget.SetLayer: no frame part for " + key + " (" + flags + ")");
            return VornConstants.Fail;
        }

        sprite.Sprite = SpriteCacheHelper.Get(SpriteNames.Join(baseName, part));
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetLUCore(InteractionInfo flags, SpriteRenderer sprite, float scale, string baseName) =>
        SetCorner(sprite, scale, baseName, CornerDigit(flags.u, flags.l, flags.lu, true), true, true);

    [Guarded]
    private static int SetRUCore(InteractionInfo flags, SpriteRenderer sprite, float scale, string baseName) =>
        SetCorner(sprite, scale, baseName, CornerDigit(flags.u, flags.r, flags.ru, true), false, true);

    [Guarded]
    private static int SetLDCore(InteractionInfo flags, SpriteRenderer sprite, float scale, string baseName) =>
        SetCorner(sprite, scale, baseName, CornerDigit(flags.d, flags.l, flags.ld, false), true, false);

    [Guarded]
    private static int SetRDCore(InteractionInfo flags, SpriteRenderer sprite, float scale, string baseName) =>
        SetCorner(sprite, scale, baseName, CornerDigit(flags.d, flags.r, flags.rd, false), false, false);

    // The artwork is drawn for the left corners: right ones are its mirror image, and the shared pieces
    // 2 and 4 are also mirrored top to bottom at the upper corners.
    private static int SetCorner(SpriteRenderer sprite, float scale, string baseName, int digit, bool left, bool upper)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprite.Sprite = SpriteCacheHelper.Get(SpriteNames.JoinDigit(baseName, digit));
        var sx = left ? scale : -scale;
        var sy = upper && digit is 2 or 4 ? -scale : scale;
        sprite.Transform.LocalScale = new Vector3(sx, sy, 1f);
        return VornConstants.Success;
    }

    private static bool In(bool[,] group, int x, int y) =>
        x >= 0 && y >= 0 && x < group.GetLength(0) && y < group.GetLength(1) && group[x, y];
}
