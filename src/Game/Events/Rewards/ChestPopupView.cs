using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Rewards;
using Tolven.UI;
using Tolven.UI.Decor;

namespace Tolven.Popups;

/// <summary>
/// Builds a chest popup's template in code: a dark veil, the title, turning light rays and a glow behind the
/// chest, the chest's body and separate lid, its item cards (hidden in the chest until it opens), the Open and
/// Claim buttons in one place, the sparkle on Claim and the touch blocker over everything.
/// </summary>
public static class ChestPopupView
{
    public const float CardWidth = 250f;
    public const float CardHeight = 280f;

    /// <summary>Where the chest stands (its body's centre) and where the cards rise to, from the screen's centre.</summary>
    public const float ChestY = -230f;
    public const float CardsY = 420f;
    public const float ButtonY = -690f;

    private static readonly Vector2 s_bodySize = new(440f, 275f);
    private static readonly Vector2 s_lidSize = new(468f, 206f);

    /// <summary>
    /// Makes the template of <typeparamref name="TPopup"/> with <paramref name="slots"/> cards, the chest painted
    /// with <paramref name="body"/> and <paramref name="lid"/>, and wires the popup's view fields.
    /// </summary>
    public static GameObject Build<TPopup, TParam>(string name, string title, int slots, string body, string lid)
        where TPopup : ChestPopupBase<TParam>
        where TParam : IConfigurationParam<TParam>, new() =>
        Build<TPopup, TParam>(name, title, slots, ChestArt.Get(body), ChestArt.Get(lid));

    /// <summary>As above, with the chest's pictures given as sprites (chests painted in an atlas of their own).</summary>
    public static GameObject Build<TPopup, TParam>(string name, string title, int slots, Sprite body, Sprite lid)
        where TPopup : ChestPopupBase<TParam>
        where TParam : IConfigurationParam<TParam>, new()
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        root.AddComponent<CanvasScaler>();
        var rootRect = (RectTransform)root.Transform;

        var curtain = Picture(rootRect, "Curtain", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        curtain.RectTransform.Stretch();
        curtain.Color = new Color(16, 6, 36, 236);
        curtain.RaycastTarget = true;
        CommonPopupViews.AddTouchBox(curtain);

        // The popup component goes on before its view fields are filled; its creation step runs on each copy.
        var popup = root.AddComponent<TPopup>();
        popup.canvas = canvas;

        var content = CommonPopupViews.Child("Root", rootRect, Vector2.Zero);
        content.Stretch();
        popup.root = content.GameObject;

        var titleHolder = CommonPopupViews.Child("Title", content, new Vector2(900f, 170f));
        titleHolder.AnchoredPosition = new Vector2(0f, 700f);
        var titleText = PopupView.Label(titleHolder, "Text", title, 96f, new Color(255, 236, 150), new Color(120, 50, 10));
        titleText.OutlineWidth = 6f;
        CommonPopupViews.OneLine(titleText, 48f);

        popup.chestHandler = Chest(content, "Chest", titleHolder.GameObject, slots, body, lid);

        var buttons = CommonPopupViews.Child("Buttons", content, new Vector2(520f, 150f));
        buttons.AnchoredPosition = new Vector2(0f, ButtonY);
        var open = PopupView.PillButton(buttons, "OpenButton", "Open", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 460f);
        var claim = PopupView.PillButton(buttons, "ClaimButton", "Claim", new Color(255, 170, 40), new Color(150, 80, 10), 460f);
        popup.btnOpen = open;
        popup.btnClaim = claim;

        var sparkle = Picture((RectTransform)claim.Transform, "Sparkle", ChestArt.Get(ChestArt.Sparkle), new Vector2(320f, 320f));
        sparkle.GameObject.SetActive(false);
        var effect = claim.GameObject.AddComponent<ChestGainEffect>();
        effect.sparkle = sparkle;
        popup.gainEffect = effect;

        var blocker = Picture(rootRect, "Blocker", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        blocker.RectTransform.Stretch();
        blocker.Color = Color.White.WithAlpha(0f);
        blocker.RaycastTarget = true;
        CommonPopupViews.AddTouchBox(blocker);
        blocker.GameObject.SetActive(false);
        popup.blocker = blocker.RectTransform;
        return root;
    }

    /// <summary>
    /// One chest on <paramref name="content"/>: rays and glow, the body with its separate lid painted with
    /// <paramref name="body"/> and <paramref name="lid"/>, the badge of infinite lives, <paramref name="slots"/>
    /// cards hidden in it and its animator. A popup with several chests builds one each and shows one.
    /// </summary>
    public static EventChest Chest(RectTransform content, string name, GameObject? title, int slots, string body, string lid) =>
        Chest(content, name, title, slots, ChestArt.Get(body), ChestArt.Get(lid));

    /// <summary>As above, with the chest's pictures given as sprites.</summary>
    public static EventChest Chest(RectTransform content, string name, GameObject? title, int slots, Sprite body, Sprite lid)
    {
        var chestRoot = CommonPopupViews.Child(name, content, new Vector2(1000f, 1200f));
        chestRoot.AnchoredPosition = Vector2.Zero;
        var chest = chestRoot.GameObject.AddComponent<EventChest>();
        chest.titleImage = title;

        var rays = Picture(chestRoot, "Rays", ChestArt.Get(ChestArt.Rays), new Vector2(1100f, 1100f));
        rays.RectTransform.AnchoredPosition = new Vector2(0f, ChestY + 60f);
        rays.GameObject.AddComponent<ShineRotate>().zSpeed = 18f;
        rays.GameObject.SetActive(false);
        var glow = Picture(chestRoot, "Glow", ChestArt.Get(ChestArt.Glow), new Vector2(720f, 720f));
        glow.RectTransform.AnchoredPosition = new Vector2(0f, ChestY + 60f);
        glow.GameObject.SetActive(false);

        var breathing = CommonPopupViews.Child("Box", chestRoot, new Vector2(s_lidSize.X, s_bodySize.Y + s_lidSize.Y));
        breathing.AnchoredPosition = new Vector2(0f, ChestY);
        breathing.Pivot = new Vector2(0.5f, 0f);
        breathing.AnchoredPosition = new Vector2(0f, ChestY - (s_bodySize.Y / 2f));
        var bodyImage = Picture(breathing, "Body", body, s_bodySize);
        Pin(bodyImage.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, s_bodySize.Y / 2f));
        var lidImage = Picture(breathing, "Lid", lid, s_lidSize);
        Pin(lidImage.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, s_bodySize.Y - 40f + (s_lidSize.Y / 2f)));
        lidImage.RectTransform.Pivot = new Vector2(0.15f, 0.3f);
        lidImage.RectTransform.AnchoredPosition += new Vector2((0.15f - 0.5f) * s_lidSize.X, (0.3f - 0.5f) * s_lidSize.Y);
        chest.chestBody = bodyImage;
        chest.chestCap = lidImage;

