using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using EngineText = Tolven.Engine.UI.Text;

namespace VornModule.Core;

/// <summary>
/// The built-in overlay template "IndicatorWithMessage", laid out in code at the 1080 × 1920 reference size:
/// a screen canvas drawn above every page and popup, a full-screen curtain that takes every touch, a spinner
/// on a soft dark badge a little above the centre, and the message under it. The template itself stays
/// inactive in the persistent scene; the locks show copies of it.
/// </summary>
public static class IndicatorWithMessageTemplate
{
    public const string ResourceName = "IndicatorWithMessage";

    /// <summary>Above the pages (0..), popups and toasts; the scene fader's veil draws above this.</summary>
    public const int SortingOrder = 30000;

    private const int SpinnerPixels = 192;
    private const int BadgePixels = 96;

    /// <summary>The loaded template, built on first use; null (with a logged error) when it cannot be made.</summary>
    public static GameObject? Load()
    {
        var state = ScreenLockState.Current;
        if (state.Template.IsAlive())
        {
            return state.Template;
        }

        GameObject? template;
        try
        {
            template = state.TemplateFactory();
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.Debugger.Error("Template \"" + ResourceName + "\" could not be made: " + e);
            return null;
        }

        if (template is null || template.GetComponent<IndicatorWithMessage>() is null)
        {
            VornPlatform.Diagnostics.Debugger.Error("Template \"" + ResourceName + "\" is missing.");
            return null;
        }

        state.Template = template;
        return template;
    }

    /// <summary>Builds the template tree, inactive, in the persistent scene.</summary>
    public static GameObject Build()
    {
        var root = new GameObject(ResourceName);
        root.SetActive(false);
        GameObject.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<IndicatorWithMessage>();

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.Transform.SetParent(root.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceWidth = 1080f;
        scaler.ReferenceHeight = 1920f;
        scaler.MatchWidthOrHeight = 0.5f;
        var canvasRect = canvas.RectTransform;

        // Full screen and a hit target, so the event system sees nothing below while the lock is up.
        var curtain = Child<Image>("Curtain", canvasRect, Vector2.Zero);
        curtain.RectTransform.Stretch();
        curtain.Color = Color.FromFloats(0f, 0f, 0f, IndicatorWithMessage.CurtainAlpha);
        curtain.RaycastTarget = true;

        var indicator = Child<Image>("Indicator", canvasRect, new Vector2(200f, 200f));
        indicator.RectTransform.AnchoredPosition = new Vector2(0f, 70f);
        var badge = Texture2D.Create("IndicatorBadge", PaintBadge(BadgePixels));
        indicator.Sprite = new Sprite("IndicatorBadge", badge, new Rect(0f, 0f, BadgePixels, BadgePixels), new Vector2(0.5f), new Vector4(40f));
        indicator.Type = ImageType.Sliced;
        indicator.Color = new Color(20, 24, 42, 200);
        indicator.RaycastTarget = false;

        var spinner = Child<Image>("Spinner", indicator.RectTransform, new Vector2(124f, 124f));
        spinner.Sprite = Sprite.FromTexture(Texture2D.Create("IndicatorSpinner", PaintSpinner(SpinnerPixels)), "IndicatorSpinner");
        spinner.Color = new Color(255, 214, 110);
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<IndicatorSpinner>();

        var message = Child<EngineText>("Message", canvasRect, new Vector2(920f, 360f));
        message.RectTransform.Pivot = new Vector2(0.5f, 1f);
        message.RectTransform.AnchoredPosition = new Vector2(0f, -70f);
        message.FontSize = 50f;
        message.LineSpacing = 1.15f;
        message.Alignment = TextAnchor.UpperCenter;
        message.Color = new Color(250, 248, 242);
        message.ShadowColor = new Color(0, 0, 0, 150);
        message.ShadowOffset = new Vector2(0f, -3f);
        message.Value = "Loading...";

        // The world-side body in front of the camera; the curtain already stops every UI and touch-area hit.
        var blocker = new GameObject("TouchBlocker");
        blocker.Transform.SetParent(root.Transform, false);
        blocker.AddComponent<BoxCollider2D>();

        overlay.curtain = curtain;
        overlay.message = message;
        overlay.indicator = indicator.GameObject;
        overlay.boxCollider = blocker.Transform;
        return root;
    }

    /// <summary>A white rounded square with a soft rim, for nine-slicing: corners of 40 pixels.</summary>
    internal static ImageData PaintBadge(int size)
    {
        var image = new ImageData(size, size);
        var painter = new SpritePainter(image);
        painter.Clear(Color.Clear);
        painter.FillRoundedRect(new Rect(1f, 1f, size - 2f, size - 2f), 34f, Paint.Solid(Color.White));
        return image;
    }

    /// <summary>
    /// A ring whose brightness trails off behind a round head at the top: turned clockwise, the head leads and
    /// the tail follows. White, so the image's colour tints it.
    /// </summary>
    internal static ImageData PaintSpinner(int size)
    {
        var image = new ImageData(size, size);
        var centre = size / 2f;
        var thickness = size * 0.11f;
        var radius = (size / 2f) - (thickness / 2f) - 2f;
        const float tail = 0.78f;
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var x = px + 0.5f - centre;
                var y = centre - (py + 0.5f);
                var distance = MathF.Sqrt((x * x) + (y * y));
                var band = Math.Clamp((thickness / 2f) - MathF.Abs(distance - radius) + 0.5f, 0f, 1f);

                // Clockwise angle from the top, and how far behind the head this pixel lies (0 at the head).
                var clockwise = MathF.Atan2(x, y);
                var behind = ((-clockwise / MathF.Tau) + 1f) % 1f;
                var fade = behind < tail ? MathF.Pow(1f - (behind / tail), 1.7f) : 0f;

                var head = Math.Clamp((thickness / 2f) - Vector2.Distance(new Vector2(x, y), new Vector2(0f, radius)) + 0.5f, 0f, 1f);
                var alpha = MathF.Max(band * fade, head);
                image.SetPixel(px, py, new Color(255, 255, 255, (byte)MathF.Round(alpha * 255f)));
            }
        }

        return image;
    }

    private static T Child<T>(string name, Transform parent, Vector2 size)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }
}
