/*
 * Runs one DesktopBannerView as a banner unit and keeps its state in a status value that the load
 * and visibility queries read. BeforeSceneLoad registers the creation handler that Banner.Create
 * calls; Initialize must then build the view before Load, Show or Hide can act on it. The view's
 * events are handed to Sdk.RunOnNextUpdate, so a load result changes the status and reaches
 * OnAdLoad on a later update, not inside Load. Destroy drops the view, and Initialize can build a
 * new one. AdSizeUtil settles the size before the view is built.
 */
using Larkmoor;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;
using Sdk = VornPlatform.StandIns.DesktopMobileAds;

namespace VornPlatform.Ads;

/// <summary>
/// The banner unit of the mobile-ads service: one banner view docked at the bottom (or top) edge that the
/// manager initialises, loads, shows, hides, reloads and destroys. A failed load stays failed until a reload;
/// later loads (the service's own refresh) keep it shown or hidden as it was.
/// </summary>
public sealed class AdMobBannerImpl : Banner
{
    private const string LogPrefix = "AdMobBannerImpl] ";

    private readonly bool _onBottom;
    private readonly string _adMobId;
    private readonly string? _networkInConfig;
    private readonly AdSize _bannerSize;

    private DesktopBannerView? _admob;
    private string? _networkAdapterName;
    /// <summary>
    /// Means little without _admob: the queries below check both, so a status left over after
    /// Destroy does not count as loaded or loadable.
    /// </summary>
    private Status _status = Status.None;
    /// <summary>
    /// Set by a Hide that comes before the first load and read when that load arrives; Show and
    /// Destroy clear it.
    /// </summary>
    private bool _hideAsked;

    public AdMobBannerImpl(string? network, bool bannerOnBottom, string adMobId, AdSize bannerSize)
    {
        Assertion.Check(!string.IsNullOrWhiteSpace(adMobId), "AdMobBannerImpl] Constructor : adMobId is null, empty or whitespace");
        _networkInConfig = network;
        _onBottom = bannerOnBottom;
        _adMobId = adMobId;
        _bannerSize = bannerSize;
    }

    /// <summary>
    /// Initialize sets None, Load sets Loading, a first successful load sets Loaded or Hide, and
    /// Show and Hide switch between the last two. Init is what Destroy leaves behind.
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

    public Status status => _status;

    /// <summary>The view the service drew, or none.</summary>
    public DesktopBannerView? View => _admob;

    public string networkAdapterName
    {
        get
        {
            // Covers a read before the first load as well as a load that gave no name; the next
            // successful load overwrites the placeholder.
            if (string.IsNullOrEmpty(_networkAdapterName))
            {
                _networkAdapterName = "unknown";
            }

            return _networkAdapterName;
        }
    }

    /// <summary>The start-up hook: the banner factory answers with a unit of this adapter, whatever the network.</summary>
    public static void BeforeSceneLoad() => CreateInstance += static (network, bottom, key, size) => new AdMobBannerImpl(network, bottom, key, size);

    public override int Initialize()
    {
        // A repeated call keeps the existing view, so its events are not subscribed twice; only
        // the status goes back to None, which makes the unit loadable again.
        if (_admob is null)
        {
            var size = AdSizeUtil.Resolve(_bannerSize);
            var view = new DesktopBannerView(_adMobId, DesktopBannerHeights.InPixels(size), _onBottom);
            view.OnAdClicked += OnAdClicked;
            view.OnBannerAdLoaded += OnBannerAdLoaded;
            view.OnBannerAdLoadFailed += OnBannerAdLoadFailed;
            view.OnAdPaid += OnAdPaid;
            view.OnAdImpressionRecorded += OnAdImpressionRecorded;
            _admob = view;
        }

        _status = Status.None;
        return VornConstants.Success;
    }

    /// <summary>
    /// Success only says that the request was handed over; the outcome arrives through the
    /// callback. The view is looked up inside the delegate, so the one used is the one present when
    /// the delegate runs.
    /// </summary>
    public override int Load(Action<bool>? callback)
    {
        AdMobMediationHelper.DoWithInitSafety(() =>
        {
            if (_admob is not { } view)
            {
                Assertion.Check(false, LogPrefix + "Load : admob is null");
                VornLogger.Log(LogPrefix + "Load : Banner Instance is null");
                return;
            }

            // A null callback keeps the earlier one, which is how Reload still reports to the
            // manager.
            if (callback is not null)
            {
                OnAdLoad = callback;
            }

            _status = Status.Loading;
            view.LoadAd(AdMobMediationHelper.CreateAdRequest());
            VornLogger.Log(LogPrefix + "Load::this.status : " + _status);
        });
        return VornConstants.Success;
    }

    public override int Reload()
    {
        AdMobMediationHelper.DoWithInitSafety(() =>
        {
            if (_admob is null)
            {
                VornLogger.Log(LogPrefix + "Reload() : admob instance is null");
                return;
            }

            // The order matters: Initialize builds a view only once Destroy has cleared the old
            // one. Shown or hidden is not carried over, so the new view's load ends in Loaded and
            // needs a Show.
            Destroy();
            Initialize();
            Load(null);
        });
        return VornConstants.Success;
    }

    public override int GetBannerHeightInPixel()
    {
        // The height comes from the manager, not from this view, so it can be asked before
        // Initialize.
        var height = AdManager.GetBannerHeightInPixel();
        VornLogger.Log(LogPrefix + "GetBannerHeightInPixelImpl :" + height);
        return height;
    }

