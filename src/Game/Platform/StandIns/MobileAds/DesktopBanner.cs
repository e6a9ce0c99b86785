/*
 * Stands in for a banner ad with a UI strip that goes through load, show and hide with no network
 * behind it. Initialize must come first, since Load, Show and Hide only fail an assertion while
 * there is no view. Load waits out the scripted latency and answers through OnAdLoad, but the
 * strip stays inactive until Show is called on a filled banner. The state queries combine _view
 * with _status, while _loadCycle lets a waiting load see that a newer Load or a Destroy has
 * overtaken it. The fill and latency settings are static, so they apply to every banner.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>
/// The banner of our desktop stand-in for the mobile-ads network: a strip drawn along the bottom (or top) edge,
/// over the game as a phone's banner view sits over the app. A load fills after the scripted latency; a failed
/// load stays failed until a reload, as the network's does.
/// </summary>
public sealed class DesktopBanner : Banner
{
    public const string ObjectName = "DesktopBanner";

    /// <summary>Over pages and popups, under the touch lock (30000) and the full-screen ads.</summary>
    public const int SortingOrder = 29000;

    /// <summary>The reference canvas stands for a 480-dpi phone: three canvas pixels a density-free point.</summary>
    public const float PixelsPerPoint = 3f;

    private static bool s_fill = true;
    private static float s_loadSeconds;

    private Status _status = Status.None;
    private GameObject? _view;
    /// <summary>
    /// Number of the newest load. Load and Destroy raise it, so a wait that began under a lower
    /// number ends without touching the status or calling back.
    /// </summary>
    private int _loadCycle;
    /// <summary>
    /// Remembers a Hide that came before the load filled; Show and Destroy clear it.
    /// </summary>
    private bool _hideAsked;

    /// <summary>
    /// The reset restores only the scripted settings; existing banners keep their view and status.
    /// </summary>
    static DesktopBanner() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_fill = true;
        s_loadSeconds = 0f;
    });

    public DesktopBanner(AdSize size) => Size = size;

    /// <summary>
    /// A filled load goes None, Loading, Loaded, then alternates between Show and Hide. Init is
    /// what Destroy leaves behind, and Initialize turns it back to None.
    /// </summary>
    public enum Status
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Loaded = 3,
        Show = 4,
        Hide = 5,
    }

    /// <summary>Whether the next loads fill (tests and the developer host script it).</summary>
    public static bool Fill
    {
        get => s_fill;
        set => s_fill = value;
    }

    /// <summary>Game seconds a load takes.</summary>
    public static float LoadSeconds
    {
        get => s_loadSeconds;
        set => s_loadSeconds = value;
    }

    public AdSize Size { get; }

    public Status LoadStatus => _status;

    /// <summary>The strip on screen, or none while there is no view.</summary>
    public GameObject? View => _view;

    public static Banner? CreateUnit(string stype, bool bannerOnBottom, string key1, AdSize bannerSize) => new DesktopBanner(bannerSize);

    /// <summary>
    /// The strip's height in canvas pixels for a size: its points (the adaptive sizes follow the screen's
    /// width) times the phone's scale, plus the three points of room a phone keeps below a docked banner.
    /// </summary>
    public static int HeightInPixels(AdSize size)
    {
        var widthPoints = Screen.ReferenceWidth / PixelsPerPoint;
        // The last arm takes the adaptive size and any other value: 50 points at a width of 360,
        // growing in proportion and held between 50 and 90. A width of 480 points gives 66.7,
        // rounded to 67.
        var points = size switch
        {
            AdSize.Banner => 50f,
            AdSize.MediumRectangle => 250f,
            AdSize.IABBanner => 60f,
            AdSize.Leaderboard => 90f,
            AdSize.SmartBanner => Screen.ReferenceHeight / PixelsPerPoint > 720f ? 90f : 50f,
            _ => Math.Clamp(MathF.Round(50f * widthPoints / 360f), 50f, 90f),
        };
        // For the plain banner this is 50 * 3 + 9 = 159 canvas pixels; for 67 adaptive points, 201
        // + 9 = 210.
        return (int)(points * PixelsPerPoint) + (int)(PixelsPerPoint * 3f);
    }

    public override int Initialize()
    {
        // An existing strip is kept, so its height and edge stay as they were when it was built.
        if (_view is null)
        {
            _view = BuildView(HeightInPixels(Size), bannerOnBottom);
        }

        _status = Status.None;
        return VornConstants.Success;
    }

    public override int Load(Action<bool>? callback)
    {
        if (_view is null)
        {
            Assertion.Check(false, "DesktopBanner] Load : view is null");
            return VornConstants.Success;
        }

        // A null callback keeps the earlier listener, which is how Reload still reports to whoever
        // asked for the first load.
        if (callback is not null)
        {
            OnAdLoad = callback;
        }

        _status = Status.Loading;
        LoadAsync(++_loadCycle).Forget("DesktopBanner.Load");
        return VornConstants.Success;
    }

    public override int Reload()
    {
        if (_view is null)
        {
            VornLogger.Log("DesktopBanner] Reload() : view is null");
            return VornConstants.Success;
        }

        // Destroy has to come first: it outdates any load still waiting and clears _view, without
        // which Initialize would not build a new strip. A remembered Hide is forgotten here too.
        Destroy();
        Initialize();
        Load(null);
        return VornConstants.Success;
    }

    public override int GetBannerHeightInPixel() => AdManager.GetBannerHeightInPixel();

    public override int Show()
    {
        if (_view is null)
        {
            Assertion.Check(false, "DesktopBanner] Show : view is null");
            return VornConstants.Fail;
        }

        _hideAsked = false;
        // Before the load fills, this returns Success with the strip still inactive; a further
        // Show is needed after the load.
        if (IsLoadedImpl())
        {
            _view.SetActive(true);
            _status = Status.Show;
        }

        VornLogger.Log("DesktopBanner] Show::this.status : " + _status);
        return VornConstants.Success;
    }

    public override int Hide()
    {
        if (_view is null)
        {
            Assertion.Check(false, "DesktopBanner] Hide : view is null");
            return VornConstants.Fail;
        }

        // A banner that is loaded but not yet shown matches neither branch and stays Loaded.
        if (IsVisibleImpl())
        {
            _view.SetActive(false);
            _status = Status.Hide;
        }
        else if (!IsLoadedImpl())
        {
            // Hidden before its load came in: the load must not bring it up.
            _hideAsked = true;
        }

        VornLogger.Log("DesktopBanner] Hide::this.status : " + _status);
        return VornConstants.Success;
    }

    public override int Destroy()
    {
        if (_view is null)
        {
            return VornConstants.Fail;
        }

        // Hide needs the view, so it runs before _view is cleared. It may set _hideAsked when a
        // load is pending, so that flag is reset only afterwards.
        Hide();
        if (_view.IsAlive())
        {
            EngineObject.Destroy(_view);
        }

        _view = null;
        _hideAsked = false;
        _loadCycle++;
        _status = Status.Init;
        return VornConstants.Success;
    }

    public override bool IsVisibleImpl() => _view is not null && _status == Status.Show;

    public override bool IsLoadableImpl() => _view is not null && _status is Status.None or Status.Init;

    /// <summary>
    /// A shown or hidden banner still counts as loaded, so Show can bring a hidden one back without
    /// a new load. The "or" joins patterns, so the view check covers all three states.
    /// </summary>
    public override bool IsLoadedImpl() => _view is not null && _status is Status.Loaded or Status.Show or Status.Hide;

    public override bool IsHiddenImpl() => _view is not null && _status == Status.Hide;

    private static GameObject BuildView(int height, bool onBottom)
    {
        var root = new GameObject(ObjectName, typeof(RectTransform));
        // Inactive from the start, so nothing appears before Show.
        root.SetActive(false);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();

        // 0 is the bottom and 1 the top; as both anchor and pivot it makes the strip grow inward
        // from its edge. The line below uses 1 - edge to sit on the side facing the game.
        var edge = onBottom ? 0f : 1f;
        var strip = PopupView.Add<Image>("Strip", canvas.RectTransform, new Vector2(0f, height));
        strip.RectTransform.AnchorMin = new Vector2(0f, edge);
        strip.RectTransform.AnchorMax = new Vector2(1f, edge);
        strip.RectTransform.Pivot = new Vector2(0.5f, edge);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        strip.Sprite = UiSprites.Get(GeneratedSprites.White);
        strip.Color = new Color(250, 247, 238);
        strip.RaycastTarget = true;

        var line = PopupView.Add<Image>("Line", strip.RectTransform, new Vector2(0f, 4f));
        line.RectTransform.AnchorMin = new Vector2(0f, 1f - edge);
        line.RectTransform.AnchorMax = new Vector2(1f, 1f - edge);
        line.RectTransform.Pivot = new Vector2(0.5f, 1f - edge);
        line.Sprite = UiSprites.Get(GeneratedSprites.White);
        line.Color = new Color(210, 196, 170);
        line.RaycastTarget = false;

        var badge = PopupView.Add<Image>("AdBadge", strip.RectTransform, new Vector2(78f, 52f));
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        badge.RectTransform.Pivot = new Vector2(0f, 0.5f);
        badge.RectTransform.AnchoredPosition = new Vector2(28f, 0f);
        badge.Sprite = UiSprites.Get(UiSprites.Pill);
        badge.Type = ImageType.Sliced;
        badge.Color = new Color(255, 180, 60);
        PopupView.Label(badge.RectTransform, "Label", "Ad", 32f, Color.White);

        var text = PopupView.Label(strip.RectTransform, "Message", "Tolven Gardens: grow a garden of your own!", 40f, PopupView.BodyText);
        // The side margins clear the neighbours: the badge ends at 28 + 78 = 106, and the button
        // takes 28 + 230 = 258 from the right.
        text.RectTransform.Stretch(130f, 10f, 300f, 10f);
        text.Alignment = TextAnchor.MiddleLeft;

        // The smallest height from HeightInPixels is 159, which leaves 119, so the cap of 100
        // applies.
        var open = PopupView.Add<Image>("Open", strip.RectTransform, new Vector2(230f, Math.Min(100f, height - 40f)));
        open.RectTransform.AnchorMin = open.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        open.RectTransform.Pivot = new Vector2(1f, 0.5f);
        open.RectTransform.AnchoredPosition = new Vector2(-28f, 0f);
        open.Sprite = UiSprites.Get(UiSprites.Pill);
        open.Type = ImageType.Sliced;
        open.Color = new Color(84, 180, 90);
        PopupView.Label(open.RectTransform, "Label", "Open", 42f, Color.White, new Color(30, 90, 40));
        var button = PopupView.Pressable(open);
        button.OnClick += static () => VornLogger.Log("DesktopBanner] Banner.Click");
        return root;
    }

    private async Task LoadAsync(int cycle)
    {
        if (s_loadSeconds > 0f)
        {
            await Frame.DelayAsync(s_loadSeconds);
        }
        else
        {
            // Even with no latency the answer waits a frame, so OnAdLoad never runs inside the
            // Load call.
            await Frame.NextAsync();
        }

        if (cycle != _loadCycle)
        {
            return;
        }

        // Read after the wait, so a change to Fill while a load is pending still decides its
        // outcome.
        if (!s_fill)
        {
            // A failed load stays Loading: a new load needs a reload.
            VornLogger.Log("DesktopBanner] OnBannerAdLoadFailed");
            OnAdLoad?.Invoke(false);
            return;
        }

        if (!IsLoadedImpl())
        {
            _status = _hideAsked ? Status.Hide : Status.Loaded;
        }

        VornLogger.Log("DesktopBanner] OnBannerAdLoaded::this.status : " + _status);
        OnAdLoad?.Invoke(true);
    }
}
