using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.UI.Scroll;

/// <summary>
/// Sits on the content of a vertical scroll area and keeps its items of varying height only where they are
/// visible: once a frame, after the updates, it compares the displayed range (offsets down from the
/// content's top) with the visible one and creates or releases items at either end. The content's pivot is
/// its top-left corner and its local y is the scroll offset. A jump that leaves the displayed range wholly
/// outside the visible one (a fast fling, a scroll set in code) starts the range again at the item the
/// view now begins in, so every item stands at its own offset.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class VerticalAutoContent : Behaviour
{
    /// <summary>The visible area; its height is the visible height.</summary>
    public RectTransform? viewRectTransform;

    private RectTransform? _rectTransform;
    private readonly SortedList<int, RectTransform> createdObjects = new();
    private float displayedMin;
    private float displayedMax;

    // The index the next item at the bottom takes while no item exists.
    private int _firstIndex;

    public IAutoContentGenerator? Generator { get; set; }

    public RectTransform rectTransform => _rectTransform ??= (RectTransform)Transform;

    public float DisplayedMin => displayedMin;

    public float DisplayedMax => displayedMax;

    /// <summary>The items that exist, ascending by index.</summary>
    public IList<int> CreatedIndices => createdObjects.Keys;

    public void SetGenerator(IAutoContentGenerator? generator)
    {
        Generator = generator;
        rectTransform.SizeDelta = new Vector2(0f, generator?.GetTotalSize() ?? 0f);
        ClearCells();
    }

    public void ClearCells()
    {
        displayedMin = displayedMax = 0f;
        _firstIndex = 0;
        ClearCreatedObjects();
    }

    public void ClearCreatedObjects()
    {
        if (Generator is { } generator)
        {
            foreach (var item in createdObjects.Values)
            {
                generator.OnRelease(item);
            }
        }

        createdObjects.Clear();
    }

    /// <summary>Grows and shrinks the displayed range at both ends to the visible one; a pass that changes nothing fails.</summary>
    [Guarded]
    private int UpdateItemsCore()
    {
        var generator = Generator ?? throw new InvalidOperationException("Generator is null");
        var viewMin = MathF.Max(0f, rectTransform.LocalPosition.Y);
        var viewMax = MathF.Min(generator.GetTotalSize(), viewMin + (viewRectTransform?.Rect.Height ?? 0f));
        if (createdObjects.Count > 0 && (displayedMax < viewMin || displayedMin > viewMax))
        {
            Realign(generator, viewMin);
        }

        while (displayedMax < viewMax)
        {
            var before = displayedMax;
            NewItemAtEnd(viewMin);
            if (MathF.Abs(displayedMax - before) < float.Epsilon)
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "displayedMax Must Increase: {0}", displayedMax));
            }
        }

        while (createdObjects.Count > 0 && displayedMax - GetLastSize() > viewMax)
        {
            var before = displayedMax;
            DeleteItemAtEnd();
            if (MathF.Abs(displayedMax - before) < float.Epsilon)
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "displayedMax Must Decrease: {0}", displayedMax));
            }
        }

        while (displayedMin > viewMin)
        {
            var before = displayedMin;
            NewItemAtStart(viewMax);
            if (MathF.Abs(displayedMin - before) < float.Epsilon)
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "displayedMin Must Decrease: {0}, {1}", displayedMin, viewMin));
            }
        }

        while (createdObjects.Count > 0 && displayedMin + GetFirstSize() < viewMin)
        {
            var before = displayedMin;
            DeleteItemAtStart();
            if (MathF.Abs(displayedMin - before) < float.Epsilon)
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "displayedMin Must Increase: {0}", displayedMin));
            }
        }

        return VornConstants.Success;
    }

    protected override void LateUpdate() => UpdateItems();

    private void NewItemAtEnd(float viewMin)
    {
        var generator = Generator!;
        var index = createdObjects.Count > 0 ? createdObjects.Keys[^1] + 1 : _firstIndex;
        var size = generator.GetSize(index);
        var top = displayedMax;
        displayedMax += size;
        CreateItem(index, top);
    }

    private void NewItemAtStart(float viewMax)
    {
        if (createdObjects.Count == 0)
        {
            VornLogger.LogError("EmptyList Require Added Last.");
            return;
        }

        var first = createdObjects.Keys[0];
        if (first == 0)
        {
            VornLogger.LogError("Inserting Previous Zero is banned.");
            return;
        }

        var index = first - 1;
        var top = displayedMin - Generator!.GetSize(index);
        displayedMin = top;
        CreateItem(index, top);
    }

    private void DeleteItemAtStart()
    {
        if (createdObjects.Count == 0)
        {
            VornLogger.LogError("EmptyList Cannot Delete.");
            return;
        }

        var index = createdObjects.Keys[0];
        var item = createdObjects.Values[0];
        displayedMin += Generator!.GetSize(index);
        Generator.OnRelease(item);
        createdObjects.RemoveAt(0);
        if (createdObjects.Count == 0)
        {
            _firstIndex = index + 1;
        }
    }

    private void DeleteItemAtEnd()
    {
        if (createdObjects.Count == 0)
        {
            VornLogger.LogError("EmptyList Cannot Delete.");
            return;
        }

        var last = createdObjects.Count - 1;
        var index = createdObjects.Keys[last];
        var item = createdObjects.Values[last];
        displayedMax -= Generator!.GetSize(index);
        Generator.OnRelease(item);
        createdObjects.RemoveAt(last);
        if (createdObjects.Count == 0)
        {
            _firstIndex = index;
        }
    }

    /// <summary>Enters, places (centred, its top at <paramref name="height"/> below the content's top), shows and fills an item.</summary>
    [Guarded(GuardedAccess.Private)]
    private int CreateItemCore(int itemIndex, float height)
    {
        var generator = Generator ?? throw new InvalidOperationException("Generator is null");
        var item = generator.OnInstantiate()
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Cannot Instantiate: {0}", itemIndex));
        createdObjects.Add(itemIndex, item);
        item.SetParent(rectTransform, false);
        var content = rectTransform;
        item.LocalPosition = new Vector3(content.Rect.Width / 2f, -height - (generator.GetSize(itemIndex) / 2f), 0f);
        item.LocalScale = Vector3.One;
        item.GameObject.SetActive(true);
        generator.OnUpdateItemInfo(itemIndex, item);
        return VornConstants.Success;
    }

    /// <summary>Drops every item and starts the range at the item the view begins in, at that item's own offset.</summary>
    private void Realign(IAutoContentGenerator generator, float viewMin)
    {
        ClearCreatedObjects();
        var total = generator.GetTotalSize();
        var top = 0f;
        var index = 0;
        while (top < total)
        {
            var size = generator.GetSize(index);
            if (size <= 0f || top + size > viewMin)
            {
                break;
            }

            top += size;
            index++;
        }

        _firstIndex = index;
        displayedMin = displayedMax = top;
    }

    private float GetFirstSize() => Generator!.GetSize(createdObjects.Keys[0]);

    private float GetLastSize() => Generator!.GetSize(createdObjects.Keys[^1]);
}
