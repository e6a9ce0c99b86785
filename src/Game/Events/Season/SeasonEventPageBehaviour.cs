using SeasonEvent.Interface;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// Base of the season-event pages: a page registered with the current event and with the UI shower for its
/// whole life, that hides and shows its controls on request, remembers which kind of page the player came
/// from, and whose play action is its play button's.
/// </summary>
public class SeasonEventPageBehaviour : PageHandler, ISeasonEventPageView, IUIShower, IPageBannerHolder, IPlayButtonHolder
{
    public Type? PrevPageType { get; set; }

    public virtual object? BannerHandler => GetPageBannerCtrl();

    public bool IsOnEnable => IsActiveAndEnabled;

    public virtual ISeasonEventPageButtonView? PageButton => null;

    public virtual ISeasonEventPlayButtonView? PlayButton => null;

    /// <summary>The page's banner columns; none for a page without them.</summary>
    public virtual SeasonEventBannerHandler? GetPageBannerCtrl() => null;

    public virtual void ShowGameUI(bool enableAnimation)
    {
    }

    public virtual void HideGameUI(bool enableAnimation)
    {
    }

    /// <summary>The page's play action is its play button's.</summary>
    public int OnClickPlay()
    {
        if (PlayButton is not { } button)
        {
            return VornConstants.Fail;
        }

        button.OnClickPlay();
        return VornConstants.Success;
    }

    protected override void Awake()
    {
        SeasonFunc.AddListener(this);
        UIShowerEventHandler.AddListener(this);
    }

    protected override void OnDestroy()
    {
        SeasonFunc.RemoveListener(this);
        UIShowerEventHandler.RemoveListener(this);
    }
}
