using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>
/// The banner view of our desktop stand-in for the mobile-ads service: a strip drawn along the bottom (or top)
/// edge, over the game as a phone's banner view sits over the app, in the height the service gives its size.
/// A load fills after the scripted latency; a failed one is only reported (a new load needs a new request).
/// </summary>
public sealed class DesktopBannerView
{
    public const string ObjectName = "DesktopBanner";

    /// <summary>The strip's height its parts are drawn for; they scale with the height the service gives.</summary>
    public const float DesignHeight = 150f;

    public const float DesignWidth = 1080f;

    /// <summary>Over pages and popups, under the touch lock (30000) and the full-screen ads.</summary>
    public const int SortingOrder = 29000;

    private static bool s_fill = true;
    private static float s_loadSeconds;
    private static long s_paidMicros;
    private static int s_loads;

    private GameObject? _root;
    private int _loadCycle;

    public DesktopBannerView(string adUnitId, int heightPixels, bool onBottom)
    {
        AdUnitId = adUnitId;
        HeightPixels = heightPixels;
        _root = Build(heightPixels, onBottom);
    }

    static DesktopBannerView() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_fill = true;
        s_loadSeconds = 0f;
        s_paidMicros = 0;
        s_loads = 0;
    });

    public event Action? OnBannerAdLoaded;

    public event Action<DesktopMobileAds.AdError>? OnBannerAdLoadFailed;

    public event Action? OnAdClicked;

    public event Action? OnAdImpressionRecorded;

    /// <summary>A paid impression: value in micros and currency.</summary>
    public event Action<long, string>? OnAdPaid;

    /// <summary>Whether the next loads fill (tests and the developer host script it).</summary>
    public static bool Fill
    {
        get => s_fill;
        set => s_fill = value;
    }

    /// <summary>Seconds a load takes (0: it answers on the next frame).</summary>
    public static float LoadSeconds
    {
        get => s_loadSeconds;
        set => s_loadSeconds = value;
    }

    /// <summary>What the network says each filled banner paid, in micros (US dollars); 0 for no paid report.</summary>
    public static long PaidMicros
    {
        get => s_paidMicros;
        set => s_paidMicros = value;
    }

    /// <summary>Loads asked of the service so far.</summary>
    public static int LoadCount => s_loads;

    public string AdUnitId { get; }

    public int HeightPixels { get; }

    public string MediationAdapterClassName => DesktopMobileAds.NetworkName;

    /// <summary>The strip on screen, or none once destroyed.</summary>
    public GameObject? Root => _root;

    public bool IsShowing => _root is { } root && root.IsAlive() && root.ActiveSelf;

    public void LoadAd(DesktopMobileAds.AdRequest? request)
    {
        _ = request;
        s_loads++;
        LoadAsync(++_loadCycle).Forget("DesktopBannerView.LoadAd");
    }

    public void Show() => _root?.SetActive(true);

    public void Hide() => _root?.SetActive(false);

    public void Destroy()
    {
        _loadCycle++;
        if (_root is { } root && root.IsAlive())
        {
            EngineObject.Destroy(root);
        }

        _root = null;
    }

    /// <summary>The player taps the strip's button.</summary>
    public void Click() => OnAdClicked?.Invoke();

    private async Task LoadAsync(int cycle)
    {
        await (s_loadSeconds > 0f ? Frame.DelayAsync(s_loadSeconds, DelayType.Unscaled) : Frame.NextAsync());
        if (cycle != _loadCycle || _root is null)
        {
            return;
        }

        if (s_fill)
        {
            OnBannerAdLoaded?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            if (s_paidMicros > 0)
            {
                OnAdPaid?.Invoke(s_paidMicros, "USD");
            }
        }
        else
        {
            OnBannerAdLoadFailed?.Invoke(new DesktopMobileAds.AdError(3, "No fill."));
        }
    }

    // The service gives the height in the display's pixels, so the strip's canvas has no scaler: one unit is
    // one pixel of the window. The strip's parts keep the proportions of a 150-pixel strip across a 1080-pixel
    // screen, as large as the strip's height and the screen's width allow.
    private GameObject Build(int height, bool onBottom)
    {
        var root = new GameObject(ObjectName, typeof(RectTransform));
        root.SetActive(false);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var k = Math.Min(height / DesignHeight, Screen.Width / DesignWidth);

        var edge = onBottom ? 0f : 1f;
        var strip = PopupView.Add<Image>("Strip", canvas.RectTransform, new Vector2(0f, height));
        strip.RectTransform.AnchorMin = new Vector2(0f, edge);
        strip.RectTransform.AnchorMax = new Vector2(1f, edge);
        strip.RectTransform.Pivot = new Vector2(0.5f, edge);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        strip.Sprite = UiSprites.Get(GeneratedSprites.White);
        strip.Color = new Color(250, 247, 238);
        strip.RaycastTarget = true;

        var line = PopupView.Add<Image>("Line", strip.RectTransform, new Vector2(0f, Math.Max(1f, 4f * k)));
        line.RectTransform.AnchorMin = new Vector2(0f, 1f - edge);
        line.RectTransform.AnchorMax = new Vector2(1f, 1f - edge);
        line.RectTransform.Pivot = new Vector2(0.5f, 1f - edge);
        line.Sprite = UiSprites.Get(GeneratedSprites.White);
        line.Color = new Color(210, 196, 170);
        line.RaycastTarget = false;

        var badge = PopupView.Add<Image>("AdBadge", strip.RectTransform, new Vector2(78f, 52f) * k);
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        badge.RectTransform.Pivot = new Vector2(0f, 0.5f);
        badge.RectTransform.AnchoredPosition = new Vector2(28f * k, 0f);
        badge.Sprite = UiSprites.Get(UiSprites.Pill);
        badge.Type = ImageType.Sliced;
        badge.Color = new Color(255, 180, 60);
        PopupView.Label(badge.RectTransform, "Label", "Ad", 32f * k, Color.White);

        var text = PopupView.Label(strip.RectTransform, "Message", "Tolven Gardens: grow a garden of your own!", 40f * k, PopupView.BodyText);
        text.RectTransform.Stretch(130f * k, 10f * k, 300f * k, 10f * k);
        text.Alignment = TextAnchor.MiddleLeft;

        var open = PopupView.Add<Image>("Open", strip.RectTransform, new Vector2(230f, 100f) * k);
        open.RectTransform.AnchorMin = open.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        open.RectTransform.Pivot = new Vector2(1f, 0.5f);
        open.RectTransform.AnchoredPosition = new Vector2(-28f * k, 0f);
        open.Sprite = UiSprites.Get(UiSprites.Pill);
        open.Type = ImageType.Sliced;
        open.Color = new Color(84, 180, 90);
        PopupView.Label(open.RectTransform, "Label", "Open", 42f * k, Color.White, new Color(30, 90, 40));
        PopupView.Pressable(open).OnClick += () =>
        {
            VornLogger.Log("DesktopBannerView] Open pressed");
            Click();
        };
        return root;
    }
}
