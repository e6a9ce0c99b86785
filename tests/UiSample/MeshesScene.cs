using System.Numerics;
using QDCommon;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.UiSample;

/// <summary>
/// The game's mesh tools drawn through the engine: cell outlines, a frame, a board outline with its fills and a
/// hole, a scrolling dashed rectangle, a tile-sliced panel and progress bars.
/// </summary>
internal static class MeshesScene
{
    public const string Name = "UiSampleMeshes";

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        camera.BackgroundColor = new Color(40, 44, 72);

        var tube = Texture2D.Create("tube", Tube());

        // A ring of cells with a notch: one outer contour and one hole contour.
        Point[] cells =
        [
            new(0, 0), new(1, 0), new(2, 0), new(3, 0),
            new(0, 1), new(3, 1),
            new(0, 2), new(3, 2),
            new(0, 3), new(1, 3), new(2, 3), new(3, 3), new(4, 3),
        ];
        var outline = QDTool.CreateBoundMeshFromBlocks(cells, 1f, 0f, 0.3f, 0.3f, 1f, LineOffset.Centered, LineOffset.Centered);
        Mesh("Cell outline", outline, tube, new Color(255, 200, 60), new Vector3(-4.6f, 3.5f, 0f));
        foreach (var c in cells)
        {
            var block = new Mesh2D();
            block.AddQuad(new Rect(c.x - 0.4f, c.y - 0.4f, 0.8f, 0.8f), new Color(90, 150, 240));
            Mesh("Cell", block, null, Color.White, new Vector3(-4.6f, 3.5f, 0f));
        }

        var frame = QDTool.CreateBoundMeshFromRect(new Rect(0f, 0f, 3f, 4f), 0.35f, 0.5f, 1f, LineOffset.Outer);
        Mesh("Frame", frame, tube, new Color(120, 230, 140), new Vector3(1.6f, 3.2f, 0f));

        BoardOutline(tube);

        // A tile-sliced panel: the corners keep their size, the checked middle repeats and the last tiles are cut.
        var panelTexture = Texture2D.Create("panel", Panel());
        panelTexture.Filter = FilterMode.Point;
        var panel = Sprite.FromTexture(panelTexture, "panel", 24f);
        var def = SpriteDefinition.FromSprite(panel);
        var dimensions = new Vector2(230f, 80f);
        var border = new Vector2(0.25f);
        SpriteGeomGen.GetTileSlicedSpriteGeomDesc(out var vertexCount, out var indexCount, def, dimensions, border, border);
        var positions = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        SpriteGeomGen.SetTileSlicedSpriteGeom(positions, uvs, 0, out _, out _, def, Vector3.One, dimensions, border, border, 4, 0f, 0f, false);
        SpriteGeomGen.SetTileSlicedSpriteIndices(indices, 0, 0, def, dimensions, border, border);
        var sliced = new Mesh2D();
        sliced.SetVertices(positions);
        sliced.SetUvs(uvs);
        sliced.SetTriangles(indices);
        Mesh("Tile-sliced panel", sliced, panel.Texture, Color.White, new Vector3(0f, -2.7f, 0f));

