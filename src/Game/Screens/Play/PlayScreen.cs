using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI.Events;
using Tolven.Puzzle;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.Utility;

namespace Tolven.Screens.Play;

/// <summary>
/// A level of the data set on a bare play screen, until the play page exists: the board under a real level
/// controller (loaded from the level's record, seeded), the board's edges and outline, the camera fit of the
/// play page and a status panel kept in step with the level's events. Runs headless the same way.
/// </summary>
public sealed class PlayScreen
{
    public const string SceneName = "Play";

    /// <summary>The random seed of a level when none is given, so runs repeat.</summary>
    public const int DefaultSeed = 1;

    /// <summary>The board's centre sits a little below the view's, under the status panel.</summary>
    public static readonly Vector3 BoardOrigin = new(0f, -1.1f, 0f);

    private PlayScreen(int levelNumber, LevelData level, PuzzleCtrl ctrl, BlockGrid grid, PlayStatusPanel panel)
    {
        LevelNumber = levelNumber;
        Level = level;
        Ctrl = ctrl;
        Grid = grid;
        Panel = panel;
        var hub = ctrl.Context.Events;
        _onFail = OnFail;
        _onClear = OnClear;
        hub.onPuzzleFail += _onFail;
        hub.onPuzzleClear += _onClear;
    }

    // The screen's two hub listeners, taken off at close as they were put on (no new delegates then).
    private readonly Action<GameOver, PuzzleMission[]> _onFail;
    private readonly Action<ScoreInfo, int, PuzzleMission[], bool> _onClear;

    /// <summary>The level shown, 1-based as players count.</summary>
    public int LevelNumber { get; }

    public LevelData Level { get; }

    public PuzzleCtrl Ctrl { get; }

    public BlockGrid Grid { get; }

    public PlayStatusPanel Panel { get; }

    /// <summary>Why the level failed, once it has.</summary>
    public GameOver? FailReason { get; private set; }

    /// <summary>The level was cleared: every goal met (the clear hold is set) or the clear event came.</summary>
    public bool IsCleared => _clearRaised || (Ctrl.IsClearBlocker && FailReason is null);

    public bool IsFailed => FailReason is not null;

    /// <summary>Neither cleared nor failed.</summary>
    public bool IsPlaying => !IsCleared && !IsFailed;

    /// <summary>The level has started and no turn, fall or shuffle check is running: a tap would be taken now.</summary>
    public bool IsSettled =>
        !Ctrl.touchBlocker && Ctrl.IsStable() && !Grid.IsMovingBlock() && !Ctrl.isCoChangeBlockOnProgress;

    private bool _clearRaised;

    /// <summary>How many levels the data set holds (loads it on first use).</summary>
    public static int LevelCount => DataContainer<Root>.Data?.levelData?.Length ?? 0;

    /// <summary>The record of level <paramref name="number"/> (1-based), or null when the data set has none.</summary>
    public static LevelData? FindLevel(int number)
    {
        var levels = DataContainer<Root>.Data?.levelData;
        return levels is not null && number >= 1 && number <= levels.Length ? levels[number - 1] : null;
    }

    /// <summary>Why level <paramref name="number"/> (1-based) cannot be opened: outside the set, or refused when the set was read.</summary>
    public static string MissingLevelMessage(int number) =>
        number >= 1 && number <= LevelCount
            ? "Level " + number + " was refused when the data set was read (its error is in the log)."
            : "The data set has no level " + number + " (it has " + LevelCount + ").";

    /// <summary>
    /// Builds the play scene: the camera, the event system that takes the pieces' taps, the background, and a
    /// starter that opens the level once the scene is live (so the object pool is awake and hides its
    /// templates); <paramref name="opened"/> gets the screen then.
    /// </summary>
    public static void BuildScene(Scene scene, int levelNumber, int seed, Action<PlayScreen>? opened = null)
    {
        _ = scene;
        AddStart(BuildStage(), levelNumber, seed, opened);
    }

