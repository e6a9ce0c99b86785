/*
 * Builds one continue popup from its template, then reopens it in Korean, German and English and
 * checks that the price reads 200 with that language's unit.
 */
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The continue offer's price button on the game's real text table: the unit in the player's language.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ContinuePriceTests : LocalizationScope
{
    public ContinuePriceTests() => CustomLocalizationManager.Install();

    [Fact]
    public void ThePrice_ReadsInTheLanguageOfEachOpening()
    {
        var buttons = ContinuePopup.BuildTemplate().GetComponent<ContinueButtonPartsHandler>()!;
        // The same handler serves all three passes, so text kept from the Korean opening would
        // fail the German one. The language changes before the two calls that fill the button.
        foreach (var (language, expected) in new[] { (Language.Korean, "200 보석"), (Language.German, "200 Juwelen"), (Language.English, "200 Jewels") })
        {
            LocalizationHelper.ChangeLanguage(language);
            buttons.InitAndCacheRetryCount(1, ContinuePopup.retryJewel);
            buttons.UpdateWhenOnWillEnter(false, 1, false);
            Assert.Equal(expected, buttons.ContinuePriceText!.Value);
        }
    }
}
