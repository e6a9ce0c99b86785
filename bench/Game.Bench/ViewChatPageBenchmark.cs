using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.Game.Bench;

/// <summary>
/// The team views' chat page (<see cref="TeamChatUI"/> on its table view) holding 500 records of every kind (lines
/// of the player and of four team mates, system lines, life requests, join requests; the player leads, so join
/// requests show), on a backend that counts calls instead of drawing. <see cref="ScrollFrame"/> is one engine
/// frame with the list moving 45 units, turning at both ends, so rows go back to their pools at one end and
/// pooled rows are filled at the other. Target: 0 B per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class ViewChatPageBenchmark
{
    private const int Chats = 500;
    private const float Step = 45f;
    private const string Me = "bench-me";

    private static readonly string[] s_mates = ["Leo", "Ana", "Kai", "Zoe"];

    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private TableView _table = null!;
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        BenchLogs.OpenQuiet();
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Renderer = new CountingRenderBackend() });
        new GameObject("camera").AddComponent<Camera>();
        Tolven.Startup.CustomLocalizationManager.Install();
        TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource());
        TeamViewTemplates.Register();
        TeamChatViewTemplates.Register();
        var canvasGo = new GameObject("canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var holder = (RectTransform)new GameObject("holder", typeof(RectTransform)).Transform;
        holder.SetParent(canvasGo.Transform, false);
        holder.SizeDelta = new Vector2(960f, 1250f);

        var controller = new TeamDBController();
        controller.Initialize(new BenchPlayer());
        controller.IsConnected = true;
        controller.TeamData = Team();
        controller.Chats = Log();
        var page = TeamChatViewTemplates.BuildPage(holder);
        page.GameObject.SetActive(false);
        page.Controller = controller;
        page.GameObject.SetActive(true);
        _table = page.tableView!;
        for (var i = 0; i < 60; i++)
        {
            _runtime.Step();
        }

        // Up to the oldest record and back down three times, so every pooled row has shown every kind first.
        var trip = 0;
        for (var turns = 0; turns < 6 && trip < 100_000; trip++)
        {
            turns += ScrollFrame() ? 1 : 0;
        }

        long bytes = 0;
        var allocating = 0;
        var frames = trip / 3;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ScrollFrame();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            allocating += spent > 0 ? 1 : 0;
        }

        Console.WriteLine($"// Views chat page, scrolling: {bytes} B on the thread over {frames} frames, {allocating} frames allocated");
    }

    /// <summary>One frame of the list moving; true when it turned at an end.</summary>
    [Benchmark]
    public bool ScrollFrame()
    {
        var content = _table.Content!;
        var range = MathF.Max(0f, content.Rect.Height - ((RectTransform)_table.Transform).Rect.Height);
        var y = content.AnchoredPosition.Y;
        var turned = false;
        if ((_direction > 0f && y >= range) || (_direction < 0f && y <= 0f))
        {
            _direction = -_direction;
            turned = true;
        }

        _table.VerticalNormalizedPosition = range <= 0f ? 0f : 1f - Math.Clamp((y + (_direction * Step)) / range, 0f, 1f);
        _runtime.Step();
        return turned;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private static Team Team()
    {
        var members = new Dictionary<string, TeamMember>(StringComparer.Ordinal) { [Me] = new() { UserId = Me, UserName = "Mia", Rank = MemberRank.Leader } };
        foreach (var mate in s_mates)
        {
            members[mate] = new TeamMember { UserId = mate, UserName = mate, Rank = MemberRank.Member };
        }

        return new Team { UId = "bench", Name = "Bench", Members = members, CurrentMemberCount = members.Count };
    }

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
                SenderId = sender,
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