    /// <summary>The play scene without a level: the camera, the event system that takes the pieces' taps and the background.</summary>
    public static Camera BuildStage()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = new Color(250, 178, 140);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        PlayScreenArt.Background(camera);
        return camera;
    }

    /// <summary>
    /// A starter that opens level <paramref name="levelNumber"/> on <paramref name="camera"/>'s screen in the
    /// next frame; <paramref name="opened"/> gets the screen then. Without <paramref name="keepsRecords"/> the
    /// level keeps no level-play log and no daily counts (headless tool runs). With <paramref name="keep"/> the
    /// screen takes the parts kept from the last level again where they fit, and gives its own to it on close.
    /// </summary>
    public static PlayScreenStart AddStart(
        Camera camera, int levelNumber, int seed, Action<PlayScreen>? opened = null, bool keepsRecords = true, PlayScreenKeep? keep = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var start = new GameObject("Level start").AddComponent<PlayScreenStart>();
        start.Camera = camera;
        start.LevelNumber = levelNumber;
        start.Seed = seed;
        start.Opened = opened;
        start.KeepsRecords = keepsRecords;
        start.Keep = keep;
        return start;
    }

    /// <summary>
    /// Puts level <paramref name="levelNumber"/> on a new board in a fresh level context seeded with
    /// <paramref name="seed"/>, starts it, and builds its frame and status panel.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The data set has no such level.</exception>
    public static PlayScreen Open(int levelNumber, Camera camera, int seed, bool keepsRecords = true, PlayScreenKeep? keep = null)
    {
        var level = FindLevel(levelNumber)
            ?? throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber, MissingLevelMessage(levelNumber));

        // No ready ribbon on this screen: the level starts at once.
        return Open(level, camera, seed, null, -1, startAtOnce: true, keepsRecords, keep);
    }

    /// <summary>
    /// Puts <paramref name="level"/> on a new board in a fresh level context seeded with <paramref name="seed"/>,
    /// with the pre-level boosters chosen, and builds its frame and status panel. Unless
    /// <paramref name="startAtOnce"/>, the level waits for <see cref="PuzzleCtrl.SetCloseReadyRibbon"/>
    /// (the ready ribbon's close) before it places the boosters and takes taps. Without
    /// <paramref name="keepsRecords"/> the level keeps no level-play log and no daily counts. With
    /// <paramref name="keep"/> the board takes the frame kept from the last level when it has the same cells,
    /// and <see cref="Close"/> gives the frame back to it.
    /// </summary>
    public static PlayScreen Open(
        LevelData level, Camera camera, int seed, BoosterType[]? boosters, int freeBooster, bool startAtOnce, bool keepsRecords = true, PlayScreenKeep? keep = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(camera);
        var levelNumber = level.stage + 1;

        PuzzleArt.Install();
        PuzzleArt.ShowLevel(level);
        PlayScreenArt.AddEdgeSprites();
        // The board's pools: the scene's manager, or one made here for the play screen; registered on the
        // manager's first play screen (and again after a pool was cleared away).
        // The board's effects play in the window as in the sample; headless they are drawn by nobody and
        // change nothing of the game.
        var pools = ObjectPoolManager.Ensure(nameof(ObjectPoolManager));
        pools.EnsureInstalled(nameof(PlayScreen), static p =>
        {
            BoardViewPools.Register(p);
            EffectTemplates.Install(p);
        });
        EffectPools.Use(pools);

        // The effects this level's taps can play, and the board's own objects they take, are copied now, not in
        // the tap that first takes one (where frames are drawn).
        if (!EffectPools.CopiesNothingAhead)
        {
            EffectWarmUp.Prepare(pools, level);
            BoardPoolWarmUp.Prepare(pools, level, keep?.Pieces.Count ?? 0);
            EffectWarmUp.PrepareRoom(pools, level);
        }

        // A level context of its own: geometry, events and random source start clean, so a level replays from its
        // seed; the listeners from outside the level (a season event's) carry over to its hub.
        var outside = PuzzleLevelContext.CurrentEvents;
        PuzzleLevelContext.MakeCurrent(new PuzzleLevelContext(keep?.LevelRandom(seed) ?? new SeededRandomSource(seed), PuzzleCtrlEventHub.CarryingListenersOf(outside)));
        FitCamera(level, camera);

        var root = new GameObject("Board");
        root.Transform.Position = BoardOrigin;
        var grid = keep?.TakeGrid(root.Transform) ?? NewGrid(root.Transform);
        var gridObject = grid.GameObject;
        grid.Random = keep?.BoardRandom(seed) ?? new SeededRandomSource(seed);
        grid.LayerKeep = keep?.Layers;
        grid.PieceKeep = keep?.Pieces;
        // The board's root is the controller's own object: its shakes move the whole board and its effects
        // (the shuffle paint, the item beams) are placed from it.
        var ctrl = new PuzzleCtrl { grid = grid, transform = root.Transform };
        ctrl.OnCreated();

        var panel = keep?.TakePanel() ?? new GameObject("Status panel").AddComponent<PlayStatusPanel>();

        // The screen follows the hub before the set-up, which reports a failure to set up there too.
        var screen = new PlayScreen(levelNumber, level, ctrl, grid, panel) { _root = root, _keepsRecords = keepsRecords, _keep = keep };
        ctrl.LoadLevel(level, boosters, freeBooster, null);
        if (startAtOnce)
        {
            ctrl.SetCloseReadyRibbon();
        }

        if (!ctrl.LoadFailed)
        {
            if (keepsRecords)
            {
                ClearInfoLogHelper.OnStartGame(level, 0, ctrl.touchLimit);
            }

            grid.SetBlockState();
            var cells = PlayBoardFrame.UsedCells(level);
            var frame = keep?.TakeFrame(cells, gridObject.Transform)
                ?? new PlayScreenKeep.Frame(PlayBoardFrame.Edges(gridObject, cells, keep?.TakeEdges()), PlayBoardFrame.Outline(gridObject, cells), cells, Coordinate.sizeX, Coordinate.sizeY);
            PlayBoardFrame.Clip(gridObject, cells, frame.Edges, frame.Outline.GameObject);
            screen._frame = frame;
        }
        else
        {
            keep?.DropFrame();
        }

        panel.Bind(levelNumber, ctrl);
        return screen;
    }

    /// <summary>Takes the level off the screen: its routines stop, its board and panel are destroyed (the frame and panel go to the keep, if any, instead).</summary>
    public void Close()
    {
        var hub = Ctrl.Context.Events;
        hub.onPuzzleFail -= _onFail;
        hub.onPuzzleClear -= _onClear;
        Ctrl.Release();
        if (_keep is not null && _frame is not null)
        {
            _keep.KeepFrame(_frame);
        }

        _frame = null;
        if (_root is not null)
        {
            // A kept board leaves what is still under it to the root, which goes as the board's children went.
            _keep?.KeepGrid(Grid, _root.Transform);
            EngineObject.Destroy(_root);
            _root = null;
        }

        if (!Panel.IsDestroyed && _keep?.KeepPanel(Panel) != true)
        {
            Panel.ReturnGoalIcons();
            EngineObject.Destroy(Panel.GameObject);
        }
    }

    private GameObject? _root;

    private bool _keepsRecords = true;
    private bool _logEnded;

    private PlayScreenKeep? _keep;

    private PlayScreenKeep.Frame? _frame;

    private static BlockGrid NewGrid(Transform root)
    {
        var gridObject = new GameObject("Grid");
        gridObject.Transform.SetParent(root, false);
        return gridObject.AddComponent<BlockGrid>();
    }

    /// <summary>The play page's fit: nine rows of height, at most 10.78 cells across the view.</summary>
    private static void FitCamera(LevelData level, Camera camera)
    {
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        var cell = camera.ViewHeight * 0.9f / 9f;
        var span = camera.ViewWidth;
        if (cell * 0.98f * 11f > span)
        {
            cell = span / 10.78f;
        }

        Coordinate.sizeX = cell * 0.98f;
        Coordinate.sizeY = cell;
    }

    /// <summary>
    /// The play page ends the level-play log itself, once the level's end is final: a level that runs out of
    /// moves can still be continued, and one given up never ends on the board. Screens without a page (the
    /// headless plays) end it at the board's first end.
    /// </summary>
    public bool PageEndsLog { get; set; }

    /// <summary>
    /// Ends the level-play log, once a level: the day's clear count on a win, then the log's result, goals and
    /// score (a level without goals has no record to end). Nothing for a screen that keeps no records.
    /// </summary>
    public void EndLog(bool success, GameOver reason, PuzzleMission[]? missions, ScoreInfo? score)
    {
        if (_logEnded || !_keepsRecords)
        {
            return;
        }

        _logEnded = true;
        if (success)
        {
            ActionEventHelper.DailyClearLevel();
        }

        if (missions is { Length: > 0 })
        {
            ClearInfoLogHelper.OnEndGame(success, missions, score, reason);
        }
    }

    private void OnFail(GameOver reason, PuzzleMission[] missions)
    {
        if (FailReason is null && !_clearRaised && !PageEndsLog)
        {
            EndLog(false, reason, missions, null);
        }

        FailReason ??= reason;
    }

    private void OnClear(ScoreInfo score, int touches, PuzzleMission[] missions, bool cheat)
    {
        if (!_clearRaised && FailReason is null && !PageEndsLog)
        {
            EndLog(true, GameOver.CLEAR, missions, score);
        }

        _clearRaised = true;
    }
}
