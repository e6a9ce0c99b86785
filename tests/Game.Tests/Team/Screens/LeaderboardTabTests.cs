/*
 * Runs the ranking tab from its built view to its drawn rows, mostly against a loopback ranking
 * server and in places against a Reader set by the test. Enter builds the tab, sets its starting
 * tabs, calls OnEnter and waits in Settle until no read is pending; after that, Names and Pinned
 * turn the visible rows into text to compare. Engine objects are built and pressed inside T.Run,
 * and frames are pumped between steps because reads, rows and the bubble menu finish over later
 * frames. Toasts and sounds are caught through the message system and the PlaySound hook.
 */
using Tolven.Art;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Ranking;
using Tolven.Game.Tests.Ranking.Leaderboard;
using Tolven.Popups;
using Tolven.RankingBackend;
using Tolven.TeamScreens;
using Tolven.UI;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;
using LeaderboardHandler = Tolven.TeamScreens.LeaderboardHandler;
using Tab = Tolven.TeamScreens.LeaderboardHandler.TabIndex;
using Sub = Tolven.TeamScreens.LeaderboardHandler.SubTabIndex;
using ViewJoin = VornPlatform.Ombrel.Views.JOIN_TYPE;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The team popup's ranking tab built as the game builds it, reading the loopback ranking service: Me (US, team
/// Owls) is second in the world and first at home; Owls are second of the world's teams and first at home.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LeaderboardTabTests : IClassFixture<RankingServerFixture>, IDisposable
{
    /// <summary>
    /// Shared by the tests of the class through the fixture, whereas the world, page, toast and
    /// sound list below are made anew for each test.
    /// </summary>
    private readonly RankingServer _server;
    private readonly LeaderboardWorld _world;
    private readonly RectTransform _page;
    private readonly MessageSystem _toast;
    private readonly List<string> _sounds = new();

    public LeaderboardTabTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _world = new LeaderboardWorld(_server);
        (_page, _toast) = T.Run(() =>
        {
            // The page hangs under a canvas with a fixed size, which gives the list a viewport to
            // fill; the message system sits on the same canvas.
            var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
            var page = (RectTransform)new GameObject("Page", typeof(RectTransform)).Transform;
            page.SetParent(canvas.RectTransform, false);
            page.SizeDelta = new System.Numerics.Vector2(960, 1250);
            return (page, MessageSystem.Create(canvas.RectTransform));
        });
        // Replaces the static sound hook, so a press adds the sound's name to the list and a test
        // can compare names and order.
        PopupSounds.PlaySound = _sounds.Add;
        T.Frames(2);
    }

    /// <summary>
    /// The world's runtime. Code that touches engine objects goes through its Run, and its frames
    /// move only when a test asks for them.
    /// </summary>
    private TimeRuntime T => _world.Scope.Time;

    /// <summary>
    /// The toast's text while its label is active, or null when it is hidden, so an old text on a
    /// hidden label doesn't count as shown.
    /// </summary>
    private string? Toast => _toast.messageText!.GameObject.ActiveSelf ? _toast.messageText.Value : null;

    /// <summary>
    /// Ends only this test's world; the server belongs to the fixture and serves the next test.
    /// </summary>
    public void Dispose() => _world.Dispose();

    // copy: the tab entered is a copy of the built one, as the team popup's copies of its template hold it.
    private LeaderboardHandler Enter(Tab tab = Tab.None, Sub sub = Sub.Global, Action<LeaderboardHandler>? setUp = null, bool copy = false)
    {
        var handler = T.Run(() =>
        {
            var h = LeaderboardTabView.Build(_page);
            if (copy)
            {
                // From here on h is the copy. The built tab stays on the page untouched, so
                // callbacks still bound to it would leave the copy's rows unfilled.
                h = EngineObject.Instantiate(h.GameObject, _page).GetComponent<LeaderboardHandler>()!;
            }

            h.GameObject.SetActive(true);
            // The tabs and the setUp hook must come before OnEnter, because OnEnter starts the
            // first read: a Reader set afterwards would miss it. Tab.None stands for a first
            // visit, where the handler picks the tab itself.
            h.tabIndex = tab;
            h.subTabIndex = sub;
            setUp?.Invoke(h);
            h.OnEnter([]);
            return h;
        });
        Settle(handler);
        return handler;
    }

    private void Settle(LeaderboardHandler handler)
    {
        // PendingReads falls to zero once the reads have been answered, also when a newer read has
        // overtaken one. A few frames more are run before a test looks at the rows.
        T.PumpUntil(() => handler.PendingReads == 0, 10, "the ranking reads");
        T.Frames(3);
    }

    private void Press(Button? button) => T.Run(() => button!.Press());

    /// <summary>
    /// Sorts by height on the screen, highest first, because pooled rows need not be children in
    /// ranking order. The type pattern takes both row kinds, and inactive rows are left out.
    /// </summary>
    private static List<string> Names(LeaderboardHandler tab) =>
        tab.rect!.content!.GameObject.GetComponentsInChildren<Behaviour>()
            .Where(b => b.GameObject.ActiveInHierarchy && b is LeaderboardUserListItem or LeaderboardTeamListItem)
            .OrderByDescending(b => b.Transform.Position.Y)
            .Select(b => b is LeaderboardUserListItem u ? u.userName!.Value : ((LeaderboardTeamListItem)b).teamName!.Value)
            .ToList();

    /// <summary>
    /// Gives name#rank of the pinned own row, such as "Me#2". The player row is looked at first,
    /// then the team row; null means that neither is active.
    /// </summary>
    private static string? Pinned(LeaderboardHandler tab) =>
        tab.myRankingItem!.GameObject.ActiveSelf ? tab.myRankingItem.userName!.Value + "#" + tab.myRankingItem.rank!.Value
        : tab.myTeamRankingItem!.GameObject.ActiveSelf ? tab.myTeamRankingItem.teamName!.Value + "#" + tab.myTeamRankingItem.rank!.Value
        : null;

    // Teams under my country list my country's teams, not the top of the world's.
    [Theory]
    [InlineData(Tab.Players, Sub.Global, "Far,Me,Near", "Me#2")]
    [InlineData(Tab.Players, Sub.Local, "Me,Near", "Me#1")]
    [InlineData(Tab.Teams, Sub.Global, "Tigers,Owls,Hawks", "Owls#2")]
    [InlineData(Tab.Teams, Sub.Local, "Owls,Hawks", "Owls#1")]
    public void EachTabAndSubTabShowsItsOwnRanking_WithMyRowOfThatList(Tab tab, Sub sub, string names, string pinned)
    {
        // The same player has a different rank in each list: Me is second behind Far in the world,
        // but first at home, where Far is missing. A pinned row taken from the wrong list would
        // show the wrong number.
        var handler = Enter(tab, sub);

        Assert.Equal(names, string.Join(",", Names(handler)));
        Assert.Equal(pinned, Pinned(handler));
        Assert.Equal(LeaderboardHandler.PlainInset, handler.rect!.rectTransform.OffsetMin.Y);
    }

    // The rows are pooled copies of the row templates, filled by the tab's own list callbacks: a copied tab's
    // callbacks must fill the copy's rows, every one of them, not stand bound to the built tab.
    [Theory]
    [InlineData(Tab.Players, "Far#1,Me#2,Near#3")]
    [InlineData(Tab.Teams, "Tigers#1,Owls#2,Hawks#3")]
    public void ACopyOfTheTab_FillsEachOfItsPooledRows(Tab tab, string rows)
    {
        var handler = Enter(tab, Sub.Global, copy: true);

        var shown = handler.rect!.content!.GameObject.GetComponentsInChildren<Behaviour>()
            .Where(b => b.GameObject.ActiveInHierarchy && b is LeaderboardUserListItem or LeaderboardTeamListItem)
            .OrderByDescending(b => b.Transform.Position.Y)
            .Select(b => b is LeaderboardUserListItem u ? u.userName!.Value + "#" + u.rank!.Value : ((LeaderboardTeamListItem)b).teamName!.Value + "#" + ((LeaderboardTeamListItem)b).rank!.Value);
        Assert.Equal(rows, string.Join(",", shown));
    }

    // my team's rank in the list read (0: the read has no own entry) -> the list's bottom inset
    [Theory]
    [InlineData(0, 6f)]
    [InlineData(1, 6f)]
    [InlineData(100, 6f)]
    [InlineData(101, 70f)]
    [InlineData(5000, 70f)]
    public void TheListsBottomInset_GrowsOnlyForAnOwnEntryRankedPastAHundred(int myRank, float inset)
    {
        var handler = Enter(Tab.Teams, Sub.Global, h =>
        {
            // Rank 0 means no own entry, but the listed row still needs a rank, so it gets 1 while
            // the own entry passed below is null. For 101 the row and the own entry are the same
            // object, ranked 101, and the inset becomes 70.
            var owls = Team("Owls", Math.Max(myRank, 1));
            h.Reader = (_, _) => new ValueTask<LeaderboardRows?>(new LeaderboardRows([owls], myRank > 0 ? owls : null));
            // Makes the listed team the player's own, matching the id that Team builds from the
            // name: "t-" + "Owls".
            h.MyTeamId = static () => "t-Owls";
        });

        Assert.Equal(inset, handler.rect!.rectTransform.OffsetMin.Y);
    }

    [Fact]
    public void TheRowsShowMedalsBadgesTrophiesAndMembersOverTheServicesCapacity()
    {
        var handler = Enter(Tab.Teams, Sub.Global);
        var teams = handler.rect!.content!.GameObject.GetComponentsInChildren<LeaderboardTeamListItem>().OrderByDescending(r => r.Transform.Position.Y).ToList();
        Assert.Equal(["3/30", "3/30", "3/30"], teams.Select(r => r.memberCount!.Value));
        Assert.True(teams[0].medal!.GameObject.ActiveSelf);
        // The first row's badge must be the sprite that the art class names for badge 61, so the
        // test follows the art's own naming.
        Assert.Equal(TeamBadgeArt.Get(TeamBadgeArt.SpriteName(61)), teams[0].teamBadge!.Sprite);
        Assert.Equal(handler.myTeamRankingItem!.rowSprite, handler.myTeamRankingItem.bg!.Sprite);

        var players = Enter(Tab.Players, Sub.Global);
        var rows = players.rect!.content!.GameObject.GetComponentsInChildren<LeaderboardUserListItem>().OrderByDescending(r => r.Transform.Position.Y).ToList();
        Assert.Equal([false, true, false], rows.Select(r => r.IsMine));
        Assert.Same(rows[1].ownSprite, rows[1].bg!.Sprite);
        Assert.Same(players.myRankingItem!.ownSprite, players.myRankingItem.bg!.Sprite);
        // The third player has no team, so the row shows the no-team badge, faded to 0.7 and sized
        // 60. Alpha is stored in steps of 1/255 and can't hit 0.7 exactly (178/255 is about
        // 0.698), hence the comparer with a tolerance.
        Assert.Equal((TeamBadgeArt.Get(TeamBadgeArt.NoTeam), 0.7f, 60f), (rows[2].teamBadge!.Sprite, rows[2].teamBadge!.Color.A / 255f, rows[2].teamBadge!.RectTransform.SizeDelta.X), new AlphaClose());
        Assert.Equal(("0", false), (rows[2].trophyCount!.Value, rows[2].trophy!.ActiveSelf));
    }

    [Theory]
    [InlineData(false, 2, true, "3", 38f)]
    [InlineData(false, 3, false, "4", 46f)]
    [InlineData(false, 99, false, "100", 46f)]
    [InlineData(false, 100, false, "100+", 46f)]
    [InlineData(true, 999, false, "1000", 46f)]
    [InlineData(true, 1000, false, "1000+", 46f)]
    public void TheRankPlaceShowsAMedalOnTheFirstThree_AndTheOverflowTextPastTheLimit(bool player, int rankIndex, bool medal, string text, float size)
    {
        var page = T.Run(() => LeaderboardTabView.Build(_page));
        var (image, label) = T.Run(() =>
        {
            if (player)
            {
                var row = LeaderboardTabView.BuildUserRow(page.rect!.rectTransform).GetComponent<LeaderboardUserListItem>()!;
                // SetRank takes an index from zero: 2 shows "3" with a medal, and 3 shows "4"
                // without one. Team rows print up to "100" and turn index 100 into "100+"; player
                // rows do the same at 1000.
                row.SetRank(rankIndex);
                return (row.medal!, row.rank!);
            }

            var team = LeaderboardTabView.BuildTeamRow(page.rect!.rectTransform).GetComponent<LeaderboardTeamListItem>()!;
            team.SetRank(rankIndex);
            return (team.medal!, team.rank!);
        });

        Assert.Equal((medal, text, size), (image.GameObject.ActiveSelf, label.Value, label.FontSize));
        // A number on a medal is raised by 8 and uses the smaller font; without a medal it sits at
        // zero.
        Assert.Equal(medal ? 8f : 0f, label.RectTransform.AnchoredPosition.Y);
    }

    [Fact]
    public void APlayerRowGivenATeamEntryFailsAndChangesNothing()
    {
        var page = T.Run(() => LeaderboardTabView.Build(_page));
        var row = T.Run(() => LeaderboardTabView.BuildUserRow(page.rect!.rectTransform).GetComponent<LeaderboardUserListItem>()!);
        var team = new NoticorTeamItemData();
        // A team entry is valid ranking data but the wrong kind for a player row. The row must
        // refuse it before it writes anything, so the name stays empty and no click callback is
        // kept.
        team.SetData(new TeamItemData { teamId = "t", name = "Team", metaData = new() }, 1);

        Assert.Equal(-999999999, T.Run(() => row.SetData(team, null)));
        Assert.Equal(string.Empty, row.userName!.Value);
        Assert.Null(row.onClickItemCallback);
    }

    [Fact]
    public void FirstEntryShowsWorldPlayers_TabPlayersEndsOnMyCountry_AndASecondVisitKeepsTheRowsAnswering()
    {
        // Entered with Tab.None, the handler settles on players of the world and lights the first
        // sub-tab marker.
        var handler = Enter();
        Assert.Equal((Tab.Players, Sub.Global), (handler.tabIndex, handler.subTabIndex));
        Assert.True(handler.playerOnSubTabs[0]!.ActiveSelf);
        Assert.False(handler.playerOnSubTabs[1]!.ActiveSelf);

        // One press on the players tab while it is already shown plays two sounds, in this order,
        // and ends on the local sub-tab.
        Press(handler.tabButtons[0]);
        Settle(handler);
        Assert.Equal(["button_click2", "button_click"], _sounds);
        Assert.Equal(Sub.Local, handler.subTabIndex);
        Assert.True(handler.playerOnSubTabs[1]!.ActiveSelf);
        Assert.Equal("Me,Near", string.Join(",", Names(handler)));

        // Changing to teams keeps the local scope, so the list holds the home country's teams. The
        // player sub-tab markers are hidden along with their parent, which is why
        // ActiveInHierarchy is checked here.
        Press(handler.tabButtons[1]);
        Settle(handler);
        Assert.Equal("Owls,Hawks", string.Join(",", Names(handler)));
        Assert.All(handler.playerOnSubTabs, on => Assert.False(on!.ActiveInHierarchy));
        Assert.Equal(LeaderboardHandler.LocalTeamsText, handler.teamScope!.Value);

        // Leaving empties the list's count, but the tab and sub-tab stay. The next OnEnter
        // therefore reads local teams again, and the refilled rows must still answer a press.
        T.Run(handler.OnExit);
        Assert.Equal(0, handler.rect!.totalCount);
        T.Run(() => handler.OnEnter([]));
        Settle(handler);
        Assert.Equal("Owls,Hawks", string.Join(",", Names(handler)));
        AssertBubbleOpensTheTeam(handler, "Hawks", "t-us2");
    }

    /// <summary>
    /// Follows one row from its tap to the popup's answer: the row opens the bubble with its team
    /// id, the bubble's button passes that id to OpenTeamInfo, and the captured callback plays the
    /// popup's closing. Answer may run only after that button press, since close is null until
    /// then.
    /// </summary>
    private void AssertBubbleOpensTheTeam(LeaderboardHandler handler, string rowName, string teamId)
    {
        var opened = new List<(string Id, string Origin)>();
        Action<VornModule.Vicunel.PopupAnswer<ViewJoin>>? close = null;
        void Answer(object? closedWith) => T.Run(() => close!(VornModule.Vicunel.PopupAnswer<ViewJoin>.From(Tolven.TeamScreens.TeamInfoPopup.PopupName, closedWith)));
        handler.OpenTeamInfo = (id, origin, closed) =>
        {
            opened.Add((id, origin));
            close = closed;
        };
        var row = handler.rect!.content!.GameObject.GetComponentsInChildren<LeaderboardTeamListItem>().Single(r => r.teamName!.Value == rowName);
        Press(row.button);
        // Gives the bubble time to finish growing, because IsOpen is false until then.
        T.Frames(20);
        Assert.Equal(teamId, handler.viewTeamMenu!.GetData<string>());
        Assert.True(handler.viewTeamMenu.IsOpen);

        Press(handler.viewTeamButton);
        Assert.Equal([(teamId, "ByLeaderboard")], opened);
        Answer(ViewJoin.PENDING);
        Assert.Equal("Your request is pending for arrival", Toast);
        Answer(ViewJoin.JOIN);
        Assert.Equal("Clan confirmed!", Toast);

        // No join, no answer or no popup: nothing new is told.
        foreach (var none in new object?[] { ViewJoin.NONE, null, VornModule.Vicunel.PopupManager.NotShown })
        {
            // Clears the last message first. The text would otherwise still read "Clan
            // confirmed!", and a toast wrongly sent again could not be told from the old one.
            T.Run(() => _toast.messageText!.Value = string.Empty);
            Answer(none);
            Assert.Equal(string.Empty, _toast.messageText!.Value);
        }
    }

    [Fact]
    public void APlayerWithoutATeamOpensNoBubble_AndTheBubblesButtonWithoutATeamOpensNothing()
    {
        var handler = Enter(Tab.Players, Sub.Global);
        var opened = 0;
        // Counts the calls instead of opening a popup; the count must still be zero after the
        // bubble's button is pressed with no team stored.
        handler.OpenTeamInfo = (_, _, _) => opened++;
        var near = handler.rect!.content!.GameObject.GetComponentsInChildren<LeaderboardUserListItem>().Single(r => r.userName!.Value == "Near");
        Press(near.button);
        T.Frames(20);
        Assert.False(handler.viewTeamMenu!.IsOpen);

        Press(handler.viewTeamButton);
        Assert.Equal(0, opened);
    }

    // Rows that come into view while scrolling are pooled copies: each keeps answering taps with its own row.
    [Fact]
    public void ARowScrolledIntoViewOpensTheBubbleWithItsOwnTeam()
    {
        // Sixty teams are more than the page shows at once, so scrolling brings in rows that were
        // not there at the start.
        var rows = Enumerable.Range(1, 60).Select(i => (NoticorItemData)Team("T" + i, i)).ToList();
        var handler = Enter(Tab.Teams, Sub.Global, h => h.Reader = (_, _) => new ValueTask<LeaderboardRows?>(new LeaderboardRows(rows, null)));
        var list = handler.rect!;
        // Forty steps of 90 move the content 3600 units, with a frame after each so that the list
        // can recycle rows on the way, as in a real drag.
        for (var i = 0; i < 40; i++)
        {
            T.Run(() => list.SetContentAnchoredPosition(list.content!.AnchoredPosition + new System.Numerics.Vector2(0f, 90f)));
            T.Frames(1);
        }

        T.Frames(5);
        var shown = list.content!.GameObject.GetComponentsInChildren<LeaderboardTeamListItem>().Where(r => r.GameObject.ActiveInHierarchy).OrderByDescending(r => r.Transform.Position.Y).ToList();
        // The third row from the top rather than the first, which may be partly scrolled out. Its
        // name gives the expected id: "T40" must open "t-T40".
        var row = shown[2];
        Assert.StartsWith("T", row.teamName!.Value);
        Press(row.button);
        T.Frames(20);
        Assert.True(handler.viewTeamMenu!.IsOpen);
        Assert.Equal("t-" + row.teamName.Value, handler.viewTeamMenu.GetData<string>());
    }

    // A tab tapped while the first list loads: whichever read answers last, the rows are the tapped tab's.
    [Fact]
    public void AReadOvertakenByANewerOneDrawsNothing()
    {
        // Holds each read open as a task that the test completes by hand, which lets it choose the
        // order of the answers.
        var reads = new List<(Group Group, TaskCompletionSource<LeaderboardRows?> Answer)>();
        var handler = T.Run(() =>
        {
            var h = LeaderboardTabView.Build(_page);
            h.GameObject.SetActive(true);
            h.Reader = (group, _) =>
            {
                var answer = new TaskCompletionSource<LeaderboardRows?>();
                reads.Add((group, answer));
                return new ValueTask<LeaderboardRows?>(answer.Task);
            };
            h.OnEnter([]);
            return h;
        });
        T.Frames(2);
        Press(handler.tabButtons[1]);
        Assert.Equal([Group.Players, Group.Team], reads.Select(r => r.Group));

        // The newer read is answered first, then the older one with an empty list. If the older
        // answer were drawn, "Owls" would vanish from the rows.
        T.Run(() => reads[1].Answer.SetResult(new LeaderboardRows([Team("Owls", 1)], null)));
        T.Run(() => reads[0].Answer.SetResult(new LeaderboardRows([], null)));

        // Answered by tasks, the reads come back through the frame loop's context.
        T.PumpUntil(() => handler.PendingReads == 0, 10, "the two reads");
        T.Frames(3);

        Assert.Equal(Tab.Teams, handler.tabIndex);
        Assert.Equal(["Owls"], Names(handler));
        Assert.Equal(0, handler.PendingReads);
    }

    [Fact]
    public void AFailedReadSaysSo_WithNoPinnedRow()
    {
        // Must be set before Enter, whose OnEnter sends the read that has to fail.
        _server.Mode = ServerMode.Failing;
        var handler = Enter();

        Assert.Empty(Names(handler));
        Assert.Null(Pinned(handler));
        Assert.True(handler.emptyNode!.ActiveSelf);
        Assert.Equal(LeaderboardHandler.FailedText, handler.emptyText!.Value);
        Assert.Equal(LeaderboardHandler.PlainInset, handler.rect!.rectTransform.OffsetMin.Y);
    }

    /// <summary>
    /// Builds an entry whose id follows from its name, "t-" + name, so tests can work out the
    /// expected id from what a row shows.
    /// </summary>
    private static NoticorTeamItemData Team(string name, int rank)
    {
        var team = new NoticorTeamItemData();
        team.SetData(new TeamItemData { teamId = "t-" + name, name = name, memberCount = 4, metaData = new() }, rank);
        return team;
    }

    /// <summary>
    /// Compares sprites by reference, and alpha and size within 0.01.
    /// </summary>
    private sealed class AlphaClose : IEqualityComparer<(Tolven.Engine.Sprites.Sprite?, float, float)>
    {
        public bool Equals((Tolven.Engine.Sprites.Sprite?, float, float) x, (Tolven.Engine.Sprites.Sprite?, float, float) y) =>
            ReferenceEquals(x.Item1, y.Item1) && Math.Abs(x.Item2 - y.Item2) < 0.01f && Math.Abs(x.Item3 - y.Item3) < 0.01f;

        /// <summary>
        /// A constant hash fits a tolerant Equals: two values that count as equal could otherwise
        /// hash differently.
        /// </summary>
        public int GetHashCode((Tolven.Engine.Sprites.Sprite?, float, float) obj) => 0;
    }
}
