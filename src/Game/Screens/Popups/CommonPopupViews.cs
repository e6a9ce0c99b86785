using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// The templates of the common popups, built on the shared popup look and registered by popup name, and the
/// small pieces they share: the message, the button places and the curtain's touch box.
/// </summary>
public static class CommonPopupViews
{
    public static readonly Color YesColour = new(96, 200, 72);
    public static readonly Color YesOutline = new(40, 110, 30);
    public static readonly Color NoColour = new(80, 160, 240);
    public static readonly Color NoOutline = new(30, 80, 150);

    /// <summary>The warning look of an answer that cannot be undone, such as deleting the account.</summary>
    public static readonly Color DangerColour = new(220, 60, 80);
    public static readonly Color DangerOutline = new(125, 25, 40);

    /// <summary>Width of the button row, in which the button places are measured from its left edge.</summary>
    public const float RowWidth = 640f;

    public const float ButtonWidth = 270f;

    /// <summary>Two answers side by side fill the row in pills this wide, with a narrow gap between them.</summary>
    public const float PairButtonWidth = 300f;
    public const float PairButtonInset = 24f;
    public const float PairLeftX = 158f;
    public const float PairRightX = RowWidth - PairLeftX;

    /// <summary>The row is drawn larger than its own units so two pills of a comfortable size fit the places.</summary>
    public const float RowScale = 1.15f;

    /// <summary>Registers every common popup's template under its popup name.</summary>
    public static void Register()
    {
        PoolTemplates.Register(CommonTwoButtonPopup.PopupName, CommonTwoButtonPopup.BuildTemplate);
        PoolTemplates.Register(NoticePopup.PopupName, NoticePopup.BuildTemplate);
        PoolTemplates.Register(NotConnectionPopup.PopupName, NotConnectionPopup.BuildTemplate);
        PoolTemplates.Register(NonConnectionWhileSavePopup.PopupName, NonConnectionWhileSavePopup.BuildTemplate);
        PoolTemplates.Register(ComingSoonPopup.PopupName, ComingSoonPopup.BuildTemplate);
        PoolTemplates.Register(ExitPopup.PopupName, ExitPopup.BuildTemplate);
        PoolTemplates.Register(ReadyRibbonPopup.PopupName, ReadyRibbonPopup.BuildTemplate);
    }

    /// <summary>The shared look with the game's pop-in animation wired to its curtain and card.</summary>
    public static PopupView.Parts Frame(string name, string title, Vector2 size)
    {
        var parts = PopupView.Build(name, title, size);
        var animation = parts.Root.AddComponent<PopupScaleAnimation>();
        animation.bg = parts.Curtain;
        animation.target = parts.Content;
        OneLine(parts.Title, 30f);
        return parts;
    }

    /// <summary>A wrapped body text in its own holder filling the body.</summary>
    public static Text Message(PopupView.Parts parts, string text, float size = 52f)
    {
        var holder = Child("MessageHolder", parts.Body, Vector2.Zero);
        holder.Stretch();
        var label = PopupView.Label(holder, "Message", text, size, PopupView.BodyText);
        label.BestFit = true;
        label.BestFitMinSize = 30f;
        label.RichText = true;
        return label;
    }

    /// <summary>The button row in place of the shared one: its children sit at places measured from its left edge.</summary>
    public static RectTransform ButtonRow(PopupView.Parts parts)
    {
        var shared = parts.ButtonRow;
        var row = Child("ButtonPlaces", (RectTransform)shared.Parent!, new Vector2(RowWidth, 150f));
        row.AnchorMin = row.AnchorMax = row.Pivot = shared.Pivot;
        row.AnchoredPosition = new Vector2(0f, 60f);
        row.LocalScale = new Vector3(RowScale, RowScale, 1f);
        shared.GameObject.SetActive(false);
        return row;
    }

    /// <summary>A pill button centred at <paramref name="x"/> from the row's left edge, inside a holder of its own.</summary>
    public static (RectTransform Holder, Button Button) PlacedButton(RectTransform row, string name, string label, float x, Color colour, Color outline)
        => PlacedButton(row, name, label, x, colour, outline, ButtonWidth, 36f);

    /// <summary>
    /// A pill button <paramref name="width"/> wide centred at <paramref name="x"/>, its label kept
    /// <paramref name="inset"/> from the pill's ends.
    /// </summary>
    public static (RectTransform Holder, Button Button) PlacedButton(RectTransform row, string name, string label, float x, Color colour, Color outline, float width, float inset)
    {
        var holder = Child(name + "Holder", row, new Vector2(width, 140f));
        holder.AnchorMin = holder.AnchorMax = new Vector2(0f, 0.5f);
        holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = new Vector2(x, 0f);
        var button = PopupView.PillButton(holder, name, label, colour, outline, width);
        if (button.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            // A long label shrinks to its pill rather than spilling over it.
            text.FontSize = 50f;
            text.RectTransform.Stretch(inset, 22, inset, 6);
            OneLine(text, 26f);
        }

        return (holder, button);
    }

    /// <summary>Gives the labels of buttons standing side by side in <paramref name="row"/> one size, the largest at which all fit.</summary>
    public static SharedLabelSize SameLabelSize(RectTransform row, params Button[] buttons)
    {
        ArgumentNullException.ThrowIfNull(row);
        var group = row.GameObject.AddComponent<SharedLabelSize>();
        group.labels = buttons.Select(b => b.GameObject.GetComponentInChildren<Text>(includeInactive: true)!).ToArray();
        return group;
    }

