using System.Numerics;

namespace Tolven.Engine.Rendering;

/// <summary>
/// A behaviour that draws. Live renderers are drawn each frame in order of <see cref="SortingLayer"/>, then
/// <see cref="SortingOrder"/>, then the order they went live.
/// </summary>
public abstract class Renderer : Behaviour
{
    private int _sortingLayer;
    private int _sortingOrder;

    public int SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value;
            EngineRuntime.Current.DrawList.MarkUnsorted();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            EngineRuntime.Current.DrawList.MarkUnsorted();
        }
    }

    internal long LiveSequence { get; set; }

    /// <summary>Where the renderer stands in its runtime's draw list, -1 when it is not in it.</summary>
    internal int DrawIndex { get; set; } = -1;

    internal float SortDepth { get; set; }

    internal int SortBucketCached { get; set; }

    /// <summary>Screen-overlay renderers (1) draw after everything of the world (0).</summary>
    protected internal virtual int SortBucket => 0;

    /// <summary>
    /// True when <see cref="Draw"/> works in window pixels (y down) rather than in the runtime's default
    /// view; world and UI renderers map their own coordinates and say true.
    /// </summary>
    protected internal virtual bool DrawsInWindowPixels => false;

    /// <summary>Depth for ordering within one sorting order: larger is farther and drawn first.</summary>
    protected internal virtual float ComputeSortDepth() => Transform.Position.Z;

    /// <summary>Draws through the backend, in the default view or in window pixels (see <see cref="DrawsInWindowPixels"/>).</summary>
    public abstract void Draw(IRenderBackend backend);

    /// <summary>
    /// The world rectangle (x and y, z left out) this renderer draws over, when it draws something placed in
    /// the world; false for a renderer with nothing to draw and for those laid out in the window (canvases).
    /// </summary>
    public virtual bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>The smallest world rectangle holding <paramref name="local"/> placed by <paramref name="localToWorld"/>.</summary>
    protected static Rect WorldRect(Rect local, Matrix4x4 localToWorld)
    {
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), localToWorld);
        var b = Vector3.Transform(new Vector3(local.XMax, local.Y, 0f), localToWorld);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0f), localToWorld);
        var d = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), localToWorld);
        return Rect.FromMinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
