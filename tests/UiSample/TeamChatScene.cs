/*
 * Shows the team chat tab inside a plain popup frame, fed from a controller filled in memory.
 * Build sets up the camera, event system, object pool and timers first, then the frame, the tab
 * and its controller, and activates the frame last. EnterOnStart then enters the tab on a later
 * frame. The player's id, Me, ties the signed-in user, the leader's member entry and the player's
 * own chat line together.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI.Events;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.ObjectPooling;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;

namespace Tolven.UiSample;

/// <summary>
/// The team chat tab on its own, as the team popup holds it, for a leader of a team of four: lines of today and
/// of earlier days, the player's own lines on the right, system lines, a team mate's life request with two of
/// five givers and a join request; the ask-lives button ready.
/// </summary>
internal static class TeamChatScene
{
    public const string Name = "TeamChat";
    /// <summary>
    /// Must match in the member table, the sender of the player's own line and
    /// SamplePlayer.MyUserId, as these are what mark the player as leader and author.
    /// </summary>
    public const string Me = "sample-me";

    public static void Build(Scene scene)
    {
        _ = scene;
        Tolven.Startup.CustomLocalizationManager.Install();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(92, 60, 140);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource());

        var parts = PopupView.Build("TeamChatSample", "Team Chat", new Vector2(1000f, 1680f));
        // The button row is hidden and the curtain made fully transparent, which leaves the frame
        // and the camera's background around the tab.
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Curtain.Color = new Color(0, 0, 0, 0);
        parts.Body.Stretch(40, 50, 40, 170);
        var tab = TeamChatViews.Build(parts.Body);
        // The controller is assigned before the frame is activated and before EnterOnStart can
        // call OnEnter, so the tab has its team and chats by then.
        tab.Controller = Controller();
        parts.Root.SetActive(true);
        parts.Root.AddComponent<EnterOnStart>().Tab = tab;
    }

    private static TeamDBController Controller()
    {
        var controller = new TeamDBController();
        controller.Initialize(new SamplePlayer());
        var members = new Dictionary<string, TeamMember>(StringComparer.Ordinal)
        {
            [Me] = new() { UserId = Me, UserName = "Mia", Rank = MemberRank.Leader, Level = 120 },
            ["leo"] = new() { UserId = "leo", UserName = "Leo", Rank = MemberRank.Member, Level = 64 },
            ["ana"] = new() { UserId = "ana", UserName = "Ana", Rank = MemberRank.CoLeader, Level = 88 },
            ["kai"] = new() { UserId = "kai", UserName = "Kai", Rank = MemberRank.Member, Level = 40 },
        };
        // CurrentMemberCount is written by hand and has to follow the number of entries in
        // members.
        controller.TeamData = new Team { UId = "owls", Name = "Night Owls", Members = members, CurrentMemberCount = 4, MaxMemberCount = 30 };
        // One reading of the clock serves every message, so their spacing is exact, and the lines
        // stay two days to five minutes old whenever the scene is run.
        var now = ServerTime.TrustedUtcNowOrDevice();
        // Listed from oldest to newest. Zoe, who sends the join request, is deliberately absent
        // from the member table, while Ana's leave line stands although she is still listed there.
        controller.Chats =
        [
            Chat("c1", now.AddDays(-2).AddHours(-3), "leo", "Leo", ChatType.Normal, "Good morning everyone! Who is stuck on level 64?"),
            Chat("c2", now.AddDays(-1), "kai", "Kai", ChatType.System, "Kai joined the team!", ChatSubType.Join),
            Chat("c3", now.AddMinutes(-50), Me, "Mia", ChatType.Normal, "Welcome Kai! Ask for lives whenever you need them."),
            Chat("c4", now.AddMinutes(-42), "ana", "Ana", ChatType.Normal, "The purple bombs clear whole rows, save them for the end."),
            Chat("c5", now.AddMinutes(-30), "ana", "Ana", ChatType.System, "Ana has left the team!", ChatSubType.Leave),
            Chat("c6", now.AddMinutes(-20), "leo", "Leo", ChatType.HeartRequest, "Leo asking for lives!", givers: ["ana", "kai"]),
            Chat("c7", now.AddMinutes(-5), "zoe", "Zoe", ChatType.JoinRequest, "Zoe wants to join the team!"),
        ];
        return controller;
    }

    /// <summary>
    /// Leaving out givers yields an empty list rather than null; only the life request passes any.
    /// </summary>
    private static ChatMessage Chat(string id, DateTime at, string senderId, string sender, ChatType type, string message,
        ChatSubType subType = ChatSubType.None, List<string>? givers = null) => new()
    {
        UId = id,
        SendTime = at,
        SenderId = senderId,
        Sender = sender,
        Type = type,
        SubType = subType,
        Message = message,
        TeamId = "owls",
        HeartSenderIdList = givers ?? [],
    };

    private sealed class SamplePlayer : CustomOmbrel
    {
        public override bool IsReady => true;

        public override string? MyUserId => Me;
    }

    /// <summary>Enters the tab once the canvas has its size, as the popup does when the tab becomes current.</summary>
    private sealed class EnterOnStart : Behaviour
    {
        public TeamChatHandler? Tab { get; set; }

        protected override void Update()
        {
            // The equality holds for a single frame, so OnEnter runs once. The component has to
            // exist with its Tab set by the update of frame 2, otherwise the tab is not entered.
            if (Tab is not null && Time.FrameCount == 2)
            {
                Tab.OnEnter([]);
            }
        }
    }
}
