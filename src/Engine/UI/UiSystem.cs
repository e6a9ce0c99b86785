namespace Tolven.Engine.UI;

/// <summary>
/// The live canvases of a runtime and the per-frame layout pass: root canvases take their scale and window
/// size, then layout controllers size and place their children. Runs after LateUpdate, headless too, so hit
/// tests and reads see the frame's layout.
/// </summary>
internal sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The runtime's enabled event systems, the current one first.</summary>
    public List<Events.EventSystem> EventSystems { get; } = new();

    public void Add(Canvas c) => _canvases.Add(c);

    public void Remove(Canvas c) => _canvases.Remove(c);

    public void RunLayout()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRootForLayout(out var scaler))
            {
                continue;
            }

            scaler?.Apply();
            canvas.FitRootToWindow();
            Layout.LayoutRebuilder.RebuildTree(canvas.RectTransform);
        }
    }
}
