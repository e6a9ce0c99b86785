using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The main scene's top bar over the pages: lives with the lives inbox's badge and button, jewels and coins, the
/// settings and community buttons. It
/// slides out and back when the page hides and shows the game's UI, and keeps the bars' store buttons blocked
/// while the currency overlay over popups is shown.
/// </summary>
public sealed class MainSceneOverlay : OverlayHandler
{
    public const string OverlayName = "MainSceneOverlay";

    /// <summary>Drawn above the pages and below every popup.</summary>
    public const int SortingOrder = 5;

    /// <summary>How far the top bar slides up when it hides, and how long a slide takes.</summary>
    public const float HiddenOffset = 100f;
    public const float SlideSeconds = 0.25f;

    private static MainSceneOverlay? s_instance;

    private float _homeY;

    public RectTransform? topUI;
    public Button? settingButton;
    public Button? communityButton;
    public GameObject? communityIcon;
    public HeartStatus? heartStatus;
    public JewelStatus? jewelStatus;
    public CoinStatus? coinStatus;
    public Canvas? canvas;

    /// <summary>The number of lives waiting in the inbox, on the heart bar.</summary>
    public LivesBadgeHandler? livesBadge;

    /// <summary>The inbox button under the heart bar, with its own badge.</summary>
    public Button? inboxButton;
    public PostInfo? postInfo;

    /// <summary>The last slide of the top bar.</summary>
    public Tween? tween;

    /// <summary>The store-button blocks of the heart, jewel and coin bars saved when the popup overlay opened.</summary>
    public bool[]? prevStatusOverlayBlocks;

    /// <summary>Whether the community button shows; by the community popup's rule (before its unlock and for a day after).</summary>
    public static Func<bool> NeedShowCommunityIcon { get; set; } = static () => CommunityPopup.NeedShowBannerIcon;

    public OverlayStatusInfo[] statuses => new OverlayStatusInfo?[] { heartStatus, coinStatus, jewelStatus }.OfType<OverlayStatusInfo>().ToArray();

    public static MainSceneOverlay? Instance => s_instance.IsAlive() ? s_instance : null;

