/*
 * Puts the rows shared by the team popup and the views through the same checks, once per RowHost.
 * TwoCopies sets up the host's pool and takes two rows from it; the test fills them with different
 * records, so a value or button still tied to the template or to the sibling would show. Chat
 * elements go through TwoChatElements, which picks the template for a chat type and fills both.
 * The hosts answer differently: a views row reports to the TeamsHeard above it, while a popup row
 * uses the callback it was given or starts the work itself.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.TeamScreens;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The rows both team screens show, each built from its host's own template and taken twice from its host's
/// pool: every copy shows its own record in its host's look and answers on its own buttons, never the template's.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SharedRowsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the core scope stands before the runtime; Dispose takes
    /// them down the other way round.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    /// <summary>
    /// The id "ann" matters to the heart requests below, where a giver of that id makes the row
    /// count as already helped.
    /// </summary>
    private readonly TeamPlayer _player = new("ann", "secret", "Ann");
    private readonly TeamDBController _controller = new();
    private readonly RectTransform _page;

    public SharedRowsTests()
    {
        _t.Run(() => _controller.Initialize(_player));
        _page = _t.Run(() =>
        {
            if (ObjectPoolManager.Instance is null)
            {
                new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
            }

            var canvas = new GameObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
            canvas.GameObject.AddComponent<CanvasScaler>();
            var page = (RectTransform)new GameObject("page", typeof(RectTransform)).Transform;
            page.SetParent(canvas.Transform, false);
            page.SizeDelta = new Vector2(920f, 1400f);
            return page;
        });
    }

    public void Dispose()
    {
        // Clear needs the runtime to run on, so it comes before the runtime is disposed.
        _t.Run(() => _controller.Clear());
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>Two copies from the pool the host's page takes its rows from, under a page that hears the views' rows.</summary>
    private (T First, T Second, TeamsHeard Page) TwoCopies<T>(RowHost host, string gamePool, Func<RectTransform, GameObject> gameTemplate, string viewsPool, Action registerViews)
        where T : Component => _t.Run(() =>
    {
        // The rows go under Content, which makes the listener an ancestor of both; a views row's
        // report arrives there without a callback being passed.
        var heard = new GameObject("list", typeof(RectTransform)).AddComponent<TeamsHeard>();
        heard.Transform.SetParent(_page, false);
        var content = new GameObject("Content", typeof(RectTransform)).Transform;
        content.SetParent(heard.Transform, false);
        // Declared ahead of the pool set-up but first called in the return below; a Take before
        // the registration would find no pool to draw from.
        T Take()
        {
            var taken = host == RowHost.Views ? Pool.GetItem(viewsPool, content) : TeamTabLinks.Pools.GetObject(gamePool, content.GameObject)!;
            taken.Transform.SetParent(content, false);
            taken.SetActive(true);
            return taken.GetComponent<T>()!;
        }

        if (host == RowHost.Views)
        {
            registerViews();
        }
        else
        {
            // The popup's template is built at this point, under the page, so whatever else the
            // builder sets up, such as the chat cells' element pools, is there before the first
            // Take.
            TeamTabLinks.EnsurePool(gamePool, gameTemplate(_page));
        }

        // Neither row is returned before the other is taken, so the pool has to hand out two
        // distinct copies.
        return (Take(), Take(), heard);
    });

    /// <summary>
    /// The badge names follow from the teams' indices, 2 giving "bdg_02" and 7 giving "bdg_07";
    /// null for the views leaves the badge unchecked.
    /// </summary>
    [Theory]
    [InlineData(RowHost.TeamPopup, "Join", "bdg_02", "bdg_07")]
    [InlineData(RowHost.Views, TeamListItem.ViewLabel, null, null)]
    public void TeamRows_EachCopyShowsAndOpensItsOwnTeam(RowHost host, string label, string? firstBadge, string? secondBadge)
    {
        // Set before the rows are filled, so the Larks row finds its team pending while the Owls
        // row doesn't.
        _controller.pendingTeamIdList.Add("larks");
        var (owls, larks, page) = TwoCopies<TeamListItem>(host, TeamListHandler.PoolName, TeamTabViews.BuildRow, TeamListItem.PoolName, TeamListViewTemplates.Register);
        var opened = new List<string?>();
        _t.Run(() =>
        {
            TeamTabBinding.Bind();
            owls.Controller = larks.Controller = _controller;
            owls.SetData(new Team { UId = "owls", Name = "<b>Owls</b>", BadgeIndex = 2, CurrentMemberCount = 3, MaxMemberCount = 50 }, opened.Add);
            larks.SetData(new Team { UId = "larks", Name = "Larks", BadgeIndex = 7, CurrentMemberCount = 9, MaxMemberCount = 30 }, opened.Add);
        });

        Assert.Equal(host, owls.host);
        // The tags come back in the text with RichText off, so a team name is shown as typed and
        // can't style the row.
        Assert.Equal(("<b>Owls</b>", false, "3/50"), (owls.teamName!.Value, owls.teamName.RichText, owls.memberCount!.Value));
        Assert.Equal(("Larks", "9/30"), (larks.teamName!.Value, larks.memberCount!.Value));
        Assert.Equal(label, owls.buttonText!.Value);
        if (firstBadge is not null)
        {
            Assert.Equal((firstBadge, secondBadge), (owls.teamBadge!.Sprite!.Name, larks.teamBadge!.Sprite!.Name));
        }

        // My request to the Larks waits: the popup swaps in its pending button, the views grey theirs.
        if (host == RowHost.Views)
        {
            Assert.Equal((TeamListItem.PendingLabel, false), (larks.buttonText!.Value, larks.joinButton!.GetComponent<Button>()!.Interactable));
        }
        else
        {
            Assert.Equal((true, false), (larks.pendingButton!.ActiveSelf, larks.joinButton!.ActiveSelf));
            Assert.Equal((false, true), (owls.pendingButton!.ActiveSelf, owls.joinButton!.ActiveSelf));
        }

        _t.Run(() => owls.joinButton!.GetComponent<Button>()!.Press());
        // One entry, from the row pressed; a handler shared with the other copy would bring
        // "larks" or a second entry.
        Assert.Equal(["owls"], host == RowHost.Views ? page.Teams : opened);
    }

    [Theory]
    [InlineData(RowHost.TeamPopup)]
    [InlineData(RowHost.Views)]
    public void MemberRows_EachCopyShowsItsOwnMember_AndReportsItWhenTapped(RowHost host)
    {
        var (ann, bo, page) = TwoCopies<TeamMemberListItem>(host, MyTeamHandler.PoolName, TeamPopupView.BuildMemberRow, TeamMemberListItem.PoolName, TeamViewTemplates.Register);
        var touched = new List<string?>();
        _t.Run(() =>
        {
            // Both rows are told that the viewer is "ann", so the first is the viewer's own row
            // and the second someone else's.
            ann.MyUserId = bo.MyUserId = static () => "ann";
            var first = new TeamMember { UserId = "ann", UserName = "Ann", Level = 40, HelpCount = 7, Rank = MemberRank.Leader };
            var second = new TeamMember { UserId = "bo", UserName = "Bo", Level = 12, HelpCount = 2, Rank = MemberRank.Member };
            if (host == RowHost.Views)
            {
                ann.SetData(0, first);
                bo.SetData(3, second);
            }
            else
            {
                ann.SetDataMig(0, first, (m, _) => touched.Add(m.UserId));
                bo.SetDataMig(3, second, (m, _) => touched.Add(m.UserId));
            }
        });

        Assert.Equal(host, bo.host);
        // The shown rank is the zero-based index plus one: 0 gives "1" and 3 gives "4", so it
        // follows the index passed in and not the order in which the rows left the pool.
        Assert.Equal(("Ann", "1", "40"), (ann.memberName!.Value, ann.rank!.Value, ann.level!.Value));
        Assert.Equal(("Bo", "4", "12"), (bo.memberName!.Value, bo.rank!.Value, bo.level!.Value));
        if (host == RowHost.Views)
        {
            Assert.Equal((TeamMemberListItem.OwnBackground, TeamMemberListItem.OtherBackground), (ann.BackgroundName, bo.BackgroundName));
            Assert.Equal(("7", "2"), (ann.helpCount!.Value, bo.helpCount!.Value));
            Assert.Equal((true, false), (ann.jobPositionTag!.GameObject.ActiveSelf, bo.jobPositionTag!.GameObject.ActiveSelf));
            // The click comes with no event data; the report is built from the row's own member.
            _t.Run(() => bo.OnPointerClick(null!));
            Assert.Equal(["bo"], page.Members);
        }
        else
        {
            Assert.Equal((ann.bgSprites[0], bo.bgSprites[1]), (ann.bg!.Sprite, bo.bg!.Sprite));
            Assert.Equal((true, false, false), (ann.leaderNode!.ActiveSelf, bo.leaderNode!.ActiveSelf, bo.medal!.GameObject.ActiveSelf));
            // In the popup a click on the row itself reports nothing; the callback hangs on the
            // button.
            _t.Run(() => bo.OnPointerClick(null!));
            Assert.Empty(touched);
            _t.Run(() => bo.button!.Press());
            Assert.Equal(["bo"], touched);
        }
    }

    /// <summary>Two elements of one chat type from the pool its host's page takes them from, filled with two chats.</summary>
    private (T First, T Second, TeamsHeard Page) TwoChatElements<T>(RowHost host, ChatType type, string viewsPool, ChatMessage first, ChatMessage second)
        where T : ChatMessageElement
    {
        // RowTypes and chatObjs run in parallel, so the type's position picks its template. A type
        // missing from RowTypes gives -1, and the popup's lambda would fail on that index.
        var index = Array.IndexOf(TeamChatHandler.RowTypes, type);
        var (a, b, page) = TwoCopies<T>(host, TeamChatHandler.PoolName(type), holder => TeamChatViews.Build(holder).chatObjs[index]!, viewsPool, TeamChatViewTemplates.Register);
        _t.Run(() =>
        {
            a.Controller = b.Controller = _controller;
            a.SetData(first);
            b.SetData(second);
        });
        return (a, b, page);
    }

    [Theory]
    [InlineData(RowHost.TeamPopup, "Bo left the clan!", "")]
    [InlineData(RowHost.Views, "Bo left the team!", "10:00")]
    public void SystemLines_EachCopyShowsItsOwnLine_InItsHostsWords(RowHost host, string shown, string time)
    {
        // Ten o'clock local time today, handed over as UTC: turned back into local time it reads
        // "10:00" whatever the machine's zone, and being today's it isn't shown as days ago.
        var at = DateTime.SpecifyKind(DateTime.Today.AddHours(10), DateTimeKind.Local).ToUniversalTime();
        var (left, joined, _) = TwoChatElements<TeamChatSystem>(host, ChatType.System, TeamChatListItem.SystemPool,
            ChatTabKit.Chat("1", ChatType.System, "bo", "Bo", "Bo left the team!", at, ChatSubType.Leave),
            ChatTabKit.Chat("2", ChatType.System, "cy", "Cy", "Cy joined the team!", at, ChatSubType.Join));

        Assert.Equal((host, host), (left.host, joined.host));
        Assert.Equal((shown, "1", "2"), (left.title!.Value, left.MessageMig.UId, joined.MessageMig.UId));
        Assert.False(left.title.RichText);
        // The next word depends on the host, "team" or "clan", so the comparison stops before it.
        Assert.StartsWith("Cy joined the ", joined.title!.Value, StringComparison.Ordinal);
        if (host == RowHost.Views)
        {
            // The views keep their one style and say when; the popup marks a departure.
            Assert.Equal((time, TeamChatSystem.OtherTitle), (left.msg!.Value, left.title.Color));
        }
        else
        {
            Assert.Equal((TeamChatSystem.DepartureTitle, TeamChatSystem.OtherTitle), (left.title.Color, joined.title.Color));
        }
    }

    [Theory]
    [InlineData(RowHost.TeamPopup)]
    [InlineData(RowHost.Views)]
    public void JoinRequests_EachCopyAnswersForItsOwnRequest(RowHost host)
    {
        var (bo, cy, page) = TwoChatElements<TeamChatRequestJoin>(host, ChatType.JoinRequest, TeamChatListItem.JoinRequestPool,
            ChatTabKit.Chat("j1", ChatType.JoinRequest, "bo", "<i>Bo</i>"),
            ChatTabKit.Chat("j2", ChatType.JoinRequest, "cy", "Cy"));

        Assert.Equal((host, "<i>Bo</i>", false, "Cy"), (cy.host, bo.userName!.Value, bo.userName.RichText, cy.userName!.Value));
        // The rows are pressed in the reverse order of their filling and on different buttons, so
        // a mix-up of row or button changes the recorded text or its order. btns[0] is the
        // accepting button and reaches the listener as index 1.
        _t.Run(() => cy.btns[0].GetComponent<Button>()!.Press());
        _t.Run(() => bo.btns[1].GetComponent<Button>()!.Press());
        if (host == RowHost.Views)
        {
            // The views' page answers; the element asks the client for nothing.
            Assert.Equal(["accept j2", "decline j1"], page.Chats);
            Assert.Null(cy.Answering);
        }
        else
        {
            Assert.Empty(page.Chats);
            // Each popup row keeps its own answer under way in Answering, so both must be set
            // after the two presses.
            Assert.NotNull(cy.Answering);
            Assert.NotNull(bo.Answering);
        }
    }

    [Theory]
    [InlineData(RowHost.TeamPopup)]
    [InlineData(RowHost.Views)]
    public void HeartRequests_EachCopyShowsItsOwnGivers_AndSendsForItsOwnRequest(RowHost host)
    {
        var (bo, cy, page) = TwoChatElements<TeamChatRequestHeart>(host, ChatType.HeartRequest, TeamChatListItem.HeartRequestPool,
            ChatTabKit.Chat("h1", ChatType.HeartRequest, "bo", "Bo", givers: ["x", "y"]),
            ChatTabKit.Chat("h2", ChatType.HeartRequest, "cy", "Cy", givers: ["ann", "x", "y", "z"]));

        Assert.Equal((host, "Bo", "Cy"), (cy.host, bo.userName!.Value, cy.userName!.Value));
        // Cy's givers include "ann", the player here, so that row is helped and hides its send
        // button; Bo's two givers are others. The gauge counts givers out of five, giving "2/5"
        // and "4/5".
        Assert.Equal((false, true), (bo.helped, cy.helped));
        Assert.Equal((true, false), (bo.enableSendBtn!.GameObject.ActiveSelf, cy.enableSendBtn!.GameObject.ActiveSelf));
        var counts = host == RowHost.Views
            ? (bo.gaugeWithText!.gaugeText!.Value, cy.gaugeWithText!.gaugeText!.Value)
            : (bo.gaugeCount!.Value, cy.gaugeCount!.Value);
        Assert.Equal(("2/5", "4/5"), counts);

        // The client is told it is connected though there is no server, so the press gets as far
        // as a send that then fails.
        _controller.IsConnected = true;
        _t.Run(() => bo.enableSendBtn.Press());
        if (host == RowHost.Views)
        {
            Assert.Equal(["heart h1"], page.Chats);
        }
        else
        {
            // The popup's row sends itself, for its own request only; offline the send fails and its button comes back.
            Assert.Empty(page.Chats);
            Assert.Null(cy.Sending);
            _t.PumpUntil(() => bo.Sending!.IsCompleted, what: "the send");
            Assert.Equal((true, true), (bo.enableSendBtn.GameObject.ActiveSelf, cy.disableSendBtn!.GameObject.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(RowHost.TeamPopup)]
    [InlineData(RowHost.Views)]
    public void ChatLines_EachCopyShowsItsOwnLine_AndTakesTheHeightItReports(RowHost host)
    {
        // The views keep one pool for others' lines; the popup puts mine and others' in one.
        var (bo, cy, _) = TwoChatElements<TeamChatNormal>(host, ChatType.Normal, TeamChatListItem.NormalOtherPool,
            ChatTabKit.Chat("n1", ChatType.Normal, "bo", "Bo", "hi"),
            ChatTabKit.Chat("n2", ChatType.Normal, "cy", "", "<b>yo</b>"));

        Assert.Equal((host, "Bo", "hi", "n2"), (cy.host, bo.userName!.Value, bo.msg!.Value, cy.MessageMig.UId));
        // This class gives the controller no team, so a line without a sender's name has no member
        // to take one from and stays blank.
        Assert.Equal((string.Empty, "<b>yo</b>", false), (cy.userName!.Value, cy.msg!.Value, cy.msg.RichText));
        Assert.Equal((bo.Height, cy.Height), (bo.RectTr.SizeDelta.Y, cy.RectTr.SizeDelta.Y));
        if (host == RowHost.TeamPopup)
        {
            Assert.Equal((true, bo.otherPos), (bo.otherBg!.GameObject.ActiveSelf, bo.RectTr.AnchoredPosition));
        }
    }

    [Theory]
    [InlineData(RowHost.TeamPopup)]
    [InlineData(RowHost.Views)]
    public void ChatCells_EachCopyHoldsTheElementOfItsOwnChat_AndTradesItWhenTheTypeChanges(RowHost host)
    {
        var (a, b, _) = TwoCopies<TeamChatListItem>(host, TeamChatHandler.ChatBasePool, holder =>
        {
            // The tab's element pools stand beside its cell pool, as its entry registers them.
            var tab = TeamChatViews.Build(holder);
            // A cell draws its element from the pool of the chat's type when it is filled, so each
            // row type's pool is made here, ahead of the first SetData; the views get theirs from
            // Register.
            for (var i = 0; i < TeamChatHandler.RowTypes.Length; i++)
            {
                TeamTabLinks.EnsurePool(TeamChatHandler.PoolName(TeamChatHandler.RowTypes[i]), tab.chatObjs[i]!);
            }

            return tab.chatBase!;
        }, TeamChatListItem.PoolName, TeamChatViewTemplates.Register);
        var line = ChatTabKit.Chat("n", ChatType.Normal, "bo", "Bo", "hello");
        var system = ChatTabKit.Chat("s", ChatType.System, "cy", "Cy", "Cy joined the team!");
        _t.Run(() =>
        {
            a.Controller = b.Controller = _controller;
            a.SetData(line);
            b.SetData(system);
        });

        Assert.Equal(host, b.host);
        Assert.Equal(("n", "s"), (Assert.IsType<TeamChatNormal>(a.currElement).MessageMig.UId, Assert.IsType<TeamChatSystem>(b.currElement).MessageMig.UId));
        Assert.Equal((host, host), (a.currElement!.host, b.currElement!.host));
        // Views cells carry their height in the rect, popup cells in the layout element that the
        // list's layout reads.
        float Height(TeamChatListItem cell) => host == RowHost.Views ? cell.RectTf.SizeDelta.Y : cell.layoutElement!.PreferredHeight;
        Assert.Equal((a.currElement.Height, b.currElement.Height), (Height(a), Height(b)));
        // Two zero heights would pass the comparison above, so one is checked to be positive.
        Assert.True(Height(b) > 0f);

        // Held before the refill because currElement is replaced. The cell is then given the very
        // message its neighbour shows, so NotSame proves that it drew an element of its own.
        var heldLine = a.currElement;
        _t.Run(() => a.SetData(system));
        Assert.IsType<TeamChatSystem>(a.currElement);
        Assert.False(heldLine.GameObject.ActiveSelf);
        Assert.NotSame(a.currElement, b.currElement);
    }

    /// <summary>The page above a views row: it hears the team or member the row reports.</summary>
    private sealed class TeamsHeard : Behaviour, ITeamButtonListener, ITeamMemberClickListener, IChatItemClickListener
    {
        public List<string?> Teams { get; } = new();

        public List<string?> Members { get; } = new();

        public void OnClickTeamButton(string teamId) => Teams.Add(teamId);

        /// <summary>
        /// Hearts and answers share one list, so the order of the reports is kept and the prefix
        /// tells the kind.
        /// </summary>
        public List<string?> Chats { get; } = new();

        public void OnClickTeamMember(TeamMember member, Vector3 position) => Members.Add(member.UserId);

        public void OnClickSendHeart(ChatMessage message, Vector2 btnPos) => Chats.Add("heart " + message.UId);

        /// <summary>
        /// Index 1 means accept; another index is recorded as a decline.
        /// </summary>
        public void OnClickAnswerRequestJoin(ChatMessage message, int btnIdx) => Chats.Add((btnIdx == 1 ? "accept " : "decline ") + message.UId);
    }
}
