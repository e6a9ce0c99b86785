using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Routines;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The model side of the level controller as far as the board and the kind rules use it: the board, the
/// score, the level record, its goals and colour rates.
/// </summary>
public partial class PuzzleCtrl
{
    public BlockGrid? grid;

    public ScoreInfo scoreInfo = new();

    public LevelData? currentLevel;

    /// <summary>True while the level-clear phase removes the remaining pieces.</summary>
    public bool isClearBlocker;

    public PuzzleMission[] Missions { get; set; } = [];

    /// <summary>The level's current colour weights: entry i weighs colour i + 1.</summary>
    public int[] CurrentRate { get; set; } = [];

    /// <summary>Colour-pop blasts still running; the refill waits while it is 1 or more.</summary>
    public int RunningPopCount { get; set; }

    /// <summary>Greatest easy step the colour table has an entry of its own for.</summary>
    public const int MaxEasyStep = 8;

    /// <summary>The ready popup's three pre-level booster slots.</summary>
    public const int BoosterSlotCount = 3;

    /// <summary>Goal slots of the play page, in display order.</summary>
    public const int MissionSlotCount = 4;

    /// <summary>The dashed outline around the playable cells; optional headless.</summary>
    public DashBound? boundboard;

    /// <summary>Screen areas placed at the origin on load; optional headless.</summary>
    public Transform? bottomRoot;

    public Transform? topUIRoot;

    /// <summary>The controller's own transform (its local position is the board shakes' rest position).</summary>
    public Transform? transform;

    /// <summary>A tutorial holds the player's taps.</summary>
    public bool tutorialBlocker;

    /// <summary>A turn, the level start or a shuffle holds taps.</summary>
    public bool touchBlocker = true;

    public bool isHardMode;

    /// <summary>The tap of the running turn did something (a group, an item, an in-level item).</summary>
    public bool validTouch;

    /// <summary>A chain-destroy group is being collected.</summary>
    public bool isCollectingMission;

    /// <summary>The shuffle routine is rearranging the board.</summary>
    public bool isChangingBlock;

    public int totalTouchCount;

    public int touchLimit;

    public BoosterType[] useBoosters = new BoosterType[BoosterSlotCount];

    public UseItem useItem;

    /// <summary>Index of a free booster granted for this play; −1 for none.</summary>
    public int freeBooster = -1;

    public int skipScore;

    /// <summary>One refill countdown per spawn rule of the level.</summary>
    public List<int> spawnIntervals = new();

    /// <summary>Boosters still waiting to be placed on a later turn.</summary>
    public List<SavedBooster> savedBoosters = new();

    public BlockHandler? itemBox;

    /// <summary>Wallet item ids spent in this play; given back on a no-group failure.</summary>
    public List<string> usedItems = new();

    public bool isReadyRibbonPopupClose;

    public Vector3 originPosition;

    /// <summary>The cells of the board outline of the loaded level (not holes), x then y.</summary>
    public readonly List<Point> boardCells = new();

    /// <summary>The grid's local position that centres the used cells.</summary>
    public Vector3 gridPosition;

    /// <summary>The slot pairing of a bubble-layer goal with a blocker-to-bubbles goal, when the level has both.</summary>
    public (int bubbleSlot, int blockerSlot)? bathPairing;

    private bool _isSkipable;

    /// <summary>
    /// The saved game-data record the difficulty comes from; by default the loaded data set's. A level
    /// simulated on its own (a test, a tool) passes its own.
    /// </summary>
    public Func<GameData.Record?> gameDataSource = static () => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.gamedata?.record : null;

    /// <summary>Virus pieces destroyed in the current turn.</summary>
    public int CloudCount { get; set; } = 1;

    /// <summary>Moves added by continues in this play.</summary>
    public int AddMoveCount { get; set; }

    public int TotalTouchCount
    {
        get => totalTouchCount;
        set => totalTouchCount = value;
    }

    /// <summary>Moves left; every change raises the remain-count event with whether it grew.</summary>
    public int TouchLimit
    {
        get => touchLimit;
        set
        {
            if (value == touchLimit)
            {
                return;
            }

            var grew = touchLimit < value;
            touchLimit = value;
            PuzzleCtrlEventHandler.RaiseRemainCount(value, grew);
        }
    }

    /// <summary>A tap may skip the clear animation; a change raises the skippable event.</summary>
    public bool IsSkipable
    {
        get => _isSkipable;
        set
        {
            if (value == _isSkipable)
            {
                return;
            }

            _isSkipable = value;
            PuzzleCtrlEventHandler.RaiseToggleIsSkippable(value);
        }
    }

    public UseItem CurrentUseItem
    {
        get => useItem;
        set => useItem = value;
    }

