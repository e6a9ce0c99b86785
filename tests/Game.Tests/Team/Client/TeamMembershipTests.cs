using VornModule.Network;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.Team.Client;

/// <summary>Teams and memberships through the controller against the loopback team service (no chat server).</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamMembershipTests : IClassFixture<TeamBackendFixture>, IDisposable
{
    private readonly TeamWorld _w;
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
        Assert.Equal(DBErrorCode.UserNotJoinTeam, _w.Await(() => b.LeaveTeamAsync()).error);
    }

    [Fact]
    public void OfflineEveryOperationRefusesWithoutSending()
    {
        var (_, a) = _w.Join(_p + "off");
        GlobalNetworkChecker.NetworkStateChanged(false);
        var before = _w.Rest.Requests.Count;

        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.CreateMyTeamAsync("x", "", 0, 0, false)).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.JoinTeamAsync("t1")).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.GetTeamListAsync(null, 100, false)).error);
        Assert.NotNull(_w.Await(() => a.GetTeamListAsync(null, 100, false)).data.Teams);
        Assert.Equal(DBErrorCode.NoInternetConnection, _w.Await(() => a.SendNormalChatMessageAsync("hi")).error);
        Assert.Equal(-999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        Assert.Equal(before, _w.Rest.Requests.Count);
    }
}
