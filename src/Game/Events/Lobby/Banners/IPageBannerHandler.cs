namespace Tolven.Lobby;

/// <summary>A page's banner controller as the banner registry forwards requests to it.</summary>
public interface IPageBannerHandler
{
    int UpdateAllEventIcons();

    int CheckToSetActive<T>()
        where T : IBannerIcon;

    int SetBundleBannersActive();

    int SetEventBannersActive();

    int SetAllBannersActive();
}
