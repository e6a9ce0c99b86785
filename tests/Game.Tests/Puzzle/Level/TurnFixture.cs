using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// A level run headless through the controller: a fixture board, a controller loading it as the play page
/// would, hub events recorded in order, and rules for plain pieces and blockers that score, count goals and
/// remove the piece (the kinds' own rules are built elsewhere; these stand in with fixed values).
/// </summary>
public sealed class TurnFixture : IDisposable, IBlockItemListener, INormalBlockListener
{
    public const int PlainScore = 10;

    public const int BlockerScore = 50;

    public TurnFixture(int seed = 1)
    {
        Board = new BoardFixture(seed);
        Ctrl = new RecordingCtrl(this) { grid = Board.Grid };
        Ctrl.OnCreated();
        Plain = new TurnRules(this, PlainScore, splashable: false);
        Blocker = new TurnRules(this, BlockerScore, splashable: true);
        PuzzleCtrlEventHandler.onRemainCount += (n, grew) => Events.Add("remain " + n + (grew ? " up" : string.Empty));
        PuzzleCtrlEventHandler.onTouchCount += n => Events.Add("touch " + n);
        PuzzleCtrlEventHandler.onPuzzleStart += () => Events.Add("start");
        PuzzleCtrlEventHandler.onPuzzlePrevFail += () => Events.Add("prevfail@" + Seconds);
        PuzzleCtrlEventHandler.onPuzzleFail += (type, _) => Events.Add("fail " + type + "@" + Seconds);
        PuzzleCtrlEventHandler.onUseItem += (item, used) => Events.Add("use " + item);
        PuzzleCtrlEventHandler.AddBlockItemListener(this);
        PuzzleCtrlEventHandler.AddNormalBlockListener(this);
    }

    public BoardFixture Board { get; }

    public RecordingCtrl Ctrl { get; }

    public BlockGrid Grid => Board.Grid;

    public TurnRules Plain { get; }

    public TurnRules Blocker { get; }

    public List<string> Events { get; } = new();

    /// <summary>Each hit the fixture rules take, with its simulated time, in order.</summary>
    public List<(Point Cell, double At)> Hits { get; } = new();

    public GameData.Record Difficulty { get; } = new();

