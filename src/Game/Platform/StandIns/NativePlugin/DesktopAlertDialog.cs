using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using VornModule.Core;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.StandIns.NativePlugin;

/// <summary>
/// The desktop's system alert: a modal canvas above every page and popup, laid out at 1080 × 1920, with a dim
/// curtain that takes every touch, a card with the title and message, optional link buttons and one or two
/// answer buttons. A press closes the dialog and reports the pressed label; a dialog destroyed unanswered
/// reports a cancel, so a waiting caller always hears back. Like the phone's system alert, every dialog takes the
/// back key for itself while it is up, also under a screen lock, so the screen below never hears it; a dialog
/// that cancels on the back key is then cancelled by it, any other ignores it.
/// </summary>
public sealed class DesktopAlertDialog : Behaviour
{
    public const string ObjectName = "NativeAlert";

    /// <summary>Above the lock overlay (30000); only the scene fader's veil draws higher.</summary>
    public const int SortingOrder = 31000;

    private const float CardWidth = 880f;
    private const float ButtonHeight = 124f;
    private const float LinkHeight = 84f;

    /// <summary>The message box ends here; a message that fills it (five lines in French or German) still leaves air above the links.</summary>
    public const float MessageBottom = 448f;

    /// <summary>Without links: the room between the message and the answer buttons, and the shortest card.</summary>
    public const float MessageGap = 48f;
    public const float MinCardHeight = 470f;

    /// <summary>The first link's top: 40 below the message box.</summary>
    public const float LinksTop = MessageBottom + 40f;
    private const int BadgePixels = 96;

    /// <summary>How long a notice stays over the dialog, in seconds of real time.</summary>
    public const float NoticeSeconds = 6f;

    private Action<string?>? _answer;
    private Texture2D? _cardTexture;
    private double _noticeEnd;
    private bool _backCancels;
    private EscapeButtonHandler? _heldBackKey;

    public EngineText Title { get; private set; } = null!;

    public EngineText Message { get; private set; } = null!;

    public Button PositiveButton { get; private set; } = null!;

    /// <summary>Absent for a one-button alert.</summary>
    public Button? NegativeButton { get; private set; }

    public IReadOnlyList<Button> LinkButtons { get; private set; } = Array.Empty<Button>();

    /// <summary>The short-lived line above the card (<see cref="ShowNotice"/>); hidden until then.</summary>
    public EngineText Notice { get; private set; } = null!;

