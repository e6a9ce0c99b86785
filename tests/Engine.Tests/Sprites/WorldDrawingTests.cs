using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tests.UI.Layout;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.Sprites;

// A 540 × 960 window seen by a camera at the origin with orthographic size 5: 96 window pixels per unit,
// world (0,0) at window (270,480).
public sealed class WorldDrawingTests : UiFixture
{
    private readonly Texture2D _texture;

    public WorldDrawingTests()
    {
        new GameObject("camera").AddComponent<Camera>();
        _texture = Backend.CreateTexture("sheet", new ImageData(128, 128));
    }

    private SpriteRenderer MakeSprite(Sprite sprite, Vector3 position, float scale = 1f)
    {
        var r = new GameObject("sprite").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Transform.Position = position;
        r.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return r;
    }

    [Fact]
    public void SpriteSizeIsPixelsOverPixelsPerUnitTimesScale_PivotAtThePosition()
    {
        var sprite = new Sprite("tall", _texture, new Rect(0, 0, 50, 100), new Vector2(0.5f, 0f));
        var r = MakeSprite(sprite, new Vector3(1, 0, 0), scale: 2f);

        Runtime.Step();

        Assert.Equal([new Rect(366 - 48, 480 - 192, 96, 192)], Recording.Rects.Select(x => x.Rect));
        Assert.True(r.ContainsWorldPoint(new Vector3(1.4f, 1.9f, 0)));
        Assert.False(r.ContainsWorldPoint(new Vector3(1, -0.1f, 0)));
    }

