namespace VornPlatform.StandIns;

/// <summary>
/// What the desktop stand-in's full-screen ads share: the service's six events, the ad's identity, and the
/// one-show life (a shown or destroyed ad cannot show again). Each kind plays its own panel.
/// </summary>
public abstract class DesktopFullScreenAd
{
    private bool _shown;
    private bool _destroyed;

    protected DesktopFullScreenAd(string adUnitId, string responseId)
    {
        AdUnitId = adUnitId;
        ResponseId = responseId;
    }

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<DesktopMobileAds.AdError>? OnAdFullScreenContentFailed;

    public event Action? OnAdImpressionRecorded;

    /// <summary>A paid impression: value in micros and currency.</summary>
    public event Action<long, string>? OnAdPaid;

    public string AdUnitId { get; }

    public string ResponseId { get; }

    public string MediationAdapterClassName => DesktopMobileAds.NetworkName;

    /// <summary>Set by the panel's close button; the running show reads it.</summary>
    protected bool ClosePressed { get; set; }

    /// <summary>The player presses the panel's close button (tests press it here).</summary>
    public void CloseEarly() => ClosePressed = true;

    /// <summary>The player opens the advertiser (the panel's button; tests press it here).</summary>
    public void Click() => OnAdClicked?.Invoke();

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Destroy() => _destroyed = true;

    /// <summary>Hooks one listener to every event, as an adapter does when its load fills.</summary>
    public void Listen(Action clicked, Action opened, Action closed, Action<DesktopMobileAds.AdError> failed, Action impression, Action<long, string> paid)
    {
        OnAdClicked += clicked;
        OnAdFullScreenContentOpened += opened;
        OnAdFullScreenContentClosed += closed;
        OnAdFullScreenContentFailed += failed;
        OnAdImpressionRecorded += impression;
        OnAdPaid += paid;
    }

    protected void MarkShown() => _shown = true;

    protected void ReportShowFailed() => OnAdFullScreenContentFailed?.Invoke(new DesktopMobileAds.AdError(0, "The ad cannot be shown."));

    /// <summary>The open and the impression, which the service reports together as the panel comes up.</summary>
    protected void ReportOpened()
    {
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
    }

    protected void ReportPaid(long micros, string currency) => OnAdPaid?.Invoke(micros, currency);

    protected void ReportClosed() => OnAdFullScreenContentClosed?.Invoke();
}
