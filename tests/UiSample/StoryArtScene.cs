using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.Startup;

namespace Tolven.UiSample;

/// <summary>
/// The story's cast and the rooms' dialogue backgrounds side by side (--scene storyart), each under its name,
/// so a new character or room picture is looked over next to the others.
/// </summary>
internal static class StoryArtScene
{
    public const string Name = "UiSampleStoryArt";

    private const int Columns = 6;

    public static void Build(Scene scene)
    {
        _ = scene;
        foreach (var atlas in PortraitArt.Atlases())
        {
            SpriteCacheHelper.Add(atlas);
        }

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(54, 46, 96);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform;

        // The busts and the backdrops; the message thumbnails are the busts' faces.
        var names = PortraitArt.Sources().Select(static s => s.Name).Where(static n => !n.StartsWith("EP_", StringComparison.Ordinal)).ToList();
        const float width = 1080f / Columns;
        var rows = (names.Count + Columns - 1) / Columns;
        var height = Math.Min(330f, 1860f / rows);
        for (var i = 0; i < names.Count; i++)
        {
            var centre = new Vector2(((i % Columns) + 0.5f) * width, 30f + (((i / Columns) + 0.5f) * height));
            var sprite = SpriteCacheHelper.Get(names[i])!;
            var fit = Math.Min((width - 12f) / sprite.Size.X, (height - 50f) / sprite.Size.Y);
            var picture = Child<Image>(names[i], root, sprite.Size * fit, centre - new Vector2(0f, 18f));
            picture.Sprite = sprite;
            var label = Child<Text>("Label " + names[i], root, new Vector2(width - 4f, 36f), centre + new Vector2(0f, (height / 2f) - 22f));
            label.FontSize = 18;
            label.Color = Color.White;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Value = names[i].Replace("character_", "", StringComparison.Ordinal).Replace("bg_", "", StringComparison.Ordinal);
        }
    }

    /// <summary>A child placed by its centre, in canvas pixels from the top-left corner.</summary>
    private static T Child<T>(string name, RectTransform parent, Vector2 size, Vector2 centre)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        return go.AddComponent<T>();
    }
}
