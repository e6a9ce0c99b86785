using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Rendering;

/// <summary>The live renderers of a runtime, kept sorted lazily.</summary>
internal sealed class DrawList
{
    private static readonly Comparison<Renderer> s_order = static (a, b) =>
    {
        var c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c == 0)
        {
            c = a.SortingOrder.CompareTo(b.SortingOrder);
        }

        return c != 0 ? c : a.LiveSequence.CompareTo(b.LiveSequence);
    };

    private readonly List<Renderer> _items = new();
    private long _sequence;
    private bool _sorted = true;

    public int Count => _items.Count;

    public void Add(Renderer r)
    {
        r.LiveSequence = ++_sequence;
        _items.Add(r);
        _sorted = false;
    }

    public void Remove(Renderer r) => _items.Remove(r);

    public void MarkUnsorted() => _sorted = false;

    public void Draw(IRenderBackend backend)
    {
        if (!_sorted)
        {
            _items.Sort(s_order);
            _sorted = true;
        }

        // Drawing must not change the list; copy-free walk over a stable snapshot length.
        var count = _items.Count;
        for (var i = 0; i < count && i < _items.Count; i++)
        {
            var r = _items[i];
            try
            {
                r.Draw(backend);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"{r.GetType().Name}.Draw on '{r.GameObject.Name}'");
            }
        }
    }
}
