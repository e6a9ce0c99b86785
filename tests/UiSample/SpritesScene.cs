/*
 * Paints the puzzle art, then lays each source out as one cell of a grid 1080 units wide. Build
 * installs the art before it reads the source list and looks each name up in the sprite cache.
 * Each cell is three siblings under the canvas root, created in the order tile, picture, label and
 * placed around a shared centre. Child turns that centre into an anchored position, and Wrap
 * splits the name for the label.
 */
using System.Diagnostics;
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Startup;

namespace Tolven.UiSample;

/// <summary>
/// Every sprite the game paints for the puzzle, in a grid with its name underneath, so the generated art can
/// be looked over at a glance. Tiles are light, so dark and translucent pictures (bubbles, cages) show.
/// </summary>
internal static class SpritesScene
{
    public const string Name = "UiSampleSprites";

    private const int Columns = 12;

    public static void Build(Scene scene)
    {
        _ = scene;
        var watch = Stopwatch.StartNew();
        PuzzleArt.Install();
        watch.Stop();
        Console.WriteLine($"UiSample: {PuzzleArt.Sources.Count} puzzle sprites painted and packed in {watch.Elapsed.TotalMilliseconds:F0} ms");

        var ui = GeneratedSprites.CreateAtlas("ui");
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = new Color(54, 46, 96);

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform;

        var sources = PuzzleArt.Sources;
        // Rounds up, so a part-filled last row counts: 30 sources give (30 + 11) / 12 = 3 rows.
        var rows = (sources.Count + Columns - 1) / Columns;
        const float width = 1080f / Columns;
        // Rows keep 128 units up to 14 of them; 15 rows shrink to about 125.3, so the grid stays
        // within 1880 units below its 20-unit top margin.
        var height = Math.Min(128f, 1880f / rows);
        var icon = Math.Min(width, height) * 0.66f;
        for (var i = 0; i < sources.Count; i++)
        {
            var name = sources[i].Name;
            // Source 13 falls in column 1 of row 1, so with rows of 128 its centre is x = 1.5 * 90
            // = 135 and y = 20 + 1.5 * 128 = 212.
            var x = ((i % Columns) + 0.5f) * width;
            var y = 20f + (((i / Columns) + 0.5f) * height);
            var cell = Child<Image>("Tile " + name, root, new Vector2(width - 4f, height - 4f), new Vector2(x, y));
            cell.Sprite = ui.GetSprite(GeneratedSprites.Panel);
            cell.Type = ImageType.Sliced;
            // Equal row and column parity takes the lighter shade, which makes a checkerboard even
            // though the column count is even.
            cell.Color = (i / Columns) % 2 == ((i % Columns) % 2) ? new Color(236, 232, 248) : new Color(214, 208, 236);

            var sprite = SpriteCacheHelper.Get(name)!;
            // Scales by the longer side, which keeps the proportions and also enlarges small
            // sprites: 200 x 100 with an icon size of 59.4 becomes 59.4 x 29.7.
            var fit = icon / Math.Max(sprite.Size.X, sprite.Size.Y);
            var picture = Child<Image>(name, root, sprite.Size * fit, new Vector2(x, y - (height * 0.13f)));
            picture.Sprite = sprite;

            var label = Child<Text>("Label " + name, root, new Vector2(width - 6f, height * 0.3f), new Vector2(x, y + (height * 0.33f)));
            label.FontSize = 10;
            label.Color = new Color(50, 40, 80);
            label.Alignment = TextAnchor.MiddleCenter;
            label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            label.Value = Wrap(name, 11);
        }
    }

    /// <summary>Breaks a long sprite name after underscores so it fits under its tile.</summary>
    private static string Wrap(string name, int perLine)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var part in name.Split('_'))
        {
            var piece = line.Length == 0 ? part : "_" + part;
            // A part longer than the limit still gets a line of its own, because an empty line
            // never breaks. With a limit of 11, "bubble_red_large" becomes "bubble_red_" and
            // "large". The underscore added at a break is not counted, so a line can be one
            // character over.
            if (line.Length > 0 && line.Length + piece.Length > perLine)
            {
                lines.Add(line + "_");
                line = part;
            }
            else
            {
                line += piece;
            }
        }

        lines.Add(line);
        return string.Join("\n", lines);
    }

    /// <summary>A child placed by its centre, in canvas pixels from the top-left corner.</summary>
    private static T Child<T>(string name, RectTransform parent, Vector2 size, Vector2 centre)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        // Anchored y grows upwards from the top-left anchor, so the downward distance is negated.
        rect.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        return go.AddComponent<T>();
    }
}
