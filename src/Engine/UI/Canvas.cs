using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>
/// The root of a UI tree, and a renderer in the runtime's draw order. A root canvas in a screen mode fills
/// the window: its rectangle is the window size divided by <see cref="ScaleFactor"/>, in canvas units,
/// centred on its own origin. A nested canvas with <see cref="OverrideSorting"/> draws its subtree as a
/// renderer of its own, with its own sorting order; otherwise it is part of its parent canvas.
/// </summary>
public sealed class Canvas : Renderer
{
    private float _scaleFactor = 1f;

    // What the layout pass last found from the hierarchy's shape, and for which transform at which version of
    // it (a copy made by cloning carries the fields of its source, but not its transform).
    private Transform? _shapeOf;
    private int _shapeVersion;
    private bool _shapeIsRoot;
    private CanvasScaler? _shapeScaler;

    // The canvas that scaler scales: the first on the object, which is this one unless the object has two.
    private Canvas? _shapeScaled;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a world-space canvas; the main camera when not set.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value > 0f ? value : 1f;
            FitToWindow();
        }
    }

    public bool OverrideSorting { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The canvas this one is nested in, or null for a root.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            // The first canvas on the nearest ancestor that has one, inactive or not; a canvas is sealed, so
            // each component is tested by its type alone.
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (CanvasOn(t.GameObject) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>The root canvas whose mapping this one draws with.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>Whether this canvas draws itself (root or overriding) rather than through its parent.</summary>
    public bool DrawsOwnSubtree => IsRootCanvas || OverrideSorting;

    protected internal override int SortBucket => RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;

    protected internal override bool DrawsInWindowPixels => true;

    private float WindowWidth => EngineRuntime.Current.Renderer.WindowWidth;

    private float WindowHeight => EngineRuntime.Current.Renderer.WindowHeight;

    protected internal override float ComputeSortDepth() => RootCanvas.RenderMode == RenderMode.WorldSpace ? Transform.Position.Z : 0f;

    /// <summary>Sizes a screen-mode root canvas to the window; the layout pass calls it every frame.</summary>
    public void FitToWindow()
    {
        if (IsRootCanvas)
        {
            FitRootToWindow();
        }
    }

    /// <summary>As <see cref="FitToWindow"/>, for a caller that already knows this canvas is a root.</summary>
    internal void FitRootToWindow() => FitRootToWindow(WindowWidth, WindowHeight);

    /// <summary>As <see cref="FitRootToWindow()"/>, with the window's size as the layout pass read it for all its canvases.</summary>
    internal void FitRootToWindow(float windowWidth, float windowHeight)
    {
        if (RenderMode == RenderMode.WorldSpace)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(windowWidth, windowHeight) / _scaleFactor;
        rt.AnchoredPosition = Vector2.Zero;
        if (rt.LocalScale != Vector3.One || rt.LocalRotation != Quaternion.Identity)
        {
            rt.LocalScale = Vector3.One;
            rt.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// As <see cref="IsRootCanvas"/>, with the scaler on this canvas's object (the first, enabled or not) and
    /// the canvas it scales: all found again only after the hierarchy changed on this thread. The layout pass
    /// asks every frame.
    /// </summary>
    internal bool IsRootForLayout(out CanvasScaler? scaler, out Canvas? scaled)
    {
        var version = HierarchyVersion.Current;
        var transform = Transform;
        if (!ReferenceEquals(_shapeOf, transform) || _shapeVersion != version)
        {
            _shapeIsRoot = ParentCanvas is null;
            _shapeScaler = CanvasScaler.On(GameObject);
            _shapeScaled = _shapeScaler is null ? null : CanvasOn(GameObject);
            _shapeOf = transform;
            _shapeVersion = version;
        }

        scaler = _shapeScaler;
        scaled = _shapeScaled;
        return _shapeIsRoot;
    }

    /// <summary>The first canvas among an object's components, or null.</summary>
    internal static Canvas? CanvasOn(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Canvas world space to screen space (pixels from the bottom-left, y up).</summary>
    public Vector2 CanvasWorldToScreen(Vector3 world)
    {
        var root = RootCanvas;
        if (root.RenderMode == RenderMode.WorldSpace)
        {
            return (root.WorldCamera ?? Camera.Main)?.WorldToScreenPoint(world) ?? new Vector2(world.X, world.Y);
        }

        var local = root.Transform.InverseTransformPoint(world);
        return new Vector2((WindowWidth / 2f) + (local.X * root._scaleFactor), (WindowHeight / 2f) + (local.Y * root._scaleFactor));
    }

    /// <summary>Screen space to this canvas's world space (on the canvas plane).</summary>
    public Vector3 ScreenToCanvasWorld(Vector2 screen)
    {
        var root = RootCanvas;
        if (root.RenderMode == RenderMode.WorldSpace)
        {
            var cam = root.WorldCamera ?? Camera.Main;
            return cam?.ScreenToWorldPoint(screen) ?? new Vector3(screen, 0f);
        }

        var local = new Vector3((screen.X - (WindowWidth / 2f)) / root._scaleFactor, (screen.Y - (WindowHeight / 2f)) / root._scaleFactor, 0f);
        return root.Transform.TransformPoint(local);
    }

    public Vector2 CanvasWorldToWindow(Vector3 world) => CanvasMapping.Of(this).ToWindow(world);

    /// <summary>A screen point in the local space of a rectangle under this canvas.</summary>
    public Vector2 ScreenToLocal(RectTransform rect, Vector2 screen)
    {
        var p = rect.InverseTransformPoint(ScreenToCanvasWorld(screen));
        return new Vector2(p.X, p.Y);
    }

    public override void Draw(IRenderBackend backend)
    {
        if (!DrawsOwnSubtree)
        {
            return;
        }

        var ctx = EngineRuntime.Current.UiContext;
        ctx.Begin(this, backend);
        try
        {
            DrawTree(Transform, ctx, Transform);
        }
        finally
        {
            ctx.End();
        }
    }

    /// <summary>
    /// Graphics under the screen point that take hits, front-most first, honouring masks, canvas groups and
    /// nested canvases that draw themselves (those are left to their own raycast).
    /// </summary>
    public void Raycast(Vector2 screen, List<Graphic> hits)
    {
        var start = hits.Count;
        CollectHits(Transform, screen, hits);
        hits.Reverse(start, hits.Count - start);
    }

    /// <summary>
    /// Draws a UI subtree in hierarchy order, with its masks and groups around it. Nested canvases that draw
    /// themselves are left out below <paramref name="ownRoot"/>; with no root (a capture) everything is drawn.
    /// </summary>
    internal static void DrawTree(Transform node, UiDrawContext ctx, Transform? ownRoot)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (ownRoot is not null && !ReferenceEquals(node, ownRoot) && go.GetComponent<Canvas>() is { DrawsOwnSubtree: true, IsActiveAndEnabled: true })
        {
            return;
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiSubtreeModifier m && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                m.BeginSubtree(ctx);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                g.Populate(ctx);
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], ctx, ownRoot);
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is IUiSubtreeModifier m && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                m.EndSubtree(ctx);
            }
        }
    }

    private void CollectHits(Transform node, Vector2 screen, List<Graphic> hits)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        // A subtree shrunk to nothing on an axis (a closed bubble keeps its place at scale zero) shows nothing
        // and has no inverse to map a touch into, so it catches none.
        var scale = node.LocalScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            return;
        }

        if (!ReferenceEquals(node, Transform) && go.GetComponent<Canvas>() is { DrawsOwnSubtree: true, IsActiveAndEnabled: true })
        {
            return;
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiSubtreeModifier m && components[i] is Behaviour { IsActiveAndEnabled: true } && !m.AllowsRaycast(screen, this))
            {
                return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.HitTest(ScreenToLocal(g.RectTransform, screen)))
            {
                hits.Add(g);
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectHits(children[i], screen, hits);
        }
    }

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Tolven.Engine.UI.RectTransform)
        {
            GameObject.AddComponent<Tolven.Engine.UI.RectTransform>();
        }
    }

    protected override void Awake() => FitToWindow();

    protected override void OnEnable() => EngineRuntime.Current.Ui.Add(this);

    protected override void OnDisable() => EngineRuntime.Current.Ui.Remove(this);
}
