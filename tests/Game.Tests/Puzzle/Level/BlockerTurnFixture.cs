using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// A level run headless through the controller with the kinds' own rules (no stand-in rules), for the
/// blockers' steps between moves: load a fixture board, tap as the player would, run the simulated tick.
/// </summary>
public sealed class BlockerTurnFixture : IDisposable
{
    public BlockerTurnFixture(int seed = 1, PuzzleCtrl? ctrl = null)
    {
        Board = new BoardFixture(seed);

        // The board reads some gauges through the pieces' views (a bottle's fill): every view gets its pool.
        foreach (var view in typeof(Block).Assembly.GetTypes())
        {
            if (view.IsSubclassOf(typeof(Block)) && !view.IsAbstract)
            {
                var template = new GameObject(view.Name, view);
                BoardFixture.Pools.RegisterPool(view.Name, template, 0);
                EngineObject.Destroy(template);
            }
        }

        Ctrl = ctrl ?? new PuzzleCtrl();
        Ctrl.grid = Board.Grid;
        Ctrl.OnCreated();
        Ctrl.gameDataSource = () => new GameData.Record();
    }

    public BoardFixture Board { get; }

    public PuzzleCtrl Ctrl { get; }

    public BlockGrid Grid => Board.Grid;

    public BlockHandler this[int x, int y] => Grid[x, y]!;

    public static MissionInfo Goal(BlockType type, int count, int detail = 0) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)type, detailType = detail, missionCount = count };

    /// <summary>Loads the lines (a plain goal that is never met unless goals are given) and starts play.</summary>
    public void Load(string[] lines, int[]? rate = null, params MissionInfo[] goals) => Load(BoardText.Parse(lines, rate), goals);

    public void Load(LevelData level, params MissionInfo[] goals)
    {
        level.missionInfo = goals.Length > 0 ? goals : [Goal(BlockType.NORMAL, 999)];
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        Ctrl.LoadLevel(level, null, -1, null);
        Ctrl.SetCloseReadyRibbon();
        Settle();
    }

    /// <summary>Taps the cell's piece and runs the turn until taps are free again and the board is still.</summary>
    public int Tap(int x, int y)
    {
        var status = Ctrl.TouchDownBlock(this[x, y]);
        Settle();
        return status;
    }

    /// <summary>Taps without waiting: the turn runs as far as the tap's own frame.</summary>
    public int TapOnly(int x, int y) => Ctrl.TouchDownBlock(this[x, y]);

    public void Settle()
    {
        var settled = Board.Runtime.Runtime.RunUntil(
            () => !Ctrl.touchBlocker && Ctrl.IsStable() && !Grid.IsMovingBlock() && !Ctrl.isCollectingMission,
            3000);
        Assert.True(settled, "the board did not settle");
    }

    /// <summary>Runs the simulated tick for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Board.Runtime.Frames((int)Math.Ceiling(seconds * 60f));

    /// <summary>Runs frames until the condition holds; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Board.Runtime.Runtime.RunUntil(condition, maxFrames);

    public static double Now => Tolven.Engine.Time.ScaledTime;

    public string[] Render() => Board.Render();

    public int GoalCount(int slot) => Ctrl.Missions[slot].count;

    public void Dispose() => Board.Dispose();
}
