using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.TeamScreens;
using Tolven.UI.Scroll;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;
using LeaderboardHandler = Tolven.TeamScreens.LeaderboardHandler;

namespace Tolven.Game.Bench;

/// <summary>
/// The team popup's ranking tab as the game builds it, holding a world ranking of 1,000 players (two in three
/// with a team, the player 640th and pinned), on a backend that counts calls instead of drawing.
/// <see cref="Fill"/> is what the tab does when a read comes in or a sub-tab is chosen: the pinned row and the
/// list drawn from the rows held, from the top, then a frame. <see cref="ScrollFrame"/> is one whole engine
/// frame with the list moving 45 units, turning at both ends, so rows go back to their pool at one end and
/// pooled rows are filled at the other. Target: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardTabBenchmark
{
    private const int Players = 1000;
    private const int MyPlace = 640;
    private const float Step = 45f;

    private EngineRuntime _runtime = null!;
    private BenchTeamPage _host = null!;
    private LeaderboardHandler _tab = null!;
    private OptimizedScrollRect _list = null!;
    private float _direction = -1f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchTeamPage();
        _runtime = _host.Runtime;
        var page = _host.Page;

        var rows = Rows();
        _tab = LeaderboardTabView.Build(page);
        _tab.MyTeamId = static () => null;
        _tab.Reader = (_, _) => new ValueTask<LeaderboardRows?>(rows);
        _tab.GameObject.SetActive(true);
        _runtime.Step();
        _tab.OnEnter([]);
        for (var i = 0; i < 5; i++)
        {
            _runtime.Step();
        }

        _list = _tab.rect!;
        Console.WriteLine($"// Leaderboard tab: {_list.totalCount} rows, pinned row shown: {_tab.myRankingItem!.GameObject.ActiveSelf}");

        // Down to the last player and back up three times, so every pooled row has shown every kind of row first.
        var trip = 0;
        for (var turns = 0; turns < 6 && trip < 200_000; trip++)
        {
            turns += ScrollFrame() ? 1 : 0;
        }

        Measure("scrolling", trip / 3, () => ScrollFrame());
        for (var i = 0; i < 20; i++)
        {
            Fill();
        }

        Measure("fill", 200, Fill);
    }

    [Benchmark]
    public void Fill()
    {
        _tab.UpdateList();
        _runtime.Step();
    }

    /// <summary>One frame of the list moving; true when it turned at an end.</summary>
    [Benchmark]
    public bool ScrollFrame()
    {
        var turned = false;
        if ((_direction > 0f && _list.itemTypeStart == 0) || (_direction < 0f && _list.itemTypeEnd >= _list.totalCount))
        {
            _direction = -_direction;
            turned = true;
        }

        _list.SetContentAnchoredPosition(_list.content!.AnchoredPosition + new Vector2(0f, -_direction * Step));
        _runtime.Step();
        return turned;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static void Measure(string what, int frames, Action frame) => BenchTeamPage.Measure("Leaderboard tab, " + what, frames, frame);

    private static readonly string[] s_names = ["Mia", "Noah", "Aiko", "Paulo", "Lena", "Sam", "Ines", "Omar"];

    private static LeaderboardRows Rows()
    {
        var rows = new List<NoticorItemData>(Players);
        NoticorItemData? mine = null;
        for (var i = 0; i < Players; i++)
        {
            var id = i + 1 == MyPlace ? "bench-me" : "p-" + i.ToString(CultureInfo.InvariantCulture);
            var meta = i % 3 == 0
                ? new Dictionary<string, object?>()
                : new Dictionary<string, object?>
                {
                    ["teamInfo"] = new Dictionary<string, object?> { ["teamId"] = "t-" + (i % 90).ToString(CultureInfo.InvariantCulture), ["teamName"] = "Team " + (i % 90).ToString(CultureInfo.InvariantCulture) },
                };
            var row = new NoticorPlayerItemData();
            row.SetData(new PlayerItemData { userId = id, name = s_names[i % s_names.Length] + " " + (i + 1).ToString(CultureInfo.InvariantCulture), score1 = 3000 - i, score2 = (i * 7) % 400, country = "US", metaData = meta }, i + 1);
            rows.Add(row);
            if (i + 1 == MyPlace)
            {
                mine = row;
            }
        }

        return new LeaderboardRows(rows, mine);
    }
}
