using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using SeasonPass;
using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>
/// The season pass's step claim button is a narrow pill: in every language its word must stay readable, not
/// shrunk to the label's floor.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ClaimLabelFitTests : LocalizationScope
{
    public ClaimLabelFitTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    [Theory]
    [MemberData(nameof(CaptionFitTests.Languages), MemberType = typeof(CaptionFitTests))]
    public void TheStepClaimWord_KeepsAReadableSize(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);
        var table = CaptionFitTests.Shown(SeasonPassTableView.Build());
        var label = table.GetComponentsInChildren<Text>(includeInactive: true)
            .First(t => t.GameObject.Name == "Label" && t.Transform.Parent?.GameObject.Name == "ClaimButton" && t.Transform.Parent.Parent?.GameObject.Name == "ClaimHolder");

        // The row's words are set as the row is shown; the pill is measured with the language's word.
        label.Value = LocalizationHelper.GetStringOrKey(SeasonPassTableView.ClaimText);

        Assert.False(label.IsTruncated);
        Assert.True(label.AppliedFontSize >= 30f, $"'{label.Value}' at {label.AppliedFontSize:0} in {label.RectTransform.Rect.Width:0}");
    }
}
