using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Tools;
using VornModule.CheatPad;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>
/// The pad's tab row on the game's font: each title on one line, all drawn at one size, the tabs ending before
/// the close button, whether the main page's tab stands in the row or not (a long title used to wrap or shrink alone).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CheatPadTabFitTests : LocalizationScope
{
    public CheatPadTabFitTests()
        : base(new NullRenderBackend(fileMetrics: true))
    {
    }

    public static TheoryData<string[], float> Rows => new()
    {
        { ["Cheat", "PlayRecord", "Solver"], CheatPadView.TabTitleSize },
        { ["Main Cheat", "Cheat", "PlayRecord", "Solver"], 24f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryTitle_StandsOnOneLine_AtOneSize_BesideTheCloseButton(string[] titles, float floor)
    {
        var pad = CheatPadView.Build().GetComponent<CheatPadObject>()!;
        pad.canvas!.SetActive(true);
        var creators = new Dictionary<string, ICheatPadViewCreator>
        {
            ["Main Cheat"] = MainPageCheatView.Creator,
            ["Cheat"] = new CheatViewCreator(),
            ["PlayRecord"] = new PlayRecordViewCreator(),
            ["Solver"] = SolverView.Creator,
        };
        foreach (var title in titles)
        {
            pad.AddCheatPadView(creators[title], title == "Main Cheat" ? MainPageCheatView.RemoveKey : null, false);
        }

        var texts = pad.cheatViewInfos.Select(i => i.tab.titleText!).ToList();
        Assert.Equal(titles, texts.Select(t => t.Value));
        Assert.All(texts, t => Assert.True(t.Lines.Count == 1 && !t.IsTruncated, $"\"{t.Value}\" takes {t.Lines.Count} lines in {t.RectTransform.Rect.Width}"));
        var sizes = texts.Select(t => t.AppliedFontSize).Distinct().ToList();
        Assert.True(sizes.Count == 1, "titles drawn at " + string.Join(", ", texts.Select(t => t.Value + " " + t.AppliedFontSize)));
        Assert.True(sizes[0] >= floor, $"titles drawn at {sizes[0]}, below {floor}");
        var row = pad.cheatViewInfos.Sum(i => ((RectTransform)i.tab.Transform).SizeDelta.X) + ((texts.Count - 1) * CheatPadView.TabSpacing);
        Assert.True(row <= CheatPadView.TabRowWidth + 0.01f, $"the tabs take {row} of {CheatPadView.TabRowWidth}");
    }
}
