using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.QDPool;

namespace Tolven.UI;

public partial class TutorialPopup
{
    /// <summary>Drawn over the board's own highlights and the world sprites of the level.</summary>
    public const int WorldSortingOrder = 400;

    /// <summary>
    /// The message card. Its height keeps it clear of the cells and the new pieces the step shows (the step
    /// places the card beside them by its height), so the Done row moves inside it instead (see <see cref="DoneRowY"/>).
    /// </summary>
    public static readonly Vector2 FormSize = new(860f, 330f);

    /// <summary>The Done button's size inside its row.</summary>
    public static readonly Vector2 DoneSize = new(320f, 120f);

    /// <summary>
    /// How far the Done row stands from the card's middle: up on a card placed low, down on one placed high.
    /// The row at 135 above or 140 below the middle of a 330 card put the button on the card's border; it now
    /// stands 10 inside the edge.
    /// </summary>
    public static float DoneRowY => (FormSize.Y / 2f) - (DoneSize.Y / 2f) - 10f;

    private static readonly Color MaskColour = new(255, 255, 255, 90);
    private static readonly Color FingerColour = new(255, 214, 90);

    public static void Register()
    {
        PoolTemplates.Register(PopupName, BuildTemplate<TutorialPopup>);
        PoolTemplates.Register(TestTutorialPopup.PopupName, BuildTemplate<TestTutorialPopup>);
    }

    protected override void Awake()
    {
        base.Awake();
        if (nextBtn is not null)
        {
            nextBtn.OnClick += OnClickNext;
        }

        if (worldRoot is null)
        {
            BuildWorldParts();
        }
    }

    /// <summary>The message card and its button on the screen canvas; the world parts are made per popup when it wakes.</summary>
    internal static GameObject BuildTemplate() => BuildTemplate<TutorialPopup>();

    private static GameObject BuildTemplate<T>()
        where T : TutorialPopup
    {
        var root = new GameObject(typeof(T) == typeof(TestTutorialPopup) ? TestTutorialPopup.PopupName : PopupName, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 30;
        root.AddComponent<CanvasScaler>();
        var group = root.AddComponent<CanvasGroup>();
        var rootRect = (RectTransform)root.Transform;

        // A light veil over the screen while the step waits; the cells it points at stay bright above it.
        var veil = CommonPopupViews.Child("TouchArea", rootRect, Vector2.Zero);
        veil.Stretch();
        var veilImage = veil.GameObject.AddComponent<Image>();
        veilImage.Sprite = UiSprites.Get(GeneratedSprites.White);
        veilImage.Color = Color.Black.WithAlpha(0.18f);

        var form = CommonPopupViews.Child("Form", rootRect, FormSize);
        var panel = form.GameObject.AddComponent<Image>();
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        // Each step sets the text's margins to keep it clear of the Done row (see InitCore).
        var textHolder = CommonPopupViews.Child("Message", form, Vector2.Zero);
        textHolder.Stretch(50, 40, 50, 40);
        var text = PopupView.Label(textHolder, "Text", string.Empty, 50f, PopupView.BodyText);
        text.BestFit = true;
        text.BestFitMinSize = 28f;

        var buttons = CommonPopupViews.Child("Buttons", form, new Vector2(360f, 130f));
        buttons.AnchorMin = buttons.AnchorMax = new Vector2(0.5f, 0.5f);
        var next = PopupView.PillButton(buttons, "NextButton", "Done", new Color(90, 190, 70), new Color(30, 90, 30), 320f);
        var nextRect = (RectTransform)next.Transform;
        nextRect.AnchorMin = nextRect.AnchorMax = new Vector2(0.5f, 0.5f);
        nextRect.SizeDelta = DoneSize;

        var popup = root.AddComponent<T>();
        popup.canvas = canvas;
        popup.canvasGroup = group;
        popup.form = form;
        popup.message = text;
        popup.btnRoot = buttons;
        popup.nextBtn = next;
        popup.btnText = next.GetComponentsInChildren<Text>().FirstOrDefault();
        popup.touchArea = veil.GameObject;
        return root;
    }

    /// <summary>The board-space holder: the cell-mask, outline and arrow templates, the mask root and the finger.</summary>
    private void BuildWorldParts()
    {
        var world = new GameObject("TutorialWorld");
        worldRoot = world.Transform;
        var templates = new GameObject("Templates");
        templates.Transform.SetParent(worldRoot, false);
        templates.SetActive(false);

        var mask = new GameObject("TutorialMaskBase");
        mask.Transform.SetParent(templates.Transform, false);
        var maskSprite = mask.AddComponent<SpriteRenderer>();
        maskSprite.Sprite = UiSprites.Get(GeneratedSprites.White);
        maskSprite.DrawMode = SpriteDrawMode.Sliced;
        maskSprite.Size = Vector2.One;
        maskSprite.Color = MaskColour;
        maskSprite.SortingOrder = WorldSortingOrder;
        mask.AddComponent<TutorialMaskHandler>();
        tutorialMaskBase = mask;

        var bound = new GameObject("TutorialBoundBase");
        bound.Transform.SetParent(templates.Transform, false);
        var dashHolder = new GameObject("Dash");
        dashHolder.Transform.SetParent(bound.Transform, false);
        var dash = dashHolder.AddComponent<DashBound>();
        dash.lineWidth = 8f;
        dash.round = 12f;
        bound.AddComponent<TutorialBoundHandler>().bound = dash;
        tutorialBoundBase = bound;

        var arrow = new GameObject("TutorialArrowBase");
        arrow.Transform.SetParent(templates.Transform, false);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.Sprite = UiSprites.Get(GeneratedSprites.Arrow);
        arrowSprite.DrawMode = SpriteDrawMode.Sliced;
        arrowSprite.Size = new Vector2(0.7f, 0.7f);
        arrowSprite.Color = FingerColour;
        arrowSprite.SortingOrder = WorldSortingOrder + 1;
        arrow.AddComponent<TutorialArrowHandler>();
        tutorialArrowBase = arrow;

        var masks = new GameObject("MaskRoot");
        masks.Transform.SetParent(worldRoot, false);
        maskRoot = masks.Transform;

        // The finger: a pointer that presses down on its cell from above.
        var hand = new GameObject("Finger");
        hand.Transform.SetParent(worldRoot, false);
        var img = new GameObject("FingerImg");
        img.Transform.SetParent(hand.Transform, false);
        var point = new GameObject("Pointer");
        point.Transform.SetParent(img.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        point.Transform.LocalAngle = 180f;
        var pointer = point.AddComponent<SpriteRenderer>();
        pointer.Sprite = UiSprites.Get(GeneratedSprites.Arrow);
        pointer.DrawMode = SpriteDrawMode.Sliced;
        pointer.Size = new Vector2(0.5f, 0.5f);
        pointer.Color = FingerColour;
        pointer.SortingOrder = WorldSortingOrder + 2;
        hand.SetActive(false);
        finger = hand;
        fingerImg = img.Transform;
        world.SetActive(false);
    }
}
