using System.Numerics;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.UI;

namespace Tolven.Engine.Rendering;

/// <summary>
/// Draws one subtree into a render texture: its world renderers in draw order, then its UI (in hierarchy
/// order, nested canvases included), through a view that maps a window region onto the texture (fitted,
/// centred, aspect kept). The region is the subtree's rectangle for UI under a canvas, else the whole
/// window. Call it outside the draw pass (from Update, LateUpdate or a BeforeDraw hook). The null backend
/// draws nothing and returns a texture of the asked size.
/// </summary>
public static class RenderCapture
{
    private static readonly Comparison<Renderer> s_drawOrder = DrawList.Compare;

    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<Renderer>? t_renderers;

    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static UiDrawContext? t_context;

    public static RenderTexture Capture(Transform root, int width, int height) => Capture(root, width, height, Color.Clear, null);

    /// <summary>Captures into <paramref name="target"/> when it has the size asked for; else into a new render texture.</summary>
    public static RenderTexture Capture(Transform root, int width, int height, Color clear, RenderTexture? target)
    {
        ArgumentNullException.ThrowIfNull(root);
        return CaptureRegion(root, DefaultRegion(root), width, height, clear, target);
    }

    /// <summary>Captures the part of the window given in window pixels (y down).</summary>
    public static RenderTexture CaptureRegion(Transform root, Rect windowRegion, int width, int height, Color clear, RenderTexture? target = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var runtime = EngineRuntime.Current;
        var backend = runtime.Renderer;
        var texture = target is { IsDisposed: false } t && t.Width == width && t.Height == height
            ? t
            : backend.CreateRenderTexture("capture " + root.GameObject.Name, width, height);
        if (!backend.DrawsFrames)
        {
            return texture;
        }

        var zoom = windowRegion.Width > 0f && windowRegion.Height > 0f ? Math.Min(width / windowRegion.Width, height / windowRegion.Height) : 1f;
        var offset = new Vector2((width - (windowRegion.Width * zoom)) / 2f, (height - (windowRegion.Height * zoom)) / 2f) - (windowRegion.Position * zoom);
        var windowView = new View(offset, zoom);
        var d = runtime.CurrentView();
        var defaultView = new View((d.Offset * zoom) + offset, d.Zoom * zoom);

        backend.BeginRenderTexture(texture, clear);
        try
        {
            if (root.GameObject.ActiveInHierarchy)
            {
                DrawWorld(root, backend, windowView, defaultView);
                if (root.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas)
                {
                    backend.SetView(windowView);
                    var ctx = t_context ??= new UiDrawContext();
                    ctx.Begin(canvas, backend);
                    try
                    {
                        Canvas.DrawTree(root, ctx, ownRoot: null);
                    }
                    finally
                    {
                        ctx.End();
                    }
                }
            }
        }
        finally
        {
            backend.SetView(View.Identity);
            backend.EndRenderTexture();
        }

        return texture;
    }

    private static Rect DefaultRegion(Transform root)
    {
        var backend = EngineRuntime.Current.Renderer;
        if (root is RectTransform rt && root.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var w = canvas.CanvasWorldToWindow(c);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }

            return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
        }

        return new Rect(0, 0, backend.WindowWidth, backend.WindowHeight);
    }

    private static void DrawWorld(Transform root, IRenderBackend backend, View windowView, View defaultView)
    {
        var list = t_renderers ??= new List<Renderer>();
        list.Clear();
        root.GameObject.GetComponentsInChildren(list);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Canvas || !list[i].IsActiveAndEnabled)
            {
                list.RemoveAt(i);
            }
            else
            {
                list[i].SortDepth = list[i].ComputeSortDepth();
            }
        }

        list.Sort(s_drawOrder);
        foreach (var r in list)
        {
            backend.SetView(r.DrawsInWindowPixels ? windowView : defaultView);
            try
            {
                r.Draw(backend);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"{r.GetType().Name}.Draw on '{r.GameObject.Name}' in a capture");
            }
        }

        list.Clear();
    }
}
