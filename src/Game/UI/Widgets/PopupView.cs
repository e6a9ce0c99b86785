using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.UI;

/// <summary>
/// Builds the look every popup shares, at the 1080×1920 reference canvas: a dimming curtain, a soft shadow,
/// a rounded cream card, a pink title ribbon, a round close button and a row for the action buttons. The
/// root is built inactive, ready to be registered as a template.
/// </summary>
public static class PopupView
{
    public static readonly Color TitleOutline = new(120, 20, 60);
    public static readonly Color BodyText = new(92, 62, 120);

    /// <summary>The pieces a popup fills in.</summary>
    public sealed record Parts(GameObject Root, Image Curtain, RectTransform Content, Text Title, RectTransform Body, RectTransform ButtonRow, Button Close);

    public static Parts Build(string name, string title, Vector2 size, int sortingOrder = 10)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();

        var curtain = Add<Image>("Curtain", (RectTransform)root.Transform, Vector2.Zero);
        curtain.RectTransform.Stretch();
        curtain.Sprite = UiSprites.Get(GeneratedSprites.White);
        curtain.Type = ImageType.Sliced;
        curtain.Color = Color.Black.WithAlpha(0f);

        var content = Add<RectTransform>("Content", (RectTransform)root.Transform, size);

        var shadow = Add<Image>("Shadow", content, Vector2.Zero);
        shadow.RectTransform.Stretch(-50, -70, -50, -30);
        shadow.Sprite = UiSprites.Get(UiSprites.Soft);
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(20, 0, 40, 150);
        shadow.RaycastTarget = false;

        var panel = Add<Image>("Panel", content, Vector2.Zero);
        panel.RectTransform.Stretch();
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;

        var ribbon = Add<Image>("Ribbon", content, new Vector2(Math.Min(size.X * 0.8f, 800f), 150f));
        Pin(ribbon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 46f));
        ribbon.Sprite = UiSprites.Get(UiSprites.Ribbon);
        ribbon.Type = ImageType.Sliced;
        ribbon.RaycastTarget = false;
        var titleText = Label(ribbon.RectTransform, "Title", title, 64f, Color.White, TitleOutline);
        titleText.RectTransform.Stretch(110, 40, 110, 10);

        var close = RoundButton(content, "CloseButton", new Color(240, 86, 96), GeneratedSprites.Cross, 112f);
        Pin(close.RectTransform(), new Vector2(1f, 1f), new Vector2(26f, 26f));

        var body = Add<RectTransform>("Body", content, Vector2.Zero);
        body.Stretch(60, 230, 60, 130);

        var row = Add<HorizontalLayoutGroup>("Buttons", content, new Vector2(size.X - 120f, 150f));
        Pin(row.RectTransform(), new Vector2(0.5f, 0f), new Vector2(0f, 110f));
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        return new Parts(root, curtain, content, titleText, body, row.RectTransform(), close);
    }

    /// <summary>A tinted pill button with a bold label that shrinks and darkens while pressed.</summary>
    public static Button PillButton(RectTransform row, string name, string label, Color colour, Color outline, float width = 380f)
    {
        var image = Add<Image>(name, row, new Vector2(width, 140f));
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        image.Color = colour;
        var element = image.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = 140f;
        var text = Label(image.RectTransform, "Label", label, 58f, Color.White, outline);
        text.RectTransform.Stretch(20, 22, 20, 6);
        return Pressable(image);
    }

    /// <summary>A round button with a white icon, pressed like the pills.</summary>
    public static Button RoundButton(RectTransform parent, string name, Color colour, string icon, float diameter)
    {
        var image = Add<Image>(name, parent, new Vector2(diameter, diameter));
        image.Sprite = UiSprites.Get(GeneratedSprites.RoundButton);
        image.Color = colour;
        var glyph = Add<Image>("Icon", image.RectTransform, new Vector2(diameter * 0.5f, diameter * 0.5f));
        glyph.Sprite = UiSprites.Get(icon);
        glyph.RaycastTarget = false;
        return Pressable(image);
    }

    /// <summary>A bold, outlined, centred label filling its parent.</summary>
    public static Text Label(RectTransform parent, string name, string value, float size, Color colour, Color? outline = null)
    {
        var text = Add<Text>(name, parent, Vector2.Zero);
        text.RectTransform.Stretch();
        text.Value = value;
        text.FontSize = size;
        text.FontWeight = FontWeight.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = colour;
        text.RaycastTarget = false;
        if (outline is { } line)
        {
            text.OutlineColor = line;
            text.OutlineWidth = 4f;
        }

        return text;
    }

    /// <summary>
    /// Makes the image a button that darkens while pressed and tweens down to 0.92 with the pointer, back on
    /// release, with a little give either way, as the shared buttons do.
    /// </summary>
    public static Button Pressable(Image image)
    {
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Selectable.Transitions.ColorTint;
        var press = image.GameObject.AddComponent<ButtonTweenUI>();
        press.onDownScale = new Vector3(PressedScale);
        press.tweenDuration = PressSeconds;
        press.easeType = Ease.OutBack;
        return button;
    }

    public const float PressedScale = 0.92f;
    public const float PressSeconds = 0.08f;

    private static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;

    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>A new child of <paramref name="parent"/> of the given size with a <typeparamref name="T"/> (or its rectangle).</summary>
    internal static T Add<T>(string name, RectTransform parent, Vector2 size)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return typeof(T) == typeof(RectTransform) ? (T)(Component)go.Transform : go.AddComponent<T>();
    }
}
