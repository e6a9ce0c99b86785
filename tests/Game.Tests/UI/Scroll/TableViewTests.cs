/*
 * Checks how a table packs cells into groups, builds those its window reaches, focuses an item and
 * shares drags with the views around it. Make wires the table to callbacks that give the count,
 * sizes and cells and take cells back; RefreshAll then packs and builds. The callbacks record
 * requests and releases in fields the tests read. Cells move between the content and an inactive
 * pool, so the content's child count is the number in use. After moving the content by hand, a
 * test steps a frame before it looks at the groups.
 */
using System.Numerics;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.UI.Scroll;

namespace Tolven.Game.Tests.UI.Scroll;

/// <summary>
/// A vertical, top-anchored table 350 wide and 250 tall at the canvas centre with spacing (10, 10): cells of
/// 100×100 go three to a row (100 + 110 + 110 = 320 ≤ 350), rows 110 apart. Cells come from a pool that
/// counts what it hands out and takes back.
/// </summary>
public sealed class TableViewTests : IDisposable
{
    private readonly ScrollKit _kit = new();
    /// <summary>
    /// Encloses the table, so a recorder placed on it sees the drags the table passes outwards.
    /// </summary>
    private readonly RectTransform _holder;
    private readonly Transform _pool;
    private readonly Stack<GameObject> _free = new();
    /// <summary>
    /// Like Released, this is not reset within a test, so it covers every request since the start.
    /// </summary>
    private readonly List<int> _asked = new();
    private TableView _table = null!;
    private RectTransform _content = null!;
    /// <summary>
    /// Ten cells make three full rows and a last row of one. The count callback reads the field at
    /// each call, so a test may change it between refreshes.
    /// </summary>
    private int _count = 10;

    public TableViewTests()
    {
        _holder = ScrollKit.Rect("page", _kit.Canvas.Transform, new Vector2(1080, 1920));
        _pool = ScrollKit.Rect("pool", _kit.Canvas.Transform, Vector2.Zero);
        _pool.GameObject.SetActive(false);
    }

    private int Released { get; set; }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void CellsArePackedIntoRowsAndOnlyTheRowsInTheWindowAreBuilt()
    {
        Make();
        _table.RefreshAll();

        Assert.Equal(4, _table.Groups.Count);
        Assert.Equal([(0, 2), (3, 5), (6, 8), (9, 9)], _table.Groups.Select(g => (g.startIdx, g.endIdx)));
        Assert.Equal([0f, -110f, -220f, -330f], _table.Groups.Select(g => g.rect.Y));
        // The height is four rows and three gaps, 4 × 100 + 3 × 10 = 430; the width is that of a
        // full row.
        Assert.Equal(new Vector2(320, 430), _content.SizeDelta);

        // At the top the window runs 0 … −250: rows 0 to 2, nine cells, laid side by side from the left edge.
        Assert.Equal(Enumerable.Range(0, 9), _asked);
        // Across the scroll axis the place is the plain offset, 100 + 10; along it half a cell is
        // added, giving −50 for a row that starts at 0.
        Assert.Equal(new Vector2(110f, -50f), _table.GetListItem(1)!.AnchoredPosition);
        Assert.Null(_table.GetListItem(9));

        // Scrolled 170 down the first row leaves and the last comes in.
        _kit.Step();
        _content.AnchoredPosition = new Vector2(0, 170);
        _kit.Step();
        // The window is now −170 … −420. Row 0 ends at −100 and gives back its three cells; row 3
        // starts at −330 and asks for cell 9.
        Assert.Equal(3, Released);
        Assert.Equal(9, _asked[^1]);
        Assert.Equal([false, true, true, true], _table.Groups.Select(g => g.isShown));
    }

