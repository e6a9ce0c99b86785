namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Where a frame changed, as a few rectangles in target pixels rather than one around them all: the idle main
/// page's sparkles, tutorial hand and offer glow lie far apart, and one rectangle round them is most of the
/// canvas. A rectangle that meets or nearly meets another is merged with it; past the capacity the two whose
/// merge adds the fewest pixels are merged. The rectangles never overlap, so each is drawn once.
/// </summary>
internal sealed class DamageRegions
{
    /// <summary>Rectangles this close are merged: drawing the strip between them costs less than a second pass.</summary>
    internal const int MergeGap = 16;

    private readonly PixelRect[] _rects;

    public DamageRegions(int capacity = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _rects = new PixelRect[capacity];
    }

    public int Count { get; private set; }

    public PixelRect this[int i] => i < Count ? _rects[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>The pixels the rectangles cover.</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (var i = 0; i < Count; i++)
            {
                area += (long)_rects[i].Width * _rects[i].Height;
            }

            return area;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Adds a changed rectangle; an empty one is ignored.</summary>
    public void Add(PixelRect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // A merge can reach a rectangle that the first pass did not: go round until nothing near is left.
        for (var i = 0; i < Count;)
        {
            if (Near(_rects[i], rect))
            {
                rect = Union(_rects[i], rect);
                _rects[i] = _rects[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }

        if (Count == _rects.Length)
        {
            MergeCheapestPair(rect);
            return;
        }

        _rects[Count++] = rect;
    }

    /// <summary>Cuts every rectangle to <paramref name="bounds"/> and drops those left empty.</summary>
    public void ClipTo(PixelRect bounds)
    {
        for (var i = 0; i < Count;)
        {
            var r = _rects[i].Intersect(bounds);
            if (r.Width == 0 || r.Height == 0)
            {
                _rects[i] = _rects[--Count];
            }
            else
            {
                _rects[i++] = r;
            }
        }
    }

    /// <summary>Whether <paramref name="rect"/> shares a pixel with any of the rectangles.</summary>
    public bool Overlaps(PixelRect rect)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Overlap(_rects[i], rect))
            {
                return true;
            }
        }

        return false;
    }

    internal static bool Overlap(PixelRect a, PixelRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Near(PixelRect a, PixelRect b) =>
        a.X - MergeGap < b.XMax && b.X - MergeGap < a.XMax && a.Y - MergeGap < b.YMax && b.Y - MergeGap < a.YMax;

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.XMax, b.XMax) - x0, Math.Max(a.YMax, b.YMax) - y0);
    }

    private static long AreaOf(PixelRect r) => (long)r.Width * r.Height;

    /// <summary>Full: of the kept rectangles and the new one, merges the pair whose union adds the fewest pixels.</summary>
    private void MergeCheapestPair(PixelRect incoming)
    {
        var best = long.MaxValue;
        int bestA = -1, bestB = -1;
        for (var a = 0; a <= Count; a++)
        {
            var ra = a == Count ? incoming : _rects[a];
            for (var b = a + 1; b <= Count; b++)
            {
                var rb = b == Count ? incoming : _rects[b];
                var cost = AreaOf(Union(ra, rb)) - AreaOf(ra) - AreaOf(rb);
                if (cost < best)
                {
                    (best, bestA, bestB) = (cost, a, b);
                }
            }
        }

        var merged = Union(_rects[bestA], bestB == Count ? incoming : _rects[bestB]);
        if (bestB < Count)
        {
            // Two kept ones merged: both go (the later first, so the earlier's place stays put) and the new one is kept.
            _rects[bestB] = _rects[--Count];
            _rects[bestA] = _rects[--Count];
            _rects[Count++] = incoming;
        }
        else
        {
            _rects[bestA] = _rects[--Count];
        }

        // Below the capacity now: the merged one is added as any other, taking in what it has come to meet.
        Add(merged);
    }
}