        // Progress bars cut from the same bar picture: 65 % across, 40 % up.
        var bar = Texture2D.Create("bar", Bar());
        Progress("Progress across", bar, new Rect(-5f, -7.2f, 8f, 1f), SpriteProgress.eSTYLE.eLANDSCAPE, 6.5f);
        Progress("Progress up", bar, new Rect(4f, -9.2f, 1f, 4f), SpriteProgress.eSTYLE.ePORTRATE, 4f);
    }

    /// <summary>
    /// A small board as the level draws it: a background fill per group, a mask over the hole, the outline
    /// kept off the pieces; beside it a dashed rectangle whose dashes run along the line.
    /// </summary>
    private static void BoardOutline(Texture2D tube)
    {
        FillPool(TolvenToolMesh.BoardMeshPool, new Color(78, 70, 130), -2);
        FillPool(TolvenToolMesh.BoardMeshMaskPool, new Color(40, 44, 72), -1);

        const float cell = 0.55f;
        var origin = new Vector3(-4.6f, -0.05f, 0f);
        var hasLayer = new bool[6, 4];
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // A hole at (1, 1)-(2, 1) and a notch at the top right.
                hasLayer[x, y] = !(y == 1 && x is 1 or 2) && !(y == 3 && x == 5);
            }
        }

        var board = new GameObject("Board outline");
        board.Transform.Position = origin;
        var outline = board.AddComponent<DashBound>();
        outline.CellSize = new Vector2(cell, cell);
        outline.lineWidth = 22f;
        outline.round = 14f;
        var cells = DashBound.CellsWithLayer(hasLayer);
        outline.SetBlockPositions(cells, true, false);
        outline.Renderer!.Texture = tube;
        outline.Renderer.Color = new Color(250, 170, 90);
        outline.Renderer.SortingOrder = 1;
        foreach (var c in cells)
        {
            var block = new Mesh2D();
            block.AddQuad(new Rect((c.x * cell) - 0.22f, (c.y * cell) - 0.22f, 0.44f, 0.44f), new Color(230, 110, 150));
            Mesh("Board cell", block, null, Color.White, origin);
        }

        var dashed = new GameObject("Dashed rectangle");
        dashed.Transform.Position = new Vector3(1.0f, -0.4f, 0f);
        var dash = dashed.AddComponent<DashBound>();
        dash.lineWidth = 20f;
        dash.SetRect(new Rect(0f, 0f, 3.6f, 2.1f));
        var dashTexture = Texture2D.Create("dash", Dash());
        dashTexture.Wrap = TextureWrapMode.Repeat;
        dash.Renderer!.Texture = dashTexture;
        dash.Renderer.Color = new Color(255, 255, 255);
        dashed.AddComponent<DashStart>();
    }

    private static void FillPool(string name, Color color, int order)
    {
        var template = new GameObject(name, typeof(BoardMeshHandler));
        var renderer = template.GetOrAddComponent<MeshRenderer2D>();
        renderer.Color = color;
        renderer.SortingOrder = order;
        ObjectPoolManager.Instance!.RegisterPool(name, template, 0);
        EngineObject.Destroy(template);
    }

    private static MeshRenderer2D Mesh(string name, Mesh2D? mesh, Texture2D? texture, Color color, Vector3 position)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer2D>();
        renderer.Transform.Position = position;
        renderer.Mesh = mesh;
        renderer.Texture = texture;
        renderer.Color = color;
        return renderer;
    }

    private static void Progress(string name, Texture2D texture, Rect rect, SpriteProgress.eSTYLE style, float value)
    {
        // The empty track under the bar.
        var track = new Mesh2D();
        track.AddQuad(rect, new Color(20, 22, 36));
        Mesh(name + " track", track, null, Color.White, Vector3.Zero);

        var quad = new Mesh2D();
        quad.SetVertices([new Vector3(rect.X, rect.Y, 0), new Vector3(rect.XMax, rect.Y, 0), new Vector3(rect.X, rect.YMax, 0), new Vector3(rect.XMax, rect.YMax, 0)]);
        quad.SetUvs([new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
        quad.SetTriangles([0, 3, 1, 0, 2, 3]);
        var renderer = Mesh(name, quad, texture, Color.White, Vector3.Zero);
        var progress = renderer.GameObject.AddComponent<SpriteProgress>();
        progress.eStyle = style;
        progress.value = value;
    }

    /// <summary>Dark edges, bright middle across the strip, the same along it.</summary>
    private static ImageData Tube()
    {
        var image = new ImageData(4, 16);
        for (var y = 0; y < 16; y++)
        {
            var k = (byte)(255 - (Math.Abs(y - 7.5f) * 22f));
            for (var x = 0; x < 4; x++)
            {
                image.SetPixel(x, y, new Color(k, k, k));
            }
        }

        return image;
    }

    /// <summary>One dash and one gap along u, rounded ends across v.</summary>
    private static ImageData Dash()
    {
        var image = new ImageData(16, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                image.SetPixel(x, y, x < 9 ? new Color(255, 255, 255) : new Color(255, 255, 255, 0));
            }
        }

        return image;
    }

    /// <summary>A 32-pixel panel: an 8-pixel frame around a middle tile with one dot, so repeats and cuts show.</summary>
    private static ImageData Panel()
    {
        var image = new ImageData(32, 32);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var frame = x < 8 || y < 8 || x >= 24 || y >= 24;
                var corner = (x < 8 || x >= 24) && (y < 8 || y >= 24);
                var color = corner ? new Color(240, 90, 90)
                    : frame ? new Color(250, 240, 220)
                    : ((x - 15.5f) * (x - 15.5f)) + ((y - 15.5f) * (y - 15.5f)) < 20f ? new Color(30, 70, 150) : new Color(110, 190, 230);
                image.SetPixel(x, y, color);
            }
        }

        return image;
    }

    /// <summary>A left-to-right colour ramp, so a cut bar shows only its start.</summary>
    private static ImageData Bar()
    {
        var image = new ImageData(64, 16);
        for (var x = 0; x < 64; x++)
        {
            var t = x / 63f;
            var color = new Color((byte)(80 + (170 * t)), (byte)(220 - (120 * t)), (byte)(90 - (60 * t)));
            for (var y = 0; y < 16; y++)
            {
                image.SetPixel(x, y, y is 0 or 15 ? new Color(255, 255, 255) : color);
            }
        }

        return image;
    }
}
