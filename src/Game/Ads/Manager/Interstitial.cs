using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// An interstitial unit of an ad network: a full-screen ad shown at a named zone. An adapter derives from this,
/// registers a creation handler on <see cref="CreateInstance"/>, and reports loads, shows and closes back.
/// </summary>
public abstract class Interstitial
{
    /// <summary>How an interstitial ended; CLICKED and CLOSED count as watched.</summary>
    public enum Result
    {
        CLICKED = 0,
        CLOSED = 1,
        SHOW_FAILED = 2,
        NOT_POSSIBLE_TO_SHOW = 3,
        NOT_LOADED = 4,
    }

    public enum Status
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Loaded = 3,
        Show = 4,
    }

    public delegate Interstitial? CreateInstanceEvent(string stype, string key1, string[] pID);

    public static event CreateInstanceEvent? CreateInstance;

    static Interstitial() => VornModule.Utility.SingletonResets.RegisterStatic(static () => CreateInstance = null);

    public AdManager.AdType AdType => AdManager.AdType.INTERSTITIAL;

    public bool IsLoadable => IsLoadableImpl();

    /// <summary>The manager's callbacks for this unit.</summary>
    protected InterstitialCallbacks admanagerCallback { get; private set; } = new();

    public abstract bool IsLoadedImpl(string zone);

    public abstract bool IsLoadableImpl();

    public abstract int Initialize();

    public abstract int Load(Action<bool>? onLoaded);

    /// <summary>Starts the show; a show that cannot start reports NOT_LOADED through the close on a later frame.</summary>
    public abstract int Show(string zone, Action? onShown, Action<Result>? onClosed);

    public abstract int Destroy();

    public abstract string? GetNetworkAdapterName();

    public bool IsLoaded(string zone)
    {
        try
        {
            return IsLoadedImpl(zone);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return false;
        }
    }

    public static Interstitial? Create(string stype, string key1, string[]? pID)
    {
        if (!AdUnitFactory.CheckKeys(stype, key1, pID))
        {
            return null;
        }

        var unit = AdUnitFactory.FromHandlers(
            CreateInstance, handler => handler(stype, key1, pID), "Fail - UnknownType " + stype + " or key " + key1);
        if (unit is null)
        {
            return null;
        }

        unit.admanagerCallback = new InterstitialCallbacks();
        return unit;
    }

    /// <summary>Arms the fallback close for this show; see <see cref="InterstitialClosedCallbackResolver"/>.</summary>
    protected static int RegisterClosedCallbackSafeResolver(Action<Result> callback, Result result, float delay)
    {
        InterstitialClosedCallbackResolver.SetCallback(callback, result, delay);
        return VornConstants.Success;
    }

    /// <summary>The manager's callbacks a unit keeps between its load, its show and its close.</summary>
    protected sealed class InterstitialCallbacks
    {
        public Action<bool>? OnAdLoad { get; set; }

        public Action? OnAdShown { get; set; }

        public Action<Result>? OnAdClosed { get; set; }
    }
}
