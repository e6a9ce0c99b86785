/*
 * Checks how PackagePage.Reset lays out level buttons from the sizes and template held by a
 * UIScrollPage. Each test builds the settings with ScrollPage, resets a fresh page and reads its
 * levels list; resetting the same page again with another width shows which buttons are reused.
 */
using System.Numerics;

namespace Tolven.Game.Tests.Util.Layout;

[Collection(CoreLogCollection.Name)]
public sealed class PackagePageTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void ResetFillsTheGridFromTheTemplate_RowZeroAtTheTop_CentredOnTheOffset()
    {
        var scroll = ScrollPage(width: 3, height: 2, template: new GameObject("Level"));
        var page = new GameObject("Page").AddComponent<PackagePage>();

        page.Reset(scroll);

        Assert.Equal((3, 2, 6), (page.packageWidth, page.packageHeight, page.levels.Count));
        Assert.All(page.levels, b => Assert.Same(page.Transform, b.Transform.Parent));
        // Grid 3 × 100 + 2 × 10 = 320 wide, 2 × 50 + 20 = 120 high, around (5, 7).
        Assert.Equal(new Vector3(5 - 110, 7 + 35, -1), page[0]!.Transform.LocalPosition);
        Assert.Equal(new Vector3(5 + 110, 7 + 35, -1), page[2]!.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 7 - 35, -1), page[4]!.Transform.LocalPosition);
        // The indexer gives null on either side of the valid range 0 to 5.
        Assert.Null(page[6]);
        Assert.Null(page[-1]);
    }

    [Fact]
    public void AShrunkGridKeepsItsExtraButtonsWhereTheyWere_AndAGrownOneMakesOnlyTheMissing()
    {
        var scroll = ScrollPage(width: 2, height: 2, template: new GameObject("Level"));
        var page = new GameObject("Page").AddComponent<PackagePage>();
        page.Reset(scroll);
        var first = page.levels.ToArray();
        var lastPlace = first[3].Transform.LocalPosition;

        // A 1 × 2 grid uses only the first two buttons. The single column is centred on x = 5,
        // while buttons 2 and 3 stay in the list unmoved.
        scroll.packageWidth = 1;
        page.Reset(scroll);
        Assert.Equal(first, page.levels);
        Assert.Equal(lastPlace, first[3].Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 7 + 35, -1), first[0].Transform.LocalPosition);

        // 3 × 2 needs six buttons, so the four existing ones are kept in order at the front and
        // two are added.
        scroll.packageWidth = 3;
        page.Reset(scroll);
        Assert.Equal(6, page.levels.Count);
        Assert.Equal(first, page.levels.Take(4));
    }

    [Fact]
    public void WithoutATemplateNothingIsMadeAndAnErrorSaysSo()
    {
        var page = new GameObject("Page").AddComponent<PackagePage>();

        page.Reset(ScrollPage(width: 2, height: 2, template: null));

        Assert.Empty(page.levels);
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("no level template", StringComparison.Ordinal));
    }

    private static UIScrollPage ScrollPage(int width, int height, GameObject? template)
    {
        var scroll = new GameObject("Scroll").AddComponent<UIScrollPage>();
        scroll.packageWidth = width;
        scroll.packageHeight = height;
        scroll.levelTemplate = template;
        scroll.levelSize = new Vector2(100, 50);
        scroll.packageMargin = new Vector2(10, 20);
        scroll.packageOffset = new Vector2(5, 7);
        return scroll;
    }
}
