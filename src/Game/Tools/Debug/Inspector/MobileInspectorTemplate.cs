/*
 * Registers a factory with the pool and, when it runs, assembles the whole panel object by object
 * instead of loading an asset. Control starts in EnsureRegistered, which hands over Build; Build
 * lays out the frame, then calls ConfirmPopup, LogConsole and Templates for the larger pieces.
 * These rest on small helpers: Child makes the object, Span, Band or anchors place it, Paint and
 * Label give it a face, and Pressable makes it clickable. Parts reach the running panel through
 * fields of MobileInspectorBridge and of the row widgets, so a new part must also be assigned
 * there. No click handlers are attached here.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI;
using VornModule.QDPool;

/// <summary>
/// Builds the panel template "MobileInspector/MobileInspector" in code: its own canvas above the game, the side
/// strip with the frame buttons (close, e-mail, log) and the author field, the scrolled rows with their content
/// root and parking root, the object view, the alert, the log viewer, the open tab and one template per row kind.
/// Plain and legible: dark strip, light rows, one font size.
/// </summary>
internal static class MobileInspectorTemplate
{
    /// <summary>
    /// The key under which the pool knows the template. EnsureRegistered has to run before a panel
    /// is requested by this path.
    /// </summary>
    public const string Path = "MobileInspector/MobileInspector";
    /// <summary>
    /// Base drawing order of the panel's canvas. Open dropdown lists are placed relative to it, at
    /// 30010, so the two move together when this changes.
    /// </summary>
    public const int SortingOrder = 30000;
    public const float FontSize = 26f;
    /// <summary>
    /// Taken from the shared constant and used for rows, groups and dropdown items alike, so an
    /// open list has entries as tall as the row it belongs to.
    /// </summary>
    public const float RowHeight = MobileInspectorConstant.DEFAULT_HEIGHT;
    public const float FrameHeight = 150f;

    private static readonly Color Strip = new(34, 38, 52, 235);
    /// <summary>
    /// Light ink for text on the dark strip and the coloured buttons. Label applies it by default,
    /// so text on a light face has to be switched to FieldInk afterwards.
    /// </summary>
    private static readonly Color RowInk = new(232, 236, 246);
    private static readonly Color FieldBack = new(250, 250, 252);
    private static readonly Color FieldInk = new(30, 34, 48);
    private static readonly Color Accent = new(86, 140, 230);
    private static readonly Color Track = new(90, 96, 116);

    public static void EnsureRegistered()
    {
        // The check makes repeated calls harmless: only a call that finds the path missing
        // registers it.
        if (!PoolTemplates.IsRegistered(Path))
        {
            // Passes the method itself, not a finished panel, so this call builds nothing.
            PoolTemplates.Register(Path, Build);
        }
    }

    public static GameObject Build()
    {
        var root = new GameObject("MobileInspector", typeof(RectTransform));
        // The root is switched off before the canvas and the bridge are added, and it is returned
        // that way. The children's own active flags therefore show nothing until the root is
        // activated.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var bridge = root.AddComponent<MobileInspectorBridge>();
        var top = (RectTransform)root.Transform;

        // The order of the Child calls on the root is the drawing order among siblings, later ones
        // on top: curtain, strip, rows, open tab, front curtain, then the alert and the log.
        // Moving a block changes what covers what.
        var curtain = Child("Curtain", top);
        curtain.Stretch();
        Paint(curtain, new Color(0, 0, 0, 90), sliced: false);
        curtain.GameObject.SetActive(false);
        bridge.objCurtain = curtain.GameObject;

        // The strip behind the frame buttons and the rows, on the panel's side.
        var strip = Child("Panel", top);
        // Only the width is settled here. The scroll view below gets the same 324, and both go to
        // the bridge together in rtfmDirectionArray, so the two widths should be changed as a
        // pair.
        strip.SizeDelta = new Vector2(324f, 0f);
        Paint(strip, Strip, sliced: false);
        var buttons = Child("Buttons", strip);
        // Anchors and pivot share the strip's top right corner, so the block hangs from there at a
        // fixed 324 by 150 whatever the height of the strip.
        buttons.AnchorMin = buttons.AnchorMax = buttons.Pivot = new Vector2(1f, 1f);
        buttons.SizeDelta = new Vector2(324f, FrameHeight);
        bridge.rtfmButtonContainer = buttons;
        // The three buttons take the upper 45 percent of the block, the author field the lower
        // half. With FrameButton's insets, Email spans 0.34 to 0.66 of 324, about 104, and ends up
        // about 84 wide and 51.5 high.
        bridge.btnHide = FrameButton(buttons, "Close", "Close", new Vector2(0f, 0.55f), new Vector2(0.32f, 1f), new Color(214, 92, 92));
        bridge.btnSendEmail = FrameButton(buttons, "SendEmail", "Email", new Vector2(0.34f, 0.55f), new Vector2(0.66f, 1f), Accent);
        bridge.btnLogConsole = FrameButton(buttons, "Log", "Log", new Vector2(0.68f, 0.55f), new Vector2(1f, 1f), new Color(96, 160, 110));
        var author = Child("Author", buttons);
        author.AnchorMin = new Vector2(0f, 0f);
        author.AnchorMax = new Vector2(1f, 0.5f);
        author.OffsetMin = new Vector2(10f, 10f);
        author.OffsetMax = new Vector2(-10f, -4f);
        var authorLabel = Label(author, "Label", "Author", TextAnchor.MiddleLeft);
        // Label has already stretched the text over the whole parent; Span replaces those anchors
        // and offsets so the text ends at 30 percent, where the field begins.
        Span(authorLabel.RectTransform, 0f, 0.3f);
        bridge.postfixField = Field(author, "Field", 0.3f, 1f);

        // The rows: a masked scroll view whose content is the content root.
        var view = Child("ScrollView", top);
        view.SizeDelta = new Vector2(324f, 0f);
        view.GameObject.AddComponent<RectMask>();
        var rows = view.GameObject.AddComponent<MobileInspectorScrollRect>();
        rows.Horizontal = false;
        // Draws nothing at zero alpha, but gives the view a graphic the pointer can hit, so a drag
        // may also begin in the gaps between rows.
        Paint(view, new Color(0, 0, 0, 0), sliced: false);
        var content = Child("Content", view);
        // Anchored to the top edge with the pivot on top, the content keeps the view's width and
        // grows downwards as rows are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(MobileInspectorConstant.LEFT_PADDING, MobileInspectorConstant.RIGHT_PADDING, MobileInspectorConstant.TOP_PADDING, MobileInspectorConstant.BOTTOM_PADDING);
        column.Spacing = MobileInspectorConstant.SPACING;
        // The column sets the size of its children itself, so a row's height comes from its
        // LayoutElement and not from its SizeDelta. Width is expanded to fill the column, while
        // height is not, or spare room would be spread over the rows.
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        // Makes the content as tall as the column asks for; that height, compared with the
        // viewport's, is what gives the scroll view a range to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var contentRoot = content.GameObject.AddComponent<MobileInspectorElementContentRoot>();
        // Two zero-sized markers pin the content's opposite corners, (0, 1) and (1, 0), so their
        // positions follow the content as it grows.
        contentRoot.tfmTopLeft = Marker(content, "TopLeft", new Vector2(0f, 1f));
        contentRoot.tfmBottomRight = Marker(content, "BottomRight", new Vector2(1f, 0f));
        rows.Content = content;
        rows.Viewport = view;
        bridge.contentRoot = contentRoot;
        bridge.scrollRect = rows;
        bridge.rtfmScrollView = view;
        var objectView = Child("ObjectView", content);
        var viewHeight = objectView.GameObject.AddComponent<LayoutElement>();
        // Starting height only. The LayoutElement is handed to InspectorObjectView below as its
        // height, next to the label it has to make room for.
        viewHeight.PreferredHeight = InspectorObjectView.MinHeight;
        Paint(objectView, new Color(255, 255, 255, 28), sliced: true);
        var members = Label(objectView, "Members", string.Empty, TextAnchor.UpperLeft);
        members.RectTransform.Stretch(InspectorObjectView.Margin, InspectorObjectView.Margin, InspectorObjectView.Margin, InspectorObjectView.Margin);
        members.HorizontalOverflow = HorizontalWrapMode.Wrap;
        members.FontSize = FontSize * 0.8f;

        // A long listing makes the view taller (the rows scroll) rather than shrinking its text to specks.
        members.BestFit = false;
        members.ShrinkToFit = false;
        var inspector = objectView.GameObject.AddComponent<InspectorObjectView>();
        inspector.lblMembers = members;
        inspector.height = viewHeight;
        objectView.GameObject.SetActive(false);
        bridge.runtimeInspector = inspector;
        var spacer = Child("BottomSpace", content);
        // Leaves 200 units of empty room in the column. The bridge holds the spacer because its
        // place among the children decides where that room appears.
        spacer.GameObject.AddComponent<LayoutElement>().PreferredHeight = 200f;
        bridge.bottomDummySpace = spacer;
        bridge.rtfmDirectionArray = [strip, view];
        strip.GameObject.SetActive(false);
        view.GameObject.SetActive(false);

        var parking = Child("Inactive", top);
        // Whatever is moved under this inactive object stops being active in the hierarchy without
        // its own flag changing, so a parked row needs no switching off or on.
        parking.GameObject.SetActive(false);
        bridge.inactiveRoot = parking.GameObject.AddComponent<MobileInspectorElementInactivation>();

        // The open tab at the right edge, shown while the panel is closed.
        var open = Child("Open", top);
        // Anchor and pivot both sit at the middle of the right edge, so the tab lies flush with
        // the screen's side at any resolution.
        open.AnchorMin = open.AnchorMax = new Vector2(1f, 0.5f);
        open.Pivot = new Vector2(1f, 0.5f);
        open.SizeDelta = new Vector2(64f, 160f);
        var openFace = Paint(open, Strip, sliced: true);
        Label(open, "Label", "<", TextAnchor.MiddleCenter);
        bridge.btnShow = Pressable(openFace);

        var front = Child("FrontCurtain", top);
        front.Stretch();
        Paint(front, new Color(0, 0, 0, 150), sliced: false);
        front.GameObject.SetActive(false);
        bridge.objFrontCurtain = front.GameObject;

        // Created after the front curtain so that the alert and the log draw above it and stay
        // readable while it dims the rest.
        bridge.confirmPopup = ConfirmPopup(top);
        bridge.logConsole = LogConsole(top);
        Templates(top, bridge);
        return root;
    }

    /// <summary>
    /// Builds one pattern per row kind and stores it in the bridge. A new kind needs its widget,
    /// the widget's references and a bridge field set together, since the texts stay empty here and
    /// are filled in per use.
    /// </summary>
    private static void Templates(RectTransform top, MobileInspectorBridge bridge)
    {
        var holder = Child("Templates", top);
        bridge.objTemplateRoot = holder.GameObject;

        var label = Row<MobileInspectorElementLabel>(holder, "Label");
        label.text = Label(label.RtfmCached!, "Text", string.Empty, TextAnchor.MiddleLeft);
        bridge.templateLabel = label;

        var button = Row<MobileInspectorElementButton>(holder, "Button");
        var face = Paint(button.RtfmCached!, Accent, sliced: true);
        // Paint puts the face on the row object itself, so the whole row is the button and the
        // caption above it lets presses through.
        button.btnTarget = Pressable(face);
        button.lblText = Label(button.RtfmCached!, "Caption", string.Empty, TextAnchor.MiddleCenter);
        bridge.templateButton = button;

        var intField = Row<MobileInspectorElementIntField>(holder, "IntField");
        intField.lblText = RowLabel(intField);
        intField.inputField = Field(intField.RtfmCached!, "Field", 0.45f, 1f);
        bridge.templateIntField = intField;

        var floatField = Row<MobileInspectorElementFloatField>(holder, "FloatField");
        floatField.lblText = RowLabel(floatField);
        floatField.inputField = Field(floatField.RtfmCached!, "Field", 0.45f, 1f);
        bridge.templateFloatField = floatField;

        var textField = Row<MobileInspectorElementTextField>(holder, "TextField");
        textField.lblText = RowLabel(textField);
        textField.inputField = Field(textField.RtfmCached!, "Field", 0.45f, 1f);
        bridge.templateTextField = textField;

        var vector2 = Row<MobileInspectorElementVector2Field>(holder, "Vector2");
        vector2.lblText = RowLabel(vector2);
        vector2.inputXField = Field(vector2.RtfmCached!, "X", 0.45f, 0.72f);
        vector2.inputYField = Field(vector2.RtfmCached!, "Y", 0.73f, 1f);
        bridge.templateVector2 = vector2;

        var vector3 = Row<MobileInspectorElementVector3Field>(holder, "Vector3");
        // Three values share the row: a shorter label and slimmer insets keep "0.5" whole in a narrow panel.
        vector3.lblText = RowLabel(vector3, 0.3f);
        // In a row 300 wide, X covers 93 to 159. Span's insets leave 58 of that and the 4 on
        // either side leave 50 for the digits, where the default inset of 8 would leave 42.
        vector3.inputXField = Field(vector3.RtfmCached!, "X", 0.31f, 0.53f, 4f);
        vector3.inputYField = Field(vector3.RtfmCached!, "Y", 0.54f, 0.76f, 4f);
        vector3.inputZField = Field(vector3.RtfmCached!, "Z", 0.77f, 1f, 4f);
        bridge.templateVector3 = vector3;

        var toggle = Row<MobileInspectorElementToggle>(holder, "Toggle");
        toggle.lblText = RowLabel(toggle);
        toggle.inputField = ToggleBox(toggle.RtfmCached!);
        bridge.templateToggle = toggle;

        var popup = Row<MobileInspectorElementPopup>(holder, "Popup");
        popup.lblText = RowLabel(popup);
        popup.dropdown = DropdownBox(popup.RtfmCached!);
        bridge.templatePopup = popup;

        var intSlider = Row<MobileInspectorElementIntSlider>(holder, "IntSlider");
        intSlider.lblText = RowLabel(intSlider, 0.3f);
        // The bar ends at 0.74 and the number field starts at 0.76, so the value can be both
        // dragged and typed within one row.
        intSlider.inputField = SliderBar(intSlider.RtfmCached!);
        intSlider.textInputField = Field(intSlider.RtfmCached!, "Field", 0.76f, 1f);
        bridge.templateIntSlider = intSlider;

        var floatSlider = Row<MobileInspectorElementFloatSlider>(holder, "FloatSlider");
        floatSlider.lblText = RowLabel(floatSlider, 0.3f);
        floatSlider.inputField = SliderBar(floatSlider.RtfmCached!);
        floatSlider.textInputField = Field(floatSlider.RtfmCached!, "Field", 0.76f, 1f);
        bridge.templateFloatSlider = floatSlider;

        bridge.templateHorizontal = Group<MobileInspectorElementHorizontal, HorizontalLayoutGroup>(holder, "Horizontal");
        bridge.templateVertical = Group<MobileInspectorElementVertical, VerticalLayoutGroup>(holder, "Vertical");
    }

    /// <summary>
    /// Makes the common shell of a single row; the caller adds the visible parts and sets the
    /// widget's references. The constraint to MobileInspectorElementBase is what gives access to
    /// layoutElement.
    /// </summary>
    private static T Row<T>(RectTransform holder, string name)
        where T : MobileInspectorElementBase
    {
        var rect = Child(name, holder);
        rect.SizeDelta = new Vector2(300f, RowHeight);
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = RowHeight;
        // Minimum and preferred height are equal, so a crowded layout cannot squeeze the row below
        // RowHeight.
        element.MinHeight = RowHeight;
        // Equal flexible widths let rows inside a horizontal group share the spare width evenly.
        // The negative minimum means that no minimum is set.
        element.FlexibleWidth = 1f;
        element.MinWidth = -1f;
        var widget = rect.GameObject.AddComponent<T>();
        widget.layoutElement = element;
        return widget;
    }

    /// <summary>
    /// Shell of a row that holds other rows. Unlike Row it sets no preferred or minimum height,
    /// because the height has to come from the children that the layout group measures.
    /// </summary>
    private static TWidget Group<TWidget, TLayout>(RectTransform holder, string name)
        where TWidget : MobileInspectorElementBase
        where TLayout : HorizontalOrVerticalLayoutGroup
    {
        var rect = Child(name, holder);
        rect.SizeDelta = new Vector2(300f, RowHeight);
        var layout = rect.GameObject.AddComponent<TLayout>();
        layout.Spacing = MobileInspectorConstant.SPACING;
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        rect.GameObject.AddComponent<ContentSizeFitter>();
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.FlexibleWidth = 1f;
        element.MinWidth = -1f;
        var widget = rect.GameObject.AddComponent<TWidget>();
        widget.layoutElement = element;
        return widget;
    }

    /// <summary>
    /// The default end of 0.43 leaves a gap before controls that start at 0.45. Rows with wider
    /// controls pass 0.3 instead, to match a start at 0.31.
    /// </summary>
    private static Text RowLabel(MobileInspectorElementBase row, float to = 0.43f)
    {
        var text = Label(row.RtfmCached!, "Label", string.Empty, TextAnchor.MiddleLeft);
        Span(text.RectTransform, 0f, to);
        return text;
    }

    /// <summary>
    /// Builds a typed-text box between two fractions of the parent's width. In a row 300 wide, 0.45
    /// to 1 runs from 135 to 300, and Span's insets of 4 and 6 leave a box 155 wide.
    /// </summary>
    private static InputField Field(RectTransform parent, string name, float from, float to, float inset = 8f)
    {
        var rect = Child(name, parent);
        Span(rect, from, to);
        // Span sets both offsets with zero height insets, so it must run first; here X is read
        // back and only Y is replaced, taking 4 off the top and the bottom.
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, 4f);
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, -4f);
        Paint(rect, FieldBack, sliced: true);
        var textRect = Child("Text", rect);
        textRect.Stretch(inset, 2f, inset, 2f);
        var shown = textRect.GameObject.AddComponent<InputFieldText>();
        shown.FontSize = FontSize;
        shown.Font = FieldFont();
        shown.Color = FieldInk;
        var field = rect.GameObject.AddComponent<InputField>();
        field.TextComponent = shown;
        return field;
    }

    private static Toggle ToggleBox(RectTransform row)
    {
        var box = Child("Toggle", row);
        // A single anchor point with the pivot on the left keeps the box a 40 by 40 square
        // whatever the row's width, starting near the left edge of the other rows' fields.
        box.AnchorMin = box.AnchorMax = new Vector2(0.45f, 0.5f);
        box.Pivot = new Vector2(0f, 0.5f);
        box.SizeDelta = new Vector2(40f, 40f);
        var back = Paint(box, FieldBack, sliced: true);
        var check = Child("Check", box);
        check.Stretch(8f, 8f, 8f, 8f);
        var mark = Paint(check, Accent, sliced: true);
        // The mark lies over the box, so it must not catch the pointer; the press then reaches the
        // box that carries the Toggle.
        mark.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = mark;
        return toggle;
    }

    private static Dropdown DropdownBox(RectTransform row)
    {
        var box = Child("Dropdown", row);
        Span(box, 0.45f, 1f);
        box.OffsetMin = new Vector2(box.OffsetMin.X, 4f);
        box.OffsetMax = new Vector2(box.OffsetMax.X, -4f);
        var back = Paint(box, FieldBack, sliced: true);
        var caption = Label(box, "Caption", string.Empty, TextAnchor.MiddleLeft);
        // The wider margin of 30 keeps a long caption from running under the arrow.
        caption.RectTransform.Stretch(10f, 0f, 30f, 0f);
        caption.Color = FieldInk;
        var arrow = Label(box, "Arrow", "v", TextAnchor.MiddleRight);
        arrow.RectTransform.Stretch(0f, 0f, 8f, 0f);
        arrow.Color = FieldInk;

        // The open list sits over everything below the box, on its own drawing order.
        var list = Child("List", box);
        // Anchored along the box's bottom edge with the pivot on top, the list opens downwards and
        // is as wide as the box. Its height is zero until it is given items.
        list.AnchorMin = new Vector2(0f, 0f);
        list.AnchorMax = new Vector2(1f, 0f);
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = Vector2.Zero;
        var listCanvas = list.GameObject.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = SortingOrder + 10;
        Paint(list, FieldBack, sliced: false);
        var item = Child("Item", list);
        var itemFace = Paint(item, new Color(236, 240, 250), sliced: false);
        var itemLabel = Label(item, "Label", string.Empty, TextAnchor.MiddleLeft);
        itemLabel.RectTransform.Stretch(10f, 0f, 10f, 0f);
        itemLabel.Color = FieldInk;
        item.GameObject.AddComponent<Button>().TargetGraphic = itemFace;
        // The item is a pattern for the list's entries, so it stays off along with the list; the
        // Dropdown gets both as templates.
        item.GameObject.SetActive(false);
        list.GameObject.SetActive(false);

        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = back;
        dropdown.CaptionText = caption;
        dropdown.Template = list;
        dropdown.ItemTemplate = item;
        dropdown.ItemHeight = RowHeight;
        return dropdown;
    }

    private static Slider SliderBar(RectTransform row)
    {
        var bar = Child("Slider", row);
        Span(bar, 0.31f, 0.74f);
        // Taking 18 off the top and the bottom leaves a thin track in the middle of the row. The
        // knob's extra height of 34 makes it easier to grab.
        bar.OffsetMin = new Vector2(bar.OffsetMin.X, 18f);
        bar.OffsetMax = new Vector2(bar.OffsetMax.X, -18f);
        Paint(bar, Track, sliced: true);
        var fillArea = Child("FillArea", bar);
        fillArea.Stretch();
        var fill = Child("Fill", fillArea);
        fill.Stretch();
        Paint(fill, Accent, sliced: true).RaycastTarget = false;
        var handleArea = Child("HandleArea", bar);
        handleArea.Stretch();
        var handle = Child("Handle", handleArea);
        handle.SizeDelta = new Vector2(26f, 34f);
        var knob = Paint(handle, RowInk, sliced: true);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        // Integer and float sliders share this bar, so it starts with a neutral range of 0 to 1
        // and knows nothing of a row's own limits or of whole steps.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    private static MobileConfirmPopup ConfirmPopup(RectTransform top)
    {
        var root = Child("ConfirmPopup", top);
        root.Stretch();
        // The dimmed face covers the full screen and catches the pointer, so the panel behind
        // cannot be pressed while the alert is open.
        Paint(root, new Color(0, 0, 0, 140), sliced: false);
        var card = Child("Card", root);
        card.SizeDelta = new Vector2(760f, 420f);
        Paint(card, new Color(250, 250, 252), sliced: true);
        var popup = root.GameObject.AddComponent<MobileConfirmPopup>();
        popup.lblTitle = Label(card, "Title", string.Empty, TextAnchor.MiddleCenter);
        // The card is split by height without overlap: buttons 0.07 to 0.27, content 0.32 to 0.76,
        // title 0.78 to 0.96. On a card 420 high the content gets about 185.
        Band(popup.lblTitle.RectTransform, 0.78f, 0.96f);
        popup.lblTitle.Color = FieldInk;
        popup.lblTitle.FontWeight = FontWeight.Bold;
        popup.lblTitle.FontSize = FontSize * 1.3f;
        popup.lblContent = Label(card, "Content", string.Empty, TextAnchor.MiddleCenter);
        Band(popup.lblContent.RectTransform, 0.32f, 0.76f);
        popup.lblContent.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.lblContent.Color = FieldInk;
        (popup.btnCancel, popup.lblCancel) = AlertButton(card, "Cancel", 0.05f, 0.48f, new Color(150, 156, 170));
        (popup.btnConfirm, popup.lblConfirm) = AlertButton(card, "Confirm", 0.52f, 0.95f, Accent);
        (popup.btnConfirmOnly, popup.lblConfirmOnly) = AlertButton(card, "ConfirmOnly", 0.25f, 0.75f, Accent);
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Returns the object rather than its Button, so the popup can hide a choice as a whole, and
    /// the caption so that it can word it for each alert.
    /// </summary>
    private static (GameObject Button, Text Caption) AlertButton(RectTransform card, string name, float from, float to, Color colour)
    {
        var rect = Child(name, card);
        rect.AnchorMin = new Vector2(from, 0.07f);
        rect.AnchorMax = new Vector2(to, 0.27f);
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        Pressable(Paint(rect, colour, sliced: true));
        return (rect.GameObject, Label(rect, "Caption", string.Empty, TextAnchor.MiddleCenter));
    }

    private static InspectorLogConsole LogConsole(RectTransform top)
    {
        var root = Child("LogConsole", top);
        root.Stretch(40f, 120f, 40f, 120f);
        Paint(root, new Color(16, 18, 26, 245), sliced: true);
        var lines = Label(root, "Lines", string.Empty, TextAnchor.LowerLeft);
        lines.RectTransform.Stretch(20f, 20f, 20f, 110f);
        lines.HorizontalOverflow = HorizontalWrapMode.Wrap;
        lines.FontSize = FontSize * 0.8f;
        var close = FrameButton(root, "Close", "Close", new Vector2(0.7f, 1f), new Vector2(1f, 1f), new Color(214, 92, 92));
        var closeRect = (RectTransform)close.Transform;
        // Both anchors lie on the top edge, where FrameButton's insets of 6 and -10 would give a
        // height of -16. These offsets replace them, so the button hangs from 20 to 90 below the
        // edge, 70 high.
        closeRect.OffsetMin = new Vector2(0f, -90f);
        closeRect.OffsetMax = new Vector2(-20f, -20f);
        var console = root.GameObject.AddComponent<InspectorLogConsole>();
        console.lblLines = lines;
        console.btnClose = close;
        root.GameObject.SetActive(false);
        return console;
    }

    private static Button FrameButton(RectTransform parent, string name, string caption, Vector2 min, Vector2 max, Color colour)
    {
        var rect = Child(name, parent);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = new Vector2(10f, 6f);
        rect.OffsetMax = new Vector2(-10f, -10f);
        var button = Pressable(Paint(rect, colour, sliced: true));
        Label(rect, "Caption", caption, TextAnchor.MiddleCenter).FontWeight = FontWeight.Bold;
        return button;
    }

    /// <summary>
    /// Expects a face that already carries its Image and puts the Button on the same object, so the
    /// tint on press colours exactly the area that takes the press.
    /// </summary>
    private static Button Pressable(Image face)
    {
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Selectable.Transitions.ColorTint;
        return button;
    }

    private static Text Label(RectTransform parent, string name, string value, TextAnchor alignment)
    {
        var rect = Child(name, parent);
        rect.Stretch();
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = FontSize;
        text.Alignment = alignment;
        text.Color = RowInk;
        // Text lets the pointer through, so a tap on a caption reaches the button or field face
        // beneath it.
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        // Long text shrinks to fit its rectangle, down to size 12, and is truncated beyond that.
        // Callers that need a fixed size have to switch both flags off.
        text.BestFit = true;
        text.ShrinkToFit = true;
        text.BestFitMinSize = 12f;
        return text;
    }

    /// <summary>The game's Latin face for typed text: fields take numbers, names and postfixes.</summary>
    private static Font? FieldFont() => FontLibrary.Current.LoadFont(FontLibrary.LexendDeca, FontWeight.Regular, CodepointSet.Ascii);

    /// <summary>
    /// Adds the Image to the given object, so call it once per rectangle. Sliced keeps the panel
    /// sprite's corners unstretched at any size; the plain white sprite has none to protect and is
    /// simply scaled.
    /// </summary>
    private static Image Paint(RectTransform rect, Color colour, bool sliced)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(sliced ? GeneratedSprites.Panel : GeneratedSprites.White);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = colour;
        return image;
    }

    private static Transform Marker(RectTransform content, string name, Vector2 corner)
    {
        var marker = Child(name, content);
        marker.AnchorMin = marker.AnchorMax = corner;
        marker.SizeDelta = Vector2.Zero;
        // Without this the column would treat the marker as a row, moving it off its corner and
        // adding a spacing gap.
        marker.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return marker;
    }

    /// <summary>Spans the rectangle across its parent's height, from <paramref name="from"/> to <paramref name="to"/> of its width.</summary>
    private static void Span(RectTransform rect, float from, float to)
    {
        rect.AnchorMin = new Vector2(from, 0f);
        rect.AnchorMax = new Vector2(to, 1f);
        // Outer edges get 8 on the left and 6 on the right, inner edges 4. In a row 300 wide,
        // neighbours ending at 0.72 and starting at 0.73 stop at 212 and resume at 223, a gap of
        // 11.
        rect.OffsetMin = new Vector2(from > 0f ? 4f : 8f, 0f);
        rect.OffsetMax = new Vector2(to < 1f ? -4f : -6f, 0f);
    }

    /// <summary>
    /// The counterpart of Span for stacked parts: fractions of the parent's height, with a fixed
    /// margin of 5 percent of the width on either side.
    /// </summary>
    private static void Band(RectTransform rect, float from, float to)
    {
        rect.AnchorMin = new Vector2(0.05f, from);
        rect.AnchorMax = new Vector2(0.95f, to);
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
    }

    private static RectTransform Child(string name, RectTransform parent)
    {
        // Created with a RectTransform from the start, which is what makes the cast below valid.
        var go = new GameObject(name, typeof(RectTransform));
        // Passing false keeps the local values instead of recomputing them to preserve a world
        // position, so the anchors and offsets set next apply directly to the parent.
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }
}
