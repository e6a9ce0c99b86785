using Tolven.Makeover;
using VornModule.Vicunel;

namespace Tolven.Pages;

/// <summary>
/// The home page as the page framework sees it: the room it asks to show, the kind of page the player came
/// from, and its controls hidden and shown through the UI shower while it is on screen. Its screen content
/// comes with the pages themselves.
/// </summary>
public class MainPage : PageHandler, IPageBannerHolder, IUIShower
{
    public const string PageName = "MainPage";

    public Type? PrevPageType { get; set; }

    /// <summary>The makeover room this page asks the loader to show.</summary>
    public int RoomIndexCallByMainPage { get; set; }

    public object? BannerHandler => null;

    public override void OnWillEnter(object? param) => UIShowerEventHandler.AddListener(this);

    public override void OnWillLeave() => UIShowerEventHandler.RemoveListener(this);

    public virtual void ShowGameUI(bool enableAnimation)
    {
    }

    public virtual void HideGameUI(bool enableAnimation)
    {
    }
}
