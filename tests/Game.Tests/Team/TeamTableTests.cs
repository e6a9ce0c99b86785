using Google.FlatBuffers;
using P = VornModule.TeamRef.TeamProtocol;
using SR = VornModule.TeamRef.StarRushProtocol;
using TR = VornModule.TeamRef.TeamRushProtocol;

namespace Tolven.Game.Tests.TeamService;

public sealed class TeamTableTests
{
    private static ByteBuffer Finish(Func<FlatBufferBuilder, int> build)
    {
        var b = new FlatBufferBuilder(1);
        b.Finish(build(b));
        return new ByteBuffer(b.SizedByteArray());
    }

    [Fact]
    public void ZerosAreNotWritten_AndReadBackAsDefaults()
    {
        var withDefaults = Finish(b => P.Team.CreateTeam(b, b.CreateString("t"), default, 0, default, 0, false, 0, 0, default, default).Value);
        var withValues = Finish(b => P.Team.CreateTeam(b, b.CreateString("t"), default, 1, default, 2, true, 3, 4, default, default).Value);
        Assert.True(withDefaults.Length < withValues.Length);
        var team = P.Team.GetRootAsTeam(withDefaults);
        Assert.Equal((0, false, 0, 0, null), (team.BadgeIndex, team.IsClosed, team.MinLevel, team.MembersLength, team.Name));
        Assert.Null(team.Members(0));

        var exiled = TR.TeamRushState.GetRootAsTeamRushState(Finish(b => TR.TeamRushState.CreateTeamRushState(b, default, 0, 5, 0, 0, false).Value));
        Assert.Null(exiled.RushSeasonUId);
        Assert.False(exiled.IsExiled);
        Assert.Equal(0, SR.StarRushTable.GetRootAsStarRushTable(Finish(b => SR.StarRushTable.CreateStarRushTable(b, default, 0, 0, 0, default).Value)).UsersLength);
    }

    [Fact]
    public void AnEmptyKeywordIsPresentButEmpty_ANeverAddedOneIsAbsent()
    {
        var empty = P.SearchTeamsReq.GetRootAsSearchTeamsReq(Finish(b => P.SearchTeamsReq.CreateSearchTeamsReq(b, default, b.CreateString(string.Empty)).Value));
        Assert.Equal(string.Empty, empty.Keyword);
        var absent = P.SearchTeamsReq.GetRootAsSearchTeamsReq(Finish(b =>
        {
            P.SearchTeamsReq.StartSearchTeamsReq(b);
            return P.SearchTeamsReq.EndSearchTeamsReq(b).Value;
        }));
        Assert.Null(absent.Keyword);
        Assert.Null(absent.GetKeywordBytes());
    }

    [Fact]
    public void FieldNumbersAreTheContract_RequestHeartsAnswerSharesTheChatAnswersLayout()
    {
        var chat = Finish(b => P.SendChatMessageResp.CreateSendChatMessageResp(b, 1234, b.CreateString("m1")).Value);
        var heart = P.ReqeustHeartResp.GetRootAsReqeustHeartResp(chat);
        Assert.Equal((1234L, "m1"), (heart.SendTime, heart.MsgId));

        // A table written with fewer fields (an older writer) reads the rest as defaults.
        var older = Finish(b =>
        {
            var id = b.CreateString("t");
            b.StartTable(1);
            b.AddOffset(0, id.Value, 0);
            return b.EndTable();
        });
        var read = P.Team.GetRootAsTeam(older);
        Assert.Equal(("t", 0, 0), (read.UId, read.MaxMemberCount, read.MembersLength));

        var reward = P.Reward.GetRootAsReward(Finish(b => P.Reward.CreateReward(b, default, P.RewardType.heart, 1, 0, default).Value));
        Assert.Equal(P.RewardType.heart, reward.Type);
    }

    [Fact]
    public void AReadOutsideTheReceivedBytesFailsInsteadOfReadingBeyond()
    {
        var bytes = Finish(b => P.GetUserResp.CreateGetUserResp(b, b.CreateString("name"), default, default, default, true, 3, default).Value).ToSizedArray();
        var cut = bytes[..(bytes.Length - 6)];
        Assert.ThrowsAny<Exception>(() => P.GetUserResp.GetRootAsGetUserResp(new ByteBuffer(cut)).Name);
        BitConverter.GetBytes(10_000).CopyTo(bytes, 0);
        Assert.ThrowsAny<Exception>(() => P.GetUserResp.GetRootAsGetUserResp(new ByteBuffer(bytes)).NameChangeCount);
    }
}