        var heartBadge = Picture(breathing, "InfinityHeart", OverlayStatusInfo.ItemIcon(RewardGrant.InfinityHeart), new Vector2(120f, 120f));
        heartBadge.PreserveAspect = true;
        Pin(heartBadge.RectTransform, new Vector2(1f, 0f), new Vector2(-30f, s_bodySize.Y - 20f));
        heartBadge.GameObject.SetActive(false);
        chest.infinityHeart = heartBadge.GameObject;

        var cards = new GameObject[slots];
        var icons = new Image[slots];
        var counts = new Text[slots];
        var homes = new Vector2[slots];
        var gap = slots >= 4 ? 240f : 290f;
        for (var i = 0; i < slots; i++)
        {
            var card = Picture(chestRoot, "Card" + i, ChestArt.Get(ChestArt.Card), new Vector2(CardWidth, CardHeight));
            card.Type = ImageType.Sliced;
            var x = (i - ((slots - 1) / 2f)) * gap;
            homes[i] = new Vector2(x, CardsY + (MathF.Abs(x) < 1f ? 40f : 0f));
            var icon = Picture(card.RectTransform, "Icon", null, new Vector2(170f, 170f));
            icon.PreserveAspect = true;
            Pin(icon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -110f));
            var count = PopupView.Label(card.RectTransform, "Count", "x1", 60f, ChestArt.Ink, Color.White);
            count.RectTransform.Stretch(14, 18, 14, 196);
            CommonPopupViews.OneLine(count, 30f);
            count.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
            card.GameObject.SetActive(false);
            cards[i] = card.GameObject;
            icons[i] = icon;
            counts[i] = count;
        }

        chest.itemCards = cards;
        chest.items = icons;
        chest.itemCounts = counts;
        var animator = chestRoot.GameObject.AddComponent<ChestAnimator>();
        animator.chest = chest;
        animator.breathing = breathing;
        animator.lid = lidImage.RectTransform;
        animator.lidHome = lidImage.RectTransform.AnchoredPosition;
        animator.rays = rays;
        animator.glow = glow;
        animator.cardHomes = homes;
        animator.cardStart = new Vector2(0f, ChestY + 40f);
        chest.animator = animator;
        return chest;
    }

    private static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 size)
    {
        var rect = CommonPopupViews.Child(name, parent, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
