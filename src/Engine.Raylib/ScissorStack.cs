using Tolven.Engine.Rendering;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Nested clip rectangles of one render target, kept in target pixels: each push is mapped through the view
/// current at the time and intersected with the one below, so a later view change cannot widen an outer clip.
/// </summary>
internal sealed class ScissorStack
{
    private readonly List<PixelRect> _rects = new();

    public int Count => _rects.Count;

    public PixelRect? Current => _rects.Count == 0 ? null : _rects[^1];

    public PixelRect Push(Rect viewRect, View view)
    {
        var rect = PixelRect.FromView(viewRect, view);
        if (Current is { } outer)
        {
            rect = rect.Intersect(outer);
        }

        _rects.Add(rect);
        return rect;
    }

    /// <summary>Pushes a clip already in target pixels (the canvas's own, under every other).</summary>
    public PixelRect PushPixels(PixelRect rect)
    {
        if (Current is { } outer)
        {
            rect = rect.Intersect(outer);
        }

        _rects.Add(rect);
        return rect;
    }

    /// <summary>Removes the innermost clip and returns the one now in force, or null when none is.</summary>
    public PixelRect? Pop()
    {
        if (_rects.Count == 0)
        {
            throw new InvalidOperationException("PopScissor was called without a matching PushScissor.");
        }

        _rects.RemoveAt(_rects.Count - 1);
        return Current;
    }

    public void Clear() => _rects.Clear();
}