    /// <summary>Simulated seconds since the runtime started, to a tenth.</summary>
    public string Seconds => Math.Round(Tolven.Engine.Time.ScaledTime, 1).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    public static MissionInfo Goal(BlockType type, int count, BlockColor colour = BlockColor.RANDOM, int detail = 0) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)type, blockColor = (int)colour, detailType = detail, missionCount = count };

    /// <summary>Parses the lines (with one plain goal that a test will not meet unless it sets its own), loads and starts the level.</summary>
    public int Load(string[] lines, int touchLimit = 20, int[]? rate = null, params MissionInfo[] goals)
    {
        var level = BoardText.Parse(lines, rate);
        level.touchLimit = touchLimit;
        level.missionInfo = goals.Length > 0 ? goals : [Goal(BlockType.NORMAL, 999)];
        return Load(level);
    }

    public int Load(LevelData level) => Load(level, null, -1);

    /// <summary>Loads and starts the level with the ready popup's booster slots and free booster.</summary>
    public int Load(LevelData level, BoosterType[]? boosters, int freeBooster)
    {
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        Ctrl.gameDataSource = () => Difficulty;
        var status = Ctrl.LoadLevel(level, boosters, freeBooster, () => Events.Add("loaded"));
        Script();
        Ctrl.SetCloseReadyRibbon();
        Settle();
        Events.Clear();
        return status;
    }

    /// <summary>Taps the piece of the cell as the player would and runs the turn to a stable board.</summary>
    public int Tap(int x, int y)
    {
        var status = Ctrl.TouchDownBlock(Grid[x, y]!);
        Settle();
        return status;
    }

    /// <summary>Runs frames until no turn holds taps and no fall pass runs.</summary>
    public void Settle()
    {
        var settled = Board.Runtime.Runtime.RunUntil(() => !Ctrl.touchBlocker && Ctrl.IsStable() && !Grid.IsMovingBlock(), 3000);
        Assert.True(settled, "the board did not settle");
        Script();
    }

    /// <summary>Puts the fixture rules on every plain piece and blocker (refills bring the kinds' own).</summary>
    public void Script() => Script(Grid);

    public void Script(BlockGrid grid)
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (grid[x, y] is { } piece)
                {
                    piece.Ctrl = piece.BlockType switch
                    {
                        BlockType.NORMAL => Plain,
                        BlockType.BLOCKER => Blocker,
                        _ => piece.Ctrl,
                    };
                }
            }
        }
    }

    public string[] Render() => Board.Render();

    public void OnCreateBlockItem(BlockItem blockItem) => Events.Add("item " + blockItem);

    public void OnMergeBlockItem(BlockItem blockItem) => Events.Add("merge " + blockItem);

    public void OnMatch(int count) => Events.Add("match " + count);

    public void Dispose() => Board.Dispose();

    /// <summary>The controller with its views and wallet recorded.</summary>
    public sealed class RecordingCtrl : PuzzleCtrl
    {
        private readonly TurnFixture _f;

        public RecordingCtrl(TurnFixture f)
        {
            _f = f;
        }

        public List<string> GivenBack { get; } = new();

        public int Shakes { get; private set; }

        /// <summary>How the clear bonus fires an item in a test; none: the controller's own item code.</summary>
        public Func<BlockHandler, System.Collections.IEnumerator>? FireBonusItem { get; set; }

        protected override void GiveBackItem(string itemId) => GivenBack.Add(itemId);

        protected override System.Collections.IEnumerator FireClearBonusItem(BlockHandler item) =>
            FireBonusItem?.Invoke(item) ?? base.FireClearBonusItem(item);

        /// <summary>Boosters the continue's placement could not place (a full board); none: the booster code's own.</summary>
        public List<SavedBooster>? ContinueLeftovers { get; set; }

        protected override System.Collections.IEnumerator PlaceContinueBoosters(bool twice, VornModule.CommonLog.TillmoreTransactionLogger logger)
        {
            if (ContinueLeftovers is not null)
            {
                savedBoosters.AddRange(ContinueLeftovers);
            }

            return base.PlaceContinueBoosters(twice, logger);
        }

        /// <summary>Starts a fall pass as an item's closing pass does.</summary>
        public void StartFall(Action done) => StartRoutine(CoMove(done));

        /// <summary>Starts the shuffle check as the end of a turn does.</summary>
        public void StartShuffleCheck() => coChangeBlockRoutine = StartRoutine(CoChangeBlock(false, false));

        protected override void PlayLayerShake(LayerHandler layer)
        {
            Shakes++;
            _f.Events.Add("shake " + layer.point);
            base.PlayLayerShake(layer);
        }
    }

    /// <summary>
    /// Rules for the fixture kinds: a hit scores, counts a matching goal and takes one life; the last one
    /// removes the piece. Blockers may be splashed; fixed pieces do not fall.
    /// </summary>
    public sealed class TurnRules : BlockCtrl
    {
        private readonly TurnFixture _f;

        private readonly int _score;

        private readonly bool _splashable;

        public TurnRules(TurnFixture f, int score, bool splashable)
        {
            _f = f;
            _score = score;
            _splashable = splashable;
        }

        public bool Fixed { get; set; }

        public override bool CanTouch => true;

        public override bool CanPlaceBubble => true;

        public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

        public override bool IsFixedBlock(BlockInfo info) => Fixed;

        public override bool IsSpawner() => false;

        public override bool Is2X2Block() => false;

        public override bool Is2X1Block() => false;

        public override bool IsNeighborBlock(BlockInfo info) => false;

        protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
            _splashable || base.SplashHitableCore(layer, aroundBlock, aroundMatchBlocks);

        protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) =>
            _splashable ? aroundBlock : base.OnAroundMatchCore(matchBlock, aroundBlock);

        protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor)
        {
            // Through the running controller of the current level, as the kinds' rules reach it.
            var ctrl = Puzzle!;
            ctrl.scoreInfo.score += _score;
            _f.Events.Add("hit " + block.point);
            _f.Hits.Add((block.point, Tolven.Engine.Time.ScaledTime));
            if (block.info.blockLife > 0)
            {
                block.info.blockLife--;
                return;
            }

            foreach (var goal in ctrl.Missions)
            {
                var m = goal.missionInfo!;
                if (goal.count >= 1 && m.type == block.info.blockType && m.detailType == block.info.detailType
                    && (m.blockColor == 0 || m.blockColor == block.info.blockColor))
                {
                    goal.count--;
                }
            }

            block.info.blockLife = -1;
            Grid!.BlockDestroy(block.point, false);
        }
    }
}
