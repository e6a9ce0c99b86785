/*
 * Checks paging over a horizontal scroll view in a headless window, by where the content stands
 * and which callbacks fire. Each test starts with Make, which builds the view, fills the null
 * fields and runs one frame. Tests then call ScrollPage directly or send drags through the kit.
 * Jumps can be asserted at once, while a glide needs frames stepped before its end is checked.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;

namespace Tolven.Game.Tests.UI.Scroll;

/// <summary>
/// A 500×400 horizontal scroll view at the canvas centre with three pages of its own size, 20 apart: page
/// centres at 250, 770 and 1290 from the content's left edge; the content stands at page i at x = −centre.
/// </summary>
public sealed class ScrollPageTests : IDisposable
{
    private const float W = 500f;

    private readonly ScrollKit _kit = new();
    /// <summary>
    /// Takes move, appear and disappear lines in the order the callbacks come, so a test can
    /// compare the order across kinds.
    /// </summary>
    private readonly List<string> _reports = new();
    private ScrollRect _scroll = null!;
    private ScrollPage _paging = null!;
    private RectTransform _content = null!;

    public void Dispose() => _kit.Dispose();

    private float X => _content.LocalPosition.X;

    [Fact]
    public void PagesStandSideBySideAndTheContentLeavesRoomToCentreTheLast()
    {
        Make(pages: 3);
        // Page i is centred at 250 + 520i, since a page takes 500 and a gap 20. The width is 3 ×
        // 500 plus the two inner gaps, 1540, with none at the ends.
        Assert.Equal([W / 2f, (3f * W / 2f) + 20f, (5f * W / 2f) + 40f], _paging.Pages.Select(p => p.AnchoredPosition.X));
        Assert.Equal((3f * W) + 40f, _content.SizeDelta.X);

        _paging.CurrentIndex = 1;
        Assert.Equal(-((3f * W / 2f) + 20f), X);
        Assert.Equal(1, _paging.CurrentIndex);
        // Setting the index places the content without a frame and, unlike MoveTo, without a move
        // report.
        Assert.DoesNotContain(_reports, r => r.StartsWith("move", StringComparison.Ordinal));

        // Out of range is ignored.
        _paging.CurrentIndex = 3;
        Assert.Equal(1, _paging.CurrentIndex);
    }

    [Fact]
    public void MoveToGlidesAndReportsOnce_APageAlreadyReachedIsNotReportedAgain()
    {
        Make(pages: 3);
        _paging.MoveTo(2);
        _kit.Step();

        // From page 0 at −250, ten per second of the remaining way each 1/60 s frame: a sixth of it.
        Assert.Equal(-250f - (1040f / 6f), X, 1);
        // Each frame leaves five sixths of the way, so the end is approached rather than hit and
        // is compared to two decimals.
        _kit.Step(300);
        Assert.Equal(-1290f, X, 2);
        _paging.MoveTo(2);
        Assert.Equal(["move 2"], _reports.Where(r => r.StartsWith("move", StringComparison.Ordinal)));

        // Stepping jumps without a glide or a report.
        _paging.MovePrev();
        Assert.Equal(-770f, X);
        _paging.MoveNext();
        _paging.MoveNext();
        Assert.Equal(-1290f, X);
        Assert.Single(_reports, r => r.StartsWith("move", StringComparison.Ordinal));
    }

    [Fact]
    public void AShortFastSwipeTurnsThePage_ASlowOneGlidesBack_PastTheMiddleAlwaysTurns()
    {
        Make(pages: 3);

        // 100 units left (after the 20 of the drag threshold) within 0.2 s.
        _kit.Drag(Vector2.Zero, new Vector2(-120, 0), 12);
        // Twelve moves of 1/60 s make the 0.2 s. The 100 units fall short of the middle, 260 away,
        // so it is the speed that turns the page.
        _kit.Step(300);
        Assert.Equal(-770f, X, 2);

        // The same distance over half a second is no swipe.
        _kit.Drag(Vector2.Zero, new Vector2(-120, 0), 30);
        _kit.Step(300);
        Assert.Equal(-770f, X, 2);

        // Slowly past the middle between pages 1 and 2.
        _kit.Drag(Vector2.Zero, new Vector2(-320, 0), 40);
        // Pages stand 520 apart, so the middle is 260 away; 320 less the threshold's 20 is 300,
        // which is past it.
        _kit.Step(300);
        Assert.Equal(-1290f, X, 2);
    }

    [Fact]
    public void PagesComingIntoAndLeavingViewAreReported()
    {
        Make(pages: 3);
        Assert.Equal(["appear 0"], _reports);
        _paging.MoveTo(1);
        _kit.Step(300);
        // The move is reported before its target comes into view, and the old page leaves only
        // after the new one has appeared.
        Assert.Equal(["appear 0", "move 1", "appear 1", "disappear 0"], _reports);
    }

    [Fact]
    public void TheIndicatorHasADotPerPage_RemovingThePageAtHandJumpsToTheClosest()
    {
        Make(pages: 4, indicator: true);
        Assert.Equal([-40f, -20f, 0f, 20f], _paging.Indicators.Select(t => ((RectTransform)t.Transform).AnchoredPosition.X));
        Assert.Equal(new Vector2(0, -210), ((RectTransform)_paging.IndicatorRoot!.Transform).AnchoredPosition);

        _paging.CurrentIndex = 3;
        _kit.Step();
        Assert.True(_paging.Indicators[3].IsOn);

        // Page 3 stands at −(250 + 3 × 520) = −1810; once it is gone the closest is page 2 at
        // −1290, reached without a frame. The page is handed back with no parent, and an index out
        // of range gives null.
        var removed = _paging.RemovePage(3);
        Assert.NotNull(removed);
        Assert.Null(removed!.Parent);
        Assert.Equal(3, _paging.PageCount);
        Assert.Equal(3, _paging.Indicators.Count);
        Assert.Equal(-1290f, X, 2);
        Assert.Null(_paging.RemovePage(5));
    }

    [Fact]
    public void AnInnerVerticalListHandsASidewaysDragToThePages()
    {
        Make(pages: 3);
        var page = _paging.Pages[0];
        var list = ScrollKit.HitBox("list", page, new Vector2(400, 300));
        var listContent = ScrollKit.TopContent(list);
        ScrollKit.Rect("tall", listContent, new Vector2(400, 2000)).GameObject.AddComponent<Tolven.Engine.UI.Layout.LayoutElement>().PreferredHeight = 2000;
        // Kept inactive until the content, the axis and the outer view are set, so both components
        // first become active fully wired.
        list.GameObject.SetActive(false);
        var inner = list.GameObject.AddComponent<ScrollRect>();
        inner.Content = listContent;
        inner.Horizontal = false;
        var second = list.GameObject.AddComponent<SecondScrollRect>();
        second.otherScrollRect = _scroll;
        list.GameObject.SetActive(true);
        _kit.Step();

        // Mainly sideways: the list stops taking part and the pages follow the pointer.
        _kit.Drag(Vector2.Zero, new Vector2(-300, 10), 15, release: false);
        Assert.False(inner.Enabled);
        Assert.True(second.ScrollingOther);
        Assert.True(X < -200f, $"{X}");
        Assert.Equal(0f, listContent.AnchoredPosition.Y);
        // Letting go enables the list again. The pages have moved 300 − 20 = 280, past the middle
        // at 260, so they glide on to page 1.
        _kit.Up();
        Assert.True(inner.Enabled);
        _kit.Step(300);
        Assert.Equal(-770f, X, 2);

        // Back on the list's page, mainly up: the list scrolls, the pages stay.
        _paging.CurrentIndex = 0;
        _kit.Step();
        _kit.Drag(Vector2.Zero, new Vector2(10, 200), 10, release: false);
        Assert.True(listContent.AnchoredPosition.Y > 100f, $"{listContent.AnchoredPosition}");
        _kit.Up();
        Assert.Equal(-250f, X, 2);
    }

    private void Make(int pages, bool indicator = false)
    {
        var view = ScrollKit.HitBox("pages", _kit.Canvas.Transform, new Vector2(W, 400));
        view.GameObject.SetActive(false);
        _content = ScrollKit.Rect("content", view, new Vector2(W, 400));
        for (var i = 0; i < pages; i++)
        {
            ScrollKit.Rect($"page {i}", _content, new Vector2(W, 400));
        }

        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Vertical = false;
        _paging = view.GameObject.AddComponent<ScrollPage>();
        _paging.pageGap = 20;
        _paging.useIndicator = indicator;
        var texture = new Texture2D("dot", 20, 20, null, null);
        _paging.indicatorSelected = new Sprite("on", texture, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
        _paging.indicatorUnselected = new Sprite("off", texture, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
        _paging.onMoveTo = i => _reports.Add($"move {i}");
        _paging.onAppearPage = (i, _) => _reports.Add($"appear {i}");
        _paging.onDisappearPage = (i, _) => _reports.Add($"disappear {i}");
        // Activated only now that the gap, sprites and callbacks are set, so the first page's
        // appearance is already in the reports when a test begins.
        view.GameObject.SetActive(true);
        _kit.Step();
    }
}
