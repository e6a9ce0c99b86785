/*
 * Checks the hint text that the booster row shows for a hard and for a normal level in three
 * languages. The constructor installs the localization manager, then each case picks the language,
 * builds the row on a bare canvas and hands it a level. The language is chosen before the row is
 * built.
 */
using Data;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The hint over the start popup's booster slots, in the player's language and never cut short.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BoosterHintTests : LocalizationScope
{
    public BoosterHintTests() => CustomLocalizationManager.Install();

    [Theory]
    [InlineData(Language.English, true, "Hard level! Boosters help a lot.")]
    [InlineData(Language.French, true, "Niveau difficile ! Les bonus aident beaucoup.")]
    [InlineData(Language.German, false, "Booster wählen")]
    public void TheHint_IsTheWholeSentence_InTheChosenLanguage(Language language, bool hard, string expected)
    {
        LocalizationHelper.ChangeLanguage(language);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var row = BoosterRootPartsHandler.Build((RectTransform)canvas.Transform, System.Numerics.Vector2.Zero);

        row.UpdateHardLevelUIAs(new ReadyParams(new LevelData { stage = 59, isHardLevel = hard }, false));

        Assert.Equal(expected, row.hintText!.Value);
        // A missing key would be reported as "Not Found", so this catches a failed lookup as well
        // as a wrong sentence.
        Assert.DoesNotContain(Errors, e => e.Contains("Not Found", StringComparison.Ordinal));
    }
}
