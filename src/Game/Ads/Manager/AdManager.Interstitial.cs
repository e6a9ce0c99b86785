using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// Interstitials: offered at a named zone of the configuration once the zone's interval has passed since the
/// last full-screen ad closed, outside any skip window, with an ad loaded; shown behind the touch lock with one
/// close result per accepted show.
/// </summary>
public sealed partial class AdManager
{
    public const string InterstitialTriggerLevelKey = "admanager_interstitial_trigger_level";
    public const int DefaultVornInterstitialTriggerLevel = 100;
    public const int DefaultLarkmoorInterstitialTriggerLevel = 10;

    /// <summary>The zone shown when the app comes back from a pause that no rewarded video caused.</summary>
    public const string ResumeZone = "resume";

    /// <summary>Seconds between the touch lock and the unit's show.</summary>
    public const float InterstitialShowDelaySeconds = 1f;

    private bool _skipInterstitial;
    private double _timeOfEndSkip;

    /// <summary>The interstitial unit, or none.</summary>
    public Interstitial? InterstitialInst { get; private set; }

    /// <summary>An interstitial reached the screen.</summary>
    public bool InterstitialAdShown { get; set; }

    /// <summary>A rewarded video went on screen; a return from a pause it caused shows no interstitial.</summary>
    public bool VideoAdShown { get; set; }

