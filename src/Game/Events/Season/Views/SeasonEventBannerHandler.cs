using SeasonEvent.Interface;
using Tolven.Lobby;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// The banner columns of an event page: the page banner controller registered as the event page's, which
/// also, while active, listens for the event's completion (it can bring a bundle in) and is registered with
/// the event as one of its views.
/// </summary>
public sealed class SeasonEventBannerHandler : PageBannerCtrlBase, ISeasonEventView
{
    public override MainSceneBannerCtrlHelper.PageType PageType => MainSceneBannerCtrlHelper.PageType.SEASONEVENT_PAGE;

    public bool IsOnEnable => IsActiveAndEnabled;

    protected override void AddEventListeners()
    {
        base.AddEventListeners();
        SeasonFunc.OnComplete += UpdateSeasonIconOnComplete;
        SeasonFunc.AddListener(this);
    }

    protected override void RemoveEventListeners()
    {
        base.RemoveEventListeners();
        SeasonFunc.OnComplete -= UpdateSeasonIconOnComplete;
        SeasonFunc.RemoveListener(this);
    }

    /// <summary>Both columns show their due icons: the event column, then the bundle column.</summary>
    public int SetupBanners()
    {
        SetEventBannersActive();
        SetBundleBannersActive();
        return VornConstants.Success;
    }

    /// <summary>The event is complete: the bundle column may have a new offer.</summary>
    public void UpdateSeasonIconOnComplete() => SetBundleBannersActive();
}
