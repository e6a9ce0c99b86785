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

    /// <summary>Draws in view space through the backend.</summary>
    public abstract void Draw(IRenderBackend backend);
}
