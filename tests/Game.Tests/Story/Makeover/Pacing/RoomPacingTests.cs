using System.Globalization;
using System.Text.Json;
using Tolven.Economy;
using Tolven.Game.Tests.Startup;
using Tolven.Makeover;
using Tolven.Screens.Play;
using Tolven.Tools;
using Xunit.Abstractions;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>
/// The makeover's pacing: the game's road played headless by the auto-play agent, every level of the data set,
/// and the coins it earns spent on the tasks as a player spends them (the first task the list offers, as soon as
/// the coins reach its price, one room after another). Each room must be finished within the level window the
/// pacing table gives it, and the table's level reward and room prices must be the ones the game ships.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomPacingTests : IDisposable
{
    /// <summary>A level the agent fails this often in a row stops the road: the pacing cannot be judged past it.</summary>
    private const int MaxAttempts = 40;

    /// <summary>About one task for every one to two levels cleared, room by room.</summary>
    private const double MinLevelsPerTask = 0.9;

    private const double MaxLevelsPerTask = 2.2;

    private readonly ITestOutputHelper _output;
    private StartupFixture? _game;

    public RoomPacingTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_road_finishes_every_room_within_its_pacing_window()
    {
        var runtime = StartGame();

        var table = PacingTable.Read(Path.Combine(runtime.App.AssetsPath, "Makeover", "Pacing.json"));
        Assert.Equal(ClearCoins.FirstClear, table.ClearCoins);
        Assert.Equal(ClearCoins.PerMoveOrItemLeft, table.CoinsPerItem);

        var rooms = MakeoverHelper.Data.Rooms;
        Assert.Equal(table.Rooms.Select(static r => r.Room), rooms.Select(static r => r.Id));
        foreach (var (room, pace) in rooms.Zip(table.Rooms))
        {
            Assert.Equal(pace.Price, room.Tasks.Sum(static t => t.Amount));
            for (var i = 0; i < room.Tasks.Length; i++)
            {
                // A task waits only on tasks before it, so the list always offers the first one not done.
                Assert.All(room.Tasks[i].NeedTasks ?? [], need => Assert.True(need < i, room.Id + "/" + room.Tasks[i].Id + " waits on a later task"));
            }
        }

        var levels = PlayScreen.LevelCount;
        var player = new Spender(rooms, Wallet.GetItemCount(ItemIds.Coin));
        var (seed, attempts, lastLevel) = (1, 0, 0);
        string? stopped = null;
        while (lastLevel < levels)
        {
            if (!HeartSystem.HasLife())
            {
                // The player waits for the lives to come back.
                Wallet.Gain(HeartSystem.HeartItemId, HeartSystem.LeftHeartSpace(), "pacing");
            }

            var result = RoadRun.PlayLevel(runtime, seed++);
            if (result.Stopped is not null)
            {
                stopped = $"the road stopped after level {lastLevel}: {result.Stopped}";
                break;
            }

            attempts = result.Cleared ? 0 : attempts + 1;
            Assert.True(attempts < MaxAttempts, $"the agent failed level {result.Level} {MaxAttempts} times in a row");
            if (result.Cleared)
            {
                lastLevel = result.Level;
                player.Spend(result.Level, result.Coins);
            }
        }

        var report = new List<string> { string.Create(CultureInfo.InvariantCulture, $"{lastLevel} of {levels} levels cleared, {seed - 1} attempts in one session; coins earned {player.Earned}, spent {player.Spent}") };
        var problems = new List<string>();
        var previous = 0;
        foreach (var (room, pace) in rooms.Zip(table.Rooms))
        {
            var done = player.CompletedAt.TryGetValue(room.Id, out var at) ? at : (int?)null;
            var perTask = done is { } d ? (double)(d - previous) / room.Tasks.Length : double.NaN;
            report.Add(string.Create(CultureInfo.InvariantCulture, $"{room.Id}: {(done is { } l ? $"complete at level {l}, {perTask:0.00} levels a task" : "not complete")} (window {pace.From}-{pace.By}, {room.Tasks.Length} tasks, {pace.Price} coins)"));
            if (done < pace.From || done > pace.By || (done is null && lastLevel >= pace.By) || perTask < MinLevelsPerTask || perTask > MaxLevelsPerTask)
            {
                problems.Add(room.Id);
            }

            previous = done ?? previous;
        }

        if (stopped is not null)
        {
            report.Add(stopped);
            problems.Add("the road");
        }

        foreach (var line in report)
        {
            _output.WriteLine(line);
        }

        Assert.True(problems.Count == 0, "outside their windows: " + string.Join(", ", problems) + "\n" + string.Join("\n", report));
    }

    /// <summary>A session of the game on the test's profile, up to its main page.</summary>
    private EngineRuntime StartGame()
    {
        _game = new StartupFixture();
        _game.Start();
        Assert.True(_game.RunToMainPage(), "the main page did not open");
        return _game.Runtime;
    }

    public void Dispose() => _game?.Dispose();

    /// <summary>A player paying for the tasks in the order the task list offers them, the rooms one after another.</summary>
    private sealed class Spender(RoomData[] rooms, int startCoins)
    {
        private int _room;
        private int _task;

        public Dictionary<string, int> CompletedAt { get; } = new(StringComparer.Ordinal);

        public int Spent { get; private set; }

        public int Earned { get; private set; }

        public bool Done => _room >= rooms.Length;

        /// <summary>After a cleared level: the coins the road holds now (none of them spent in the game itself).</summary>
        public void Spend(int level, int coins)
        {
            Earned = coins - startCoins;
            while (!Done && coins - Spent >= rooms[_room].Tasks[_task].Amount)
            {
                Spent += rooms[_room].Tasks[_task].Amount;
                if (++_task == rooms[_room].Tasks.Length)
                {
                    CompletedAt[rooms[_room].Id] = level;
                    (_room, _task) = (_room + 1, 0);
                }
            }
        }
    }

    private sealed record RoomPace(string Room, int From, int By, int Price);

    private sealed record PacingTable(int ClearCoins, int CoinsPerItem, List<RoomPace> Rooms)
    {
        public static PacingTable Read(string path)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var rooms = root.GetProperty("rooms").EnumerateArray().Select(static r => new RoomPace(
                r.GetProperty("room").GetString()!,
                r.GetProperty("complete_from").GetInt32(),
                r.GetProperty("complete_by").GetInt32(),
                r.GetProperty("price").GetInt32())).ToList();
            return new PacingTable(root.GetProperty("clear_coins").GetInt32(), root.GetProperty("coins_per_item").GetInt32(), rooms);
        }
    }
}
