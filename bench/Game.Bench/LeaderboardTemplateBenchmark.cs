using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;
using VornModule.ObjectPooling;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;

namespace Tolven.Game.Bench;

/// <summary>
/// The ranking module's leaderboard screen as the game builds it, one table holding 1,000 players, on a backend
/// that counts calls instead of drawing. <see cref="Fill"/> is what a load does to the table once its rows are in:
/// the list given, every cell rebuilt from the first row, my pinned row drawn and checked, then one frame;
/// <see cref="ScrollStep"/> is one frame of the list moving 40 units, turning at both ends, with the pinned-row
/// check the scroll runs. My row stands 800th, so the pinned row shows all the way.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardTemplateBenchmark
{
    private const int Players = 1000;
    private const int MyRank = 800;
    private const float Step = 40f;

    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private List<NoticorItemData> _rows = null!;
    private LeaderboardTableView _buffer = null!;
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

        _rows = Rows();
        LeaderboardRoot.PrepareResources();
        Tolven.Popups.CommonPopupViews.Register();
        LeaderboardTemplateViews.Register();
        var panel = Tolven.Popups.CommonPopupViews.Child("Panel", (RectTransform)canvasGo.Transform, new Vector2(940f, 1420f));
        var root = LeaderboardTemplateViews.Build(panel);
        root.Init();
        _buffer = ((LeaderboardHandler)root.leaderboard!).FrontBuffer!;
        _table = _buffer.tableView!;
        _runtime.Step();

        for (var i = 0; i < 20; i++)
        {
            Fill();
        }

        BenchScroll.Measure("Leaderboard template, fill", 50, Fill);
        var trip = 0;
        for (var turns = 0; turns < 2 && trip < 100_000; trip++)
        {
            turns += ScrollStep() ? 1 : 0;
        }

        BenchScroll.Measure("Leaderboard template, scrolling", Math.Min(trip, 2000), () => ScrollStep());
        if (_table.Groups.Count != Players || trip < 20)
        {
            throw new InvalidOperationException("the table did not show the list: " + _table.Groups.Count + " rows");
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
    public void Fill()
    {
        _buffer.PrepareMyItem();
        _buffer.SetItemDatas(Group.Players, _rows);
        _buffer.SetMyItemData(_rows[MyRank - 1]);
        _buffer.RefreshAll();
        _buffer.UpdateMyItem();
        _runtime.Step();
    }

    /// <summary>One frame of scrolling; true when the list turned at an end.</summary>
    [Benchmark]
    public bool ScrollStep() => BenchScroll.Step(_runtime, _table, Step, ref _direction);

    /// <summary>A thousand players in rank order, every third in a team.</summary>
    private static List<NoticorItemData> Rows()
    {
        var entries = new IResponseItemData?[Players];
        for (var i = 0; i < Players; i++)
        {
            var id = "player-" + i.ToString("D4", CultureInfo.InvariantCulture);
            entries[i] = new PlayerItemData
            {
                userId = id,
                name = "Player " + (i + 1).ToString(CultureInfo.InvariantCulture),
                score1 = (Players - i) * 3,
                score2 = 300 - (i / 4),
                country = "US",
                metaData = i % 3 == 0
                    ? new Dictionary<string, object?>
                    {
                        ["teamInfo"] = new Dictionary<string, object?>
                        {
                            ["teamId"] = "team-" + (i % 40).ToString(CultureInfo.InvariantCulture),
                            ["teamName"] = "Team " + (i % 40).ToString(CultureInfo.InvariantCulture),
                            ["metaData"] = new Dictionary<string, object?> { ["badgeIndex"] = i % 58 },
                        },
                    }
                    : null,
            };
        }

        return new NoticorPlayerItemDataCollection(entries).Datas ?? throw new InvalidOperationException("no rows");
    }
}
