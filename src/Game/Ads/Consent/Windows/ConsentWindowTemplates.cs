/*
 * Builds the consent root and its windows as object trees, without loading any asset. Create looks
 * the name up in Builder, makes a hidden object with a ConsentArt for its pictures, and lets the
 * matching Build method add the window component, fill its fields and connect its button. The
 * Build methods lay out through Card, whose calls run from top to bottom and end with Finish.
 * Initialize is not called here, so whoever creates a window calls it before showing it. Names in
 * the shared Withheld set are refused by Exists, Create and CreateRoot.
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

namespace VornModule.QDConsent;

/// <summary>
/// The consent module's templates, built in code: the consent root (a canvas above the screen lock) and the
/// windows by their template names. A window is a dimmed screen with a card: title, message, one row per
/// toggle (a check box and its text, whose links open the setting's pages) and the start or save button.
/// Texts are named by their keys in the module's table, which fills them in. The Korean and EU windows have a
/// portrait and a landscape layout.
/// </summary>
public static class ConsentWindowTemplates
{
    public const string RootName = "QDConsent";

    /// <summary>
    /// The margin inside a card at its left, right and bottom; the top gets 8 more.
    /// </summary>
    private const float Pad = 28f;
    private const float BoxSize = 52f;

    private static readonly Color CardFill = new(252, 250, 245);
    private static readonly Color Ink = new(38, 40, 52);
    private static readonly Color Muted = new(86, 88, 102);
    private static readonly Color StartOn = new(255, 150, 46);
    private static readonly Color StartOff = new(196, 198, 208);

    /// <summary>
    /// Compared by exact characters, so a name must be withheld in the same case in which it is
    /// asked for.
    /// </summary>
    private static readonly HashSet<string> s_withheld = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers the clearing of the withheld names, so names taken out before a reset do not stay
    /// out after it.
    /// </summary>
    static ConsentWindowTemplates() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_withheld.Clear());

    /// <summary>Template names taken out, as a build without them would be (tests of the missing-template road).</summary>
    internal static ISet<string> Withheld => s_withheld;

    /// <summary>
    /// Builder only picks a function, so asking creates no objects. The root's name is not known to
    /// Builder and gives false even though CreateRoot can make it.
    /// </summary>
    public static bool Exists(string name) => !s_withheld.Contains(name) && Builder(name) is not null;

    /// <summary>The consent root: its canvas, scaler and <see cref="QDConsentBehaviour"/>; null when withheld.</summary>
    public static GameObject? CreateRoot()
    {
        // Tested before anything is created, so a refused root leaves no object behind. Each
        // successful call makes a new root; none is remembered here.
        if (s_withheld.Contains(RootName))
        {
            return null;
        }

        var root = new GameObject(RootName, typeof(RectTransform));
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        // Takes the alert dialog's own order, so the two stay on one level if that value changes.
        canvas.SortingOrder = DesktopAlertDialog.SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        // Added last, when the canvas and the scaler are already on the object.
        root.AddComponent<QDConsentBehaviour>();
        return root;
    }

    /// <summary>A window made from its template under <paramref name="parent"/>, hidden until shown; null when there is no such template.</summary>
    public static BaseConsent? Create(string name, Transform parent)
    {
        // An unknown name and a withheld one end the same way, with null and nothing created.
        if (s_withheld.Contains(name) || Builder(name) is not { } build)
        {
            return null;
        }

        var go = new GameObject(name, typeof(RectTransform));
        // Hidden before any part is added, so a half-built window is not shown; BaseConsent.Show
        // turns it on.
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).Stretch();
        // Must come before the build call, which takes its sprites from this component.
        var art = go.AddComponent<ConsentArt>();
        var window = build(go, art);
        // Added after the build, when every label exists and holds its key as text.
        go.AddComponent<FindAndLocalizeAllText>();
        return window;
    }

    /// <summary>
    /// The two fixed names must match exactly. The others go by prefix, and only the ending
    /// "_Landscape" selects the wide layout: "ConsentKR_Landscape" is wide, any other ending after
    /// "ConsentKR_" is portrait, and "ConsentKR" without the underscore gives null. The case of the
    /// letters counts.
    /// </summary>
    private static Func<GameObject, ConsentArt, BaseConsent>? Builder(string name) => name switch
    {
        "ConsentWorld" => static (go, art) => BuildWorld(go, art),
        "ConsentTargetingAds" => static (go, art) => BuildTargetingAds(go, art),
        _ when name.StartsWith("ConsentKR_", StringComparison.Ordinal) => (go, art) => BuildKR(go, art, name.EndsWith("_Landscape", StringComparison.Ordinal)),
        _ when name.StartsWith("ConsentEU_", StringComparison.Ordinal) => (go, art) => BuildEU(go, art, name.EndsWith("_Landscape", StringComparison.Ordinal)),
        _ => null,
    };

    /// <summary>
    /// The heights add up from 36: title 72, message 84 + 14, row 112 + 10, button 8 + 84, which
    /// makes 420, and Finish adds 28 for a card of 560 by 448.
    /// </summary>
    private static ConsentWorld BuildWorld(GameObject go, ConsentArt art)
    {
        var window = go.AddComponent<ConsentWorld>();
        var card = new Card(go, art, landscape: false, 560f);
        card.Title("Consent_Title");
        card.Message("Consent_Message", 84f);
        (window.termsOfServiceToggle, window.termsOfServiceLabel) = card.Row("Consent_Terms", 112f);
        (window.startButtonImage, var start) = card.Start("Consent_Start");
        window.buttonSprites = art.StartSprites;
        start.OnClick += window.OnClickStartPlayingButton;
        card.Finish();
        return window;
    }

    /// <summary>
    /// The wide layout gives the texts more width and therefore less height: by the same sums the
    /// card is 1000 by 526 in landscape and 580 by 628 in portrait.
    /// </summary>
    private static ConsentEU BuildEU(GameObject go, ConsentArt art, bool landscape)
    {
        var window = go.AddComponent<ConsentEU>();
        var card = new Card(go, art, landscape, landscape ? 1000f : 580f);
        card.Title("Consent_Title");
        card.Message("Consent_Message", landscape ? 64f : 100f);
        (window.termsOfServiceToggle, window.termsOfServiceCompanyLabel) = card.Row("Consent_Terms", landscape ? 96f : 116f);
        (window.targetingAdsToggle, window.personalCompanyLabel) = card.Row("Consent_Targeting", landscape ? 104f : 150f);
        (window.startButtonImage, var start) = card.Start("Consent_Start");
        // The window shares the art's list, where index 0 is closed and 1 is open; PaintStart
        // relies on that order.
        window.buttonSprites = art.StartSprites;
        start.OnClick += window.OnClickStartPlayingButton;
        card.Finish();
        return window;
    }

    private static ConsentKR BuildKR(GameObject go, ConsentArt art, bool landscape)
    {
        var window = go.AddComponent<ConsentKR>();
        var card = new Card(go, art, landscape, landscape ? 1000f : 580f);
        card.Title("ConsentKR_Title");
        card.Message("ConsentKR_Message", landscape ? 48f : 64f);
        // One height serves all three rows. In landscape they take 3 × (64 + 10) = 222, in
        // portrait 3 × (84 + 10) = 282.
        var rowHeight = landscape ? 64f : 84f;
        (window.tosToggle, _) = card.Row("ConsentKR_Terms", rowHeight);
        (window.privacyPolicyToggle, _) = card.Row("ConsentKR_Privacy", rowHeight);
        (window.targetingAdsToggle, _) = card.Row("ConsentKR_Targeting", rowHeight);
        (window.startBtnImage, var start) = card.Start("Consent_Start");
        window.btnSprites = art.StartSprites;

        // Closed until both required boxes are ticked.
        window.startBtnImage.Sprite = art.StartSprites[0];
        // ConsentKR.Initialize does not paint the button, so its opening state has to be set here;
        // the first change of a required toggle replaces it.
        start.Interactable = false;
        start.OnClick += window.OnClickStartPlayingButton;
        card.Finish();
        return window;
    }

    private static ConsentTargetingAds BuildTargetingAds(GameObject go, ConsentArt art)
    {
        var window = go.AddComponent<ConsentTargetingAds>();
        var card = new Card(go, art, landscape: false, 560f);
        card.Title("ConsentAds_Title");
        // The message itself is the label that receives the company name, so it is kept for
        // Initialize to fill.
        window.termsOfServiceLabel = card.Message("ConsentAds_Message", 190f);
        (window.targetingAdsToggle, _) = card.Row("ConsentAds_Toggle", 80f);
        var (image, save) = card.Start("Consent_Save");
        // Card.Start gives the closed look, and this window never calls PaintStart, so the open
        // sprite is set here for a button that can be pressed from the start.
        image.Sprite = art.StartSprites[1];
        save.OnClick += window.OnClickSaveButton;
        card.Finish();
        return window;
    }

    /// <summary>Lays a window's card out from the top down; <see cref="Finish"/> sizes the card to what it holds.</summary>
    private sealed class Card
    {
        private readonly RectTransform _card;
        private readonly float _width;
        private readonly bool _landscape;
        private readonly ConsentArt _art;
        /// <summary>
        /// Distance from the card's top edge to the next free line. Each element is placed at it
        /// and then moves it down by its own height and a gap, so the order of the calls is the
        /// order on screen.
        /// </summary>
        private float _y = Pad + 8f;

        public Card(GameObject window, ConsentArt art, bool landscape, float width)
        {
            _art = art;
            _width = width;
            _landscape = landscape;
            // Made before the card, so it lies behind it. As a raycast target it catches taps
            // beside the card, which would otherwise reach the screen below.
            var curtain = Child<Image>("Curtain", window.Transform);
            curtain.RectTransform.Stretch();
            curtain.Color = new Color(8, 10, 20, 170);
            curtain.RaycastTarget = true;
            var card = Child<Image>("Card", window.Transform);
            card.Sprite = art.CardSprite;
            card.Type = ImageType.Sliced;
            card.Color = CardFill;
            card.RaycastTarget = true;
            _card = card.RectTransform;
        }

        public EngineText Title(string key)
        {
            var title = Label(key, 40f, FontWeight.Bold, Ink, TextAnchor.MiddleCenter);
            Place(title.RectTransform, 0f, _width - (2 * Pad), 60f);
            // Label sets the upper limit of the fitted size, and each caller adds its own lower
            // one; a long title can shrink from 40 to 26.
            title.BestFitMinSize = 26f;
            _y += 60f + 12f;
            return title;
        }

        public EngineText Message(string key, float height)
        {
            var message = Label(key, 25f, FontWeight.Regular, Muted, TextAnchor.UpperCenter);
            message.LineSpacing = 1.12f;
            message.BestFitMinSize = 16f;
            message.GameObject.AddComponent<TextLinker>();
            Place(message.RectTransform, 0f, _width - (2 * Pad), height);
            _y += height + 14f;
            return message;
        }

        /// <summary>A check box and its text on one row; taps on the text's links open their pages.</summary>
        public (Toggle Toggle, EngineText Text) Row(string key, float height)
        {
            var box = Child<Image>(key + "Box", _card);
            box.Sprite = _art.BoxSprite;
            // What is left of the width after both margins, the box and a gap of 18: on a 560
            // card, 560 - 56 - 52 - 18 = 434.
            var textWidth = _width - (2 * Pad) - BoxSize - 18f;
            // Offsets count from the card's centre line. On a 560 card the box centre is -280 + 28
            // + 26 = -226, so its left edge is at -252, on the margin. The last argument centres
            // the box in the row: 30 down for a height of 112.
            Place(box.RectTransform, -(_width / 2f) + Pad + (BoxSize / 2f), BoxSize, BoxSize, (height - BoxSize) / 2f);
            var check = Child<Image>("Check", box.Transform);
            check.Sprite = _art.CheckSprite;
            check.RectTransform.Stretch();
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = box;
            // The toggle controls this picture as its mark, so the tick follows the toggle's
            // state.
            toggle.Graphic = check;

            var text = Label(key, 23f, FontWeight.Regular, Ink, TextAnchor.MiddleLeft);
            text.LineSpacing = 1.08f;
            text.BestFitMinSize = 15f;
            // Needed for taps to reach the text, where the linker handles them.
            text.RaycastTarget = true;
            text.GameObject.AddComponent<TextLinker>();
            // Shifted right by half of the box and gap: on a 560 card the centre is 35 and the
            // text runs from -182 to 252, which leaves 18 beside the box and ends on the right
            // margin.
            Place(text.RectTransform, (BoxSize + 18f) / 2f, textWidth, height);
            _y += height + 10f;
            return (toggle, text);
        }

        public (Image Image, Button Button) Start(string key)
        {
            _y += 8f;
            var image = Child<Image>(key + "Button", _card);
            // Opens with the closed look; the window or its Build method changes it.
            image.Sprite = _art.StartSprites[0];
            image.Type = ImageType.Sliced;
            var button = image.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            Place(image.RectTransform, 0f, _landscape ? 460f : 400f, 84f);
            var label = Label(key, 32f, FontWeight.Bold, Color.White, TextAnchor.MiddleCenter, image.Transform);
            label.RectTransform.Stretch(20f, 0f, 20f, 0f);
            label.BestFitMinSize = 20f;
            label.OutlineColor = new Color(150, 80, 20, 160);
            _y += 84f;
            return (image, button);
        }

        /// <summary>
        /// Call after the last element, as the height comes from the final line. The elements hang
        /// from the card's top edge, so sizing the card now keeps their distances from it.
        /// </summary>
        public void Finish()
        {
            _card.AnchorMin = _card.AnchorMax = _card.Pivot = new Vector2(0.5f);
            _card.SizeDelta = new Vector2(_width, _y + Pad);
            _card.AnchoredPosition = Vector2.Zero;
        }

        private EngineText Label(string key, float size, FontWeight weight, Color color, TextAnchor alignment, Transform? parent = null)
        {
            var text = Child<EngineText>(key, parent ?? _card);
            // The key stands in as the text, and as the object's name, until the localising
            // component replaces it.
            text.Value = key;
            text.FontSize = size;
            text.FontWeight = weight;
            text.Alignment = alignment;
            text.Color = color;
            text.ShadowColor = Color.Clear;
            text.RichText = true;
            text.BestFit = true;
            text.BestFitMaxSize = size;
            return text;
        }

        /// <summary>Places a rectangle <paramref name="x"/> from the card's centre line at the current height.</summary>
        private void Place(RectTransform rect, float x, float width, float height, float down = 0f)
        {
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(width, height);
            // Anchor and pivot are both at the top centre, so a lower place needs a negative
            // value.
            rect.AnchoredPosition = new Vector2(x, -(_y + down));
        }

        private static T Child<T>(string name, Transform parent)
            where T : Component
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.Transform.SetParent(parent, false);
            return go.AddComponent<T>();
        }
    }
}

/// <summary>The pictures one consent window draws with, painted when it is made and freed with it.</summary>
public sealed class ConsentArt : Behaviour
{
    private const int Pixels = 96;

    /// <summary>
    /// Every texture made by Keep, so that OnDestroy can free them all.
    /// </summary>
    private readonly List<Texture2D> _textures = new();

    /// <summary>
    /// Paints everything at construction, because the Build methods read the sprites as soon as the
    /// component has been added.
    /// </summary>
    public ConsentArt()
    {
        CardSprite = Sliced("ConsentCard", IndicatorWithMessageTemplate.PaintBadge(Pixels));
        StartSprites =
        [
            Sliced("ConsentStartOff", GeneratedSprites.PaintPanel(Pixels, 40f, new Color(196, 198, 208), new Color(170, 172, 184), 3f)),
            Sliced("ConsentStartOn", GeneratedSprites.PaintPanel(Pixels, 40f, new Color(255, 150, 46), new Color(214, 110, 20), 3f)),
        ];
        BoxSprite = Whole("ConsentBox", GeneratedSprites.PaintPanel(64, 12f, Color.White, new Color(150, 154, 170), 4f));
        CheckSprite = Whole("ConsentCheck", PaintCheck(64));
    }

    public Sprite CardSprite { get; }

    /// <summary>[0] the closed start button, [1] the open one.</summary>
    public List<Sprite> StartSprites { get; }

    public Sprite BoxSprite { get; }

    public Sprite CheckSprite { get; }

    /// <summary>
    /// The sprites draw from these textures, so they must not be used once the window's object is
    /// destroyed. Clearing the list keeps a repeated call from disposing a texture twice.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var texture in _textures)
        {
            texture.Dispose();
        }

        _textures.Clear();
    }

    /// <summary>An orange rounded square with a white tick.</summary>
    private static ImageData PaintCheck(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        p.Clear(Color.Clear);
        p.FillRoundedRect(new Rect(2f, 2f, size - 4f, size - 4f), 12f, Paint.Solid(new Color(255, 150, 46)));
        var tick = Paint.Solid(Color.White);
        // The two strokes share the point (0.43, 0.70), so they join. At size 64 they run from
        // about (15, 33) to (28, 45) and on to (49, 20), each about 7 thick.
        p.DrawLine(new Vector2(size * 0.24f, size * 0.52f), new Vector2(size * 0.43f, size * 0.70f), size * 0.11f, tick);
        p.DrawLine(new Vector2(size * 0.43f, size * 0.70f), new Vector2(size * 0.77f, size * 0.32f), size * 0.11f, tick);
        return image;
    }

    /// <summary>
    /// The border of 40 on each side leaves 96 - 80 = 16 pixels in the middle to stretch, so the
    /// corners keep their shape at any button or card size. A picture passed here must be larger
    /// than 80.
    /// </summary>
    private Sprite Sliced(string name, ImageData image) =>
        new(name, Keep(name, image), new Rect(0f, 0f, image.Width, image.Height), new Vector2(0.5f), new Vector4(40f));

    private Sprite Whole(string name, ImageData image) =>
        new(name, Keep(name, image), new Rect(0f, 0f, image.Width, image.Height), new Vector2(0.5f));

    /// <summary>
    /// Sprites should get their texture through here; one created elsewhere would not be freed with
    /// the window.
    /// </summary>
    private Texture2D Keep(string name, ImageData image)
    {
        var texture = Texture2D.Create(name, image);
        _textures.Add(texture);
        return texture;
    }
}