    // What a renderer covers in the world: the drawn rectangle through the transform (turned, scaled, under a
    // parent), a mesh's vertices; nothing for a sprite renderer without a sprite.
    [Fact]
    public void World_bounds_follow_the_transform_and_the_mesh()
    {
        var sprite = new Sprite("tall", _texture, new Rect(0, 0, 50, 100), new Vector2(0.5f, 0f));
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(2f, 1f, 0f);
        var r = MakeSprite(sprite, Vector3.Zero, scale: 2f);
        r.Transform.SetParent(parent.Transform, false);
        r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.True(r.TryGetWorldBounds(out var turned));
        AssertRect(new Rect(0f, 0.5f, 2f, 1f), turned); // 1 wide and 2 tall, turned a quarter to the left about its foot

        var mesh = new Mesh2D();
        mesh.SetVertices([new Vector2(-1f, 0f), new Vector2(3f, 1f), new Vector2(0f, -2f)]);
        var m = new GameObject("mesh").AddComponent<MeshRenderer2D>();
        m.Mesh = mesh;
        m.Transform.Position = new Vector3(1f, 1f, 0f);
        Assert.True(m.TryGetWorldBounds(out var meshed));
        AssertRect(new Rect(0f, -1f, 4f, 3f), meshed);

        r.Sprite = null;
        Assert.False(r.TryGetWorldBounds(out _));
        m.Mesh = null;
        Assert.False(m.TryGetWorldBounds(out _));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    // A row of the same small sprite, left to right, each a step further along.
    private List<SpriteRenderer> MakeRow(int count)
    {
        var sprite = new Sprite("s", _texture, new Rect(0, 0, 10, 10), new Vector2(0.5f));
        var pieces = new List<SpriteRenderer>(count);
        for (var i = 0; i < count; i++)
        {
            pieces.Add(MakeSprite(sprite, new Vector3((i * 0.05f) - 2.5f, 0f, 0f)));
        }

        return pieces;
    }

    // Pooled pieces leave and join the draw list all the time: what stays keeps its order, what joins draws last.
    [Fact]
    public void Renderers_taken_out_and_put_back_draw_in_the_order_they_went_live()
    {
        var pieces = MakeRow(100);
        Runtime.Step();
        var x = Recording.Rects.Select(r => r.Rect.X).ToList();
        Recording.Rects.Clear();

        // Enough leave, over two frames, that the list closes its gaps in between.
        for (var i = 0; i < 100; i += 3)
        {
            pieces[i].GameObject.SetActive(false);
        }

        Runtime.Step();
        for (var i = 1; i < 100; i += 3)
        {
            pieces[i].GameObject.SetActive(false);
        }

        pieces[0].GameObject.SetActive(true);
        Recording.Rects.Clear();
        Runtime.Step();

        var expected = Enumerable.Range(0, 100).Where(i => i % 3 == 2).Select(i => x[i]).Append(x[0]);
        Assert.Equal(expected, Recording.Rects.Select(r => r.Rect.X));
        Assert.Equal(34, Runtime.DrawList.Count);
    }

    // The list closes its gaps from the first one on: the renderers before it, and those moved down behind it,
    // can each still leave the list afterwards.
    [Fact]
    public void Renderers_before_and_after_the_first_gap_can_leave_once_the_gaps_are_closed()
    {
        var pieces = MakeRow(100);
        Runtime.Step();
        var x = Recording.Rects.Select(r => r.Rect.X).ToList();

        // Every other one from the 40th on leaves, then all but the last of those left behind them: enough that
        // the gaps are closed on the way, with the first 40 kept in place.
        for (var i = 40; i < 100; i += 2)
        {
            pieces[i].GameObject.SetActive(false);
        }

        for (var i = 41; i < 99; i += 2)
        {
            pieces[i].GameObject.SetActive(false);
        }

        pieces[5].GameObject.SetActive(false);
        pieces[99].GameObject.SetActive(false);
        pieces[38].GameObject.SetActive(false);
        Recording.Rects.Clear();
        Runtime.Step();

        var expected = Enumerable.Range(0, 38).Where(i => i != 5).Append(39).Select(i => x[i]);
        Assert.Equal(expected, Recording.Rects.Select(r => r.Rect.X));
        Assert.Equal(38, Runtime.DrawList.Count);
    }

    // A piece falling into a clipped board from above is cut at the board's edge; the goal icon flying out of the
    // board, not under it, is not; a clip nested in another cuts to its own box.
    [Fact]
    public void A_world_clip_cuts_its_subtree_only_at_its_window_bounds()
    {
        var sprite = new Sprite("s", _texture, new Rect(0, 0, 96, 96), new Vector2(0.5f));
        var board = new GameObject("board");
        board.Transform.Position = new Vector3(1f, 0f, 0f);
        board.AddComponent<WorldClip>().Area = new Rect(-1f, -1f, 2f, 2f);
        var piece = MakeSprite(sprite, new Vector3(1f, 1.2f, 0f));
        piece.Transform.SetParent(board.Transform, true);
        piece.SortingOrder = 1;
        var icon = MakeSprite(sprite, new Vector3(1f, 1.2f, 0f));
        icon.SortingOrder = 2;
        var inner = new GameObject("inner");
        inner.Transform.SetParent(board.Transform, false);
        inner.AddComponent<WorldClip>().Area = new Rect(0f, 0f, 0.5f, 0.5f);
        var glow = MakeSprite(sprite, new Vector3(1f, 0f, 0f));
        glow.Transform.SetParent(inner.Transform, true);
        glow.SortingOrder = 3;

        Runtime.Step();

        // World x 0..2, y −1..1 at 96 px a unit around (270, 480).
        Assert.Equal(
            [new Rect(270, 384, 192, 192), null, new Rect(366, 432, 48, 48)],
            Recording.Rects.Select(r => r.Clip));

        board.GetComponent<WorldClip>()!.Enabled = false;
        Runtime.Step();
        Assert.Null(Recording.Rects[0].Clip);
    }

    [Fact]
    public void FlippedOrTurnedSpritesDrawAsTrianglesWithMirroredTexture()
    {
        var sprite = new Sprite("s", _texture, new Rect(0, 0, 64, 32), new Vector2(0.5f));
        var r = MakeSprite(sprite, Vector3.Zero);
        r.FlipX = true;

        Runtime.Step();

        var (positions, uvs, _, texture) = Assert.Single(Recording.Triangles);
        Assert.Same(_texture, texture);
        Assert.Equal(6, positions.Length);

        // Flipped, the texture's left edge (u = 0) lands on the right side, 0.32 units = 30.72 px from the centre.
        var right = positions.Select((p, i) => (p, uvs[i])).Where(v => v.p.X > 270).ToList();
        Assert.All(right, v => Assert.Equal((270 + 30.72f, 0f), (MathF.Round(v.p.X, 2), v.Item2.X)));

        r.FlipX = false;
        r.Transform.LocalAngle = 30;
        Runtime.Step();
        Assert.Single(Recording.Triangles);
    }

    [Fact]
    public void SlicedSpritesKeepTheirCornersAtPixelSize_OffscreenOnesAreSkipped()
    {
        var sprite = new Sprite("panel", _texture, new Rect(0, 0, 64, 64), new Vector2(0.5f), new Vector4(16), pixelsPerUnit: 32);
        var r = MakeSprite(sprite, Vector3.Zero);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(4, 2);

        Runtime.Step();

        var rects = Recording.Rects.Select(x => x.Rect).ToList();
        Assert.Equal(9, rects.Count);
        Assert.Contains(new Rect(270 - 192, 480 - 96, 48, 48), rects);
        Assert.Equal(384f * 192f, rects.Sum(x => x.Width * x.Height), 1);

        r.Transform.Position = new Vector3(100, 0, 0);
        Runtime.Step();
        Assert.Empty(Recording.Rects);
    }

    [Fact]
    public void MeshesDrawTheirTrianglesThroughTheCameraWithUvsTurnedTopDown()
    {
        var mesh = new Mesh2D();
        mesh.AddQuad(new Rect(0, 0, 1, 1), new Color(255, 255, 255, 128));
        var r = new GameObject("mesh").AddComponent<MeshRenderer2D>();
        r.Mesh = mesh;
        r.Texture = _texture;
        r.Color = new Color(255, 0, 0);
        r.TextureScale = new Vector2(0.5f, 0.5f);

        Runtime.Step();

        var (positions, uvs, colors, texture) = Assert.Single(Recording.Triangles);
        Assert.Same(_texture, texture);
        Assert.Equal([new(270, 480), new(270, 384), new(366, 384), new(270, 480), new(366, 384), new(366, 480)], positions);

        // The quad's bottom-left UV (0,0), scaled by half, is the texture's bottom row: v = 1 top-down.
        Assert.Equal([new(0, 1), new(0, 0.5f), new(0.5f, 0.5f)], uvs[..3]);
        Assert.Equal(new Color(255, 0, 0, 128), colors[0]);

        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddTriangle(0, 1, 9));
    }

