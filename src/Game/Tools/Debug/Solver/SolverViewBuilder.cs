/*
 * Builds the solver tab's object tree in code. Build makes an inactive root, puts the name handler
 * and the view on it, then fills a column row by row through the Field, Toggle, Slider and Button
 * helpers. The controls are stored in the fields of those two components, which read them later,
 * so a control left unassigned is skipped there rather than reported. Click and speed handlers are
 * attached here, and the root is returned still inactive, leaving activation to the caller.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace VornModule.CheatPad;

/// <summary>The "Solver" tab's view: a column of rows, each control bound on this copy to the tab.</summary>
public static class SolverViewBuilder
{
    public const float RowWidth = 688f;
    public const float Spacing = 12f;
    /// <summary>
    /// Left part of a holder kept for the caption. The label takes 112 of the 120, which leaves a
    /// gap of 8 before a text box.
    /// </summary>
    public const float CaptionWidth = 120f;

    private static readonly Color FieldHint = new(150, 150, 170);
    private static readonly Color NameColour = new(255, 214, 120);

    public static GameObject Build()
    {
        var root = CheatPadView.Rect(SolverView.TemplateName, null);

        // Built hidden: the fields load their stored values when the view first wakes, with its fields set.
        root.GameObject.SetActive(false);
        var column = (RectTransform)CheatPadView.Column(root, Spacing).Transform;

        // Both components must be added while the root is inactive. SheetNameHandler.Awake
        // attaches its edit handlers once and only to fields already set, and SolverView.Awake
        // collects its elements the same way, so waking before the rows below exist would leave
        // the controls unconnected.
        var names = root.GameObject.AddComponent<SheetNameHandler>();
        var view = root.GameObject.AddComponent<SolverView>();
        view.sheetNameHandler = names;

        // Two halves and the gap fill a row exactly: (688 - 12) / 2 = 338, and 338 + 12 + 338 =
        // 688.
        var half = (RowWidth - Spacing) / 2f;
        var sheet = Row(column, "SheetName", 64f);
        var sheetLabel = CheatPadView.Label(Holder(sheet, RowWidth, 64f), "Name", string.Empty, 30f, TextAnchor.MiddleLeft);
        sheetLabel.Color = NameColour;
        names.sheetNameText = sheetLabel;

        var dated = Row(column, "Job");
        // Date and job number stay plain input fields outside the view's elements, so Solve does
        // not save them through an element and a run does not lock them. The name handler fills in
        // the date when it wakes and the job number each time the tab is shown.
        names.date = Field(dated, "Date", "yyyyMMdd", half, InputField.ContentType.Standard, 16);
        // Six characters keep a typed number within int range, at most 999999.
        names.jobNumber = Field(dated, "Job", "1", half, InputField.ContentType.Integer, 6);

        var who = Row(column, "Who");
        // One element is shared by both components: the view saves and locks it, while the name
        // handler reads its text for the sheet name. The operator below works the same way.
        view.customLabel = names.customLabel = Element(Field(who, "Label", "label", half, InputField.ContentType.Standard, 24), "Solver.CustomLabel");
        view.operatorName = names.operatorName = Element(Field(who, "Operator", "name", half, InputField.ContentType.Standard, 24), "Solver.Operator");

        var list = Row(column, "Levels");
        // The list takes what the play count leaves: 688 - 220 - 12 = 456. If it is still empty
        // when the tab is shown, the view fills in the range from 1 to the last level.
        view.levels = Element(Field(list, "Levels", "3,1-4,7 or 5-", RowWidth - 220f - Spacing, InputField.ContentType.Standard, 200), "Solver.Levels");
        // A text that does not parse as a whole number counts as one play when Solve is pressed.
        view.playCountText = Element(Field(list, "Plays", "1", 220f, InputField.ContentType.Integer, 4), "Solver.PlayCount");

        var random = Row(column, "Random");
        view.randomMode = Toggle(random, "Random order", half, "Solver.RandomMode");
        // Whole steps from 1 to 50, starting at 10, so the view's cast to int loses nothing.
        view.randomModeCount = Slider(random, "Count", half, 1f, 50f, true, 10f, "Solver.RandomModeCount");

        var advance = Row(column, "Advance");
        view.advanceAfterWinning = Toggle(advance, "Next level after a clear", RowWidth, "Solver.AdvanceAfterWinning");

        var moves = Row(column, "Moves");
        // Fractions are allowed here because the value is a factor on the move limit; the start of
        // 1 leaves the limit as it is.
        view.allowedMoveMultiplier = Slider(moves, "Moves", RowWidth, 0.5f, 5f, false, 1f, "Solver.MoveMultiplier");

        var speed = Row(column, "Speed");
        // Held only in a local and not given to the view, so it is not among the elements that
        // Refresh disables and the speed can be changed during a run.
        var timeScale = Slider(speed, "Speed", RowWidth, 1f, 10f, true, 1f, string.Empty);
        // Subscribed after Slider has set the start value without notifying, so building the tab
        // does not itself change the game's speed.
        timeScale.slider!.OnValueChanged += SolverView.OnChangedTimeScale;

        var buttons = Row(column, "Buttons");
        view.solveButton = Button(buttons, "Solve", half, view.OnClickSolve);
        view.stopButton = Button(buttons, "Stop", half, view.OnClickStop);
        view.stopButton.button!.TargetGraphic!.Color = new Color(200, 78, 92);

        var status = Row(column, "Status", 64f);
        view.statusText = CheatPadView.Label(Holder(status, RowWidth, 64f), "Status", string.Empty, 26f, TextAnchor.MiddleLeft);
        return root.GameObject;
    }

    private static RectTransform Row(RectTransform column, string name, float height = CheatPadView.RowHeight) =>
        CheatPadView.Row(column, name, RowWidth, height, Spacing);

    private static RectTransform Holder(RectTransform row, float width, float height = CheatPadView.RowHeight) => CheatPadView.Holder(row, width, height);

    /// <summary>A caption and a text field in one holder <paramref name="width"/> wide.</summary>
    private static InputField Field(RectTransform row, string caption, string hint, float width, InputField.ContentType content, int limit)
    {
        var holder = Holder(row, width);
        var label = CheatPadView.Label(holder, "Caption", caption, 28f, TextAnchor.MiddleLeft);
        // Anchored to the left edge over the holder's full height, so only the width in SizeDelta
        // counts and the 0 adds no height.
        label.RectTransform.AnchorMin = new Vector2(0f, 0f);
        label.RectTransform.AnchorMax = new Vector2(0f, 1f);
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        label.RectTransform.SizeDelta = new Vector2(CaptionWidth - 8f, 0f);
        var box = CheatPadView.Rect(caption + "Field", holder);
        // Begins where the caption's share ends: in a holder 338 wide the box gets 338 - 120 =
        // 218.
        box.Stretch(CaptionWidth, 6f, 0f, 6f);
        var (input, _) = CommonPopupViews.TextField(box, 16f, 8f, 30f, hint, 26f, FieldHint);
        input.Content = content;
        input.CharacterLimit = limit;
        return input;
    }

    /// <summary>
    /// Puts the pad's element on the input's own object, so the view can save and lock the field as
    /// it does the other elements, under the given key.
    /// </summary>
    private static CheatPadInputField Element(InputField input, string key)
    {
        var element = input.GameObject.AddComponent<CheatPadInputField>();
        element.inputField = input;
        element.key = key;
        return element;
    }

    /// <summary>A check box and its caption, the whole holder a switch.</summary>
    private static CheatPadToggle Toggle(RectTransform row, string caption, float width, string key)
    {
        var holder = Holder(row, width);
        var box = CheatPadView.Box("Box", holder, CheatPadView.ButtonColour);
        box.Sprite = UiSprites.Get(UiSprites.Pill);
        box.Type = ImageType.Sliced;
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        box.RectTransform.Pivot = new Vector2(0f, 0.5f);
        box.RectTransform.SizeDelta = new Vector2(60f, 60f);
        var check = CheatPadView.Box("Check", box.RectTransform, CheatPadView.TabOnColour);
        check.Sprite = UiSprites.Get(UiSprites.Pill);
        check.Type = ImageType.Sliced;
        // An inset of 12 on each side leaves a mark of 36 by 36 inside the 60 by 60 box.
        check.RectTransform.Stretch(12f, 12f, 12f, 12f);
        // The mark lies over the box, so it must not take the pointer hits meant for it.
        check.RaycastTarget = false;
        var label = CheatPadView.Label(holder, "Caption", caption, 28f, TextAnchor.MiddleLeft);
        // The caption starts 16 past the 60 wide box.
        label.RectTransform.Stretch(76f, 0f, 0f, 0f);
        var toggle = box.GameObject.AddComponent<Tolven.Engine.UI.Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        var element = holder.GameObject.AddComponent<CheatPadToggle>();
        element.toggle = toggle;
        element.key = key;
        return element;
    }

    /// <summary>A caption, a slider track with its knob, and the value's label ("x1.5", "x3").</summary>
    private static CheatPadSliderField Slider(RectTransform row, string caption, float width, float min, float max, bool whole, float start, string key)
    {
        var holder = Holder(row, width);
        var label = CheatPadView.Label(holder, "Caption", caption, 28f, TextAnchor.MiddleLeft);
        label.RectTransform.AnchorMin = new Vector2(0f, 0f);
        label.RectTransform.AnchorMax = new Vector2(0f, 1f);
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        label.RectTransform.SizeDelta = new Vector2(CaptionWidth - 8f, 0f);
        var value = CheatPadView.Label(holder, "Value", string.Empty, 28f, TextAnchor.MiddleRight);
        value.RectTransform.AnchorMin = new Vector2(1f, 0f);
        value.RectTransform.AnchorMax = new Vector2(1f, 1f);
        value.RectTransform.Pivot = new Vector2(1f, 0.5f);
        value.RectTransform.SizeDelta = new Vector2(80f, 0f);

        var track = CheatPadView.Box("Track", holder, new Color(20, 24, 40));
        track.Sprite = UiSprites.Get(UiSprites.Pill);
        track.Type = ImageType.Sliced;
        // Leaves 130 on the left for the caption and 100 on the right for the 80 wide value label.
        // A full row gives a track of 688 - 230 = 458, a half row 338 - 230 = 108.
        track.RectTransform.Stretch(CaptionWidth + 10f, 28f, 100f, 28f);
        var fillArea = CheatPadView.Rect("FillArea", track.RectTransform);
        fillArea.Stretch();
        var fill = CheatPadView.Box("Fill", fillArea, CheatPadView.ButtonColour);
        fill.Sprite = UiSprites.Get(UiSprites.Pill);
        fill.Type = ImageType.Sliced;
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var handleArea = CheatPadView.Rect("HandleArea", track.RectTransform);
        handleArea.Stretch();
        var knob = CheatPadView.Box("Handle", handleArea, CheatPadView.TabOnColour);
        knob.Sprite = UiSprites.Get(GeneratedSprites.Circle);
        knob.RectTransform.SizeDelta = new Vector2(48f, 48f);
        var slider = track.GameObject.AddComponent<Tolven.Engine.UI.Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.TargetGraphic = knob;
        // The range and step mode are set before the start value, so that value meets the final
        // limits, such as 10 within 1 to 50.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(start);
        var element = holder.GameObject.AddComponent<CheatPadSliderField>();
        element.slider = slider;
        element.sliderText = value;
        // Must match the slider's own whole-number mode, so both are taken from the same argument.
        element.isInteger = whole;
        element.key = key;
        return element;
    }

    /// <summary>
    /// The built button comes without a row or a click handler, so both are added here.
    /// </summary>
    private static CheatPadButton Button(RectTransform row, string label, float width, Action onClick)
    {
        var button = CheatPadView.BuildButton(label, label, width);
        button.Transform.SetParent(row, false);
        button.button!.OnClick += onClick;
        return button;
    }
}
