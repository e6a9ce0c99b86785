using System.Numerics;
using Tolven.Engine.UI;
using Tolven.RankingBackend;
using VornModule.Vicunel;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;
using VornPlatform.Noticor.Template;
using VornPlatform.Ombrel.Views;

namespace Tolven.Game.Tests.Ranking.Leaderboard;

/// <summary>
/// The ranking module's leaderboard screen as a player meets it, over the loopback ranking service: its tabs,
/// its two tables, my pinned row, the team bubble and its host screen opened twice.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LeaderboardTemplateTests : IClassFixture<RankingServerFixture>
{
    // Thirty players and twenty teams of another country stand above me, so my world rows lie far below the view.
    private const int Fillers = 30;

    private readonly RankingServer _server;

    public LeaderboardTemplateTests(RankingServerFixture fixture) => _server = fixture.Server;

    // group tab, sub-group tab -> first names, count, my rank, pinned row shown
    [Theory]
    [InlineData(null, "World", "Far,Filler00,Filler01", Fillers + 3, 32, true)]
    [InlineData(null, null, "Me,Near", 2, 1, false)]
    [InlineData("Teams", "World", "Tigers,Club00,Club01", 23, 22, true)]
    [InlineData("Teams", null, "Owls,Hawks", 2, 1, false)]
    [InlineData("Friends", null, "Far,Near,Filler00", Fillers + 2, 0, false)]
    public void EachGroupAndSubGroup_ShowsItsRows_AndPinsMyRowWhileItIsOutOfView(string? groupTab, string? subTab, string first, int count, int myRank, bool pinned)
    {
        using var screen = new Screen(_server);
        screen.Open();
        if (groupTab is not null)
        {
            screen.Tap(screen.Tab(groupTab));
        }

        if (subTab is not null)
        {
            screen.Tap(screen.Tab(subTab));
        }

        screen.WaitLoaded();
        var front = screen.Handler.FrontBuffer!;
        Assert.Equal(LeaderboardState.Connected, screen.Handler.State);
        Assert.Equal(count, front.ItemDatas!.Count);
        Assert.Equal(first, string.Join(",", screen.ShownRows().Take(3).Select(static r => r.Name)));
        Assert.Equal(myRank, front.MyItemData?.Rank ?? 0);
        Assert.Equal(pinned, front.MyItem.GameObject.ActiveInHierarchy);
        if (pinned)
        {
            Assert.Equal(myRank.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.RankText(front.MyItem));
        }

        // Only one tab of each row is on, and the Hall of Fame tab is offered by no group of this screen.
        Assert.Single(screen.Root.GetComponentsInChildren<GroupButton>(includeInactive: true), static b => b.activatedImage!.ActiveSelf);
        Assert.Single(screen.Root.GetComponentsInChildren<SubGroupButton>(includeInactive: true), static b => b.activatedImage!.ActiveSelf);
        Assert.False(screen.Tab("Hall of Fame").GameObject.ActiveInHierarchy);
    }

    // A 1200-high view whose top is the content's 0, rows of 130: my row's top edge may sink one row below the
    // view before the copy shows, and the copy shows once that edge passes the view's top. Bounds are in view.
    [Theory]
    [InlineData(-100f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(-1100f, false)]
    [InlineData(-1330f, false)]
    [InlineData(-1331f, true)]
    public void MyPinnedRow_ShowsExactlyWhileMyRealRowIsOutOfTheListsBand(float rowTop, bool pinned) =>
        Assert.Equal(pinned, LeaderboardTableView.IsOutOfView(rowTop, -1200f, 130f, 1200f));

    [Fact]
    public void TheFirstThreeShowMedals_OthersTheirRank_AndMyRowScrolledIntoViewHidesThePinnedCopy()
    {
        using var screen = new Screen(_server);
        screen.Open();
        screen.Tap(screen.Tab("World"));
        screen.WaitLoaded();
        var rows = screen.ShownRows().ToList();
        Assert.All(rows.Take(3), static r => Assert.True(r.Medal.GameObject.ActiveSelf));
        Assert.Equal("4", rows[3].Rank.Value);
        Assert.False(rows[3].Medal.GameObject.ActiveSelf);

        // A read of my country's list elsewhere moves the bridge's own row to rank 1; this table still pins its own.
        var front = screen.Handler.FrontBuffer!;
        screen.Run(() => LeaderboardDataHelper.GetLeaderboardRows(Group.Players, SubGroup.Local).AsTask());
        screen.Frames(30, pump: true);
        Assert.Equal(1, LeaderboardDataHelper.MyLeaderboardItemData?.Rank);
        screen.Run(() => front.UpdateMyItem());
        Assert.Equal("32", screen.RankText(front.MyItem));

        // A tap on the pinned row scrolls the list to my place in half a second; the copy then goes.
        screen.Tap((RectTransform)front.MyItem.Transform);
        screen.Frames(45);
        Assert.Contains(screen.ShownRows(), static r => r.Item.Data?.Rank == 32);
        Assert.False(front.MyItem.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ACachedRanking_ReplacesTheShownOne_WithoutAnEmptyFrameOrTheLoadingMark()
    {
        using var screen = new Screen(_server);
        screen.Open();
        screen.Tap(screen.Tab("World"));
        screen.WaitLoaded();
        var shown = screen.Handler.FrontBuffer!;
        Assert.False(LeaderboardDataHelper.IsWillUpdate(Group.Players));

        var states = new List<LeaderboardState>();
        screen.Tap(screen.Tab("My Country"), settle: false);
        var frames = 0;
        while (screen.Handler.IsLoading && frames++ < 600)
        {
            // Every frame of the wait still shows the old rows in the shown table.
            Assert.Same(shown, screen.Handler.FrontBuffer);
            Assert.True(shown.tableView!.GameObject.ActiveSelf);
            Assert.NotEmpty(screen.ShownRows());
            Assert.False(screen.Loading.ActiveSelf);
            states.Add(screen.Handler.State);
            screen.Frames(1, pump: true);
        }

        Assert.NotSame(shown, screen.Handler.FrontBuffer);
        Assert.False(shown.tableView!.GameObject.ActiveSelf);
        Assert.Empty(shown.ItemDatas!);
        Assert.Equal("Me,Near", string.Join(",", screen.ShownRows().Select(static r => r.Name)));
        Assert.DoesNotContain(LeaderboardState.Loading, states);

        // The next group is not cached: the empty table is shown at once under the loading mark.
        screen.Tap(screen.Tab("Teams"), settle: false);
        Assert.Equal(LeaderboardState.Loading, screen.Handler.State);
        Assert.True(screen.Loading.ActiveSelf);
        Assert.Empty(screen.Handler.FrontBuffer!.ItemDatas!);
        screen.WaitLoaded();
        Assert.False(screen.Loading.ActiveSelf);
    }

    [Fact]
    public void AbandonStopsACachedLoadBeforeItsSwap_AndAPairWithoutASourceShowsTheNoConnectionMark()
    {
        using var screen = new Screen(_server);
        screen.Open();
        var shown = screen.Handler.FrontBuffer!;
        Assert.Equal(LeaderboardState.Connected, screen.Handler.State);

        // Cached read stopped before its answer: no swap, the old rows stay, the state is None.
        screen.Run(() => screen.Handler.Redraw(Group.Players, SubGroup.Local));
        screen.Run(() => screen.Root.Abandon());
        screen.Frames(5, pump: true);
        Assert.Same(shown, screen.Handler.FrontBuffer);
        Assert.Equal(LeaderboardState.None, screen.Handler.State);
        Assert.NotEmpty(screen.ShownRows());

        // A pair without a source, from the cache path: the emptied back table comes to the front under the mark.
        screen.Run(() => screen.Handler.Redraw(Group.Players, SubGroup.HallOfFame));
        screen.WaitLoaded();
        Assert.NotSame(shown, screen.Handler.FrontBuffer);
        Assert.Equal(LeaderboardState.Disconnected, screen.Handler.State);
        Assert.True(screen.Disconnected.ActiveSelf);
        Assert.Empty(screen.ShownRows());
    }

    [Fact]
    public void AServerThatRefusesTheFirstLoad_LeavesAnEmptyTableUnderTheNoConnectionMark()
    {
        using var screen = new Screen(_server);
        _server.RefuseLists = true;
        screen.Open();
        Assert.Equal(LeaderboardState.Disconnected, screen.Handler.State);
        Assert.True(screen.Disconnected.ActiveSelf);
        Assert.False(screen.Loading.ActiveSelf);
        Assert.Empty(screen.ShownRows());
        Assert.False(screen.Handler.FrontBuffer!.MyItem.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ARowsBubble_OffersItsTeam_ClosesByItselfOrByATapBeside_AndItsButtonOpensTheTeamsInformation()
    {
        using var screen = new Screen(_server);
        screen.Open();
        screen.Tap(screen.Tab("World"));
        screen.WaitLoaded();
        var bubble = screen.Root.showTeamBubble!;

        // A row without a team offers nothing.
        screen.Tap(screen.Row("Filler00"));
        Assert.False(bubble.GameObject.ActiveSelf);

        screen.Tap(screen.Row("Far"));
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal("t-kr", bubble.Data);
        var blocker = UIBlocker.Instances[bubble.InstanceId];
        Assert.StartsWith(VornPlatform.Noticor.Template.LeaderboardTemplateViews.BubbleBlockerPool, blocker.GameObject.Name, StringComparison.Ordinal);
        screen.Frames(150);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.False(UIBlocker.Instances.ContainsKey(bubble.InstanceId));

        screen.Tap(screen.Row("Far"));
        screen.Run(() => UIBlocker.Instances[bubble.InstanceId].OnPress());
        screen.Frames(20);
        Assert.False(bubble.GameObject.ActiveSelf);

        screen.Tap(screen.Row("Far"));
        screen.Tap((RectTransform)bubble.button!.Transform);
        screen.Frames(20, pump: true);
        Assert.False(bubble.GameObject.ActiveSelf);

        // No team service answers here: the team's information popup, asked for the team, says so in its toast.
        var toast = Assert.Single(VornModule.QDPool.Pool.GetUsingItems(MessageBoxAnim.PoolName)).GetComponent<MessageBoxAnim>()!;
        Assert.Contains(toast.messageText!.Value, new[] { VornPlatform.Ombrel.Views.Literals.Messages.network_is_unstable, "NoInternetConnection" });
    }

    [Fact]
    public void TheHostScreenOpenedASecondTime_StillLoadsOnEveryTab_AndOffersBubbles()
    {
        using var screen = new Screen(_server, hosted: true);
        screen.Open();
        screen.Tap(screen.Tab("Teams"));
        screen.WaitLoaded();
        Assert.Equal("Owls,Hawks", string.Join(",", screen.ShownRows().Select(static r => r.Name)));
        screen.Tap(screen.CloseButton);
        screen.Frames(30);
        Assert.Null(PopupManager.CurrentPopup);

        screen.Open();
        Assert.Equal((Group.Players, SubGroup.Local), screen.Root.Current);
        Assert.Equal("Me,Near", string.Join(",", screen.ShownRows().Select(static r => r.Name)));
        screen.Tap(screen.Tab("Teams"));
        screen.Tap(screen.Tab("World"));
        screen.WaitLoaded();
        Assert.Equal((Group.Team, SubGroup.Global), screen.Root.Current);
        screen.Tap(screen.Row("Tigers"));
        Assert.Equal("t-kr", screen.Root.showTeamBubble!.Data);
    }

    /// <summary>The screen in a canvas of its own, or in its developer host popup.</summary>
    private sealed class Screen : IDisposable
    {
        private readonly LeaderboardWorld _world;
        private readonly bool _hosted;
        private LeaderboardRoot? _root;

        public Screen(RankingServer server, bool hosted = false)
        {
            _hosted = hosted;
            _world = new LeaderboardWorld(server);
            for (var i = 0; i < Fillers; i++)
            {
                server.SeedPlayer("filler-" + i, "Filler" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 80 - i, "KR", score2: 12);
            }

            for (var i = 0; i < 20; i++)
            {
                server.SeedTeam("club-" + i, "Club" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 80 - i, "KR", i);
            }

            _world.Scope.Time.Run(() =>
            {
                LeaderboardRoot.PrepareResources();
                LeaderboardTemplateViews.Register();
                TeamViewTemplates.Register();
            });
        }

        public LeaderboardRoot Root => _root ?? throw new InvalidOperationException("not open");

        public LeaderboardHandler Handler => (LeaderboardHandler)Root.leaderboard!;

        public Tolven.Engine.GameObject Loading => Root.stateIndicator!.loading!;

        public Tolven.Engine.GameObject Disconnected => Root.stateIndicator!.disconnected!;

        public RectTransform CloseButton => (RectTransform)((LeaderboardTemplateScreen)PopupManager.CurrentPopup!).closeButton!.Transform;


        public void Open()
        {
            if (_hosted)
            {
                Run(() => ViewPopups.Show(LeaderboardTemplateScreen.PopupName, null, null));
                Frames(40, pump: true);
                _root = ((LeaderboardTemplateScreen)PopupManager.CurrentPopup!).root;
            }
            else
            {
                Run(() =>
                {
                    var canvas = new Tolven.Engine.GameObject("Canvas", typeof(RectTransform));
                    canvas.AddComponent<Canvas>();
                    canvas.AddComponent<CanvasScaler>();
                    var panel = Tolven.Popups.CommonPopupViews.Child("Panel", (RectTransform)canvas.Transform, new Vector2(960f, 1500f));
                    _root = LeaderboardTemplateViews.Build(panel);
                    _root.Init();
                    _root.Refresh();
                });
            }

            WaitLoaded();
        }

        public void Run(Action action) => _world.Scope.Time.Run(action);

        public void Frames(int n, bool pump = false)
        {
            if (pump)
            {
                // Frames with a breath between them, for the loopback replies.
                var left = n;
                _world.Scope.Time.PumpUntil(() => left-- <= 0);
            }
            else
            {
                _world.Scope.Time.Frames(n);
            }
        }

        public void WaitLoaded()
        {
            _world.Scope.Time.PumpUntil(() => !Handler.IsLoading, 10, "the leaderboard load");
            Frames(3);
        }

        public void Tap(RectTransform target, bool settle = true)
        {
            Run(() => UiTaps.Tap(_world.Scope.Time.Runtime, target));
            if (settle)
            {
                Frames(3);
            }
        }

        public RectTransform Tab(string caption) =>
            (RectTransform)Root.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Value == caption && t.GameObject.Name == "Label").Transform.Parent!;

        /// <summary>The rows the front table shows now, top first.</summary>
        public IEnumerable<Shown> ShownRows() =>
            (Handler.FrontBuffer?.tableView?.Content?.GetComponentsInChildren<LeaderboardItem>() ?? [])
                .OrderBy(static r => r.Data?.Rank ?? int.MaxValue)
                .Select(Describe);

        public RectTransform Row(string name) => (RectTransform)ShownRows().First(r => r.Name == name).Item.Transform;

        public string RankText(LeaderboardItem item) => Describe(item).Rank.Value;

        public void Dispose()
        {
            Run(static () => ViewPopups.CloseAll(null));
            _world.Dispose();
        }

        private static Shown Describe(LeaderboardItem item) => item switch
        {
            LeaderboardPlayerItem p => new Shown(item, p.userName!.Value, p.rank!, p.medal!),
            LeaderboardFriendItem f => new Shown(item, f.userName!.Value, f.rank!, f.medal!),
            LeaderboardTeamItem t => new Shown(item, t.teamName!.Value, t.rank!, t.medal!),
            _ => throw new InvalidOperationException("not a row"),
        };
    }

    private sealed record Shown(LeaderboardItem Item, string Name, Text Rank, Image Medal);
}
