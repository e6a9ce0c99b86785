/*
 * Assembles the level page's object tree and the two templates its list is filled from: a package
 * row and a level button. Build registers the templates, lays out the title bar, viewport and
 * content column, and links the scroll rect, content and back button to a LevelPage component.
 * That page then takes rows through PackageWidget.Take, and an expanded row takes level buttons
 * for its grid. No level data is read here; rows and buttons stay blank until their Init runs. The
 * sizes here and the row heights in PackageWidget depend on each other, so they have to change
 * together.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.CheatPad;

namespace Tolven.Tools;

/// <summary>The level page's look, built in code: a title bar with the way home, and the scrolling column of packages.</summary>
public static class LevelPageView
{
    /// <summary>The back button's caption; a developer label, not localized.</summary>
    public const string BackCaption = "Main page";

    public const float RowWidth = 1000f;
    public const float RowSpacing = 16f;
    /// <summary>
    /// Has to stay below PackageWidget.CollapsedHeight: 90 of 98 leaves 8 units under the header,
    /// and RowSpacing adds 16 more before the next row.
    /// </summary>
    public const float HeaderHeight = 90f;
    public const float ChestSize = 150f;

    /// <summary>The chest button's caption; a developer label, not localized.</summary>
    public const string ChestCaption = "Chest";

    public static readonly Color ChestColour = new(255, 196, 64);

    public static readonly Color Backdrop = new(34, 38, 60);
    public static readonly Color HeaderColour = new(84, 100, 158);

    /// <summary>
    /// Returns the page root inactive, with the references LevelPage works through already set;
    /// activating it is left to the caller.
    /// </summary>
    public static GameObject Build()
    {
        // Registered before the page exists, because its list takes rows by template name and
        // OnInstantiate throws when it gets none.
        RegisterTemplates();
        var root = new GameObject(LevelPage.PageName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;
        CheatPadView.Box("Backdrop", rect, Backdrop).RectTransform.Stretch();

        var bar = CheatPadView.Box("TitleBar", rect, new Color(22, 26, 42));
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 160f);
        var title = CheatPadView.Label(bar.RectTransform, "Title", "Levels", 60f, TextAnchor.MiddleCenter);
        // The side insets of 260 keep the title clear of the back button, which is 220 wide and
        // placed around x = 150, so it reaches to about 260. The same inset on the right keeps the
        // title centred.
        title.RectTransform.Stretch(260f, 20f, 260f, 20f);
        var back = CheatPadView.BuildButton("BackButton", BackCaption, 220f);
        back.Transform.SetParent(bar.RectTransform, false);
        var backRect = (RectTransform)back.Transform;
        backRect.AnchorMin = backRect.AnchorMax = new Vector2(0f, 0.5f);
        backRect.AnchoredPosition = new Vector2(150f, 0f);

        var viewport = CheatPadView.Rect("Viewport", rect);
        // The inset of 190 clears the 160 high title bar and leaves a gap of 30; the other three
        // sides keep 40.
        viewport.Stretch(40f, 40f, 40f, 190f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = CheatPadView.Rect("Content", viewport);
        // Anchors and pivot sit on the top edge, so the column grows downwards as rows are added
        // or expanded, and the anchored position of zero that LevelPage sets before filling the
        // list means the top.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = RowSpacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // Width and height are handled differently: a row keeps the RowWidth from its own
        // SizeDelta, while its height is driven by its LayoutElement. That is how
        // PackageWidget.SetState resizes a row just by changing PreferredHeight.
        column.ChildControlWidth = false;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // The content takes the summed height of its rows, so it follows each row that expands or
        // collapses.
        fitter.VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<OptimizedScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var page = root.AddComponent<LevelPage>();
        page.levelScrollRect = scroll;
        page.content = content;
        // No click listener is added here: LevelPage.Awake subscribes the button through this
        // field on the page that is shown.
        page.backButton = back.button;
        return root;
    }

    /// <summary>
    /// Can be called again without harm: the two templates are registered together, so finding the
    /// row's name is enough to skip both.
    /// </summary>
    public static void RegisterTemplates()
    {
        if (!CheatPadTemplates.IsRegistered(PackageWidget.TemplateName))
        {
            CheatPadTemplates.Register(PackageWidget.TemplateName, BuildRow);
            CheatPadTemplates.Register(LevelWidget.TemplateName, BuildLevel);
        }
    }

    /// <summary>
    /// Builds one collapsed row: a header with title, level range and chest button, and below it a
    /// hidden grid. Texts stay empty until PackageWidget.Init fills them.
    /// </summary>
    private static GameObject BuildRow()
    {
        var rowRect = CheatPadView.Rect(PackageWidget.TemplateName, null);
        rowRect.SizeDelta = new Vector2(RowWidth, PackageWidget.CollapsedHeight);
        var element = rowRect.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = RowWidth;
        element.PreferredHeight = PackageWidget.CollapsedHeight;

        var header = CheatPadView.Box("Header", rowRect, HeaderColour);
        header.Sprite = UiSprites.Get(UiSprites.Pill);
        header.Type = ImageType.Sliced;
        header.RectTransform.AnchorMin = new Vector2(0f, 1f);
        header.RectTransform.AnchorMax = new Vector2(1f, 1f);
        header.RectTransform.Pivot = new Vector2(0.5f, 1f);
        header.RectTransform.SizeDelta = new Vector2(0f, HeaderHeight);
        var title = CheatPadView.Label(header.RectTransform, "Title", string.Empty, 40f, TextAnchor.MiddleLeft);
        title.RectTransform.Stretch(60f, 8f, 400f, 8f);
        var range = CheatPadView.Label(header.RectTransform, "Range", string.Empty, 34f, TextAnchor.MiddleRight);
        // The right inset is 60 + 150 + 20 = 230. The chest button covers 30 to 180 from the
        // header's right edge, so the range text ends 50 short of it.
        range.RectTransform.Stretch(500f, 8f, 60f + ChestSize + 20f, 8f);
        var button = Tolven.UI.PopupView.Pressable(header);

        // The package's level chest, at the header's right end: a button of its own over the header's.
        var chest = CheatPadView.Box("Chest", header.RectTransform, ChestColour);
        chest.Sprite = UiSprites.Get(UiSprites.Pill);
        chest.Type = ImageType.Sliced;
        var chestRect = chest.RectTransform;
        chestRect.AnchorMin = chestRect.AnchorMax = new Vector2(1f, 0.5f);
        chestRect.Pivot = new Vector2(1f, 0.5f);
        chestRect.SizeDelta = new Vector2(ChestSize, HeaderHeight - 18f);
        chestRect.AnchoredPosition = new Vector2(-30f, 0f);
        var chestLabel = CheatPadView.Label(chestRect, "Label", ChestCaption, 30f, TextAnchor.MiddleCenter);
        chestLabel.RectTransform.Stretch(10f, 4f, 10f, 4f);
        chestLabel.Color = new Color(60, 36, 10);
        var chestButton = Tolven.UI.PopupView.Pressable(chest);

        var levels = CheatPadView.Rect("Levels", rowRect);
        levels.AnchorMin = new Vector2(0f, 1f);
        levels.AnchorMax = new Vector2(1f, 1f);
        levels.Pivot = new Vector2(0.5f, 1f);
        // Twenty levels in five columns make four rows, 4 * 110 + 3 * 20 = 500 high, within these
        // 560. The grid starts 110 below the row's top, so it ends at 670, inside the
        // ExpandedHeight of 680.
        levels.SizeDelta = new Vector2(-40f, 560f);
        levels.AnchoredPosition = new Vector2(0f, -HeaderHeight - 20f);
        var grid = levels.GameObject.AddComponent<GridLayoutGroup>();
        // Five cells and four gaps take 5 * 172 + 4 * 17 = 928, which fits the 960 left of the
        // row's 1000 after the 40 taken off above.
        grid.CellSize = new Vector2(172f, 110f);
        grid.Spacing = new Vector2(17f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Hidden to match the collapsed height given to the layout element; PackageWidget.SetState
        // switches both together.
        levels.GameObject.SetActive(false);

        var row = rowRect.GameObject.AddComponent<PackageWidget>();
        row.layoutElement = element;
        row.levelWidgetTrans = levels;
        row.textTitle = title;
        row.textRange = range;
        row.header = button;
        // Both clicks are bound to the row built in this same call, so a tap reaches that row's
        // own state and index.
        button.OnClick += row.OnClick;
        row.chestButton = chestButton;
        chestButton.OnClick += row.OnClickChestButton;
        return rowRect.GameObject;
    }

    /// <summary>
    /// Builds one level button, with the neutral open colour and no number until LevelWidget.Init
    /// sets both.
    /// </summary>
    private static GameObject BuildLevel()
    {
        var image = CheatPadView.Box(LevelWidget.TemplateName, null, LevelWidget.OpenColour);
        image.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        image.Type = ImageType.Sliced;
        // The same size as the grid's CellSize in BuildRow; change the two together.
        image.RectTransform.SizeDelta = new Vector2(172f, 110f);
        var text = CheatPadView.Label(image.RectTransform, "Level", string.Empty, 44f, TextAnchor.MiddleCenter);
        text.Color = Color.White;
        text.OutlineColor = new Color(20, 24, 40);
        text.OutlineWidth = 3f;
        var button = Tolven.UI.PopupView.Pressable(image);
        var widget = image.GameObject.AddComponent<LevelWidget>();
        widget.bg = image;
        widget.textLevel = text;
        button.OnClick += widget.OnClickLevelWidget;
        return image.GameObject;
    }
}
