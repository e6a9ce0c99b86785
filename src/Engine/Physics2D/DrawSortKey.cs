using Tolven.Engine.Rendering;

namespace Tolven.Engine.Physics2D;

/// <summary>
/// Where something sits in the runtime's draw order: bucket, sorting layer, sorting order, depth (larger is
/// farther) and live order. Compares as the draw list does: negative when <c>a</c> draws before <c>b</c>.
/// </summary>
internal readonly record struct DrawSortKey(int Bucket, int Layer, int Order, float Depth, long Sequence)
{
    /// <summary>The key of a renderer as of the draw list's last sort.</summary>
    public static DrawSortKey Of(Renderer r) => new(r.SortBucket, r.SortingLayer, r.SortingOrder, r.SortDepth, r.LiveSequence);

    public static int Compare(in DrawSortKey a, in DrawSortKey b)
    {
        var c = a.Bucket.CompareTo(b.Bucket);
        if (c != 0)
        {
            return c;
        }

        c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
