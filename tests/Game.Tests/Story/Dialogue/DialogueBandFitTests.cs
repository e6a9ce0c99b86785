/*
 * Puts each story text on freshly built dialogue views and reads the laid-out size back to find
 * the lines that overflow. The language is changed before the views are built, and misfits are
 * gathered so that one failure lists them all. A second test holds the messages popup to the check
 * that CaptionFitTests supplies, with the same list of languages.
 */
using System.Text.Json;
using Tolven.Dialogue;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>
/// Every line of the story, in every language, on fonts with their files' line heights: the speech panel and
/// the narration band hold it whole, and the narration keeps clear of the band's soft edge.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DialogueBandFitTests : LocalizationScope
{
    /// <summary>
    /// The backend goes through the base constructor, so it is handed over before Install runs.
    /// </summary>
    public DialogueBandFitTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    /// <summary>
    /// Only the keys are taken from this table, without those starting with "name_"; the text for
    /// the current language comes from DialogueTexts.Get.
    /// </summary>
    private static IEnumerable<string> StoryKeys() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AssetsFolder(), DialogueTexts.TablePath)))!
            .Keys.Where(static k => !k.StartsWith("name_", StringComparison.Ordinal));

    /// <summary>
    /// Returns null when the line fits, otherwise a description with the sizes. Half a unit of
    /// slack is allowed: in a height of 40, a text of 40.4 passes and one of 40.6 does not.
    /// Truncation is checked as well, since a text that was cut can measure within its rectangle.
    /// </summary>
    private static string? Misfit(Text text, string line)
    {
        text.Value = line;
        var rect = text.RectTransform.Rect;
        var size = text.LayoutSize;
        return text.IsTruncated || size.Y > rect.Height + 0.5f || size.X > rect.Width + 0.5f
            ? $"'{line}' ({size.X:0} x {size.Y:0} in {rect.Width:0} x {rect.Height:0} at {text.AppliedFontSize:0})"
            : null;
    }

    [Theory]
    [MemberData(nameof(CaptionFitTests.Languages), MemberType = typeof(CaptionFitTests))]
    public void EveryStoryLine_FitsThePanelAndTheBand_WithTheBandsMarginsKept(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);
        var root = DialogueViews.BuildDialogueObject();
        root.SetActive(true);
        // The lookups include inactive objects because parts of a freshly built view may be off.
        // No command runs here to show the band, so its background is switched on by hand.
        var sentence = root.GetComponentInChildren<CustomSentenceRoot>(includeInactive: true)!.textSentence!;
        var narration = root.GetComponentInChildren<CustomNarrationRoot>(includeInactive: true)!;
        narration.imageBackground!.GameObject.SetActive(true);

        var faults = new List<string>();
        foreach (var key in StoryKeys())
        {
            var line = DialogueTexts.Get(key)!;
            // Each line is tried on both views, whichever one its script uses, so a line can move
            // between panel and band without a new check.
            faults.AddRange(new[] { ("panel", Misfit(sentence, line)), ("band", Misfit(narration.textNarration!, line)) }
                .Where(static f => f.Item2 is not null).Select(f => $"{f.Item1} {key}: {f.Item2}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The band's sprite fades out over its sliced border: the text stands inside the solid part.
        var band = narration.imageBackground.RectTransform.Rect;
        var text = narration.textNarration!.RectTransform.Rect;
        // X and Z are compared on the left and right, Y and W at the low and high Y edges. With X
        // at 20, for instance, the text must start at least 20 units inside the band.
        var fade = UiSprites.Get(UiSprites.Soft).Border;
        Assert.True(text.X - band.X >= fade.X && band.XMax - text.XMax >= fade.Z, $"{text} in {band}");
        Assert.True(text.Y - band.Y >= fade.Y && band.YMax - text.YMax >= fade.W, $"{text} in {band}");
    }

    [Theory]
    [MemberData(nameof(CaptionFitTests.Languages), MemberType = typeof(CaptionFitTests))]
    public void TheMessagesPopup_KeepsItsTitleHintAndSkipWhole(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);
        var popup = CaptionFitTests.Shown(DirectMessagePopup.BuildTemplate());
        Assert.Empty(CaptionFitTests.Misfits(popup));
    }
}