    [Fact]
    public void CaptureDrawsTheSubtreeIntoATextureMappedFromItsRectangle()
    {
        var canvas = MakeCanvas();
        var panel = Add<Image>("panel", canvas.Transform, new Vector2(200, 100));
        panel.RectTransform.AnchoredPosition = new Vector2(-100, 0);
        panel.Color = new Color(5, 0, 0);
        var outside = Add<Image>("outside", canvas.Transform, new Vector2(10, 10));
        outside.Color = new Color(6, 0, 0);
        Runtime.Step();
        Recording.BeginFrame(Color.Black);

        var texture = RenderCapture.Capture(panel.Transform, 100, 50);

        Assert.Equal((100, 50), (texture.Width, texture.Height));
        Assert.Equal([$"begin-rt {texture.Name}", "rect 5,0,0", "end-rt"], Recording.Calls);
        var view = Recording.Views[0];
        var drawn = Recording.Rects[0].Rect;
        Assert.Equal(Vector2.Zero, view.ToTarget(drawn.Position));
        Assert.Equal(new Vector2(100, 50), view.ToTarget(new Vector2(drawn.XMax, drawn.YMax)));

        // Into a target of the right size again, no new texture.
        Assert.Same(texture, RenderCapture.Capture(panel.Transform, 100, 50, Color.Clear, texture));
    }

    [Fact]
    public void CaptureOnTheNullBackendReturnsATextureOfTheSize()
    {
        using var headless = new TestSupport.TestRuntime();
        var root = new GameObject("world");
        var texture = RenderCapture.Capture(root.Transform, 64, 32);
        Assert.Equal((64, 32), (texture.Width, texture.Height));
    }
}
