using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using TableView = Tolven.UI.Scroll.TableView;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// One of the leaderboard screen's two tables (front or back buffer): it feeds its recycling table with pooled
/// rows of the shown group, one size for every cell, and keeps a pinned copy of my row at the bottom of the
/// view, one per group, shown while my real row is out of view.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class LeaderboardTableView : Behaviour, IBufferObject
{
    /// <summary>The pinned row stands this far above the bottom of the view.</summary>
    public const float PinnedGap = 10f;

    public TableView? tableView;
    public RectTransform? myItemsRoot;
    public Group groupType;

    private readonly List<NoticorItemData> dummyEmptyDatas = [];
    private Dictionary<Group, LeaderboardItem> myItems = new();
    private readonly Vector3[] corners = new Vector3[4];
    private RectTransform? myListItemRect;
    private List<NoticorItemData>? itemDatas;
    private NoticorItemData? myItemData;

    /// <summary>The world corners of the view (lower left, upper left, upper right, lower right) at the last check.</summary>
    public IReadOnlyList<Vector3> viewportCorners => corners;

    /// <summary>The rows shown now; none before the first list.</summary>
    public IReadOnlyList<NoticorItemData>? ItemDatas => itemDatas;

    /// <summary>My row in the shown list, as the load that filled it found it.</summary>
    public NoticorItemData? MyItemData => myItemData;

    /// <summary>The name of the view object (the scroll table) that the buffer shows and hides.</summary>
    public new string? Name => tableView?.GameObject.Name;

    /// <summary>The pinned row of the shown group, made on first need under <see cref="myItemsRoot"/>; its size is every cell's.</summary>
    public LeaderboardItem MyItem
    {
        get
        {
            if (myItems.TryGetValue(groupType, out var item) && item.IsAlive())
            {
                return item;
            }

            var root = myItemsRoot ?? throw new InvalidOperationException("LeaderboardTableView :: no root for my row");
            item = LeaderboardItem.Create(root, groupType, null) ?? throw new InvalidOperationException("LeaderboardTableView :: my row of " + groupType + " could not be made");
            var rect = (RectTransform)item.Transform;
            myListItemRect = rect;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.LocalPosition = new Vector3(0f, (rect.Size.Y / 2f) + PinnedGap, 0f);
            myItems[groupType] = item;
            return item;
        }
    }

    private RectTransform MyItemRect => myListItemRect ?? (RectTransform)MyItem.Transform;

    protected override void Start() => TakeViewportCorners();

    /// <summary>A copy makes its own pinned rows and shows no rows of the template's.</summary>
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        myItems = new();
        myListItemRect = null;
        itemDatas = null;
        myItemData = null;
    }

    // Bound on this copy each time it is enabled: a copied template never brings its bindings along.
    protected override void OnEnable()
    {
        if (tableView is not { } table)
        {
            return;
        }

        table.OnGetTotalCellItemCount += TableViewOnGetTotalCellItemCount;
        table.OnGetCellItemSize += TableViewOnGetCellItemSize;
        table.OnGetCellItem += TableViewOnGetCellItem;
        table.OnReleaseCellItem += TableViewOnReleaseCellItem;
        table.OnScrolling += TableViewOnScrolling;
    }

    protected override void OnDisable()
    {
        if (tableView is not { } table)
        {
            return;
        }

        table.OnGetTotalCellItemCount -= TableViewOnGetTotalCellItemCount;
        table.OnGetCellItemSize -= TableViewOnGetCellItemSize;
        table.OnGetCellItem -= TableViewOnGetCellItem;
        table.OnReleaseCellItem -= TableViewOnReleaseCellItem;
        table.OnScrolling -= TableViewOnScrolling;
    }

    [Guarded]
    private int SetActiveObjectCore(bool isActive)
    {
        // The view object, not this component's: a hidden back buffer must still hand its cells back to the pools.
        tableView!.GameObject.SetActive(isActive);
        return VornConstants.Success;
    }

    /// <summary>Shown as the front: a table with rows starts at its first row at once.</summary>
    public void OnChangedToFrontBuffer()
    {
        if (itemDatas is { Count: > 0 })
        {
            tableView?.FocusItem(0, 0f, 0f);
        }
    }

    /// <summary>Hidden as the back: emptied at once.</summary>
    public void OnChangedToBackBuffer() => Abandon();

    /// <summary>No rows, every built cell back to its pool, my pinned row hidden.</summary>
    [Guarded]
    private int AbandonCore()
    {
        itemDatas = dummyEmptyDatas;
        myItemData = null;
        tableView!.ClearAllCells();
        MyItem.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>The rows to show and the group they belong to (the list object itself, not a copy).</summary>
    [Guarded]
    private int SetItemDatasCore(Group group, List<NoticorItemData>? rows)
    {
        groupType = group;
        itemDatas = rows;
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateDataCore(List<NoticorItemData>? rows)
    {
        itemDatas = rows;
        return VornConstants.Success;
    }

    /// <summary>My row in the list now given; none when I am not in it or the load failed.</summary>
    public void SetMyItemData(NoticorItemData? mine) => myItemData = mine;

    /// <summary>Every pinned row hidden before a load, the one of the shown group made when missing.</summary>
    [Guarded]
    private int PrepareMyItemCore()
    {
        foreach (var item in myItems.Values)
        {
            if (item.IsAlive())
            {
                item.GameObject.SetActive(false);
            }
        }

        MyItem.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>Rebuilds every cell and starts at the first row.</summary>
    [Guarded]
    private int RefreshAllCore()
    {
        tableView!.RefreshAll(true, 0, 0f, 0f);
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateMyItemCore()
    {
        if (myItemData is not { } mine)
        {
            MyItem.GameObject.SetActive(false);
            return VornConstants.Success;
        }

        MyItem.SetData(mine);
        return CheckAndActiveMyItem();
    }

    /// <summary>
    /// Shows the pinned row exactly while my real row is out of the list's visible band (see
    /// <see cref="IsOutOfView"/>); an empty table leaves it as it is.
    /// </summary>
    [Guarded]
    private int CheckAndActiveMyItemCore()
    {
        if (itemDatas is not { Count: > 0 } || myItemData is not { } mine || tableView is not { Content: { } content } table)
        {
            return VornConstants.Success;
        }

        TakeViewportCorners();
        var group = table.GetGroupRect(mine.Rank - 1);
        var viewBottom = content.InverseTransformPoint(corners[0]).Y;
        var view = (table.Viewport ?? (RectTransform)table.Transform).Size.Y;
        MyItem.GameObject.SetActive(IsOutOfView(group.Y, viewBottom, MyItemRect.Size.Y, view));
        return VornConstants.Success;
    }

    /// <summary>An animated scroll (half a second) that brings row <paramref name="idx"/> to the top of the view.</summary>
    [Guarded]
    private int ScrollToItemCore(int idx)
    {
        tableView!.FocusItem(idx, 0f, 0.5f);
        return VornConstants.Success;
    }

    /// <summary>
    /// My row, whose group's top edge is <paramref name="rowTop"/> (content space; rows grow downwards), is out of
    /// view when that edge lies more than one row height (<paramref name="rowHeight"/>) below the view's lower
    /// edge <paramref name="viewBottom"/>, or above its upper edge. Touching a bound is in view.
    /// </summary>
    public static bool IsOutOfView(float rowTop, float viewBottom, float rowHeight, float viewHeight) =>
        rowTop < viewBottom - rowHeight || rowTop > viewBottom + viewHeight;

    // Read at each check, not once: the popup around the table may still be scaling in on its first frame.
    private void TakeViewportCorners()
    {
        if (tableView is not null)
        {
            (tableView.Viewport ?? (RectTransform)tableView.Transform).GetWorldCorners(corners);
        }
    }

    private int TableViewOnGetTotalCellItemCount() => itemDatas?.Count ?? 0;

    private Vector2 TableViewOnGetCellItemSize(int index) => MyItemRect.Size;

    private GameObject TableViewOnGetCellItem(int index)
    {
        var content = tableView?.Content ?? throw new InvalidOperationException("LeaderboardTableView :: no content");
        var row = LeaderboardItem.Create(content, groupType, itemDatas![index]) ?? throw new InvalidOperationException("LeaderboardTableView :: no row for cell " + index);
        return row.GameObject;
    }

    private void TableViewOnReleaseCellItem(GameObject listItem) => LeaderboardItem.Destroy(listItem);

    private void TableViewOnScrolling(Vector2 contentPos)
    {
        if (myItemData is not null)
        {
            CheckAndActiveMyItem();
        }
    }
}
