/*
 * Drives the team chat tab end to end: a leader and an applicant each get their own client and tab
 * against loopback servers, so a press on one side is checked by what the other side shows.
 * ClosedTeamWithARequest builds the starting state, Tab opens a tab for one client, and the tests
 * then alternate presses made inside W.T.Run with PumpUntil waits for the answers. The screen
 * lock, the timer manager and the post inbox are reached through statics, so both players share
 * them within a test.
 */
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.TeamScreens;
using VornModule.Core;
using VornModule.TimeUtility;
using MemoryFileSystem = Tolven.Game.Tests.Util.Contexts.MemoryFileSystem;
using JsonFileSystem = VornModule.Utility.JsonFileSystem;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>Two profiles, each with its own client and chat tab, against the loopback team service and chat server.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamChatTabTests : IClassFixture<TeamBackendFixture>, IClassFixture<ChatServerFixture>, IDisposable
{
    private readonly TeamBackendFixture _backend;
    private readonly ChatServerFixture _chatServer;
    /// <summary>
    /// The backend fixture is shared by the tests of this class, so a random prefix per test
    /// instance keeps user ids and team names from colliding with those of an earlier test.
    /// </summary>
    private readonly string _p = "t" + Guid.NewGuid().ToString("N")[..6] + "-";
    /// <summary>
    /// PostSystem.GameRecord hands out this one object on each call, so a post written by one call
    /// is still there for the next.
    /// </summary>
    private readonly Data.GameData _inbox = new() { key = "Data.GameData" };
    private readonly Core.ServerClock.MemoryTimerSource _timers = new();
    private TeamWorld? _world;

    public TeamChatTabTests(TeamBackendFixture backend, ChatServerFixture chatServer)
    {
        _backend = backend;
        _chatServer = chatServer;
    }

    /// <summary>
    /// Built on first read and then kept. Dispose reads the field instead, so it does not create a
    /// world only to tear it down.
    /// </summary>
    private TeamWorld W => _world ??= new TeamWorld(_backend.Server, _chatServer.For(_backend.Server));

    public void Dispose() => _world?.Dispose();

    [ChatFact]
    public void TheLeaderAcceptsFromTheChat_TheNewMemberAsksForLives_AndALifeSentFromTheRowLandsInItsInbox()
    {
        var (a, b, team) = ClosedTeamWithARequest();
        var (tabA, tabB) = (Tab(a), Tab(b));
        // The row comes from the chat server some time after the tab opens. Single on the next
        // line throws on none or on two, so it has to follow this wait.
        W.PumpUntil(() => tabA.Tab.Shown.Any(c => c.Type == ChatType.JoinRequest), what: "the join request row at the leader");
        var request = tabA.Row<TeamChatRequestJoin>(tabA.Tab.Shown.Single(c => c.Type == ChatType.JoinRequest).UId!);
        Assert.Equal("Bo", request.userName!.Value);

        // The first button is the accept: the waits below need B to become a member and the system
        // line to name Ann as the one who accepted.
        W.T.Run(() => request.btns[0].GetComponent<Button>()!.Press());
        W.PumpUntil(() => b.HasTeam(), what: "B a member after the accept");
        // All also holds for an empty list, so the next wait, for a line that must be present,
        // completes this check.
        W.PumpUntil(() => tabA.Tab.Shown.All(c => c.Type != ChatType.JoinRequest), what: "the request row gone");
        W.PumpUntil(() => tabA.Tab.Shown.Any(c => c.Type == ChatType.System && c.Message == "Bo was accepted to the team by Ann!"), what: "the acceptance line");

        // B asks from its tab: greyed at once, locked while asking, cooling after.
        W.Await(() => b.ManuallyConnectSocketAsync());
        // B's earlier connection was made before it had a team. It connects again as a member, and
        // its tab is entered a second time only once the room is listed.
        W.PumpUntil(() => b.ChatConnector.EnteredTeamList.Contains(team), what: "B in the room");
        W.T.Run(() => tabB.Tab.OnEnter([]));
        var locked = false;
        // The flags are read in the same Run as the press, before a later pump can bring the
        // answer; read afterwards, the lock might already be released.
        W.T.Run(() =>
        {
            tabB.Tab.requestHeartBtn!.GetComponent<Button>()!.Press();
            locked = ScreenMultiLock.IsLock && tabB.Tab.disabledRequestHeartBtn!.ActiveSelf && !tabB.Tab.requestHeartBtn.ActiveSelf;
        });
        W.PumpUntil(() => tabB.Tab.Requesting!.IsCompleted, what: "the life request");
        Assert.True(locked);
        Assert.False(ScreenMultiLock.IsLock);
        Assert.True(TimerManager.Instance.IsRunning(TeamTimerKind.TeamRequestHeartCooltime));
        // With the request answered, the normal button stays hidden while the greyed one and the
        // countdown area show.
        Assert.Equal((false, true, true), (tabB.Tab.requestHeartBtn!.ActiveSelf, tabB.Tab.disabledRequestHeartBtn!.ActiveSelf, tabB.Tab.askLivesTimerArea!.ActiveSelf));

        // A sees the request with an empty gauge and sends from the row: greyed at once, and B's inbox gets the life.
        W.PumpUntil(() => tabA.Tab.Shown.Any(c => c.Type == ChatType.HeartRequest), what: "the heart row at A");
        var heart = tabA.Row<TeamChatRequestHeart>(tabA.Tab.Shown.Single(c => c.Type == ChatType.HeartRequest).UId!);
        Assert.Equal("0/5", heart.gaugeCount!.Value);
        var greyed = false;
        W.T.Run(() =>
        {
            heart.enableSendBtn!.Press();
            greyed = heart.disableSendBtn!.GameObject.ActiveSelf && !heart.enableSendBtn.GameObject.ActiveSelf;
        });
        W.PumpUntil(() => heart.Sending!.IsCompleted, what: "the life sent");
        Assert.True(greyed);
        W.PumpUntil(() => PostSystem.Posts.Count == 1, what: "the life in B's inbox");
        Assert.Equal("heart", PostSystem.Posts[0].itemId);
        W.PumpUntil(() => tabA.Tab.Shown.Any(c => c.Type == ChatType.HeartRequest && c.HeartSenderIdList?.Count == 1), what: "the giver counted");
        // The wait above looks at the message data only. The settle gives the view time to follow,
        // and the row is then looked up again by id instead of reusing the earlier reference.
        W.Settle(0.3);
        var after = tabA.Row<TeamChatRequestHeart>(tabA.Tab.Shown.Single(c => c.Type == ChatType.HeartRequest).UId!);
        // One giver out of five turns "0/5" into "1/5", and A, who has given, keeps the greyed
        // button.
        Assert.Equal(("1/5", true), (after.gaugeCount!.Value, after.disableSendBtn!.GameObject.ActiveSelf));

        // They chat: a line typed at B shows at A on the other side, at B on its own.
        tabB.Tab.chatInputField!.Text = "thanks Ann!";
        W.T.Run(() => tabB.Tab.sendButton!.Press());
        W.PumpUntil(() => tabA.Tab.Shown.Any(c => c.Message == "thanks Ann!") && tabB.Tab.Shown.Any(c => c.Message == "thanks Ann!"), what: "the line on both tabs");
        W.Settle(0.3);
        // The id read at A also finds the row at B, so the check rests on both tabs holding the
        // line under the same UId.
        var id = tabA.Tab.Shown.Single(c => c.Message == "thanks Ann!").UId!;
        Assert.True(tabA.Row<TeamChatNormal>(id).otherBg!.GameObject.ActiveSelf);
        Assert.True(tabB.Row<TeamChatNormal>(id).myBg!.GameObject.ActiveSelf);
    }

    [ChatFact]
    public void AnAnswerThatComesAfterTheTabWentStillStartsTheCoolTimeAndFreesTheScreen()
    {
        var (a, _, _) = ClosedTeamWithARequest();
        var tab = Tab(a);
        W.T.Run(() => tab.Tab.requestHeartBtn!.GetComponent<Button>()!.Press());
        // Destroyed in the Run right after the press, while the request is under way. Requesting
        // can still be read below because the managed object outlives the engine object.
        W.T.Run(() => EngineObject.Destroy(tab.Tab.GameObject));
        W.PumpUntil(() => tab.Tab.Requesting!.IsCompleted, what: "the late answer");

        // Lock and timer do not belong to the tab, so an answer handler that simply gave up on a
        // destroyed tab would leave the screen locked and the cool time unstarted.
        Assert.False(ScreenMultiLock.IsLock);
        Assert.True(TimerManager.Instance.IsRunning(TeamTimerKind.TeamRequestHeartCooltime));
        Assert.DoesNotContain(W.Core.ForwardedTexts, t => t.Contains("TeamChatHandler", StringComparison.Ordinal));
    }

    /// <summary>Ann leads a closed team; Bo has asked to join it. Both are connected, Ann in her room.</summary>
    private (TeamDBController A, TeamDBController B, string Team) ClosedTeamWithARequest()
    {
        // Reading the property builds the world now, before the file system and the inbox are
        // replaced and before either player joins.
        _ = W;
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        PostSystem.GameRecord = () => _inbox;
        var (_, a) = W.Join(_p + "a", "Ann");
        var (_, b) = W.Join(_p + "b", "Bo");
        Assert.True(W.Await(() => a.ManuallyConnectSocketAsync()));
        Assert.True(W.Await(() => b.ManuallyConnectSocketAsync()));
        // The last argument makes the team closed, which is why Bo's join below is answered with
        // PendingJoinRequest instead of a membership.
        var team = W.Await(() => a.CreateMyTeamAsync(_p + "Owls", "", 1, 0, true)).data.UId!;
        W.PumpUntil(() => a.ChatConnector.EnteredTeamList.Contains(team) && a.ChatConnector.ChatLogUpdated, what: "A in its room");
        Assert.Equal(DBErrorCode.PendingJoinRequest, W.Await(() => b.JoinTeamAsync(team)).error);
        return (a, b, team);
    }

    /// <summary>
    /// Creates the tab and enters it in two separate Runs, so OnEnter works on a fully built tab.
    /// Both players' tabs get the same timer source.
    /// </summary>
    private ChatTabKit Tab(TeamDBController controller)
    {
        var kit = W.T.Run(() => new ChatTabKit(controller, _timers));
        W.T.Run(() => kit.Tab.OnEnter([]));
        return kit;
    }
}
