using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Storage;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Startup;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.UI;

/// <summary>
/// Tells the player, over every page and popup, that their progress is not reaching the disk: a strip at the
/// top of the screen while the preferences' saves fail (a full disk says that space must be freed), and a short
/// word once a save works again. The engine tries the save again every few seconds meanwhile; this only shows
/// it. It takes no touch, so the game goes on beneath it. Made once, when the first scene is in.
/// </summary>
public sealed class SaveTroubleNotice : Behaviour, ILocalizationListener
{
    public const string ObjectName = "SaveTroubleNotice";

    /// <summary>Above the reminder banners (30900), below the system alert (31000).</summary>
    public const int SortingOrder = 30950;

    public const string DiskFullText = "Your device's storage is full. Your progress cannot be saved until some space is freed.";
    public const string FailingText = "Your progress cannot be saved right now. The game keeps trying.";
    public const string SavedText = "Your progress is saved again.";

    /// <summary>How long the word that saving works again stays.</summary>
    public const float SavedSeconds = 3f;

    private const float StripWidth = 1000f;
    private const float StripHeight = 170f;
    private const float TopMargin = 24f;

    private static readonly Color TroubleColour = new(150, 36, 40);
    private static readonly Color SavedColour = new(36, 120, 64);

    private const int BadgePixels = 96;

    private Texture2D? _stripTexture;
    private Image _strip = null!;
    private EngineText _label = null!;
    private PrefsSaveFailure? _seen;
    private string? _shownKey;
    private float _savedAge;

    /// <summary>The texts it may show, as looked up in the text table.</summary>
    public static IReadOnlyList<string> Texts { get; } = [DiskFullText, FailingText, SavedText];

    /// <summary>The text key on show, or none while the strip is hidden.</summary>
    public string? ShownKey => _shownKey;

    public EngineText Label => _label;

    public static SaveTroubleNotice Begin()
    {
        var canvas = OverlayCanvas.Create(ObjectName, SortingOrder);
        var notice = canvas.GameObject.AddComponent<SaveTroubleNotice>();

        var stripObject = new GameObject("Strip", typeof(RectTransform));
        stripObject.Transform.SetParent(canvas.RectTransform, false);
        var strip = stripObject.AddComponent<Image>();
        notice._stripTexture = Texture2D.Create("SaveTroubleStrip", VornModule.Core.IndicatorWithMessageTemplate.PaintBadge(BadgePixels));
        strip.Sprite = new Sprite("SaveTroubleStrip", notice._stripTexture, new Rect(0f, 0f, BadgePixels, BadgePixels), new Vector2(0.5f), new Vector4(40f));
        strip.Type = ImageType.Sliced;
        strip.RaycastTarget = false;
        var rect = strip.RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(StripWidth, StripHeight);
        rect.AnchoredPosition = new Vector2(0f, -TopMargin);
        notice._strip = strip;

        var labelObject = new GameObject("Message", typeof(RectTransform));
        labelObject.Transform.SetParent(rect, false);
        var label = labelObject.AddComponent<EngineText>();
        label.FontSize = 38f;
        label.FontWeight = FontWeight.Bold;
        label.Color = Color.White;
        label.ShadowColor = Color.Clear;
        label.Alignment = TextAnchor.MiddleCenter;
        label.BestFit = true;
        label.BestFitMinSize = 26f;
        label.BestFitMaxSize = 38f;
        label.RaycastTarget = false;
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = new Vector2(-72f, -36f);
        notice._label = label;

        stripObject.SetActive(false);
        return notice;
    }

    protected override void OnDestroy() => _stripTexture?.Dispose();

    protected override void OnEnable() => LocalizationHelper.AddListener(this);

    protected override void OnDisable() => LocalizationHelper.RemoveListener(this);

    public void OnChangeLanguage(Language oldLanguage, Language newLanguage)
    {
        if (_shownKey is { } key)
        {
            _label.Value = LocalizationHelper.GetStringOrKey(key);
        }
    }

    protected override void Update()
    {
        // One field read a frame while saves work; nothing is made unless the state changes.
        var failure = Prefs.SaveFailure;
        if (!ReferenceEquals(failure, _seen))
        {
            _seen = failure;
            if (failure is not null)
            {
                Show(failure.DiskFull ? DiskFullText : FailingText, TroubleColour);
            }
            else if (_shownKey is not null)
            {
                _savedAge = 0f;
                Show(SavedText, SavedColour);
            }
        }

        if (failure is null && _shownKey is not null)
        {
            _savedAge += Time.UnscaledDeltaTime;
            if (_savedAge >= SavedSeconds)
            {
                _shownKey = null;
                _strip.GameObject.SetActive(false);
            }
        }
    }

    private void Show(string key, Color colour)
    {
        if (_shownKey == key)
        {
            return;
        }

        _shownKey = key;
        _strip.Color = colour;
        _label.Value = LocalizationHelper.GetStringOrKey(key);
        _strip.GameObject.SetActive(true);
    }
}
