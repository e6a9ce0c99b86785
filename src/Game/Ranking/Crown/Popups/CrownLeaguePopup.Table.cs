/*
 * BindTable picks which of two callback sets answers the table's requests for count, size, rows,
 * release and scrolling. The weekly set reads kestrinItemDatas, which SetKestrinTable fills before
 * it refreshes the table; the older set reads tableBoard, myData and myIdx, so those must be
 * loaded before a refresh. Both sets take rows through TakeRow, pass them to NoteMine and give
 * them back through ReleaseCellItem. Their scroll handlers show or hide the pinned row, each with
 * its own geometry test. AnimateGainReward later starts from the table row or the pinned one, as
 * isMyItemListFocusing says.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.ObjectPooling;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.KestrinWeekly;
using VornPlatform.Tarvo;
using UserSimpleInfo = VornModule.TeamRef.TeamProtocol.UserSimpleInfo;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The popup's table: pooled rows for either back end, the player's row pinned at the bottom while the real
/// one lies below the view, the row menu that leads to a team, and the flight of a claimed reward.
/// </summary>
public sealed partial class CrownLeaguePopup
{
    public const string RowName = "UserItemList";

    /// <summary>On the older table the pinned row shows once the player's row lies this far below the view.</summary>
    public const float OlderPinnedSlack = 27.5f;

    /// <summary>A faster scroll than this (units per second) closes the row menu on the older table.</summary>
    public const float MenuCloseSpeed = 15f;

    /// <summary>The player's row is one of the first this many: the pinned row starts hidden.</summary>
    public const int PinnedHiddenRows = 4;

    /// <summary>
    /// Frames waited after the jewel bar's controls are turned off and before the jewels start;
    /// skipped when the bar was already active.
    /// </summary>
    public const int JewelOverlayFrames = 5;
    /// <summary>
    /// Held after the jewel flight and before the bar closes; divided by 1000.0 at its use, so 2000
    /// gives 2 seconds of scaled time.
    /// </summary>
    public const int JewelOverlayHoldMs = 2000;
    public const float DrillFlightSeconds = 1f;

    /// <summary>
    /// Sorted entries with a value; the position in this list is the cell index the table asks for,
    /// so a change here needs a refresh.
    /// </summary>
    private readonly List<KeyValuePair<string, KestrinWeeklyLeaderboardData?>> kestrinItemDatas = new();
    /// <summary>
    /// Kept beyond SetKestrinTable because rows are filled later, whenever the table asks for a
    /// cell.
    /// </summary>
    private IReadOnlyDictionary<string, Dictionary<string, int>>? kestrinRewardTable;
    /// <summary>
    /// The set that was subscribed last. UnbindTable goes by this and not by the current migration
    /// state, so it removes the same handlers that were added.
    /// </summary>
    private bool boundWeekly;

    public IReadOnlyList<KeyValuePair<string, KestrinWeeklyLeaderboardData?>> KestrinItemDatas => kestrinItemDatas;

    /// <summary>
    /// Zero-based position in kestrinItemDatas, not a rank; -1 before the first fill and when the
    /// group has no entry for the player.
    /// </summary>
    public int myKestrinIndex { get; private set; } = -1;

    /// <summary>
    /// ItemPositionOnScroll keeps this the opposite of the pinned row's visibility; the weekly
    /// scroll handler does not write it.
    /// </summary>
    public bool isMyItemListFocusing { get; private set; } = true;

    public Transform? trMyItemListOnTableview { get; private set; }

    public Transform? trMyRankingItem { get; private set; }

    /// <summary>The older table's test: the player's row (index <paramref name="myIndex"/>) lies below the view by more than the slack.</summary>
    public static bool IsMyRowBelowOlderView(float contentY, float rowHeight, int myIndex, float viewHeight) =>
        contentY < (rowHeight * (myIndex + 1)) - viewHeight - OlderPinnedSlack;

    // The callbacks are bound on this copy, for the back end in force, and always unbound when it leaves.
    private void BindTable(bool weekly)
    {
        // Unbinding first lets a second call switch back ends; otherwise both sets would stay
        // subscribed and answer the same events.
        UnbindTable();
        if (tableView is not { } table)
        {
            return;
        }

        boundWeekly = weekly;
        if (weekly)
        {
            table.OnGetTotalCellItemCount += TableViewOnOnGetTotalCellItemCount;
            table.OnGetCellItemSize += TableViewOnOnGetCellItemSize;
            table.OnGetCellItem += TableViewOnOnGetCellItem;
            table.OnReleaseCellItem += TableViewOnOnReleaseCellItem;
            table.OnScrolling += TableViewOnOnScrolling;
        }
        else
        {
            table.OnGetTotalCellItemCount += UpdateItemCountOnRefresh;
            table.OnGetCellItemSize += UpdateItemRectSizeOnRefresh;
            table.OnGetCellItem += IndexingItemOnSetTable;
            table.OnReleaseCellItem += ReleaseCellItem;
            table.OnScrolling += ItemPositionOnScroll;
        }

        tableBound = true;
    }

    private void UnbindTable()
    {
        // The flag makes a repeated call do nothing.
        if (!tableBound || tableView is not { } table)
        {
            return;
        }

        if (boundWeekly)
        {
            table.OnGetTotalCellItemCount -= TableViewOnOnGetTotalCellItemCount;
            table.OnGetCellItemSize -= TableViewOnOnGetCellItemSize;
            table.OnGetCellItem -= TableViewOnOnGetCellItem;
            table.OnReleaseCellItem -= TableViewOnOnReleaseCellItem;
            table.OnScrolling -= TableViewOnOnScrolling;
        }
        else
        {
            table.OnGetTotalCellItemCount -= UpdateItemCountOnRefresh;
            table.OnGetCellItemSize -= UpdateItemRectSizeOnRefresh;
            table.OnGetCellItem -= IndexingItemOnSetTable;
            table.OnReleaseCellItem -= ReleaseCellItem;
            table.OnScrolling -= ItemPositionOnScroll;
        }

        tableBound = false;
    }

    /// <summary>
    /// Refreshes viewportCorners in world space, from the table's own rectangle when it has no
    /// viewport.
    /// </summary>
    private void TakeViewportCorners()
    {
        if (tableView is not null)
        {
            (tableView.Viewport ?? (RectTransform)tableView.Transform).GetWorldCorners(viewportCorners);
        }
    }

    /// <summary>
    /// The weekly group in rank order, the player's entry in the pinned row, and the table rebuilt where it
    /// stood. A group without the player still shows every entry, with the pinned row hidden.
    /// </summary>
    [Guarded]
    private async Task<int> SetKestrinTableCore(KestrinWeeklyGroupData? groupData, IReadOnlyDictionary<string, Dictionary<string, int>>? rewardTable)
    {
        VornLogger.Log("CrownLeaguePopup.SetKestrinTable");
        // A caller without group data gets the group of the last joined ranking, at the cost of a
        // wait.
        if (groupData is null)
        {
            var mine = await KestrinWeeklyHelper.GetMyGroupAsync(CrownLeagueKestrinHelper.LastJoinedRankingId);
            groupData = mine.data;
        }

        if (groupData is null)
        {
            Debugger.Assert(false, "CrownLeaguePopup.SetKestrinTable::curGroupData is null");
            isCrownDataReady = false;
            return VornConstants.Fail;
        }

        // The popup may have gone during the wait above, so this check comes before the rows and
        // the table are touched.
        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        kestrinRewardTable = rewardTable;
        kestrinItemDatas.Clear();

        // A stable sort: equal ranks keep the order the group gave them in.
        kestrinItemDatas.AddRange((groupData.leaderboard ?? []).Where(static e => e.Value is not null).OrderBy(static e => e.Value!.rank));
        // Searched after the sort, since the index must match the table's cell order.
        myKestrinIndex = kestrinItemDatas.FindIndex(static e => string.Equals(e.Key, TarvoHelper.UserId, StringComparison.Ordinal));
        var pinned = myRankingItem!;
        if (myKestrinIndex < 0)
        {
            VornLogger.LogWarning("CrownLeaguePopup.SetKestrinTable: the player is not in the group; the table shows without a pinned row");
            pinned.CachedGo.SetActive(false);
        }
        else
        {
            pinned.Setup(kestrinItemDatas[myKestrinIndex], kestrinRewardTable);
            trMyRankingItem = pinned.CachedRectTr;
            // Indices 0 to 3 hide the pinned row. From index 4 on its visibility is left as it is,
            // for the scroll handler to decide.
            if (myKestrinIndex < PinnedHiddenRows)
            {
                pinned.CachedGo.SetActive(false);
            }
        }

        isCrownDataReady = true;
        tableView!.RefreshAll(false, 0, 0f, 0f);
        return VornConstants.Success;
    }

    private int TableViewOnOnGetTotalCellItemCount() => kestrinItemDatas.Count;

    private Vector2 TableViewOnOnGetCellItemSize(int index) => ItemRefSize;

    private GameObject TableViewOnOnGetCellItem(int index)
    {
        VornLogger.Log("Called CrownLeaguePopup.TableViewOnOnGetCellItem(" + index + ")");
        // Until migration is done, even the weekly callback serves rows from the older table.
        if (!IsMigrated)
        {
            return IndexingItemOnSetTable(index);
        }

        var row = TakeRow();
        row.SetData(kestrinItemDatas[index], kestrinRewardTable, OnListItemTouched);
        NoteMine(row);
        return row.CachedGo;
    }

    private void TableViewOnOnReleaseCellItem(GameObject cell)
    {
        VornLogger.Log("Called CrownLeagueLeaderBoardPopup.TableViewOnOnReleaseCellItem()");
        ReleaseCellItem(cell);
    }

    /// <summary>
    /// With no board loaded the count is zero, so IndexingItemOnSetTable, which throws without a
    /// board, has no index to serve.
    /// </summary>
    private int UpdateItemCountOnRefresh() => tableBoard?.TableCount ?? 0;

    private Vector2 UpdateItemRectSizeOnRefresh(int index) => userTableListItemRectSize;

    private GameObject IndexingItemOnSetTable(int index)
    {
        var board = tableBoard ?? throw new InvalidOperationException("CrownLeaguePopup: no older table");
        var row = TakeRow();
        // Missing user or team arrays fall back to default values, which show an empty name and
        // the no-team badge. The league entry has no such fallback: the row's FillOlder throws
        // when it is null.
        row.SetData(index, board.LeagueUsers?[index], board.UserSimpleInfos?[index] ?? default, board.TeamInfos?[index] ?? default, OnListItemTouched);
        NoteMine(row);
        return row.CachedGo;
    }

    private void ReleaseCellItem(GameObject cell) => ObjectPoolManager.TryGetExisting()?.ReturnObject(cell);

    /// <summary>
    /// A pooled row can still carry the state of its last use, so name, active state and scale are
    /// set again on each take.
    /// </summary>
    private CrownLeagueListItem TakeRow()
    {
        var content = tableView?.Content ?? throw new InvalidOperationException("CrownLeaguePopup: the table has no content");
        var row = Pools.GetObject<CrownLeagueListItem>(OBJECTPOOL_CONTENT_KEY, content.GameObject);
        row.CachedGo.Name = RowName;
        row.CachedGo.SetActive(true);
        row.Transform.LocalScale = Vector3.One;
        return row;
    }

    private void NoteMine(CrownLeagueListItem row)
    {
        if (row.IsMe)
        {
            trMyItemListOnTableview = row.Transform;
        }
    }

    /// <summary>The older table's pinned row: the player's entry, user and team.</summary>
    [Guarded]
    private int SetUpMyUIsCore()
    {
        // Needs myData and myIdx from a finished table load; myIdx is the rank less one.
        Debugger.Assert(myData is not null, string.Empty);
        var mine = myData!;
        var pinned = myRankingItem!;
        pinned.SetData(myIdx, mine.LeagueUserInTable, mine.UserInfo, mine.TeamInfo, OnListItemTouched);
        trMyRankingItem = pinned.CachedRectTr;
        return VornConstants.Success;
    }

    private void ItemPositionOnScroll(Vector2 contentPos)
    {
        if (!isCrownDataReady || tableView is not { } table)
        {
            return;
        }

        // The absolute value makes a fast scroll in either direction count.
        if (teamViewMenu is { IsOpen: true } menu && Math.Abs(table.Velocity.Y) > MenuCloseSpeed)
        {
            menu.Close();
        }

        var view = (table.Viewport ?? (RectTransform)table.Transform).Size.Y;
        var row = userTableListItemRectSize.Y;
        // When all rows fit, the pinned row is left as it is. With rows of 100 and a view of 600,
        // five rows return here, while six go on to the test.
        if (view > row * (tableBoard?.TableCount ?? 0))
        {
            return;
        }

        // With rows of 100, index 9 and a view of 600, the limit is 1000 - 600 - 27.5 = 372.5: the
        // pinned row shows while the content has scrolled less than that.
        var below = IsMyRowBelowOlderView(contentPos.Y, row, myIdx, view);
        myRankingItem?.CachedGo.SetActive(below);
        isMyItemListFocusing = !below;
    }

    private void TableViewOnOnScrolling(Vector2 contentPos)
    {
        if (myKestrinIndex < 0 || tableView is not { Content: { } content } table || myRankingItem is not { } pinned)
        {
            return;
        }

        TakeViewportCorners();
        var group = table.GetGroupRect(myKestrinIndex);
        // Y falls towards the bottom here, so the lower edge is the top less the height: -400 and
        // 100 give -500.
        var lower = group.Y - group.Height;
        var viewBottom = content.InverseTransformPoint(viewportCorners[0]).Y;
        // The pinned row's height is added because it covers that strip of the view. With the
        // view's bottom at -600 and a height of 100, a lower edge of -520 shows it and -500 hides
        // it.
        var show = lower < viewBottom + pinned.CachedRectTr.Size.Y;
        // Scrolling calls this often, so the object is only switched when the answer changes.
        if (show != pinned.CachedGo.ActiveSelf)
        {
            pinned.CachedGo.SetActive(show);
        }
    }

    /// <summary>A row with a team toggles the row menu at the tap.</summary>
    public void OnListItemTouched(UserSimpleInfo user, Vector3 pos)
    {
        if (teamViewMenu is not { } menu)
        {
            return;
        }

        // An open menu only closes, even when another row was tapped; that row's menu takes a
        // second tap.
        if (menu.GameObject.ActiveSelf && menu.IsOpen)
        {
            menu.Close();
            return;
        }

        menu.GameObject.SetActive(true);
        menu.OpenWithData(user, pos);
    }

    public void OnCloseTeamViewMenu()
    {
        if (teamViewMenu is { IsOpen: true } menu)
        {
            menu.Close();
        }
    }

    /// <summary>
    /// A claimed reward leaves the player's row: jewels fly into the jewel bar (shown for the flight when it is
    /// not up), a drill flies onto the claim button, which flares. Other items do not fly.
    /// </summary>
    [Guarded]
    private async Task<int> AnimateGainRewardCore(string itemId, int rewardCount, CancellationToken ct)
    {
        VornLogger.Log("CrownLeaguePopup.AnimateGainReward");
        // May be null, for instance when no row was noted: jewels then start from the popup's own
        // position, and a drill does not fly.
        var source = (isMyItemListFocusing ? trMyItemListOnTableview : trMyRankingItem)?.GameObject.GetComponent<CrownLeagueListItem>()?.imgReward;
        try
        {
            switch (itemId)
            {
                case CrownLeagueListItem.JewelId:
                    if (!OverlayManager.IsActive(PlayPopupOverlay.OverlayName))
                    {
                        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, true));
                        await Frame.NextAsync(ct);
                        OverlayStatusInfo.ToggleAllStatusInteractable(false);
                        await Frame.FramesAsync(JewelOverlayFrames, ct);
                    }

                    try
                    {
                        if (PlayPopupOverlay.Instance?.jewelStatus is { } jewels)
                        {
                            await jewels.Move1JewelIntoStatus(rewardCount, source?.Transform.Position ?? Transform.Position, Vector3.Zero);
                        }

                        await Frame.DelayAsync(JewelOverlayHoldMs / 1000.0, DelayType.Scaled, ct);
                    }
                    finally
                    {
                        // In a finally block so that a cancelled hold still gives the status
                        // controls back.
                        OverlayStatusInfo.ToggleAllStatusInteractable(true);
                        OverlayManager.Close(PlayPopupOverlay.OverlayName);
                    }

                    break;
                case CrownLeagueListItem.DrillId when source is not null && claimButton is not null:
                    await FlyOntoClaimButton(source, ct);
                    break;
            }
        }
        catch (OperationCanceledException e)
        {
            // Cancellation ends the animation quietly: the method still returns Success, so the
            // result does not tell whether the flight finished.
            VornLogger.Log("AnimateGainReward | " + e.Message);
        }

        return VornConstants.Success;
    }

    private async Task FlyOntoClaimButton(Image source, CancellationToken ct)
    {
        var flying = new GameObject("Reward", typeof(RectTransform));
        var image = flying.AddComponent<Image>();
        image.Sprite = source.Sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var rect = (RectTransform)flying.Transform;
        rect.SetParent(claimButton!.Transform, false);
        rect.SizeDelta = source.RectTransform.Size;
        rect.LocalScale = Vector3.One;
        // Set after the parenting, in world space, so the copy starts over the source icon
        // although it is now a child of the button.
        rect.Position = source.Transform.Position;
        try
        {
            await rect.TweenMove(claimButton.Transform.Position, DrillFlightSeconds).SetEase(Ease.OutQuad).AwaitCompletionAsync().WaitAsync(ct);
        }
        finally
        {
            // Cancelling ends the wait by an exception, and the copy must be destroyed then too or
            // it would stay on the button.
            EngineObject.Destroy(flying);
        }

        // Reached only after a completed flight; a cancelled one leaves by the exception and shows
        // no flare.
        buttonFlare?.Play();
    }
}
