using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// A level played headless with the kinds' own rules and score tables: a fixture board, a controller loading
/// it as the play page would, and the hub's events recorded in order. Several levels may share the fixture's
/// frame loop, each on its own board, controller and level context (<see cref="AddLevel"/>).
/// </summary>
public sealed class LevelPlayFixture : IDisposable
{
    public LevelPlayFixture(int seed = 1)
    {
        Board = new BoardFixture(seed);
        Main = new Play(this, PuzzleLevelContext.Current, Board.Grid);
    }

    public BoardFixture Board { get; }

    /// <summary>The level of the fixture's own board and level context.</summary>
    public Play Main { get; }

    public GameData.Record Difficulty { get; } = new();

    public EngineRuntime Runtime => Board.Runtime.Runtime;

    public static MissionInfo Goal(BlockType type, int count, BlockColor colour = BlockColor.RANDOM, int detail = 0) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)type, blockColor = (int)colour, detailType = detail, missionCount = count };

    public static MissionInfo LayerGoal(LayerType type, int count) =>
        new() { missionType = (int)MissionType.LAYER, type = (int)type, missionCount = count };

    /// <summary>A second level in the same frame loop: its own board, controller and level context, seeded.</summary>
    public Play AddLevel(int seed)
    {
        var previous = PuzzleLevelContext.Current;
        var context = new PuzzleLevelContext(new SeededRandomSource(seed));
        PuzzleLevelContext.MakeCurrent(context);
        var grid = new GameObject("Board " + seed).AddComponent<BlockGrid>();
        grid.Random = new SeededRandomSource(seed);
        var play = new Play(this, context, grid);
        PuzzleLevelContext.MakeCurrent(previous);
        return play;
    }

    /// <summary>Runs frames until every given level holds no turn and no fall pass runs.</summary>
    public void Settle(params Play[] plays)
    {
        var settled = Runtime.RunUntil(
            () =>
            {
                foreach (var p in plays)
                {
                    if (!p.IsSettled)
                    {
                        return false;
                    }
                }

                return true;
            },
            3000);
        Assert.True(settled, "the board did not settle");
    }

    public void Dispose() => Board.Dispose();

    /// <summary>One level: its controller, board, level context and the events of its hub.</summary>
    public sealed class Play : IBlockItemListener, INormalBlockListener
    {
        private readonly LevelPlayFixture _f;

        private readonly List<BlockHandler> _group = new();

        public Play(LevelPlayFixture f, PuzzleLevelContext context, BlockGrid grid)
        {
            _f = f;
            Context = context;
            Grid = grid;
            var previous = PuzzleLevelContext.Current;
            PuzzleLevelContext.MakeCurrent(context);
            Ctrl = new RecordingCtrl(this) { grid = grid };
            Ctrl.OnCreated();
            PuzzleCtrlEventHandler.onRemainCount += (n, grew) => { if (Record) { Events.Add("remain " + n + (grew ? " up" : string.Empty)); } };
            PuzzleCtrlEventHandler.onTouchCount += n => { if (Record) { Events.Add("touch " + n); } };
            PuzzleCtrlEventHandler.onPuzzlePrevFail += () => Mark("prevfail");
            PuzzleCtrlEventHandler.onPuzzleFail += (type, _) => Mark("fail " + type);
            PuzzleCtrlEventHandler.onMissionSuccess += () => { if (Record) { Events.Add("goals met"); } };
            PuzzleCtrlEventHandler.onUseItem += (item, used) => { if (Record) { Events.Add("use " + item); } };
            PuzzleCtrlEventHandler.onCollectBlockEvent += colour => { if (Record) { Events.Add("collect " + colour); } };
            PuzzleCtrlEventHandler.AddBlockItemListener(this);
            PuzzleCtrlEventHandler.AddNormalBlockListener(this);
            PuzzleLevelContext.MakeCurrent(previous);
        }

        public PuzzleLevelContext Context { get; }

        public BlockGrid Grid { get; }

        public RecordingCtrl Ctrl { get; }

        public List<string> Events { get; } = new();

        /// <summary>Whether the hub's events are written down (off for allocation counts).</summary>
        public bool Record { get; set; } = true;

        /// <summary>Simulated seconds at which each failure event was raised, by event text.</summary>
        public Dictionary<string, double> Times { get; } = new();

        public bool IsSettled => !Ctrl.touchBlocker && Ctrl.IsStable() && !Grid.IsMovingBlock();

        /// <summary>Parses, loads and starts the level, runs it to its first stable board and clears the events.</summary>
        public int Load(string[] lines, int touchLimit = 20, int[]? rate = null, params MissionInfo[] goals)
        {
            var level = BoardText.Parse(lines, rate);
            level.touchLimit = touchLimit;
            level.missionInfo = goals.Length > 0 ? goals : [Goal(BlockType.NORMAL, 999)];
            return Load(level);
        }

        public int Load(LevelData level)
        {
            var previous = PuzzleLevelContext.Current;
            PuzzleLevelContext.MakeCurrent(Context);
            Coordinate.width = level.width;
            Coordinate.height = level.height;
            Ctrl.gameDataSource = () => _f.Difficulty;
            var status = Ctrl.LoadLevel(level, null, -1, null);
            Ctrl.SetCloseReadyRibbon();
            PuzzleLevelContext.MakeCurrent(previous);
            _f.Settle(this);
            Events.Clear();
            return status;
        }

        /// <summary>Taps the piece of the cell through the board's only input, without running frames.</summary>
        public int TouchDown(int x, int y)
        {
            var previous = PuzzleLevelContext.Current;
            PuzzleLevelContext.MakeCurrent(Context);
            var status = Ctrl.TouchDownBlock(Grid[x, y]!);
            PuzzleLevelContext.MakeCurrent(previous);
            return status;
        }

        /// <summary>Taps the cell and runs the turn to a stable board.</summary>
        public int Tap(int x, int y)
        {
            var status = TouchDown(x, y);
            _f.Settle(this);
            return status;
        }

        public string[] Render()
        {
            var previous = PuzzleLevelContext.Current;
            PuzzleLevelContext.MakeCurrent(Context);
            var lines = BoardText.Render(Grid);
            PuzzleLevelContext.MakeCurrent(previous);
            return lines;
        }

        /// <summary>The cell of the largest plain group that takes a tap (the first in column order among equals), or none.</summary>
        public (int X, int Y)? LargestGroup()
        {
            var previous = PuzzleLevelContext.Current;
            PuzzleLevelContext.MakeCurrent(Context);
            (int X, int Y)? best = null;
            var size = 1;
            for (var x = 0; x < Coordinate.width; x++)
            {
                for (var y = 0; y < Coordinate.height; y++)
                {
                    if (Grid[x, y] is { BlockType: BlockType.NORMAL } piece && Grid.IsValidTouchLayer(piece.point, UseItem.NONE))
                    {
                        Grid.NormalMatch(piece, Grid.blocks, _group);
                        if (_group.Count > size)
                        {
                            size = _group.Count;
                            best = (x, y);
                        }
                    }
                }
            }

            PuzzleLevelContext.MakeCurrent(previous);
            return best;
        }

        /// <summary>
        /// The cell of the largest plain group of 2 to 4 that takes a tap, so that a long run makes no items
        /// (the first in column order among equals), or none.
        /// </summary>
        public (int X, int Y)? SmallGroup()
        {
            (int X, int Y)? best = null;
            var size = 1;
            for (var x = 0; x < Coordinate.width; x++)
            {
                for (var y = 0; y < Coordinate.height; y++)
                {
                    if (Grid[x, y] is { BlockType: BlockType.NORMAL } piece && Grid.IsValidTouchLayer(piece.point, UseItem.NONE))
                    {
                        Grid.NormalMatch(piece, Grid.blocks, _group);
                        if (_group.Count > size && _group.Count < 5)
                        {
                            size = _group.Count;
                            best = (x, y);
                        }
                    }
                }
            }

            return best;
        }

        /// <summary>Everything a replay must give again: board, score, moves left and made, the events.</summary>
        public string Result() =>
            string.Join("/", Render()) + " score " + Ctrl.scoreInfo.score + " moves " + Ctrl.TouchLimit + " made " + Ctrl.TotalTouchCount
            + " events " + string.Join("|", Events);

        public int GoalLeft(int slot) => Ctrl.Missions[slot].count;

        public void OnCreateBlockItem(BlockItem blockItem)
        {
            if (Record)
            {
                Events.Add("item " + blockItem);
            }
        }

        public void OnMergeBlockItem(BlockItem blockItem)
        {
            if (Record)
            {
                Events.Add("merge " + blockItem);
            }
        }

        public void OnMatch(int count)
        {
            if (Record)
            {
                Events.Add("match " + count);
            }
        }

        private void Mark(string name)
        {
            if (!Record)
            {
                return;
            }

            Events.Add(name);
            Times[name] = Tolven.Engine.Time.ScaledTime;
        }
    }

    /// <summary>The controller with its wallet and cage shakes recorded.</summary>
    public sealed class RecordingCtrl : PuzzleCtrl
    {
        private readonly Play _play;

        public RecordingCtrl(Play play)
        {
            _play = play;
        }

        public List<string> GivenBack { get; } = new();

        protected override void GiveBackItem(string itemId) => GivenBack.Add(itemId);

        protected override void PlayLayerShake(LayerHandler layer) => _play.Events.Add("shake " + layer.point);

        /// <summary>Starts a timed hit on the piece, as a drill's or a soda bottle's shot does.</summary>
        public void StartTimedHit(BlockHandler block, float delay, bool bottle) =>
            RunRoutine(bottle ? CoDelaySodaBottleCrash(block, delay) : CoDelayItemMatchCrash(block, delay, 0f));
    }
}