    /// <summary>The player level from which a host shows interstitials: the stored value, else the publisher's default.</summary>
    public static int InterstitialTriggerLevel
    {
        get => Prefs.GetInt(InterstitialTriggerLevelKey, DefaultTriggerLevel());

        private set
        {
            Prefs.SetInt(InterstitialTriggerLevelKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Makes the interstitial unit through the registered network handlers; a later one replaces it.</summary>
    public bool AddInterstitialUnit(string network, string key, string[]? placements)
    {
        UseInterstitial = true;
        InterstitialInst = Interstitial.Create(network, key, placements);
        return InterstitialInst is not null;
    }

    /// <summary>Whether a player level has reached the trigger level.</summary>
    public static bool IsReached(int currentLevel)
    {
        try
        {
            return currentLevel >= InterstitialTriggerLevel;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return false;
        }
    }

    /// <summary>Preloads the interstitial.</summary>
    public int RunInterstitialAds()
    {
        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            VornLogger.Log("AdManager.RunInterstitialAds - Ad is Prohibited in this device.");
            return VornConstants.Fail;
        }

        if (InterstitialInst is not { } unit)
        {
            VornLogger.Log("AdManager.RunInterstitialAds - InterstitialInst is null");
            return VornConstants.Fail;
        }

        VornLogger.Log("AdManager.RunInterstitialAds");
        if (unit.IsLoadableImpl())
        {
            unit.Load(null);
        }

        return VornConstants.Success;
    }

    /// <summary>The matching zone when its interval has passed and no skip window is open, else none.</summary>
    public InterstitialZone? IsTimeToShow(string? zoneName, bool isEnter)
    {
        if (zoneName is null)
        {
            Assertion.Check(false, "zoneName is null");
            return null;
        }

        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            return null;
        }

        var now = RealTime();
        if (now < _timeOfEndSkip)
        {
            return null;
        }

        if (Config is not { } config)
        {
            Assertion.Check(false, "Config is null");
            return null;
        }

        var zone = config.GetZoneByCondition(zoneName, isEnter);
        if (zone is null)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "no zone({0},{1}) matched.", zoneName, isEnter ? "True" : "False"));
            return null;
        }

        if (now - LastDisplayTime > zone.Interval)
        {
            return zone;
        }

        VornLogger.Log(TAG + " :: IsTimeToSHow :: IsIntervalPassed fail. " + zoneName + " Wait for more "
            + (LastDisplayTime + zone.Interval - now).ToString(CultureInfo.InvariantCulture) + " seconds");
        return null;
    }

    /// <summary>Whether an interstitial can be shown now at the zone.</summary>
    public bool IsPossibleToShowInterstitial(string zone, bool isEnter)
    {
        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            return false;
        }

        if (!Running)
        {
            VornLogger.Log(TAG + " :: IsPossibleToShowInterstitial ::  Running is false");
            return false;
        }

        if (!UseInterstitial)
        {
            VornLogger.Log(TAG + " :: IsPossibleToShowInterstitial :: useInterstitial is false");
            return false;
        }

        if (InterstitialInst is not { } unit)
        {
            VornLogger.Log("InterstitialInst is null");
            return false;
        }

        if (Config is null)
        {
            Assertion.Check(false, "Configuration is null");
            return false;
        }

        if (IsTimeToShow(zone, isEnter) is null)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "{0} :: IsPossibleToShowInterstitial :: ({1}, {2}) not time to show", TAG, zone, isEnter));
            return false;
        }

        // Consumed only by a request that passed its zone test, so earlier refusals leave it set.
        if (_skipInterstitial)
        {
            VornLogger.Log(TAG + " :: IsPossibleToShowInterstitial :: Flag skipInterstitial is true.");
            _skipInterstitial = false;
            return false;
        }

        if (!PassesRuntimeMemoryGate("[promotion] AdManager.IsPossibleToShowInterstitial false with low memory size: ", "IsPossibleToShowInterstitial"))
        {
            return false;
        }

        if (AllowedType == AdAllowedType.ALL && !unit.IsLoaded(zone))
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "{0} :: IsPossibleToShowInterstitial :: ({1}, {2}) not loaded", TAG, zone, isEnter));
            return false;
        }

        return true;
    }

    /// <summary>
    /// Shows an interstitial at the zone; a given <paramref name="onClose"/> gets exactly one result, never inside
    /// this call. Answers success when the show was started.
    /// </summary>
    public int ShowInterstitial(string? zone, bool isEnter, Action<Interstitial.Result>? onClose)
    {
        if (zone is null)
        {
            Assertion.Check(false, "zone is null");
            return VornConstants.Fail;
        }

        if (!IsPossibleToShowInterstitial(zone, isEnter))
        {
            CallbackNextFrame(onClose, Interstitial.Result.NOT_POSSIBLE_TO_SHOW);
            return VornConstants.Fail;
        }

        SafeRaise(OnPrevShow, AdType.INTERSTITIAL);
        VideoAdShown = false;
        return ShowInterstitialAd(zone, onClose);
    }

    /// <summary>Holds interstitials off for the seconds from now; a later call replaces the window, also by a shorter one.</summary>
    public void SkipInterstitial(float seconds)
    {
        VornLogger.Log("SkipInterstitialForSeconds : " + seconds.ToString(CultureInfo.InvariantCulture));
        _timeOfEndSkip = RealTime() + seconds;
    }

    /// <summary>The next interstitial that would pass its zone test is refused instead.</summary>
    public void SkipInterstitialOnce() => _skipInterstitial = true;

    /// <summary>Kept for hosts that ask for it: nothing to do here.</summary>
    public int ReserveKillAds(float waitSeconds) => VornConstants.Success;

    /// <summary>Stores a trigger level the remote promotion settings give (0 keeps the stored one).</summary>
    internal static void ApplyRemoteInterstitialTriggerLevel(int level)
    {
        if (level != 0)
        {
            VornLogger.Log(TAG + " :: GetRemotePromotion :: Interstitial Trigger Level Changed by Remote Config: " + level.ToString(CultureInfo.InvariantCulture));
            InterstitialTriggerLevel = level;
        }
        else
        {
            VornLogger.Log(TAG + " :: GetRemotePromotion :: Interstitial Trigger Level not Changed by Remote Config: " + InterstitialTriggerLevel.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static int DefaultTriggerLevel() =>
        Larkmoor.PlatformContext.ConfigurationTable?.pubid == "larkmoor" ? DefaultLarkmoorInterstitialTriggerLevel : DefaultVornInterstitialTriggerLevel;

    private static void OnEnterFromApplicationPause()
    {
        if (!Larkmoor.ApplicationUtil.IsRuntimeGoogleStore && !Larkmoor.ApplicationUtil.IsRuntimeAppleStore && !Larkmoor.ApplicationUtil.IsRuntimeAmazonStore)
        {
            VornLogger.Log("OnEnterFromApplicationPauseEvent resume interstitial not available");
            return;
        }

        if (s_instance is not { } manager)
        {
            return;
        }

        VornLogger.Log("AdManager :: OnEnterFromApplicationPauseEvent");
        if (manager.VideoAdShown)
        {
            manager.VideoAdShown = false;
            return;
        }

        CallbackNextFrame(() => manager.ShowInterstitial(ResumeZone, true, null));
    }

    private int ShowInterstitialAd(string zone, Action<Interstitial.Result>? onClose)
    {
        if (Larkmoor.PlatformContext.Instance is null)
        {
            Assertion.Check(false, "PlatformContext.Instance is null");
            return VornConstants.Fail;
        }

        if (InterstitialInst is not { } unit)
        {
            VornLogger.LogWarning("InterstitialInst is null");
            return VornConstants.Fail;
        }

        ScreenLock.Lock(Larkmoor.PlatformContext.Instance.appDisplayName ?? "Tolven");
        var impressionAtShow = ImpressionCount;
        var shownOnce = false;
        Action<Interstitial.Result> wrapped = result =>
        {
            InterstitialClosedCallbackResolver.SetResolved();
            if (ImpressionCount != impressionAtShow)
            {
                return;
            }

            if (result is Interstitial.Result.CLICKED or Interstitial.Result.CLOSED)
            {
                AnalyticsBase.ActionEventManager.AddValue("AEO_INADS", 1);
            }

            VornLogger.Log("CloseCallback");
            ScreenLock.Unlock();
            Larkmoor.Platform.SafeCallback(onClose, result);
            ImpressionCount++;
            LastDisplayTime = RealTime();
            SafeRaise(OnClosed, unit.AdType);
        };

        void Shown()
        {
            if (shownOnce)
            {
                return;
            }

            shownOnce = true;
            SafeRaise(OnShown, unit.AdType);
            VornLogger.Log("ShownCallback");
            InterstitialAdShown = true;
        }

        ShowAfterDelay(unit, zone, Shown, wrapped).Forget("AdManager.ShowInterstitialAd");
        return VornConstants.Success;
    }

    private static async Task ShowAfterDelay(Interstitial unit, string zone, Action shown, Action<Interstitial.Result> wrapped)
    {
        await Frame.DelayAsync(InterstitialShowDelaySeconds);
        try
        {
            if (unit.Show(zone, shown, wrapped) != VornConstants.Success)
            {
                // Refused outright: no close will come from the unit, so this show closes as failed now.
                wrapped(Interstitial.Result.SHOW_FAILED);
            }
        }
        catch (Exception e)
        {
            // A show that throws has not started: close it now, so the lock is released and the caller answered.
            VornLogger.LogError(e);
            wrapped(Interstitial.Result.SHOW_FAILED);
        }
    }
}
