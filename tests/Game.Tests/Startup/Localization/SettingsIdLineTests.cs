/*
 * Opens the settings popup from its template and reads its account id line through several
 * language changes, first with no user id and then with one. The constructor installs the
 * localization manager and makes the spy the current flow services, which must happen before the
 * popup is shown.
 */
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>The settings popup's account id line in the player's language, with an id and before the first login.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SettingsIdLineTests : LocalizationScope
{
    private readonly SpyFlowServices _services = new([]);

    public SettingsIdLineTests()
    {
        CustomLocalizationManager.Install();
        GameFlowServices.Current = _services;
    }

    [Fact]
    public void TheIdLineSpeaksThePlayersLanguage_AndFollowsAChangeWhileThePopupIsOpen()
    {
        LocalizationHelper.ChangeLanguage(Language.Korean);
        var root = SettingPopup.BuildTemplate();
        LocalizedViews.Attach(root);
        root.SetActive(true);
        var popup = root.GetComponent<SettingPopup>()!;
        Assert.Equal("UID: 아직 없음 (온라인에 연결하면 발급돼요)", popup.uid!.Value);

        // Nothing tells the popup about the new id; the line picks it up when the language change
        // below makes it build its text again.
        _services.UserId = "abc-1";
        LocalizationHelper.ChangeLanguage(Language.Japanese);
        Assert.Equal("UID：abc-1（タップでコピー）", popup.uid.Value);
        LocalizationHelper.ChangeLanguage(Language.English);
        Assert.Equal("UID : abc-1 (Tap to Copy)", popup.uid.Value);

        // Closed, it listens no more.
        root.SetActive(false);
        LocalizationHelper.ChangeLanguage(Language.Russian);
        Assert.Equal("UID : abc-1 (Tap to Copy)", popup.uid.Value);
    }
}
