/*
 * Builds the popup, store, consent and page templates on a null render backend and asserts on
 * their laid-out texts: truncation, glyph counts, line counts and widths. Tests that go through
 * the languages switch first, then build the template, activate it with Shown and collect Misfits,
 * so a failure names the captions that overflow. The constructor installs the game's localization
 * manager, and xUnit runs it anew for each test case. Further tests check where the bottom bar's
 * captions sit and that font sets are reused.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>
/// The settings popup and the main page in every language the game offers, on fonts with their files' line
/// heights (a Korean or Japanese line is about 1.45 em, a Latin one 1.25): every caption keeps all its text
/// inside its frame, and the task button's badge and the lives bar's unlimited mark keep their marks.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class CaptionFitTests : LocalizationScope
{
    public CaptionFitTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCaptionOfTheSettingsAndTheMainPageFitsItsFrame_AndTheTaskBadgeKeepsItsMark(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);
        var settings = Shown(SettingPopup.BuildTemplate());

        // The developer rows, in English for the developers, are hidden from players.
        var popup = settings.GetComponent<SettingPopup>()!;
        // Misfits searches active objects only, so rows switched off here are left out of the
        // measurement.
        foreach (var developer in new[] { popup.canvasCheat, popup.debug, popup.makeoverCheat })
        {
            developer!.SetActive(false);
        }

        var page = Shown(MainPageView.Build());
        // Single throws unless exactly one text on the page is named Mark, so a renamed or second
        // one fails before any fit is judged. The search includes inactive objects, which Misfits
        // would pass over.
        var badge = page.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "Mark");

        Assert.Empty(Misfits(settings).Concat(Misfits(page)));
        Assert.Equal(1, badge.Glyphs.Length);
        Assert.False(badge.IsTruncated);
    }

    [Fact]
    public void TheLivesBarsUnlimitedMark_IsDrawnWholeInItsPill()
    {
        var canvas = new GameObject("Overlay", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var bar = OverlayStatusInfo.Build<HeartStatus>((RectTransform)canvas.Transform, new Vector2(0f, -80f));
        // The mark's text is looked up below without inactive objects, so its holder has to be
        // switched on first.
        bar.infinityHeart!.SetActive(true);

        var mark = bar.infinityHeart.GetComponentInChildren<Text>()!;
        Assert.Equal(1, mark.Glyphs.Length);
        Assert.False(mark.IsTruncated);
    }

    [Fact]
    public void TheStoresMoreOffersButton_AndOneChanceBadge_ShowEachWordWholeOnItsLine_InEveryLanguage()
    {
        var misfits = new List<string>();
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            LocalizationHelper.ChangeLanguage(language);
            var store = Tolven.Popups.StoreTableView.Build();
            var popup = store.GetComponent<Tolven.Popups.StoreTablePopup>()!;
            popup.moreOffer!.SetActive(true);
            // The label is taken before Shown activates the store, hence the search through
            // inactive objects.
            var label = Assert.Single(popup.moreOffer.GetComponentsInChildren<Text>(includeInactive: true));
            Shown(store);

            // The words are the segments between line breaks, read after Shown: "A\nB" gives 2. A
            // label wrapped onto 3 lines is then reported even when none of its text is cut.
            var words = label.Value.Split('\n').Length;
            if (label.Lines.Count != words)
            {
                misfits.Add($"{language}: '{label.Value}' on {label.Lines.Count} lines");
            }

            misfits.AddRange(Misfits(popup.moreOffer).Select(m => language + ": " + m));

            // The one-chance badge of the bundle rows speaks the language too, and fits its badge.
            var row = EngineObject.Instantiate(popup.storeItemBundleBase!, popup.trContent);
            // Both the row and its badge are switched on, because Misfits reads active texts only.
            row.SetActive(true);
            var badge = row.GetComponent<Tolven.Popups.BundleItemHandler>()!.chanceBadge!;
            badge.SetActive(true);
            var once = Assert.Single(badge.GetComponentsInChildren<Text>(includeInactive: true));
            // An untranslated caption could fit as well, so the words are compared with the
            // current language's lookup before the width is measured.
            Assert.Equal(LocalizationHelper.GetString(Tolven.Popups.StoreTableView.OnceCaption), once.Value);
            misfits.AddRange(Misfits(badge).Select(m => language + ": " + m));
            // AddRange has already run the lazy checks, so the tree can go before the next
            // language builds its own.
            EngineObject.DestroyImmediate(store);
        }

        Assert.Empty(misfits);
    }

    /// <summary>The consent module's own popups: the deletion's two steps and two notices, and the session-expired notice.</summary>
    public static TheoryData<string> ConsentPopups() =>
    [
        VornModule.QDConsent.AccountDeletionHelper.ConsentPath, VornModule.QDConsent.AccountDeletionHelper.ConfirmPath,
        VornModule.QDConsent.AccountDeletionHelper.FailPath, VornModule.QDConsent.AccountDeletionHelper.CompletePath,
        VornModule.QDConsent.SessionExpiredHelper.QuitPath,
    ];

    /// <summary>
    /// A path without an arm of its own builds the quit popup, so a path added to ConsentPopups
    /// needs an arm here, or the wrong popup is measured.
    /// </summary>
    private static GameObject BuildConsentPopup(string path) => path switch
    {
        VornModule.QDConsent.AccountDeletionHelper.ConsentPath => VornModule.QDConsent.AccountDeletionTemplates.BuildConsent(),
        VornModule.QDConsent.AccountDeletionHelper.ConfirmPath => VornModule.QDConsent.AccountDeletionTemplates.BuildConfirm(),
        VornModule.QDConsent.AccountDeletionHelper.FailPath => VornModule.QDConsent.AccountDeletionTemplates.BuildFail(),
        VornModule.QDConsent.AccountDeletionHelper.CompletePath => VornModule.QDConsent.AccountDeletionTemplates.BuildComplete(),
        _ => VornModule.QDConsent.SessionExpiredTemplates.BuildQuit(),
    };

    [Theory]
    [MemberData(nameof(ConsentPopups))]
    public void EachConsentModulePopup_FitsItsCaptions_InEveryLanguage(string path)
    {
        var misfits = new List<string>();
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            LocalizationHelper.ChangeLanguage(language);
            var root = VornModule.QDConsent.AccountDeletionTemplates.BuildRoot();
            var popup = BuildConsentPopup(path);
            popup.Transform.SetParent(root.Transform, false);
            popup.SetActive(true);
            misfits.AddRange(Misfits(Shown(root)).Select(m => language + ": " + m));
            EngineObject.DestroyImmediate(root);
        }

        Assert.Empty(misfits);
    }

    [Fact]
    public void TheBottomBarsCaptionsStayClearOfItsRoundedEnds()
    {
        var page = Shown(MainPageView.Build());
        var bar = page.Transform.Find("BottomUI")!;
        var barRect = ((RectTransform)bar).Rect;
        foreach (var button in new[] { "TaskButton", "EpisodeButton" })
        {
            var caption = (RectTransform)bar.Find(button)!.Find("CaptionHolder")!;
            // Edges are measured from the bar's centre, taking the caption as centred on its
            // button: a button at -200 with a caption 100 wide spans -250 to -150.
            var left = caption.Transform.Parent is RectTransform b ? b.AnchoredPosition.X - (caption.Rect.Width / 2f) : 0f;
            var right = left + caption.Rect.Width;

            // The bar's ends are rounded: at the caption's height they stand in by about 12, and a caption
            // needs as much again to read as clear of the rim.
            const float margin = 24f;
            // InRange includes its bounds: a bar 800 wide allows edges from -376 to 376.
            Assert.InRange(left, (-barRect.Width / 2f) + margin, (barRect.Width / 2f) - margin);
            Assert.InRange(right, (-barRect.Width / 2f) + margin, (barRect.Width / 2f) - margin);
        }
    }

    [Theory]
    [InlineData(Language.Korean, "ko")]
    [InlineData(Language.Japanese, "ja")]
    public void ALanguagesGlyphsAreBuiltOnceFromItsTable_SoItsLabelsRasteriseNothingMore(Language language, string chain)
    {
        LocalizationHelper.ChangeLanguage(language);
        var library = FontLibrary.For(Runtime);
        var glyphs = library.GetGlyphSet(chain);
        // The count has to exceed 400 right after the language change, before this test requests a
        // font set for any label.
        Assert.True(glyphs.Count > 400, $"{glyphs.Count} glyphs");

        // This first set is the reference for the loop below, which compares identity, so a set
        // built anew for a later word fails even if its contents match.
        var before = library.GetFontSet(chain, LocalizationHelper.GetString("Settings"), bold: true);
        var fonts = library.LoadedFontCount;
        foreach (var key in new[] { "Tasks", "Rooms", "Full", "Level", "Copied" })
        {
            Assert.Same(before, library.GetFontSet(chain, LocalizationHelper.GetString(key), bold: true));
        }

        // Checked after the five lookups: they may neither load a further font nor replace the
        // glyph set.
        Assert.Equal(fonts, library.LoadedFontCount);
        Assert.Same(glyphs, library.GetGlyphSet(chain));
    }
}
