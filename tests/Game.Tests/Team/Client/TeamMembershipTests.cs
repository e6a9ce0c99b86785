/*
 * Runs team operations through controllers against a loopback team service and compares the
 * returned error code, the local team and player data, and at times the requests the service
 * received. No chat server takes part, so a player does not hear of another's action and must call
 * UpdateMyInfoAsync or make a forced read to see it. Each test has its own TeamWorld, but the
 * service is shared by the class, which is why ids and team names carry a prefix.
 */
using VornModule.Network;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>Teams and memberships through the controller against the loopback team service (no chat server).</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamMembershipTests : IClassFixture<TeamBackendFixture>, IDisposable
{
    private readonly TeamWorld _w;
    /// <summary>
    /// New for each test, so users and teams left on the shared service do not collide.
    /// </summary>
    private readonly string _p = "m" + Guid.NewGuid().ToString("N")[..6] + "-";

    public TeamMembershipTests(TeamBackendFixture backend)
    {
        _w = new TeamWorld(backend.Server);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void CreateLoadsTheNewTeamAndAnotherPlayerJoinsAndLeavesIt()
    {
        var (leader, a) = _w.Join(_p + "lead", "Ann");
        var (_, b) = _w.Join(_p + "bo", "Bo");

        var created = _w.Await(() => a.CreateMyTeamAsync(_p + "Foxes", "hi", 4, 10, false));
        Assert.Equal(DBErrorCode.None, created.error);
        Assert.Equal(_p + "Foxes", created.data.Name);
        // The creator's own player object is filled in by the create call itself, without a
        // separate reload.
        Assert.Equal(MemberRank.Leader, leader.Rank);
        Assert.Equal(created.data.UId, leader.MyTeamId);
        Assert.Equal(4, created.data.BadgeIndex);
        Assert.True(a.HasTeam());

        Assert.Equal(DBErrorCode.AlreadyHasJoinedTeam, _w.Await(() => a.CreateMyTeamAsync("again", "", 0, 0, false)).error);
        Assert.Equal(DBErrorCode.None, _w.Await(() => b.JoinTeamAsync(created.data.UId)).error);
        Assert.True(b.HasTeam());
        Assert.Equal(2, b.TeamData.Members!.Count);

        Assert.Equal(DBErrorCode.None, _w.Await(() => b.LeaveTeamAsync()).error);
        Assert.False(b.HasTeam());
        // The first leave has already cleared the team, so repeating it is an error and not a
        // silent success.
        Assert.Equal(DBErrorCode.UserNotJoinTeam, _w.Await(() => b.LeaveTeamAsync()).error);
    }

    [Fact]
    public void OfflineEveryOperationRefusesWithoutSending()
    {
        var (_, a) = _w.Join(_p + "off");
        _w.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(false));
        // Taken after the join, so that the comparison at the end covers just the refused calls.
        // An equal total proves that none of them reached the service.
        var before = _w.Rest.RequestsReceived;

        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.CreateMyTeamAsync("x", "", 0, 0, false)).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.JoinTeamAsync("t1")).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.GetTeamListAsync(null, 100, false)).error);
        // Even a refused list call returns a Teams collection that is not null, so a caller can go
        // through it without checking the error first.
        Assert.NotNull(_w.Await(() => a.GetTeamListAsync(null, 100, false)).data.Teams);
        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.SendNormalChatMessageAsync("hi")).error);
        Assert.Equal(-999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        Assert.Equal(before, _w.Rest.RequestsReceived);
    }
    [Fact]
    public void ATeamReadIsCachedForASecondAndAFailedReadKeepsTheCache()
    {
        var (_, a) = _w.Join(_p + "cache");
        var team = _w.Await(() => a.CreateMyTeamAsync(_p + "Cached", "", 0, 0, false)).data.UId!;
        int Reads() => _w.Rest.Requests.Count(r => r.Path == "/teams/read");

        // Counted after the create, so that a read made by it would not be included.
        var before = Reads();
        Assert.Equal(team, _w.Await(() => a.GetTeamInfoAsync(team, false)).data.UId);
        Assert.Equal(team, _w.Await(() => a.GetTeamInfoAsync(team, false)).data.UId);
        // Two unforced calls cost one request: the first fetches the team and the second is
        // answered from the cache.
        Assert.Equal(before + 1, Reads());
        Assert.Equal(DBErrorCode.NotExistTeamID, _w.Await(() => a.GetTeamInfoAsync("no-such-team", false)).error);
        Assert.Equal(team, _w.Await(() => a.GetTeamInfoAsync(team, false)).data.UId);
        // The failed lookup accounts for the second request. The call after it adds none, so the
        // failure did not displace the cached team.
        Assert.Equal(before + 2, Reads());
        // Passing true skips the cache, even though a usable entry is there, and brings the total
        // to three.
        Assert.Equal(team, _w.Await(() => a.GetTeamInfoAsync(team, true)).data.UId);
        Assert.Equal(before + 3, Reads());
    }

    [Fact]
    public void AKickedPlayerNoLongerSeesTheTeamAndCannotComeBack()
    {
        var (_, lead) = _w.Join(_p + "kl", "Lea");
        var (_, kicked) = _w.Join(_p + "kk", "Kit");
        var team = _w.Await(() => lead.CreateMyTeamAsync(_p + "Strict", "", 0, 0, false)).data.UId!;
        Assert.Equal(DBErrorCode.None, _w.Await(() => kicked.JoinTeamAsync(team)).error);
        // These three refusals are collected while the player is an ordinary member. After the
        // kick they would no longer test rank.
        Assert.Equal(DBErrorCode.NoAuthority, _w.Await(() => kicked.KickMemberAsync(_p + "kl", "Lea")).error);
        Assert.Equal(DBErrorCode.NoAuthority, _w.Await(() => kicked.PromoteMemberAsync(_p + "kk")).error);
        Assert.Equal(DBErrorCode.NoAuthority, _w.Await(() => kicked.EditTeamAsync(3, "mine now", true, 1)).error);

        Assert.Equal(DBErrorCode.None, _w.Await(() => lead.KickMemberAsync(_p + "kk", "Kit")).error);
        // Nothing tells this player about the kick, so its local team stays until it reloads.
        Assert.Equal(999999999, _w.Await(() => kicked.UpdateMyInfoAsync()));
        Assert.False(kicked.HasTeam());
        var list = _w.Await(() => kicked.SearchTeamAsync(_p + "Strict", string.Empty, 100));
        Assert.Equal(DBErrorCode.None, list.error);
        // The search itself succeeds, but the team is left out of the results for a player it has
        // kicked. Joining by id is refused as well, with its own error code.
        Assert.Empty(list.data.Teams!);
        Assert.Equal(DBErrorCode.KickedMemberID, _w.Await(() => kicked.JoinTeamAsync(team)).error);
    }

    [Fact]
    public void ALeaderPromotesAndEditsAndTheLocalTeamFollows()
    {
        var (_, lead) = _w.Join(_p + "pl", "Pia");
        var (_, member) = _w.Join(_p + "pm", "Max");
        var team = _w.Await(() => lead.CreateMyTeamAsync(_p + "Edit", "old", 0, 0, false)).data.UId!;
        Assert.Equal(DBErrorCode.None, _w.Await(() => member.JoinTeamAsync(team)).error);
        // The member joined after the leader's team was loaded. Without this reload the leader's
        // local member list might lack the entry that is read after the promotion.
        Assert.Equal(999999999, _w.Await(() => lead.UpdateMyInfoAsync()));

        Assert.Equal(DBErrorCode.None, _w.Await(() => lead.PromoteMemberAsync(_p + "pm")).error);
        Assert.Equal(MemberRank.CoLeader, lead.TeamData.Members![_p + "pm"].Rank);
        Assert.Equal(DBErrorCode.None, _w.Await(() => lead.EditTeamAsync(7, "new", true, 12)).error);
        // Checked with no reload in between, so the edit must have updated the leader's local team
        // as well as the service.
        Assert.Equal((7, "new", true, 12), (lead.TeamData.BadgeIndex, lead.TeamData.Description, lead.TeamData.IsClosed, lead.TeamData.MinLevel));
        // The forced read bypasses the member's cache, so these values come from the service.
        var read = _w.Await(() => member.GetTeamInfoAsync(team, true)).data;
        Assert.Equal((7, "new", true, 12), (read.BadgeIndex, read.Description, read.IsClosed, read.MinLevel));
    }

    [Fact]
    public void TheMemberReloadFollowsWhatTheServiceKnows()
    {
        var (me, a) = _w.Join(_p + "ld", "Lu");
        var (_, owner) = _w.Join(_p + "ow", "Ora");
        var closed = _w.Await(() => owner.CreateMyTeamAsync(_p + "Closed", "", 0, 0, true)).data.UId!;

        // Having no team is a valid answer, not a failed reload.
        Assert.Equal(999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        Assert.Equal(string.Empty, me.MyTeamId);

        Assert.Equal(DBErrorCode.PendingJoinRequest, _w.Await(() => a.JoinTeamAsync(closed)).error);
        Assert.True(a.IsPendingTeamId(closed));
        Assert.Equal(999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        // The pending id was already known locally from the join call. Finding it again after a
        // reload shows that the service holds it too, and the rank becomes Awaiting.
        Assert.Equal(new[] { closed }, a.PendingTeamIds);
        Assert.Equal(MemberRank.Awaiting, me.Rank);

        // A pending player is not a member, so the call reports an error, yet the new level is
        // still kept on the player. The name change below behaves the same way, so the error code
        // does not mean that nothing changed.
        Assert.Equal(DBErrorCode.UserNotJoinTeam, _w.Await(() => a.UpdateMyScoreAsync(44, -1)).error);
        Assert.Equal(44, me.Level);
        Assert.Equal(DBErrorCode.UserNotJoinTeam, _w.Await(() => a.ChangeNameAsync("Lulu")).error);
        Assert.Equal("Lulu", me.MyUserName);
    }
}
