using System.Numerics;
using System.Runtime.CompilerServices;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;
using VornPlatform.Ombrel;
using ViewJoin = VornPlatform.Ombrel.Views.JOIN_TYPE;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's ranking tab: tab Players with the world's and the player's country's rankings, tab Teams
/// with the team ranking of the same scope, in a recycling list of pooled rows, and a pinned row under it
/// with the player's own entry or own team. A tap on a row with a team opens the view-team bubble, whose
/// button opens that team's information.
/// <para>
/// Each read gives its rows and the player's own row of that very list. A read that a newer one overtook
/// (a tab tapped while loading) changes nothing on screen, so the rows always match the highlighted tab; and
/// the rows of one group are never drawn into the cells of the other.
/// </para>
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LeaderboardHandler : TeamUIBase
{
    /// <summary>The ranking lists always come from the newer ranking client.</summary>
    public const bool IsNoticorMigrate = true;

    public const string userBasePoolName = "leaderboardUserBase";
    public const string teamBasePoolName = "leaderboardTeamBase";
    public const string WhereOpen = "ByLeaderboard";
    public const string TabSound = "button_click2";
    public const string ClickSound = "button_click";
    public const string ConfirmedText = "Clan confirmed!";
    public const string FailedText = "The rankings could not be loaded.";
    public const string EmptyText = "No one is ranked here yet.";
    public const string WorldTeamsText = "Clans of the world";
    public const string LocalTeamsText = "Clans of your country";

    /// <summary>The list's bottom inset while the player's own entry is ranked past <see cref="InsetRankLimit"/>, and otherwise.</summary>
    public const float PinnedInset = 70f;
    public const float PlainInset = 6f;
    public const int InsetRankLimit = 100;

    public enum TabIndex
    {
        None = -1,
        Players = 0,
        Teams = 1,
    }

    public enum SubTabIndex
    {
        Global = 0,
        Local = 1,
    }

    public GameObject?[] onTabs = new GameObject?[2];
    public GameObject?[] offTabs = new GameObject?[2];
    public GameObject?[] subTabArea = new GameObject?[2];
    public GameObject?[] playerOnSubTabs = new GameObject?[2];
    public GameObject?[] playerOffSubTabs = new GameObject?[2];
    public Button?[] tabButtons = new Button?[2];
    public Button?[] subTabButtons = new Button?[2];
    public GameObject? leaderboardUserBase;
    public GameObject? leaderboardTeamBase;
    public HoverBubbleMenu? viewTeamMenu;
    public Button? viewTeamButton;
    public Button? closeMenuArea;
    public OptimizedScrollRect? rect;
    public LeaderboardUserListItem? myRankingItem;
    public LeaderboardTeamListItem? myTeamRankingItem;

    /// <summary>Tab Teams' caption naming the scope of its team ranking.</summary>
    public Text? teamScope;

    /// <summary>Shown over an empty list: the read failed, or nobody is ranked in it.</summary>
    public GameObject? emptyNode;
    public Text? emptyText;

    public TabIndex tabIndex = TabIndex.None;
    public SubTabIndex subTabIndex = SubTabIndex.Global;

    /// <summary>The rows of the last read, of group <see cref="ItemGroup"/>; none before the first and after a read that gave no list.</summary>
    public List<NoticorItemData>? itemDatas;

    /// <summary>The last team ranking read, in rank order.</summary>
    public List<NoticorTeamItemData>? teamDatas;

    private NoticorItemData? _myItemData;
    private int _fetchSerial;
    private bool _attached;
    // Not read-only: a copy makes its own (see OnCloned).
    private Func<int, RectTransform> _instantiate = null!;
    private Action<Transform> _release = null!;
    private Action<Transform, int> _fill = null!;
    private Action<Vector2> _scrolled = null!;
    private Action<string?, Vector3> _touched = null!;
    private Action<VornModule.Vicunel.PopupAnswer<ViewJoin>> _infoClosed = null!;

    public LeaderboardHandler() => MakeOwnCallbacks();

    // Made once per object, so filling a row allocates nothing.
    private void MakeOwnCallbacks()
    {
        _instantiate = OnInstantiate;
        _release = OnRelease;
        _fill = OnUpdateItemInfo;
        _scrolled = OnChangeScrollValue;
        _touched = OnListItemTouched;
        _infoClosed = OnTeamInfoClosed;
    }

    // The copied callbacks are bound to the template, whose list stays empty: a copied tab (the team popup's are
    // copies) filled every pooled row from the template's nothing, so they kept the row template's look.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        MakeOwnCallbacks();
    }

    /// <summary>
    /// Reads one ranking: its rows and my row of it, awaited once per read. The leaderboard bridge unless a test or
    /// sample gives another.
    /// </summary>
    public Func<Group, SubGroup, ValueTask<LeaderboardRows?>> Reader { get; set; } = LeaderboardDataHelper.GetLeaderboardRows;

    /// <summary>Opens a team's information (team id, origin, answer action); the views' team info popup unless replaced.</summary>
    public Action<string, string, Action<VornModule.Vicunel.PopupAnswer<ViewJoin>>?> OpenTeamInfo { get; set; } = static (id, origin, closed) => VornPlatform.Ombrel.Views.TeamInfoOpener.Open(id, origin, closed);

    /// <summary>The player's team id in the team module, for the pinned own-team row.</summary>
    public Func<string?> MyTeamId { get; set; } = static () => TeamDBController.Instance.MyData.TeamId;

    /// <summary>The group the rows in <see cref="itemDatas"/> were read for.</summary>
    public Group ItemGroup { get; private set; }

    /// <summary>The player's own row in the last read list; none when the player is not in it.</summary>
    public NoticorItemData? MyItemData => _myItemData;

    /// <summary>How many reads are on their way.</summary>
    public int PendingReads { get; private set; }

    /// <summary>The group and sub-group the current tab reads.</summary>
    public (Group Group, SubGroup SubGroup) Address => (GroupOf(tabIndex), (SubGroup)subTabIndex);

    public static Group GroupOf(TabIndex tab) => tab == TabIndex.Teams ? Group.Team : Group.Players;

    // The log lines of a redraw and of a read, made once per group and sub-group: neither allocates.
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_drawLogs = new string?[9];
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_readLogs = new string?[9];

    /// <summary>"Group/SubGroup" in the enumerations' names, as the log shows the list read.</summary>
    public static string AddressText(Group group, SubGroup subGroup) => group + "/" + subGroup;

    private static int Slot(Group group, SubGroup subGroup) => (Math.Clamp((int)group, 0, 2) * 3) + Math.Clamp((int)subGroup, 0, 2);

    /// <summary>The level-data index of the highest cleared level within the levels the build opens; 0 when none is.</summary>
    public static int LastPlayedLevel()
    {
        if (!DataContainer<Root>.IsLoaded || DataContainer<Root>.Data?.levelData is not { } levels)
        {
            return 0;
        }

        for (var i = Math.Min(Tolven.Rewards.PlannerBuild.Playable(levels.Length), levels.Length) - 1; i >= 0; i--)
        {
            if (levels[i] is { } level && level.record.isClear)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Starts the upload of the player's ranking row through the leaderboard bridge, not awaited; without the ranking callbacks, under the stored name only.</summary>
    public static void UploadPlayerData(int score1, int score2)
    {
        if (NoticorHelper.ExFunctions is not null)
        {
            LeaderboardDataHelper.UploadPlayerData(score1, score2, null);
        }
        else if (Tolven.Engine.Storage.Prefs.GetString(Director.UserNameKey, string.Empty) is { Length: > 0 } name)
        {
            NoticorHelper.UploadPlayerData(name, score1, score2, null).Forget("LeaderboardHandler: the ranking row");
        }
    }

    /// <summary>Reads the ranking rows of the players (their cache, which holds the country's rows), reading no collection.</summary>
    public static ValueTask ReadLocalPlayers() => NoticorHelper.RefreshPlayersList();

    /// <summary>The page, built in code (see <see cref="LeaderboardTabView"/>).</summary>
    public static LeaderboardHandler Build(RectTransform parent) => LeaderboardTabView.Build(parent);

    // Each copy wires its own buttons.
    protected override void Awake()
    {
        for (var i = 0; i < tabButtons.Length; i++)
        {
            var tab = i;
            tabButtons[i]?.OnClick += () => OnClickTab(tab);
        }

        subTabButtons[(int)SubTabIndex.Global]?.OnClick += OnClickGlobal;
        subTabButtons[(int)SubTabIndex.Local]?.OnClick += OnClickLocal;
        viewTeamButton?.OnClick += () => OnClickViewTeam();
        closeMenuArea?.OnClick += CloseMenu;
    }

    // Closing the popup does not call OnExit: what the tab holds ends with its object, the rows' pools too.
    protected override void OnDestroy()
    {
        Detach();
        TeamTabLinks.DropPool(userBasePoolName);
        TeamTabLinks.DropPool(teamBasePoolName);
    }

    public override void OnEnter(object?[] datas) => Enter();

    public override void OnExit() => Exit();

    [Guarded]
    private int EnterCore()
    {
        TeamTabLinks.EnsurePool(userBasePoolName, leaderboardUserBase!);
        TeamTabLinks.EnsurePool(teamBasePoolName, leaderboardTeamBase!);
        UpdateNoticorList(true, null);
        Attach();
        return VornConstants.Success;
    }

    [Guarded]
    private int ExitCore()
    {
        // A read still on its way finds the page left and draws nothing.
        _fetchSerial++;
        Detach();
        var list = rect!;
        list.totalCount = 0;
        list.RefreshCells();
        return VornConstants.Success;
    }

    /// <summary>The rows left in the list go back to their pools: the list as a fresh copy of the tab shows it.</summary>
    public override void OnKept()
    {
        if (rect is not { } list)
        {
            return;
        }

        if (list.content is { } content)
        {
            for (var i = content.ChildCount - 1; i >= 0; i--)
            {
                OnRelease(content.GetChild(i));
            }
        }

        list.ClearCells();
    }

    private void Attach()
    {
        if (_attached || rect is not { } list)
        {
            return;
        }

        _attached = true;
        list.OnRelease += _release;
        list.OnInstantiate = _instantiate;
        list.OnUpdateItemInfo += _fill;
        list.onValueChanged += _scrolled;
    }

    private void Detach()
    {
        if (!_attached || rect is not { } list)
        {
            return;
        }

        _attached = false;
        list.OnRelease -= _release;
        if (list.OnInstantiate == _instantiate)
        {
            list.OnInstantiate = null;
        }

        list.OnUpdateItemInfo -= _fill;
        list.onValueChanged -= _scrolled;
    }

    /// <summary>Starts a read of the current tab's ranking; not awaited.</summary>
    public void UpdateNoticorList(bool init, Action? onDone) => UpdateNoticorListAsync(init, onDone).Forget("LeaderboardHandler: the ranking read");

    /// <summary>
    /// Reads the current tab's ranking under the spinner, then draws it. Only the newest read draws: one that a
    /// newer read overtook, or that comes back after the page was left, only hands back its spinner.
    /// </summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> UpdateNoticorListAsyncCore(bool init, Action? onDone)
    {
        var serial = ++_fetchSerial;
        var context = SynchronizationContext.Current;
        var list = rect!;
        LoadingIndicator.ShowIndicator(list.Transform);
        list.Enabled = false;
        PendingReads++;
        var current = false;
        try
        {
            var (group, subGroup) = Address;
            VornLogger.Log(s_readLogs[Slot(group, subGroup)] ??= "update list : " + AddressText(group, subGroup));

            // Awaited without the caller's context (a kept box's await on it would post the rest in a new object),
            // then back on it: at once where the read ended there, as the game's reads do (their kept boxes go on
            // where they end); a read answered by a task comes back through the context, in its next pump.
            var rows = await Reader(group, subGroup).ConfigureAwait(false);
            await Frame.BackTo(context);
            current = serial == _fetchSerial && this.IsAlive();
            if (current)
            {
                Take(group, rows);
            }
        }
        finally
        {
            PendingReads--;
            LoadingIndicator.HideIndicator();
            if (serial == _fetchSerial && this.IsAlive())
            {
                list.Enabled = true;
                if (init)
                {
                    SetTabState();
                }

                onDone?.Invoke();
                UpdateList();
            }
        }

        return current ? VornConstants.Success : VornConstants.Fail;
    }

    private void Take(Group group, LeaderboardRows? rows)
    {
        ItemGroup = group;
        itemDatas = rows?.Datas;
        _myItemData = rows?.MyItemData;
        if (group == Group.Team && rows is not null)
        {
            teamDatas = rows.Datas.OfType<NoticorTeamItemData>().ToList();
        }
    }

    public int UpdateList()
    {
        VornLogger.Log("update list run");
        return UpdateMyList();
    }

    /// <summary>First layout after entering: the tab's look, Players when none was chosen yet.</summary>
    [Guarded]
    private int SetTabStateCore()
    {
        foreach (var on in onTabs)
        {
            on?.SetActive(false);
        }

        foreach (var area in subTabArea)
        {
            area?.SetActive(false);
        }

        if (tabIndex == TabIndex.None)
        {
            tabIndex = TabIndex.Players;
        }

        onTabs[(int)tabIndex]?.SetActive(true);
        subTabArea[(int)tabIndex]?.SetActive(true);
        return SetSubTabState((int)subTabIndex);
    }

    /// <summary>Highlights sub-tab <paramref name="subTab"/> on tab Players (none on Teams), closes the bubble and redraws from the rows held.</summary>
    [Guarded]
    private int SetSubTabStateCore(int subTab)
    {
        var menu = viewTeamMenu!;
        menu.RectTr.LocalScale = Vector3.Zero;
        menu.Close();
        rect!.totalCount = 0;
        foreach (var off in playerOffSubTabs)
        {
            off?.SetActive(true);
        }

        foreach (var on in playerOnSubTabs)
        {
            on?.SetActive(false);
        }

        if (tabIndex == TabIndex.Players)
        {
            playerOnSubTabs[subTab]?.SetActive(true);
            playerOffSubTabs[subTab]?.SetActive(false);
        }

        teamScope?.Value = subTabIndex == SubTabIndex.Local ? LocalTeamsText : WorldTeamsText;
        return UpdateMyList();
    }

    /// <summary>The rows to draw: the last read's when it was of the current tab's group.</summary>
    public List<NoticorItemData>? ShownRows => itemDatas is { } rows && ItemGroup == GroupOf(tabIndex) ? rows : null;

    /// <summary>Draws the pinned row and the list from the rows held.</summary>
    [Guarded]
    private int UpdateMyListCore()
    {
        var (group, subGroup) = Address;
        VornLogger.Log("on run update my list async");
        VornLogger.Log(s_drawLogs[Slot(group, subGroup)] ??= "UpdateMyListAsync.update list : " + AddressText(group, subGroup));
        var mine = myRankingItem!;
        var myTeam = myTeamRankingItem!;
        mine.GameObject.SetActive(false);
        myTeam.GameObject.SetActive(false);
        var rows = ShownRows;
        if (group != Group.Team)
        {
            if (OwnPlayerRow(rows) is { } me)
            {
                mine.GameObject.SetActive(true);
                mine.SetData(me, _touched);
            }
        }
        else if (OwnTeamRow(rows) is { } team)
        {
            myTeam.GameObject.SetActive(true);
            myTeam.SetData(team.Rank - 1, team, _touched);
        }

        var view = rect!.rectTransform;
        view.OffsetMin = new Vector2(view.OffsetMin.X, BottomInset(_myItemData));
        InitScrollRect();
        if (emptyNode is not null)
        {
            var loading = PendingReads > 0;
            emptyNode.SetActive(!loading && (rows?.Count ?? 0) == 0);
            emptyText?.Value = itemDatas is null ? FailedText : EmptyText;
        }

        return VornConstants.Success;
    }

    /// <summary>The list's bottom inset for the player's own entry of the last read (none when the read had none).</summary>
    private static float BottomInset(NoticorItemData? mine) => mine is { Rank: > InsetRankLimit } ? PinnedInset : PlainInset;

    private NoticorUserItemDataBase? OwnPlayerRow(List<NoticorItemData>? rows)
    {
        if (rows is null)
        {
            return null;
        }

        if (_myItemData is NoticorPlayerItemData read)
        {
            return read;
        }

        var me = VornPlatform.Tarvo.TarvoHelper.UserId;
        if (string.IsNullOrEmpty(me))
        {
            return null;
        }

        // A plain walk: a redraw makes no query or closure.
        foreach (var row in rows)
        {
            if (row is NoticorPlayerItemData player && string.Equals(player.UserId, me, StringComparison.Ordinal))
            {
                return player;
            }
        }

        return null;
    }

    private NoticorTeamItemData? OwnTeamRow(List<NoticorItemData>? rows)
    {
        var myTeamId = MyTeamId();
        if (rows is null || string.IsNullOrEmpty(myTeamId))
        {
            return null;
        }

        if (_myItemData is NoticorTeamItemData read && string.Equals(read.TeamId, myTeamId, StringComparison.Ordinal))
        {
            return read;
        }

        return rows.OfType<NoticorTeamItemData>().FirstOrDefault(r => string.Equals(r.TeamId, myTeamId, StringComparison.Ordinal));
    }

    [Guarded]
    private int InitScrollRectCore()
    {
        var list = rect!;
        list.totalCount = ShownRows?.Count ?? 0;
        list.RefillCells(0);
        list.StopMovement();
        list.StopAllCoroutines();
        OnChangeScrollValue(Vector2.Zero);
        return VornConstants.Success;
    }

    private RectTransform OnInstantiate(int itemIdx)
    {
        _ = itemIdx;
        var pool = tabIndex == TabIndex.Teams ? teamBasePoolName : userBasePoolName;
        var row = TeamTabLinks.Pools.GetObject(pool, rect!.content!.GameObject);
        return (row?.Transform as RectTransform)!;
    }

    private void OnRelease(Transform cell) => TeamTabLinks.Pools.ReturnObject(cell.GameObject);

    // Cells show the list read for this tab: my country's team ranking shows its own teams, not the world's top.
    private void OnUpdateItemInfo(Transform cell, int i)
    {
        if (ShownRows is not { } rows || i >= rows.Count)
        {
            return;
        }

        if (rows[i] is NoticorTeamItemData team)
        {
            cell.GameObject.GetComponent<LeaderboardTeamListItem>()?.SetData(i, team, _touched);
        }
        else
        {
            cell.GameObject.GetComponent<LeaderboardUserListItem>()?.SetData(rows[i], _touched);
        }
    }

    // A list that moves leaves the row the bubble was opened for.
    private void OnChangeScrollValue(Vector2 position)
    {
        _ = position;
        if (viewTeamMenu is { IsOpen: true } menu && rect is { IsDragging: true })
        {
            menu.Close();
        }
    }

    /// <summary>A row with a team was tapped: the view-team bubble opens over it with that team.</summary>
    private void OnListItemTouched(string? teamId, Vector3 position)
    {
        if (!string.IsNullOrWhiteSpace(teamId))
        {
            viewTeamMenu?.OpenWithData(teamId, position);
        }
    }

    public void CloseMenu()
    {
        if (viewTeamMenu is { } menu && menu.RectTr.LocalScale != Vector3.Zero)
        {
            menu.Close();
        }
    }

    [Guarded]
    private int OnClickTabCore(int tabIdx)
    {
        PopupSounds.PlaySound(TabSound);
        if (tabIndex != TabIndex.None)
        {
            onTabs[(int)tabIndex]?.SetActive(false);
            subTabArea[(int)tabIndex]?.SetActive(false);
        }

        tabIndex = (TabIndex)tabIdx;
        onTabs[tabIdx]?.SetActive(true);
        TabAnimation(onTabs[tabIdx]);
        TabAnimation(offTabs[tabIdx]);
        subTabArea[tabIdx]?.SetActive(true);
        SetSubTabState((int)subTabIndex);
        UpdateNoticorList(false, AfterTabLoad);
        return VornConstants.Success;
    }

    // Tab Players opens on the player's country once the tab's first list is in.
    private void AfterTabLoad()
    {
        if (tabIndex == TabIndex.Players)
        {
            OnClickLocal();
        }
    }

    public void OnClickGlobal() => ChooseSubTab(SubTabIndex.Global);

    public void OnClickLocal() => ChooseSubTab(SubTabIndex.Local);

    private void ChooseSubTab(SubTabIndex subTab)
    {
        PopupSounds.PlaySound(ClickSound);
        subTabIndex = subTab;
        SetSubTabState((int)subTab);
        UpdateNoticorList(false, null);
    }

    /// <summary>A press bounce of 0.3 s, tagged with the object's id so a new press finishes the last one first.</summary>
    [Guarded]
    private int TabAnimationCore(GameObject? target)
    {
        if (target is null)
        {
            return VornConstants.Success;
        }

        var id = target.InstanceId;
        Tweens.Complete(id);
        var t = target.Transform;
        t.LocalScale = new Vector3(0.95f);
        Tweens.Sequence()
            .Append(t.TweenScale(1.03f, 0.15f).SetEase(Ease.OutCirc))
            .Append(t.TweenScale(1f, 0.15f).SetEase(Ease.OutSine))
            .SetId(id)
            .OnComplete(() => t.LocalScale = Vector3.One);
        return VornConstants.Success;
    }

    /// <summary>The bubble's button: the chosen team's information, with a toast when the player asked to join or joined.</summary>
    [Guarded]
    private int OnClickViewTeamCore()
    {
        PopupSounds.PlaySound(ClickSound);
        var menu = viewTeamMenu!;
        menu.Close();
        var teamId = menu.GetData<string>();
        if (string.IsNullOrWhiteSpace(teamId))
        {
            return VornConstants.Fail;
        }

        OpenTeamInfo(teamId, WhereOpen, _infoClosed);
        return VornConstants.Success;
    }

    private void OnTeamInfoClosed(VornModule.Vicunel.PopupAnswer<ViewJoin> answer)
    {
        if (!answer.TryGet(out var join))
        {
            return;
        }

        switch (join)
        {
            case ViewJoin.PENDING:
                TeamTabLinks.TellPending();
                break;
            case ViewJoin.JOIN:
                TeamTabLinks.ToastText(Tolven.Startup.LocalizationHelper.GetString(ConfirmedText) ?? ConfirmedText);
                break;
        }
    }
}
