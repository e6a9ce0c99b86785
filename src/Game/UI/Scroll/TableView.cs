using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornModule.Utility;

namespace Tolven.UI.Scroll;

/// <summary>
/// A scroll view over a long list of cells of varying size that exist only while their group (a row of a
/// vertical list, a column of a horizontal one) lies in the view's window. The owner gives the count and
/// each cell's size through callbacks, supplies cell objects (already under <see cref="ScrollRect.Content"/>)
/// and takes them back; the view packs the cells into groups, sizes the content, and never creates or
/// destroys a cell itself. Drags across its axis go to the scroll views that enclose it.
/// </summary>
public class TableView : ScrollRect
{
    public const string DirectionError = "Table view must have only one scroll direction!";

    public ItemAlign itemAlign;

    /// <summary>Gaps: x between neighbours in a row (columns of a horizontal list), y between rows.</summary>
    public Vector2 spacing;

    /// <summary>Extra height below the list, also added to every vertical focus target (within the scroll range).</summary>
    public float contentBottomPadding;

    private RectTransform? rectTr;
    private Vector4 viewportMargin;
    // The cells' sizes of the last refresh, the first itemCount of the array: it only grows, so a table whose
    // count changes from one refresh to the next (the store's first view and its More Offers) keeps one.
    private Vector2[] itemSizes = [];
    private int itemCount;
    private List<CellGroup>? groups;
    private bool isInitialized;
    private bool routeToParent;
    private Action<Vector2> m_OnScroll;
    private readonly List<Component> m_Components = new();

    // Arrays of groups handed back, for the next groups filled; each table keeps its own (see OnCloned).
    private const int MaxSpareItems = 64;
    private List<RectTransform[]> _spareItems = new();

    public TableView()
    {
        m_OnScroll = OnScroll;
    }

    public event Func<int>? OnGetTotalCellItemCount;

    public event Func<int, Vector2>? OnGetCellItemSize;

    public event Func<int, GameObject>? OnGetCellItem;

    public event Action<GameObject>? OnReleaseCellItem;

    /// <summary>Told the content's anchored position on every scroll change.</summary>
    public event Action<Vector2>? OnScrolling;

    public ItemAlign Align => itemAlign;

    public Vector2 Spacing => spacing;

    /// <summary>The groups from the anchored end; empty until a refresh (and while the set-up checks fail).</summary>
    public IReadOnlyList<CellGroup> Groups => groups ?? (IReadOnlyList<CellGroup>)[];

    /// <summary>Gaps between the own rectangle and the viewport: x left, y right, z top, w bottom.</summary>
    public Vector4 ViewportMargin => viewportMargin;

    private bool IsVertical => Vertical;

    /// <summary>Runs the set-up checks once they pass: one direction, content anchored to match, the viewport margin.</summary>
    public void CheckInitialize()
    {
        // A view made in code has no content yet at creation; there is nothing to check until it does.
        if (isInitialized || Content is not { } content)
        {
            return;
        }

        if (Horizontal == Vertical)
        {
            EngineLog.Error(DirectionError);
            return;
        }

        var (point, error) = (IsVertical, itemAlign) switch
        {
            (true, ItemAlign.LeftOrTop) => (new Vector2(0.5f, 1f), "Vertical-Top must content set center-top anchored!"),
            (true, _) => (new Vector2(0.5f, 0f), "Vertical-Bottom must content set center-bottom anchored!"),
            (false, ItemAlign.LeftOrTop) => (new Vector2(0f, 0.5f), "Horizontal-Left must content set left-center anchored!"),
            _ => (new Vector2(1f, 0.5f), "Horizontal-Right must content set right-center anchored!"),
        };
        if (!Near(content.AnchorMin, point) || !Near(content.AnchorMax, point) || !Near(content.Pivot, point))
        {
            EngineLog.Error(error);
            return;
        }

        rectTr = (RectTransform)Transform;
        viewportMargin = Vector4.Zero;
        if (Viewport is { } viewport)
        {
            var own = rectTr.Size * new Vector2(rectTr.LocalScale.X, rectTr.LocalScale.Y);
            var view = viewport.Size * new Vector2(viewport.LocalScale.X, viewport.LocalScale.Y);
            var d = CentreOf(rectTr) - CentreOf(viewport);
            var half = (own - view) / 2f;
            viewportMargin = new Vector4(half.X - d.X, half.X + d.X, half.Y + d.Y, half.Y - d.Y);
        }

        groups = new List<CellGroup>();
        OnValueChanged += m_OnScroll;
        isInitialized = true;
    }

