using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Puzzle;
using Tolven.Startup;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.Utility;

namespace Tolven.UiSample;

/// <summary>
/// Level 30 of the shipped data set on a real board: pooled pieces and layers bound to the level's records,
/// the board's edges and outline around the playable cells, fitted to the camera the way the play page fits
/// it. The pieces are tappable; taps reach the level controller.
/// </summary>
internal static class LevelScene
{
    public const string Name = "UiSampleLevel";

    /// <summary>The level shown (1-based, as players count).</summary>
    public const int LevelNumber = 30;

    private const int Quarter = 32;

    private static readonly Color Plate = new(46, 40, 92, 235);
    private static readonly Color PlateLight = new(62, 55, 118, 235);
    private static readonly Color Rim = new(255, 226, 160);

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = new Color(250, 178, 140);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Background(camera);

        new GameObject("Level start").AddComponent<LevelStart>().Camera = camera;
    }

    /// <summary>
    /// Puts the level on the board; runs once the scene is live, so the object pool is awake and keeps its
    /// templates out of sight.
    /// </summary>
    public static void BuildBoard(Camera camera)
    {
        PuzzleArt.Install();
        AddEdgeSprites();
        var pools = ObjectPoolManager.Instance!;
        BoardViewPools.Register(pools);

        var level = DataContainer<Root>.Data?.levelData?.ElementAtOrDefault(LevelNumber - 1)
            ?? throw new InvalidOperationException("The data set has no level " + LevelNumber);

        // The play page's fit: nine rows of height, at most 10.78 cells across the view.
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        var cell = camera.ViewHeight * 0.9f / 9f;
        var span = camera.ViewWidth;
        if (cell * 0.98f * 11f > span)
        {
            cell = span / 10.78f;
        }

        Coordinate.sizeX = cell * 0.98f;
        Coordinate.sizeY = cell;

        var boardObject = new GameObject("Board");
        boardObject.Transform.Position = new Vector3(0f, -1.1f, 0f);
        var grid = boardObject.AddComponent<BlockGrid>();
        grid.Random = new SeededRandomSource(level.stage + 1);
        var ctrl = new PuzzleCtrl { grid = grid };
        ctrl.SetLevel(level);
        TolvenUtils.Puzzle = ctrl;

        grid.Init();
        var cells = new bool[level.width, level.height];
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                var layer = level.layerInfo![(x * level.height) + y];
                if (layer.layerType == (int)LayerType.EMPTY)
                {
                    continue;
                }

                cells[x, y] = true;
                grid.CreateLayer(new Point(x, y), layer, false);
            }
        }

        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                grid.CreateBlock(new Point(x, y), level.blockInfo![(x * level.height) + y], ctrl.CurrentRate, false, false);
            }
        }

        grid.SetLayerInteraction();
        grid.SetInteraction();
        grid.SetBlockState();

        Edges(boardObject, cells);
        Outline(boardObject, cells);
        Header(level);
    }

    /// <summary>A soft vertical wash behind everything.</summary>
    private static void Background(Camera camera)
    {
        const int h = 64;
        var image = new ImageData(4, h);
        var top = new Color(255, 196, 150);
        var bottom = new Color(236, 120, 132);
        for (var y = 0; y < h; y++)
        {
            var t = y / (h - 1f);
            var c = new Color((byte)(bottom.R + ((top.R - bottom.R) * t)), (byte)(bottom.G + ((top.G - bottom.G) * t)), (byte)(bottom.B + ((top.B - bottom.B) * t)));
            for (var x = 0; x < 4; x++)
            {
                image.SetPixel(x, y, c);
            }
        }

        var sprite = Sprite.FromTexture(Texture2D.Create("level_wash", image), "level_wash", 4f);
        var wash = new GameObject("Background").AddComponent<SpriteRenderer>();
        wash.Sprite = sprite;
        wash.Transform.LocalScale = new Vector3(camera.ViewWidth * 1.05f, camera.ViewHeight * 1.05f / (h / 4f), 1f);
        wash.Transform.Position = new Vector3(0f, 0f, 50f);
        wash.SortingOrder = -10;
    }

    private static void Edges(GameObject board, bool[,] cells)
    {
        var edges = new GameObject("Edges");
        edges.Transform.SetParent(board.Transform, false);
        edges.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The quarters are square; stretch the layer to the cells' height.
        edges.Transform.LocalScale = new Vector3(1f, Coordinate.sizeY / Coordinate.sizeX, 1f);
        var s = Coordinate.sizeX;
        var flags = new CommonWidget.InteractionInfo();
        for (var x = 0; x < cells.GetLength(0); x++)
        {
            for (var y = 0; y < cells.GetLength(1); y++)
            {
                if (!cells[x, y])
                {
                    continue;
                }

                var centre = Coordinate.PuzzleToWorld(x, y);
                centre.Y /= Coordinate.sizeY / Coordinate.sizeX;
                CommonWidget.FillInteraction(cells, x, y, flags);
                var odd = ((x + y) & 1) == 1;
                var name = odd ? "level_edge_light" : "level_edge";
                CommonWidget.SetLU(flags, QuarterAt(edges, centre, -s, s), s, name);
                CommonWidget.SetRU(flags, QuarterAt(edges, centre, s, s), s, name);
                CommonWidget.SetLD(flags, QuarterAt(edges, centre, -s, -s), s, name);
                CommonWidget.SetRD(flags, QuarterAt(edges, centre, s, -s), s, name);
            }
        }
    }

    private static SpriteRenderer QuarterAt(GameObject parent, Vector3 centre, float dx, float dy)
    {
        var quarter = new GameObject("Edge quarter").AddComponent<SpriteRenderer>();
        quarter.Transform.SetParent(parent.Transform, false);
        quarter.Transform.LocalPosition = centre + new Vector3(dx / 4f, dy / 4f, 0f);
        quarter.SortingOrder = -2;
        return quarter;
    }

    private static void Outline(GameObject board, bool[,] cells)
    {
        FillPool(TolvenToolMesh.BoardMeshPool);
        FillPool(TolvenToolMesh.BoardMeshMaskPool);
        var outline = new GameObject("Board outline");
        outline.Transform.SetParent(board.Transform, false);
        outline.Transform.LocalPosition = Coordinate.PuzzleToWorld(0, 0) + new Vector3(0f, 0f, 0.5f);
        var dash = outline.AddComponent<DashBound>();
        dash.CellSize = new Vector2(Coordinate.sizeX, Coordinate.sizeY);
        dash.lineWidth = 6f;
        dash.round = 12f;
        dash.SetBlockPositions(DashBound.CellsWithLayer(cells), true, false);
        dash.Renderer!.Color = new Color(255, 255, 255, 150);
        dash.Renderer.SortingOrder = -1;
    }

    private static void FillPool(string name)
    {
        if (ObjectPoolManager.Instance!.Contains(name))
        {
            return;
        }

        var template = new GameObject(name, typeof(BoardMeshHandler));
        template.GetOrAddComponent<MeshRenderer2D>().Color = new Color(0, 0, 0, 0);
        ObjectPoolManager.Instance.RegisterPool(name, template, 0);
        EngineObject.Destroy(template);
    }

    private static void Header(LevelData level)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform;
        Label(root, "Level " + LevelNumber, 96, World(0f, 8.3f), Color.White, new Color(150, 70, 90));

        // The status panel: moves on the left, the goals on the right.
        const float y = 6.15f;
        const float width = 7.6f;
        var panel = new GameObject("Status panel").AddComponent<SpriteRenderer>();
        panel.Sprite = RoundedPanel(width, 2f);
        panel.Transform.Position = new Vector3(0f, y, 10f);
        panel.SortingOrder = -5;

        var brown = new Color(150, 80, 90);
        Label(root, "Moves", 40, World(-2.4f, y + 0.5f), brown, new Color(255, 255, 255, 0));
        Label(root, level.touchLimit.ToString(System.Globalization.CultureInfo.InvariantCulture), 96, World(-2.4f, y - 0.25f), Color.White, brown);

        var divider = new GameObject("Divider").AddComponent<SpriteRenderer>();
        divider.Sprite = RoundedPanel(0.06f, 1.4f, new Color(235, 200, 190));
        divider.Transform.Position = new Vector3(-1.1f, y, 9f);
        divider.SortingOrder = -4;

        var missions = level.missionInfo ?? [];
        const float gap = 1.7f;
        var left = 1.25f - ((missions.Length - 1) * gap / 2f);
        for (var i = 0; i < missions.Length; i++)
        {
            var x = left + (i * gap);
            var icon = new GameObject("Goal").AddComponent<SpriteRenderer>();
            icon.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetMissionName(missions[i], null));
            icon.Transform.Position = new Vector3(x, y + 0.2f, 0f);
            icon.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
            icon.SortingOrder = -3;
            Label(root, missions[i].missionCount.ToString(System.Globalization.CultureInfo.InvariantCulture), 54, World(x, y - 0.6f), Color.White, brown);
        }
    }

    /// <summary>Canvas position (from the top centre, reference pixels) of a world point: 100 reference pixels a unit.</summary>
    private static Vector2 World(float x, float y) => new(x * 100f, (y - 9.6f) * 100f);

    private static Sprite RoundedPanel(float width, float height, Color? fill = null)
    {
        const int ppu = 64;
        var w = Math.Max(2, (int)(width * ppu));
        var h = Math.Max(2, (int)(height * ppu));
        var r = Math.Min(28f, Math.Min(w, h) / 2f);
        var body = fill ?? new Color(255, 250, 244);
        var image = new ImageData(w, h);
        for (var py = 0; py < h; py++)
        {
            for (var px = 0; px < w; px++)
            {
                var dx = Math.Max(0f, Math.Max(r - px - 0.5f, px + 0.5f - (w - r)));
                var dy = Math.Max(0f, Math.Max(r - py - 0.5f, py + 0.5f - (h - r)));
                var d = r - MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = Math.Clamp(d, 0f, 1f);
                var rim = fill is null && d < 5f;

                // A little darker towards the bottom, as if lit from above.
                var shade = fill is null ? 1f - (0.06f * (1f - (py / (float)h))) : 1f;
                var c = rim ? new Color(255, 226, 170) : body;
                image.SetPixel(px, py, new Color((byte)(c.R * shade), (byte)(c.G * shade), (byte)(c.B * shade), (byte)(alpha * (rim ? 255 : 235))));
            }
        }

        return Sprite.FromTexture(Texture2D.Create("level_panel", image), "level_panel", ppu);
    }

    private static void Label(RectTransform parent, string value, float size, Vector2 fromTop, Color colour, Color outline)
    {
        var go = new GameObject(value, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(900, size * 1.4f);
        rect.AnchoredPosition = fromTop;
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Value = "<b>" + value + "</b>";
        text.Color = colour;
        text.OutlineColor = outline;
        text.OutlineWidth = 4;
    }

    private static void AddEdgeSprites()
    {
        foreach (var (name, plate) in new[] { ("level_edge", Plate), ("level_edge_light", PlateLight) })
        {
            for (var digit = 0; digit < 8; digit++)
            {
                var full = name + "_" + digit;
                if (!SpriteCacheHelper.Contains(full))
                {
                    SpriteCacheHelper.Add(Sprite.FromTexture(Texture2D.Create(full, QuarterImage(digit, plate)), full, Quarter * 2));
                }
            }
        }
    }

    /// <summary>
    /// One quarter, drawn for a left corner: a = pixels from the outer side, b = pixels from the outer top
    /// (upper pieces 1, 5, 7) or bottom (the others). The rim is soft: a light line with a fading inner glow.
    /// </summary>
    private static ImageData QuarterImage(int digit, Color plate)
    {
        const int rim = 4;
        const float radius = 14f;
        var upper = digit is 1 or 5 or 7;
        var image = new ImageData(Quarter, Quarter);
        for (var row = 0; row < Quarter; row++)
        {
            for (var a = 0; a < Quarter; a++)
            {
                var b = upper ? row : Quarter - 1 - row;

                // Distance inward from the outer edge this piece has (large where it has none).
                float d;
                switch (digit)
                {
                    case 2:
                        d = 99f;
                        break;
                    case 4:
                        d = a;
                        break;
                    case 6 or 7:
                        d = b;
                        break;
                    case 3 or 5:
                        if (a < radius && b < radius)
                        {
                            var r = MathF.Sqrt(((radius - a - 0.5f) * (radius - a - 0.5f)) + ((radius - b - 0.5f) * (radius - b - 0.5f)));
                            d = radius - r;
                        }
                        else
                        {
                            d = Math.Min(a, b);
                        }

                        break;
                    default:
                        // Inner corner: the rim bends round the corner point.
                        d = MathF.Sqrt((a * a) + (b * b)) - 0.5f;
                        break;
                }

                image.SetPixel(a, row, Shade(d, rim, plate));
            }
        }

        return image;
    }

    private static Color Shade(float d, int rim, Color plate)
    {
        if (d < 0f)
        {
            return new Color(0, 0, 0, 0);
        }

        if (d < rim)
        {
            return Rim;
        }

        var glow = Math.Clamp(1f - ((d - rim) / 6f), 0f, 1f) * 0.35f;
        return new Color(
            (byte)(plate.R + ((255 - plate.R) * glow)),
            (byte)(plate.G + ((255 - plate.G) * glow)),
            (byte)(plate.B + ((255 - plate.B) * glow)),
            plate.A);
    }
}
