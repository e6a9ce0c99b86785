using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using VornPlatform;
using VornPlatform.Diagnostics;
using LogLevel = VornPlatform.Diagnostics.LogLevel;

namespace Tolven.UI.Scroll;

/// <summary>
/// A vertical scroll view for long lists that keeps only the cells covering the visible region. The owner
/// gives <see cref="totalCount"/> and three callbacks: one supplies a cell for an item, one fills it, one
/// takes it back (and must take it out of <see cref="content"/>). The children of the content, in order,
/// are the cells of items <see cref="itemTypeStart"/> to <see cref="itemTypeEnd"/> − 1, line by line; a
/// line holds <see cref="contentConstraintCount"/> items (several when the content is a grid). As the
/// content moves, lines are added at the end coming into view and taken back at the other; a line added or
/// removed at the top shifts the content by its height so what the user sees stays still. This file holds
/// the cells; the motion, bounds and scrollbars are in OptimizedScrollRect.Motion.cs.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class OptimizedScrollRect : Behaviour
{
    public const string StrangeGridMessage = "Grid will become strange since we can't fill items in the first line";
    public const string RefreshMessage = "OptimizedScrollRect.OnUpdateItemInfo : ";

    /// <summary>Number of items; negative for an unbounded list (no end checks).</summary>
    public int totalCount;

    /// <summary>The list is anchored at its other end (a chat list filled from the bottom).</summary>
    public bool reverseDirection;

    /// <summary>Factor on the rubber pull while dragging past an edge.</summary>
    public float rubberScale = 1f;

    /// <summary>Slack before cells are taken back: 1.5 × the tallest line added so far; only grows.</summary>
    public float threshold;

    public int itemTypeStart;
    public int itemTypeEnd;

    /// <summary>The recycling axis: -1 (vertical) once created; 0 before.</summary>
    public int directionSign;

    private float m_ContentSpacing = -1f;
    private GridLayoutGroup? m_GridLayout;
    private int m_ContentConstraintCount;
    private RectTransform? m_Rect;

    /// <summary>Takes a cell back; it must move the cell out of <see cref="content"/> before returning.</summary>
    public event Action<Transform>? OnRelease;

    /// <summary>Supplies the cell for an item index.</summary>
    public Func<int, RectTransform>? OnInstantiate { get; set; }

    /// <summary>Fills a cell with an item's data; optional.</summary>
    public event Action<Transform, int>? OnUpdateItemInfo;

    /// <summary>The line spacing, read from the content's layout group once.</summary>
    public float contentSpacing
    {
        get
        {
            if (m_ContentSpacing >= 0f)
            {
                return m_ContentSpacing;
            }

            m_ContentSpacing = 0f;
            if (m_Content is { } c)
            {
                if (c.GameObject.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } line)
                {
                    m_ContentSpacing = line.Spacing;
                }

                m_GridLayout = c.GameObject.GetComponent<GridLayoutGroup>();
                if (m_GridLayout is not null)
                {
                    m_ContentSpacing = MathF.Abs(GetDimension(m_GridLayout.Spacing));
                }
            }

            return m_ContentSpacing;
        }
    }

    /// <summary>Items per line, read once: the grid's constraint count, else 1.</summary>
    public int contentConstraintCount
    {
        get
        {
            if (m_ContentConstraintCount > 0)
            {
                return m_ContentConstraintCount;
            }

            m_ContentConstraintCount = 1;
            if (m_Content?.GameObject.GetComponent<GridLayoutGroup>() is { } grid)
            {
                m_ContentConstraintCount = Math.Max(1, grid.ConstraintCount);
            }

            return m_ContentConstraintCount;
        }
    }

    /// <summary>This object's rect transform, resolved once.</summary>
    public RectTransform rectTransform => m_Rect ??= (RectTransform)Transform;

    /// <summary>Spacing plus the line height: the grid's cell height, else the cell's preferred height.</summary>
    public float GetSize(RectTransform item)
    {
        var spacing = contentSpacing;
        return spacing + (m_GridLayout is { } grid ? grid.CellSize.Y : LayoutUtility.GetPreferredHeight(item));
    }

    public float GetDimension(Vector2 vector) => vector.Y;

    public Vector2 GetVector(float value) => new(0f, value);

    protected override void Awake() => directionSign = -1;

    /// <summary>Makes the cell of an item: supplied, parented last under the content, shown and filled.</summary>
    public RectTransform? InstantiateNextItem(int itemIdx)
    {
        if (OnInstantiate is not { } make || m_Content is not { } c)
        {
            return null;
        }

        var cell = make(itemIdx);
        cell.SetParent(c, false);
        cell.SetAsLastSibling();
        cell.GameObject.SetActive(true);
        OnUpdateItemInfo?.Invoke(cell, itemIdx);
        return cell;
    }

    /// <summary>Completes the last line, or adds one; returns its height.</summary>
    public float NewItemAtEnd()
    {
        if ((totalCount >= 0 && itemTypeEnd >= totalCount) || m_Content is not { } c)
        {
            return 0f;
        }

        var perLine = contentConstraintCount;
        var count = perLine - (c.ChildCount % perLine);
        var size = 0f;
        for (var i = 0; i < count; i++)
        {
            if (InstantiateNextItem(itemTypeEnd) is not { } cell)
            {
                break;
            }

            size = MathF.Max(GetSize(cell), size);
            itemTypeEnd++;
            if (totalCount >= 0 && itemTypeEnd >= totalCount)
            {
                break;
            }
        }

        threshold = MathF.Max(threshold, size * 1.5f);
        if (reverseDirection)
        {
            ShiftContent(-GetVector(size));
        }

        return size;
    }

    /// <summary>Adds a whole line before the first; never a partial one. Returns its height.</summary>
    public float NewItemAtStart()
    {
        var perLine = contentConstraintCount;
        if ((totalCount >= 0 && itemTypeStart - perLine < 0) || m_Content is null)
        {
            return 0f;
        }

        var size = 0f;
        for (var i = 0; i < perLine; i++)
        {
            itemTypeStart--;
            if (InstantiateNextItem(itemTypeStart) is not { } cell)
            {
                itemTypeStart++;
                break;
            }

            cell.SetAsFirstSibling();
            size = MathF.Max(GetSize(cell), size);
        }

        threshold = MathF.Max(threshold, size * 1.5f);
        if (!reverseDirection)
        {
            ShiftContent(GetVector(size));
        }

        return size;
    }

    /// <summary>Takes the last line back; kept while the list moves with its first line shown.</summary>
    public float DeleteItemAtEnd()
    {
        var perLine = contentConstraintCount;
        if (IsMoving && totalCount >= 0 && itemTypeStart < perLine)
        {
            return 0f;
        }

        if (m_Content is not { } c || c.ChildCount == 0)
        {
            return 0f;
        }

        var size = 0f;
        for (var i = 0; i < perLine; i++)
        {
            var cell = (RectTransform)c.GetChild(c.ChildCount - 1);
            size = MathF.Max(GetSize(cell), size);
            OnRelease?.Invoke(cell);
            itemTypeEnd--;
            if (itemTypeEnd % perLine == 0 || c.ChildCount == 0)
            {
                break;
            }
        }

        if (reverseDirection)
        {
            ShiftContent(GetVector(size));
        }

        return size;
    }

    /// <summary>Takes the first line back; kept while the list moves with its last item shown.</summary>
    public float DeleteItemAtStart()
    {
        var perLine = contentConstraintCount;
        if (IsMoving && totalCount >= 0 && itemTypeEnd >= totalCount - 1)
        {
            return 0f;
        }

        if (m_Content is not { } c || c.ChildCount == 0)
        {
            return 0f;
        }

        var size = 0f;
        for (var i = 0; i < perLine && c.ChildCount > 0; i++)
        {
            var cell = (RectTransform)c.GetChild(0);
            size = MathF.Max(GetSize(cell), size);
            OnRelease?.Invoke(cell);
            itemTypeStart++;
        }

        if (!reverseDirection)
        {
            ShiftContent(-GetVector(size));
        }

        return size;
    }

    /// <summary>
    /// Adds lines at an end that the view passes and takes back lines beyond <see cref="threshold"/> at the
    /// other; the boxes are not measured again meanwhile, the running total of heights stands in for them.
    /// </summary>
    public bool UpdateItems(Rect viewBounds, Rect contentBounds)
    {
        var vMin = viewBounds.Y;
        var vMax = viewBounds.YMax;
        var cMin = contentBounds.Y;
        var cMax = contentBounds.YMax;
        var changed = false;

        if (vMin < cMin)
        {
            var size = NewItemAtEnd();
            var total = size;
            while (size > 0f && vMin < cMin - total)
            {
                size = NewItemAtEnd();
                total += size;
            }

            changed |= total > 0f;
        }
        else if (vMin > cMin + threshold)
        {
            var size = DeleteItemAtEnd();
            var total = size;
            while (size > 0f && vMin > cMin + threshold + total)
            {
                size = DeleteItemAtEnd();
                total += size;
            }

            changed |= total > 0f;
        }

        if (vMax > cMax)
        {
            var size = NewItemAtStart();
            var total = size;
            while (size > 0f && vMax > cMax + total)
            {
                size = NewItemAtStart();
                total += size;
            }

            changed |= total > 0f;
        }
        else if (vMax < cMax - threshold)
        {
            var size = DeleteItemAtStart();
            var total = size;
            while (size > 0f && vMax < cMax - threshold - total)
            {
                size = DeleteItemAtStart();
                total += size;
            }

            changed |= total > 0f;
        }

        return changed;
    }

    /// <summary>Drops every cell and fills the view again from item <paramref name="offset"/> (from the end when reversed).</summary>
    [Guarded]
    private int RefillCellsCore(int offset = 0)
    {
        StopMovement();
        itemTypeStart = itemTypeEnd = reverseDirection ? totalCount - offset : offset;
        if (totalCount >= 0 && itemTypeStart % contentConstraintCount != 0)
        {
            VornLogger.Log(StrangeGridMessage);
        }

        ReleaseAll();
        var sizeToFill = ViewExtent();
        var sizeFilled = 0f;
        while (sizeToFill > sizeFilled)
        {
            var size = reverseDirection ? NewItemAtStart() : NewItemAtEnd();
            if (size <= 0f)
            {
                break;
            }

            sizeFilled += size;
        }

        SetContentY(0f);
        LayOutCells();
        return VornConstants.Success;
    }

    /// <summary>Drops every cell and fills the view from the last item backwards (a chat list's newest at the bottom).</summary>
    [Guarded]
    private int RefillCellsFromEndCore(int offset = 0)
    {
        StopMovement();
        itemTypeStart = itemTypeEnd = reverseDirection ? offset : totalCount - offset;
        ReleaseAll();
        var sizeToFill = ViewExtent();
        var sizeFilled = 0f;
        while (sizeToFill > sizeFilled)
        {
            var size = reverseDirection ? NewItemAtEnd() : NewItemAtStart();
            if (size <= 0f)
            {
                break;
            }

            sizeFilled += size;
        }

        var dist = MathF.Max(0f, sizeFilled - sizeToFill);
        SetContentY(reverseDirection ? -dist : dist);
        LayOutCells();
        return VornConstants.Success;
    }

    /// <summary>
    /// Fills the existing cells again after the items changed, without adding cells; cells past the new end
    /// are taken back. A taken-back cell that stays in the content (no release subscriber, or one that keeps
    /// it) is stepped over, so the pass always ends.
    /// </summary>
    [Guarded]
    private int RefreshCellsCore()
    {
        if (!IsActiveAndEnabled || m_Content is not { } c)
        {
            return VornConstants.Success;
        }

        // Built only when the level shows it: a chat list refreshes on every change of its log.
        if (VornLogger.CurrentLogLevel <= LogLevel.Log)
        {
            VornLogger.Log(RefreshMessage + c.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (c.ChildCount == 0)
        {
            return VornConstants.Success;
        }

        itemTypeEnd = itemTypeStart;
        var i = 0;
        while (i < c.ChildCount)
        {
            var cell = c.GetChild(i);
            if (totalCount < 0 || itemTypeEnd < totalCount)
            {
                OnUpdateItemInfo?.Invoke(cell, itemTypeEnd);
                itemTypeEnd++;
                i++;
                continue;
            }

            OnRelease?.Invoke(cell);
            if (i < c.ChildCount && ReferenceEquals(c.GetChild(i), cell))
            {
                i++;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Empties the list: no items, every cell taken back; the content stays where it is.</summary>
    [Guarded]
    private int ClearCellsCore()
    {
        itemTypeStart = itemTypeEnd = totalCount = 0;
        ReleaseAll();
        return VornConstants.Success;
    }

    /// <summary>Starts scrolling at <paramref name="speed"/> units per second until the item's cell stands at the view's top.</summary>
    [Guarded]
    private int SrollToCellCore(int index, float speed)
    {
        if (speed <= 0f || (totalCount >= 0 && (index < 0 || index >= totalCount)))
        {
            return VornConstants.Success;
        }

        StopAllCoroutines();
        StartCoroutine(ScrollToCellRoutine(index, speed));
        return VornConstants.Success;
    }

    /// <summary>
    /// Moves the content by frame time × speed each frame towards the item, waiting while a drag runs, and
    /// ends on the item's cell at the view's edge or when the list's end would pass it.
    /// </summary>
    public IEnumerator ScrollToCellRoutine(int index, float speed)
    {
        var needMoving = true;
        while (needMoving)
        {
            yield return null;
            if (m_Dragging)
            {
                continue;
            }

            var step = Time.DeltaTime * speed;
            float move;
            if (index < itemTypeStart)
            {
                move = -step;
            }
            else if (index >= itemTypeEnd)
            {
                move = step;
            }
            else
            {
                m_ViewBounds = viewRect.Rect;
                var item = GetBounds4Item(index);
                var offset = directionSign == -1
                    ? (reverseDirection ? m_ViewBounds.Y - item.Y : m_ViewBounds.YMax - item.YMax)
                    : 0f;
                if (totalCount >= 0)
                {
                    if (offset > 0f && !reverseDirection && itemTypeEnd == totalCount)
                    {
                        if (GetBounds4Item(totalCount - 1).Y > m_ViewBounds.Y)
                        {
                            break;
                        }
                    }
                    else if (offset < 0f && reverseDirection && itemTypeStart == 0)
                    {
                        if (GetBounds4Item(0).YMax < m_ViewBounds.YMax)
                        {
                            break;
                        }
                    }
                }

                if (MathF.Abs(offset) < step)
                {
                    needMoving = false;
                    move = offset;
                }
                else
                {
                    move = offset < 0f ? -step : step;
                }
            }

            if (move != 0f)
            {
                // Recycle at once: cells missing at the end coming in would let the elastic spring pull back.
                ShiftContent(GetVector(move));
                UpdateBounds(true);
            }
        }

        StopMovement();
        UpdatePrevData();
    }

    /// <summary>The box of an item's cell in the view rect's space, or the empty box when it has no cell.</summary>
    public Rect GetBounds4Item(int index)
    {
        if (m_Content is not { } c)
        {
            return default;
        }

        var i = index - itemTypeStart;
        if (i < 0 || i >= c.ChildCount || c.GetChild(i) is not RectTransform cell)
        {
            return default;
        }

        return ScrollMath.BoundsIn(viewRect, cell);
    }

    public void StopMovement() => m_Velocity = Vector2.Zero;

    public void UpdatePrevData()
    {
        m_PrevPosition = m_Content?.AnchoredPosition ?? Vector2.Zero;
        m_PrevViewBounds = m_ViewBounds;
        m_PrevContentBounds = m_ContentBounds;
    }

    /// <summary>
    /// Places fresh cells now rather than in the frame's layout pass, so that this frame's bounds (and the
    /// elastic spring) see the content as filled.
    /// </summary>
    private void LayOutCells()
    {
        if (m_Content is { } c)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(c);
        }
    }

    private bool IsMoving => m_Dragging || !IsZero(m_Velocity);

    private float ViewExtent()
    {
        var size = viewRect.Rect.Size;
        return directionSign == -1 ? size.Y : size.X;
    }

    private void SetContentY(float y)
    {
        if (directionSign == -1 && m_Content is { } c)
        {
            c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, y);
        }
    }

    /// <summary>Every cell, last to first, to the release callback; without one the cells stay.</summary>
    private void ReleaseAll()
    {
        if (OnRelease is not { } release || m_Content is not { } c)
        {
            return;
        }

        for (var i = c.ChildCount - 1; i >= 0; i--)
        {
            if (i < c.ChildCount)
            {
                release(c.GetChild(i));
            }
        }
    }

    /// <summary>Moves the content so that a drag or a glide in progress does not take the shift for movement.</summary>
    private void ShiftContent(Vector2 by)
    {
        if (m_Content is not { } c)
        {
            return;
        }

        c.AnchoredPosition += by;
        m_PrevPosition += by;
        m_ContentStartPosition += by;
    }
}