    /// <summary>
    /// A copy starts unset, with a scroll listener of its own: the copied one is bound to the template (which
    /// then filled its own groups while the copy scrolled to empty space), the base drops what the template had
    /// subscribed, and a copied "initialised" flag would keep the copy from subscribing at all. It sets itself
    /// up again on its first refresh. Its spare group arrays are its own too (the copier would share the stack).
    /// </summary>
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _spareItems = new List<RectTransform[]>();
        m_OnScroll = OnScroll;
        isInitialized = false;
        groups = null;
        itemSizes = [];
        itemCount = 0;
        routeToParent = false;
    }

    /// <summary>Drops all cells, reads the count and sizes again, rebuilds the groups and the content size, then focuses or fills.</summary>
    public virtual void RefreshAll(bool resetPos = false, int focusIdx = 0, float focusPosRate = 0f, float focusDuration = 0f)
    {
        CheckInitialize();
        ClearAllCells();
        if (groups is null || Content is not { } content || rectTr is null)
        {
            return;
        }

        var n = Math.Max(0, OnGetTotalCellItemCount?.Invoke() ?? 0);
        if (itemSizes.Length < n)
        {
            itemSizes = new Vector2[n];
        }

        itemCount = n;
        for (var i = 0; i < n; i++)
        {
            itemSizes[i] = OnGetCellItemSize?.Invoke(i) ?? Vector2.Zero;
        }

        var bound = rectTr.Size;
        var lead = 0f;
        var across = 0f;
        var along = 0f;
        var i0 = 0;
        while (i0 < itemCount)
        {
            var first = itemSizes[i0];
            var groupSize = first;
            var end = i0;
            while (end + 1 < itemCount)
            {
                var next = itemSizes[end + 1];
                if (IsVertical ? groupSize.X + next.X + spacing.X <= bound.X : groupSize.Y + next.Y + spacing.Y <= bound.Y)
                {
                    groupSize = IsVertical
                        ? new Vector2(groupSize.X + next.X + spacing.X, MathF.Max(groupSize.Y, next.Y))
                        : new Vector2(MathF.Max(groupSize.X, next.X), groupSize.Y + next.Y + spacing.Y);
                    end++;
                }
                else
                {
                    break;
                }
            }

            var rect = IsVertical ? new Rect(0f, lead, groupSize.X, groupSize.Y) : new Rect(lead, 0f, groupSize.X, groupSize.Y);
            groups.Add(new CellGroup { rect = rect, startIdx = i0, endIdx = end });
            var step = IsVertical ? groupSize.Y + spacing.Y : groupSize.X + spacing.X;
            var forward = IsVertical ? itemAlign == ItemAlign.RightOrBottom : itemAlign == ItemAlign.LeftOrTop;
            lead += forward ? step : -step;
            across = MathF.Max(across, IsVertical ? groupSize.X : groupSize.Y);
            along += IsVertical ? groupSize.Y : groupSize.X;
            i0 = end + 1;
        }

        var gaps = Math.Max(0, groups.Count - 1);
        var size = groups.Count == 0
            ? Vector2.Zero
            : IsVertical ? new Vector2(across, along + (spacing.Y * gaps)) : new Vector2(along + (spacing.X * gaps), across);
        size.Y += contentBottomPadding;
        content.SizeDelta = size;

        if (resetPos)
        {
            FocusItem(focusIdx, focusPosRate, focusDuration);
            return;
        }

        GetContentStartEndPosition(out _, out _, out var front, out var back);
        for (var g = Math.Max(0, front); g <= back && g < groups.Count; g++)
        {
            FillGroup(g);
        }
    }

    /// <summary>Scrolls so that the group of cell <paramref name="index"/> stands at <paramref name="posRate"/> (0 the anchored edge, 1 the far one).</summary>
    public virtual void FocusItem(int index, float posRate, float duration)
    {
        CheckInitialize();
        posRate = Math.Clamp(posRate, 0f, 1f);
        if (groups is not { Count: > 0 } || Content is not { } content || rectTr is null)
        {
            return;
        }

        var group = groups[^1];
        for (var g = 0; g < groups.Count; g++)
        {
            if (index >= groups[g].startIdx && index <= groups[g].endIdx)
            {
                group = groups[g];
                break;
            }
        }

        var r = group.rect;
        var v = (Viewport ?? rectTr).Rect;
        var c = content.Rect;
        var target = Vector2.Zero;
        if (IsVertical && v.Height < c.Height)
        {
            // The padding shifts the target, but never past either end of the scroll range.
            var range = c.Height - v.Height;
            if (itemAlign == ItemAlign.LeftOrTop)
            {
                var y = -r.Y - (posRate * (v.Height - r.Height));
                target.Y = Math.Clamp(Math.Clamp(y, 0f, range) + contentBottomPadding, 0f, range);
            }
            else
            {
                var y = (posRate * (v.Height - r.Height)) - r.Y;
                target.Y = Math.Clamp(Math.Clamp(y, -range, 0f) + contentBottomPadding, -range, 0f);
            }
        }
        else if (!IsVertical && v.Width < c.Width)
        {
            var range = c.Width - v.Width;
            target.X = itemAlign == ItemAlign.LeftOrTop
                ? Math.Clamp((posRate * (v.Width - r.Width)) - r.X, -range, 0f)
                : Math.Clamp(-r.X - (posRate * (v.Width - r.Width)), 0f, range);
        }

        StopMovement();
        if (Near(duration, 0f))
        {
            content.AnchoredPosition = target;
            OnScroll(target);
        }
        else
        {
            StartCoroutine(CoMoveContent(target, duration));
        }
    }

    /// <summary>Hands every shown cell back and empties the groups.</summary>
    public virtual void ClearAllCells()
    {
        CheckInitialize();
        if (groups is null)
        {
            return;
        }

        for (var g = 0; g < groups.Count; g++)
        {
            if (groups[g].items is { } items)
            {
                Release(items);
            }
        }

        groups.Clear();
    }

    /// <summary>The rectangle of the group holding cell <paramref name="index"/>; the last group's when none does; empty without groups.</summary>
    public Rect GetGroupRect(int index)
    {
        if (groups is not { Count: > 0 })
        {
            return default;
        }

        for (var g = 0; g < groups.Count; g++)
        {
            if (index >= groups[g].startIdx && index <= groups[g].endIdx)
            {
                return groups[g].rect;
            }
        }

        return groups[^1].rect;
    }

    /// <summary>The cell of <paramref name="index"/> while its group is shown, else null.</summary>
    public RectTransform? GetListItem(int index)
    {
        if (groups is null)
        {
            return null;
        }

        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (index >= group.startIdx && index <= group.endIdx)
            {
                return group.isShown && group.items is { } items ? items[index - group.startIdx] : null;
            }
        }

        return null;
    }

    /// <summary>Asks the owner for the cells of a group and places them side by side from the group's leading edge.</summary>
    public virtual void FillGroup(int groupIdx)
    {
        if (groups is null || OnGetCellItem is not { } getCell)
        {
            return;
        }

        var group = groups[groupIdx];
        if (group.items is { } old)
        {
            Release(old);
        }

        var items = TakeItems(group.endIdx - group.startIdx + 1);
        var (anchor, pivot) = (IsVertical, itemAlign) switch
        {
            (true, ItemAlign.LeftOrTop) => (new Vector2(0f, 1f), new Vector2(0f, 0.5f)),
            (true, _) => (Vector2.Zero, new Vector2(0f, 0.5f)),
            (false, ItemAlign.LeftOrTop) => (new Vector2(0f, 1f), new Vector2(0.5f, 1f)),
            _ => (Vector2.One, new Vector2(0.5f, 1f)),
        };
        var r = group.rect;
        var position = (IsVertical, itemAlign) switch
        {
            (true, ItemAlign.LeftOrTop) => new Vector2(0f, r.Y - (r.Height / 2f)),
            (true, _) => new Vector2(0f, r.Y + (r.Height / 2f)),
            (false, ItemAlign.LeftOrTop) => new Vector2(r.X + (r.Width / 2f), 0f),
            _ => new Vector2(r.X - (r.Width / 2f), 0f),
        };
        for (var i = group.startIdx; i <= group.endIdx; i++)
        {
            var cell = (RectTransform)getCell(i).Transform;
            items[i - group.startIdx] = cell;
            cell.AnchorMin = cell.AnchorMax = anchor;
            cell.Pivot = pivot;
            cell.AnchoredPosition = position;
            var size = cell.Size;
            if (IsVertical)
            {
                position.X += size.X + spacing.X;
            }
            else
            {
                position.Y -= size.Y + spacing.Y;
            }
        }

        group.items = items;
        group.isShown = true;
        groups[groupIdx] = group;
    }

    /// <summary>Hands the cells of a shown group back.</summary>
    public virtual void ReleaseGroup(int groupIdx)
    {
        if (groups is null || groups[groupIdx].items is not { } items)
        {
            return;
        }

        Release(items);
        var group = groups[groupIdx];
        group.items = null;
        group.isShown = false;
        groups[groupIdx] = group;
    }

    /// <summary>On every scroll change: tells the owner, then shows the groups in the window and drops the others.</summary>
    public void OnScroll(Vector2 normalPos)
    {
        if (Content is { } content)
        {
            OnScrolling?.Invoke(content.AnchoredPosition);
        }

        if (groups is not { Count: > 0 })
        {
            return;
        }

        GetContentStartEndPosition(out _, out _, out var front, out var back);
        for (var g = 0; g < groups.Count; g++)
        {
            if (g < front || g > back)
            {
                if (groups[g].isShown)
                {
                    ReleaseGroup(g);
                }
            }
            else if (!groups[g].isShown)
            {
                FillGroup(g);
            }
        }
    }

    /// <summary>
    /// The window (the own rectangle, the viewport widened by its margin) in the content's space along the
    /// axis, and the run of groups inside it: the first accepted group to the last of the run that follows.
    /// </summary>
    public void GetContentStartEndPosition(out Vector2 startPos, out Vector2 endPos, out int frontGroupIndex, out int backGroupIndex)
    {
        var p = Content?.AnchoredPosition ?? Vector2.Zero;
        startPos = endPos = p;
        var size = rectTr?.Size ?? Vector2.Zero;
        switch (IsVertical, itemAlign)
        {
            case (true, ItemAlign.LeftOrTop):
                startPos.Y = viewportMargin.Z - p.Y;
                endPos.Y = startPos.Y - size.Y;
                break;
            case (true, _):
                startPos.Y = -p.Y - viewportMargin.W;
                endPos.Y = startPos.Y + size.Y;
                break;
            case (false, ItemAlign.LeftOrTop):
                startPos.X = -p.X - viewportMargin.X;
                endPos.X = startPos.X + size.X;
                break;
            default:
                startPos.X = viewportMargin.Y - p.X;
                endPos.X = startPos.X - size.X;
                break;
        }

        frontGroupIndex = -1;
        backGroupIndex = -1;
        if (groups is null)
        {
            return;
        }

        for (var g = 0; g < groups.Count; g++)
        {
            var inside = IsContainGroup(groups[g], startPos, endPos);
            if (frontGroupIndex < 0)
            {
                if (inside)
                {
                    frontGroupIndex = g;
                }
            }
            else if (!inside)
            {
                break;
            }

            backGroupIndex = g;
        }
    }

    /// <summary>One of the group's two edges along the axis, pushed out by the spacing, lies strictly inside the window.</summary>
    public bool IsContainGroup(CellGroup group, Vector2 startPos, Vector2 endPos)
    {
        var r = group.rect;
        if (IsVertical)
        {
            var s = spacing.Y;
            return itemAlign == ItemAlign.LeftOrTop
                ? Between(r.Y + s, endPos.Y, startPos.Y) || Between(r.Y - (s + r.Height), endPos.Y, startPos.Y)
                : Between(r.Y - s, startPos.Y, endPos.Y) || Between(r.Y + s + r.Height, startPos.Y, endPos.Y);
        }

        var sx = spacing.X;
        return itemAlign == ItemAlign.LeftOrTop
            ? Between(r.X - sx, startPos.X, endPos.X) || Between(r.X + sx + r.Width, startPos.X, endPos.X)
            : Between(r.X + sx, endPos.X, startPos.X) || Between(r.X - (sx + r.Width), endPos.X, startPos.X);
    }

    /// <summary>Moves the content to <paramref name="destPos"/> over <paramref name="duration"/> seconds on a smoothstep curve.</summary>
    public IEnumerator CoMoveContent(Vector2 destPos, float duration)
    {
        if (duration < 0f || Content is not { } content)
        {
            yield break;
        }

        var source = content.AnchoredPosition;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            var s = (3f * t * t) - (2f * t * t * t);
            content.AnchoredPosition = (destPos * s) + (source * (1f - s));
            if (elapsed > duration)
            {
                yield break;
            }

            yield return null;
        }
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        DoForParents<IInitializePotentialDragHandler>(static (h, e) => h.OnInitializePotentialDrag(e), eventData);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.Delta;
        var across = (!Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!Vertical && MathF.Abs(d.Y) > MathF.Abs(d.X));
        routeToParent = across;
        if (routeToParent)
        {
            DoForParents<IBeginDragHandler>(static (h, e) => h.OnBeginDrag(e), eventData);
        }
        else
        {
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            DoForParents<IDragHandler>(static (h, e) => h.OnDrag(e), eventData);
        }
        else
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            DoForParents<IEndDragHandler>(static (h, e) => h.OnEndDrag(e), eventData);
        }
        else
        {
            base.OnEndDrag(eventData);
        }

        routeToParent = false;
    }

    protected override void Awake() => CheckInitialize();

    /// <summary>Every handler of kind <typeparamref name="T"/> on every ancestor, nearest first, gets the event.</summary>
    protected void DoForParents<T>(Action<T, PointerEventData> action, PointerEventData eventData)
        where T : class
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            m_Components.Clear();
            t.GameObject.GetComponents(m_Components);
            for (var i = 0; i < m_Components.Count; i++)
            {
                if (m_Components[i] is T handler)
                {
                    action(handler, eventData);
                }
            }
        }

        m_Components.Clear();
    }

    private static bool Between(float value, float low, float high) => low < value && value < high;

    private static bool Near(float a, float b) => a.Approximately(b);

    private static bool Near(Vector2 a, Vector2 b) => Near(a.X, b.X) && Near(a.Y, b.Y);

    private static Vector2 CentreOf(RectTransform rect)
    {
        var lossy = rect.LossyScale;
        var world = rect.Position;
        var size = rect.Size;
        return new Vector2((world.X / lossy.X) - (size.X * (rect.Pivot.X - 0.5f)), (world.Y / lossy.Y) - (size.Y * (rect.Pivot.Y - 0.5f)));
    }

    // Hands the cells back and keeps the group's array for the next group filled: every caller lets go of it.
    private void Release(RectTransform[] items)
    {
        if (OnReleaseCellItem is { } release)
        {
            for (var i = 0; i < items.Length; i++)
            {
                release(items[i].GameObject);
            }
        }

        Array.Clear(items);
        if (_spareItems.Count < MaxSpareItems)
        {
            _spareItems.Add(items);
        }
    }

    // A group's cell array: the last kept one of that length (a table's groups may differ in length, as the
    // store's do), else a new one.
    private RectTransform[] TakeItems(int length)
    {
        for (var i = _spareItems.Count - 1; i >= 0; i--)
        {
            var spare = _spareItems[i];
            if (spare.Length == length)
            {
                _spareItems.RemoveAt(i);
                return spare;
            }
        }

        return new RectTransform[length];
    }
}
