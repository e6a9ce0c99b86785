/*
 * Checks the search and join pages of the team views by driving them and reading back their rows
 * and toasts. Players and teams are made through real controllers on a back end that the tests of
 * the class share. The constructor has to run before a page is built: it registers the view
 * templates and replaces the static popup opener with one that only records. A test then builds
 * its page under the holder, gives it a viewer and pumps the runtime in _w until the page has its
 * answer.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.TeamDatabase;
using VornModule.Core;
using VornModule.Network;
using VornModule.QDPool;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using TeamListItem = Tolven.TeamScreens.TeamListItem;
using ViewMessages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The team views' "Join" and "Search" pages against the loopback team back end.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewTeamListTests : IClassFixture<TeamBackendFixture>, IDisposable
{
    /// <summary>
    /// Fresh for each test, because the back end outlives it: a search for this prefix finds only
    /// the teams this test made. At seven characters it also passes the length check that refuses
    /// "ab".
    /// </summary>
    private readonly string _p = "v" + Guid.NewGuid().ToString("N")[..6];
    private readonly TeamWorld _w;
    private readonly List<(string Team, string Origin)> _opened = new();
    private RectTransform? _holder;

    public ViewTeamListTests(TeamBackendFixture backend)
    {
        _w = new TeamWorld(backend.Server);
        TeamViewTemplates.Register();
        // The views ask the device's network before each call; its own answer is "none" until its watch first
        // asks, and on a machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        TeamListViewTemplates.Register();
        // Records the tap and calls closed at once with a default answer, so a page that waits for
        // the popup to close goes on without one.
        TeamInfoOpener.Open = (team, origin, closed) =>
        {
            _opened.Add((team, origin));
            closed?.Invoke(default);
        };
    }

    public void Dispose() => _w.Dispose();

    private RectTransform Holder()
    {
        if (_holder is null)
        {
            var canvas = new GameObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
            canvas.GameObject.AddComponent<CanvasScaler>();
            _holder = (RectTransform)new GameObject("holder", typeof(RectTransform)).Transform;
            _holder.SetParent(canvas.Transform, false);
            _holder.SizeDelta = new Vector2(920f, 1400f);
        }

        return _holder;
    }

    /// <summary>
    /// Reads the toasts still in use in the pool, so earlier messages of the same test can stand in
    /// the list before the newest.
    /// </summary>
    private static List<string> Toasts() =>
        Pool.GetUsingItems(MessageBoxAnim.PoolName).Select(g => g.GetComponent<MessageBoxAnim>()!.messageText!.Value).ToList();

    /// <summary>
    /// Inactive children are skipped, and OfType drops the null that GetComponent gives for a child
    /// without a TeamListItem.
    /// </summary>
    private static List<TeamListItem> Rows(Tolven.TeamScreens.TeamUIBase page, Tolven.UI.Scroll.TableView table) =>
        Enumerable.Range(0, table.Content!.ChildCount)
            .Select(i => table.Content.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf)
            .Select(g => g.GetComponent<TeamListItem>())
            .OfType<TeamListItem>()
            .ToList();

    /// <summary>Two teams of Ann's and Cy's, the second closed; Bo (the viewer) has asked to join it.</summary>
    private TeamDBController TwoTeamsAndAPendingRequest(out string open, out string closed)
    {
        var (_, ann) = _w.Join(_p + "a", "Ann");
        var (_, cy) = _w.Join(_p + "c", "Cy");
        var (_, bo) = _w.Join(_p + "b", "Bo");
        open = _w.Await(() => ann.CreateMyTeamAsync(_p + " Owls", "", 1, 0, false)).data.UId!;
        closed = _w.Await(() => cy.CreateMyTeamAsync(_p + " Larks", "", 2, 0, true)).data.UId!;
        // A lambda cannot capture an out parameter, so the id is copied to a local first.
        var closedId = closed;
        // Asking to join a closed team answers with PendingJoinRequest in the error field, which
        // is the outcome wanted here.
        Assert.Equal(DBErrorCode.PendingJoinRequest, _w.Await(() => bo.JoinTeamAsync(closedId)).error);
        return bo;
    }

    private TeamSearchUI SearchPage(TeamDBController viewer)
    {
        var page = _w.T.Run(() => TeamListViewTemplates.BuildSearchPage(Holder()));
        // The page is switched off and on around setting Controller, so that what it does on being
        // shown runs with this viewer.
        _w.T.Run(() => page.GameObject.SetActive(false));
        page.Controller = viewer;
        _w.T.Run(() => page.GameObject.SetActive(true));
        return page;
    }

    private void Search(TeamSearchUI page, string text)
    {
        page.searchText!.SetTextWithoutNotify(text);
        _w.T.Run(() => page.searchButton!.Press());
        // Searching is null when the page refused the text, as with "ab"; then there is nothing to
        // wait for.
        if (page.Searching is { } running)
        {
            _w.PumpUntil(() => running.IsCompleted, what: "the search");
        }

        _w.T.Frames(2);
    }

    [Fact]
    public void ASearch_IsSentAsTyped_ShowsItsTeamsWithPendingOnes_AndAnEmptyAnswerSaysNoResults()
    {
        var bo = TwoTeamsAndAPendingRequest(out var open, out var closed);
        var page = SearchPage(bo);

        Search(page, "ab");
        Assert.Null(page.Searching);
        Assert.Equal([TeamSearchUI.TooShortText], Toasts());

        Search(page, _p);
        Assert.False(ScreenMultiLock.IsLock);
        Assert.False(page.suggestion!.ActiveSelf);
        var rows = Rows(page, page.tableView!);
        Assert.Equal(new[] { open, closed }.Order(), rows.Select(r => r.teamId).Order());
        var pending = rows.Single(r => r.teamId == closed);
        Assert.Equal((TeamListItem.PendingLabel, false), (pending.buttonText!.Value, pending.joinButton!.GetComponent<Button>()!.Interactable));
        Assert.Equal((TeamListItem.ViewLabel, true), (rows.Single(r => r.teamId == open).buttonText!.Value, rows.Single(r => r.teamId == open).joinButton!.GetComponent<Button>()!.Interactable));

        // A tap on the pending row itself still opens the popup here: the popup tells what can be done.
        _w.T.Run(() => pending.OnPointerClick(null!));
        Assert.Equal([(closed, TeamInfoOpener.BySearch)], _opened);

        // No team name contains the prefix wrapped in "zz", so the answer is empty without being a
        // failure.
        Search(page, "zz" + _p + "zz");
        Assert.True(page.suggestion.ActiveSelf);
        Assert.Empty(Rows(page, page.tableView!));
        // The "ab" toast can still be in use, so only the newest one is compared.
        Assert.Equal(TeamSearchUI.NoResultsText, Toasts().Last());

        // A redraw empties the table and keeps the typed text.
        _w.T.Run(() => page.Redraw());
        Assert.Empty(Rows(page, page.tableView!));
        Assert.Equal("zz" + _p + "zz", page.searchText!.Text);
    }

    [Theory]
    [InlineData("pending", true)]
    [InlineData("joined", false)]
    [InlineData("closed", false)] // closed with no answer
    [InlineData("not shown", false)]
    public void TheTeamInfosAnswer_SaysARequestIsPending_OnlyWhenItIs(string answer, bool told)
    {
        var (_, bo) = _w.Join(_p + "b", "Bo");
        var page = SearchPage(bo);
        // Two answers carry a JOIN_TYPE, one is null and one is the marker for a popup that was
        // not shown; only PENDING may raise the toast.
        object? closedWith = answer switch
        {
            "pending" => JOIN_TYPE.PENDING,
            "joined" => JOIN_TYPE.JOIN,
            "closed" => null,
            _ => VornModule.Vicunel.PopupManager.NotShown,
        };

        // The handler is called directly, so neither a popup nor the recording opener takes part.
        _w.T.Run(() => page.OnTeamInfoClosed(VornModule.Vicunel.PopupAnswer<JOIN_TYPE>.From(Tolven.TeamScreens.TeamInfoPopup.PopupName, closedWith)));

        Assert.Equal(told ? [ViewMessages.pending] : [], Toasts());
    }

    [Fact]
    public void ASearchThatFails_SaysSo_InsteadOfNoResults_AndReleasesTheLock()
    {
        var (_, bo) = _w.Join(_p + "b", "Bo");
        var page = SearchPage(bo);
        // Set once the page is already open, so that it is the search that meets the failure.
        _w.Rest.Failing = true;
        Search(page, _p + " anything");
        Assert.False(ScreenMultiLock.IsLock);
        Assert.Equal([ViewMessages.network_is_unstable], Toasts());
        Assert.DoesNotContain(TeamSearchUI.NoResultsText, Toasts());
    }

    [Fact]
    public void TheJoinPage_ShowsTheRecommendedTeams_RefusesAPendingOne_AndOfflineShowsTheNotice()
    {
        var bo = TwoTeamsAndAPendingRequest(out var open, out var closed);
        var page = _w.T.Run(() => TeamListViewTemplates.BuildListPage(Holder()));
        _w.T.Run(() => page.GameObject.SetActive(false));
        page.Controller = bo;
        _w.T.Run(() => page.GameObject.SetActive(true));
        _w.PumpUntil(() => page.teams is { Count: > 0 }, what: "the recommended list");
        _w.Settle(0.2);

        var rows = Rows(page, page.tableView!);
        // The recommended list is not narrowed by the prefix, so teams of other tests may be in it
        // and only membership is checked.
        Assert.Contains(rows, r => r.teamId == open);
        var pending = rows.Single(r => r.teamId == closed);
        // Unlike on the search page, a tap on a pending row here opens no popup and only shows the
        // toast.
        _w.T.Run(() => pending.OnPointerClick(null!));
        Assert.Empty(_opened);
        Assert.Equal([ViewMessages.pending], Toasts());

        _w.T.Run(() => rows.Single(r => r.teamId == open).joinButton!.GetComponent<Button>()!.Press());
        Assert.Equal([(open, TeamInfoOpener.ByTeams)], _opened);

        // Offline: the no-connection notice is asked for, and no popup opens.
        NetworkChecker.DeviceNetworkProbe = static () => false;
        _w.T.Run(() => rows.Single(r => r.teamId == open).joinButton!.GetComponent<Button>()!.Press());
        // Still the one entry from the online press; the toast list has not grown either.
        Assert.Single(_opened);
        Assert.Equal([ViewMessages.pending], Toasts());
    }
}
