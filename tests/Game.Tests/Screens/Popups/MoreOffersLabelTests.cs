using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// The store's narrow more-offers pill, on fonts with their files' metrics: in every language its caption is
/// drawn whole and near the English size, a long word parted over lines rather than shrunk to a whisper.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MoreOffersLabelTests : LocalizationScope
{
    public MoreOffersLabelTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    private static Text Label()
    {
        var store = CaptionFitTests.Shown(StoreTableView.Build());
        var pill = store.GetComponent<StoreTablePopup>()!.moreOffer!;
        pill.SetActive(true);
        return Assert.Single(pill.GetComponentsInChildren<Text>());
    }

    [Theory]
    [MemberData(nameof(CaptionFitTests.Languages), MemberType = typeof(CaptionFitTests))]
    public void TheCaption_FitsWhole_AtMostOfTheEnglishSize(Language language)
    {
        LocalizationHelper.ChangeLanguage(Language.English);
        var english = Label().AppliedFontSize;
        LocalizationHelper.ChangeLanguage(language);
        var label = Label();

        Assert.Empty(CaptionFitTests.Misfits(label.GameObject));
        Assert.True(label.AppliedFontSize >= english * 0.8f, $"'{label.Value}' at {label.AppliedFontSize}, English at {english}");
    }
}
