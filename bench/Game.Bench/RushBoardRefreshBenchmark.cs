using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.StarRush;
using Tolven.UI.Scroll;
using VornModule.QDPool;
using VornModule.ObjectPooling;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template;
using VornPlatform.KestrinRush.Template.Rush;
using VornPlatform.Ranking;

namespace Tolven.Game.Bench;

/// <summary>
/// The star rush board of a 100-player group, as the game builds it, on a backend that counts calls instead of
/// drawing. <see cref="Decode"/> reads the group service's reply text into the board's rows, the road every
/// refresh takes; <see cref="Refresh"/> is the board fetching that group again and redrawing (the fetch answers
/// at once, so what is measured is the rows and the pinned-row check, then one frame); <see cref="ScrollStep"/>
/// is one frame of the list moving 40 units, turning at both ends, with the pinned-row check the scroll runs.
/// My row stands 80th, so the pinned row comes and goes while scrolling.
/// </summary>
[MemoryDiagnoser]
public class RushBoardRefreshBenchmark
{
    private const int Players = 100;
    private const int MyRank = 80;
    private const float Step = 40f;

    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private string _reply = null!;
    private KestrinRushUser _user = null!;
    private BenchRush _rush = null!;
    private KestrinRushRoot _board = null!;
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
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var canvasGo = new GameObject("canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();

        _reply = Reply();
        _user = new KestrinRushUser();
        _rush = new BenchRush();
        RushScreenServices.Current = _rush;
        _rush.Board = Decode();
        _rush.Mine = new KestrinMyData { rank = MyRank, myItemData = _rush.Board!.itemDatas![MyRank - 1], isAlive = true };

        Tolven.Popups.CommonPopupViews.Register();
        // A copy of the kept template, as the popup manager shows it: the copy binds its table's handlers on waking.
        StarRushViews.Register();
        var popup = PoolTemplates.InactiveCopy(PoolTemplates.Load(StarRushBoardPopup.PopupName)!, canvasGo.Transform);
        popup.SetActive(true);
        var core = popup.GetComponent<StarRushBoardPopup>()!.core!;
        _board = core.root!;
        _board.Init(_user);
        _table = _board.kestrinRush!.tableView!.tableView!;
        _runtime.Step();

        for (var i = 0; i < 20; i++)
        {
            Refresh();
        }

        BenchScroll.Measure("Rush board, refresh", 50, Refresh);
        var trip = 0;
        for (var turns = 0; turns < 6 && trip < 100_000; trip++)
        {
            turns += ScrollStep() ? 1 : 0;
        }

        BenchScroll.Measure("Rush board, scrolling", trip / 3, () => ScrollStep());
        if (_board.LastState != KestrinRushState.Connected || _table.Groups.Count != Players || trip < 20)
        {
            throw new InvalidOperationException("the board did not show the group: " + _board.LastState + ", " + _table.Groups.Count + " rows");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public LeaderboardData? Decode()
    {
        var reply = RankingJson.Read<GetMyGroupResult>(_reply)!;
        return KestrinHelper.Instance.TransformLeaderboardData(_user, reply.group, reply.ranking, reply.remainingTime, reply.isOver);
    }

    [Benchmark]
    public void Refresh()
    {
        _board.Refresh();
        _runtime.Step();
    }

    /// <summary>One frame of scrolling; true when the list turned at an end.</summary>
    [Benchmark]
    public bool ScrollStep() => BenchScroll.Step(_runtime, _table, Step, ref _direction);

    /// <summary>The group service's reply for a group of 100, a few of them in teams, in its text form.</summary>
    private static string Reply()
    {
        var text = new StringBuilder("{\"result\":\"success\",\"remainingTime\":86400,\"isOver\":false,\"ranking\":{");
        for (var i = 0; i < Players; i++)
        {
            var id = "player-" + i.ToString("D3", CultureInfo.InvariantCulture);
            var score = (Players - i) * 3;
            text.Append(i == 0 ? "" : ",")
                .Append(CultureInfo.InvariantCulture, $"\"Player{i}|{id}\":{{\"userId\":\"{id}\",\"score\":{score},\"metaData\":");
            text.Append(i % 4 == 0
                ? string.Create(CultureInfo.InvariantCulture, $"{{\"teamInfo\":{{\"teamId\":\"team-{i % 7}\",\"teamName\":\"Team {i % 7}\",\"badgeIndex\":{i % 5}}}}}")
                : "{}");
            text.Append('}');
        }

        text.Append("},\"group\":{\"_id\":\"group-1\",\"rankingId\":\"rush-bench\",\"seasonNumber\":1,\"groupSize\":100,\"tier\":2,")
            .Append("\"createdAt\":\"2026-12-30T10:00:00Z\",\"updatedAt\":\"2026-12-30T12:00:00Z\",\"isOver\":false,\"remainingTime\":86400}}");
        return text.ToString();
    }

    /// <summary>
    /// The rush as the board sees it, answering at once: the group decoded once, my entry, and the ranking's
    /// reward table (the client answers it from the ranking it keeps; that look-up is not measured here).
    /// </summary>
    private sealed class BenchRush : RushScreenServices
    {
        private readonly Task<Dictionary<string, Dictionary<string, int>>?> _rewards = Task.FromResult<Dictionary<string, Dictionary<string, int>>?>(
            Enumerable.Range(1, 10).ToDictionary(
                r => r.ToString(CultureInfo.InvariantCulture),
                r => new Dictionary<string, int> { ["coin"] = r switch { 1 => 1000, 2 => 500, 3 => 250, _ => 100 } }));

        public LeaderboardData? Board { get; set; }

        public override Task<Dictionary<string, Dictionary<string, int>>?> GetRewardsInfo() => _rewards;

        public KestrinMyData? Mine { get; set; }

        public override KestrinMyData? GetMyData() => Mine;

        public override Task<LeaderboardData?> GetLeaderboardData(IKestrinUser user) => Task.FromResult(Board);

        public override bool IsNetworkReachable => true;
    }
}
