/*
 * Checks that choosing a language in the popup reaches the listeners, the stored preference and
 * the texts already on screen. The constructor registers the popup and adds a listener that writes
 * each change into _changes as an old and new pair. Tests set the starting language first where it
 * matters, open the popup, press a button by its index, and then compare _changes, Prefs and the
 * open popups.
 */
using Tolven.Engine.Storage;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class LanguagePopupTests : CommonPopupFixture
{
    private readonly List<(Language Old, Language New)> _changes = new();

    public LanguagePopupTests()
    {
        LanguagePopup.Register();
        // The listener shares the list with the test, so a change reported during a press can be
        // read straight afterwards.
        LocalizationHelper.AddListener(new Listener(_changes));
    }

    private sealed class Listener(List<(Language, Language)> changes) : ILocalizationListener
    {
        public void OnChangeLanguage(Language oldLanguage, Language newLanguage) => changes.Add((oldLanguage, newLanguage));
    }

    [Fact]
    public void TheCurrentLanguage_IsOutlined_AndTheOnlyButtonThatDoesNotReact()
    {
        LocalizationHelper.ChangeLanguage(Language.German);
        var popup = Open<LanguagePopup>(LanguagePopup.PopupName);

        // One entry per button in order. The false at index 2 is German, the current language,
        // whose button takes no taps.
        Assert.Equal([true, true, false, true, true, true, true, true, true], popup.buttons.Select(b => b.RaycastTarget));
        // The outline sits at the button's own position plus a fixed offset, so both must be
        // anchored alike for the sum to hold.
        Assert.Equal(popup.buttons[2].RectTransform.AnchoredPosition + LanguagePopup.OutlineOffset, popup.buttonOutline!.AnchoredPosition);
    }

    [Fact]
    public void ATapOnKorean_SwitchesEveryOpenText_StoresTheChoice_AndCloses_AndTheNextOpeningMarksIt()
    {
        var popup = Open<LanguagePopup>(LanguagePopup.PopupName);
        // The entries in buttons are not the pressable components, so the Button is fetched from
        // the same object. Index 4 is Korean.
        Do(() => popup.buttons[4].GameObject.GetComponent<Tolven.Engine.UI.Button>()!.Press());

        Assert.Equal([(Language.English, Language.Korean)], _changes);
        // The fallback of -1 shows up if the key was never written.
        Assert.Equal((int)Language.Korean, Prefs.GetInt(LocalizationHelper.LanguageKey, -1));
        // A clean state means the choice was saved, not merely set in memory.
        Assert.False(Prefs.IsDirty);
        Assert.Empty(OpenNames);
        Assert.Contains("sound:button_click", Log);

        var again = Open<LanguagePopup>(LanguagePopup.PopupName);
        Assert.False(again.buttons[4].RaycastTarget);
    }

    [Fact]
    public void ALanguageTheGameDoesNotOffer_MarksNoButton_AndLeavesTheOutlineWhereItWas()
    {
        // Thai is a valid Language value without a button here, so no index matches and all the
        // buttons stay tappable.
        LocalizationHelper.ChangeLanguage(Language.Thai);
        var popup = Open<LanguagePopup>(LanguagePopup.PopupName);
        var before = popup.buttonOutline!.AnchoredPosition;

        Assert.All(popup.buttons, b => Assert.True(b.RaycastTarget));
        Assert.Equal(before, popup.buttonOutline.AnchoredPosition);
    }

    [Fact]
    public void TheBackKey_ClosesWithoutAChange_AndChoosingTheCurrentLanguageChangesNothing()
    {
        Open<LanguagePopup>(LanguagePopup.PopupName);
        PressBack();
        Assert.Empty(OpenNames);
        Assert.DoesNotContain("sound:button_click", Log);

        var popup = Open<LanguagePopup>(LanguagePopup.PopupName);
        // Calls the handler directly with index 0, the language already in use. It must return
        // without reporting a change or writing the key.
        Do(() => popup.OnClickButton(0));
        Assert.Empty(_changes);
        Assert.False(Prefs.HasKey(LocalizationHelper.LanguageKey));
    }

    [Fact]
    public void WithTheGamesTexts_ChoosingKorean_RefreshesThePopupBelow_EachTextOnce_CodeSetTextsToo()
    {
        // The table is loaded before the manager is set and initialised, and localized views are
        // enabled before any popup opens, so that the popup's texts can be looked up and refreshed
        // later.
        var manager = new CustomLocalizationManager();
        manager.Table.LoadStringInfosFromJson(File.ReadAllText(Path.Combine(Tolven.Game.Tests.Startup.Localization.LocalizationScope.AssetsFolder(), "Localization", "LocalizationTable.json")));
        LocalizationHelper.SetManager(manager);
        LocalizationHelper.Initialize();
        LocalizedViews.Enable();

        var question = Open<CommonTwoButtonPopup>(CommonTwoButtonPopup.PopupName, new CommonTwoButtonPopup.Parameters(["Are you sure?", "Do you really want to quit?", "Yes", "No"]));
        Assert.Equal(["Are you sure?", "Do you really want to quit?", "Yes", "No"], question.texts.Select(t => t.Value));

        var language = Open<LanguagePopup>(LanguagePopup.PopupName);
        // Changes reported up to now are skipped below, leaving only the one caused by the press.
        var before = _changes.Count;
        Do(() => language.buttons[4].GameObject.GetComponent<Tolven.Engine.UI.Button>()!.Press());

        Assert.Equal([(Language.English, Language.Korean)], _changes.Skip(before));
        Assert.Equal(["정말인가요?", "정말 그만둘까요?", "예", "아니요"], question.texts.Select(t => t.Value));
        // Counts, by identity, how often each text's component is listed as a listener. Four texts
        // must give 4; registering one of them twice would give 5 and refresh it twice.
        Assert.Equal(question.texts.Length, question.texts.Sum(t => manager.Listeners.Count(l => ReferenceEquals(l, t.GameObject.GetComponent<LocalizationText>()))));
    }
}
