using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI.Events;
using Tolven.UI;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.UiSample;

/// <summary>
/// The team views' chat page on its own for a co-leader of a team of four: lines of today and of earlier days,
/// the player's own lines on the right, system lines, a team mate's life request with three of five hearts, the
/// player's own request and a join request; the ask-lives button greyed with its countdown.
/// </summary>
internal static class ViewChatScene
{
    public const string Name = "ViewChat";
    public const string Me = "sample-me";

    public static void Build(Scene scene)
    {
        _ = scene;
        Tolven.Startup.CustomLocalizationManager.Install();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(92, 60, 140);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        TeamViewTemplates.Register();
        TeamChatViewTemplates.Register();
        // A cool time of 2.5 hours from now, whatever an earlier run of the sample left stored.
        ViewTimerManager.Instance.RemoveTimer(TimerTypeImpl.TeamRequestHeartCooltime);
        ViewTimerManager.Instance.AddTimer(TimerTypeImpl.TeamRequestHeartCooltime, 150);

        var parts = PopupView.Build("ViewChatSample", "Team Chat", new Vector2(1000f, 1680f));
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Curtain.Color = new Color(0, 0, 0, 0);
        parts.Body.Stretch(40, 50, 40, 170);
        parts.Root.SetActive(true);
        var page = TeamChatViewTemplates.BuildPage(parts.Body);
        page.GameObject.SetActive(false);
        page.Controller = SampleController();
        page.GameObject.SetActive(true);
    }

    /// <summary>A client holding the sample team and its chat, with no service behind it.</summary>
    internal static TeamDBController SampleController()
    {
        var controller = new TeamDBController();
        controller.Initialize(new SamplePlayer());
        controller.IsConnected = true;
        var members = new Dictionary<string, TeamMember>(StringComparer.Ordinal)
        {
            [Me] = new() { UserId = Me, UserName = "Mia", Rank = MemberRank.CoLeader, Level = 120 },
            ["leo"] = new() { UserId = "leo", UserName = "Leo", Rank = MemberRank.Leader, Level = 64 },
            ["ana"] = new() { UserId = "ana", UserName = "Ana", Rank = MemberRank.Member, Level = 88 },
            ["kai"] = new() { UserId = "kai", UserName = "Kai", Rank = MemberRank.Member, Level = 40 },
        };
        controller.TeamData = new Team { UId = "owls", Name = "Night Owls", Members = members, CurrentMemberCount = 4, MaxMemberCount = 30 };
        var now = ServerTime.TrustedUtcNowOrDevice();
        controller.Chats =
        [
            Chat("c1", now.AddDays(-2).AddHours(-3), "leo", "Leo", ChatType.Normal, "Good morning everyone! Who is stuck on level 64? The candy walls there take a few goes."),
            Chat("c2", now.AddDays(-1), "kai", "Kai", ChatType.System, "Kai joined the team!"),
            Chat("c3", now.AddMinutes(-50), Me, "Mia", ChatType.Normal, "Welcome Kai! Ask for lives whenever you need them."),
            Chat("c4", now.AddMinutes(-42), "ana", string.Empty, ChatType.Normal, "<b>Purple</b> bombs clear whole rows, save them for the end."),
            Chat("c5", now.AddMinutes(-30), Me, "Mia", ChatType.HeartRequest, "Mia asking for lives!", givers: ["ana"]),
            Chat("c6", now.AddMinutes(-20), "leo", "Leo", ChatType.HeartRequest, "Leo asking for lives!", givers: ["ana", "kai", Me]),
            Chat("c7", now.AddMinutes(-12), "ana", "Ana", ChatType.HeartRequest, "Ana asking for lives!"),
            Chat("c8", now.AddMinutes(-5), "zoe", "Zoe", ChatType.JoinRequest, "Zoe wants to join the team!"),
        ];
        return controller;
    }

    private static ChatMessage Chat(string id, DateTime at, string senderId, string sender, ChatType type, string message, List<string>? givers = null) => new()
    {
        UId = id,
        SendTime = at,
        SenderId = senderId,
        Sender = sender,
        Type = type,
        Message = message,
        TeamId = "owls",
        HeartSenderIdList = givers ?? [],
    };

    private sealed class SamplePlayer : CustomOmbrel
    {
        public override bool IsReady => true;

        public override string? MyUserId => Me;
    }
}
