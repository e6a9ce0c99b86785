using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Tools;
using Tolven.UI;

namespace VornModule.CheatPad;

/// <summary>
/// The pad's look, built in code: a dimmed screen and a dark panel 720 wide against one side, the tab row and
/// the close button at its top, the views under them. Plain on purpose: a developer tool, legible over any screen.
/// </summary>
public static class CheatPadView
{
    public const int SortingOrder = 900;
    public const float PanelWidth = 720f;
    public const float TabHeight = 96f;
    public const float RowHeight = 84f;
    public const float TabWidth = 200f;
    public const float TabSpacing = 10f;

    /// <summary>A tab title's size when the row has room for every title, and the tab's room beside its title.</summary>
    public const float TabTitleSize = 30f;
    public const float TabPadding = 36f;

    /// <summary>The tab row: the panel less its margin and the close button's place.</summary>
    public const float TabRowWidth = PanelWidth - 16f - 120f;
    public const string ButtonTemplateName = "CheatPadButton";

    public static readonly Color PanelColour = new(28, 32, 50, 240);
    public static readonly Color DimColour = new(0, 0, 0, 110);
    public static readonly Color TabColour = new(64, 74, 112);
    public static readonly Color TabOnColour = new(255, 196, 64);
    public static readonly Color ButtonColour = new(84, 100, 158);
    public static readonly Color LabelColour = new(236, 238, 250);

    /// <summary>The pad object with its detectors; also registers the templates of its tabs and buttons.</summary>
    public static GameObject Build()
    {
        RegisterTemplates();
        var root = new GameObject("CheatPadObject");
        var pad = root.AddComponent<CheatPadObject>();
        var right = root.AddComponent<CustomRightClickGestureDetector>();
        var touches = root.AddComponent<MultiTouchGestureDetector>();
        right.onGestureAccepted += pad.OnGestureAccepted;
        touches.onGestureAccepted += pad.OnGestureAccepted;

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.Transform.SetParent(root.Transform, false);
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        var canvasRect = (RectTransform)canvasObject.Transform;

        var dim = Box("Dim", canvasRect, DimColour);
        dim.RectTransform.Stretch();

        var panelImage = Box("Panel", canvasRect, PanelColour);
        var panel = panelImage.RectTransform;
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(0f, 1f);
        panel.Pivot = new Vector2(0f, 0.5f);
        panel.SizeDelta = new Vector2(PanelWidth, 0f);

        var tabs = Rect("Tabs", panel);
        tabs.AnchorMin = new Vector2(0f, 1f);
        tabs.AnchorMax = new Vector2(1f, 1f);
        tabs.Pivot = new Vector2(0f, 1f);
        tabs.OffsetMin = new Vector2(16f, -16f - TabHeight);
        tabs.OffsetMax = new Vector2(16f + TabRowWidth - PanelWidth, -16f);
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = TabSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var group = tabs.GameObject.AddComponent<ToggleGroup>();

        var close = PopupView.RoundButton(panel, "CloseButton", new Color(220, 70, 84), GeneratedSprites.Cross, 88f);
        var closeRect = (RectTransform)close.Transform;
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-60f, -16f - (TabHeight / 2f));
        close.OnClick += pad.OnClickClose;

        var views = Rect("Views", panel);
        views.Stretch(16f, 16f, 16f, 32f + TabHeight);

        pad.canvas = canvasObject;
        pad.toggleGroup = group;
        pad.viewParent = views;
        pad.canvasScaler = scaler;

