/*
 * Builds the episode page in each language that CaptionFitTests supplies and checks that its
 * ribbon title is the translated text, not truncated and fully laid out in glyphs.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Pages;
using Tolven.Startup;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The episode page's title ribbon in every language, on fonts with their files' line heights.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EpisodePageTitleTests : LocalizationScope
{
    public EpisodePageTitleTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    [Theory]
    [MemberData(nameof(CaptionFitTests.Languages), MemberType = typeof(CaptionFitTests))]
    public void TheTitle_ShowsWhole_InEveryLanguage(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);
        var page = EpisodePageView.Build();
        LocalizedViews.Attach(page);
        page.SetActive(true);
        // Single throws unless exactly one text matches, so the parent's name is checked too, and
        // inactive objects are searched.
        var title = page.GetComponentsInChildren<Text>(includeInactive: true).Single(static t => t.GameObject.Name == "Title" && t.Transform.Parent?.GameObject.Name == "TitleRibbon");

        Assert.Equal(LocalizationHelper.GetString("My Story"), title.Value);
        Assert.False(title.IsTruncated, $"{title.LayoutSize} in {title.RectTransform.Rect} at {title.AppliedFontSize}");
        // Whitespace is expected to yield no glyph, so "My Story" needs 7, not 8; a lost letter
        // fails here even if IsTruncated stays false.
        Assert.Equal(title.Value.Count(static c => !char.IsWhiteSpace(c)), title.Glyphs.Length);
    }
}
