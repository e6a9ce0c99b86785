using Tolven.Game.Tests.TeamDatabase;
using VornModule.QDPool;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using TeamChatRequestHeart = Tolven.TeamScreens.TeamChatRequestHeart;
using TeamChatListItem = Tolven.TeamScreens.TeamChatListItem;
using ViewMessages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The in-team part of the views' team screen: its Members and Chat tabs and the chat's header, the leader on the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewTeamGroupTests : TeamViewPlayerFixture, IClassFixture<TeamBackendFixture>
{
    private readonly TeamTab _tab;
    private readonly TeamChatUI _chat;

    public ViewTeamGroupTests(TeamBackendFixture backend)
        : base(backend, "vg", "Ann")
    {
        TeamChatViewTemplates.Register();
        FoundTeam("our team", 3, 0);
        var client = TeamDBController.Instance;
        client.IsConnected = true;
        client.Chats =
        [
            Chat("hi", ChatType.Normal, "bo", "Bo", 0),
            Chat("lives", ChatType.HeartRequest, "bo", "Bo", 1, Id),
        ];
        _tab = OpenView<TeamTabScreen>(TeamTabScreen.PopupName).teamTab!;
        _chat = Assert.IsType<TeamChatUI>(_tab.chatUI);
    }

    private static ChatMessage Chat(string id, ChatType type, string sender, string name, int minute, params string[] givers) => new()
    {
        UId = id,
        Type = type,
        SenderId = sender,
        Sender = name,
        Message = "message " + id,
        SendTime = new DateTime(2026, 12, 30, 9, minute, 0, DateTimeKind.Utc),
        HeartSenderIdList = [.. givers],
    };

    private List<TeamChatListItem> Rows() =>
        Pool.GetUsingItems(TeamChatListItem.PoolName).Select(g => g.GetComponent<TeamChatListItem>()!).ToList();

    private TeamChatRequestHeart Request() => Rows().Select(r => r.currElement).OfType<TeamChatRequestHeart>().Single();

    [Fact]
    public void SwitchingBetweenMembersAndChat_HandsTheRowsBack_AndTheRowsOfASecondVisitStillAnswer()
    {
        var tabs = _tab.groupTabs!;
        Assert.Equal((true, false, true), (_tab.myTeamUI!.GameObject.ActiveSelf, _chat.GameObject.ActiveSelf, _tab.groupGO!.ActiveSelf));
        Assert.False(_tab.topNodeHandler!.GameObject.ActiveSelf);

        Do(() => tabs.chatButton!.Press());
        Assert.Equal((false, true), (_tab.myTeamUI.GameObject.ActiveSelf, _chat.GameObject.ActiveSelf));
        Assert.Equal(2, Rows().Count);
        Do(() => Request().disableSendBtn!.Press());
        Assert.Equal([ViewMessages.already_helped], Toasts());

        // The members page takes over: the chat's rows go back to their pool and it stops following the chat.
        Do(() => tabs.membersButton!.Press());
        Assert.Equal((true, false), (_tab.myTeamUI.GameObject.ActiveSelf, _chat.GameObject.ActiveSelf));
        Assert.Empty(Rows());
        Assert.Equal(["Ann"], _tab.myTeamUI.memberList!.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.memberName!.Value));

        // The second visit shows the client's chat of now on rows taken again from the pool, wired as before.
        TeamDBController.Instance.Chats = [.. TeamDBController.Instance.Chats, Chat("more", ChatType.Normal, Id, "Ann", 2)];
        Do(() => tabs.chatButton!.Press());
        Assert.Equal(3, Rows().Count);
        Do(() => Request().disableSendBtn!.Press());
        Assert.Equal(2, Toasts().Count(t => t == ViewMessages.already_helped));

        // The open tab pressed again stays open.
        Do(() => tabs.chatButton!.Press());
        Assert.Equal((TeamGroupTabs.GroupTab.Chat, true), (tabs.Current, _chat.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheChatHeader_FollowsMyData_AndItsInfoButtonOpensMyTeam()
    {
        Do(() => _tab.groupTabs!.chatButton!.Press());
        var header = _chat.teamInfoHolder!;
        var mine = TeamDBController.Instance.TeamData;
        Assert.Equal((Id + "Team", "1/" + mine.MaxMemberCount), (header.teamNameText!.Value, header.memberCountText!.Value));

        var told = new List<string?>();
        _chat.MyTeamChanged += team => told.Add(team.Name);
        var renamed = mine;
        renamed.Name = "Renamed";
        Do(() => TeamDBController.OnMyDataValueChanged.InvokeImmediately(TeamDBController.Instance.MyData, renamed));
        Assert.Equal("Renamed", header.teamNameText.Value);
        Assert.Equal(["Renamed"], told);

        // A reload that read no team keeps the header as it was.
        Do(() => TeamDBController.OnMyDataValueChanged.InvokeImmediately(TeamDBController.Instance.MyData, new Team { Name = "none" }));
        Assert.Equal("Renamed", header.teamNameText.Value);

        var opened = new List<(string, string)>();
        TeamInfoOpener.Open = (team, origin, _) => opened.Add((team, origin));
        Do(() => header.infoButton!.Press());
        Assert.Equal([(mine.UId!, TeamInfoOpener.ByTeams)], opened);

        // Hidden, the page stops listening and leaves the header on my team as the client holds it.
        Do(() => _tab.groupTabs!.membersButton!.Press());
        Do(() => TeamDBController.OnMyDataValueChanged.InvokeImmediately(TeamDBController.Instance.MyData, renamed));
        Assert.Equal(Id + "Team", header.teamNameText.Value);
    }
}
