using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The banner unit of an ad network: a strip docked at the bottom (or top) edge. An adapter derives from this and
/// registers a creation handler on <see cref="CreateInstance"/>; the manager initialises, loads, shows, hides,
/// reloads and destroys it.
/// </summary>
public abstract class Banner
{
    public const string TAG = "Banner";

    public delegate Banner? CreateInstanceEvent(string stype, bool bannerOnBottom, string key1, AdSize bannerSize);

    public static event CreateInstanceEvent? CreateInstance;

    static Banner() => VornModule.Utility.SingletonResets.RegisterStatic(static () => CreateInstance = null);

    public bool bannerOnBottom { get; private set; } = true;

    public AdManager.AdType AdType => AdManager.AdType.BANNER;

    public bool IsLoaded => IsLoadedImpl();

    public bool IsLoadable => IsLoadableImpl();

    public bool IsVisible => IsVisibleImpl();

    public bool IsHidden => IsHiddenImpl();

    /// <summary>The manager's load callback for this unit.</summary>
    protected Action<bool>? OnAdLoad { get; set; }

    public abstract int Reload();

    public abstract int Initialize();

    public abstract int Load(Action<bool>? callback);

    public abstract int GetBannerHeightInPixel();

    public abstract int Show();

    public abstract int Destroy();

    public abstract int Hide();

    public abstract bool IsVisibleImpl();

    public abstract bool IsLoadableImpl();

    public abstract bool IsLoadedImpl();

    public abstract bool IsHiddenImpl();

    public static Banner? Create(string stype, string key1, AdSize bannerSize, bool bannerOnBottom)
    {
        if (!AdUnitFactory.CheckKeys(stype, key1, "Fail - stype is null", "Fail - key1 is null"))
        {
            return null;
        }

        var unit = AdUnitFactory.FromHandlers(
            CreateInstance, handler => handler(stype, bannerOnBottom, key1, bannerSize), "Fail - UnknownType " + stype);
        if (unit is null)
        {
            return null;
        }

        unit.OnAdLoad = null;
        unit.bannerOnBottom = bannerOnBottom;
        VornLogger.Log(TAG + " :: " + unit.GetType().Name + "] Banner.Create");
        return unit;
    }
}
