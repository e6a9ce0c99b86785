using Tolven.Engine.Rendering;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.UI;

/// <summary>
/// The live canvases of a runtime and the per-frame layout pass: root canvases take their scale and window
/// size, then layout controllers size and place their children. Runs after LateUpdate, headless too, so hit
/// tests and reads see the frame's layout.
/// </summary>
internal sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();

    // The runtime's layout state, found on the first pass (the frame loop runs it with its runtime current).
    private LayoutRebuildQueue? _layout;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The runtime's enabled event systems, the current one first.</summary>
    public List<Events.EventSystem> EventSystems { get; } = new();

    public void Add(Canvas c) => _canvases.Add(c);

    /// <summary>Event systems resting for want of a pointer run their update again from this frame on.</summary>
    public void WakeEventSystems()
    {
        var systems = EventSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].UpdateAtRest = false;
        }
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    public void RunLayout(IRenderBackend renderer)
    {
        if (_canvases.Count == 0)
        {
            return;
        }

        // Read once for the pass: nothing a scaler or a fit does changes the window.
        var width = renderer.WindowWidth;
        var height = renderer.WindowHeight;
        var layout = _layout ??= RuntimeLocal<LayoutRebuildQueue>.Current;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRootForLayout(out var scaler, out var scaled))
            {
                continue;
            }

            if (scaled is not null)
            {
                scaler!.Apply(scaled, width, height);
            }

            canvas.FitRootToWindow(width, height);

            // With no live group to check and no root marked (the fit may have marked one), the tree has nothing to rebuild.
            if (layout.Groups.Count > 0 || layout.Dirty.Count > 0)
            {
                LayoutRebuilder.RebuildTree(layout, canvas.RectTransform);
            }
        }
    }
}
