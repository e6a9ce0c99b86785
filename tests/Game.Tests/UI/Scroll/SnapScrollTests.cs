/*
 * Checks a snapping pager, and the level grid built on it, by where the content stands and what a
 * listener hears. Make builds a pager with the wanted number of items, attaches the listener and
 * runs two frames, so the first reports are already written down when a test begins. Tests then
 * call the pager or send drags through the kit, and step frames to let a glide run. The level
 * tests start from an empty pager and let ScrollRectLevel supply the pages.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;

namespace Tolven.Game.Tests.UI.Scroll;

/// <summary>
/// A 400×300 horizontal pager at the canvas centre over items of its own size: the snap point is item 0's
/// place and the content stands at item k at x = −400k.
/// </summary>
public sealed class SnapScrollTests : IDisposable
{
    private readonly ScrollKit _kit = new();
    /// <summary>
    /// Made in the constructor because Make hands its game object, not the component, to the pager.
    /// </summary>
    private readonly Recorder _listener;
    private HorizontalScrollRectSnap _snap = null!;
    private RectTransform _content = null!;
    private ScrollRect _scroll = null!;

    public SnapScrollTests()
    {
        _listener = new GameObject("listener").AddComponent<Recorder>();
    }

    private float X => _content.AnchoredPosition.X;

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void TheFirstTargetAtItemZeroIsNotAnnounced_AMoveIsAnnouncedOnceAndGlidesByHalves()
    {
        Make(items: 3);
        var events = new List<int>();
        _snap.OnChangeItem.AddListener((i, _) => events.Add(i));
        Assert.Equal(["update 0", "update 1", "update 2"], _listener.Seen);
        _listener.Seen.Clear();

        // Item 0 is already the current one, so targeting it raises no event.
        _snap.TargetItem = _snap.Items[0];
        Assert.Empty(events);

        _snap.Move(1, false);
        _snap.Move(1, false);
        Assert.Equal([1], events);
        Assert.Equal(["change 1"], _listener.Seen);
        _kit.Step();
        // Each frame covers half of what remains: 200 of the 400 is left now, 100 after the next.
        Assert.Equal(-200f, X);
        _kit.Step();
        Assert.Equal(-300f, X);
        _kit.Step(10);
        // Halving alone would leave 400 / 4096, about 0.1, after twelve frames. The exact match
        // therefore needs the glide to finish by placing the content on the item, and the target
        // is cleared by then.
        Assert.Equal(-400f, X);
        Assert.Null(_snap.TargetItem);

        // Out of range moves nothing; a jump announces and arrives at once.
        _snap.Move(7, true);
        _snap.Move(2, true);
        Assert.Equal(-800f, X);
        Assert.Equal([1, 2], events);
    }

    [Fact]
    public void WithOneItemPrevAndNextTargetItAgain()
    {
        Make(items: 1);
        _snap.Next(false);
        Assert.Same(_snap.Items[0], _snap.TargetItem);
        // Cleared so that the check after Prev cannot pass on the target Next left behind.
        _snap.TargetItem = null;
        _snap.Prev(false);
        Assert.Same(_snap.Items[0], _snap.TargetItem);
    }

    [Fact]
    public void AQuickFlickMovesOneItemOn_ASlowDragSnapsToTheClosest()
    {
        Make(items: 3);
        _kit.Drag(Vector2.Zero, new Vector2(-100, 0), 5);
        _kit.Step(20);
        // Past the threshold the drag covers 80, less than half an item, so by distance alone it
        // would fall back to item 0; the speed carries it on.
        Assert.Equal(-400f, X);
        Assert.Equal(1, _snap.LastIndex);

        // Slowly 150 to the left is still closest to item 1.
        _kit.Drag(Vector2.Zero, new Vector2(-170, 0), 30);
        // The content is let go at −550, which is 150 from item 1 at −400 and 250 from item 2 at
        // −800.
        _kit.Step(20);
        Assert.Equal(-400f, X);

        // A quick flick to the right steps back.
        _kit.Drag(Vector2.Zero, new Vector2(100, 0), 5);
        _kit.Step(20);
        Assert.Equal(0f, X);
        Assert.Equal(0, _snap.LastIndex);
    }

    [Fact]
    public void IconsStandInARowAtTheEdge_TheCurrentOneActive()
    {
        Make(items: 3);
        var texture = new Texture2D("icons", 20, 20, null, null);
        var off = new Sprite("off", texture, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
        var on = new Sprite("on", texture, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
        _snap.ActiveIcon = on;
        _snap.DeactiveIcon = off;
        // With icons 20 wide the stride is 30. The row starts at −(3 × 20) / 2 + 10 = −20, so its
        // middle stands at 10, not 0.
        _snap.IndicatorInterval = 10f;
        _snap.ItemIndicatorAlign = ITEM_INDICATOR_ALIGN.BOTTOM;

        // The start leaves the interval out, so the row sits right of centre.
        Assert.Equal([-20f, 10f, 40f], _snap.Icons.Select(i => i.RectTransform.AnchoredPosition.X));
        Assert.Equal(new Vector2(0f, 10f), _snap.IndicatorParent.AnchoredPosition);
        Assert.Same(on, _snap.Icons[0].Sprite);
        _snap.Move(2, true);
        Assert.Equal([off, off, on], _snap.Icons.Select(i => i.Sprite));

        // Switched off and on again, the row shows and its icons are reused.
        _snap.ItemIndicatorAlign = ITEM_INDICATOR_ALIGN.DISABLE;
        Assert.False(_snap.IndicatorParent.GameObject.ActiveSelf);
        _snap.ItemIndicatorAlign = ITEM_INDICATOR_ALIGN.TOP;
        Assert.True(_snap.IndicatorParent.GameObject.ActiveSelf);
        Assert.Equal(3, _snap.Icons.Count);
    }

    [Fact]
    public void LevelPagesReportEachShownLevelOncePerPage_ASmallerGridHidesTheRest()
    {
        Make(items: 0);
        var level = ScrollKit.Rect("template", _kit.Canvas.Transform, new Vector2(80, 80));
        level.GameObject.SetActive(false);
        var pages = _snap.GameObject.AddComponent<ScrollRectLevel>();
        pages.EventListener = _listener.GameObject;
        pages.LevelTemplate = level;
        _listener.Seen.Clear();

        // The arguments are pages, columns and rows: 3 × 2 gives levels 0 to 5, counted afresh on
        // each page after the page's own report. The pager writes to the same listener, so its
        // update lines are filtered out below.
        pages.Rebuild(2, 3, 2);
        Assert.Equal(
            ["page 0", "level 0 0", "level 0 1", "level 0 2", "level 0 3", "level 0 4", "level 0 5",
             "page 1", "level 1 0", "level 1 1", "level 1 2", "level 1 3", "level 1 4", "level 1 5"],
            _listener.Seen.Where(s => !s.StartsWith("update", StringComparison.Ordinal)));
        Assert.Equal(2, _snap.Items.Count);

        // Two columns: the third stays, hidden, and is not reported again under another index.
        _listener.Seen.Clear();
        pages.Rebuild(1, 2, 2);
        Assert.Equal(["page 0", "level 0 0", "level 0 1", "level 0 2", "level 0 3"], _listener.Seen.Where(s => !s.StartsWith("update", StringComparison.Ordinal)));
        var row0 = pages.Pages[0].GetChild(0);
        // The row keeps the three children of the wider grid, though only the four levels of the 2
        // × 2 one were reported.
        Assert.Equal(3, row0.ChildCount);
        Assert.False(row0.GetChild(2).GameObject.ActiveSelf);
        // The level sits one step below the row's child, so reaching it from a row takes two steps
        // down.
        Assert.Equal("Level", row0.GetChild(0).GetChild(0).GameObject.Name);
    }

    [Fact]
    public void LevelPagesArePooledAcrossBuilds_NegativeCountsBecomeZero()
    {
        Make(items: 0);
        var pages = _snap.GameObject.AddComponent<ScrollRectLevel>();
        pages.LevelTemplate = ScrollKit.Rect("template", _kit.Canvas.Transform, new Vector2(80, 80));
        pages.Rebuild(3, 2, 2);
        // Copied, so that the pool growing in the next build cannot change what is compared.
        var first = pages.PagePool.ToList();
        pages.Rebuild(4, 2, 2);
        Assert.Equal(["Page 0", "Page 1", "Page 2", "Page 3"], pages.PagePool.Select(p => p.GameObject.Name));
        Assert.Equal(first, pages.PagePool.Take(3));

        pages.PageCount = -2;
        pages.Width = -1;
        Assert.Equal((0, 0), (pages.PageCount, pages.Width));
        // Without arguments the build uses the stored counts. Zero pages empties Pages, and
        // whatever the pool still holds must be inactive.
        pages.Rebuild();
        Assert.Empty(pages.Pages);
        Assert.All(pages.PagePool, p => Assert.False(p.GameObject.ActiveSelf));
    }

    private void Make(int items)
    {
        var view = ScrollKit.HitBox("pager", _kit.Canvas.Transform, new Vector2(400, 300));
        _content = ScrollKit.Rect("content", view, new Vector2(400, 300));
        for (var i = 0; i < items; i++)
        {
            ScrollKit.Rect($"item {i}", _content, new Vector2(400, 300));
        }

        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Vertical = false;
        _snap = view.GameObject.AddComponent<HorizontalScrollRectSnap>();
        // Set before the first frame, so that the listener hears the starting update of each item.
        _snap.EventListener = _listener.GameObject;
        _kit.Step(2);
    }

    /// <summary>The listener of both components, writing down each call.</summary>
    private sealed class Recorder : Behaviour, IScrollRectSnap, IScrollRectLevel
    {
        /// <summary>
        /// One list for both interfaces, in call order and with the indices, so a single comparison
        /// checks order and arguments.
        /// </summary>
        public List<string> Seen { get; } = new();

        public void OnChangeItem(int itemIndex, RectTransform item) => Seen.Add($"change {itemIndex}");

        public void OnUpdateItem(int itemIndex, RectTransform item) => Seen.Add($"update {itemIndex}");

        public void OnUpdatePage(int pageIndex, RectTransform page) => Seen.Add($"page {pageIndex}");

        public void OnUpdateLevel(int pageIndex, int levelIndex, RectTransform level) => Seen.Add($"level {pageIndex} {levelIndex}");
    }
}
