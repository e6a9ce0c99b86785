/*
 * Builds a modal form of purpose switches in code and hands its outcome to a callback exactly
 * once. Show creates the canvas, locks the back key, lays out the card and wires the buttons; Flip
 * and Paint then keep a switch's state and its look together. The three answering buttons go
 * through Finish, which clears the pending callback, destroys the form and reports the choices.
 * Close only destroys the form, and OnDestroy reports null if the callback is still pending. That
 * pending callback, _answer, is therefore the mark of an open, unanswered form.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.StandIns.NativePlugin;
using VornModule.Core;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// The consent form drawn in the window: one row per purpose with an on/off switch, and "accept all",
/// "reject all" and "save". Any of the three closes the form and reports the choices (purpose id → allowed);
/// a form torn down unanswered reports none. A form that opens on an earlier answer (reopened from the settings)
/// also has a close button, and Escape closes it: unanswered, so the earlier answer stands. The form holds the
/// back key while it is up, so Escape never reaches the page beneath.
/// </summary>
public sealed class ConsentFormDialog : Behaviour
{
    public const string ObjectName = "ConsentForm";

    private const float CardWidth = 960f;
    private const float RowHeight = 132f;
    private const int BadgePixels = 96;

    private static readonly Color OnFill = new(255, 166, 64);
    private static readonly Color OffFill = new(214, 216, 224);

    /// <summary>
    /// Shares its index with _chosen, Switches and ConsentFormTexts.PurposeIds: entry 4 is the
    /// fifth row, purpose 7.
    /// </summary>
    private readonly List<(Image Fill, EngineText Label)> _switches = new();
    /// <summary>
    /// Non-null while an outcome is still owed. Whoever reports must clear it first, or the caller
    /// could hear twice.
    /// </summary>
    private Action<IReadOnlyDictionary<int, bool>?>? _answer;
    /// <summary>
    /// Locked in Show and unlocked once in OnDestroy, so the lock lasts as long as the form.
    /// </summary>
    private EscapeButtonHandler? _heldBackKey;
    private bool _closable;
    /// <summary>
    /// Owned by the form: the card and all its buttons draw from it through one sprite, so it is
    /// disposed only in OnDestroy.
    /// </summary>
    private Texture2D? _cardTexture;
    private bool[] _chosen = [];
    /// <summary>
    /// Set in Show, like the title and buttons below. Adding the component without Show would leave
    /// them null.
    /// </summary>
    private ConsentFormTexts _texts = null!;

    public EngineText Title { get; private set; } = null!;

    public IReadOnlyList<Button> Switches { get; private set; } = Array.Empty<Button>();

    public Button AcceptAllButton { get; private set; } = null!;

    public Button RejectAllButton { get; private set; } = null!;

    public Button SaveButton { get; private set; } = null!;

    /// <summary>The close button of a form that may be left unanswered; null on a first form, which must be answered.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The choices as the switches now stand, in <see cref="ConsentFormTexts.PurposeIds"/> order.</summary>
    public IReadOnlyList<bool> Chosen => _chosen;

    /// <param name="closable">The form may be closed unanswered (a close button and Escape), keeping the earlier answer.</param>
    public static ConsentFormDialog Show(ConsentFormTexts texts, IReadOnlyDictionary<int, bool> current, Action<IReadOnlyDictionary<int, bool>?> answer, bool closable = false)
    {
        var canvas = Tolven.UI.OverlayCanvas.Create(ObjectName, DesktopAlertDialog.SortingOrder);
        var dialog = canvas.GameObject.AddComponent<ConsentFormDialog>();
        dialog._answer = answer;
        dialog._texts = texts;
        dialog._closable = closable;
        dialog._heldBackKey = EscapeButtonHandler.Ensure("EscapeButtonHandler");
        dialog._heldBackKey.Lock();
        dialog._cardTexture = Texture2D.Create("ConsentFormCard", IndicatorWithMessageTemplate.PaintBadge(BadgePixels));
        // The 40-pixel border keeps the rounded corners undistorted when sliced; of the 96 pixels
        // only the middle 16 stretch.
        var rounded = new Sprite("ConsentFormCard", dialog._cardTexture, new Rect(0f, 0f, BadgePixels, BadgePixels), new Vector2(0.5f), new Vector4(40f));

        var curtain = Child<Image>("Curtain", canvas.RectTransform, Vector2.Zero);
        curtain.RectTransform.Stretch();
        curtain.Color = new Color(8, 10, 20, 170);
        // Takes pointer hits outside the card so they do not reach the page beneath. It has no
        // click handler, so a tap there does not dismiss the form.
        curtain.RaycastTarget = true;

        var ids = ConsentFormTexts.PurposeIds;
        var rowsTop = 420f;
        // Five rows give 420 + 5 × 132 + 340 = 1420. The buttons start at 1120 and Save ends at
        // 1120 + 140 + 116 = 1376, which leaves 44 below it.
        var cardHeight = rowsTop + (ids.Length * RowHeight) + 340f;
        var card = Child<Image>("Card", canvas.RectTransform, new Vector2(CardWidth, cardHeight));
        card.Sprite = rounded;
        card.Type = ImageType.Sliced;
        card.Color = new Color(252, 250, 245);
        card.RaycastTarget = true;

        dialog.Title = Label("Title", card.RectTransform, texts.Title, 56f, FontWeight.Bold, new Color(38, 40, 52));

        // Long titles ("Ihre Datenschutzeinstellungen") shrink to one line rather than wrap out of their box.
        dialog.Title.BestFit = true;
        dialog.Title.BestFitMinSize = 36f;
        dialog.Title.BestFitMaxSize = 56f;
        TopAnchored(dialog.Title.RectTransform, new Vector2(CardWidth - 96f, 84f), 0f, 52f);
        var intro = Label("Intro", card.RectTransform, texts.Intro, 38f, FontWeight.Regular, new Color(70, 72, 86));
        intro.Alignment = TextAnchor.UpperCenter;
        intro.LineSpacing = 1.15f;
        TopAnchored(intro.RectTransform, new Vector2(CardWidth - 120f, 240f), 0f, 160f);

        dialog._chosen = new bool[ids.Length];
        var switches = new List<Button>(ids.Length);
        for (var i = 0; i < ids.Length; i++)
        {
            // A purpose missing from the current choices starts off, so nothing is shown as
            // allowed without an earlier yes.
            dialog._chosen[i] = current.TryGetValue(ids[i], out var on) && on;
            var top = rowsTop + (i * RowHeight);
            // Needs a text for each purpose id; a shorter Purposes array would throw here with the
            // form half built.
            var name = Label("Purpose" + ids[i], card.RectTransform, texts.Purposes[i], 36f, FontWeight.Regular, new Color(50, 52, 64));
            name.Alignment = TextAnchor.MiddleLeft;
            name.BestFit = true;
            name.BestFitMinSize = 24f;
            name.BestFitMaxSize = 36f;
            // The name spans -430 to 210 from the centre line and the switch 250 to 430, so they
            // stay 40 apart.
            TopAnchored(name.RectTransform, new Vector2(640f, RowHeight - 20f), -110f, top);

            // The handler needs its own copy: a for loop shares one variable, so every switch
            // would otherwise flip index 5, past the end of the array.
            var index = i;
            var button = MakeButton("Switch" + ids[i], card.RectTransform, rounded, string.Empty, new Vector2(180f, 88f), OffFill, Color.White, 36f, out var fill, out var label);
            TopAnchored(button.RectTransform(), new Vector2(180f, 88f), 340f, top + ((RowHeight - 88f) / 2f));
            button.OnClick += () => dialog.Flip(index);
            dialog._switches.Add((fill, label));
            switches.Add(button);
            // Must follow the Add above, because Paint looks the switch up by index; it gives the
            // empty label its first text and colour.
            dialog.Paint(i);
        }

        dialog.Switches = switches;
        var buttonsTop = rowsTop + (ids.Length * RowHeight) + 40f;
        dialog.RejectAllButton = MakeButton("RejectAll", card.RectTransform, rounded, texts.RejectAll, new Vector2(410f, 116f), OffFill, new Color(60, 62, 74), 42f, out _, out _);
        // Centres at -215 and 215 with a width of 410 leave a gap of 20 and line up with the
        // 840-wide Save button below.
        TopAnchored(dialog.RejectAllButton.RectTransform(), new Vector2(410f, 116f), -215f, buttonsTop);
        dialog.RejectAllButton.OnClick += () => dialog.Finish(false);
        dialog.AcceptAllButton = MakeButton("AcceptAll", card.RectTransform, rounded, texts.AcceptAll, new Vector2(410f, 116f), OnFill, Color.White, 42f, out _, out _);
        TopAnchored(dialog.AcceptAllButton.RectTransform(), new Vector2(410f, 116f), 215f, buttonsTop);
        dialog.AcceptAllButton.OnClick += () => dialog.Finish(true);
        dialog.SaveButton = MakeButton("Save", card.RectTransform, rounded, texts.Save, new Vector2(840f, 116f), new Color(232, 238, 252), new Color(40, 90, 200), 42f, out _, out _);
        TopAnchored(dialog.SaveButton.RectTransform(), new Vector2(840f, 116f), 0f, buttonsTop + 140f);
        dialog.SaveButton.OnClick += () => dialog.Finish(null);
        if (closable)
        {
            dialog.CloseButton = MakeButton("Close", card.RectTransform, rounded, "X", new Vector2(96f, 96f), OffFill, new Color(60, 62, 74), 44f, out _, out _);
            // The centre lies at 480 - 72 = 408, so the right edge is 24 from the card's side, the
            // same as its distance from the top.
            TopAnchored(dialog.CloseButton.RectTransform(), new Vector2(96f, 96f), (CardWidth / 2f) - 72f, 24f);
            dialog.CloseButton.OnClick += dialog.Close;
        }

        return dialog;
    }

    protected override void Update()
    {
        // Reads the key directly, since the form itself holds the back-key lock. The _answer test
        // ignores the key once an answer has been given.
        if (_closable && _answer is not null && Tolven.Engine.Input.Input.BackKeyUp)
        {
            Close();
        }
    }

    /// <summary>Leaves the form unanswered: nothing is reported but the close, and the earlier answer stands.</summary>
    public void Close()
    {
        if (_answer is not null)
        {
            // The callback is not called here; OnDestroy does that, so closing and being torn down
            // from outside share one path.
            EngineObject.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        _cardTexture?.Dispose();
        _heldBackKey?.Unlock();
        _heldBackKey = null;
        // The back key is released and the field cleared before the call, so a callback that opens
        // another form finds the key free and cannot cause a second report. After Finish the field
        // is already null and nothing is sent.
        var answer = _answer;
        _answer = null;
        answer?.Invoke(null);
    }

    private void Flip(int index)
    {
        // Changes only the form's own state; the choice leaves the form when Save calls
        // Finish(null).
        _chosen[index] = !_chosen[index];
        Paint(index);
    }

    private void Paint(int index)
    {
        var (fill, label) = _switches[index];
        fill.Color = _chosen[index] ? OnFill : OffFill;
        label.Value = _chosen[index] ? _texts.On : _texts.Off;
        label.Color = _chosen[index] ? Color.White : new Color(60, 62, 74);
    }

    /// <summary>All on, all off, or (null) the switches as they stand.</summary>
    private void Finish(bool? all)
    {
        var answer = _answer;
        if (answer is null)
        {
            return;
        }

        // Cleared before Destroy, or OnDestroy would also report null for a form that was
        // answered.
        _answer = null;
        var ids = ConsentFormTexts.PurposeIds;
        var result = new Dictionary<int, bool>(ids.Length);
        for (var i = 0; i < ids.Length; i++)
        {
            // Accept and reject override the switches without changing them. With null and only
            // the first and last switches on, the result is 1 and 7 true, and 2, 3 and 4 false.
            result[ids[i]] = all ?? _chosen[i];
        }

        EngineObject.Destroy(GameObject);
        answer(result);
    }

    private static T Child<T>(string name, Transform parent, Vector2 size)
        where T : Component
    {
        // Created with a RectTransform from the start, which the cast below relies on. Callers
        // pass a zero size when they stretch or place the child afterwards.
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }

    private static EngineText Label(string name, Transform parent, string value, float size, FontWeight weight, Color color)
    {
        var text = Child<EngineText>(name, parent, Vector2.Zero);
        text.Value = value;
        text.FontSize = size;
        text.FontWeight = weight;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.ShadowColor = Color.Clear;
        return text;
    }

    private static Button MakeButton(string name, Transform parent, Sprite sprite, string label, Vector2 size, Color fill, Color ink, float fontSize, out Image image, out EngineText text)
    {
        image = Child<Image>(name, parent, size);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = fill;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        text = Label("Label", image.RectTransform, label, fontSize, FontWeight.Bold, ink);
        text.RectTransform.Stretch(16f, 0f, 16f, 0f);
        text.BestFit = true;
        // Lets a long translation shrink to 60 percent of its size: a 42-point label goes down to
        // 25.2.
        text.BestFitMinSize = fontSize * 0.6f;
        text.BestFitMaxSize = fontSize;
        return button;
    }

    /// <summary>Anchored to the card's top edge, <paramref name="x"/> from its centre line.</summary>
    private static void TopAnchored(RectTransform rect, Vector2 size, float x, float fromTop)
    {
        // Anchors and pivot all sit at the top centre, and y grows upwards, hence the minus sign:
        // fromTop 160 puts the element's top edge 160 below the card's.
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(x, -fromTop);
    }
}
