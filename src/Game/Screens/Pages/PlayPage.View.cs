using System.Collections;
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.QDPool;
using VornPlatform;

namespace Tolven.Pages;

public partial class PlayPage
{
    private const float ItemButtonSize = 200f;
    private const float ItemBarY = 200f;

    private static readonly Color Cream = new(255, 246, 236);
    private static readonly Color Brown = new(150, 80, 90);
    private static readonly Color Gold = new(255, 200, 60);
    private static readonly Color Locked = new(200, 190, 200);
    private static readonly Color PlusGreen = new(96, 200, 72);
    private static readonly Color FadeColour = new(70, 36, 90, 190);

    /// <summary>Where the armed-item panel puts its picture, from the place the item table gives.</summary>
    private static readonly Vector3 ItemInfoIconOffset = new(-430f, -150f, 0f);

    /// <summary>The row of item buttons; it makes room for the coin jar and the skip hint during the clear.</summary>
    public GameObject? itemBar;

    public GameObject? itemActivate;
    public Image? itemInfoIcon;
    public Text? itemInfoTitle;
    public Text? itemInfoDesc;
    public GameObject? tapToSkip;
    public Image? backgroundFade;

    private Coroutine? _fade;

    /// <summary>The item curtain's alpha once faded in, and the fade's length.</summary>
    public const float ItemCurtainAlpha = 0.9f;

    public const float ItemCurtainSeconds = 0.15f;

    /// <summary>Under the board's frame and pieces, over the header panel and the background.</summary>
    private const int ItemCurtainSortingOrder = -3;

    private SpriteRenderer? _itemCurtain;

    /// <summary>The curtain that dims all but the board while an item is armed, so the aiming tap stands out.</summary>
    public SpriteRenderer? ItemCurtain => _itemCurtain.IsAlive() ? _itemCurtain : null;

    private static SpriteRenderer MakeItemCurtain(Camera camera)
    {
        var curtain = new GameObject("ItemCurtain").AddComponent<SpriteRenderer>();
        curtain.Sprite = UiSprites.Get(GeneratedSprites.White);
        curtain.DrawMode = SpriteDrawMode.Sliced;
        FitItemCurtain(curtain, camera);
        curtain.Transform.Position = new Vector3(0f, 0f, 20f);
        curtain.SortingOrder = ItemCurtainSortingOrder;
        curtain.Color = Color.Black.WithAlpha(0f);
        curtain.GameObject.SetActive(false);
        return curtain;
    }

    private static void FitItemCurtain(SpriteRenderer curtain, Camera camera) =>
        curtain.Size = new Vector2(camera.ViewWidth * 1.1f, camera.ViewHeight * 1.1f);

    /// <summary>A fade still running ends at once; then the curtain fades from clear to 0.9 black in 0.15 s.</summary>
    [Guarded]
    private int ShowItemCurtainCore()
    {
        if (ItemCurtain is not { } curtain)
        {
            return VornConstants.Fail;
        }

        Tweens.Kill(curtain, complete: true);
        curtain.Color = Color.Black.WithAlpha(0f);
        curtain.GameObject.SetActive(true);
        var alpha = 0f;
        Tweens.To(() => alpha, a =>
        {
            alpha = a;
            curtain.Color = Color.Black.WithAlpha(a);
        }, ItemCurtainAlpha, ItemCurtainSeconds).SetEase(Ease.Linear).SetId(curtain);
        return VornConstants.Success;
    }

    /// <summary>Registers the page's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PageName, BuildTemplate, PuzzleArt.WarmAhead);

    private void HideBackgroundFade()
    {
        if (_fade is not null)
        {
            StopCoroutine(_fade);
            _fade = null;
        }

        backgroundFade?.GameObject.SetActive(false);
    }

    /// <summary>Fades the page's cover in over the board and panels; it stays until the next attempt or the page goes.</summary>
    private void FadeBackground(float seconds)
    {
        if (backgroundFade is null)
        {
            return;
        }

        HideBackgroundFade();
        backgroundFade.GameObject.SetActive(true);
        backgroundFade.Color = FadeColour.WithAlpha(0f);
        _fade = StartCoroutine(CoFade(backgroundFade, seconds));
    }

    private static IEnumerator CoFade(Image image, float seconds)
    {
        var t = 0f;
        var alpha = FadeColour.A / 255f;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            image.Color = FadeColour.WithAlpha(alpha * Math.Min(1f, t / seconds));
            yield return null;
        }

