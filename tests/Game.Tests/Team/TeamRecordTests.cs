using Google.FlatBuffers;
using Tolven.StandIns.RealtimeDatabase;
using VornModule.TeamRef;
using P = VornModule.TeamRef.TeamProtocol;

namespace Tolven.Game.Tests.TeamService;

public sealed class TeamRecordTests
{
    private static DataSnapshot Node(string key, object value) => new(key, value);

    private static Dictionary<string, object?> Member(string userId, bool leader = false, object? connected = null) => new()
    {
        ["user_id"] = userId,
        ["user_name"] = "n-" + userId,
        ["is_leader"] = leader,
        ["level"] = 4,
        ["connected"] = connected,
    };

    [Fact]
    public void ATeamNodeKeysMembersByTheirOwnIdFirstComeFirstKept_ConnectedMeansOnline()
    {
        var team = new Team(Node("t1", new Dictionary<string, object?>
        {
            ["uid"] = "t1",
            ["name"] = "Wolves",
            ["heart_count_reset_time"] = 1L << 40,
            ["members"] = new Dictionary<string, object?>
            {
                ["a"] = Member("u1", leader: true, connected: false),
                ["b"] = Member("u1"),
                ["c"] = Member("u2"),
            },
        }));
        Assert.Equal(["u1", "u2"], team.Members!.Keys.Order(StringComparer.Ordinal));
        Assert.True(team.Members["u1"].IsLeader);
        Assert.True(team.Members["u1"].isOnline);
        Assert.False(team.Members["u2"].isOnline);
        Assert.Equal(1L << 40, team.HeartCountResetTime);
        Assert.Equal(string.Empty, team.Description);

        Assert.Empty(new Team(Node("t2", new Dictionary<string, object?> { ["uid"] = "t2" })).Members!);
    }

    [Fact]
    public void UpdateSetsOneFieldByKey_DescendsIntoUnknownKeys_AndReplacesTheWholeMemberMap()
    {
        var team = new Team(Node("t1", new Dictionary<string, object?>
        {
            ["name"] = "Old",
            ["badge"] = 2,
            ["members"] = new Dictionary<string, object?> { ["a"] = Member("u1"), ["b"] = Member("u2") },
        }));
        var copy = team;

        team = team.Update(Node("name", "New"));
        team = team.Update(Node("wrapper", new Dictionary<string, object?> { ["inner"] = new Dictionary<string, object?> { ["min_level"] = 7 }, ["unknown"] = 1 }));
        Assert.Equal(("New", 7, 2), (team.Name, team.MinLevel, team.BadgeIndex));
        Assert.Equal("Old", copy.Name);
        Assert.Same(copy.Members, team.Members);

        team = team.Update(Node("members", new Dictionary<string, object?> { ["z"] = Member("u3") }));
        Assert.Equal(["u3"], team.Members!.Keys);
        Assert.Equal(2, copy.Members!.Count);

        Assert.Throws<InvalidCastException>(() => team.Update(Node("badge", "two")));
    }

    [Fact]
    public void EditsChangeOnlyTheFourEditableFields()
    {
        var team = new Team("t", "Name", "d", 1, 0, false, 50, 1, "c", null, null, 0);
        team = team.Update(new Dictionary<string, object?> { ["desc"] = "new", ["name"] = "ignored", ["badge"] = 5, ["min_level"] = 3, ["closed"] = true });
        Assert.Equal(("Name", "new", 5, 3, true), (team.Name, team.Description, team.BadgeIndex, team.MinLevel, team.IsClosed));
        team = team.Update(new Dictionary<string, object?> { ["desc"] = 12 });
        Assert.Null(team.Description);
        Assert.Throws<InvalidCastException>(() => team.Update(new Dictionary<string, object?> { ["closed"] = "yes" }));
    }

    [Fact]
    public void RewardsWithoutATypeAreDroppedFromNodes_KeptFromAnswers()
    {
        var user = new User(Node("u", new Dictionary<string, object?>
        {
            ["name"] = "n",
            ["rewards"] = new Dictionary<string, object?>
            {
                ["r1"] = new Dictionary<string, object?> { ["type"] = 1, ["count"] = 2, ["sender"] = "s" },
                ["r0"] = new Dictionary<string, object?> { ["type"] = 0, ["count"] = 9 },
                ["rx"] = new Dictionary<string, object?> { ["count"] = 9 },
            },
        }));
        var reward = Assert.Single(user.Rewards!);
        Assert.Equal(("r1", RewardType.heart, 2, "s"), (reward.Key, reward.Value.RewardType, reward.Value.RewardCount, reward.Value.Sender));

        var kept = user.Update(Node("whole", new Dictionary<string, object?> { ["name"] = "m" }));
        Assert.Single(kept.Rewards!);
        Assert.Empty(kept.Update(Node("rewards", new Dictionary<string, object?> { ["r0"] = new Dictionary<string, object?> { ["type"] = 0 } })).Rewards!);

        var b = new FlatBufferBuilder(64);
        var none = P.Reward.CreateReward(b, b.CreateString("rz"), P.RewardType.None, 1, 0, b.CreateString("s"));
        var v = P.GetUserResp.CreateRewardsVector(b, [none]);
        var name = b.CreateString("n");
        b.Finish(P.GetUserResp.CreateGetUserResp(b, name, default, default, default, false, 0, v).Value);
        var fromAnswer = new User(P.GetUserResp.GetRootAsGetUserResp(new ByteBuffer(b.SizedByteArray())));
        Assert.Equal(RewardType.None, Assert.Single(fromAnswer.Rewards!).Value.RewardType);
        Assert.Null(fromAnswer.UId);
    }

    [Fact]
    public void AProtocolTeamHasNoResetTimeAndItsMembersAreNeverOnline()
    {
        var b = new FlatBufferBuilder(64);
        var m = P.TeamMember.CreateTeamMember(b, true, 3, b.CreateString("u1"), b.CreateString("one"), 9);
        var mv = P.Team.CreateMembersVector(b, [m]);
        var uid = b.CreateString("t1");
        b.Finish(P.Team.CreateTeam(b, uid, default, 0, default, 0, false, 50, 1, default, mv).Value);
        var team = new Team(P.Team.GetRootAsTeam(new ByteBuffer(b.SizedByteArray())));
        Assert.Equal(0, team.HeartCountResetTime);
        Assert.Null(team.Name);
        var member = Assert.Single(team.Members!).Value;
        Assert.Equal((true, 3, "one", 9, false), (member.IsLeader, member.WeeklyHeartCount, member.UserName, member.Level, member.isOnline));
    }

    [Fact]
    public void ChatMessagesReadMissingFieldsAsZero()
    {
        var message = new ChatMessage(Node("k", new Dictionary<string, object?> { ["uid"] = "m1", ["msg"] = "hi" }));
        Assert.Equal((0L, ChatType.None, "m1", string.Empty), (message.SendTime, message.Type, message.UId, message.Sender));
    }
}
