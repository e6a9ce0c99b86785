/*
 * Checks a vertical list that creates items just for the range seen through its view. The
 * constructor builds view, content, list and item pool, and each test hands the list a generator
 * through SetGenerator, then moves the content and steps one frame, because the list picks its
 * items during a frame. The nested Items generator records what is shown or released, so the tests
 * can compare indices, covered range and positions with hand-worked numbers.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;

namespace Tolven.Game.Tests.UI.Scroll;

/// <summary>A view 250 tall over content pinned at its top-left; items are 100 tall and the list 1000.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class VerticalAutoContentTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly ScrollKit _kit = new();
    private readonly VerticalAutoContent _list;
    private readonly RectTransform _content;
    private readonly Items _items = new();

    public VerticalAutoContentTests()
    {
        // Pivot at the top-left, as a scroll view's viewport has it, so the content's local y is the offset.
        var view = ScrollKit.Rect("view", _kit.Canvas.Transform, new Vector2(400, 250));
        view.Pivot = new Vector2(0f, 1f);
        _content = ScrollKit.Rect("content", view, new Vector2(400, 0));
        _content.AnchorMin = _content.Pivot = new Vector2(0f, 1f);
        // Both anchors lie on the view's top edge, so SizeDelta.Y is the content's full height and
        // can be compared with the total of 1000.
        _content.AnchorMax = Vector2.One;
        _content.AnchoredPosition = Vector2.Zero;
        _list = _content.GameObject.AddComponent<VerticalAutoContent>();
        _list.viewRectTransform = view;
        _items.Pool = ScrollKit.Rect("pool", _kit.Canvas.Transform, Vector2.Zero);
    }

    public void Dispose()
    {
        _kit.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void OnlyTheItemsOverTheVisibleRangeExist()
    {
        _list.SetGenerator(_items);
        // The height is set by SetGenerator itself, before a frame has run.
        Assert.Equal(1000f, _content.SizeDelta.Y);
        _kit.Step();
        // A view of 250 needs three items of 100, so the displayed range runs on to 300.
        Assert.Equal([0, 1, 2], _list.CreatedIndices);
        Assert.Equal((0f, 300f), (_list.DisplayedMin, _list.DisplayedMax));

        // Item 1 is centred across, its top 100 below the content's top.
        Assert.Equal(new Vector3(200f, -150f, 0f), _items.Shown[1].LocalPosition);

        ScrollTo(120f);
        // At 120 the view covers 120 to 370, so item 0, ending at 100, is released and item 3
        // comes in.
        Assert.Equal([1, 2, 3], _list.CreatedIndices);
        Assert.Equal((100f, 400f), (_list.DisplayedMin, _list.DisplayedMax));
        Assert.Equal(1, _items.Released);

        // Back up, and above the top counts as the top.
        ScrollTo(-40f);
        Assert.Equal([0, 1, 2], _list.CreatedIndices);
        Assert.Equal(new Vector3(200f, -50f, 0f), _items.Shown[0].LocalPosition);
    }

    [Fact]
    public void AJumpPastTheDisplayedItemsStartsAgainAtTheItemsOwnOffsets()
    {
        _list.SetGenerator(_items);
        _kit.Step();
        ScrollTo(620f);
        // The view covers 620 to 870, which shares nothing with the old 0 to 300. Item 6 starts at
        // 600, so its centre lies at -(600 + 50) = -650.
        Assert.Equal([6, 7, 8], _list.CreatedIndices);
        Assert.Equal((600f, 900f), (_list.DisplayedMin, _list.DisplayedMax));
        Assert.Equal(-650f, _items.Shown[6].LocalPosition.Y);

        ScrollTo(150f);
        // The view ends exactly at 400, where item 4 would start, and that item is not created.
        Assert.Equal([1, 2, 3], _list.CreatedIndices);
        Assert.Equal(-150f, _items.Shown[1].LocalPosition.Y);
    }

    [Fact]
    public void AZeroHeightFailsTheFrameInsteadOfLooping()
    {
        _items.ZeroFrom = 2;
        _list.SetGenerator(_items);
        _kit.Step();
        // Items 0 and 1 reach 200, and item 2 adds nothing. It has been created by the time the
        // list notices, so it still appears among the indices.
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("displayedMax Must Increase: 200", StringComparison.Ordinal));
        Assert.Equal([0, 1, 2], _list.CreatedIndices);

        // Without a generator every frame fails at once.
        _core.Tap.Clear();
        _list.SetGenerator(null);
        _kit.Step();
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Generator is null", StringComparison.Ordinal));
    }

    private void ScrollTo(float y)
    {
        // A positive y lifts the content, which brings later items into view.
        _content.LocalPosition = new Vector3(_content.LocalPosition.X, y, 0f);
        _kit.Step();
    }

    /// <summary>Ten items of 100 (zero-height from <see cref="ZeroFrom"/> on), taken from and given back to a pool.</summary>
    private sealed class Items : IAutoContentGenerator
    {
        public Transform Pool { get; set; } = null!;

        public int ZeroFrom { get; set; } = int.MaxValue;

        public int Released { get; private set; }

        public Dictionary<int, RectTransform> Shown { get; } = new();

        public void OnRelease(RectTransform createdObject)
        {
            Released++;
            createdObject.SetParent(Pool, false);
            // ToList copies the matches first, so the dictionary is not changed while the query
            // still reads it.
            foreach (var pair in Shown.Where(p => p.Value == createdObject).ToList())
            {
                Shown.Remove(pair.Key);
            }
        }

        public RectTransform OnInstantiate() => ScrollKit.Rect("item", Pool, new Vector2(400, 100));

        public void OnUpdateItemInfo(int index, RectTransform createdObject) => Shown[index] = createdObject;

        public float GetTotalSize() => 1000f;

        public float GetSize(int index) => index >= ZeroFrom ? 0f : 100f;
    }
}