    static MainSceneOverlay() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (NeedShowCommunityIcon, s_instance) = (static () => CommunityPopup.NeedShowBannerIcon, null));

    protected override void Awake()
    {
        s_instance = this;
        canvas ??= GameObject.GetComponent<Canvas>();
        _homeY = topUI?.AnchoredPosition.Y ?? 0f;
        if (settingButton is not null)
        {
            settingButton.OnClick += OnClickSetting;
        }

        if (communityButton is not null)
        {
            communityButton.OnClick += OnClickCommunity;
        }

        if (inboxButton is not null && postInfo is not null)
        {
            inboxButton.OnClick += postInfo.OnClickPost;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    public override void OnWillEnter(object? param)
    {
        prevStatusOverlayBlocks = new bool[3];
        communityIcon?.SetActive(NeedShowCommunityIcon());
    }

    public void OnClickSetting()
    {
        PopupSounds.Click();
        PopupManager.Show(SettingPopup.PopupName, null);
    }

    public void OnClickCommunity()
    {
        PopupSounds.Click();
        PopupManager.Show(CommunityPopup.PopupName, null);
    }

    /// <summary>Slides the top bar in over 0.25 s (at once without animation); a slide still running is completed first.</summary>
    public int ShowTopUI(bool isAnimation = true)
    {
        CompleteSlide();
        if (canvas is not null)
        {
            canvas.Enabled = true;
        }

        tween = Slide(show: true);
        if (!isAnimation)
        {
            tween?.Complete(withCallbacks: true);
        }

        return VornConstants.Success;
    }

    /// <summary>Slides the top bar out over 0.25 s and then switches the canvas off (at once without animation).</summary>
    public int HideTopUI(bool isAnimation = true)
    {
        CompleteSlide();
        tween = Slide(show: false);
        if (!isAnimation)
        {
            tween?.Complete(withCallbacks: true);
        }

        return VornConstants.Success;
    }

    private void CompleteSlide()
    {
        if (tween is { IsActive: true })
        {
            tween.Complete(withCallbacks: true);
        }
    }

    // The two slides, made once for this bar and played again at each popup over the page that hides and shows it
    // (each read its start again when replayed); with their handlers, this overlay's own (a copy makes its own).
    private Tweener<float>? _slideIn;
    private Tweener<float>? _slideOut;
    private EngineRuntime? _slidesIn;
    private Func<float>? _readY;
    private Action<float>? _writeY;
    private Action? _hideCanvas;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        (_slideIn, _slideOut, _slidesIn, _readY, _writeY, _hideCanvas) = (null, null, null, null, null, null);
    }

    private Tween? Slide(bool show)
    {
        if (topUI is not { } rect)
        {
            return null;
        }

        if (!ReferenceEquals(_slidesIn, EngineRuntime.Current))
        {
            (_slideIn, _slideOut, _slidesIn) = (null, null, EngineRuntime.Current);
        }

        var y = show ? _homeY : _homeY + HiddenOffset;
        if ((show ? _slideIn : _slideOut) is { } kept && ReferenceEquals(kept.Target, rect) && kept.Replay())
        {
            return kept.ChangeEndValue(y);
        }

        _readY ??= () => topUI!.AnchoredPosition.Y;
        _writeY ??= v => topUI!.AnchoredPosition = topUI.AnchoredPosition with { Y = v };
        var made = Tweens.To(_readY, _writeY, y, SlideSeconds).SetTarget(rect).OnComplete(show ? null : _hideCanvas ??= HideCanvas);
        if (show)
        {
            _slideIn = made;
        }
        else
        {
            _slideOut = made;
        }

        return made;
    }

    private void HideCanvas()
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
    }

    /// <summary>
    /// With true, saves the heart, jewel and coin bars' store-button blocks and blocks all three; with false, puts
    /// the saved blocks back. One level deep: a second block before a restore saves the blocked state.
    /// </summary>
    public int ToggleStatusStoreBlock(bool willBlock)
    {
        // Each popup before a level blocks and restores: the saved blocks reuse their array.
        if (willBlock)
        {
            var saved = prevStatusOverlayBlocks is { Length: 3 } kept ? kept : new bool[3];
            for (var i = 0; i < 3; i++)
            {
                var bar = Bar(i);
                saved[i] = bar?.WillBlockStoreButton ?? false;
                if (bar is not null)
                {
                    bar.WillBlockStoreButton = true;
                }
            }

            prevStatusOverlayBlocks = saved;
        }
        else if (prevStatusOverlayBlocks is { Length: 3 } saved)
        {
            for (var i = 0; i < 3; i++)
            {
                if (Bar(i) is { } bar)
                {
                    bar.WillBlockStoreButton = saved[i];
                }
            }
        }

        return VornConstants.Success;
    }

    // The heart, jewel and coin bars, in the order of the saved blocks.
    private OverlayStatusInfo? Bar(int i) => i switch
    {
        0 => heartStatus,
        1 => jewelStatus,
        _ => coinStatus,
    };

    internal static GameObject Build(Transform parent)
    {
        var rect = GameOverlays.Canvas(OverlayName, parent, SortingOrder);
        var root = rect.GameObject;

        var (top, heart, coin, jewel) = OverlayStatusInfo.BuildTopBar(rect);
        var setting = PopupView.RoundButton(top, "SettingButton", new Color(92, 54, 130), GeneratedSprites.White, 104f);
        var settingRect = (RectTransform)setting.Transform;
        settingRect.AnchoredPosition = new Vector2(470f, 0f);
        // Three short bars read as the menu mark; the icon image of the round button is one of them.
        var glyph = settingRect.Find("Icon") as RectTransform;
        if (glyph is not null)
        {
            glyph.SizeDelta = new Vector2(48f, 9f);
            foreach (var y in new[] { 15f, -15f })
            {
                var line = CommonPopupViews.Child("Line", settingRect, new Vector2(48f, 9f)).GameObject.AddComponent<Image>();
                line.Sprite = UiSprites.Get(GeneratedSprites.White);
                line.RectTransform.AnchoredPosition = new Vector2(0f, y);
                line.RaycastTarget = false;
            }
        }

        // The community button hangs under the settings button: a round badge with a star.
        var community = PopupView.RoundButton(top, "CommunityButton", new Color(60, 140, 210), GeneratedSprites.Star, 90f);
        var communityRect = (RectTransform)community.Transform;
        communityRect.AnchoredPosition = new Vector2(470f, -120f);
        var (livesBadge, inbox, post) = BuildInbox(top, heart);
        var overlay = root.AddComponent<MainSceneOverlay>();
        overlay.livesBadge = livesBadge;
        overlay.inboxButton = inbox;
        overlay.postInfo = post;
        overlay.topUI = top;
        overlay.settingButton = setting;
        overlay.communityButton = community;
        overlay.communityIcon = community.GameObject;
        overlay.heartStatus = heart;
        overlay.coinStatus = coin;
        overlay.jewelStatus = jewel;
        return root;
    }

    /// <summary>
    /// The lives inbox on the heart bar: a badge with the waiting lives over the heart, and under the bar a round
    /// envelope button that opens the inbox, with a badge of its own.
    /// </summary>
    private static (LivesBadgeHandler Badge, Button Inbox, PostInfo Post) BuildInbox(RectTransform top, HeartStatus heart)
    {
        var heartRect = (RectTransform)heart.Transform;
        var badgeHolder = CommonPopupViews.Child("LivesBadge", heartRect, new Vector2(1f, 1f));
        badgeHolder.AnchorMin = badgeHolder.AnchorMax = new Vector2(0f, 1f);
        badgeHolder.AnchoredPosition = new Vector2(8f, -4f);
        var livesBadge = badgeHolder.GameObject.AddComponent<LivesBadgeHandler>();
        (livesBadge.postCountBg, livesBadge.postCount) = Badge(badgeHolder);

        var inbox = PopupView.RoundButton(top, "InboxButton", new Color(236, 120, 60), GeneratedSprites.White, 90f);
        var inboxRect = (RectTransform)inbox.Transform;
        // Close under the heart bar, so the first banner of the left column (its time tag on top) keeps a gap to it.
        inboxRect.AnchoredPosition = new Vector2(-470f, -136f);
        if (inboxRect.Find("Icon") is RectTransform glyph)
        {
            // An envelope: the white card with its flap drawn in two strokes.
            glyph.SizeDelta = new Vector2(50f, 36f);
            foreach (var (x, angle) in new[] { (-12f, -0.6f), (12f, 0.6f) })
            {
                var stroke = CommonPopupViews.Child("Flap", glyph, new Vector2(32f, 5f)).GameObject.AddComponent<Image>();
                stroke.Sprite = UiSprites.Get(GeneratedSprites.White);
                stroke.Color = new Color(236, 120, 60);
                stroke.RectTransform.AnchoredPosition = new Vector2(x, 6f);
                stroke.RectTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
                stroke.RaycastTarget = false;
            }
        }

        var postHolder = CommonPopupViews.Child("PostBadge", inboxRect, new Vector2(1f, 1f));
        postHolder.AnchorMin = postHolder.AnchorMax = new Vector2(1f, 1f);
        postHolder.AnchoredPosition = new Vector2(-8f, -8f);
        var post = postHolder.GameObject.AddComponent<PostInfo>();
        (post.postCountBg, post.postCount) = Badge(postHolder);
        return (livesBadge, inbox, post);
    }

    private static (GameObject Back, Text Count) Badge(RectTransform holder)
    {
        var back = CommonPopupViews.Child("Badge", holder, new Vector2(52f, 52f)).GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Disc);
        back.Color = new Color(230, 40, 60);
        back.RaycastTarget = false;
        var count = PopupView.Label(back.RectTransform, "Count", "1", 34f, Color.White, new Color(120, 10, 30));
        count.OutlineWidth = 3f;
        CommonPopupViews.OneLine(count, 18f);
        back.GameObject.SetActive(false);
        return (back.GameObject, count);
    }
}
