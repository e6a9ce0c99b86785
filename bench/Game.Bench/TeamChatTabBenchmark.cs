using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.TeamScreens;
using Tolven.UI.Scroll;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;

namespace Tolven.Game.Bench;

/// <summary>
/// The team chat tab as the game builds it, holding 500 chats of every kind (lines of the player and of four
/// team mates, system lines, life requests, join requests; the player leads, so join requests show), on a
/// backend that counts calls instead of drawing. <see cref="ScrollFrame"/> is one whole engine frame with the
/// list moving 45 units, turning at both ends, so rows are taken back at one end and pooled rows filled at the
/// other; <see cref="RedrawAfterBurst"/> is what the tab does when the client's debounced chat event fires
/// after a burst of changes that keep the count (a heart given): the visible rows filled again in place, then a
/// frame. Target: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class TeamChatTabBenchmark
{
    private const int Chats = 500;
    private const float Step = 45f;
    private const string Me = "bench-me";

    private EngineRuntime _runtime = null!;
    private BenchTeamPage _host = null!;
    private TeamDBController _controller = null!;
    private TeamChatHandler _tab = null!;
    private OptimizedScrollRect _list = null!;
    private float _direction = -1f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchTeamPage();
        _runtime = _host.Runtime;
        var page = _host.Page;

        _controller = new TeamDBController();
        _controller.Initialize(new BenchPlayer());
        _controller.TeamData = Team();
        _controller.Chats = Log();
        _tab = TeamChatViews.Build(page);
        _tab.Controller = _controller;
        _runtime.Step();
        _tab.OnEnter([]);
        _list = _tab.rect!;

        // Up to the oldest chat and back down three times, so every pooled row has shown every kind first.
        var trip = 0;
        for (var turns = 0; turns < 6 && trip < 100_000; trip++)
        {
            turns += ScrollFrame() ? 1 : 0;
        }

        Measure("scrolling", trip / 3, () => ScrollFrame());
        for (var i = 0; i < 20; i++)
        {
            RedrawAfterBurst();
        }

        Measure("redraw after a burst", 200, RedrawAfterBurst);
    }

    /// <summary>One frame of the list moving; true when it turned at an end.</summary>
    [Benchmark]
    public bool ScrollFrame()
    {
        var turned = false;
        if ((_direction < 0f && _list.itemTypeStart == 0) || (_direction > 0f && _list.itemTypeEnd >= _list.totalCount))
        {
            _direction = -_direction;
            turned = true;
        }

        _list.SetContentAnchoredPosition(_list.content!.AnchoredPosition + new Vector2(0f, _direction * Step));
        _runtime.Step();
        return turned;
    }

    [Benchmark]
    public void RedrawAfterBurst()
    {
        TeamDBController.OnMyChatValueChanged.InvokeImmediately(_controller.Chats);
        _runtime.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static void Measure(string what, int frames, Action frame) => BenchTeamPage.Measure("Team chat, " + what, frames, frame);

    private static Team Team()
    {
        var members = new Dictionary<string, TeamMember>(StringComparer.Ordinal) { [Me] = new() { UserId = Me, UserName = "Mia", Rank = MemberRank.Leader } };
        foreach (var mate in s_mates)
        {
            members[mate] = new TeamMember { UserId = mate, UserName = mate, Rank = MemberRank.Member };
        }

        return new Team { UId = "bench", Name = "Bench", Members = members, CurrentMemberCount = members.Count };
    }

    private static readonly string[] s_mates = ["Leo", "Ana", "Kai", "Zoe"];

    private static List<ChatMessage> Log()
    {
        var start = ServerTime.TrustedUtcNowOrDevice().AddDays(-4);
        var log = new List<ChatMessage>(Chats);
        for (var i = 0; i < Chats; i++)
        {
            var mate = s_mates[i % s_mates.Length];
            var (type, sender, message) = (i % 10) switch
            {
                3 => (ChatType.System, mate, mate + " joined the team!"),
                6 => (ChatType.HeartRequest, mate, mate + " asking for lives!"),
                9 => (ChatType.JoinRequest, "New" + i.ToString(CultureInfo.InvariantCulture), "wants to join the team!"),
                _ when i % 3 == 0 => (ChatType.Normal, Me, "My line number " + i.ToString(CultureInfo.InvariantCulture) + ", a little longer so that it wraps."),
                _ => (ChatType.Normal, mate, "Line " + i.ToString(CultureInfo.InvariantCulture) + " from " + mate),
            };
            log.Add(new ChatMessage
            {
                UId = "c" + i.ToString(CultureInfo.InvariantCulture),
                SendTime = start.AddMinutes(i * 11),
                Type = type,
                SenderId = sender == Me ? Me : sender,
                Sender = sender == Me ? "Mia" : sender,
                Message = message,
                HeartSenderIdList = type == ChatType.HeartRequest ? [.. s_mates.Take(i % 4)] : [],
                TeamId = "bench",
            });
        }

        return log;
    }

    private sealed class BenchPlayer : CustomOmbrel
    {
        public override bool IsReady => true;

        public override string? MyUserId => Me;
    }
}