    public LevelData? CurrentLevel => currentLevel;

    public bool IsClearBlocker => isClearBlocker;

    public bool IsDodingActionLayer => grid is not null && grid.IsDodingActionLayer();

    public bool IsMovingBlock => grid is not null && grid.IsMovingBlock();

    /// <summary>The level set-up ended by an unexpected error; the level was abandoned.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>The board's random source (one seeded source per board), else the level context's.</summary>
    public IRandomSource Random => grid?.Random ?? PuzzleLevelContext.Current.Random;

    /// <summary>The level context this controller plays in: the current one when it was made or created.</summary>
    public PuzzleLevelContext Context { get; private set; } = PuzzleLevelContext.Current;

    /// <summary>Makes this the running controller of the current level context.</summary>
    public void OnCreated()
    {
        Context = PuzzleLevelContext.Current;
        TolvenUtils.Puzzle = this;
        if (_frameRoutine is null && EngineRuntime.TryGetCurrent(out var runtime))
        {
            _frameRoutine = runtime.StartCoroutine(new LevelContextRoutine(Context, CoFrame()));
        }
    }

    /// <summary>Per-frame work: flushes the block sounds queued in this frame, and takes a tap that skips the clear bonus.</summary>
    public void OnFrame()
    {
        BlockSound.Play();
        CheckSkipTap();
    }

    private Coroutine? _frameRoutine;

    /// <summary>Stops the level's routines and its per-frame work: the screen that held it has gone.</summary>
    public void Release()
    {
        StopRoutines();
        if (_frameRoutine is not null && EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.StopCoroutine(_frameRoutine);
        }

        _frameRoutine = null;
        GiveBackRateScratch();
        if (ReferenceEquals(TolvenUtils.Puzzle, this))
        {
            TolvenUtils.Puzzle = null;
        }
    }

    private IEnumerator CoFrame()
    {
        // Every frame; idle while no sound is queued and no skipping tap can come. The queue is the one of
        // the context the routine runs in.
        var sounds = PuzzleLevelContext.Current.SoundPlayList;
        var next = new WaitForNextFrame(() => sounds.Count == 0 && !CanSkipTap());
        while (true)
        {
            OnFrame();
            yield return next;
        }
    }

    /// <summary>
    /// Loads a level onto the board: set-up of rates, difficulty, layers, pieces, goals and position, then the
    /// level-start routine. <paramref name="callback"/> runs at the end of the set-up. A set-up that breaks
    /// off with an error abandons the level (failure event with EXITGAME, taps released) and fails.
    /// </summary>
    [Guarded]
    private int LoadLevelCore(LevelData level, BoosterType[]? boosters, int freeBoosterIndex, Action? callback)
    {
        Debugger.Assert(level is not null, "PuzzleCtrl _level != null");
        currentLevel = level;
        _rateRandom = null;
        useBoosters = boosters ?? new BoosterType[BoosterSlotCount];
        freeBooster = freeBoosterIndex;
        var status = InitInfo(callback);
        InitScreen();
        return status;
    }

    /// <summary>The ready ribbon has closed: the waiting level-start routine may go on.</summary>
    [Guarded]
    private int SetCloseReadyRibbonCore()
    {
        VornLogger.Log("PuzzleCtrl.SetCloseReadyRibbon");
        isReadyRibbonPopupClose = true;
        return VornConstants.Success;
    }

    /// <summary>How many colours can appear (weight 1 or more).</summary>
    public int GetRateCount()
    {
        var n = 0;
        var rate = CurrentRate;
        for (var i = 0; i < rate.Length; i++)
        {
            if (rate[i] >= 1)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The indices, ascending, at which <paramref name="array"/> holds <paramref name="value"/>.</summary>
    public static int[] FindAllIndex(int[] array, int value)
    {
        var count = 0;
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i] == value)
            {
                count++;
            }
        }

