using Tolven.Pages;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// The popups an event page opens on entry, as the main page would there: the right column's offers (the
/// missing episode chest, the time-limited offer, the daily missions' unlock, the piggy bank, the weekend
/// offer after a level, the starter offer) and the left column's event notices (daily spin, the lobby events).
/// Each step is the main page's own check; each queues behind the popups already waiting, and a failing step
/// is logged while the next one still runs.
/// </summary>
public sealed class SeasonEventPopupCaller : IPopupCaller
{
    private readonly SeasonEventBannerHandler? bannerHandler;
    private readonly Type? prevPage;
    private readonly MainPagePopupCaller checks;

    public SeasonEventPopupCaller(SeasonEventBannerHandler? pageBannerHandler, Type? prevPage, PopupCallerServices? services = null)
    {
        bannerHandler = pageBannerHandler;
        this.prevPage = prevPage;
        checks = new MainPagePopupCaller(pageBannerHandler, prevPage, null, services);
    }

    public SeasonEventBannerHandler? BannerHandler => bannerHandler;

    public int CallRightBundlePopups()
    {
        Step(nameof(checks.ShowMissingEpisodeReward), checks.ShowMissingEpisodeReward);
        Step(nameof(checks.ShowLimitPopup), checks.ShowLimitPopup);
        Step(nameof(checks.ShowUnlockDailyMissionPopup), checks.ShowUnlockDailyMissionPopup);
        Step(nameof(checks.ShowPiggyBankPopup), checks.ShowPiggyBankPopup);
        Step(nameof(checks.ShowWeekendPopup), () => checks.ShowWeekendPopup(prevPage));
        Step(nameof(checks.ShowLuckyPopup), checks.ShowLuckyPopup);
        return VornConstants.Success;
    }

    public int CallLeftEventPopups()
    {
        Step(nameof(checks.ShowDailySpinOpenPopup), checks.ShowDailySpinOpenPopup);
        Step(nameof(checks.ShowHomePartyEventPopup), checks.ShowHomePartyEventPopup);
        Step(nameof(checks.ShowPantryEventPopup), checks.ShowPantryEventPopup);
        Step(nameof(checks.ShowCollectEventPopup), checks.ShowCollectEventPopup);
        return VornConstants.Success;
    }

    private static int Step(string name, Func<int> step)
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("SeasonEventPopupCaller." + name + ": " + e);
            return VornConstants.Fail;
        }
    }
}
