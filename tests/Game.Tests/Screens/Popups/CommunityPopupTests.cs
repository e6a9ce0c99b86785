/*
 * Checks when the community popup may unlock, how long its banner icon stays, and what its links
 * and ways of closing do. The unlock flag and its moment are kept in Prefs, and the popup reads
 * the time from a clock the tests move by changing one field. Links and analytics events go to spy
 * services that write to the same Log as the sounds and close values, so one list shows their
 * order.
 */
using Tolven.Engine.Storage;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class CommunityPopupTests : CommonPopupFixture
{
    private DateTime _now = new(2026, 3, 10, 9, 30, 0);

    public CommunityPopupTests()
    {
        GameFlowServices.Current = new SpyFlowServices(Log);
        // The lambda reads the field at each call, so changing _now later moves the popup's time
        // without setting the clock again.
        CommunityPopup.Clock = () => _now;
        CommunityPopup.Register();
    }

    [Fact]
    public void ItUnlocksOnceFromTheThirdRoom_AndTheBannerShowsUntilADayLater()
    {
        // The argument must be at least 2, and nothing may have been unlocked yet; after Unlock
        // even 2 and 7 are refused.
        Assert.Equal([false, false, true, true], new[] { 0, 1, 2, 7 }.Select(CommunityPopup.CanUnlock));
        Assert.True(CommunityPopup.NeedShowBannerIcon);

        CommunityPopup.Unlock();

        Assert.Equal([false, false, false, false], new[] { 0, 1, 2, 7 }.Select(CommunityPopup.CanUnlock));
        // The moment is stored as Unix milliseconds in text, with 09:30 on the test's day taken as
        // UTC and not shifted by a time zone.
        Assert.Equal("1773135000000", Prefs.GetString(CommunityPopup.UNLOCK_TIMESTAMP_KEY, string.Empty));
        Assert.True(CommunityPopup.NeedShowBannerIcon);
        // 1439 minutes is one short of a day, so the icon still shows; the next minute makes 1440
        // and hides it.
        _now = _now.AddMinutes(1439);
        Assert.True(CommunityPopup.NeedShowBannerIcon);
        _now = _now.AddMinutes(1);
        Assert.False(CommunityPopup.NeedShowBannerIcon);
    }

    [Fact]
    public void TheMainPageChecksAndTheOverlayIcon_FollowThePopupsRule()
    {
        var services = new Tolven.Pages.PopupCallerServices();
        Assert.Equal((false, true), (services.CanUnlockCommunity(1), services.CanUnlockCommunity(2)));
        Assert.True(MainSceneOverlay.NeedShowCommunityIcon());

        services.UnlockCommunity();

        Assert.False(services.CanUnlockCommunity(2));
        Assert.True(MainSceneOverlay.NeedShowCommunityIcon());
        _now = _now.AddDays(2);
        Assert.False(MainSceneOverlay.NeedShowCommunityIcon());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("yesterday")]
    public void AMissingOrUnreadableUnlockMoment_HidesTheBannerOnceUnlocked(string? stored)
    {
        // Sets the flag directly instead of calling Unlock, which would also have written a valid
        // moment.
        Prefs.SetInt(CommunityPopup.UNLOCK_KEY, 1);
        if (stored is not null)
        {
            Prefs.SetString(CommunityPopup.UNLOCK_TIMESTAMP_KEY, stored);
        }

        // Both a missing and an unreadable moment read as 0, the start of 1970, which is far more
        // than a day before the clock's time.
        Assert.Equal(0L, CommunityPopup.UnlockTimestamp);
        Assert.False(CommunityPopup.NeedShowBannerIcon);
    }

    [Theory]
    [InlineData("facebook", "Facebook")]
    [InlineData("instagram", "Instagram")]
    public void ALink_ClicksOpensItsPageAndCountsIt_AndThePopupStaysOpen(string button, string page)
    {
        var popup = Open<CommunityPopup>(CommunityPopup.PopupName);
        Log.Clear();

        Do(button == "facebook" ? popup.OnClickFacebook : popup.OnClickInstagram);

        var url = button == "facebook" ? CommunityPopup.FacebookUrl : CommunityPopup.InstagramUrl;
        // The whole log is compared, so the order counts: click, link, event, and nothing else,
        // not even a closing line.
        Assert.Equal(["sound:" + PopupSounds.ClickSound, "link(CommunityPopup, " + url + ")", "event:Community(" + page + ")"], Log);
        Assert.Same(popup, PopupManager.CurrentPopup);
    }

    [Theory]
    [InlineData("close", true)]
    [InlineData("back", false)]
    [InlineData("curtain", false)]
    public void Closing_ClicksOnlyFromTheCloseButton(string how, bool click)
    {
        var popup = Open<CommunityPopup>(CommunityPopup.PopupName);
        Log.Clear();

        switch (how)
        {
            case "close":
                Do(popup.OnClickClose);
                break;
            case "back":
                PressBack();
                break;
            default:
                Do(() => popup.GetComponentInChildren<PopupCurtainHandler>()!.OnClickCurtain());
                break;
        }

        Assert.Equal(click, Log.Contains("sound:" + PopupSounds.ClickSound));
        // The popup closes without a value in all three ways, so only the click sound tells them
        // apart.
        Assert.Contains(CommunityPopup.PopupName + ":closed(none)", Log);
        Assert.Null(PopupManager.CurrentPopup);
    }
}
