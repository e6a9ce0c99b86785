using Larkmoor;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;
using Sdk = VornPlatform.StandIns.DesktopMobileAds;

namespace VornPlatform.Ads;

/// <summary>
/// The mediation helper of the mobile-ads service: registered before the first scene, starts the service
/// when the manager asks, holds every ad load back until that start has completed (then runs them in order),
/// forwards the mute, builds the ad request's privacy extra and installs the under-age tag from the age check.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class AdMobMediationHelper : IMediationHelper
{
    private static State s_state = new();

    static AdMobMediationHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The service started and the held loads ran.</summary>
    public static bool IsSDKInitialized => s_state.IsSDKInitialized;

    /// <summary>Loads held until the start completes.</summary>
    public static int HeldCount => s_state.AfterInitAction.Count;

    /// <summary>The start-up hook: registers the helper with the manager and listens to the age check.</summary>
    public static void BeforeSceneLoad()
    {
        AdManager.SetMediationHelper(new AdMobMediationHelper(), MediationInitTiming.Awake);
        global::AgeSignals.Controllers.OnAgeCheckCompleted -= OnUnderAgeChecked;
        global::AgeSignals.Controllers.OnAgeCheckCompleted += OnUnderAgeChecked;
    }

    /// <summary>The ad request of one load: "npa" "0" for personalised ads, "1" for non-personalised ones.</summary>
    public static Sdk.AdRequest? CreateAdRequest()
    {
        try
        {
            var request = new Sdk.AdRequest();
            request.Extras[AdRequestPrivacy.NpaKey] = Platform.GetAdRequestPrivacy().Npa;
            return request;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    /// <summary>The service's height of a size (None: the store's default) and the room kept below a docked banner.</summary>
    public int GetBannerHeightInPixel(AdSize adSize)
    {
        var height = DesktopBannerHeights.InPixels(AdSizeUtil.Resolve(adSize)) + GetBannerAdditionalRequiredHeight();
        VornLogger.Log("NativeInterface.GetBannerHeightInPixel : " + adSize + " => " + height);
        return height;
    }

    /// <summary>Three points of the screen's scale; on the Apple store also the safe area's bottom inset.</summary>
    public static int GetBannerAdditionalRequiredHeight() => GetBannerAdditionalRequiredHeight(Tolven.Engine.Screen.Dpi);

    /// <summary>The extra height on a screen of <paramref name="dpi"/> dots per inch.</summary>
    public static int GetBannerAdditionalRequiredHeight(float dpi)
    {
        var scale = dpi / DesktopBannerHeights.PointDpi;
        var extra = (int)(scale * 3f);
        return ApplicationUtil.IsRuntimeAppleStore && !ApplicationUtil.IsRuntimeGoogleStore
            ? extra + (int)Tolven.Engine.Screen.SafeArea.Y
            : extra;
    }

    /// <summary>
    /// The quit query: destroys the units, then lets the app quit. Quitting never waits on an ad, so a unit
    /// that fails to go is only logged.
    /// </summary>
    public static bool WantsToQuit()
    {
        VornLogger.Log("AdMobMediationHelper] WantsToQuit");
        try
        {
            if (AdManager.Instance.VideoInst is { } video)
            {
                VornLogger.Log("AdMobMediationHelper] Destroy video");
                video.Destroy();
            }
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }

        return true;
    }

    /// <summary>Runs <paramref name="action"/> now when the service has started, else once it has, in order.</summary>
    [Guarded]
    private static int DoWithInitSafetyCore(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (s_state.IsSDKInitialized)
        {
            action();
        }
        else
        {
            s_state.AfterInitAction.Add(action);
        }

        return VornConstants.Success;
    }

    // Every answer of the age check replaces the whole configuration; before the first the tag stays unspecified.
    private static void OnUnderAgeChecked(bool isSupervised) =>
        Sdk.SetRequestConfiguration(isSupervised ? Sdk.TagForUnderAgeOfConsent.True : Sdk.TagForUnderAgeOfConsent.False);

    private static void OnInitComplete(IReadOnlyDictionary<string, Sdk.AdapterState> adapters)
    {
        VornLogger.Log("finished initialize admob : " + adapters.Count + " adapter(s)");
        foreach (var (name, adapterState) in adapters)
        {
            VornLogger.Log(adapterState == Sdk.AdapterState.Ready ? "Adapter: " + name + " is initialized." : "Adapter: " + name + " not ready.");
        }

        Tolven.Engine.Application.Quitting -= OnQuitting;
        Tolven.Engine.Application.Quitting += OnQuitting;
        var state = s_state;
        Sdk.RunOnNextUpdate(() =>
        {
            // Loads handed in while the held ones run are held too; they run with this same pass.
            for (var i = 0; i < state.AfterInitAction.Count; i++)
            {
                try
                {
                    state.AfterInitAction[i]();
                }
                catch (Exception e)
                {
                    VornLogger.LogError(e);
                }
            }

            state.AfterInitAction.Clear();
            state.IsSDKInitialized = true;
        });
    }

    private static void OnQuitting() => WantsToQuit();

    [Guarded]
    private int InitializeCore()
    {
        Sdk.SetRaiseAdEventsOnMainThread(true);
        Sdk.Initialize(OnInitComplete);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetAdsMutedCore(bool muted)
    {
        Sdk.SetApplicationVolume(muted ? 0f : 1f);
        Sdk.SetApplicationMuted(muted);
        return VornConstants.Success;
    }

    private sealed class State
    {
        public readonly List<Action> AfterInitAction = [];
        public bool IsSDKInitialized;
    }
}
