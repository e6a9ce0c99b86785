using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>
/// The level's item buttons and the new-item popup on fonts with their files' line heights: a Cyrillic or
/// Korean line is taller than a Latin one, and a one-line caption whose box is only just tall enough for the
/// Latin line lost its whole line (the plus mark of an empty item, the item's name).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ItemMarkFitTests : LocalizationScope
{
    public ItemMarkFitTests()
        : base(new NullRenderBackend(fileMetrics: true)) => CustomLocalizationManager.Install();

    private static void AssertShownWhole(Text text, string expected)
    {
        Assert.Equal(expected, text.Value);
        Assert.False(text.IsTruncated, $"'{text.Value}' {text.Glyphs.Length} glyphs {text.LayoutSize} in {text.RectTransform.Rect} at {text.AppliedFontSize}");
        Assert.True(expected.Count(static c => !char.IsWhiteSpace(c)) == text.Glyphs.Length, $"'{text.Value}' {text.Glyphs.Length} glyphs, {text.Lines.Count} lines");
    }

    [Theory]
    [MemberData(nameof(CaptionFitTests.Languages), MemberType = typeof(CaptionFitTests))]
    public void AnEmptyItemsPlusMark_AndTheNewItemsName_ShowWhole(Language language)
    {
        LocalizationHelper.ChangeLanguage(language);

        var page = PlayPage.BuildTemplate();
        var items = page.GetComponent<PlayPage>()!.gameItems;
        foreach (var item in items)
        {
            item.plusIcon!.SetActive(true);
        }

        CaptionFitTests.Shown(page);
        foreach (var item in items)
        {
            AssertShownWhole(Assert.Single(item.plusIcon!.GetComponentsInChildren<Text>()), "+");
        }

        var unlock = ItemUnlockPopup.BuildTemplate();
        var popup = unlock.GetComponent<ItemUnlockPopup>()!;
        CaptionFitTests.Shown(unlock);
        foreach (var (name, _, _, _) in ItemUnlockPopup.Items.Values)
        {
            var shown = LocalizationHelper.GetString(name)!;
            popup.itemName!.Value = shown;
            AssertShownWhole(popup.itemName, shown);
        }
    }
}
