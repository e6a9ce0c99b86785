/*
 * Builds single team tabs on a bare page and runs them against a loopback team service, looking at
 * rows, texts and the toast. TeamWorld supplies the frame loop, the players and the service, whose
 * Failing and Delay switches bring about failed and late reads. A typical test founds a team as
 * one player, sets the tab's client before OnEnter, pumps until the read has ended and then looks
 * at what is shown. The service is shared by the tests of the class, so teams are found by a name
 * prefix of their own.
 */
using Tolven.Engine.UI;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.TeamScreens;
using Tolven.UI;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>The list, search and creation tabs built as the game builds them, against the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamTabsTests : IClassFixture<TeamBackendFixture>, IDisposable
{
    private readonly TeamWorld _w;
    /// <summary>
    /// Six random characters for each test, so that a lookup by name finds this test's team among
    /// those other tests have left on the service.
    /// </summary>
    private readonly string _p = "t" + Guid.NewGuid().ToString("N")[..6] + "-";
    private readonly RectTransform _canvas;
    private readonly MessageSystem _toast;

    public TeamTabsTests(TeamBackendFixture backend)
    {
        _w = new TeamWorld(backend.Server);
        (_canvas, _toast) = _w.T.Run(() =>
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
            var page = (RectTransform)new GameObject("Page", typeof(RectTransform)).Transform;
            page.SetParent(canvas.RectTransform, false);
            page.SizeDelta = new System.Numerics.Vector2(960, 1250);
            return (page, MessageSystem.Create(canvas.RectTransform));
        });
        // Lets the new canvas and toast go through their first frames before a tab is built on the
        // page.
        _w.T.Frames(2);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null while the message is hidden, so comparing with null checks that nothing was said.
    /// </summary>
    private string? Toast => _toast.messageText!.GameObject.ActiveSelf ? _toast.messageText.Value : null;

    private void Frames(int n = 5) => _w.T.Frames(n);

    /// <summary>
    /// Counts the list requests the service has received. Comparing it with an earlier value tells
    /// whether a press sent a new one.
    /// </summary>
    private int Lists => _w.Rest.Requests.Count(r => r.Path.StartsWith("/teams/list", StringComparison.Ordinal));

    /// <summary>
    /// Takes visible rows directly under a "Content" object, which leaves out hidden rows and any
    /// kept elsewhere for reuse.
    /// </summary>
    private List<TeamListItem> Rows(Behaviour tab) =>
        tab.GameObject.GetComponentsInChildren<TeamListItem>().Where(r => r.GameObject.ActiveInHierarchy && r.Transform.Parent?.Name == "Content").ToList();

    [Theory]
    [InlineData(120, "uuu", "100", "150")] // 0 → 50 → 100; the third raise is refused and named
    [InlineData(150, "uuu", "150", null)] // a player at 150 may ask for 150
    [InlineData(49, "u", "0", "50")]
    [InlineData(120, "l", "0", null)] // lowering from 0 keeps 0
    [InlineData(300, "uuul", "100", null)]
    public void TheRequiredLevelMovesInStepsOf50UpToThePlayersLevel(int level, string clicks, string shown, string? refused)
    {
        var tab = _w.T.Run(() =>
        {
            var t = TeamTabViews.BuildCreateTab(_canvas);
            // The level comes from a function, so the test can play any level without a player
            // record.
            t.CurrentLevel = () => level;
            t.OnEnter([]);
            return t;
        });
        Frames();
        foreach (var click in clicks)
        {
            _w.T.Run(() => (click == 'u' ? tab.levelUpButton! : tab.levelDownButton!).Press());
        }

        // For level 300 and "uuul" the value goes 50, 100, 150 and back to 100. For level 49 the
        // first raise would give 50, which is above the player, so it stays at 0 and the toast
        // names 50.
        Assert.Equal(shown, tab.requiredLevelText!.Value);
        Assert.Equal(refused is null ? null : "You have to reach level " + refused + " to increase required level limit.", Toast);
    }

    [Fact]
    public void TheCreationFormStartsOpenAtLevel0_AndTheNameGatesTheCreateButton()
    {
        var tab = _w.T.Run(() =>
        {
            var t = TeamTabViews.BuildCreateTab(_canvas);
            t.OnEnter([]);
            return t;
        });
        Frames();
        Assert.True(tab.isTeamOpen);
        Assert.Equal(("0", "Open"), (tab.requiredLevelText!.Value, tab.teamType!.Value));
        // Just the range is checked, so the test does not depend on which badge the form starts
        // with.
        Assert.InRange(tab.badgeIdx, 1, 27);
        Assert.False(tab.createButton!.ActiveSelf);

        _w.T.Run(() => tab.teamName!.Text = "ab");
        Assert.Equal((false, true), (tab.createButton.ActiveSelf, tab.disableButton!.ActiveSelf));
        // The disabled button is a real button that takes the create button's place: pressing it
        // gives the reason, here two characters where three are needed.
        _w.T.Run(() => tab.disableButton.GetComponent<Button>()!.Press());
        Assert.Equal("At least three characters needed!", Toast);
        _w.T.Run(() => tab.teamName!.Text = "abc");
        Assert.Equal((true, false), (tab.createButton.ActiveSelf, tab.disableButton.ActiveSelf));

        _w.T.Run(() => tab.typeButton!.Press());
        Assert.Equal((false, "Closed"), (tab.isTeamOpen, tab.teamType.Value));
    }

    // The my-team tab's last read outlives a leave; the row asks for the player's team as it is now.
    [Fact]
    public void ARowSaysInfoOnlyForThePlayersTeamNow_NotForATeamLeft()
    {
        var (_, owner) = _w.Join(_p + "io", "Io");
        var team = _w.Await(() => owner.CreateMyTeamAsync(_p + "Ibis", "", 3, 0, false)).data;
        var myTeam = _w.T.Run(() =>
        {
            var t = TeamPopupView.BuildMyTeamTab(_canvas);
            t.Client = owner;
            t.OnEnter([]);
            return t;
        });
        // The read of the my-team tab fills TeamIdCache. That makes the cache name this team while
        // the game's own client has none, which is the disagreement the row is tested on.
        _w.PumpUntil(() => myTeam.membersMig is { Count: 1 });
        Assert.Equal(team.UId, MyTeamHandler.TeamIdCache);

        // The game's own client holds no team: the player left it (or was never in it).
        var row = _w.T.Run(() =>
        {
            TeamTabBinding.Bind();
            var r = TeamTabViews.BuildRow(_canvas).GetComponent<TeamListItem>()!;
            r.SetData(team, null);
            return r;
        });
        Assert.Equal("Join", row.buttonText!.Value);

        TeamDBController.Instance.TeamData = team;
        // Same row and same team, with nothing changed but the client's own team: the label is
        // worked out afresh at each SetData.
        _w.T.Run(() => row.SetData(team, null));
        Assert.Equal("Info", row.buttonText.Value);
    }

    [Fact]
    public void AFailedReadOfTheOwnTeamSaysSoWithARetry_AndTheRetryShowsTheMembers()
    {
        var (_, owner) = _w.Join(_p + "mo", "Mo");
        Assert.Equal(DBErrorCode.None, _w.Await(() => owner.CreateMyTeamAsync(_p + "Moles", "", 3, 0, false)).error);
        // Switched on after the founding, so that the founding succeeds and the tab's read is the
        // one that fails.
        _w.Rest.Failing = true;
        var tab = _w.T.Run(() =>
        {
            var t = TeamPopupView.BuildMyTeamTab(_canvas);
            t.GameObject.SetActive(true);
            t.Client = owner;
            t.OnEnter([]);
            return t;
        });
        _w.PumpUntil(() => tab.failedNode!.ActiveSelf);
        // After a failed read the member list is empty and not null, so code that goes through it
        // still works.
        Assert.Empty(tab.membersMig!);
        Assert.Equal(MyTeamHandler.FailedText, tab.failedNode!.GetComponentInChildren<Text>()!.Value);

        _w.Rest.Failing = false;
        _w.T.Run(() => tab.retryButton!.Press());
        _w.PumpUntil(() => tab.membersMig is { Count: 1 });
        Assert.False(tab.failedNode.ActiveSelf);
        Assert.Equal("1/50", tab.memberCount!.Value);
    }

    [Theory]
    [InlineData(DBErrorCode.None, 0, true, false)]
    [InlineData(DBErrorCode.None, 1, false, false)]
    [InlineData(DBErrorCode.UnknownError, 0, false, true)]
    public void AnEmptyListSaysNoClanIsThere_AFailedOneSaysItFailed(DBErrorCode error, int teams, bool empty, bool failed)
    {
        var tab = _w.T.Run(() => TeamTabViews.BuildListTab(_canvas));
        var list = Enumerable.Range(0, teams).Select(i => new Team { UId = "t" + i, Name = "T" + i }).ToList();
        // The result is handed to the tab directly, so no service is involved. An error with no
        // teams must show the failure and not the empty notice, though both have zero rows.
        _w.T.Run(() => tab.Show(new DBResult<TeamList>(error, new TeamList(list))));
        Assert.Equal((empty, failed), (tab.emptyNode!.ActiveSelf, tab.failedNode!.ActiveSelf));
    }

    [Fact]
    public void AFailedListSaysSoWithARetry_AndTheRetryShowsTheTeams()
    {
        var (_, owner) = _w.Join(_p + "own", "Own");
        Assert.Equal(DBErrorCode.None, _w.Await(() => owner.CreateMyTeamAsync(_p + "Otters", "", 60, 0, false)).error);
        // A second player without a team, since a row offers "Join" for a team that is not the
        // player's own.
        var (_, me) = _w.Join(_p + "me", "Me");
        _w.Rest.Failing = true;
        var tab = _w.T.Run(() =>
        {
            var t = TeamTabViews.BuildListTab(_canvas);
            t.Client = me;
            t.OnEnter([]);
            return t;
        });
        // A failed read sets TeamDatas as well, so this waits for the end of the read whatever its
        // outcome.
        _w.PumpUntil(() => tab.TeamDatas is not null);
        Assert.True(tab.failedNode!.ActiveSelf);
        Assert.Empty(Rows(tab));

        _w.Rest.Failing = false;
        var before = Lists;
        _w.T.Run(() => tab.retryButton!.Press());
        // The request count shows that the retry asked again; the other two conditions wait until
        // its answer is on the screen.
        _w.PumpUntil(() => Lists > before && !tab.failedNode.ActiveSelf && Rows(tab).Count > 0);
        var row = Rows(tab).Single(r => r.teamName!.Value == _p + "Otters");
        // The team was founded with 60 and its row shows bdg_02, while the 5 of the search test
        // shows as bdg_05.
        Assert.Equal(("1/50", "Join", "bdg_02"), (row.memberCount!.Value, row.buttonText!.Value, row.teamBadge!.Sprite!.Name));
        Assert.True(row.joinButton!.ActiveSelf);

        // Each pooled row answers on its own button, on this visit and on the next one.
        var opened = new List<(string Team, string From)>();
        // Stands in for opening the information popup: it notes what the row passed and answers at
        // once that the request is pending, which is what brings up the toast.
        TeamTabLinks.OpenTeamInfo = (team, from, closed) =>
        {
            opened.Add((team, from));
            closed(VornModule.Vicunel.PopupAnswer<TeamInfoPopup.JOIN_TYPE>.From(TeamInfoPopup.PopupName, TeamInfoPopup.JOIN_TYPE.PENDING));
        };
        _w.T.Run(() => row.joinButton.GetComponent<Button>()!.Press());
        Assert.Equal([(row.teamId!, TeamListHandler.WhereOpen)], opened);
        Assert.Equal("Your request is pending for arrival", Toast);

        // The rows' pool stays from visit to visit while the tab lives, and goes with it.
        var pools = VornModule.ObjectPooling.ObjectPoolManager.TryGetExisting()!;
        _w.T.Run(() => tab.OnExit());
        Assert.True(pools.Contains(TeamListHandler.PoolName));
        _w.T.Run(() => tab.OnEnter([]));
        _w.PumpUntil(() => Rows(tab).Count > 0);
        // The row is looked up again, as the second visit may show the team in another pooled row.
        var again = Rows(tab).Single(r => r.teamName!.Value == _p + "Otters");
        _w.T.Run(() => again.joinButton!.GetComponent<Button>()!.Press());
        // One more entry for one more press: a row that kept its handler from the first visit and
        // got a second would give three.
        Assert.Equal(2, opened.Count);

        // Destroyed at once and not at the end of the frame, so the pool's removal can be checked
        // on the next line.
        _w.T.Run(() => Tolven.Engine.EngineObject.DestroyImmediate(tab.GameObject));
        Assert.False(pools.Contains(TeamListHandler.PoolName));
    }

    [Theory]
    [InlineData("pending", true)]
    [InlineData("joined", false)]
    [InlineData("closed", false)] // closed with no answer
    [InlineData("not shown", false)]
    public void ARowsTeamInfo_SaysARequestIsPending_OnlyWhenItAnswersSo(string answer, bool told)
    {
        var (_, owner) = _w.Join(_p + "own", "Own");
        Assert.Equal(DBErrorCode.None, _w.Await(() => owner.CreateMyTeamAsync(_p + "Otters", "", 60, 0, false)).error);
        var (_, me) = _w.Join(_p + "me", "Me");
        var tab = _w.T.Run(() =>
        {
            var t = TeamTabViews.BuildListTab(_canvas);
            t.Client = me;
            t.OnEnter([]);
            return t;
        });
        _w.PumpUntil(() => Rows(tab).Count > 0);
        var row = Rows(tab).Single(r => r.teamName!.Value == _p + "Otters");
        // Null is a popup closed without an answer and NotShown one that did not open. Both have
        // to be taken as no request, just like a finished join.
        object? closedWith = answer switch
        {
            "pending" => TeamInfoPopup.JOIN_TYPE.PENDING,
            "joined" => TeamInfoPopup.JOIN_TYPE.JOIN,
            "closed" => null,
            _ => VornModule.Vicunel.PopupManager.NotShown,
        };
        // Answers inside the call, so the toast, or its absence, can be checked right after the
        // press with no popup opened.
        TeamTabLinks.OpenTeamInfo = (_, _, closed) => closed(VornModule.Vicunel.PopupAnswer<TeamInfoPopup.JOIN_TYPE>.From(TeamInfoPopup.PopupName, closedWith));

        _w.T.Run(() => row.joinButton!.GetComponent<Button>()!.Press());

        Assert.Equal(told ? "Your request is pending for arrival" : null, Toast);

        // The team goes with its last member, so the other tests' lists stay as they were.
        Assert.Equal(DBErrorCode.None, _w.Await(() => owner.LeaveTeamAsync()).error);
    }

    // The read of a visit the player left answers into the next one; only the visit's own read may show.
    [Fact]
    public void AListArrivingAfterTheTabWasLeftShowsNothing_AndTheNextVisitShowsItsOwn()
    {
        var (_, owner) = _w.Join(_p + "lo", "Lo");
        Assert.Equal(DBErrorCode.None, _w.Await(() => owner.CreateMyTeamAsync(_p + "Larks", "", 60, 0, false)).error);
        var (_, me) = _w.Join(_p + "lm", "Lm");
        var tab = _w.T.Run(() => TeamTabViews.BuildListTab(_canvas));
        _w.T.Run(() => tab.Client = me);
        var before = Lists;
        // The answer is held back for 200 milliseconds so that OnExit below comes before it.
        _w.Rest.Delay = TimeSpan.FromMilliseconds(200);
        _w.T.Run(() => tab.OnEnter([]));
        _w.T.Run(() => tab.OnExit());
        // The request must have reached the service and the loading must be over; checking sooner
        // would pass simply because the answer was still on its way.
        _w.PumpUntil(() => Lists > before && LoadingIndicator.ShowCount == 0);
        Frames();
        // TeamDatas stays null: the late answer is dropped and not kept for the next visit, and
        // neither notice appears.
        Assert.Null(tab.TeamDatas);
        Assert.False(tab.failedNode!.ActiveSelf || tab.emptyNode!.ActiveSelf);

        _w.Rest.Delay = TimeSpan.Zero;
        _w.T.Run(() => tab.OnEnter([]));
        _w.PumpUntil(() => Rows(tab).Count > 0);
        // Exactly one row for the team, so the dropped read has not added a second.
        Assert.Single(Rows(tab), r => r.teamName!.Value == _p + "Larks");
    }

    [Fact]
    public void SearchNeedsThreeCharacters_AFailureSaysSo_AndResultsStayUntilReset()
    {
        var (_, owner) = _w.Join(_p + "so", "So");
        Assert.Equal(DBErrorCode.None, _w.Await(() => owner.CreateMyTeamAsync(_p + "Herons", "", 5, 0, false)).error);
        var (_, me) = _w.Join(_p + "sm", "Sm");
        var tab = _w.T.Run(() =>
        {
            var t = TeamTabViews.BuildSearchTab(_canvas);
            t.Client = me;
            t.OnEnter([]);
            return t;
        });
        Frames();

        var before = Lists;
        _w.T.Run(() => tab.searchText!.Text = "ab");
        _w.T.Run(() => tab.searchButton!.Press());
        Assert.Equal("At least three characters needed!", Toast);
        // The short text is turned down on the client: the toast appears and no list request goes
        // out.
        Assert.Equal(before, Lists);

        _w.Rest.Failing = true;
        _w.T.Run(() => tab.searchText!.Text = _p + "Her");
        _w.T.Run(() => tab.searchButton!.Press());
        // Checked with no frames in between: the search is marked as running from the press on,
        // and its button takes no clicks until the answer is there.
        Assert.True(tab.isSearching);
        Assert.False(tab.searchBtn!.RaycastTarget);
        _w.PumpUntil(() => !tab.isSearching);
        // A failure and an empty result are told apart: the failure shows its retry, and the
        // no-result text stays hidden.
        Assert.True(tab.failedNode!.ActiveSelf);
        Assert.False(tab.noResultText!.ActiveSelf);

        _w.Rest.Failing = false;
        _w.T.Run(() => tab.retryButton!.Press());
        // The retry repeats the search without new typing. The text holds this test's prefix, so
        // exactly one team, Herons, can match.
        _w.PumpUntil(() => !tab.isSearching && Rows(tab).Count == 1);
        Assert.Equal(("1/50", "bdg_05"), (Rows(tab)[0].memberCount!.Value, Rows(tab)[0].teamBadge!.Sprite!.Name));
        Assert.False(tab.failedNode.ActiveSelf);
        Assert.False(tab.noResultText.ActiveSelf);

        // Left and entered again: the results are still there.
        _w.T.Run(() => tab.OnExit());
        _w.T.Run(() => tab.OnEnter([]));
        Frames();
        Assert.Single(Rows(tab));

        _w.T.Run(() => tab.searchText!.Text = _p + "Nobody");
        _w.T.Run(() => tab.searchButton!.Press());
        _w.PumpUntil(() => !tab.isSearching);
        // A successful search that finds nothing shows the no-result text, the opposite case to
        // the failure above.
        Assert.True(tab.noResultText.ActiveSelf);
        _w.T.Run(() => tab.resetButton!.Press());
        Frames();
        Assert.Equal(string.Empty, tab.searchText!.Text);
        // The reset drops the result list to null, where an empty search would leave a list. The
        // no-result text remains on the screen.
        Assert.Null(tab.TeamListMig);
        Assert.True(tab.noResultText.ActiveSelf);
    }
}