    /// <summary>
    /// Keeps a label on one line at its own size, shrinking it down to <paramref name="minSize"/> only where it
    /// would spill over its frame (a long word of another language, a script with taller lines); it never grows.
    /// </summary>
    public static void OneLine(Text text, float minSize)
    {
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.BestFit = true;
        text.ShrinkToFit = true;
        text.BestFitMinSize = minSize;
    }

    /// <summary>Gives the curtain the touch box the full-screen backdrop catches taps with.</summary>
    public static void AddTouchBox(Image curtain) => curtain.GameObject.AddComponent<BoxCollider2D>();

    /// <summary>Sizes the curtain's touch box to the curtain, whatever the screen size.</summary>
    public static void FitTouchBox(RectTransform? curtain)
    {
        if (curtain is not null && curtain.GameObject.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Size = curtain.Size;
        }
    }

    /// <summary>
    /// Turns <paramref name="field"/> into a one-line text field: a sliced panel behind, the typed text and its
    /// placeholder inset by <paramref name="marginX"/> and <paramref name="marginY"/> on each side.
    /// </summary>
    public static (InputField Input, Text Placeholder) TextField(RectTransform field, float marginX, float marginY, float fontSize, string placeholder, float placeholderSize, Color placeholderColour)
    {
        var back = field.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        var textRect = Child("Text", field, Vector2.Zero);
        textRect.Stretch(marginX, marginY, marginX, marginY);
        var fieldText = textRect.GameObject.AddComponent<InputFieldText>();
        fieldText.FontSize = fontSize;
        fieldText.Color = PopupView.BodyText;
        var hint = PopupView.Label(field, "Placeholder", placeholder, placeholderSize, placeholderColour);
        hint.RectTransform.Stretch(marginX, marginY, marginX, marginY);
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Placeholder = hint;
        return (input, hint);
    }

    /// <summary>
    /// Turns <paramref name="bar"/> into a read-only fill bar: a pale pill behind, a coloured pill filling it inset by
    /// 8 units, and the slider that drives the fill from 0 to <paramref name="maxValue"/>.
    /// </summary>
    public static Slider FillBar(RectTransform bar, Color back, Color fill, float maxValue = 1f)
    {
        var backImage = bar.GameObject.AddComponent<Image>();
        backImage.Sprite = UiSprites.Get(UiSprites.Pill);
        backImage.Type = ImageType.Sliced;
        backImage.Color = back;
        var fillArea = Child("FillArea", bar, Vector2.Zero);
        fillArea.Stretch(8, 8, 8, 8);
        var fillImage = Child("Fill", fillArea, Vector2.Zero).GameObject.AddComponent<Image>();
        fillImage.RectTransform.Stretch();
        fillImage.Sprite = UiSprites.Get(UiSprites.Pill);
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = fill;
        fillImage.RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImage.RectTransform;
        slider.Interactable = false;
        slider.MaxValue = maxValue;
        return slider;
    }

    /// <summary>A picture centred at the top of a popup's body, <paramref name="top"/> below its edge; it takes no taps.</summary>
    public static Image TopPicture(RectTransform body, string name, Sprite sprite, Vector2 size, float top)
    {
        var picture = Child(name, body, size).GameObject.AddComponent<Image>();
        picture.Sprite = sprite;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.AnchorMin = picture.RectTransform.AnchorMax = picture.RectTransform.Pivot = new Vector2(0.5f, 1f);
        picture.RectTransform.AnchoredPosition = new Vector2(0f, -top);
        return picture;
    }

    /// <summary>An image of a named UI sprite, tinted, as a sized child.</summary>
    public static Image Picture(string name, RectTransform parent, string sprite, Color colour, Vector2 size)
    {
        var image = Child(name, parent, size).GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(sprite);
        image.Color = colour;
        return image;
    }

    /// <summary>A 210 x 100 pill button pivoted on its right edge, its label on one line.</summary>
    public static Button SmallPill(RectTransform parent, string name, string label, Color colour, Color outline)
    {
        var button = PopupView.PillButton(parent, name, label, colour, outline, 210f);
        var rect = (RectTransform)button.Transform;
        rect.SizeDelta = new Vector2(210f, 100f);
        rect.Pivot = new Vector2(1f, 0.5f);
        if (rect.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.FontSize = 40f;
            OneLine(text, 26f);
        }

        return button;
    }

    public static RectTransform Child(string name, RectTransform parent, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A scrolling table filling <paramref name="view"/>: a clear touch surface, the content anchored where the
    /// table view expects it (top centre for a vertical table, left middle for a horizontal one) and the table.
    /// </summary>
    public static Tolven.UI.Scroll.TableView ScrollTable(RectTransform view, bool vertical, Vector2 spacing)
    {
        var hit = view.GameObject.AddComponent<Image>();
        hit.Sprite = UiSprites.Get(GeneratedSprites.White);
        hit.Color = Color.White.WithAlpha(0f);
        var content = Child("Content", view, Vector2.Zero);
        content.AnchorMin = content.AnchorMax = content.Pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var table = view.GameObject.AddComponent<Tolven.UI.Scroll.TableView>();
        table.Horizontal = !vertical;
        table.Vertical = vertical;
        table.itemAlign = Tolven.UI.Scroll.ItemAlign.LeftOrTop;
        table.Content = content;
        table.spacing = spacing;
        return table;
    }
}