        image.Color = FadeColour;
    }

    private void SetTapToSkip(bool on) => tapToSkip?.SetActive(on);

    /// <summary>The rectangle on the page's canvas that <see cref="MissionBoard"/> fits over the goals.</summary>
    public RectTransform? missionBoard;

    /// <summary>
    /// The goal board of the attempt, as a rectangle on the page's canvas over the status panel's goal tiles
    /// (fitted again on each read, so it follows the panel); null while no level is on the page.
    /// </summary>
    public RectTransform? MissionBoard => FitMissionBoard() ? missionBoard : null;

    private bool FitMissionBoard()
    {
        if (missionBoard is not { } board || Screen?.Panel is not { } panel || !panel.TryGetGoalBoard(out var min, out var max)
            || Camera.Main is not { } camera || board.Parent is not RectTransform parent
            || board.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is not { } canvas)
        {
            return false;
        }

        var from = canvas.ScreenToCanvasWorld(camera.WorldToScreenPoint(min));
        var to = canvas.ScreenToCanvasWorld(camera.WorldToScreenPoint(max));
        var a = parent.InverseTransformPoint(from);
        var b = parent.InverseTransformPoint(to);
        board.SizeDelta = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        board.Position = (from + to) / 2f;
        return true;
    }

    /// <summary>
    /// The page over the board: the four item buttons along the bottom, the armed-item panel over the header,
    /// the coin jar, the tap-to-skip hint, the five-moves banner and the cover faded in at a clear. The board
    /// and its header are drawn by the play screen each attempt puts up.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        PuzzleArt.Install();
        var root = new GameObject(PageName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;
        var page = root.AddComponent<PlayPage>();

        var fade = Child("BackgroundFade", rect, Vector2.Zero).GameObject.AddComponent<Image>();
        fade.RectTransform.Stretch();
        fade.Sprite = UiSprites.Get(GeneratedSprites.White);
        fade.Color = FadeColour.WithAlpha(0f);
        fade.RaycastTarget = false;
        fade.GameObject.SetActive(false);
        page.backgroundFade = fade;

        var bar = Child("RightUI", rect, new Vector2(1000f, 260f));
        Pin(bar, new Vector2(0.5f, 0f), new Vector2(0f, ItemBarY - 130f));
        var items = new GameItemInfo[GAME_ITEM_LENGTH];
        for (var i = 0; i < GAME_ITEM_LENGTH; i++)
        {
            items[i] = ItemButton(bar, i);
        }

        page.gameItems = items;
        page.itemBar = bar.GameObject;
        var right = bar.GameObject.AddComponent<RightUIHandler>();
        right.itemsRectTransform = items.Select(static item => item.itemButton?.Transform as RectTransform).ToArray();
        right.goActiveDrillItemInUse = items[0].itemObj!.Transform.Find("InUse")!.GameObject;
        right.goActiveRowItemInUse = items[1].itemObj!.Transform.Find("InUse")!.GameObject;
        right.goActiveColItemInUse = items[2].itemObj!.Transform.Find("InUse")!.GameObject;
        right.goActiveShuffleItemInUse = items[3].itemObj!.Transform.Find("InUse")!.GameObject;
        page.rightUI = right;

        var info = Child("ItemActivate", rect, new Vector2(1000f, 250f));
        Pin(info, new Vector2(0.5f, 1f), new Vector2(0f, -24f));
        var infoBack = info.GameObject.AddComponent<Image>();
        infoBack.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        infoBack.Type = ImageType.Sliced;
        infoBack.RaycastTarget = false;
        var icon = Child("Icon", info, new Vector2(180f, 180f)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        page.itemInfoIcon = icon;
        var title = Child("Title", info, new Vector2(640f, 90f));
        title.AnchoredPosition = new Vector2(100f, 60f);
        page.itemInfoTitle = PopupView.Label(title, "Text", string.Empty, 70f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(page.itemInfoTitle, 36f);
        var desc = Child("Desc", info, new Vector2(680f, 120f));
        desc.AnchoredPosition = new Vector2(100f, -45f);
        page.itemInfoDesc = PopupView.Label(desc, "Text", string.Empty, 44f, PopupView.BodyText);
        page.itemInfoDesc.BestFit = true;
        page.itemInfoDesc.BestFitMinSize = 26f;
        info.GameObject.SetActive(false);
        page.itemActivate = info.GameObject;

        var leftRoot = Child("LeftUI", rect, Vector2.Zero);
        leftRoot.Stretch();
        var left = leftRoot.GameObject.AddComponent<LeftUIHandler>();
        page.leftUI = left;

        // The board's room runs the page's width (the header stands above it, the items below): its two ends
        // are the page's left and right edges, and the board is centred between them.
        var leftEnd = Child("LeftEndPoint", leftRoot, Vector2.Zero);
        Pin(leftEnd, new Vector2(0f, 0.5f), Vector2.Zero);
        left.trLeftEndPoint = leftEnd;
        var rightEnd = Child("RightEndPoint", rect, Vector2.Zero);
        Pin(rightEnd, new Vector2(1f, 0.5f), Vector2.Zero);
        right.trRightEndPoint = rightEnd;
        var jar = Child("CoinJar", leftRoot, new Vector2(330f, 120f));
        Pin(jar, new Vector2(0.5f, 0f), new Vector2(0f, 190f));
        var jarBack = jar.GameObject.AddComponent<Image>();
        jarBack.Sprite = UiSprites.Get(UiSprites.Pill);
        jarBack.Type = ImageType.Sliced;
        jarBack.Color = Cream;
        jarBack.RaycastTarget = false;
        var coin = Child("Coin", jar, new Vector2(110f, 110f));
        coin.AnchoredPosition = new Vector2(-105f, 0f);
        var coinImage = coin.GameObject.AddComponent<Image>();
        coinImage.Sprite = SpriteCacheHelper.Get("coin_big") ?? UiSprites.Get(UiSprites.Disc);
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        var count = Child("Count", jar, new Vector2(190f, 100f));
        count.AnchoredPosition = new Vector2(50f, 0f);
        left.coinJarText = PopupView.Label(count, "Text", "0", 64f, Gold, PopupView.TitleOutline);
        CommonPopupViews.OneLine(left.coinJarText, 30f);
        jar.GameObject.SetActive(false);
        left.coinJarRoot = jar.GameObject;

        // The goal board's place on the page: the goals are drawn on the status panel in the world, so this
        // rectangle is fitted over them whenever it is asked for (MissionBoard).
        var missionBoard = Child("MissionBoard", rect, Vector2.Zero);
        missionBoard.AnchorMin = missionBoard.AnchorMax = missionBoard.Pivot = new Vector2(0.5f, 0.5f);
        page.missionBoard = missionBoard;

        var skip = Child("TapToSkip", rect, new Vector2(800f, 100f));
        Pin(skip, new Vector2(0.5f, 0f), new Vector2(0f, 70f));
        PopupView.Label(skip, "Text", "Tap to skip", 60f, Color.White, PopupView.TitleOutline);
        skip.GameObject.SetActive(false);
        page.tapToSkip = skip.GameObject;

        var topRoot = Child("TopUI", rect, Vector2.Zero);
        topRoot.Stretch();
        var top = topRoot.GameObject.AddComponent<TopUIHandler>();
        page.topUI = top;
        // Sun rays spin behind the ribbon while it shows; they come and go with it.
        var fiveRays = Child("FiveMoveShine", topRoot, new Vector2(560f, 560f)).GameObject.AddComponent<Image>();
        fiveRays.RectTransform.AnchorMin = fiveRays.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        fiveRays.Sprite = Tolven.UI.Decor.DecorArt.Get(Tolven.UI.Decor.DecorArt.Rays);
        fiveRays.Color = Color.White.WithAlpha(0f);
        fiveRays.RaycastTarget = false;
        fiveRays.GameObject.AddComponent<Tolven.UI.Decor.ShineRotate>().zSpeed = 45f;
        fiveRays.GameObject.SetActive(false);
        var five = Child("FiveMove", topRoot, new Vector2(1000f, 220f));
        five.AnchorMin = five.AnchorMax = new Vector2(0.5f, 0.5f);
        var fiveBack = five.GameObject.AddComponent<Image>();
        fiveBack.Sprite = UiSprites.Get(UiSprites.Ribbon);
        fiveBack.Type = ImageType.Sliced;
        fiveBack.RaycastTarget = false;
        var fiveText = Child("Text", five, Vector2.Zero);
        fiveText.Stretch(120, 40, 120, 20);
        var fiveLabel = PopupView.Label(fiveText, "Text", "5 moves left!", 80f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(fiveLabel, 40f);
        five.GameObject.SetActive(false);
        var fiveAnimation = topRoot.GameObject.AddComponent<Tolven.UI.Decor.AnimationFiveMove>();
        fiveAnimation.tr5MoveLeft = five;
        fiveAnimation.fadeWith = [fiveLabel, fiveRays];
        top.fiveMove = fiveAnimation;
        page.settings = SettingHandler.Build(rect, page);
        return root;
    }

    /// <summary>One item button: the usable face with its count or plus mark, the locked face, and the armed marker.</summary>
    private static GameItemInfo ItemButton(RectTransform bar, int index)
    {
        var holder = Child("Item" + index, bar, new Vector2(ItemButtonSize, ItemButtonSize));
        holder.AnchoredPosition = new Vector2((index - 1.5f) * 240f, 0f);
        var info = holder.GameObject.AddComponent<GameItemInfo>();
        info.type = (UseItem)(index + 1);

        var glow = Child("InfinityAnimation", holder, new Vector2(ItemButtonSize + 80f, ItemButtonSize + 80f)).GameObject.AddComponent<Image>();
        glow.Sprite = UiSprites.Get(UiSprites.Soft);
        glow.Type = ImageType.Sliced;
        glow.Color = Gold.WithAlpha(0.8f);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        info.infinityAnimation = glow.GameObject;

        (var face, info.itemButton) = ItemFace(holder, "Item", ItemIds[index], Cream, Color.White);
        info.itemObj = face.GameObject;

        var marker = Child("InUse", face, new Vector2(ItemButtonSize + 24f, ItemButtonSize + 24f)).GameObject.AddComponent<Image>();
        marker.Sprite = UiSprites.Get(UiSprites.Ring);
        marker.Color = Gold;
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);

        var badge = Badge(face, "CountBadge", Brown);
        info.countText = PopupView.Label(badge, "Count", "0", 50f, Color.White);
        CommonPopupViews.OneLine(info.countText, 24f);
        var plus = Badge(face, "Plus", PlusGreen);
        // Shrinks to the badge where a language's font sets a taller line (Cyrillic, Korean, Japanese).
        CommonPopupViews.OneLine(PopupView.Label(plus, "Text", "+", 64f, Color.White), 32f);
        info.plusIcon = plus.GameObject;
        var free = Badge(face, "Infinity", Gold);
        free.SizeDelta = new Vector2(120f, 76f);
        var freeLabel = PopupView.Label(free, "Text", "Free", 40f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(freeLabel, 20f);
        free.GameObject.SetActive(false);
        info.infinityIcon = free.GameObject;

        (var locked, info.lockButton) = ItemFace(holder, "Lock", ItemIds[index], Locked, new Color(255, 255, 255, 110));
        var level = Child("Level", locked, new Vector2(ItemButtonSize, 70f));
        level.AnchoredPosition = new Vector2(0f, -ItemButtonSize / 2f + 10f);
        info.lockCountText = PopupView.Label(level, "Count", "0", 1f, Color.White.WithAlpha(0f));
        info.lockCountText.GameObject.SetActive(false);
        var lockLabel = PopupView.Label(level, "Locked", "Locked", 40f, Color.White, Brown);
        CommonPopupViews.OneLine(lockLabel, 20f);
        locked.GameObject.SetActive(false);
        info.lockObj = locked.GameObject;
        return info;
    }

    /// <summary>A round pressable face with the item's picture.</summary>
    private static (RectTransform Face, Button Button) ItemFace(RectTransform holder, string name, string itemId, Color colour, Color tint)
    {
        var face = Child(name, holder, new Vector2(ItemButtonSize, ItemButtonSize));
        var image = face.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Disc);
        image.Color = colour;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Selectable.Transitions.None;

        // Held down, the item grows at once, and follows the finger off the button and back on.
        face.GameObject.AddComponent<ButtonScaleUpDown>();
        ItemIcon(face, itemId, tint);
        return (face, button);
    }

    private static void ItemIcon(RectTransform parent, string itemId, Color tint)
    {
        var icon = Child("Icon", parent, new Vector2(ItemButtonSize * 0.72f, ItemButtonSize * 0.72f)).GameObject.AddComponent<Image>();
        icon.Sprite = SpriteCacheHelper.Get(Tolven.Puzzle.BlockSpriteName.itemBigSpriteName[itemId]) ?? UiSprites.Get(GeneratedSprites.GlossyBlock);
        icon.PreserveAspect = true;
        icon.Color = tint;
        icon.RaycastTarget = false;
    }

    private static RectTransform Badge(RectTransform face, string name, Color colour)
    {
        var badge = Child(name, face, new Vector2(84f, 84f));
        badge.AnchorMin = badge.AnchorMax = new Vector2(1f, 0f);
        badge.AnchoredPosition = new Vector2(-22f, 22f);
        var image = badge.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Disc);
        image.Color = colour;
        image.RaycastTarget = false;
        return badge;
    }

    private static RectTransform Child(string name, RectTransform parent, Vector2 size) => CommonPopupViews.Child(name, parent, size);

    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }
}
