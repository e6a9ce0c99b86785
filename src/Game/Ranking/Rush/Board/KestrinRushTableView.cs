using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform.Kestrin;
using TableView = Tolven.UI.Scroll.TableView;

namespace VornPlatform.KestrinRush.Template;

/// <summary>
/// Feeds a board's scroll table from its row list (pooled rows, one size for all) and keeps the player's own
/// row pinned at the bottom of the board while the real one is out of view. The derived view names the row
/// factory and the player's own row.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class KestrinRushTableView : Behaviour
{
    public TableView? tableView;
    public RectTransform? myItemsRoot;

    protected RectTransform? selfRect;
    protected RectTransform? myListItemRect;
    private KestrinRushItem? myItem;
    private List<KestrinItemData>? itemDatas;
    private readonly List<KestrinItemData> dummyEmptyDatas = [];
    private readonly Vector3[] viewportCorners = new Vector3[4];

    protected abstract KestrinRushItemCreator ItemCreator { get; }

    protected abstract bool HasRank { get; }

    protected abstract KestrinItemData? MyItemData { get; }

    /// <summary>The rows shown now; none before the first list.</summary>
    public IReadOnlyList<KestrinItemData>? ItemDatas => itemDatas;

    public new string? Name => tableView?.GameObject.Name;

    /// <summary>The pinned own row, made on first use under <see cref="myItemsRoot"/>; its size is every cell's.</summary>
    public KestrinRushItem MyItem
    {
        get
        {
            if (myItem is null)
            {
                var root = myItemsRoot ?? throw new InvalidOperationException("KestrinRushTableView :: no root for my row");
                myItem = ItemCreator.Create(root, null) ?? throw new InvalidOperationException("KestrinRushTableView :: my row could not be made");
                var rect = (RectTransform)myItem.Transform;
                myListItemRect = rect;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2(0f, rect.Size.Y / 2f);
            }

            return myItem;
        }
    }

    private RectTransform MyItemRect => myListItemRect ?? (RectTransform)MyItem.Transform;

    protected override void Start()
    {
        selfRect = (RectTransform)Transform;
        TakeViewportCorners();
    }

    // The table's callbacks, bound to this copy once (the board is enabled at every opening of its popup).
    // Delegates copied from the template would carry its target: a copy makes its own (OnCloned).
    private Func<int>? _cellCount;
    private Func<int, Vector2>? _cellSize;
    private Func<int, GameObject>? _cellObject;
    private Action<GameObject>? _releaseCell;
    private Action<Vector2>? _scrolling;

    protected override void OnEnable()
    {
        if (tableView is not { } table)
        {
            return;
        }

        table.OnGetTotalCellItemCount += _cellCount ??= CellCount;
        table.OnGetCellItemSize += _cellSize ??= CellSize;
        table.OnGetCellItem += _cellObject ??= CellObject;
        table.OnReleaseCellItem += _releaseCell ??= ReleaseCell;
        table.OnScrolling += _scrolling ??= Scrolling;
    }

    protected override void OnDisable()
    {
        if (tableView is not { } table)
        {
            return;
        }

        table.OnGetTotalCellItemCount -= _cellCount;
        table.OnGetCellItemSize -= _cellSize;
        table.OnGetCellItem -= _cellObject;
        table.OnReleaseCellItem -= _releaseCell;
        table.OnScrolling -= _scrolling;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        (_cellCount, _cellSize, _cellObject, _releaseCell, _scrolling) = (null, null, null, null, null);
    }

    [Guarded]
    private int SetItemDatasCore(List<KestrinItemData>? rows)
    {
        itemDatas = rows;
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateDataCore(List<KestrinItemData>? rows)
    {
        itemDatas = rows;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetActiveObjectCore(bool active)
    {
        tableView!.GameObject.SetActive(active);
        return VornConstants.Success;
    }

    /// <summary>Empties the board: no rows, every built cell back to the pool, the pinned row hidden.</summary>
    [Guarded]
    private int AbandonCore()
    {
        itemDatas = dummyEmptyDatas;
        tableView!.ClearAllCells();
        MyItem.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded]
    private int PrepareMyItemCore()
    {
        MyItem.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>Rebuilds every cell and jumps to the first row.</summary>
    [Guarded]
    private int RefreshAllCore()
    {
        tableView!.RefreshAll(true, 0, 0f, 0f);
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateMyItemCore()
    {
        if (!HasRank)
        {
            MyItem.GameObject.SetActive(false);
            return VornConstants.Success;
        }

        MyItem.SetData(MyItemData);
        return CheckAndActiveMyItem();
    }

    /// <summary>Slides the group of row <paramref name="index"/> to the top of the view in half a second.</summary>
    [Guarded]
    private int ScrollToItemCore(int index)
    {
        tableView!.FocusItem(index, 0f, 0.5f);
        return VornConstants.Success;
    }

    [Guarded]
    private int FocusOnTopCore()
    {
        if (itemDatas is { Count: > 0 })
        {
            tableView!.FocusItem(0, 0f, 0f);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Shows the pinned row exactly while my real row is out of the board's visible band (see
    /// <see cref="IsOutOfView"/>); fails, changing nothing, while the board has no rows.
    /// </summary>
    [Guarded]
    private int CheckAndActiveMyItemCore()
    {
        if (itemDatas is not { Count: > 0 } || MyItemData is not { } mine || tableView is not { Content: { } content } table)
        {
            return VornConstants.Fail;
        }

        TakeViewportCorners();
        var group = table.GetGroupRect(mine.Rank - 1);
        var viewBottom = content.InverseTransformPoint(viewportCorners[0]).Y;
        var view = (table.Viewport ?? (RectTransform)table.Transform).Size.Y;
        var shift = selfRect?.LocalPosition.Y ?? 0f;
        MyItem.GameObject.SetActive(IsOutOfView(group.Y, viewBottom, MyItemRect.Size.Y, view, shift));
        return VornConstants.Success;
    }

    /// <summary>
    /// My row, whose group's top edge is <paramref name="rowTop"/> (content space; rows grow downwards), is out of
    /// view below when that edge lies under the view's lower edge <paramref name="viewBottom"/> by more than one
    /// and a half row heights, and above when it passes the upper edge; both bounds move by
    /// <paramref name="shift"/>, the y of the board's own local position. Touching a bound is in view.
    /// </summary>
    public static bool IsOutOfView(float rowTop, float viewBottom, float rowHeight, float viewHeight, float shift) =>
        rowTop < viewBottom - (1.5f * rowHeight) + shift || rowTop > viewBottom + viewHeight + shift;

    // Read on every check: the popup around the board may still be scaling in when the board starts.
    private void TakeViewportCorners()
    {
        if (tableView is not null)
        {
            (tableView.Viewport ?? (RectTransform)tableView.Transform).GetWorldCorners(viewportCorners);
        }
    }

    private GameObject CellObject(int index)
    {
        var content = tableView?.Content ?? throw new InvalidOperationException("KestrinRushTableView :: no content");
        var row = ItemCreator.Create(content, itemDatas![index]) ?? throw new InvalidOperationException("KestrinRushTableView :: no row for cell " + index);
        return row.GameObject;
    }

    private void ReleaseCell(GameObject cell) => ItemCreator.Destroy(cell);

    private int CellCount() => itemDatas?.Count ?? 0;

    private Vector2 CellSize(int index) => MyItemRect.Size;

    private void Scrolling(Vector2 position)
    {
        if (HasRank)
        {
            CheckAndActiveMyItem();
        }
    }
}
