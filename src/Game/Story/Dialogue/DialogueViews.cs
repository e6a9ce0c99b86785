/*
 * Builds the node trees of the story dialogue and of the tutorial overlay in code. Register hands
 * the two public builders to the template pool and fills the sprite hooks of DialogueHelper that
 * are still null. Both builders start from Frame, which gives an inactive root with a canvas and a
 * stretched safe area, then add nodes through the small private helpers and store them in the
 * fields of the script components. LiftTutorialOverTopPopup works separately, on the canvas of a
 * tutorial object that already exists.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Dialogue;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Dialogue;

/// <summary>
/// The templates of the dialogue object and the tutorial object, built at the 1080×1920 canvas, and the
/// sprite table the scenes draw from. Every view root sits under "SafeArea" under its script name.
/// </summary>
public static class DialogueViews
{
    /// <summary>
    /// Above the tutorial's 9 and the popups' base of 10, so the dialogue covers a tutorial step at
    /// its base order and a popup whose order stays below 60.
    /// </summary>
    public const int DialogueSortingOrder = 60;

    /// <summary>
    /// The tutorial object draws over the page, its overlay and banners but under every popup (a popup sits at
    /// its base 10 plus one or more), so a popup opened while a step shows covers the step.
    /// </summary>
    public const int TutorialSortingOrder = 9;

    /// <summary>
    /// A step that addresses the popup on top lifts the tutorial object just over it and over the overlay raised
    /// one above it; a popup opened later is raised above that again. Nothing changes with no popup open.
    /// </summary>
    public static void LiftTutorialOverTopPopup(Canvas? tutorialCanvas)
    {
        if (tutorialCanvas.IsAlive() && PopupManager.CurrentPopup is { } top)
        {
            // With the top popup at 11 this gives 13, clear of the popup and of the overlay at 12.
            // The maximum keeps the tutorial from dropping below its base order.
            tutorialCanvas!.SortingOrder = Math.Max(TutorialSortingOrder, top.GetSortingOrder() + 2);
        }
    }

    /// <summary>
    /// The narration band's height and the text's margins inside it. The band's soft edge fades out over its
    /// outer 60 units, so the text keeps clear of it by a margin of its own; a line too long for the rest shrinks.
    /// </summary>
    public const float NarrationBandHeight = 460f;

    /// <summary>
    /// X applies to the left and right, Y to the top and bottom. In a band of 1080 by 460 this
    /// leaves 840 by 260 for the text, with 60 units at the sides and 40 above and below beyond the
    /// soft edge.
    /// </summary>
    public static readonly Vector2 NarrationMargin = new(120f, 100f);

    /// <summary>The skip pill's width: room for the longer words for "Skip" (Russian, German) at a readable size.</summary>
    public const float SkipWidth = 300f;

    public static readonly Color NamePlate = new(236, 84, 130);
    public static readonly Color NameOutline = new(130, 30, 70);

    /// <summary>Registers both templates, the direct-message popup and the sprite table (each once).</summary>
    public static void Register()
    {
        // Each name is checked on its own, so a call made when only some are registered adds just
        // the missing ones.
        if (!PoolTemplates.IsRegistered(DialogueObject.TemplateName))
        {
            PoolTemplates.Register(DialogueObject.TemplateName, BuildDialogueObject);
        }

        if (!PoolTemplates.IsRegistered(TutorialObject.TemplateName))
        {
            PoolTemplates.Register(TutorialObject.TemplateName, BuildTutorialObject);
        }

        if (!PoolTemplates.IsRegistered(DirectMessagePopup.PopupName))
        {
            DirectMessagePopup.Register();
        }

        // A hook that is already set is kept, and the three are filled independently: replacing
        // only the table beforehand still leaves the warm and closed hooks pointing at
        // PortraitArt.
        DialogueHelper.SpriteTable ??= PortraitArt.Atlases;
        DialogueHelper.SpriteTableWarm ??= PortraitArt.Warm;
        DialogueHelper.SpriteTableClosed ??= PortraitArt.Evict;
    }

    public static GameObject BuildDialogueObject()
    {
        var (root, safe) = Frame(DialogueObject.TemplateName, DialogueSortingOrder);
        // DialogueObject.Awake subscribes only to buttons that are already assigned, so both
        // button fields must be filled before it runs.
        var dialogue = root.AddComponent<DialogueObject>();

        var background = Child("Background_1", safe).GameObject.AddComponent<CustomBackgroundRoot>();
        ((RectTransform)background.Transform).Stretch();
        background.imageBackground = Picture("Image", (RectTransform)background.Transform, null);
        background.imageBackground.RectTransform.Stretch();
        background.imageBackground.Color = Color.White;
        background.imgaeCurtain = Picture("Curtain", (RectTransform)background.Transform, UiSprites.Get(GeneratedSprites.White));
        background.imgaeCurtain.RectTransform.Stretch();
        // Fully transparent as built, so the curtain hides nothing until its colour is changed.
        background.imgaeCurtain.Color = Color.Clear;

        var next = Picture("NextButton", safe, UiSprites.Get(GeneratedSprites.White));
        next.RectTransform.Stretch();
        next.Color = Color.Clear;
        // Picture switches raycasts off, so this line is what lets the invisible full-area image
        // take the tap that advances the dialogue.
        next.RaycastTarget = true;
        dialogue.nextButton = next.GameObject.AddComponent<Button>();

        Character(safe, "Character_1", isLeft: true);
        Character(safe, "Character_2", isLeft: false);

        var sentence = Child("Sentence_1", safe).GameObject.AddComponent<CustomSentenceRoot>();
        var sentenceRect = (RectTransform)sentence.Transform;
        // The panel runs from 70 to 450 above the bottom of the safe area and leaves 40 units free
        // on each side of a 1080 canvas.
        Pin(sentenceRect, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 380f));
        sentence.imageBackground = Picture("Panel", sentenceRect, UiSprites.Get(UiSprites.PopupPanel));
        sentence.imageBackground.Type = ImageType.Sliced;
        sentence.imageBackground.RectTransform.Stretch();
        sentence.textSentence = Label(sentence.imageBackground.RectTransform, "Text", 50f, PopupView.BodyText, TextAnchor.UpperLeft);
        // The margins leave 860 by 240 of the 1000 by 380 panel for the sentence.
        sentence.textSentence.RectTransform.Stretch(70, 60, 70, 80);

        // One name plate over each side of the panel, so the name stands on the side of the one speaking.
        AddNamePlate(safe, "Name_1", isLeft: true);
        AddNamePlate(safe, "Name_2", isLeft: false);

        var narration = Child("Narration_1", safe).GameObject.AddComponent<CustomNarrationRoot>();
        var narrationRect = (RectTransform)narration.Transform;
        // The band spans the full canvas width and is centred 80 units above the middle, reaching
        // from 150 below it to 310 above.
        Pin(narrationRect, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1080f, NarrationBandHeight));
        narration.imageBackground = Picture("Band", narrationRect, UiSprites.Get(UiSprites.Soft));
        narration.imageBackground.Type = ImageType.Sliced;
        narration.imageBackground.Color = new Color(30, 14, 50, 200);
        narration.imageBackground.RectTransform.Stretch();
        narration.textNarration = Label(narrationRect, "Text", 54f, Color.White, TextAnchor.MiddleCenter);
        narration.textNarration.RectTransform.Stretch(NarrationMargin.X, NarrationMargin.Y, NarrationMargin.X, NarrationMargin.Y);

        var curtain = Child("Curtain_1", safe).GameObject.AddComponent<CurtainRoot>();
        ((RectTransform)curtain.Transform).Stretch();
        curtain.imageCurtain = Picture("Dim", (RectTransform)curtain.Transform, UiSprites.Get(GeneratedSprites.White));
        curtain.imageCurtain.RectTransform.Stretch();
        // WithAlpha is given a fraction here, while the Color constructor calls in this class give
        // alpha on a scale up to 255.
        curtain.imageCurtain.Color = Color.Black.WithAlpha(0.5f);

        var skipHolder = Child("SkipHolder", safe);
        // The pill's top right corner sits 40 units in from the right edge and 60 down from the
        // top, so a wider pill grows to the left.
        Pin(skipHolder, new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(SkipWidth, 120f));
        skipHolder.Pivot = new Vector2(1f, 1f);
        var skip = PopupView.PillButton(skipHolder, "SkipButton", "Skip  \u25B6\u25B6", new Color(255, 255, 255, 230), new Color(120, 70, 140), SkipWidth);
        // The root is still inactive at this point, so the search has to include inactive objects
        // to find the label.
        if (skip.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } skipText)
        {
            skipText.Color = new Color(120, 70, 140);
            skipText.OutlineWidth = 0f;
            skipText.FontSize = 46f;

            // "Skip" is one word in every language, some of them long: it shrinks within the pill.
            CommonPopupViews.OneLine(skipText, 26f);

            // The button's caption follows the player's language like the popups' captions.
            var caption = skipText.GameObject.AddComponent<Tolven.Startup.LocalizationText>();
            caption.text = skipText;
            // The label's current value becomes the localization key, so the caption must be in
            // place before this line, and a changed caption means a changed key.
            caption.textKey = skipText.Value;
        }

        dialogue.skipButton = skip;
        return root;
    }

    public static GameObject BuildTutorialObject()
    {
        var (root, safe) = Frame(TutorialObject.TemplateName, TutorialSortingOrder);
        root.AddComponent<TutorialObject>();

        var curtain = Child("Curtain_1", safe).GameObject.AddComponent<CurtainRoot>();
        ((RectTransform)curtain.Transform).Stretch();
        curtain.imageCurtain = Picture("Dim", (RectTransform)curtain.Transform, UiSprites.Get(GeneratedSprites.White));
        curtain.imageCurtain.RectTransform.Stretch();
        curtain.imageCurtain.Color = Color.Black.WithAlpha(0.5f);

        var mask = Child("Mask_1", safe).GameObject.AddComponent<CustomMaskRoot>();
        var maskRect = (RectTransform)mask.Transform;
        maskRect.Stretch();
        // This is the canvas Frame put on the root, so the mask holds the one that carries the
        // tutorial's sorting order.
        mask.tutorialObjectCanvas = root.GetComponent<Canvas>();
        mask.image = Picture("Blocker", maskRect, UiSprites.Get(GeneratedSprites.White));
        mask.image.RectTransform.Stretch();
        mask.image.Color = Color.Clear;
        // Clear and closed to raycasts, the blocker neither shows nor takes taps as built.
        mask.image.RaycastTarget = false;

        var dim = Child("Dim", maskRect);
        dim.Stretch();
        var cover = dim.GameObject.AddComponent<HoleCurtain>();
        // Four rectangles are enough to surround one rectangular hole. They are only created here,
        // without a position or size; the cover also needs the hole, which is assigned once that
        // picture exists.
        cover.pieces = [.. Enumerable.Range(0, 4).Select(i => Dark(dim, "Piece" + i))];

        var bound = Picture("Bound", maskRect, PortraitArt.Get(PortraitArt.Frame));
        bound.Type = ImageType.Sliced;
        mask.boundSizeFitter = bound.GameObject.AddComponent<SizeFitter>();

        var hole = Picture("Unmask", maskRect, UiSprites.Get(GeneratedSprites.White));
        hole.Color = Color.Clear;
        // The hole is invisible but takes taps, while the dark pieces around it keep the raycasts
        // off that Picture gave them.
        hole.RaycastTarget = true;
        mask.holeButton = hole.GameObject.AddComponent<Button>();
        mask.unmaskSizeFitter = hole.GameObject.AddComponent<SizeFitter>();
        // The cover and the hole button share one rectangle, so the gap in the dimming and the
        // area that takes the tap stay together.
        cover.hole = hole.RectTransform;

        var tapAnywhere = Picture("TapCurtain", maskRect, UiSprites.Get(GeneratedSprites.White));
        tapAnywhere.RectTransform.Stretch();
        tapAnywhere.Color = Color.Clear;
        // The full-area button takes no taps until this flag is turned on; the mask gets both the
        // button and its object.
        tapAnywhere.RaycastTarget = false;
        mask.curtainButton = tapAnywhere.GameObject.AddComponent<Button>();
        mask.curtain = tapAnywhere.GameObject;

        var hand = Child("Hand_1", safe).GameObject.AddComponent<CustomHandRoot>();
        var handRect = (RectTransform)hand.Transform;
        // The root is a point without size, so placing the hand means moving that point while the
        // picture keeps its own offset.
        Pin(handRect, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        hand.imageHand = Picture("Image", handRect, PortraitArt.Get(PortraitArt.Hand));
        hand.imageHand.RectTransform.SizeDelta = new Vector2(180f, 248f);
        hand.imageHand.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // With its pivot at the bottom centre, the 248 high picture reaches from 10 to 258 units
        // above the root point.
        hand.imageHand.RectTransform.AnchoredPosition = new Vector2(0f, 10f);

        var box = Child("Tutorial_1", safe).GameObject.AddComponent<CustomTutorialRoot>();
        var boxRect = (RectTransform)box.Transform;
        Pin(boxRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 300f));
        box.canvasGroup = box.GameObject.AddComponent<CanvasGroup>();
        box.imageBackground = Picture("Panel", boxRect, UiSprites.Get(UiSprites.PopupPanel));
        box.imageBackground.Type = ImageType.Sliced;
        box.imageBackground.RectTransform.Stretch();
        box.textSentence = Label(box.imageBackground.RectTransform, "Text", 48f, PopupView.BodyText, TextAnchor.MiddleCenter);
        // Of the 900 by 300 box, 780 by 190 is left for the text.
        box.textSentence.RectTransform.Stretch(60, 60, 60, 50);
        var doneHolder = Child("DoneHolder", box.imageBackground.RectTransform);
        // The holder straddles the panel's lower edge, from 50 units below it to 70 above.
        Pin(doneHolder, new Vector2(0.5f, 0f), new Vector2(0f, -50f), new Vector2(300f, 120f));
        var done = PopupView.PillButton(doneHolder, "DoneButton", "OK", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 300f);
        // Only the button's object is stored, and nothing in this builder subscribes to its click.
        box.fakeButton = done.GameObject;
        return root;
    }

    private static void Character(RectTransform safe, string name, bool isLeft)
    {
        var root = Child(name, safe).GameObject.AddComponent<CustomCharacterRoot>();
        var rect = (RectTransform)root.Transform;
        // The root is a point on the left or right edge of the safe area, 430 units up. That is 20
        // below the top of the sentence panel, so the foot of the picture overlaps the panel.
        Pin(rect, new Vector2(isLeft ? 0f : 1f, 0f), new Vector2(0f, 430f), Vector2.Zero);
        root.isLeft = isLeft;
        root.background = Picture("Glow", rect, UiSprites.Get(UiSprites.Disc));
        root.background.RectTransform.SizeDelta = new Vector2(520f, 520f);
        root.background.RectTransform.AnchoredPosition = new Vector2(0f, 330f);
        root.background.Color = new Color(255, 255, 255, 90);
        root.imageCharacter = Picture("Image", rect, null);
        // A pivot at the bottom centre lets the picture grow upwards and evenly to both sides, so
        // a change of size leaves its foot in place.
        root.imageCharacter.RectTransform.Pivot = new Vector2(0.5f, 0f);
        root.imageCharacter.Color = Color.White;
    }

    private static void AddNamePlate(RectTransform safe, string name, bool isLeft)
    {
        var root = Child(name, safe).GameObject.AddComponent<CustomNameRoot>();
        var rect = (RectTransform)root.Transform;
        // Anchor and offset are mirrored together: on a 1080 canvas the left plate covers 90 to
        // 470 and the right one 610 to 990. Both reach from 400 to 500 in height, across the
        // panel's top edge at 450.
        Pin(rect, new Vector2(isLeft ? 0f : 1f, 0f), new Vector2(isLeft ? 90f : -90f, 400f), new Vector2(380f, 100f));
        root.imageBackground = Picture("Plate", rect, UiSprites.Get(UiSprites.Pill));
        root.imageBackground.Type = ImageType.Sliced;
        root.imageBackground.Color = NamePlate;
        root.imageBackground.RectTransform.Stretch();
        root.textName = Label(root.imageBackground.RectTransform, "Text", 50f, Color.White, TextAnchor.MiddleCenter);
        root.textName.RectTransform.Stretch(30, 14, 30, 6);
        root.textName.OutlineColor = NameOutline;
        root.textName.OutlineWidth = 4f;
    }

    private static (GameObject Root, RectTransform SafeArea) Frame(string name, int sortingOrder)
    {
        var root = new GameObject(name, typeof(RectTransform));
        // Switched off before the canvas and the builder's scripts are added, so the tree is put
        // together on an inactive object. Neither builder turns it on again, so the template is
        // returned inactive.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        var safe = Child("SafeArea", (RectTransform)root.Transform);
        safe.Stretch();
        return (root, safe);
    }

    private static Image Dark(RectTransform parent, string name)
    {
        var piece = Picture(name, parent, UiSprites.Get(GeneratedSprites.White));
        piece.Color = new Color(16, 8, 30, 170);
        return piece;
    }

    /// <summary>
    /// The zero vector leaves the rectangle to the caller, which stretches it, pins it or passes it
    /// to a component.
    /// </summary>
    private static RectTransform Child(string name, RectTransform parent) => CommonPopupViews.Child(name, parent, Vector2.Zero);

    private static Image Picture(string name, RectTransform parent, Sprite? sprite)
    {
        var image = Child(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        // Off by default so that decoration does not catch taps meant for a button; the next and
        // hole pictures turn it back on.
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(RectTransform parent, string name, float size, Color colour, TextAnchor alignment)
    {
        var text = PopupView.Label(parent, name, string.Empty, size, colour);
        text.Alignment = alignment;
        text.FontWeight = FontWeight.Regular;
        text.RichText = true;

        // A long line (or a language with taller letters) shrinks to its box rather than losing its end.
        text.BestFit = true;
        text.BestFitMaxSize = size;
        // A label of size 50 may shrink to 32.5 and one of 54 to 35.1, so a smaller starting size
        // also lowers the floor.
        text.BestFitMinSize = size * 0.65f;
        return text;
    }

    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Equal anchors make SizeDelta the real size, and the shared pivot makes the position the
        // offset between matching points: anchor (1, 1) measures from the parent's top right
        // corner to the rectangle's own.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
