using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using Tolven.Screens.Play;
using Tolven.Tools;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The page a level is played on: the level's board and header (the play screen) under the real level
/// controller, the ready ribbon before the first tap, the pre-level boosters chosen on the way in, the four
/// in-level items, the side panels (<see cref="LeftUIHandler"/>, <see cref="RightUIHandler"/>,
/// <see cref="TopUIHandler"/>) and the background, the settings panel, and the clear road back to the main page.
/// </summary>
/// <remarks>
/// Each attempt starts the per-level counts of the piggy bank, the daily missions, the weekly lobby events
/// and the star rush's boosters afresh; a clear feeds them through the level event hub.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public partial class PlayPage : PageHandler
{
    public const string PageName = "PlayPage";
    public const int GAME_ITEM_LENGTH = 4;
    public const int BoosterSlots = 3;

    /// <summary>The camera's half height while a level is on screen: nine rows and the header fit.</summary>
    public const float ViewHalfHeight = 9.6f;

    /// <summary>How long the ribbon waits for the page change to end before it opens anyway.</summary>
    public const float PageChangeTimeoutSeconds = 10f;

    /// <summary>The play page on screen: from its entry until it is left (the page itself is kept across visits).</summary>
    public static PlayPage? instance { get; private set; }

    /// <summary>A failed level ended without a continue.</summary>
    public static event Action? OnFailEvent;

    public LevelData? currentLevel;

    public BoosterType[] useBoosters = new BoosterType[BoosterSlots];

    public int freeBooster = -1;

    public bool isClearTime;

    public bool isNotUseHeart;

    private int retryCount;

    /// <summary>The level's board and header, once an attempt has been set up.</summary>
    public PlayScreen? Screen { get; private set; }

    public PuzzleCtrl? puzzleCtrl => Screen?.Ctrl;

    /// <summary>The seed a play page opened from now on starts its boards from; the headless road sets it per attempt.</summary>
    public static int OpeningSeed { get; set; } = PlayScreen.DefaultSeed;

    /// <summary>The random seed of each attempt's board, so a run replays; taken from <see cref="OpeningSeed"/> when the page wakes.</summary>
    public int Seed { get; set; } = PlayScreen.DefaultSeed;

    /// <summary>Continues taken in this attempt.</summary>
    public int RetryCount
    {
        get => retryCount;
        set => retryCount = value;
    }

    public bool IsClearTime => isClearTime;

    /// <summary>The left panel (level number, moves left, coin jar), the item panel and the top panel.</summary>
    public LeftUIHandler? leftUI;

    public RightUIHandler? rightUI;

    public TopUIHandler? topUI;

    private RewardCoinJar? _jar;

    /// <summary>The level's coin jar, kept by the left panel: the clear bonus fills it, the clear popup pays it out.</summary>
    public RewardCoinJar CoinJar => leftUI?.CoinJar ?? (_jar ??= new RewardCoinJar());

    /// <summary>The ready ribbon of the current attempt has closed and the level may take taps.</summary>
    public bool IsRibbonClosed { get; private set; }

    /// <summary>The clear road's work (record, popup, page change) once a clear came.</summary>
    public Task? ClearTask { get; private set; }

    static PlayPage() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a process with no play page.</summary>
    public static void ResetState()
    {
        instance = null;
        OnFailEvent = null;
        OpeningSeed = PlayScreen.DefaultSeed;
    }

    private PuzzleCtrlEventHub? _hub;
    private PlayScreenKeep? _solverKeep;

    /// <summary>What a lean solver run keeps of one level's screen for its next, made with its first play.</summary>
    private PlayScreenKeep SolverKeep() => _solverKeep is { Holder.IsDestroyed: false } keep ? keep : _solverKeep = new PlayScreenKeep();

    private PlayScreenKeep? _visitKeep;
    private bool _screenOnVisitKeep;

    // Set by the lives step of a level's start once it saved the game record with the load's flag in it.
    private bool _startRecordSaved;

    /// <summary>
    /// What the player's plays keep of a level's screen for the next (a retry, the next visit): the board itself,
    /// its frame and the status panel, under the page itself, so they are hidden with it between visits. The board's
    /// pieces at rest go back to their pools for the next board.
    /// </summary>
    private PlayScreenKeep VisitKeep()
    {
        if (_visitKeep is { Holder.IsDestroyed: false } kept)
        {
            return kept;
        }

        var keep = new PlayScreenKeep { KeepsGrid = true };
        keep.Holder.Transform.SetParent(Transform, worldPositionStays: false);
        return _visitKeep = keep;
    }

    private void DropVisitKeep()
    {
        if (_visitKeep is { } keep)
        {
            _visitKeep = null;
            if (!keep.Holder.IsDestroyed)
            {
                EngineObject.Destroy(keep.Holder);
            }
        }
    }
    private Camera? _camera;
    private float _cameraSize;
    private GameObject? _background;

    /// <summary>The play background behind the board while the page shows a level; null while the page is left.</summary>
    public BackgroundLoader? Background => _background.IsAlive() && _background!.ActiveSelf ? _background.GetComponent<BackgroundLoader>() : null;

    protected override void Awake()
    {
        instance = this;

        // Each visit plays on a copy of the page's template, and a copy carries the template's fields: the seed
        // set when the template was built would stay with every later visit.
        Seed = OpeningSeed;
        Tolven.UI.TutorialPopup.ItemButtons = static () => instance is null ? [] : RightUIHandler.ItemsRectTr;
        Tolven.UI.TutorialPopup.MissionBoard = static () => instance?.MissionBoard;
        Tolven.UI.TutorialPopup.IsCovered = static () => instance?.IsPauseMenuOpen ?? false;
        PlayPopupOverlay.CoverPageCorner = static covered => instance?.settings?.CoverButton(covered);

        // Wired on each copy of the page, so the taps reach this page and not its template.
        Action[] taps = [OnClickItemDrill, OnClickItemRow, OnClickItemCol, OnClickItemShuffle];
        Action[] lockTaps = [OnClickLockItemDrill, OnClickLockItemRow, OnClickLockItemCol, OnClickLockItemShuffle];
        for (var i = 0; i < gameItems.Length && i < GAME_ITEM_LENGTH; i++)
        {
            if (gameItems[i].itemButton is { } button)
            {
                button.OnClick += taps[i];
            }

            if (gameItems[i].lockButton is { } lockButton)
            {
                lockButton.OnClick += lockTaps[i];
            }
        }
    }

    protected override void OnDestroy()
    {
        CloseScreen(restoreCamera: true);
        DestroyBackground();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Built once and entered again on each visit: the entry sets every visit up afresh.</summary>
    public override bool KeptAcrossVisits => true;

    public override void OnWillEnter(object? param)
    {
        VornLogger.Log("PlayPage.OnWillEnter");
        instance = this;
        StartVisit();
        if (param is PlayParams play)
        {
            useBoosters = CopyBoosters(play.useBoosters);
            freeBooster = play.freeBooster;
        }

        ConvertBoosterUnlockTutorialToRootData();
        NotifySeasonStart();
        Director.Instance?.ChangeBgmAsPlayTheme();
        SetTapToSkip(false);
        Init(true, false, false);
    }

    public override void OnWillLeave()
    {
        VornLogger.Log("PlayPage.OnWillLeave");
        NotifySeasonEnd();
        Director.Instance?.ChangeBgmAsMainTheme();
    }

    public override void OnDidLeave()
    {
        VornLogger.Log("PlayPage.OnDidLeave");
        CloseScreen(restoreCamera: true);
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>What a new page would start a visit with: the opening seed, no boosters, the settings panel closed.</summary>
    private void StartVisit()
    {
        Seed = OpeningSeed;
        useBoosters = new BoosterType[BoosterSlots];
        freeBooster = -1;
        hasEverBeenClearWithPopupBefore = false;
        if (settings is { IsShowing: true } panel)
        {
            panel.CloseAtOnce();
        }
    }

    /// <summary>Three entries: the boosters as given (missing slots NONE), or all NONE.</summary>
    private static BoosterType[] CopyBoosters(BoosterType[]? given)
    {
        var boosters = new BoosterType[BoosterSlots];
        if (given is not null)
        {
            Array.Copy(given, boosters, Math.Min(given.Length, BoosterSlots));
        }

        return boosters;
    }

    /// <summary>
    /// Sets up one attempt of the data set's current level: a fresh board with the boosters chosen, the lives
    /// mark, the start log, the item buttons, and the ready ribbon before the first tap (skipped for a
    /// developer clear's screenshot set-up).
    /// </summary>
    [Guarded]
    private int InitCore(bool isSceneChange, bool isScreenShot, bool isCheat)
    {
        CloseScreen(restoreCamera: false);
        HideBackgroundFade();
        isClearTime = false;
        InitItemActivate();
        itemBar?.SetActive(true);
        retryCount = 0;
        IsRibbonClosed = false;
        ClearTask = null;

        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("PlayPage.Init: no level data set");
        // No level chosen (a start that came straight here): the player's own level, the first not cleared.
        root.currentLevel ??= root.levelData is { Length: > 0 } levels ? levels[Math.Max(0, root.LastLevel())] : null;
        currentLevel = root.currentLevel ?? throw new InvalidOperationException("PlayPage.Init: the data set has no level");

        // The level's own piggy-bank jewels, daily-mission progress and rush items start from nothing on every
        // attempt; jewels an earlier clear left for the lobby icon are put into the jar first, not dropped.
        Tolven.Lobby.PiggyBankManager.CommitPendingCollect();
        Tolven.Lobby.CollectEventManager.Reset();
        Tolven.Lobby.FillPantryEventManager.Reset();
        Tolven.Lobby.PlumcotEventManager.Reset();
        Tolven.Daily.DailyMissionManager.ResetCollectedCount();
        Tolven.StarRush.StarRush.Instance.ResetEarnBoosterCount();
        SetItemTutorialIndex();
        if (!isCheat)
        {
            CheckHeartCountToUse();
        }

        LoadLevel(null);
        leftUI?.UpdateUI(currentLevel);
        StartLogging();
        SetItemActive();
        SetItemCount();
        SetItemCheck(UseItem.NONE, true);
        if (!isScreenShot)
        {
            DecideTutorial(currentLevel);
        }

        ShowReadyRibbonPopupAsync(isScreenShot, isSceneChange).Forget();
        return VornConstants.Success;
    }

    /// <summary>Starts the level again on this page (the solver and the learning agent restart through it).</summary>
    public int InitGameInSolver() => Init(false, false, false);

    /// <summary>Marks the attempt as running for the lives system, unless infinite lives run; a full stock keeps the start as its refill start.</summary>
    [Guarded]
    private int CheckHeartCountToUseCore()
    {
        if (HeartSystem.IsInfinityHeart())
        {
            isNotUseHeart = true;
            return VornConstants.Success;
        }

        isNotUseHeart = false;
        var game = DataContainer<Root>.Data!.gamedata;
        game.record.isPlaying = true;
        // The level load's flag goes with this write, so the start writes the record once, and the life's
        // refill start below reaches disk with both.
        game.record.isLastLevelPlay = currentLevel is { } level ? !level.record.isClear : game.record.isLastLevelPlay;
        game.SaveContext(false);
        _startRecordSaved = true;

        // Started with a full stock: should the app end mid-level, the life it then takes refills from now.
        if (Wallet.GetItemCount(HeartSystem.HeartItemId) >= 5)
        {
            HeartSystem.SetPlayHeartTime();
        }

        return VornConstants.Success;
    }

    /// <summary>Puts <see cref="currentLevel"/> on a new board with the boosters chosen; the level waits for the ribbon.</summary>
    [Guarded]
    private int LoadLevelCore(Action? callback)
    {
        var level = currentLevel ?? throw new InvalidOperationException("PlayPage.LoadLevel: no level");
        var game = DataContainer<Root>.Data!.gamedata;
        var lastLevelPlay = !level.record.isClear;
        // Saved by the lives step just before with this very flag: a second write would save nothing new.
        var saved = _startRecordSaved && game.record.isLastLevelPlay == lastLevelPlay;
        _startRecordSaved = false;
        if (!saved)
        {
            game.record.isLastLevelPlay = lastLevelPlay;
            game.SaveContext(false);
        }

        var camera = FitCamera();
        RewardCoinJar.Instance = CoinJar;
        CoinJar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        // A solver run keeps no level-play log; a lean one takes the board's parts kept from its last level.
        var solving = SolverManager.IsActive;
        if (solving)
        {
            // A solver run takes the page: what the player's last play kept would wait, shown, under the page.
            DropVisitKeep();
        }

        Screen = PlayScreen.Open(level, camera, Seed, useBoosters, freeBooster, startAtOnce: false, keepsRecords: !solving, keep: !solving ? VisitKeep() : SolverManager.LeanPlays ? SolverKeep() : null);
        _screenOnVisitKeep = !solving;
        Screen.PageEndsLog = true;
        var ctrl = Screen.Ctrl;
        CoinJar.MovesLeft = () => ctrl.touchLimit;
        leftUI?.Bind(Screen.Panel);
        Subscribe(ctrl.Context.Events);

        if (CrownLeagueHelper.IsLeagueGamePlaying)
        {
            // A league level is played with fewer moves: one on a hard level, two on any other.
            ctrl.TouchLimit = level.touchLimit - (level.isHardLevel ? 1 : 2);
        }

        callback?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>The page's camera view of the board, and the play background behind it.</summary>
    private Camera FitCamera()
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("PlayPage: no main camera");
        if (_camera is null)
        {
            _camera = camera;
            _cameraSize = camera.OrthographicSize;
        }

        camera.OrthographicSize = ViewHalfHeight;
        if (_background.IsAlive() && _itemCurtain.IsAlive())
        {
            // Set aside when the page was left: shown, then fitted to the view again (the window may have changed).
            // Shown first: the stretch measures only active renderers, and on a hidden one it left the picture at scale 1.
            _background!.SetActive(true);
            _background.GetComponent<Tolven.UI.SpriteStretch>()?.StretchScale();
            FitItemCurtain(_itemCurtain!, camera);
        }
        else
        {
            DestroyBackground();
            // The loader takes the picture when its object becomes active, so it is given the picture first.
            var wash = PlayScreenArt.Background(camera);
            wash.GameObject.SetActive(false);
            wash.GameObject.AddComponent<BackgroundLoader>().defaultBG = wash.Sprite;
            wash.GameObject.SetActive(true);
            _background = wash.GameObject;
            _itemCurtain = MakeItemCurtain(camera);
        }

        return camera;
    }

    /// <summary>
    /// Waits for the page change to end (or its time-out), then opens the ready ribbon and raises the level's
    /// load event at once; the ribbon's close, or a ribbon that could not open, leads on to the item unlock
    /// check and the level start. The solver takes the level without a ribbon and without the event.
    /// </summary>
    private async Task ShowReadyRibbonPopupAsync(bool isScreenShot, bool isSceneChange)
    {
        var screen = Screen;
        if (!await Frame.WaitUntilAsync(static () => !PageManager.IsChanging, PageChangeTimeoutSeconds))
        {
            VornLogger.LogWarning("PlayPage.ShowReadyRibbonPopup: the page change did not end in time; the ribbon opens anyway");
        }

        if (screen is null || !ReferenceEquals(screen, Screen) || IsDestroyed)
        {
            return;
        }

        if (SolverManager.IsActive)
        {
            await CloseRibbonPopupAsync();
            return;
        }

        if (isScreenShot)
        {
            var closing = CloseRibbonPopupAsync();
            screen.Ctrl.Context.Events.RaiseLoadLevel();
            await closing;
            return;
        }

        // A ribbon that could not open answers at once, so the level starts all the same.
        var ribbon = PopupManager.ShowAsync(ReadyRibbonPopup.PopupName, new object?[] { currentLevel, isSceneChange });
        screen.Ctrl.Context.Events.RaiseLoadLevel();
        await ribbon;
        if (ReferenceEquals(screen, Screen))
        {
            await CloseRibbonPopupAsync();
        }
    }

    /// <summary>
    /// The ribbon has gone: the first item that unlocks at this level shows its unlock popup (the level waits for
    /// it), then the level places its boosters and takes taps.
    /// </summary>
    private async Task CloseRibbonPopupAsync()
    {
        VornLogger.Log("PlayPage.CloseRibbonPopup");
        var screen = Screen;
        var tutorial = DataContainer<Root>.Data!.tutorialdata;
        // A solver run plays on without the unlock popup; the item stays locked for the player's own visit.
        if (!SolverManager.IsActive && currentLevel is not null && NextUnlockAt(currentLevel.stage + 1, tutorial.record) is { } unlock)
        {
            SetUnlockFlag(tutorial.record, unlock);
            tutorial.SaveContext(false);
            await PopupManager.QueueAsync(ItemUnlockPopup.PopupName, unlock);
            VornLogger.Log("ItemUnLockPopup");
        }
        else if (PopupManager.Contains(ItemUnlockPopup.PopupName))
        {
            PopupManager.CloseByName(ItemUnlockPopup.PopupName, null, true);
        }

        if (screen is not null && ReferenceEquals(screen, Screen))
        {
            screen.Ctrl.SetCloseReadyRibbon();
            IsRibbonClosed = true;
            SetItemActive();
            SetItemCount();
        }
    }


    /// <summary>Hammer, column, row, shuffle: the first whose unlock level is <paramref name="levelNumber"/> and whose flag is not set.</summary>
    public static UseItem? NextUnlockAt(int levelNumber, Tutorial.Record record)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var item in s_unlockOrder)
        {
            if (UnlockLevel(item) == levelNumber && !UnlockFlag(record, item))
            {
                return item;
            }
        }

        return null;
    }

    private static readonly UseItem[] s_unlockOrder = [UseItem.DRILL, UseItem.COL, UseItem.ROW, UseItem.SHUFFLE];

    public static int UnlockLevel(UseItem item) => item switch
    {
        UseItem.DRILL => ItemUnlockLevelByDataSet.DRILL,
        UseItem.ROW => ItemUnlockLevelByDataSet.ROW,
        UseItem.COL => ItemUnlockLevelByDataSet.COL,
        UseItem.SHUFFLE => ItemUnlockLevelByDataSet.SHUFFLE,
        _ => int.MaxValue,
    };

    public static bool UnlockFlag(Tutorial.Record record, UseItem item) => item switch
    {
        UseItem.DRILL => record.isUnlockHammer,
        UseItem.ROW => record.isUnlockFirerocketRow,
        UseItem.COL => record.isUnlockFirerocketCol,
        UseItem.SHUFFLE => record.isUnlockShuffle,
        _ => false,
    };

    private static void SetUnlockFlag(Tutorial.Record record, UseItem item)
    {
        switch (item)
        {
            case UseItem.DRILL:
                record.isUnlockHammer = true;
                break;
            case UseItem.ROW:
                record.isUnlockFirerocketRow = true;
                break;
            case UseItem.COL:
                record.isUnlockFirerocketCol = true;
                break;
            case UseItem.SHUFFLE:
                record.isUnlockShuffle = true;
                break;
        }
    }

    /// <summary>Players already past an item's unlock level get it unlocked without its popup.</summary>
    [Guarded]
    private int ConvertBoosterUnlockTutorialToRootDataCore()
    {
        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("PlayPage: no level data set");
        var record = root.tutorialdata.record;
        var last = root.LastLevel();
        foreach (var item in s_unlockOrder)
        {
            // The unlock level is a level number and `last` an index: the unlock level itself is cleared once
            // the first level not cleared has an index of at least that number (the next level's index).
            if (!UnlockFlag(record, item) && UnlockLevel(item) <= last)
            {
                SetUnlockFlag(record, item);
                root.tutorialdata.SaveContext(false);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Start log: the first five levels each send their start event; milestone levels send theirs once per device.</summary>
    [Guarded]
    private int StartLoggingCore()
    {
        if (SolverManager.IsActive || currentLevel is null)
        {
            return VornConstants.Success;
        }

        var number = currentLevel.stage + 1;
        if (currentLevel.stage < 5)
        {
            LogEvent("game_start_" + number);
        }

        if (currentLevel.stage is 29 or 49 or 79 or 99 or 149 or 249)
        {
            var key = "fb_lv" + number + "_played";
            if (!Tolven.Engine.Storage.Prefs.HasKey(key))
            {
                Tolven.Engine.Storage.Prefs.SetInt(key, 1);
                LogEvent(key);
            }
        }

        return VornConstants.Success;
    }

    private static void LogEvent(string name, IReadOnlyDictionary<string, string>? pairs = null) =>
        AnalyticsBase.AnalyticsHelper.LogEvent(name, pairs ?? s_noPairs);

    private static readonly IReadOnlyDictionary<string, string> s_noPairs = new Dictionary<string, string>();

    private void Subscribe(PuzzleCtrlEventHub hub)
    {
        Unsubscribe();
        _hub = hub;
        var on = _handlers ??= new HubHandlers(this);
        hub.onPuzzleStart += on.Start;
        hub.onPuzzlePrevClear += on.PrevClear;
        hub.onPuzzleClear += on.Clear;
        hub.onPuzzleFail += on.Fail;
        hub.onRemainCount += on.RemainCount;
        hub.onUseItem += on.UseItem;
        hub.onToggleIsSkippable += on.ToggleIsSkippable;
        hub.onTouchCount += on.TouchCount;
        hub.onPiggyBank += HubHandlers.PiggyBank;
        hub.onCollectBlockEvent += HubHandlers.CollectBlock;
        hub.onFillPantryEvent += HubHandlers.FillPantry;
        hub.onPlumcotEvent += HubHandlers.Plumcot;
    }

    private void Unsubscribe()
    {
        if (_hub is not { } hub || _handlers is not { } on)
        {
            return;
        }

        hub.onPuzzleStart -= on.Start;
        hub.onPuzzlePrevClear -= on.PrevClear;
        hub.onPuzzleClear -= on.Clear;
        hub.onPuzzleFail -= on.Fail;
        hub.onRemainCount -= on.RemainCount;
        hub.onUseItem -= on.UseItem;
        hub.onToggleIsSkippable -= on.ToggleIsSkippable;
        hub.onTouchCount -= on.TouchCount;
        hub.onPiggyBank -= HubHandlers.PiggyBank;
        hub.onCollectBlockEvent -= HubHandlers.CollectBlock;
        hub.onFillPantryEvent -= HubHandlers.FillPantry;
        hub.onPlumcotEvent -= HubHandlers.Plumcot;
        _hub = null;
    }

    // The page's listeners of a level's hub, made once for the page kept across visits: a level subscribes and
    // unsubscribes the same ones (before, each open made them again).
    private HubHandlers? _handlers;

    private sealed class HubHandlers(PlayPage page)
    {
        public static readonly Action<int> PiggyBank = Tolven.Lobby.PiggyBankManager.OnPiggyBank;
        public static readonly Action<BlockColor> CollectBlock = Tolven.Lobby.CollectEventManager.OnCollectBlockEvent;
        public static readonly Action<int> FillPantry = Tolven.Lobby.FillPantryEventManager.OnHomeParty;
        public static readonly Action<int> Plumcot = Tolven.Lobby.PlumcotEventManager.OnPancakes;

        public readonly Action Start = page.OnStart;
        public readonly Action<ScoreInfo, bool, int, int, int> PrevClear = page.OnPrevClear;
        public readonly Action<ScoreInfo, int, PuzzleMission[], bool> Clear = page.OnClear;
        public readonly Action<GameOver, PuzzleMission[]> Fail = page.OnFail;
        public readonly Action<int, bool> RemainCount = page.OnRemainCount;
        public readonly Action<UseItem, bool> UseItem = page.OnUseItem;
        public readonly Action<bool> ToggleIsSkippable = page.ActivateTapToSkip;
        public readonly Action<int> TouchCount = page.OnTouchCount;
    }

    /// <summary>Takes the attempt's board off the screen; when the page goes, the camera gets its own view back.</summary>
    private void CloseScreen(bool restoreCamera)
    {
        Unsubscribe();
        if (Screen is { } screen)
        {
            Screen = null;
            if (_solverKeep is not null || _screenOnVisitKeep)
            {
                AgentPlayContext.ReturnRestingParts(screen.Grid);
            }

            screen.Close();
        }

        // The kept parts wait only from one solver play to the next on this page.
        if (_solverKeep is { } keep && (restoreCamera || !SolverManager.IsActive || !SolverManager.LeanPlays))
        {
            _solverKeep = null;
            if (!keep.Holder.IsDestroyed)
            {
                EngineObject.Destroy(keep.Holder);
            }
        }

        if (ReferenceEquals(RewardCoinJar.Instance, CoinJar))
        {
            RewardCoinJar.isClearRewardTime = false;
            RewardCoinJar.Instance = null;
        }

        if (restoreCamera)
        {
            RestoreCamera();
        }
    }

    /// <summary>
    /// The page is left: the background and the item curtain are hidden for the next visit (the loader drops the
    /// picture with the hiding), the curtain's fade ended; the camera gets its own view back.
    /// </summary>
    private void RestoreCamera()
    {
        if (_background.IsAlive() && _itemCurtain.IsAlive())
        {
            _background!.SetActive(false);
            Tweens.Kill(_itemCurtain!, complete: true);
            _itemCurtain!.Color = Color.Black.WithAlpha(0f);
            _itemCurtain.GameObject.SetActive(false);
        }
        else
        {
            DestroyBackground();
        }

        if (_camera is not null && !_camera.IsDestroyed)
        {
            _camera.OrthographicSize = _cameraSize;
        }

        _camera = null;
    }

    private void DestroyBackground()
    {
        if (_background.IsAlive())
        {
            EngineObject.Destroy(_background!);
        }

        _background = null;
        if (_itemCurtain.IsAlive())
        {
            EngineObject.Destroy(_itemCurtain!.GameObject);
        }

        _itemCurtain = null;
    }

    /// <summary>Raises <see cref="OnFailEvent"/>: a failed level ended without a continue.</summary>
    protected static void RaiseFailEvent() => OnFailEvent?.Invoke();
}
