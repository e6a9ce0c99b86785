using SeasonEvent.Interface;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.Season;

/// <summary>
/// Base of the season-event pages: a page that hides and shows its controls on request, registered with the
/// UI shower for its whole life, and that remembers which kind of page the player came from.
/// </summary>
public class SeasonEventPageBehaviour : PageHandler, ISeasonEventPageView, IUIShower, IPageBannerHolder
{
    public Type? PrevPageType { get; set; }

    public object? BannerHandler => null;

    public bool IsOnEnable => IsActiveAndEnabled;

    public virtual ISeasonEventPageButtonView? PageButton => null;

    public virtual ISeasonEventPlayButtonView? PlayButton => null;

    public virtual void ShowGameUI(bool enableAnimation)
    {
    }

    public virtual void HideGameUI(bool enableAnimation)
    {
    }

    protected override void Awake() => UIShowerEventHandler.AddListener(this);

    protected override void OnDestroy() => UIShowerEventHandler.RemoveListener(this);
}
