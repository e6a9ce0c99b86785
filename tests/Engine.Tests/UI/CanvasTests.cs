/*
 * Checks how rectangles are placed against their parents, how root canvases are fitted to the
 * window, and in what order canvases draw and take hits. The rectangle tests read sizes and
 * corners straight after a change, without stepping; canvas fitting and drawing happen in the
 * runtime's frame, so those tests step first. The window is 540 by 960 and the scaler's reference
 * 1080 by 1920, so a canvas unit starts out as half a pixel. Plain coloured boxes serve as
 * graphics, and the backend's call log shows their order.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.UI;

public sealed class CanvasTests : IDisposable
{
    private readonly RecordingBackend _backend = new(540, 960);
    private readonly EngineRuntime _rt;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public CanvasTests()
    {
        _rt = new EngineRuntime(new EngineOptions { Renderer = _backend, DataPath = _dir });
    }

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static Canvas MakeCanvas(string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>
    /// The position is taken from the parent's centre in canvas units, y up. In the draw order test
    /// the colour also tells the boxes apart in the call log.
    /// </summary>
    private static Swatch Box(string name, Transform parent, Color color, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var s = go.AddComponent<Swatch>();
        s.Color = color;
        s.RectTransform.SizeDelta = size;
        s.RectTransform.AnchoredPosition = pos;
        return s;
    }

    [Fact]
    public void AnchorsPivotAndStretchPlaceRectanglesAgainstTheParent()
    {
        var root = new GameObject("root", typeof(RectTransform)).Transform as RectTransform;
        root!.SizeDelta = new Vector2(400, 200);

        var stretched = new GameObject("s", typeof(RectTransform)).Transform as RectTransform;
        stretched!.SetParent(root, false);
        stretched.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Vector2(360, 140), stretched.Size);
        // Local position plus the rectangle's own corner gives the lower-left corner in the
        // parent's space: -200 + 10 and -100 + 20.
        Assert.Equal(new Vector2(-190, -80), new Vector2(stretched.LocalPosition.X, stretched.LocalPosition.Y) + new Vector2(stretched.Rect.X, stretched.Rect.Y));

        var corner = new GameObject("c", typeof(RectTransform)).Transform as RectTransform;
        corner!.SetParent(root, false);
        // Anchors and pivot at (1, 1) tie this top-right corner to the parent's: (200, 100) - (5,
        // 5) = (195, 95), read as corner 2. Corner 0, the lower left, is 50 by 30 away at (145,
        // 65).
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(50, 30);
        corner.AnchoredPosition = new Vector2(-5, -5);
        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        Assert.Equal(new Vector3(145, 65, 0), c[0]);
        Assert.Equal(new Vector3(195, 95, 0), c[2]);

        // The parent grows: stretch follows, the corner stays pinned to the top right.
        root.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(560, 240), stretched.Size);
        corner.GetWorldCorners(c);
        Assert.Equal(new Vector3(295, 145, 0), c[2]);

        // Setting the local position moves the anchored position with it.
        corner.LocalPosition = new Vector3(0, 0, 0);
        // The top-right anchor of the 600 by 300 parent is at (300, 150), so local zero is (-300,
        // -150) from it.
        Assert.Equal(new Vector2(-300, -150), corner.AnchoredPosition);
        // Moves the lower-left corner only. With the pivot at the top right the other corner stays
        // at (-300, -150), which leaves 100 by 100.
        corner.OffsetMin = new Vector2(-400, -250);
        Assert.Equal(new Vector2(100, 100), corner.Size);

        // Under a plain transform there is no rectangle to stretch over: only the size delta counts.
        var plain = new GameObject("plain");
        var loose = new GameObject("l", typeof(RectTransform)).Transform as RectTransform;
        loose!.SetParent(plain.Transform, false);
        loose.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // The insets alone remain, as a negative size: -(10 + 30) and -(20 + 40). The same size
        // delta gives a real rectangle once there is a parent size to add it to.
        Assert.Equal(new Vector2(-40, -60), loose.Size);
        loose.SetParent(root, false);
        Assert.Equal(new Vector2(560, 240), loose.Size);
    }

    [Fact]
    public void SizesFollowEveryChangeAboveThem()
    {
        static RectTransform Stretched(string name, Transform parent, float inset)
        {
            var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
            rect.SetParent(parent, false);
            rect.Stretch(inset, inset, inset, inset);
            return rect;
        }

        var root = (RectTransform)new GameObject("root", typeof(RectTransform)).Transform;
        root.SizeDelta = new Vector2(400, 200);
        var middle = Stretched("m", root, 10);
        var leaf = Stretched("l", middle, 5);
        // Each level takes twice its inset off: 400 - 20 - 10 = 370 and 200 - 20 - 10 = 170.
        Assert.Equal(new Vector2(370, 170), leaf.Size);

        // Read from the root's own notice, before the change has reached the children.
        var seen = Vector2.Zero;
        // The handler reads the grandchild while the change is still under way, so its size must
        // already be right whenever it is asked for.
        root.RectChanged += _ => seen = leaf.Size;
        root.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(570, 270), seen);
        Assert.Equal(new Vector2(570, 270), leaf.Size);

        middle.Stretch(0, 0, 0, 0);
        Assert.Equal(new Vector2(590, 290), leaf.Size);

        // Moved under another rectangle, keeping its world place or not.
        var other = (RectTransform)new GameObject("other", typeof(RectTransform)).Transform;
        other.SizeDelta = new Vector2(100, 50);
        // Keeping the world place does not touch the size delta, so the leaf is 100 - 10 by 50 -
        // 10.
        middle.SetParent(other, worldPositionStays: true);
        Assert.Equal(new Vector2(90, 40), leaf.Size);
        middle.SetParent(root, worldPositionStays: false);
        Assert.Equal(new Vector2(590, 290), leaf.Size);

        // A copy under a smaller rectangle is measured against it.
        var copy = EngineObject.Instantiate(middle.GameObject, other);
        Assert.Equal(new Vector2(90, 40), copy.Transform.GetChild(0).GetComponent<RectTransform>()!.Size);

        // A plain parent that becomes a rectangle: its child now stretches over it.
        var plain = new GameObject("plain");
        var loose = Stretched("loose", plain.Transform, 5);
        Assert.Equal(new Vector2(-10, -10), loose.Size);
        // The child stays under the object and is measured against its new rectangle, which starts
        // at 100 by 100: less twice 5, that is 90.
        plain.AddComponent<RectTransform>();
        Assert.Equal(new Vector2(90, 90), loose.Size);
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio: 1080 by 960 against 1080 by 1920 gives
    /// 1 or 0.5. In the last case both ratios are 1, so the result is 1 as well.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    public void ScalerFitsTheReferenceResolution(int w, int h, float match, float expected) =>
        Assert.Equal(expected, CanvasScaler.ComputeScale(w, h, 1080, 1920, match), 4);

    [Fact]
    public void RootCanvasFillsTheWindowInCanvasUnits_ScreenPointsMapBothWays()
    {
        var canvas = MakeCanvas("ui", 0);
        _rt.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Size);

        var box = Box("b", canvas.Transform, Color.Red, new Vector2(200, 100), new Vector2(100, -200));
        // The window centre (270, 480) plus the box's offset at half scale. Screen points here
        // have y up, so -200 units lead down to 380.
        Assert.Equal(new Vector2(270 + 50, 480 - 100), canvas.CanvasWorldToScreen(box.Transform.Position));
        var local = canvas.ScreenToLocal(box.RectTransform, new Vector2(320 + 25, 380));
        Assert.Equal(new Vector2(50, 0), local);
    }

    [Fact]
    public void LayoutPassFollowsTheWindowAndTheReference_OnlyRootCanvasesAreFitted()
    {
        var canvas = MakeCanvas("ui", 0);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        var holder = new GameObject("holder", typeof(RectTransform));
        holder.Transform.SetParent(canvas.Transform, false);
        var nestedGo = new GameObject("nested", typeof(RectTransform));
        nestedGo.Transform.SetParent(holder.Transform, false);
        var nested = nestedGo.AddComponent<Canvas>();
        // An inactive holder between the two canvases must not hide the parent canvas from the
        // nested one.
        holder.SetActive(false);
        _rt.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Same(canvas, nested.ParentCanvas);
        Assert.Equal(1f, nested.ScaleFactor);

        // The window grows, then the reference changes: each frame's pass takes the scale they give.
        _backend.Resize(1080, 1920);
        _rt.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Size);
        scaler.ReferenceWidth = 540;
        scaler.ReferenceHeight = 960;
        _rt.Step();
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(540, 960), canvas.RectTransform.Size);
        Assert.Equal(1f, nested.ScaleFactor);

        // A copy of the nested canvas made as a root is fitted as one, while the nested canvas is not.
        holder.SetActive(true);
        // A size that fitting would not give, so a canvas fitted by mistake shows.
        nested.RectTransform.SizeDelta = new Vector2(10, 10);
        var copy = EngineObject.Instantiate(nestedGo).GetComponent<Canvas>()!;
        _rt.Step();
        // The copy has no scaler, so its size is the window's in pixels and not the 540 by 960 of
        // the scaled root.
        Assert.Equal(new Vector2(1080, 1920), copy.RectTransform.Size);
        Assert.Equal(new Vector2(10, 10), nested.RectTransform.Size);

        // Taken out from under the root, the nested canvas is a root of its own and fits the window; under a
        // canvas given to its new parent afterwards, it is nested again and left as it is.
        nestedGo.Transform.SetParent(null, false);
        _rt.Step();
        Assert.Null(nested.ParentCanvas);
        Assert.Equal(1f, nested.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), nested.RectTransform.Size);
        var frame = new GameObject("frame", typeof(RectTransform));
        // The frame has no canvas yet, so having a parent does not make this canvas nested, and it
        // is still fitted.
        nestedGo.Transform.SetParent(frame.Transform, false);
        _rt.Step();
        Assert.Equal(new Vector2(1080, 1920), nested.RectTransform.Size);
        // A canvas added above makes this one nested without any change to it, and the next step
        // has to notice.
        var frameCanvas = frame.AddComponent<Canvas>();
        nested.RectTransform.SizeDelta = new Vector2(10, 10);
        _rt.Step();
        Assert.Same(frameCanvas, nested.ParentCanvas);
        Assert.Equal(new Vector2(10, 10), nested.RectTransform.Size);
    }

    [Fact]
    public void DrawOrderFollowsSortingOrderThenHierarchy_HitOrderIsItsReverse()
    {
        var back = MakeCanvas("back", 0);
        var front = MakeCanvas("front", 10);
        var a = Box("a", back.Transform, new Color(1, 0, 0), new Vector2(400, 400), Vector2.Zero);
        var b = Box("b", back.Transform, new Color(2, 0, 0), new Vector2(400, 400), Vector2.Zero);
        var c = Box("c", front.Transform, new Color(3, 0, 0), new Vector2(100, 100), Vector2.Zero);

        // A nested canvas that sorts on its own draws below "front" even though it lives in "back".
        var nestedGo = new GameObject("nested", typeof(RectTransform));
        nestedGo.Transform.SetParent(back.Transform, false);
        var nested = nestedGo.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        var d = Box("d", nested.Transform, new Color(4, 0, 0), new Vector2(400, 400), Vector2.Zero);
        var e = Box("e", back.Transform, new Color(5, 0, 0), new Vector2(400, 400), Vector2.Zero);

        _rt.Step();
        // Order 0 draws a, b and e, then 5 the nested d, then 10 the front c. So e comes before d
        // although it follows the nested canvas in the hierarchy.
        Assert.Equal(["rect 1,0,0", "rect 2,0,0", "rect 5,0,0", "rect 4,0,0", "rect 3,0,0", "end"], _backend.Calls);

        var centre = new Vector2(270, 480);
        Assert.Equal([c], Hits(front, centre));
        // Topmost first, and without d: the nested canvas that sorts on its own reports its
        // graphics itself.
        Assert.Equal([e, b, a], Hits(back, centre));
        Assert.Equal([d], Hits(nested, centre));

        b.RaycastTarget = false;
        e.GameObject.SetActive(false);
        // Both changes take effect at once, with no step between. At half scale the 400-unit box
        // covers x 170 to 370 and y 380 to 580, so the point (10, 10) below misses it.
        Assert.Equal([a], Hits(back, centre));
        Assert.Empty(Hits(back, new Vector2(10, 10)));
    }

    // A panel shrunk to nothing (a closed bubble keeps its place at scale zero) catches no touch anywhere,
    // neither where it stood nor where a broken inverse would put it.
    [Fact]
    public void AnElementAtZeroScaleCatchesNoTouch()
    {
        var canvas = MakeCanvas("bubbles", 0);
        var panel = Box("panel", canvas.Transform, new Color(1, 0, 0), new Vector2(300, 100), new Vector2(0, -300));
        var button = Box("button", panel.Transform, new Color(2, 0, 0), new Vector2(200, 80), Vector2.Zero);
        _rt.Step();
        var probes = (from x in Enumerable.Range(0, 19) from y in Enumerable.Range(0, 33) select new Vector2(x * 30, y * 30)).ToList();
        // Shows that the grid finds both boxes before the panel is shrunk, at (270, 330) for
        // example; otherwise the empty results below would prove nothing.
        Assert.Contains(probes, p => Hits(canvas, p).Count == 2);

        // A zero scale has no inverse, so a screen point cannot be mapped back into the panel, nor
        // into the button, which inherits the scale.
        panel.Transform.LocalScale = Vector3.Zero;
        _rt.Step();
        Assert.All(probes, p => Assert.Empty(Hits(canvas, p)));
        _ = button;
    }

    private static List<Graphic> Hits(Canvas canvas, Vector2 screen)
    {
        var hits = new List<Graphic>();
        canvas.Raycast(screen, hits);
        return hits;
    }

    /// <summary>
    /// Draws one untextured rectangle in its own colour, so each box leaves one entry a frame in
    /// the call log.
    /// </summary>
    private sealed class Swatch : Graphic
    {
        protected internal override void Populate(UiDrawContext context) =>
            context.DrawRect(Transform, RectTransform.Rect, null, default, Color);
    }
}
