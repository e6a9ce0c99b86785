/*
 * Assembles the daily spin popup as an object tree and paints the three pictures its wheel needs.
 * Register hands builder methods to the pool under the popups' names, and Build later creates the
 * frame, hangs the parts on it and stores the ones the popup drives in its fields. Segment places
 * one prize on the wheel, while PaintWheel draws the slice behind it, so the two must agree on
 * angle and order. The pictures go through one atlas, which Get reads by name.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.UI;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Daily;

/// <summary>
/// Builds "DailySpinPopup" and its two notices in code at the 1080×1920 canvas: a board with the title, the
/// painted wheel of eight segments under a pointer, the spin, claim and video buttons in one place, the won
/// reward's card over the wheel, the close button and the touch blocker. The wheel's art is painted here.
/// </summary>
public static class DailySpinPopupView
{
    /// <summary>
    /// Distance of a count from the wheel's centre along its spoke. With centred pivots the 60-high
    /// label covers 160 to 220, just inside the 130-high icon at 290, which covers 225 to 355.
    /// </summary>
    public const float CountY = 190f;
    public const float CountHiddenY = 230f;
    /// <summary>
    /// Canvas units, not pixels: the wheel is painted at 512 and stretched to 820, about 1.6 times.
    /// </summary>
    public const float WheelSize = 820f;

    public const string WheelArt = "daily_wheel";
    public const string PointerArt = "daily_wheel_pointer";
    public const string HubArt = "daily_wheel_hub";

    /// <summary>
    /// The names passed to Get must be among those listed in PaintArt, the callback that supplies
    /// this atlas.
    /// </summary>
    private static readonly PaintedAtlas s_art = new("dailyspin", PaintArt);

    public static Sprite Get(string name) => s_art.Get(name);

    /// <summary>
    /// Passes the builders themselves, not finished objects, so no popup is built by this method's
    /// own code.
    /// </summary>
    public static void Register()
    {
        VornModule.QDPool.PoolTemplates.Register(DailySpinPopup.PopupName, Build);
        VornModule.QDPool.PoolTemplates.Register(DailySpinOpenPopup.PopupName, DailySpinOpenPopup.BuildTemplate);
        VornModule.QDPool.PoolTemplates.Register(DailySpinClosePopup.PopupName, DailySpinClosePopup.BuildTemplate);
    }

    public static GameObject Build()
    {
        var (root, rootRect, popup, _) = DailyRewardPopupView.Frame<DailySpinPopup>(DailySpinPopup.PopupName, 210);

        var board = DailyRewardPopupView.Picture(rootRect, "Board", UiSprites.Get(UiSprites.PopupPanel), new Vector2(940f, 1420f));
        board.Type = ImageType.Sliced;
        board.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        popup.spinBoardBG = board;
        var boardRect = board.RectTransform;

        var ribbon = DailyRewardPopupView.Picture(boardRect, "Ribbon", UiSprites.Get(UiSprites.Ribbon), new Vector2(780f, 150f));
        ribbon.Type = ImageType.Sliced;
        // Anchored to the board's top edge, so y = 40 lifts the ribbon's centre 40 units above
        // that edge and the ribbon overlaps it.
        ribbon.RectTransform.AnchorMin = ribbon.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        ribbon.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        var title = PopupView.Label(ribbon.RectTransform, "Title", DailySpinPopup.DailyTitle, 64f, Color.White, PopupView.TitleOutline);
        title.RectTransform.Stretch(110, 40, 110, 10);
        CommonPopupViews.OneLine(title, 36f);
        popup.title = title;

        var close = PopupView.RoundButton(boardRect, "CloseButton", new Color(240, 86, 96), GeneratedSprites.Cross, 112f);
        var closeRect = (RectTransform)close.Transform;
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-6f, 6f);
        popup.closeBtn = close;

        // The holder stays still and only its Wheel child is given to the popup to turn. Hub and
        // Pin hang on the holder, because as children of the wheel they would rotate with it.
        var wheelHolder = CommonPopupViews.Child("WheelHolder", boardRect, new Vector2(WheelSize, WheelSize));
        wheelHolder.AnchoredPosition = new Vector2(0f, 90f);
        var wheel = DailyRewardPopupView.Picture(wheelHolder, "Wheel", Get(WheelArt), new Vector2(WheelSize, WheelSize));
        popup.wheel = wheel.RectTransform;
        // The array index is also the segment's place on the wheel, so items[i] must keep the
        // angle that Segment gives to i.
        popup.items = new DailyItem[DailySpinPopup.MAX_COUNT];
        for (var i = 0; i < DailySpinPopup.MAX_COUNT; i++)
        {
            popup.items[i] = Segment(wheel.RectTransform, i);
        }

        var hub = DailyRewardPopupView.Picture(wheelHolder, "Hub", Get(HubArt), new Vector2(170f, 170f));
        _ = hub;
        var pin = DailyRewardPopupView.Picture(wheelHolder, "Pin", Get(PointerArt), new Vector2(120f, 150f));
        // The pivot lies 15% below the picture's top, within the painted cap, so a tilt swings the
        // tip and not the cap. It sits at 410 + 10 = 420 above the wheel's centre. The picture's
        // lower edge is 0.85 × 150 = 127.5 further down, at 292.5, well inside the wheel's radius
        // of 410.
        pin.RectTransform.Pivot = new Vector2(0.5f, 0.85f);
        pin.RectTransform.AnchoredPosition = new Vector2(0f, (WheelSize / 2f) + 10f);
        popup.pinIcon = pin.RectTransform;

        var buttons = CommonPopupViews.Child("Buttons", boardRect, new Vector2(520f, 150f));
        buttons.AnchoredPosition = new Vector2(0f, -560f);
        // The three buttons share one spot without offsets, so whoever shows one must hide the
        // others. The template starts with only the spin button active.
        popup.stopBtn = PopupView.PillButton(buttons, "SpinButton", "Spin", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 460f);
        popup.claimBtn = PopupView.PillButton(buttons, "ClaimButton", "Claim", new Color(255, 170, 40), new Color(150, 80, 10), 460f);
        popup.videoBtn = PopupView.PillButton(buttons, "VideoButton", "Watch & Spin", new Color(156, 73, 241), new Color(70, 20, 120), 460f);
        popup.claimBtn.GameObject.SetActive(false);
        popup.videoBtn.GameObject.SetActive(false);
        // A child of the claim button, so it can be seen only while that button is active, and it
        // has its own switch besides.
        var sparkle = DailyRewardPopupView.Picture((RectTransform)popup.claimBtn.Transform, "Sparkle", ChestArt.Get(ChestArt.Sparkle), new Vector2(320f, 320f));
        sparkle.GameObject.SetActive(false);
        var effect = popup.claimBtn.GameObject.AddComponent<ChestGainEffect>();
        effect.sparkle = sparkle;
        popup.gainEffect = effect;

        var reward = CommonPopupViews.Child("RewardRoot", boardRect, Vector2.Zero);
        reward.Stretch();
        var glow = DailyRewardPopupView.Picture(reward, "Glow", ChestArt.Get(ChestArt.Glow), new Vector2(640f, 640f));
        // The same y = 90 as WheelHolder, here and for the card, keeps both centred over the
        // wheel. Move all three together.
        glow.RectTransform.AnchoredPosition = new Vector2(0f, 90f);
        var card = DailyRewardPopupView.Picture(reward, "Reward", ChestArt.Get(ChestArt.Card), new Vector2(300f, 330f));
        card.Type = ImageType.Sliced;
        card.RectTransform.AnchoredPosition = new Vector2(0f, 90f);
        // No sprite yet: the won item is known only later, and the kept aspect lets art of any
        // shape fit the 200-unit square.
        var icon = DailyRewardPopupView.Picture(card.RectTransform, "Icon", null, new Vector2(200f, 200f));
        icon.PreserveAspect = true;
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        var countHolder = CommonPopupViews.Child("Count", card.RectTransform, new Vector2(260f, 80f));
        countHolder.AnchoredPosition = new Vector2(0f, -110f);
        var count = PopupView.Label(countHolder, "Text", "x1", 64f, ChestArt.Ink, Color.White);
        CommonPopupViews.OneLine(count, 30f);
        count.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        reward.GameObject.SetActive(false);
        // The popup gets the whole group for showing and hiding, but only the card as rewardAni,
        // so moving or scaling the card leaves the glow alone.
        popup.rewardRoot = reward.GameObject;
        popup.rewardAni = card.RectTransform;
        popup.itemIcon = icon;
        popup.itemCount = count;

        popup.blocker = DailyRewardPopupView.Blocker(rootRect);
        return root;
    }

    /// <summary>Segment i of the wheel: its picture and count along the spoke, so 45 × i degrees of wheel bring it under the pointer.</summary>
    private static DailyItem Segment(RectTransform wheel, int i)
    {
        // Icon and count are offset only along the spoke's own y axis, so turning the spoke
        // carries both to their slice and keeps them upright towards the rim.
        var spoke = CommonPopupViews.Child("Item" + i, wheel, new Vector2(10f, 10f));
        spoke.Transform.LocalAngle = -DailySpinPopup.SLICE_SIZE * i;
        var icon = DailyRewardPopupView.Picture(spoke, "Icon", null, new Vector2(130f, 130f));
        icon.PreserveAspect = true;
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 290f);
        var count = PopupView.Label(spoke, "Count", "1", 46f, Color.White, new Color(110, 40, 30));
        count.RectTransform.AnchorMin = count.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        count.RectTransform.SizeDelta = new Vector2(160f, 60f);
        count.RectTransform.AnchoredPosition = new Vector2(0f, CountY);
        CommonPopupViews.OneLine(count, 24f);
        count.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        var item = spoke.GameObject.AddComponent<DailyItem>();
        item.icon = icon;
        item.count = count;
        return item;
    }


    /// <summary>
    /// Each painted size keeps the proportions it is shown at, such as 96×120 for the 120×150 pin,
    /// so nothing is distorted.
    /// </summary>
    private static List<SpriteSource> PaintArt() =>
    [
        new SpriteSource(WheelArt, PaintWheel(512)),
        new SpriteSource(PointerArt, PaintPointer(96, 120)),
        new SpriteSource(HubArt, PaintHub(128)),
    ];

    /// <summary>Eight slices in two warm colours under a golden rim set with bulbs, shaded softly towards the rim.</summary>
    private static ImageData PaintWheel(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var c = new Vector2(size / 2f, size / 2f);
        var rim = (size / 2f) - 6f;
        p.DropShadowCircle(c + new Vector2(0, 6), rim, 10f, Color.Black.WithAlpha(0.35f));
        p.FillCircle(c, rim, Fill.Vertical(new Rect(0, 0, size, size), new Color(255, 220, 100), new Color(206, 130, 30)));
        // Leaves a golden ring 30 pixels wide: rim is 256 − 6 = 250 and the slices end at 220.
        var inner = rim - 30f;
        Color[] colours = [new Color(255, 120, 140), new Color(255, 236, 196)];
        // The centre plus 17 arc points. One buffer serves all slices since every pass rewrites
        // all 18 entries, and a stackalloc inside the loop would use more stack each time.
        Span<Vector2> points = stackalloc Vector2[18];
        for (var i = 0; i < DailySpinPopup.MAX_COUNT; i++)
        {
            // Image y grows downwards, so −90° is the top and larger angles run clockwise: slice 2
            // is centred on 0°, to the right. The 45 is written out here, so it must change along
            // with MAX_COUNT and SLICE_SIZE.
            var centre = (-90f + (45f * i)) * MathF.PI / 180f;
            points[0] = c;
            for (var k = 0; k <= 16; k++)
            {
                // k = 0, 8 and 16 give −22.5°, 0° and +22.5° from the centre, so neighbouring
                // slices share an edge exactly.
                var a = centre + ((k - 8) / 16f * (45f * MathF.PI / 180f));
                points[k + 1] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner);
            }

            var colour = colours[i % 2];
            p.FillPolygon(points, Fill.Vertical(new Rect(0, 0, size, size), ArtPalette.Light(colour, 0.1f), ArtPalette.Dark(colour, 0.08f)));
        }

        // Drawn in a second pass, since a slice filled later would cover half of a line already
        // there. The extra 22.5° puts each line on the edge between slices i and i + 1.
        for (var i = 0; i < DailySpinPopup.MAX_COUNT; i++)
        {
            var a = (-90f + 22.5f + (45f * i)) * MathF.PI / 180f;
            p.DrawLine(c, c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner), 4f, new Color(214, 150, 50));
        }

        for (var i = 0; i < 16; i++)
        {
            var a = (-90f + (22.5f * i)) * MathF.PI / 180f;
            // Radius 235 is the middle of the ring, so bulbs of radius 8 stay clear of both its
            // edges. Even ones sit over slice centres, odd ones over dividers.
            var bulb = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (rim - 15f));
            p.FillCircle(bulb, 8f, new Color(255, 252, 230));
            p.FillCircle(bulb - new Vector2(2f, 2f), 3f, Color.White);
        }

        return image;
    }

    /// <summary>A red pointer with a golden cap, pointing down into the wheel.</summary>
    private static ImageData PaintPointer(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        Span<Vector2> tip = [new(width * 0.18f, height * 0.32f), new(width * 0.82f, height * 0.32f), new(width * 0.5f, height * 0.98f)];
        p.FillPolygon(tip, Fill.Vertical(new Rect(0, 0, width, height), new Color(255, 90, 90), new Color(190, 30, 50)));
        // Painted after the triangle so that the cap covers most of its flat top edge.
        p.FillCircle(new Vector2(width * 0.5f, height * 0.3f), width * 0.3f, Fill.Vertical(new Rect(0, 0, width, height * 0.6f), new Color(255, 224, 110), new Color(214, 140, 30)));
        p.FillCircle(new Vector2(width * 0.44f, height * 0.24f), width * 0.08f, Color.White.WithAlpha(0.7f));
        return image;
    }

    /// <summary>The golden hub with a star in its middle.</summary>
    private static ImageData PaintHub(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var c = new Vector2(size / 2f, size / 2f);
        p.DropShadowCircle(c + new Vector2(0, 4), (size / 2f) - 8, 6f, Color.Black.WithAlpha(0.35f));
        p.FillCircle(c, (size / 2f) - 6, Fill.Vertical(new Rect(0, 0, size, size), new Color(255, 224, 110), new Color(206, 130, 30)));
        p.FillStar(c, size * 0.3f, size * 0.14f, 5, 0f, new Color(255, 250, 230));
        return image;
    }
}
