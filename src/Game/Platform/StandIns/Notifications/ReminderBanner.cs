using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using VornModule.Core;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.StandIns.Notifications;

/// <summary>
/// A reminder shown while the game runs, as a phone shows a notification over an open app: a card that
/// slides down from the top edge, stays a few seconds and slides back up; a tap sends it away at once. It
/// takes no touch outside its card.
/// </summary>
public sealed class ReminderBanner : Behaviour
{
    public const string ObjectName = "ReminderBanner";

    /// <summary>Above pages and popups, below the system alert (31000).</summary>
    public const int SortingOrder = 30900;

    public const float SlideSeconds = 0.3f;
    public const float HoldSeconds = 4f;

    private const float CardWidth = 980f;
    private const float CardHeight = 236f;
    private const float Margin = 48f;
    private const int BadgePixels = 96;

    private Texture2D? _cardTexture;
    private RectTransform _card = null!;
    private float _age;
    private bool _leaving;

    public EngineText Title { get; private set; } = null!;

    public EngineText Message { get; private set; } = null!;

    public Button Card { get; private set; } = null!;

    /// <summary>Seconds since it was shown, on the real-time clock (a paused game still shows it).</summary>
    public float Age => _age;

    public static ReminderBanner Show(string appName, string title, string message)
    {
        var canvas = Tolven.UI.OverlayCanvas.Create(ObjectName, SortingOrder);
        var banner = canvas.GameObject.AddComponent<ReminderBanner>();
        banner._cardTexture = Texture2D.Create("ReminderCard", IndicatorWithMessageTemplate.PaintBadge(BadgePixels));
        var rounded = new Sprite("ReminderCard", banner._cardTexture, new Rect(0f, 0f, BadgePixels, BadgePixels), new Vector2(0.5f), new Vector4(40f));

        var card = Child<Image>("Card", canvas.RectTransform, new Vector2(CardWidth, CardHeight));
        card.Sprite = rounded;
        card.Type = ImageType.Sliced;
        card.Color = new Color(252, 250, 245, 250);
        card.RaycastTarget = true;
        card.RectTransform.AnchorMin = new Vector2(0.5f, 1f);
        card.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        card.RectTransform.Pivot = new Vector2(0.5f, 1f);
        banner._card = card.RectTransform;
        banner.Card = card.GameObject.AddComponent<Button>();
        banner.Card.TargetGraphic = card;
        banner.Card.OnClick += banner.Dismiss;

        var badge = Child<Image>("Badge", card.RectTransform, new Vector2(96f, 96f));
        badge.Sprite = rounded;
        badge.Type = ImageType.Sliced;
        badge.Color = new Color(255, 166, 64);
        Place(badge.RectTransform, new Vector2(96f, 96f), new Vector2(40f, -34f));
        var initial = Label("Initial", badge.RectTransform, appName.Length > 0 ? appName[..1] : "!", 58f, FontWeight.Bold, Color.White);
        initial.RectTransform.Stretch();

        var app = Label("App", card.RectTransform, appName.ToUpperInvariant() + "  ·  now", 30f, FontWeight.Bold, new Color(140, 132, 120));
        app.Alignment = TextAnchor.MiddleLeft;
        Place(app.RectTransform, new Vector2(CardWidth - 200f, 40f), new Vector2(160f, -32f));
        banner.Title = Label("Title", card.RectTransform, title, 44f, FontWeight.Bold, new Color(38, 40, 52));
        banner.Title.Alignment = TextAnchor.MiddleLeft;
        banner.Title.BestFit = true;
        banner.Title.BestFitMinSize = 30f;
        banner.Title.BestFitMaxSize = 44f;
        Place(banner.Title.RectTransform, new Vector2(CardWidth - 200f, 58f), new Vector2(160f, -76f));
        banner.Message = Label("Message", card.RectTransform, message, 36f, FontWeight.Regular, new Color(70, 72, 86));
        banner.Message.Alignment = TextAnchor.UpperLeft;
        banner.Message.BestFit = true;
        banner.Message.BestFitMinSize = 26f;
        banner.Message.BestFitMaxSize = 36f;
        Place(banner.Message.RectTransform, new Vector2(CardWidth - 200f, 90f), new Vector2(160f, -138f));
        banner.Lay();
        return banner;
    }

    /// <summary>Starts the slide out now (a tap); it is gone once that ends.</summary>
    public void Dismiss()
    {
        if (!_leaving)
        {
            _leaving = true;
            _age = SlideSeconds + HoldSeconds + (SlideSeconds - Math.Min(_age, SlideSeconds));
        }
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        if (_age >= HoldSeconds + (2 * SlideSeconds))
        {
            EngineObject.Destroy(GameObject);
            return;
        }

        Lay();
    }

    protected override void OnDestroy() => _cardTexture?.Dispose();

    // Eased in and out: fully hidden above the top edge at either end.
    private void Lay()
    {
        var shown = _age < SlideSeconds ? _age / SlideSeconds
            : _age < SlideSeconds + HoldSeconds ? 1f
            : 1f - ((_age - SlideSeconds - HoldSeconds) / SlideSeconds);
        shown = Math.Clamp(shown, 0f, 1f);
        var eased = 1f - ((1f - shown) * (1f - shown));
        var hidden = CardHeight + 20f;
        _card.AnchoredPosition = new Vector2(0f, -Margin + ((1f - eased) * (hidden + Margin)));
    }

    private static void Place(RectTransform rect, Vector2 size, Vector2 fromTopLeft)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = fromTopLeft;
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
}
