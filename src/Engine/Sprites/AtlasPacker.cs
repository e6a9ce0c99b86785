namespace Tolven.Engine.Sprites;

/// <summary>
/// Packs rectangles into an atlas with a skyline packer: each rectangle, tallest first, goes where its top
/// edge ends lowest (leftmost on a tie) on the profile the placed ones left. Padding keeps a gap between
/// rectangles and half of it at the atlas's edges.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Places rectangles of the given sizes inside width × height; false when they do not all fit.</summary>
    public static bool TryPack(ReadOnlySpan<(int Width, int Height)> sizes, int width, int height, int padding, Span<RectInt> placed)
    {
        if (placed.Length < sizes.Length)
        {
            throw new ArgumentException("One placement per size is needed.", nameof(placed));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var lead = padding / 2;
        var order = new int[sizes.Length];
        for (var i = 0; i < order.Length; i++)
        {
            if (sizes[i].Width <= 0 || sizes[i].Height <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(sizes), $"Size {i} is empty.");
            }

            order[i] = i;
        }

        var keys = sizes.ToArray();
        Array.Sort(order, (a, b) => keys[a].Height != keys[b].Height ? keys[b].Height.CompareTo(keys[a].Height) : keys[b].Width.CompareTo(keys[a].Width));

        var skyline = new List<(int X, int Y, int Width)> { (0, 0, width) };
        foreach (var index in order)
        {
            var w = sizes[index].Width + padding;
            var h = sizes[index].Height + padding;
            var best = -1;
            var bestTop = int.MaxValue;
            var bestX = int.MaxValue;
            var bestY = 0;
            for (var i = 0; i < skyline.Count; i++)
            {
                if (Fits(skyline, i, w, h, width, height, out var y) && (y + h < bestTop || (y + h == bestTop && skyline[i].X < bestX)))
                {
                    best = i;
                    bestTop = y + h;
                    bestX = skyline[i].X;
                    bestY = y;
                }
            }

            if (best < 0)
            {
                return false;
            }

            placed[index] = new RectInt(bestX + lead, bestY + lead, sizes[index].Width, sizes[index].Height);
            Raise(skyline, best, bestX, bestTop, w);
        }

        return true;
    }

    /// <summary>
    /// Packs into the smallest power-of-two atlas that holds everything, growing from a square of the total
    /// area, then into narrower widths when one takes less area, and gives the size the placed rectangles take
    /// (with the padding's trailing half), so no atlas is bigger than its pictures; throws when even <paramref name="maxSize"/> on each side is too small.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, int maxSize, Span<RectInt> placed)
    {
        long area = 0;
        int widest = 1, tallest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + padding) * (h + padding);
            widest = Math.Max(widest, w + padding);
            tallest = Math.Max(tallest, h + padding);
        }

        var width = NextPowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        var height = NextPowerOfTwo(tallest);
        while ((long)width * height < area)
        {
            height *= 2;
        }

        while (width <= maxSize && height <= maxSize)
        {
            if (TryPack(sizes, width, height, padding, placed))
            {
                var extent = Extent(placed[..sizes.Length], padding, width, height);
                return (long)extent.Width * extent.Height * 4 <= area * 5 ? extent : Narrower(sizes, padding, maxSize, widest, extent, placed);
            }

            if (height < width)
            {
                height *= 2;
            }
            else
            {
                width *= 2;
            }
        }

        throw new InvalidOperationException($"{sizes.Length} sprites do not fit in a {maxSize}x{maxSize} atlas.");
    }

    /// <summary>
    /// Tries widths between the widest picture and the packing's, any height up to the limit; only for a packing
    /// that leaves more than a fifth of its area empty (a skyline of many pictures seldom does, and the trials
    /// cost some milliseconds a packing).
    /// </summary>
    /// <remarks>
    /// A power-of-two width packs two big pictures that do not fit side by side (a full-screen backdrop and a
    /// wide title) one above the other, leaving the width beside the first empty; the texture then carries that
    /// emptiness (two fifths of the loading screen's atlas). The packing of least area is kept; on a tie the
    /// power-of-two one.
    /// </remarks>
    private static (int Width, int Height) Narrower(ReadOnlySpan<(int Width, int Height)> sizes, int padding, int maxSize, int widest, (int Width, int Height) found, Span<RectInt> placed)
    {
        if (sizes.Length < 2)
        {
            return found;
        }

        var best = found;
        var trial = new RectInt[sizes.Length];
        var step = Math.Max(1, (found.Width - widest) / WidthTrials);
        for (var width = widest; width < found.Width; width += step)
        {
            if (!TryPack(sizes, width, maxSize, padding, trial))
            {
                continue;
            }

            var extent = Extent(trial, padding, width, maxSize);
            if ((long)extent.Width * extent.Height < (long)best.Width * best.Height)
            {
                best = extent;
                trial.CopyTo(placed);
            }
        }

        return best;
    }

    // Widths tried below a packing's own: enough to find the one that puts two big pictures side by side.
    private const int WidthTrials = 64;

    // The power-of-two area the skyline packed into is often half empty at its far side: a texture that big
    // would hold that emptiness on the GPU (and in each CPU copy) for as long as it lives.
    private static (int Width, int Height) Extent(ReadOnlySpan<RectInt> placed, int padding, int width, int height)
    {
        var trail = padding - (padding / 2);
        int right = 1, bottom = 1;
        foreach (var r in placed)
        {
            right = Math.Max(right, r.XMax + trail);
            bottom = Math.Max(bottom, r.YMax + trail);
        }

        return (Math.Min(width, right), Math.Min(height, bottom));
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v)
        {
            p *= 2;
        }

        return p;
    }

    /// <summary>Whether a w × h block fits with its left edge at segment <paramref name="start"/>; y is where it rests.</summary>
    private static bool Fits(List<(int X, int Y, int Width)> skyline, int start, int w, int h, int width, int height, out int y)
    {
        y = 0;
        if (skyline[start].X + w > width)
        {
            return false;
        }

        var remaining = w;
        for (var j = start; remaining > 0; j++)
        {
            if (j >= skyline.Count)
            {
                return false;
            }

            y = Math.Max(y, skyline[j].Y);
            if (y + h > height)
            {
                return false;
            }

            remaining -= skyline[j].Width;
        }

        return true;
    }

    /// <summary>Puts a new level on the skyline and trims or drops the segments it covers.</summary>
    private static void Raise(List<(int X, int Y, int Width)> skyline, int index, int x, int top, int w)
    {
        skyline.Insert(index, (x, top, w));
        var end = x + w;
        var i = index + 1;
        while (i < skyline.Count && skyline[i].X < end)
        {
            var s = skyline[i];
            var cut = end - s.X;
            if (cut >= s.Width)
            {
                skyline.RemoveAt(i);
                continue;
            }

            skyline[i] = (s.X + cut, s.Y, s.Width - cut);
            break;
        }

        for (var k = 0; k < skyline.Count - 1; k++)
        {
            if (skyline[k].Y == skyline[k + 1].Y)
            {
                skyline[k] = (skyline[k].X, skyline[k].Y, skyline[k].Width + skyline[k + 1].Width);
                skyline.RemoveAt(k + 1);
                k--;
            }
        }
    }
}
