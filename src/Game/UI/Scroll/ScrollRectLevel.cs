using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using VornPlatform;

namespace Tolven.UI.Scroll;

/// <summary>
/// Fills the snapping pager on its object with pages of level buttons in a grid: pages "Page {n}" hold rows
/// "Row {r}" that hold columns "Col {c}", each with one level-button instance "Level". Every page and every
/// shown level button is handed to the listener to be filled in, then the pager is refreshed. Pages, rows,
/// columns and buttons are pooled: a smaller grid hides what it does not need and a larger one reuses it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ScrollRectLevel : Behaviour
{
    private int _pageCount;
    private int _width;
    private int _height;
    private readonly List<RectTransform> _pages = new();
    private readonly List<RectTransform> _pagePool = new();
    private IScrollRectLevel? _listener;
    private RectTransform? _rect;
    private ScrollRect? _scroll;
    private HorizontalScrollRectSnap? _snap;
    private readonly Action<int, RectTransform> _onChangeItem;

    public ScrollRectLevel()
    {
        _onChangeItem = OnChangeItem;
    }

    public GameObject? EventListener { get; set; }

    /// <summary>Template of one page; without it pages are empty rectangles of this object's size.</summary>
    public RectTransform? PageTemplate { get; set; }

    /// <summary>Template of one level button; nothing is built without it.</summary>
    public RectTransform? LevelTemplate { get; set; }

    public int PageCount
    {
        get => _pageCount;
        set => _pageCount = Math.Max(0, value);
    }

    /// <summary>Columns per page.</summary>
    public int Width
    {
        get => _width;
        set => _width = Math.Max(0, value);
    }

    /// <summary>Rows per page.</summary>
    public int Height
    {
        get => _height;
        set => _height = Math.Max(0, value);
    }

    public IScrollRectLevel? Listener
    {
        get
        {
            if (_listener is null && EventListener is { } holder)
            {
                _listener = holder.GetComponent<IScrollRectLevel>();
            }

            return _listener;
        }
    }

    public Vector2 PageSize => (PageTemplate ?? OwnRect).Rect.Size;

    /// <summary>The pages of the current build, in order.</summary>
    public IReadOnlyList<RectTransform> Pages => _pages;

    /// <summary>Every page made and not destroyed, in the order made.</summary>
    public IReadOnlyList<RectTransform> PagePool => _pagePool;

    private RectTransform OwnRect => _rect ??= (RectTransform)Transform;

    private ScrollRect? Scroll => _scroll ??= GetComponent<ScrollRect>();

    private HorizontalScrollRectSnap? Snap => _snap ??= GetComponent<HorizontalScrollRectSnap>();

    [Guarded]
    private int RebuildCore(int pageCount, int colCount, int rowCount)
    {
        PageCount = pageCount;
        Width = colCount;
        Height = rowCount;
        return Rebuild();
    }

    /// <summary>Hides the old pages, builds <see cref="PageCount"/> pages of the grid, fills them in and refreshes the pager.</summary>
    [Guarded]
    private int RebuildCore()
    {
        Invalidate();
        if (LevelTemplate is null || Scroll?.Content is null || _width == 0 || _height == 0)
        {
            return VornConstants.Success;
        }

        for (var i = 0; i < _pageCount; i++)
        {
            _pages.Add(GetPage(_width, _height));
        }

        UpdateLevels();
        Snap?.Refresh();
        return VornConstants.Success;
    }

    /// <summary>Every pooled page is hidden and stays pooled; the build's list is emptied.</summary>
    [Guarded]
    private int InvalidateCore()
    {
        for (var i = 0; i < _pagePool.Count; i++)
        {
            _pagePool[i].GameObject.SetActive(false);
        }

        _pages.Clear();
        return VornConstants.Success;
    }

    /// <summary>
    /// Hands each page and each shown level button to the listener; the level index is Width × row + column.
    /// Rows and columns hidden by a smaller grid are passed over, so each index is reported once per page.
    /// </summary>
    [Guarded]
    private int UpdateLevelsCore()
    {
        if (Listener is not { } listener)
        {
            return VornConstants.Success;
        }

        for (var p = 0; p < _pages.Count; p++)
        {
            var page = _pages[p];
            listener.OnUpdatePage(p, page);
            for (var r = 0; r < page.ChildCount && r < _height; r++)
            {
                var row = page.GetChild(r);
                for (var c = 0; c < row.ChildCount && c < _width; c++)
                {
                    if (row.GetChild(c) is { ChildCount: > 0 } col && col.GetChild(0) is RectTransform level)
                    {
                        listener.OnUpdateLevel(p, (_width * r) + c, level);
                    }
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>A hidden pooled page, else a new one, sized, shown and laid out with the grid.</summary>
    public RectTransform GetPage(int colCount, int rowCount)
    {
        RectTransform? page = null;
        for (var i = 0; i < _pagePool.Count; i++)
        {
            if (!_pagePool[i].GameObject.ActiveSelf)
            {
                page = _pagePool[i];
                break;
            }
        }

        if (page is null)
        {
            page = PageTemplate is { } template
                ? Instantiate(template)
                : (RectTransform)new GameObject("Page", typeof(RectTransform)).Transform;
            var column = page.GameObject.GetOrAddComponent<VerticalLayoutGroup>();
            column.ChildControlWidth = true;
            column.ChildControlHeight = true;
            page.SetParent(Scroll!.Content, true);
            page.LocalScale = Vector3.One;
            page.GameObject.Name = $"Page {_pagePool.Count}";
            _pagePool.Add(page);
        }

        page.SizeDelta = PageSize;
        page.GameObject.SetActive(true);
        UpdateRow(page, rowCount, colCount);
        return page;
    }

    public void UpdateRow(RectTransform page, int rowCount, int colCount)
    {
        var rows = GetChildren(page);
        var n = Math.Max(rowCount, rows.Count);
        for (var r = 0; r < n; r++)
        {
            RectTransform row;
            if (r < rows.Count)
            {
                row = rows[r];
            }
            else
            {
                row = (RectTransform)new GameObject("Row", typeof(RectTransform)).Transform;
                var line = row.GameObject.AddComponent<HorizontalLayoutGroup>();
                line.ChildControlWidth = true;
                line.ChildControlHeight = true;
                row.SetParent(page, true);
                row.LocalScale = Vector3.One;
            }

            row.GameObject.Name = $"Row {r}";
            row.GameObject.SetActive(r < rowCount);
            UpdateCol(row, colCount);
        }
    }

    public void UpdateCol(RectTransform row, int colCount)
    {
        var cols = GetChildren(row);
        var n = Math.Max(colCount, cols.Count);
        for (var c = 0; c < n; c++)
        {
            RectTransform col;
            if (c < cols.Count)
            {
                col = cols[c];
            }
            else
            {
                col = (RectTransform)new GameObject("Col", typeof(RectTransform)).Transform;
                col.SetParent(row, true);
                col.LocalScale = Vector3.One;
            }

            if (col.ChildCount == 0 && LevelTemplate is { } template)
            {
                var level = Instantiate(template);
                level.SetParent(col, true);
                level.LocalScale = Vector3.One;
                level.Pivot = level.AnchorMin = level.AnchorMax = new Vector2(0.5f, 0.5f);
                level.AnchoredPosition = Vector2.Zero;
                level.GameObject.Name = "Level";
            }

            col.GameObject.Name = $"Col {c}";
            col.GameObject.SetActive(c < colCount);
        }
    }

    /// <summary>The direct children of <paramref name="parent"/>, in order, as a new list.</summary>
    public List<RectTransform> GetChildren(RectTransform parent)
    {
        var list = new List<RectTransform>(parent.ChildCount);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is RectTransform child)
            {
                list.Add(child);
            }
        }

        return list;
    }

    protected override void OnEnable() => Snap?.OnChangeItem.AddListener(_onChangeItem);

    protected override void OnDisable() => Snap?.OnChangeItem.RemoveListener(_onChangeItem);

    private void OnChangeItem(int index, RectTransform item)
    {
    }
}
