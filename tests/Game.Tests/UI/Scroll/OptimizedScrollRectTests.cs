using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI.Scroll;

namespace Tolven.Game.Tests.UI.Scroll;

/// <summary>
/// A 600×1000 recycling list at the canvas centre (its own rectangle is the view, y from −500 to 500) over
/// content pinned at its top; cells are 100 tall unless told otherwise and come from a pool that records
/// what it hands out and takes back.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class OptimizedScrollRectTests : IDisposable
{
    private readonly ScrollKit _kit = new();
    private readonly OptimizedScrollRect _list;
    private RectTransform _content;
    private readonly Transform _pool;
    private readonly Stack<RectTransform> _free = new();
    private float _cellHeight = 100f;

    public OptimizedScrollRectTests()
    {
        var view = ScrollKit.HitBox("list", _kit.Canvas.Transform, new Vector2(600, 1000));
        _content = ScrollKit.TopContent(view);
        _pool = ScrollKit.Rect("pool", _kit.Canvas.Transform, Vector2.Zero);
        _pool.GameObject.SetActive(false);
        _list = view.GameObject.AddComponent<OptimizedScrollRect>();
        _list.content = _content;
        _list.horizontal = false;
        _list.OnInstantiate = Take;
        _list.OnUpdateItemInfo += (cell, index) => cell.GameObject.GetComponent<CellIndex>()!.Index = index;
        _list.OnRelease += Give;
    }

    private int Made { get; set; }

    private int Released { get; set; }

    private float Y => _content.AnchoredPosition.Y;

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void RefillFillsTheView_ScrollingAddsAndTakesBackLinesAtBothEndsKeepingTheViewStill()
    {
        Start(500);
        AssertCells(0, 10);
        Assert.Equal(150f, _list.threshold);
        Assert.Equal(0f, Y);

        // 120 down: two lines come in at the bottom; the top keeps its slack.
        _list.SetContentAnchoredPosition(new Vector2(0, 120));
        AssertCells(0, 12);
        Assert.Equal(120f, Y);

        // At 300 item 12 comes in and items 0 and 1 leave; the content shifts up by their 200 so item 2 stays put.
        var item2Top = TopOf(2);
        _list.SetContentAnchoredPosition(new Vector2(0, 300));
        AssertCells(2, 13);
        Assert.Equal(100f, Y);
        Assert.Equal(item2Top + 180f, TopOf(2), 2);

        // Back to the top: items 1 and 0 return and the two bottom lines past the slack go.
        _list.SetContentAnchoredPosition(new Vector2(0, -200));
        AssertCells(0, 11);
        Assert.Equal(0f, Y);
        Assert.Equal(500f, TopOf(0), 2);
        Assert.Equal(Made - Released, _content.ChildCount);
    }

    [Fact]
    public void ScrollingThroughAShortListStaysWithinItsItemsAndAlwaysCoversTheView()
    {
        Start(30);
        for (var y = 0f; y <= 2000f; y += 170f)
        {
            ScrollTo(y);
            AssertConsistent();
        }

        ScrollTo(2000f);
        Assert.Equal(30, _list.itemTypeEnd);
        Assert.Equal(-500f, BottomOf(29), 2);
        for (var y = 2000f; y >= 0f; y -= 230f)
        {
            ScrollTo(y);
            AssertConsistent();
        }

        ScrollTo(0f);
        Assert.Equal(0, _list.itemTypeStart);
        Assert.Equal(500f, TopOf(0), 2);
    }

    // The developer level page opens on the player's package: the list must still scroll back to the first one.
    [Fact]
    public void AListFilledFromALaterItem_ScrollsBackToTheFirst()
    {
        _list.movementType = Tolven.Engine.UI.ScrollRect.MovementType.Clamped;
        _list.scrollSensitivity = 50f;
        _list.totalCount = 30;
        _list.RefillCells(12);
        _kit.Step();
        Assert.Equal(12, _list.itemTypeStart);

        var wheel = new Tolven.Engine.UI.Events.PointerEventData(null) { ScrollDelta = new Vector2(0, 3) };
        for (var step = 0; step < 40 && ContentTopShift() > 0.01f; step++)
        {
            _list.OnScroll(wheel);
            _kit.Step();
            AssertConsistent();
        }

        Assert.Equal(0, _list.itemTypeStart);
        Assert.Equal(0f, ContentTopShift(), 2);
    }

    [Fact]
    public void AGridAddsWholeLines_AStartOffTheLineLogsAndNeverShowsTheItemsBeforeIt()
    {
        var grid = MakeGrid();
        _list.totalCount = 7;
        _list.RefillCells(0);
        _kit.Step();

        // Lines of 2, 2, 2 and a last line of 1; four lines of 100 do not fill the view, so all seven are shown.
        AssertCells(0, 7);
        Assert.Equal(2, _list.contentConstraintCount);
        Assert.Equal(110f, _list.GetSize(_content.GetChild(6).GetComponent<RectTransform>()!));

        using var log = new LogLines();
        _list.totalCount = 40;
        _list.RefillCells(3);
        Assert.Contains(log.Lines, l => l.EndsWith(OptimizedScrollRect.StrangeGridMessage, StringComparison.Ordinal));
        _kit.Step();
        Assert.Equal(3, _list.itemTypeStart);

        // From start 3 a line of items 2 and 1 comes in above; then 1 − 2 < 0 and nothing more.
        Assert.Equal(110f, _list.NewItemAtStart());
        Assert.Equal(1, _list.itemTypeStart);
        Assert.Equal(0f, _list.NewItemAtStart());
        Assert.Equal(1, _list.itemTypeStart);
        Assert.Equal(1, Label(0));
        Assert.Equal(2, Label(1));
        Assert.NotNull(grid);
    }

    [Fact]
    public void RefreshFillsTheCellsInPlaceAndReleasesThosePastTheNewEnd()
    {
        Start(500);
        Assert.Equal(10, _content.ChildCount);
        var firstCell = _content.GetChild(0);

        using var log = new LogLines();
        _list.totalCount = 6;
        _list.RefreshCells();
        Assert.Contains(log.Lines, l => l.EndsWith(OptimizedScrollRect.RefreshMessage + "10", StringComparison.Ordinal));
        AssertCells(0, 6);
        Assert.Same(firstCell, _content.GetChild(0));
        Assert.Equal(4, Released);

        _list.ClearCells();
        Assert.Equal(0, _content.ChildCount);
        log.Lines.Clear();
        _list.RefreshCells();
        Assert.Contains(log.Lines, l => l.EndsWith(OptimizedScrollRect.RefreshMessage + "0", StringComparison.Ordinal));
        Assert.Equal((0, 0, 0), (_list.itemTypeStart, _list.itemTypeEnd, _list.totalCount));
    }

    [Fact]
    public void RefreshEndsWhenTheReleaseLeavesSurplusCellsInTheContent()
    {
        Start(500);
        _list.OnRelease -= Give;
        var kept = 0;
        _list.OnRelease += _ => kept++;

        _list.totalCount = 6;
        _list.RefreshCells();

        // Each surplus cell is offered back once and stepped over; the pass ends.
        Assert.Equal(4, kept);
        Assert.Equal(6, _list.itemTypeEnd);
        Assert.Equal(10, _content.ChildCount);
    }

    [Fact]
    public void FillingFromTheEndPutsTheLastLineAtTheBottom_OrTheFirstAtTheTopWhenTheyDoNotFill()
    {
        _cellHeight = 150f;
        _list.totalCount = 30;
        _list.RefillCellsFromEnd(0);
        _kit.Step();

        // Seven lines of 150 overfill the 1000 by 50.
        AssertCells(23, 30);
        Assert.Equal(50f, Y);
        Assert.Equal(-500f, BottomOf(29), 2);

        _list.totalCount = 4;
        _list.RefillCellsFromEnd(0);
        _kit.Step();
        AssertCells(0, 4);
        Assert.Equal(0f, Y);
    }

    [Fact]
    public void AReversedListFillsUpwardsFromTheEnd_LinesAtTheEndShiftTheContent()
    {
        _list.reverseDirection = true;
        _list.totalCount = 30;
        _list.RefillCells(0);
        _kit.Step();
        AssertCells(20, 30);
        Assert.Equal(0f, Y);

        // The end is reached already; a line taken back from it shifts the content down by its height.
        Assert.Equal(0f, _list.NewItemAtEnd());
        Assert.Equal(100f, _list.DeleteItemAtEnd());
        Assert.Equal(100f, Y);
        Assert.Equal(100f, _list.NewItemAtEnd());
        Assert.Equal(0f, Y);

        // Lines at the start do not shift it.
        Assert.Equal(100f, _list.NewItemAtStart());
        Assert.Equal(0f, Y);
        Assert.Equal(19, _list.itemTypeStart);
    }

    [Fact]
    public void AnUnboundedListAddsLinesBeforeItemZero()
    {
        _list.totalCount = -1;
        _list.RefillCells(0);
        _kit.Step();
        _list.SetContentAnchoredPosition(new Vector2(0, -250));
        _kit.Step();
        Assert.Equal(-3, _list.itemTypeStart);
        Assert.Equal(-3, Label(0));
        AssertConsistent();
    }

    [Fact]
    public void TheEndIsKeptWhileTheListMovesWithItsFirstLineShown()
    {
        Start(500);
        _list.velocity = new Vector2(0, 300);
        Assert.Equal(0f, _list.DeleteItemAtEnd());
        Assert.Equal(10, _list.itemTypeEnd);

        _list.StopMovement();
        Assert.Equal(100f, _list.DeleteItemAtEnd());
        Assert.Equal(9, _list.itemTypeEnd);
    }

    [Fact]
    public void ScrollToCellGlidesAtItsSpeedAndStopsWithTheCellAtTheTop()
    {
        Start(500);

        // A zero speed and an index past the end are ignored.
        _list.SrollToCell(5, 0f);
        _list.SrollToCell(500, 100f);
        _kit.Step(3);
        Assert.Equal(0f, Y);

        // 3000 units a second is 50 a frame.
        _list.SrollToCell(40, 3000f);
        _kit.Step();
        Assert.Equal(50f, Y, 2);
        _kit.Step();
        Assert.Equal(100f, Y, 2);
        _kit.Step(200);
        Assert.Equal(500f, TopOf(40), 2);
        AssertConsistent();

        // Near the end the glide stops once the last item is inside the view.
        _list.SrollToCell(499, 6000f);
        _kit.Step(600);
        Assert.Equal(500, _list.itemTypeEnd);
        Assert.True(BottomOf(499) >= -500.01f, $"{BottomOf(499)}");
        Assert.True(TopOf(499) < 500f);
    }

    [Fact]
    public void ADragMovesAndRecycles_ReleaseGlidesWithInertiaUntilItStops()
    {
        Start(500);
        _kit.Drag(new Vector2(0, -300), new Vector2(0, 620), 31, release: false);

        // The drag begins 20 units out (the threshold), so the content follows the other 600.
        Assert.Equal(600f, ContentTopShift(), 1);
        AssertConsistent();
        Assert.True(_list.velocity.Y > 300f, $"{_list.velocity}");
        _kit.Up();

        var last = ContentTopShift();
        for (var i = 0; i < 120; i++)
        {
            _kit.Step();
            Assert.True(ContentTopShift() >= last, "inertia went backwards");
            last = ContentTopShift();
            AssertConsistent();
        }

        _kit.Step(600);
        Assert.Equal(Vector2.Zero, _list.velocity);
        Assert.True(last > 600f);
    }

    [Theory]
    [InlineData(1f, -52.13f)]
    [InlineData(0f, 0f)]
    public void DraggingPastTheTopPullsByTheRubberScale(float rubberScale, float expected)
    {
        Start(500);
        _list.rubberScale = rubberScale;
        _kit.Drag(Vector2.Zero, new Vector2(0, -120), 12, release: false);
        Assert.Equal(expected, Y, 1);

        // Released, the spring brings it back without overshoot.
        _kit.Up();
        _kit.Step(120);
        Assert.Equal(0f, Y, 1);
    }

    [Fact]
    public void ScrollingFramesAllocateNothingOnceThePoolIsWarm()
    {
        Start(500);
        var offset = 0f;
        var direction = 1f;
        void Frames()
        {
            for (var i = 0; i < 300; i++)
            {
                offset += direction * 45f;
                if (offset <= 0f || offset >= 48000f)
                {
                    direction = -direction;
                }

                ScrollTo(offset);
            }
        }

        Frames();
        Assert.Equal(0, SteadyAllocation.Least(3, Frames));
    }

    [Fact]
    public void TheWheelMovesAVerticalListByItsSensitivity_ASidewaysTurnCountsAlongTheList()
    {
        Start(500);
        _list.SetContentAnchoredPosition(new Vector2(0, 300));
        _list.scrollSensitivity = 20f;
        var wheel = new Tolven.Engine.UI.Events.PointerEventData(null) { ScrollDelta = new Vector2(5, 0) };
        _list.OnScroll(wheel);
        Assert.Equal(400f, ContentTopShift(), 2);

        wheel.ScrollDelta = new Vector2(0, 3);
        _list.OnScroll(wheel);
        Assert.Equal(340f, ContentTopShift(), 2);
    }

    [Fact]
    public void ANormalizedWriteOfNoRealMoveLeavesTheVelocityAlone()
    {
        Start(500);
        _list.velocity = new Vector2(0, 250);
        _list.verticalNormalizedPosition = _list.verticalNormalizedPosition;
        Assert.Equal(new Vector2(0, 250), _list.velocity);

        _list.verticalNormalizedPosition = 0.3f;
        Assert.Equal(Vector2.Zero, _list.velocity);
    }

    [Fact]
    public void NormalizedPositionsComeFromTheItemEstimate()
    {
        // Nothing to measure: both read 0.5 and a write does nothing.
        Assert.Equal(new Vector2(0.5f, 0.5f), _list.normalizedPosition);
        _list.verticalNormalizedPosition = 1f;
        Assert.Equal(0f, Y);

        Start(500);
        Assert.Equal(0f, _list.verticalNormalizedPosition, 4);
        _list.verticalNormalizedPosition = 1f;
        _kit.Step();
        Assert.Equal(-500f, BottomOf(499), 1);
        Assert.Equal(1f, _list.verticalNormalizedPosition, 3);
        AssertConsistent();

        _list.verticalNormalizedPosition = 0.5f;
        _kit.Step();
        Assert.Equal(0.5f, _list.verticalNormalizedPosition, 3);

        // A list that fits its view reads only 0 or 1.
        _list.totalCount = 3;
        _list.RefillCells(0);
        _kit.Step();
        Assert.Equal(0f, _list.verticalNormalizedPosition);
    }

    [Fact]
    public void AnAutoHideScrollbarShowsOnlyWhileThereIsSomethingToScroll_ItsSizeFromTheEstimate()
    {
        var bar = ScrollKit.HitBox("bar", _list.Transform, new Vector2(20, 1000), new Vector2(290, 0));
        var handle = ScrollKit.Rect("handle", bar, Vector2.Zero);
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        scrollbar.Direction = SliderDirection.TopToBottom;
        _list.verticalScrollbar = scrollbar;
        _list.verticalScrollbarVisibility = ScrollbarVisibility.AutoHide;

        Start(500);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(0.02f, scrollbar.Size, 3);

        // Dragging the bar moves the list.
        scrollbar.Value = 1f;
        _kit.Step();
        Assert.Equal(-500f, BottomOf(499), 1);

        _list.totalCount = 5;
        _list.RefillCells(0);
        _kit.Step(2);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    /// <summary>A grid content in place of the column; the list reads its layout on first use.</summary>
    [Fact]
    public void AnExpandingScrollbarTakesItsRoomFromTheViewportOnlyWhileNeeded()
    {
        var viewport = ScrollKit.Rect("viewport", _list.Transform, Vector2.Zero);
        viewport.Stretch();
        _content.SetParent(viewport, false);
        var bar = ScrollKit.HitBox("bar", _list.Transform, new Vector2(20, 1000), new Vector2(290, 0));
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = ScrollKit.Rect("handle", bar, Vector2.Zero);
        _list.viewport = viewport;
        _list.verticalScrollbar = scrollbar;
        _list.verticalScrollbarVisibility = ScrollbarVisibility.AutoHideAndExpandViewport;
        _list.verticalScrollbarSpacing = 4f;

        Start(500);
        _kit.Step();
        Assert.Equal(-24f, viewport.SizeDelta.X);
        Assert.True(bar.GameObject.ActiveSelf);

        _list.totalCount = 3;
        _list.RefillCells(0);
        _kit.Step(2);
        Assert.Equal(0f, viewport.SizeDelta.X);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    private GridLayoutGroup MakeGrid()
    {
        _content.GameObject.SetActive(false);
        var content = ScrollKit.Rect("grid", _list.Transform, Vector2.Zero);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _content = content;
        _list.content = content;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(300, 100);
        grid.Spacing = new Vector2(0, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        return grid;
    }

    private void Start(int count)
    {
        _list.totalCount = count;
        _list.RefillCells(0);
        _kit.Step();
    }

    /// <summary>Scrolls so that item 0's top stands <paramref name="offset"/> above the view's top.</summary>
    private void ScrollTo(float offset)
    {
        // The content's top is the first cell's top, so its position counts from that cell.
        _list.SetContentAnchoredPosition(new Vector2(0, offset - (_list.itemTypeStart * 100f)));
        _kit.Step();
    }

    /// <summary>How far item 0's top has moved up from the view's top.</summary>
    private float ContentTopShift() => (_list.itemTypeStart * 100f) + Y;

    private RectTransform Take(int index)
    {
        Made++;
        if (!_free.TryPop(out var cell))
        {
            cell = ScrollKit.Rect("cell", _pool, new Vector2(600, 100));
            cell.GameObject.AddComponent<CellIndex>();
            cell.GameObject.AddComponent<LayoutElement>();
        }

        cell.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = _cellHeight;
        return cell;
    }

    private void Give(Transform cell)
    {
        Released++;
        cell.SetParent(_pool, false);
        _free.Push((RectTransform)cell);
    }

    private int Label(int child) => _content.GetChild(child).GameObject.GetComponent<CellIndex>()!.Index;

    private float TopOf(int item) => _list.GetBounds4Item(item).YMax;

    private float BottomOf(int item) => _list.GetBounds4Item(item).Y;

    private void AssertCells(int start, int end)
    {
        Assert.Equal((start, end), (_list.itemTypeStart, _list.itemTypeEnd));
        Assert.Equal(end - start, _content.ChildCount);
        for (var i = 0; i < _content.ChildCount; i++)
        {
            Assert.Equal(start + i, Label(i));
        }
    }

    /// <summary>The cells are the items from start to end in order, and they cover the view except past the list's ends.</summary>
    private void AssertConsistent()
    {
        AssertCells(_list.itemTypeStart, _list.itemTypeEnd);
        var start = _list.itemTypeStart;
        var end = _list.itemTypeEnd - 1;
        if (_list.totalCount < 0 || start > 0)
        {
            Assert.True(TopOf(start) >= 499.99f, $"gap at the top: item {start} top {TopOf(start)}");
        }

        if (_list.totalCount < 0 || end < _list.totalCount - 1)
        {
            Assert.True(BottomOf(end) <= -499.99f, $"gap at the bottom: item {end} bottom {BottomOf(end)}");
        }

        // No more than the view, the slack and a line at each end.
        Assert.InRange(_content.ChildCount, 1, 10 + 2 + 2 + 2);
    }
}

/// <summary>The item a test cell shows.</summary>
public sealed class CellIndex : Behaviour
{
    public int Index { get; set; } = -1;
}

/// <summary>Captures the lines the game logger writes to the console while alive, with local logging on.</summary>
public sealed class LogLines : IDisposable
{
    private readonly bool _was = VornPlatform.Diagnostics.VornLogger.EnableLocalLog;

    public LogLines()
    {
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = true;
        Tolven.Engine.Diagnostics.EngineLog.Logged += OnLogged;
    }

    public List<string> Lines { get; } = new();

    public void Dispose()
    {
        Tolven.Engine.Diagnostics.EngineLog.Logged -= OnLogged;
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = _was;
    }

    private void OnLogged(Tolven.Engine.Diagnostics.EngineLogLevel level, string text, Exception? error)
    {
        lock (Lines)
        {
            Lines.Add(text);
        }
    }
}