    public override int Show()
    {
        if (_admob is not { } view)
        {
            Assertion.Check(false, LogPrefix + "Show : admob is null");
            return VornConstants.Fail;
        }

        VornLogger.Log(LogPrefix + "Banner.Show");
        // Withdraws a pending hide even when nothing is loaded yet. In that case the status stays
        // as it is, the coming load ends in Loaded, and another Show is needed to reach Show.
        _hideAsked = false;
        if (IsLoadedImpl())
        {
            view.Show();
            _status = Status.Show;
        }

        VornLogger.Log(LogPrefix + "Show::this.status : " + _status);
        return VornConstants.Success;
    }

    public override int Hide()
    {
        if (_admob is not { } view)
        {
            Assertion.Check(false, LogPrefix + "Hide : admob is null");
            return VornConstants.Fail;
        }

        VornLogger.Log(LogPrefix + "OnHide");
        if (IsVisibleImpl())
        {
            view.Hide();
            _status = Status.Hide;
        }
        else if (!IsLoadedImpl())
        {
            // Hidden before its first load came in: that load must not bring it up.
            _hideAsked = true;
        }

        VornLogger.Log(LogPrefix + "Hide::this.status : " + _status);
        return VornConstants.Success;
    }

    public override int Destroy()
    {
        VornLogger.Log(LogPrefix + "OnDestroy");
        if (_admob is not { } view)
        {
            return VornConstants.Fail;
        }

        // Must run while _admob is still set, because Hide fails with an assertion without a view.
        Hide();
        view.OnAdClicked -= OnAdClicked;
        view.OnBannerAdLoaded -= OnBannerAdLoaded;
        view.OnBannerAdLoadFailed -= OnBannerAdLoadFailed;
        view.OnAdPaid -= OnAdPaid;
        view.OnAdImpressionRecorded -= OnAdImpressionRecorded;
        view.Destroy();
        _admob = null;
        // The Hide above may have just set this. Destroyed while Loading, the unit would otherwise
        // carry the flag over, and the next view's first load would end in Hide instead of Loaded.
        _hideAsked = false;
        _status = Status.Init;
        return VornConstants.Success;
    }

    public override bool IsVisibleImpl() => _admob is not null && _status == Status.Show;

    /// <summary>
    /// The "or" belongs to the status pattern, so the view check covers both values. Loading is not
    /// loadable, which keeps a second request from being offered while one is running.
    /// </summary>
    public override bool IsLoadableImpl() => _admob is not null && _status is Status.None or Status.Init;

    /// <summary>
    /// Hide counts as loaded, so a hidden banner can be shown again without a new load.
    /// </summary>
    public override bool IsLoadedImpl() => _admob is not null && _status is Status.Loaded or Status.Show or Status.Hide;

    public override bool IsHiddenImpl() => _admob is not null && _status == Status.Hide;

    private void OnAdClicked() => Sdk.RunOnNextUpdate(static () => VornLogger.Log(LogPrefix + "Banner.Click"));

    private void OnBannerAdLoaded() => Sdk.RunOnNextUpdate(() =>
    {
        // A configured network other than "admob" is taken as the name; for "admob" the view tells
        // which adapter filled the ad. With no configured network the result is null, which
        // networkAdapterName turns into "unknown".
        _networkAdapterName = _networkInConfig != "admob" ? _networkInConfig : _admob?.MediationAdapterClassName;
        // Only a load that finds the unit not yet loaded sets the status. A refresh arriving in
        // Show or Hide leaves it alone, so the banner does not fall back to Loaded.
        if (!IsLoadedImpl())
        {
            _status = _hideAsked ? Status.Hide : Status.Loaded;
        }

        VornLogger.Log(LogPrefix + "OnBannerAdLoaded::this.status : " + _status);
        VornLogger.Log(LogPrefix + "Banner.LResult : success");
        VornLogger.Log(LogPrefix + "adapterName : " + networkAdapterName);
        OnAdLoad?.Invoke(true);
    });

    /// <summary>
    /// The status is left untouched: after a failed first load it stays Loading, so the unit is
    /// neither loaded nor loadable, while a failed refresh leaves a shown banner in Show.
    /// </summary>
    private void OnBannerAdLoadFailed(Sdk.AdError error)
    {
        VornLogger.Log(LogPrefix + "OnBannerAdLoadFailed Reason : " + error.Message);
        Sdk.RunOnNextUpdate(() =>
        {
            VornLogger.Log(LogPrefix + "OnBannerAdLoadFailed");
            OnAdLoad?.Invoke(false);
        });
    }

    private void OnAdImpressionRecorded() => Sdk.RunOnNextUpdate(static () => VornLogger.Log(LogPrefix + "OnAdImpressionRecorded"));

    /// <summary>
    /// The adapter name is read when the queued delegate runs, not when the payment event arrives.
    /// The report is not awaited.
    /// </summary>
    private void OnAdPaid(long micros, string currency) => Sdk.RunOnNextUpdate(() =>
        AdRevenueReporter.OnPaid(AdType, LogPrefix + "OnAdPaid", micros, AdValuePrecision.Estimated, currency, networkAdapterName, null).Forget("AdMobBannerImpl.OnAdPaid"));
}

/// <summary>The banner sizes of the service: None stands for the store's default.</summary>
public static class AdSizeUtil
{
    /// <summary>AdaptiveBanner on the Google store and off the phone stores, SmartBanner on the Apple store.</summary>
    public static AdSize GetDefaultAdSize() =>
        !ApplicationUtil.IsRuntimeGoogleStore && ApplicationUtil.IsRuntimeAppleStore ? AdSize.SmartBanner : AdSize.AdaptiveBanner;

    /// <summary>
    /// For example, None becomes SmartBanner on the Apple store and AdaptiveBanner elsewhere, while
    /// a size that was set explicitly passes through unchanged.
    /// </summary>
    public static AdSize Resolve(AdSize size) => size == AdSize.None ? GetDefaultAdSize() : size;
}