        var result = new int[count];
        var k = 0;
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i] == value)
            {
                result[k++] = i;
            }
        }

        return result;
    }

    private int InitInfo(Action? callback)
    {
        LoadFailed = false;
        try
        {
            RunningPopCount = 0;
            normalItemMatchCount = 0;
            isChangingBlock = false;
            tutorialBlocker = false;
            isReadyRibbonPopupClose = false;
            SetRate();
            SetHardMode();
            totalTouchCount = 0;
            CloudCount = 1;
            touchBlocker = true;
            isClearBlocker = false;
            ResetFallPasses();
            var level = currentLevel!;
            var grid = this.grid ?? throw new InvalidOperationException("PuzzleCtrl: no board to load the level on.");
            grid.Init();

            // A merging group's glows go under the controller while they slide in: room for a board's worth, so
            // the first pull-ins do not grow its table step by step.
            transform?.EnsureChildCapacity(transform.ChildCount + (Coordinate.width * Coordinate.height));
            GenerateLayer();
            GenerateBlock();
            grid.SetLayerInteraction();
            grid.SetInteraction();
            grid.SetOrderMove();
            SetMission();
            scoreInfo = new ScoreInfo();
            spawnIntervals = new List<int>();
            if (level.spawnInfo is { } spawns)
            {
                for (var i = 0; i < spawns.Length; i++)
                {
                    spawnIntervals.Add(spawns[i]?.interval ?? 0);
                }
            }

            usedItems.Clear();
            savedBoosters.Clear();
            itemBox = null;
            AddMoveCount = 0;
            touchLimit = level.touchLimit;
            useItem = UseItem.NONE;
            SetGridPosition();
            RunRoutine(CoInitBooster());
        }
        catch (Exception e)
        {
            // Without this the level would hold taps (and the play page's back key) for good: abandon it and
            // tell the play page. The half-built board takes no turns; the page's own buttons work again.
            VornLogger.LogError("PuzzleCtrl.InitInfo: the level could not be set up: " + e);
            LoadFailed = true;
            StopRoutines();
            touchBlocker = false;
            isClearBlocker = false;
            PuzzleCtrlEventHandler.RaisePuzzleFail(GameOver.EXITGAME, Missions);
            return VornConstants.Fail;
        }

        callback?.Invoke();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int InitScreenCore()
    {
        originPosition = transform?.LocalPosition ?? Vector3.Zero;
        if (topUIRoot is not null)
        {
            topUIRoot.LocalPosition = Vector3.Zero;
        }

        if (bottomRoot is not null)
        {
            bottomRoot.LocalPosition = Vector3.Zero;
        }

        return VornConstants.Success;
    }

    /// <summary>The colour weights of this play: the level's, with the largest one or two scaled by the easy step.</summary>
    [Guarded(GuardedAccess.Private)]
    private int SetRateCore()
    {
        var level = currentLevel!;
        var custom = PuzzleLevelContext.Current.CustomEasyRate;
        var step = custom >= 0 ? custom : gameDataSource()?.easyStep ?? 0;
        var factor = EasyStepRate.rate[Math.Clamp(step, 0, MaxEasyStep)];
        var source = level.rate ?? [];
        // The rates from the highest down, on the stack (a level has a handful of colours).
        Span<int> sorted = source.Length <= 64 ? stackalloc int[source.Length] : new int[source.Length];
        source.CopyTo(sorted);
        sorted.Sort();
        sorted.Reverse();
        CurrentRate = (int[])source.Clone();
        var n = GetRateCount();
        if (n < 3)
        {
            return VornConstants.Success;
        }

        ScaleOne(sorted[0], factor);
        if (n >= 4)
        {
            ScaleOne(sorted[1], factor);
        }

        return VornConstants.Success;
    }

    private void ScaleOne(int value, float factor)
    {
        // One of the places holding the value, drawn as from FindAllIndex's list, without the list.
        var rates = CurrentRate;
        var count = 0;
        foreach (var rate in rates)
        {
            if (rate == value)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var pick = Random.Range(0, count);
        var i = 0;
        for (; i < rates.Length; i++)
        {
            if (rates[i] == value && pick-- == 0)
            {
                break;
            }
        }

        rates[i] = (int)Math.Round(factor * rates[i], MidpointRounding.ToEven);
    }

    [Guarded(GuardedAccess.Private)]
    private int SetHardModeCore()
    {
        var custom = PuzzleLevelContext.Current.CustomHardMode;
        if (custom == 0 || custom == 1)
        {
            isHardMode = custom == 1;
            return VornConstants.Success;
        }

        var threshold = (gameDataSource()?.hardStep ?? 0) switch
        {
            2 => 70,
            3 => 40,
            4 => 10,
            _ => -1,
        };
        isHardMode = threshold >= 0 && Random.Range(0, 101) > threshold;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int GenerateLayerCore()
    {
        var level = currentLevel!;
        var h = Coordinate.height;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var info = LayerAt(level, x, y);
                if (info is not null && info.layerType != (int)LayerType.EMPTY)
                {
                    grid!.CreateLayer(new Point(x, y), info, false);
                }
            }
        }

        Byte2LayeredBoard();
        return VornConstants.Success;
    }

    /// <summary>The outline's cells (not holes) and its placement at cell (0, 0).</summary>
    [Guarded(GuardedAccess.Private)]
    private int Byte2LayeredBoardCore()
    {
        var level = currentLevel!;
        boardCells.Clear();

        // Room for every cell at once: a new controller's list would otherwise double its way up to the board.
        boardCells.EnsureCapacity(Coordinate.width * Coordinate.height);
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var info = LayerAt(level, x, y);
                if (info is not null && info.layerType != (int)LayerType.EMPTY)
                {
                    boardCells.Add(new Point(x, y));
                }
            }
        }

        if (boundboard is not null && grid is not null)
        {
            boundboard.Transform.SetParent(grid.Transform, worldPositionStays: false);
            boundboard.CellSize = new Vector2(Coordinate.sizeX, Coordinate.sizeY);
            boundboard.Transform.Position = Coordinate.PuzzleToWorld(0, 0);
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int GenerateBlockCore()
    {
        var level = currentLevel!;
        var w = Coordinate.width;
        var h = Coordinate.height;
        var hard = isHardMode && GetRateCount() >= 3;
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var info = BlockAt(level, x, y);
                if (info is null || (hard && !IsRandomPlain(info)))
                {
                    continue;
                }

                var cell = new Point(x, y);
                grid!.CreateBlock(cell, info, CurrentRate, false, false);
                if (!hard || grid[cell] is not { } piece)
                {
                    continue;
                }

                // Hard mode: no group of five or more of random plain pieces at the start.
                while (grid.GetNormalMatchBlock(piece).Count > 4)
                {
                    grid.CreateBlock(cell, info, CurrentRate, false, false);
                }
            }
        }

        if (!hard)
        {
            return VornConstants.Success;
        }

        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var info = BlockAt(level, x, y);
                if (info is not null && !IsRandomPlain(info))
                {
                    grid!.CreateBlock(new Point(x, y), info, CurrentRate, false, false);
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>The goals of the level in their slots, and the bubble goal paired with a blocker-to-bubbles goal.</summary>
    [Guarded(GuardedAccess.Private)]
    private int SetMissionCore()
    {
        var infos = currentLevel!.missionInfo ?? [];
        var count = Math.Min(infos.Length, MissionSlotCount);
        Missions = new PuzzleMission[count];
        var blockerSlot = -1;
        var bubbleSlot = -1;
        for (var i = 0; i < count; i++)
        {
            var info = infos[i];
            Missions[i] = new PuzzleMission(info);
            if (info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER
                && info.detailType == (int)BlockBlocker.BLOCKER_TO_BUBBLES)
            {
                blockerSlot = i;
            }

            if (info.missionType == (int)MissionType.LAYER && info.type == (int)LayerType.BUBBLE)
            {
                bubbleSlot = i;
            }
        }

        bathPairing = blockerSlot >= 0 && bubbleSlot >= 0 ? (bubbleSlot, blockerSlot) : null;
        if (bathPairing is not null)
        {
            Missions[bubbleSlot].SetBathMission(Missions[blockerSlot]);
        }

        return VornConstants.Success;
    }

    /// <summary>Centres the used cells (not holes) of the board.</summary>
    [Guarded(GuardedAccess.Private)]
    private int SetGridPositionCore()
    {
        var level = currentLevel!;
        int minX = 99, minY = 99, maxX = -99, maxY = -99;
        var w = Coordinate.width;
        var h = Coordinate.height;
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var info = LayerAt(level, x, y);
                if (info is null || info.layerType == (int)LayerType.EMPTY)
                {
                    continue;
                }

                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        gridPosition = new Vector3(
            Coordinate.sizeX * (w - 1 - maxX - minX) / 2f,
            Coordinate.sizeY * (h - 1 - maxY - minY) / 2f,
            0f);
        if (grid is not null)
        {
            grid.Transform.LocalPosition = gridPosition;
        }

        return VornConstants.Success;
    }

    private static LayerInfo? LayerAt(LevelData level, int x, int y)
    {
        var i = (x * level.height) + y;
        return level.layerInfo is { } l && i < l.Length ? l[i] : null;
    }

    private static BlockInfo? BlockAt(LevelData level, int x, int y)
    {
        var i = (x * level.height) + y;
        return level.blockInfo is { } b && i < b.Length ? b[i] : null;
    }

    private static bool IsRandomPlain(BlockInfo info) =>
        info.blockType == (int)BlockType.NORMAL && info.blockColor == (int)BlockColor.RANDOM;

    /// <summary>One goal per goal record of <paramref name="level"/>, in order, and its colour rates.</summary>
    public void SetLevel(LevelData level)
    {
        currentLevel = level ?? throw new ArgumentNullException(nameof(level));
        var infos = level.missionInfo ?? [];
        Missions = new PuzzleMission[infos.Length];
        for (var i = 0; i < infos.Length; i++)
        {
            Missions[i] = new PuzzleMission(infos[i]);
        }

        CurrentRate = level.rate is null ? [] : (int[])level.rate.Clone();
    }
}