    [Fact]
    public void ABottomAnchoredListGrowsUpward()
    {
        Make(align: ItemAlign.RightOrBottom, anchor: new Vector2(0.5f, 0f));
        _table.RefreshAll();
        Assert.Equal([0f, 110f, 220f, 330f], _table.Groups.Select(g => g.rect.Y));
        var cell = _table.GetListItem(4)!;
        // Cell 4 is the second in row 1: 110 across, and 110 + 50 up from the bottom edge.
        Assert.Equal((Vector2.Zero, new Vector2(110f, 160f)), (cell.AnchorMin, cell.AnchoredPosition));

        // The top row at the top edge: the content moves down by 430 − 250.
        _table.FocusItem(9, 1f, 0f);
        Assert.Equal(-180f, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void AHorizontalListCutsColumnsByTheViewsHeight()
    {
        Make(horizontal: true, vertical: false, anchor: new Vector2(0f, 0.5f));
        _table.RefreshAll();

        // 100 + 110 = 210 ≤ 250: two to a column, five columns 110 apart.
        Assert.Equal([0f, 110f, 220f, 330f, 440f], _table.Groups.Select(g => g.rect.X));
        Assert.Equal(new Vector2(540, 210), _content.SizeDelta);
        // Cell 3 is the second in column 1, so the half cell is now added to x, the scroll axis,
        // and y is the plain offset.
        Assert.Equal(new Vector2(110f + 50f, -110f), _table.GetListItem(3)!.AnchoredPosition);

        // The last column at the right edge: 440 − (350 − 100) = 190 to the left.
        _table.FocusItem(9, 1f, 0f);
        Assert.Equal(-190f, _content.AnchoredPosition.X);
    }

    [Fact]
    public void BothDirectionsLogTheSetUpErrorAndShowNothing()
    {
        var errors = new List<string>();
        void OnLog(EngineLogLevel level, string text, Exception? e)
        {
            if (level == EngineLogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        }

        // Subscribed before the table exists, so errors from set-up and refresh are both caught.
        // The event is static: without the removal in the finally block the handler would go on
        // hearing other tests.
        EngineLog.Logged += OnLog;
        try
        {
            Make(horizontal: true);
            _table.RefreshAll();
        }
        finally
        {
            EngineLog.Logged -= OnLog;
        }

        Assert.Contains(TableView.DirectionError, errors);
        Assert.Empty(_asked);
        Assert.Empty(_table.Groups);
    }

    [Fact]
    public void FocusJumpsAtOnceOrGlidesOnASmoothstep()
    {
        Make();
        _table.RefreshAll();

        // The last row at the bottom edge: 330 − (250 − 100) = 180, the end of the 430 − 250 range.
        _table.FocusItem(9, 1f, 0f);
        Assert.Equal(180f, _content.AnchoredPosition.Y);
        Assert.Equal([false, true, true, true], _table.Groups.Select(g => g.isShown));

        // The arguments are a cell index, where its group stands in the window (0 at the start
        // edge, 1 at the far one) and the seconds to take, 0 being a jump. Half a second is 30
        // frames; after 15 the smoothstep gives 3 × 0.25 − 2 × 0.125 = 0.5, so half of the 180 is
        // left.
        _table.FocusItem(0, 0f, 0.5f);
        _kit.Step(15);
        Assert.Equal(90f, _content.AnchoredPosition.Y, 1);
        _kit.Step(30);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        Assert.True(_table.Groups[0].isShown);
    }

    [Fact]
    public void BottomPaddingShiftsTheFocusButNeverPastTheEnd()
    {
        Make();
        // The padding lengthens the content from 430 to 480, so the range grows to 480 − 250 =
        // 230.
        _table.contentBottomPadding = 50f;
        _table.RefreshAll();
        Assert.Equal(480f, _content.SizeDelta.Y);

        // Row 1 at the top, then 50 of padding: 110 + 50.
        _table.FocusItem(4, 0f, 0f);
        Assert.Equal(160f, _content.AnchoredPosition.Y);

        // The last row at the top would be 330, past the 230 of the range; the padding must not push it further.
        _table.FocusItem(9, 0f, 0f);
        Assert.Equal(230f, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void NoCellsLeavesAPaddedEmptyContentAndTheFocusAlone()
    {
        _count = 0;
        Make();
        _table.contentBottomPadding = 40f;
        // An offset other than 0 lets the test tell a position left alone from one reset.
        _content.AnchoredPosition = new Vector2(0, 12);
        _table.RefreshAll();
        Assert.Equal(new Vector2(0, 40), _content.SizeDelta);
        _table.FocusItem(3, 1f, 0f);
        Assert.Equal(new Vector2(0, 12), _content.AnchoredPosition);
        Assert.Equal(default(Rect), _table.GetGroupRect(0));
    }

    [Fact]
    public void EachRefreshPacksTheCountItReads_FewerThanTheLastOrMore()
    {
        // The store's table refreshes with its first view's few cells, then More Offers' many, then the few again.
        Make();
        // One table goes down to no cells and up again, so leftovers of a larger refresh would
        // show. Seven cells make rows of 3, 3 and 1, which is 3 × 100 + 2 × 10 = 320 tall.
        foreach (var (count, rows, size) in new[] { (10, 4, new Vector2(320, 430)), (4, 2, new Vector2(320, 210)), (0, 0, Vector2.Zero), (7, 3, new Vector2(320, 320)), (10, 4, new Vector2(320, 430)) })
        {
            _count = count;
            _table.RefreshAll();
            Assert.Equal(rows, _table.Groups.Count);
            Assert.Equal(size, _content.SizeDelta);
            Assert.Equal(count - 1, rows == 0 ? -1 : _table.Groups[^1].endIdx);
            // The window reaches three rows, so at most nine cells are built; more children would
            // mean old cells were not handed back.
            Assert.Equal(Math.Min(count, 9), _content.ChildCount);
        }
    }

    [Fact]
    public void GroupRectOfAnIndexPastTheEndIsTheLastGroups()
    {
        Make();
        _table.RefreshAll();
        // The index is a cell's, not a group's: 4 lies in row 1. The last group holds one cell, so
        // it is 100 wide instead of 320.
        Assert.Equal(new Rect(0, -330, 100, 100), _table.GetGroupRect(99));
        Assert.Equal(new Rect(0, -110, 320, 100), _table.GetGroupRect(4));

        _table.ClearAllCells();
        Assert.Equal(9, Released);
        Assert.Empty(_table.Groups);
    }

    [Fact]
    public void ARowTallerThanTheWindowIsNotAccepted_SoEveryRowCountsAsInside()
    {
        _count = 2;
        Make(sizeOf: i => new Vector2(300, 400));
        _table.RefreshAll();
        Assert.Equal(2, _table.Groups.Count);
        // Row 1 starts at −410, below the window's end at −250, yet its cell is asked for too.
        Assert.Equal([0, 1], _asked);
    }

    [Fact]
    public void ADragAcrossTheAxisGoesToTheEnclosingViewsAndAlongItStays()
    {
        // Thirty cells make ten rows, 1090 tall against a window of 250, which leaves room for the
        // upward drag.
        Make(count: 30);
        var outer = _holder.GameObject.AddComponent<DragRecorder>();
        _table.RefreshAll();

        // Mainly sideways: the page gets the whole gesture and the list does not move.
        _kit.Drag(Vector2.Zero, new Vector2(200, 30), 4);
        Assert.Equal("begin", outer.Seen[0]);
        Assert.Equal("end", outer.Seen[^1]);
        Assert.All(outer.Seen.Skip(1).SkipLast(1), e => Assert.Equal("drag", e));
        Assert.True(outer.Seen.Count >= 4);
        Assert.Equal(0f, _content.AnchoredPosition.Y);

        // Exactly diagonal and mainly up: the list keeps them.
        outer.Seen.Clear();
        // Equal parts count as along the axis, so a tie stays with the list.
        _kit.Drag(Vector2.Zero, new Vector2(60, 60), 2);
        _kit.Drag(Vector2.Zero, new Vector2(10, 200), 4);
        Assert.Empty(outer.Seen);
        Assert.True(_content.AnchoredPosition.Y > 100f, $"{_content.AnchoredPosition}");
    }

    [Fact]
    public void GroupsFilledAgainAfterScrollingBackAndForth_EachHoldTheirOwnCells()
    {
        // Rows of three and a last row of one: arrays handed back come in two lengths.
        Make();
        _table.RefreshAll();
        for (var trip = 0; trip < 3; trip++)
        {
            // At 170 rows 1 to 3 show, at 60 and 0 rows 0 to 2, so the three-cell row 0 and the
            // one-cell row 3 are emptied and filled in turn.
            foreach (var y in new[] { 170f, 60f, 0f, 170f })
            {
                _kit.Step();
                _content.AnchoredPosition = new Vector2(0, y);
                _kit.Step();

                var shown = Enumerable.Range(0, _count).Where(i => _table.Groups.Any(g => g.isShown && g.startIdx <= i && i <= g.endIdx)).ToList();
                var cells = shown.Select(i => _table.GetListItem(i)).ToList();
                Assert.All(cells, c => Assert.Same(_content, c!.Parent));
                // No two indices may share a cell, hidden indices must give null, and the child
                // count rules out strays left in the content.
                Assert.Equal(cells.Count, cells.Distinct().Count());
                Assert.All(Enumerable.Range(0, _count).Except(shown), i => Assert.Null(_table.GetListItem(i)));
                Assert.Equal(cells.Count, _content.ChildCount);
            }
        }
    }

    private void Make(
        bool horizontal = false,
        int? count = null,
        Func<int, Vector2>? sizeOf = null,
        bool vertical = true,
        ItemAlign align = ItemAlign.LeftOrTop,
        Vector2? anchor = null)
    {
        _count = count ?? _count;
        var view = ScrollKit.HitBox("table", _holder, new Vector2(350, 250));
        _content = ScrollKit.Rect("content", view, Vector2.Zero);
        // Anchor and pivot share one point, so at offset 0 the content's edge lies on the view's
        // matching edge and scrolling reads as a plain distance.
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = anchor ?? new Vector2(0.5f, 1f);
        _content.AnchoredPosition = Vector2.Zero;
        _table = view.GameObject.AddComponent<TableView>();
        _table.Horizontal = horizontal;
        _table.Vertical = vertical;
        _table.itemAlign = align;
        _table.Content = _content;
        _table.spacing = new Vector2(10, 10);
        _table.OnGetTotalCellItemCount += () => _count;
        var size = sizeOf ?? (_ => new Vector2(100, 100));
        _table.OnGetCellItemSize += i => size(i);
        // Reuses a parked cell if there is one and makes one otherwise. The size is set each time,
        // since a reused cell may have served another index.
        _table.OnGetCellItem += i =>
        {
            _asked.Add(i);
            var cell = _free.TryPop(out var free) ? free : ScrollKit.Rect("cell", _pool, Vector2.Zero).GameObject;
            var rt = (RectTransform)cell.Transform;
            rt.SetParent(_content, false);
            rt.SizeDelta = size(i);
            return cell;
        };
        // Moving the cell to the pool takes it out of the content, which the child count checks
        // rely on.
        _table.OnReleaseCellItem += cell =>
        {
            Released++;
            cell.Transform.SetParent(_pool, false);
            _free.Push(cell);
        };
    }
}

/// <summary>An enclosing view's drag handlers, writing down what reaches them.</summary>
public sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// One list for the three handlers keeps their order, so a whole gesture can be checked from
    /// begin to end.
    /// </summary>
    public List<string> Seen { get; } = new();

    public void OnBeginDrag(PointerEventData eventData) => Seen.Add("begin");

    public void OnDrag(PointerEventData eventData) => Seen.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Seen.Add("end");
}