    /// <summary>
    /// Builds and shows the dialog. <paramref name="answer"/> gets the pressed label, or null for a cancel; a
    /// link button opens its URL through <paramref name="openLink"/> and leaves the dialog up. With
    /// <paramref name="backCancels"/> the back key cancels it; without, the back key does nothing while it is up.
    /// </summary>
    public static DesktopAlertDialog Show(
        string title,
        string message,
        string positiveButton,
        string? negativeButton,
        IReadOnlyList<(string Text, string Url)>? links,
        Action<string> openLink,
        Action<string?> answer,
        bool backCancels = false)
    {
        var canvas = Tolven.UI.OverlayCanvas.Create(ObjectName, SortingOrder);
        var dialog = canvas.GameObject.AddComponent<DesktopAlertDialog>();
        dialog._answer = answer;
        dialog._backCancels = backCancels;
        // An alert can come up before any page made the handler (the terms at the very start): it is made
        // here then, under the name the pages give it, so the pages find it held.
        dialog._heldBackKey = EscapeButtonHandler.Ensure("EscapeButtonHandler");
        dialog._heldBackKey.Lock();
        dialog._cardTexture = Texture2D.Create("NativeAlertCard", IndicatorWithMessageTemplate.PaintBadge(BadgePixels));
        var rounded = new Sprite("NativeAlertCard", dialog._cardTexture, new Rect(0f, 0f, BadgePixels, BadgePixels), new Vector2(0.5f), new Vector4(40f));

        var curtain = Child<Image>("Curtain", canvas.RectTransform, Vector2.Zero);
        curtain.RectTransform.Stretch();
        curtain.Color = new Color(8, 10, 20, 170);
        curtain.RaycastTarget = true;

        links ??= Array.Empty<(string, string)>();
        // Title and message take the top 448 units; links follow 40 lower; the answer buttons sit 52 above the bottom edge.
        var cardHeight = links.Count == 0 ? 640f : LinksTop + 192f + (links.Count * (LinkHeight + 16f));
        var card = Child<Image>("Card", canvas.RectTransform, new Vector2(CardWidth, cardHeight));
        card.Sprite = rounded;
        card.Type = ImageType.Sliced;
        card.Color = new Color(252, 250, 245);
        card.RaycastTarget = true;

        dialog.Title = Label("Title", card.RectTransform, title, 56f, FontWeight.Bold, new Color(38, 40, 52));
        TopAnchored(dialog.Title.RectTransform, new Vector2(CardWidth - 96f, 84f), 56f);
        dialog.Message = Label("Message", card.RectTransform, message, 42f, FontWeight.Regular, new Color(70, 72, 86));
        dialog.Message.Alignment = TextAnchor.UpperCenter;
        dialog.Message.LineSpacing = 1.15f;

        // A long message (a list of gifts, say) shrinks to stay on the card rather than run past its buttons.
        dialog.Message.BestFit = true;
        dialog.Message.BestFitMinSize = 26f;
        dialog.Message.BestFitMaxSize = 42f;
        TopAnchored(dialog.Message.RectTransform, new Vector2(CardWidth - 120f, MessageBottom - 168f), 168f);
        if (links.Count == 0)
        {
            // The card takes the message's height: a short one (an operator's gift notice) left an empty band above OK.
            var fitted = Math.Max(MinCardHeight, 168f + dialog.Message.GetPreferredHeight(CardWidth - 120f) + MessageGap + ButtonHeight + 52f);
            if (fitted < cardHeight)
            {
                cardHeight = fitted;
                card.RectTransform.SizeDelta = new Vector2(CardWidth, cardHeight);
                TopAnchored(dialog.Message.RectTransform, new Vector2(CardWidth - 120f, cardHeight - 168f - MessageGap - ButtonHeight - 52f), 168f);
            }
        }

        var linkButtons = new List<Button>(links.Count);
        for (var i = 0; i < links.Count; i++)
        {
            var url = links[i].Url;
            var link = MakeButton("Link" + i, card.RectTransform, rounded, links[i].Text, new Vector2(CardWidth - 160f, LinkHeight), new Color(232, 238, 252), new Color(40, 90, 200), 38f);
            TopAnchored(link.RectTransform(), new Vector2(CardWidth - 160f, LinkHeight), LinksTop + (i * (LinkHeight + 16f)));
            link.OnClick += () => openLink(url);
            linkButtons.Add(link);
        }

        dialog.LinkButtons = linkButtons;

        // The toast of the dialog: the pages' own toast draws below this canvas, and before the play scene there is none.
        var noticePanel = Child<Image>("NoticePanel", canvas.RectTransform, new Vector2(CardWidth, 180f));
        noticePanel.Sprite = rounded;
        noticePanel.Type = ImageType.Sliced;
        noticePanel.Color = new Color(30, 24, 48, 235);
        noticePanel.RaycastTarget = false;
        noticePanel.RectTransform.AnchoredPosition = new Vector2(0f, (cardHeight / 2f) + 130f);
        dialog.Notice = Label("Notice", noticePanel.RectTransform, string.Empty, 36f, FontWeight.Bold, Color.White);
        dialog.Notice.RectTransform.Stretch(32f, 16f, 32f, 16f);
        dialog.Notice.BestFit = true;
        dialog.Notice.BestFitMinSize = 22f;
        dialog.Notice.BestFitMaxSize = 36f;
        noticePanel.GameObject.SetActive(false);
        var two = negativeButton is not null;
        var width = two ? 370f : 560f;
        dialog.PositiveButton = MakeButton("Positive", card.RectTransform, rounded, positiveButton, new Vector2(width, ButtonHeight), new Color(255, 166, 64), Color.White, 46f);
        BottomAnchored(dialog.PositiveButton.RectTransform(), two ? 200f : 0f);
        dialog.PositiveButton.OnClick += () => dialog.Answer(positiveButton);
        if (two)
        {
            var negative = MakeButton("Negative", card.RectTransform, rounded, negativeButton!, new Vector2(width, ButtonHeight), new Color(214, 216, 224), new Color(60, 62, 74), 46f);
            BottomAnchored(negative.RectTransform(), -200f);
            negative.OnClick += () => dialog.Answer(negativeButton!);
            dialog.NegativeButton = negative;
        }

        return dialog;
    }

    /// <summary>Closes the dialog without a button: reported as a cancel.</summary>
    public void Cancel() => Answer(null);

    /// <summary>Shows <paramref name="text"/> above the card for <see cref="NoticeSeconds"/>; the dialog stays up.</summary>
    public void ShowNotice(string text)
    {
        Notice.Value = text;
        Notice.Transform.Parent!.GameObject.SetActive(true);
        _noticeEnd = Time.RealtimeSinceStartup + NoticeSeconds;
    }

    protected override void Update()
    {
        if (_noticeEnd > 0d && Time.RealtimeSinceStartup >= _noticeEnd)
        {
            _noticeEnd = 0d;
            Notice.Transform.Parent!.GameObject.SetActive(false);
        }

        if (_backCancels && _answer is not null && Tolven.Engine.Input.Input.BackKeyUp)
        {
            Cancel();
        }
    }

    protected override void OnDestroy()
    {
        _cardTexture?.Dispose();

        // Given back at the end of the frame of the answer, so that frame's back key stays the dialog's.
        _heldBackKey?.Unlock();
        _heldBackKey = null;

        // Torn down from outside (the runtime ends, say): the caller still hears a cancel.
        var answer = _answer;
        _answer = null;
        answer?.Invoke(null);
    }

    private void Answer(string? label)
    {
        var answer = _answer;
        if (answer is null)
        {
            return;
        }

        _answer = null;
        EngineObject.Destroy(GameObject);
        answer(label);
    }

    private static T Child<T>(string name, Transform parent, Vector2 size)
        where T : Component
    {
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

    private static Button MakeButton(string name, Transform parent, Sprite sprite, string label, Vector2 size, Color fill, Color ink, float fontSize)
    {
        var image = Child<Image>(name, parent, size);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = fill;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label("Label", image.RectTransform, label, fontSize, FontWeight.Bold, ink);
        text.RectTransform.Stretch(16f, 0f, 16f, 0f);
        text.BestFit = true;
        text.BestFitMinSize = fontSize * 0.6f;
        text.BestFitMaxSize = fontSize;
        return button;
    }

    private static void TopAnchored(RectTransform rect, Vector2 size, float fromTop)
    {
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0f, -fromTop);
    }

    private static void BottomAnchored(RectTransform rect, float x)
    {
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(x, 52f);
    }
}