        // Hidden from the start: the pad opens only by its gesture.
        canvasObject.SetActive(false);
        return root;
    }

    /// <summary>The templates the pad takes by name; each registered once.</summary>
    public static void RegisterTemplates()
    {
        RegisterOnce(CheatPadTabView.TemplateName, BuildTab);
        RegisterOnce(CheatViewCreator.TemplateName, BuildCheatView);
        RegisterOnce(ButtonTemplateName, static () => BuildButton(ButtonTemplateName, string.Empty, 330f).GameObject);
        RegisterOnce(MainPageCheatView.TemplateName, MainPageCheatViewBuilder.Build);
        RegisterOnce(PlayRecordView.TemplateName, PlayRecordViewBuilder.Build);
        RegisterOnce(SolverView.TemplateName, SolverViewBuilder.Build);
    }

    private static void RegisterOnce(string name, Func<GameObject> build)
    {
        if (!CheatPadTemplates.IsRegistered(name))
        {
            CheatPadTemplates.Register(name, build);
        }
    }

    private static GameObject BuildTab()
    {
        var image = Box(CheatPadTabView.TemplateName, null, TabColour);
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        image.RectTransform.SizeDelta = new Vector2(TabWidth, TabHeight - 8f);
        var on = Box("On", image.RectTransform, TabOnColour);
        on.Sprite = UiSprites.Get(UiSprites.Pill);
        on.Type = ImageType.Sliced;
        on.RectTransform.Stretch();
        on.RaycastTarget = false;
        var title = Label(image.RectTransform, "Title", string.Empty, TabTitleSize, TextAnchor.MiddleCenter);
        title.RectTransform.Stretch(14f, 6f, 14f, 6f);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        title.Color = Color.White;
        title.OutlineColor = new Color(20, 24, 40);
        title.OutlineWidth = 3f;
        var toggle = image.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        toggle.Graphic = on;
        var tab = image.GameObject.AddComponent<CheatPadTabView>();
        tab.titleText = title;
        tab.toggle = toggle;
        tab.toggleActivator = image.GameObject.AddComponent<ToggleActivator>();
        return image.GameObject;
    }

    private static GameObject BuildCheatView()
    {
        var rect = Rect(CheatViewCreator.TemplateName, null);
        var grid = Rect("Buttons", rect);
        grid.Stretch();
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(336f, RowHeight);
        layout.Spacing = new Vector2(16f, 14f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        var view = rect.GameObject.AddComponent<CheatView>();
        view.cheatParent = grid;
        return rect.GameObject;
    }

    /// <summary>A pad button: a tinted pill with a rich-text label, so the marks' colour tags colour it.</summary>
    public static CheatPadButton BuildButton(string name, string label, float width)
    {
        var image = Box(name, null, ButtonColour);
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        image.RectTransform.SizeDelta = new Vector2(width, RowHeight);
        var element = image.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = RowHeight;
        var text = Label(image.RectTransform, "Label", label, 28f, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(20f, 6f, 20f, 6f);
        text.RichText = true;
        var button = PopupView.Pressable(image);
        var widget = image.GameObject.AddComponent<CheatPadButton>();
        widget.button = button;
        widget.buttonName = text;
        return widget;
    }

    /// <summary>
    /// A pad drop-down <paramref name="width"/> wide: a pill showing the chosen option with an arrow; a click opens
    /// the list of options below it, drawn over the rows that follow (its own drawing order), one row per option.
    /// </summary>
    public static Dropdown BuildDropdown(string name, float width)
    {
        var box = Box(name, null, ButtonColour);
        box.Sprite = UiSprites.Get(UiSprites.Pill);
        box.Type = ImageType.Sliced;
        box.RectTransform.SizeDelta = new Vector2(width, RowHeight);
        var element = box.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = RowHeight;
        var caption = Label(box.RectTransform, "Caption", string.Empty, 28f, TextAnchor.MiddleCenter);
        caption.RectTransform.Stretch(24f, 6f, 56f, 6f);
        var arrow = Label(box.RectTransform, "Arrow", "v", 30f, TextAnchor.MiddleRight);
        arrow.RectTransform.Stretch(0f, 6f, 24f, 6f);

        // The list's own canvas first: made while the box has no canvas above it, it is fitted to the window
        // as a root once, so its placement under the box is set after it.
        var list = Box("List", box.RectTransform, new Color(20, 24, 40, 250));
        var listCanvas = list.GameObject.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = SortingOrder + 10;
        list.RectTransform.AnchorMin = new Vector2(0f, 0f);
        list.RectTransform.AnchorMax = new Vector2(1f, 0f);
        list.RectTransform.Pivot = new Vector2(0.5f, 1f);
        list.RectTransform.SizeDelta = Vector2.Zero;
        list.RectTransform.AnchoredPosition = Vector2.Zero;
        list.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Each row: a face inset from the list's edges, a gold bar at its left while its option is the chosen one.
        var item = Rect("Item", list.RectTransform);
        var face = Box("Face", item, TabColour);
        face.RectTransform.Stretch(4f, 2f, 4f, 2f);
        var chosen = Box("Chosen", face.RectTransform, TabOnColour);
        chosen.RectTransform.AnchorMin = new Vector2(0f, 0f);
        chosen.RectTransform.AnchorMax = new Vector2(0f, 1f);
        chosen.RectTransform.Pivot = new Vector2(0f, 0.5f);
        chosen.RectTransform.SizeDelta = new Vector2(10f, 0f);
        chosen.RaycastTarget = false;
        var itemLabel = Label(face.RectTransform, "Label", string.Empty, 28f, TextAnchor.MiddleCenter);
        itemLabel.RectTransform.Stretch(20f, 4f, 20f, 4f);
        item.GameObject.AddComponent<Button>().TargetGraphic = face;
        var mark = item.GameObject.AddComponent<Toggle>();
        mark.Graphic = chosen;
        mark.Interactable = false;
        item.GameObject.SetActive(false);
        list.GameObject.SetActive(false);

        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        dropdown.CaptionText = caption;
        dropdown.Template = list.RectTransform;
        dropdown.ItemTemplate = item;
        dropdown.ItemHeight = RowHeight - 8f;
        return dropdown;
    }

    /// <summary>A tab view's column of rows under <paramref name="root"/>, top-aligned, each row at its own size.</summary>
    public static VerticalLayoutGroup Column(RectTransform root, float spacing)
    {
        var column = Rect("Rows", root);
        column.Stretch();
        var vlg = column.GameObject.AddComponent<VerticalLayoutGroup>();
        vlg.Spacing = spacing;
        vlg.ChildAlignment = TextAnchor.UpperLeft;
        vlg.ChildControlWidth = false;
        vlg.ChildControlHeight = false;
        vlg.ChildForceExpandWidth = false;
        vlg.ChildForceExpandHeight = false;
        return vlg;
    }

    /// <summary>One row of a tab view's column: its controls side by side from the left.</summary>
    public static RectTransform Row(RectTransform column, string name, float width, float height, float spacing)
    {
        var row = Rect(name, column);
        row.SizeDelta = new Vector2(width, height);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>A place in a row <paramref name="width"/> wide for one control.</summary>
    public static RectTransform Holder(RectTransform row, float width, float height = RowHeight)
    {
        var holder = Rect("Holder", row);
        holder.SizeDelta = new Vector2(width, height);
        var element = holder.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        return holder;
    }

    public static Text Label(RectTransform parent, string name, string value, float size, TextAnchor alignment)
    {
        var text = PopupView.Label(parent, name, value, size, LabelColour);
        text.Alignment = alignment;
        text.BestFit = true;
        text.ShrinkToFit = true;
        text.BestFitMinSize = 16f;
        return text;
    }

    public static Image Box(string name, RectTransform? parent, Color colour)
    {
        var rect = Rect(name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(GeneratedSprites.White);
        image.Color = colour;
        return image;
    }

    public static RectTransform Rect(string name, RectTransform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        return (RectTransform)go.Transform;
    }
}
