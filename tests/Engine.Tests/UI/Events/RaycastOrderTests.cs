/*
 * Checks which objects lie under a screen point and in what order, for canvases, world renderers
 * and 2D touch areas together. BuildScene stacks everything over the window centre, and
 * RaycastNames turns the hits there into names. Each drawn object gets its own red value through
 * Colour, so the draw calls kept by the recording backend can be mapped back to names and compared
 * with the hits in reverse. Other tests tap through the event system or query Physics2D directly,
 * without stepping a frame.
 */
using System.Numerics;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Events;

public sealed class RaycastOrderTests : IDisposable
{
    private readonly RecordingBackend _backend = new(Width, Height);
    private readonly UiTestKit _kit;
    private readonly Dictionary<byte, string> _names = new();
    /// <summary>
    /// Used as the red channel and as the key into _names, so a value must not repeat within a
    /// test.
    /// </summary>
    private byte _nextColour = 1;

    public RaycastOrderTests()
    {
        _kit = new UiTestKit(_backend);
        new GameObject("camera").AddComponent<Camera>();
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void HitsComeInTheExactReverseOfDrawOrder_AcrossCanvasesNestedCanvasesAndTouchAreas()
    {
        var scene = BuildScene();
        _kit.Step();

        var hits = RaycastNames(Centre);
        // Overlay canvases come first whatever their number: popup 20, top 10, then hud 0 with the
        // child before its parent. Camera canvases and the piece follow by sorting order: 7, 5, 3.
        // The two areas without a renderer come last, the one with the lower z first.
        Assert.Equal(["popupPanel", "topPanel", "hudButton", "hudPanel", "fxPanel", "piece", "bgPanel", "cover", "tile"], hits);

        // Everything that draws is hit in the reverse of the frame's draw calls.
        var drawn = _backend.Calls.Where(c => c.StartsWith("rect ", StringComparison.Ordinal))
            .Select(c => _names[byte.Parse(c[5..c.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture)])
            .Reverse()
            .ToList();
        // Only one frame has been stepped, so each rectangle was recorded for that frame alone.
        // The touch areas without a renderer draw nothing and are left out.
        Assert.Equal(hits.Where(n => n is not ("cover" or "tile")), drawn);

        // A group that stops hits hides its subtree, nested canvas included, unless a group below ignores it.
        var group = scene.Hud.GameObject.AddComponent<TestGroup>();
        // Hides hudPanel, hudButton and the nested popupPanel. topPanel stays because its canvas
        // is a separate root.
        group.BlocksRaycasts = false;
        Assert.Equal(["topPanel", "fxPanel", "piece", "bgPanel", "cover", "tile"], RaycastNames(Centre));
        scene.PopupPanel.GameObject.AddComponent<TestGroup>().IgnoreParentGroups = true;
        Assert.Equal(["popupPanel", "topPanel", "fxPanel", "piece", "bgPanel", "cover", "tile"], RaycastNames(Centre));

        // Sorting order moves a touch area's object among the canvases; a rotated piece still hits by its shape.
        scene.Piece.SortingOrder = 8;
        Assert.Equal(["popupPanel", "topPanel", "piece", "fxPanel", "bgPanel", "cover", "tile"], RaycastNames(Centre));
        // 60 pixels are 60 / 96 = 0.625 units, outside the unit box's half side of 0.5. Turned by
        // 45 degrees, its corner reaches about 0.707 along that axis, so the same point hits.
        Assert.DoesNotContain("piece", RaycastNames(Centre + new Vector2(60, 0)));
        scene.Piece.Transform.LocalAngle = 45f;
        Assert.Contains("piece", RaycastNames(Centre + new Vector2(60, 0)));
    }

    [Fact]
    public void APanelOverAPieceTakesTheTap_UntilItsGroupStopsBlocking()
    {
        var hud = MakeCanvas("hud");
        var panel = Box("panel", hud.Transform, new Vector2(400, 400));
        var log = new List<string>();
        panel.GameObject.AddComponent<EventLog>().Log = log;
        var group = panel.GameObject.AddComponent<TestGroup>();

        // The handler sits on the board, above the piece that owns the touch area.
        var board = new GameObject("board");
        board.AddComponent<EventLog>().Log = log;
        var piece = new GameObject("piece");
        piece.Transform.SetParent(board.Transform);
        piece.AddComponent<BoxCollider2D>();
        _kit.Step();

        _kit.Tap(Centre);
        Assert.Equal(["panel:Enter", "panel:Down", "panel:Up", "panel:Click1"], log);

        log.Clear();
        // The hit now passes through to the piece, which has no handlers, so the events go up to
        // the board.
        group.BlocksRaycasts = false;
        _kit.Move(Centre + new Vector2(1, 0));
        _kit.Tap(Centre + new Vector2(1, 0));
        Assert.Equal(["panel:Exit", "board:Enter", "board:Down", "board:Up", "board:Click1"], log);

        // A group that is not interactable still takes the hit, but its handlers hear nothing.
        log.Clear();
        group.BlocksRaycasts = true;
        group.Interactable = false;
        _kit.Move(Centre);
        _kit.Tap(Centre);
        Assert.Equal(["board:Exit"], log);
        // The panel is still the hit, which is why the board behind it hears nothing from this tap
        // either.
        Assert.Equal("panel", _kit.EventSystem.PointerData.PointerCurrentRaycast.GameObject?.Name);
    }

    /// <summary>
    /// The box has a half side of 0.5 and the circle a radius of 0.5, both multiplied by the scale.
    /// At 45 degrees the box reaches 0.707 along x, so 0.65 hits, but only 0.5 along the diagonal,
    /// where (0.45, 0.45) lies 0.636 out and misses. For the circle, (0.35, 0.35) is 0.495 out and
    /// hits.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 1f, 0.55f, 0f, false)]
    [InlineData("box", 0f, 1f, 0.45f, 0.45f, true)]
    [InlineData("box", 45f, 1f, 0.65f, 0f, true)]
    [InlineData("box", 45f, 1f, 0.45f, 0.45f, false)]
    [InlineData("box", 0f, 2f, 0.9f, 0.9f, true)]
    [InlineData("circle", 0f, 1f, 0.35f, 0.35f, true)]
    [InlineData("circle", 0f, 1f, 0.45f, 0.45f, false)]
    [InlineData("circle", 0f, 2f, 0.9f, 0f, true)]
    public void TouchAreasFollowTheirTransform(string shape, float angle, float scale, float x, float y, bool hit)
    {
        var go = new GameObject("area");
        go.Transform.LocalPosition = new Vector3(10, 10, 0);
        go.Transform.LocalAngle = angle;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        Collider2D c = shape == "box" ? go.AddComponent<BoxCollider2D>() : go.AddComponent<CircleCollider2D>();

        Assert.Equal(hit, c.OverlapPoint(new Vector2(10 + x, 10 + y)));
        // The world query must agree with the collider's own test, and must drop the area as soon
        // as it is disabled.
        Assert.Equal(hit ? c : null, Physics2D.Physics2D.OverlapPoint(new Vector2(10 + x, 10 + y)));
        c.Enabled = false;
        Assert.Null(Physics2D.Physics2D.OverlapPoint(new Vector2(10 + x, 10 + y)));
    }

    [Fact]
    public void ACopyOfALiveTouchAreaTakesHitsOfItsOwn_AndOutlivesItsOriginal()
    {
        var original = new GameObject("area");
        original.AddComponent<BoxCollider2D>();
        var copy = EngineObject.Instantiate(original);
        // Before this move the copy lies exactly on the original; afterwards each point belongs to
        // one of them.
        copy.Transform.LocalPosition = new Vector3(5, 0, 0);
        var copied = copy.GetComponent<BoxCollider2D>();

        Assert.Same(copied, Physics2D.Physics2D.OverlapPoint(new Vector2(5, 0)));
        EngineObject.DestroyImmediate(original);
        Assert.Null(Physics2D.Physics2D.OverlapPoint(new Vector2(0, 0)));
        Assert.Same(copied, Physics2D.Physics2D.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void TouchAreasLeavingAndComingBackInAnyOrder_AreHitExactlyWhileLive()
    {
        // More areas than the world first has room for, on points of their own, switched off and on out of
        // order as pooled pieces are: the last one takes each leaver's place.
        var areas = new List<BoxCollider2D>();
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("area" + i);
            go.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
            areas.Add(go.AddComponent<BoxCollider2D>());
        }

        // The order makes moved entries leave too. 39 is last and goes without a swap; removing 0
        // brings 38 into its place, and 17 is replaced by 37. When 38 leaves, it must be found at
        // its new place, not its old one.
        int[] off = [39, 0, 17, 38, 5, 6, 20, 1, 33];
        foreach (var i in off)
        {
            areas[i].Enabled = false;
        }

        AssertLive();
        areas[17].Enabled = true;
        // The object was already active, so only the Enabled line brings the area back; a double
        // entry would show up as two hits.
        areas[39].GameObject.SetActive(true);
        areas[39].Enabled = true;
        areas[2].GameObject.SetActive(false);
        EngineObject.DestroyImmediate(areas[3].GameObject);
        AssertLive();

        void AssertLive()
        {
            // Areas are 10 units apart and 1 unit wide, so each point can reach only its own. A
            // destroyed area stays in the list and is expected to give no hit.
            for (var i = 0; i < areas.Count; i++)
            {
                var live = areas[i].IsActiveAndEnabled;
                var hits = new List<Collider2D>();
                Physics2D.Physics2D.OverlapPointAll(new Vector2(i * 10, 0), hits);
                Assert.Equal(live ? [areas[i]] : [], hits);
            }
        }
    }

    [Fact]
    public void RaycastAllocatesNothingOnceWarm()
    {
        BuildScene();
        _kit.Step();
        var results = new List<RaycastResult>();

        // The same points as measured, past the JIT's tier-up, so only steady-state work is counted.
        for (var i = 0; i < 400; i++)
        {
            _kit.EventSystem.RaycastAll(Centre + new Vector2(i % 3, 0), results);
        }

        Assert.Equal(0, SteadyAllocation.Least(5, () =>
        {
            for (var i = 0; i < 20; i++)
            {
                _kit.EventSystem.RaycastAll(Centre + new Vector2(i % 3, 0), results);
            }
        }));
        // The list is reused for every call, so a count of 9 also shows that each call replaces
        // the earlier results instead of adding to them.
        Assert.Equal(9, results.Count);
    }

    private (Canvas Hud, Fill PopupPanel, TestSprite Piece) BuildScene()
    {
        var bg = MakeCanvas("bg", 3, RenderMode.ScreenSpaceCamera);
        Named(Box("bgPanel", bg.Transform, new Vector2(1080, 1920)));
        var fx = MakeCanvas("fx", 7, RenderMode.ScreenSpaceCamera);
        Named(Box("fxPanel", fx.Transform, new Vector2(100, 100)));

        var hud = MakeCanvas("hud", 0);
        var hudPanel = Named(Box("hudPanel", hud.Transform, new Vector2(600, 600)));
        Named(Box("hudButton", hudPanel.Transform, new Vector2(200, 100)));
        // Built by hand because MakeCanvas makes a root with a scaler. This canvas hangs inside
        // hudPanel and leaves the hud's order only through OverrideSorting.
        var popupGo = new GameObject("popup", typeof(RectTransform));
        popupGo.Transform.SetParent(hudPanel.Transform, false);
        var popup = popupGo.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = 20;
        var popupPanel = Named(Box("popupPanel", popup.Transform, new Vector2(300, 300)));
        var top = MakeCanvas("top", 10);
        Named(Box("topPanel", top.Transform, new Vector2(500, 500)));

        // World: a piece that draws at order 5 (one unit = 96 pixels here), and two bare touch areas.
        var pieceGo = new GameObject("piece");
        var piece = pieceGo.AddComponent<TestSprite>();
        piece.SortingOrder = 5;
        piece.Colour = Colour("piece");
        pieceGo.AddComponent<BoxCollider2D>();
        var cover = new GameObject("cover");
        // Lower z puts cover ahead of tile in the hits; both are large enough to contain the
        // centre.
        cover.Transform.LocalPosition = new Vector3(0, 0, -1);
        cover.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
        var tile = new GameObject("tile");
        tile.Transform.LocalPosition = new Vector3(0, 0, 1);
        tile.AddComponent<CircleCollider2D>().Radius = 2f;
        return (hud, popupPanel, piece);
    }

    private Fill Named(Fill fill)
    {
        fill.Color = Colour(fill.Name);
        return fill;
    }

    private Color Colour(string name)
    {
        _names[_nextColour] = name;
        return new Color(_nextColour++, 0, 0);
    }

    private List<string> RaycastNames(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        _kit.EventSystem.RaycastAll(screen, results);
        // Each result's Index must match its place in the list, so every caller checks the
        // numbering as well.
        Assert.Equal(Enumerable.Range(0, results.Count), results.Select(r => r.Index));
        return results.Select(r => r.GameObject!.Name).ToList();
    }

    /// <summary>A world renderer that draws one rectangle in window pixels.</summary>
    private sealed class TestSprite : Renderer
    {
        public Color Colour { get; set; }

        protected internal override bool DrawsInWindowPixels => true;

        /// <summary>
        /// The rectangle is drawn in the window's corner, away from the piece. Only its colour and
        /// its turn in the draw order matter, since hits come from the collider.
        /// </summary>
        public override void Draw(IRenderBackend backend) => backend.DrawRectangle(new Rect(0, 0, 10, 10), Colour);
    }
}
