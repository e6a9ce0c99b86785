using System.Collections;
using System.Globalization;
using System.Numerics;
using Data;
using Larkmoor;
using Tolven.Engine.Tasks;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Routines;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Tools;
using Tolven.UI;
using Tolven.Pages;
using Tolven.Puzzle;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The level editor page "EditPage" of a developer build. While it is shown the board becomes an editing
/// surface (<see cref="EditCtrl"/>), the palette chooses the brush, and the page answers the requests of
/// <see cref="EditLevelConditions"/>: it counts and selects the levels of the data set being edited, loads a
/// level into the board and the settings, builds a level back from them, saves it as its JSON file, changes
/// the board size and play-tests the level on the real play page (a clear, or a quit from the play page,
/// comes back here). Level numbers are shown from 1; files are positions from 0.
/// Axes: the board is the game's 9 columns by 11 rows (<see cref="LevelBounds"/>), x from the left and y from
/// the bottom. The editor's fresh board takes those 9 × 11 cells, the same 99 cells a landscape layout would
/// name 11 wide and 9 high, so a size beyond 9 columns or 11 rows is asked about and never saved into a set.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class EditPage : PageHandler, IHandlerBase
{
    public const string PageName = PuzzleCtrl.EditPageName;
    public const string SaveUpdate = "update";
    public const string SaveAdd = "add";
    public const string SaveInsert = "insert";

    public const string MissionBugTitle = "Goal error";
    public const string NoMissionMessage = "The level has no goals, so it cannot be played.";
    public const string CloseButton = "Close";
    public const string YesButton = "Yes";
    public const string UnsavedTitle = "Not saved";
    public const string UnsavedMessage = "This level has changes that are not saved. Go to another level without saving them?";
    public const string NoButton = "No";
    public const string MapErrorTitle = "Board size";
    public const string MapErrorMessage = "The board is larger than the game allows. Play it anyway?";
    public const string AuthorErrorTitle = "No author";
    public const string AuthorErrorMessage = "No author is recorded for the level. Play it anyway?";
    public const string LevelErrorTitle = "Level error";
    public const string LevelErrorMessage = "The level has errors.";
    public const string MissionErrorTitle = "Goal error";
    public const string MissionErrorMessage = "The level's goals have errors.";
    public const string SaveErrorTitle = "Save error";
    public const string SaveErrorMessage = "The level file could not be written.";
    public const string GoalGapMessage = "A goal follows an empty goal slot. Fill the empty slot or move the later goals up.";
    public const string OversizeMessage = "A level larger than the game allows cannot be saved.";

    public Text? levelText;
    public Text? setText;
    public Text? brushText;
    public Button? prevButton;
    public Button? nextButton;
    public Button? saveButton;
    public Button? playButton;
    public Button? drawButton;
    public Button? homeButton;
    public Button? lifeMinusButton;
    public Button? lifePlusButton;
    public GameObject? ui;
    public EditCtrl? editCtrl;
    public EditLevelConditions? conditions;
    public LevelData? level;

    public int brickLife = 2;
    public int colorBrickLife;
    public int rafflesiaLife = 1;
    public int appleLife = 2;
    public int harpLife = 3;
    public int fruitTrifleLife = 3;
    public int butterflyLife;
    public int flytrapLife = 1;
    public int acornLife = 7;
    public int potionLife = 3;
    public int mushroomLife = 3;
    public int cageLife;
    public int carrotLife;
    public int carrotemptyLife;
    public int hiveLife = 2;
    public int rocketIceLife = 10;
    public int coverLife = 10;
    public float time;

    private BlockInfo _brushPiece = new();
    private LayerInfo _brushLayer = new();
    private GameObject? _board;
    private Coroutine? _save;
    private int _saveRun;

    // The level as read or last saved, in the form Snapshot gives; null before the first level came.
    private string? _asLoaded;
    private bool _takeSnapshot;
    private bool _askingToLeave;
    private bool _leftWasOpen;
    private bool _rightWasOpen;

    /// <summary>Where the board sits in the world: a little above the middle, clear of the palette below.</summary>
    public static readonly Vector3 BoardOrigin = new(0f, 1.2f, 0f);

    /// <summary>The board's cell size in world units: the board fits beside one open panel and between the bars.</summary>
    public static float CellSize(Camera? camera) => EditorPanelLayout.CellSize(camera, EditorPanelLayout.PanelShare);

    public BlockInfo BrushPiece => _brushPiece;

    public LayerInfo BrushLayer => _brushLayer;

    public EditLevelConditions Conditions => conditions ??= EditLevelConditions.Instance ?? MakeConditions();

    /// <summary>The page registers only in a developer build: elsewhere a change to it is refused by the page framework.</summary>
    public static bool IsAvailable => Profile.IsDeveloperBuild && !InspectorBuild.IsDeploy;

    // The page on show is a copy of its template, whose buttons come without listeners: the copy wires its own.
    protected override void Awake()
    {
        Wire(prevButton, OnClickPrev);
        Wire(nextButton, OnClickNext);
        Wire(saveButton, OnClickSave);
        Wire(playButton, OnClickPlay);
        Wire(drawButton, OnClickDraw);
        Wire(homeButton, OnEscape);
        Wire(lifeMinusButton, OnClickLifeMinus);
        Wire(lifePlusButton, OnClickLifePlus);
        var entries = EditPalette.All.ToArray();
        foreach (var mark in GameObject.GetComponentsInChildren<EditPaletteButton>(includeInactive: true))
        {
            if (mark.GetComponent<Button>() is { } button && mark.index >= 0 && mark.index < entries.Length)
            {
                var entry = entries[mark.index];
                button.RemoveAllListeners();
                button.OnClick += () => OnClickPalette(entry);
            }
        }
    }

    public override void OnWillEnter(object? param)
    {
        var c = Conditions;
        if (Director.Instance is { } director)
        {
            director.isEdit = true;
        }

        time = 0;
        var camera = Camera.Main;
        Coordinate.width = LevelBounds.MaxWidth;
        Coordinate.height = LevelBounds.MaxHeight;
        Coordinate.sizeX = CellSize(camera);
        Coordinate.sizeY = Coordinate.sizeX;
        BuildBoard(camera);
        _brushPiece = new BlockInfo();
        _brushLayer = new LayerInfo();
        editCtrl!.SetBlock(_brushPiece);
        editCtrl.SetLayer(_brushLayer);
        Attach(c);
        editCtrl.Init();
        EditorLevelSets.OpenFromSources(c.Postfix);
        LoadLevelLength();
        c.levelIndex = Math.Clamp(c.levelIndex, 1, Math.Max(1, c.levelLength));
        OnLevelLoad(c.levelIndex);
        SettingDataSetLabel();
        CheatPadManager.Instance?.SwitchGestureOn(false);
        if (c.levelLength == 0)
        {
            OnNew(0);
        }

        ShowBrush("Brush: none");

        // The panels stand between the top bar and the palette, so both stay in reach.
        MobileInspectorBase.BandTop = EditPageView.TopHeight;
        MobileInspectorBase.BandBottom = EditPageView.PaletteHeight;
        (_leftWasOpen, _rightWasOpen) = (false, false);
        ActivateEnvironmentInspector(c);
        TolvenMatchMobileInspector.EnterPage(c);
    }

    public override void OnWillLeave()
    {
        TolvenMatchMobileInspector.LeavePage();
        DeactivateEnvironmentInspector();
        (MobileInspectorBase.BandTop, MobileInspectorBase.BandBottom) = (0f, 0f);
        Detach(Conditions);
        StopSave();
        editCtrl?.Delete();
        if (_board.IsAlive())
        {
            Destroy(_board);
        }

        _board = null;
        editCtrl = null;
        CheatPadManager.Instance?.SwitchGestureOn(true);
    }

    public override void OnEscape() =>
        PageUtility.Change(MainPage.PageName, new MainPageParameters(Tolven.Makeover.MakeoverHelper.CurrentRoomIndex, MainPageParameters.TYPE.NONE, null)).Forget("EditPage: home");

    [Guarded]
    private int DoDataExchangeCore() => VornConstants.Success;

    /// <summary>Counts the level files from position 0 up to the first missing one.</summary>
    public int LoadLevelLength()
    {
        var count = 0;
        while (MobileStorage.IsExistFile(count))
        {
            count++;
        }

        Conditions.levelLength = count;
        VornLogger.Log("Total Level Count : " + count.ToString(CultureInfo.InvariantCulture));
        return VornConstants.Success;
    }

    /// <summary>The load request: level number <paramref name="index"/> from 1; out of range does nothing.</summary>
    public void OnLevelLoad(int index)
    {
        if (index >= 0 && index <= Conditions.levelLength)
        {
            LevelSelect(index - 1);
            LoadLevel();
        }
    }

    /// <summary>Reads the file at <paramref name="index"/> into <see cref="level"/>; a missing file gives an empty level, a text that does not parse keeps the level held.</summary>
    public int LevelSelect(int index)
    {
        if (index < 0)
        {
            return VornConstants.Fail;
        }

        // What comes on the board next is the level as stored: the mark unsaved edits are measured from.
        _takeSnapshot = true;

        if (!MobileStorage.IsExistFile(index))
        {
            VornLogger.Log("EditPage.LevelSelect: no level file at " + index.ToString(CultureInfo.InvariantCulture));
            level = new LevelData();
            return VornConstants.Success;
        }

        try
        {
            level = LevelJson.Read(MobileStorage.ReadText(index) ?? string.Empty);
            return VornConstants.Success;
        }
        catch (System.Text.Json.JsonException e)
        {
            VornLogger.LogWarning("EditPage.LevelSelect: level file " + index.ToString(CultureInfo.InvariantCulture) + " does not read: " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>Puts <see cref="level"/> on the board and into the settings.</summary>
    [Guarded]
    private int LoadLevelCore()
    {
        if (level is not { } l)
        {
            return VornConstants.Fail;
        }

        var c = Conditions;
        Init();
        if (levelText is not null)
        {
            levelText.Value = "Level " + c.levelIndex.ToString(CultureInfo.InvariantCulture) + " / " + c.levelLength.ToString(CultureInfo.InvariantCulture);
        }

        editCtrl!.LevelLoad(l);
        c.author = l.author;
        c.tutorialArray = l.tutorial;
        c.width = l.width;
        c.height = l.height;
        c.changeWidth = l.width;
        c.changeHeight = l.height;
        c.hueristicType = l.hueristicType;
        c.touch = l.touchLimit;
        c.itemUnlockLevel = DataContainer<Root>.Data?.itemUnlockLevel ?? c.itemUnlockLevel;
        c.isNotRunFirstShuffle = l.isNotRunFirstShuffle;
        c.isHardLevel = l.isHardLevel;
        c.recommendLine = (l.recommendBooster & 1) != 0;
        c.recommendBomb = (l.recommendBooster & 2) != 0;
        c.recommendPop = (l.recommendBooster & 4) != 0;
        // The thresholds travel with the level, so a saved level keeps the stars it was given.
        if (l.starCondition is { Length: 3 } stars)
        {
            c.starCount = new EditStarCount { star1 = stars[0], star2 = stars[1], star3 = stars[2] };
        }

        if (l.rate is { } rate)
        {
            c.rate = new EditRate { blue = rate[0], red = rate[1], pupple = rate[2], yellow = rate[3], green = rate[4], orange = rate[5] };
        }

        var goals = l.missionInfo ?? throw new InvalidOperationException("the level has no goal list");
        for (var i = 0; i < c.mission.Length; i++)
        {
            c.mission[i] = i < goals.Length ? MissionConditions.From(goals[i]) : new MissionConditions();
        }

        c.spawn = (l.spawnInfo ?? []).Select(SpawnConditions.From).ToList();
        if (editCtrl.IsNewLevel())
        {
            InitFull();
        }

        if (_takeSnapshot)
        {
            _takeSnapshot = false;
            _asLoaded = Snapshot();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The level built from the board and the settings, or null when the goal slots have a gap (a goal after
    /// an empty slot would be lost): that is shown, not dropped.
    /// </summary>
    [Guarded]
    private LevelData? GetLevelCore()
    {
        var c = Conditions;
        var goals = new List<MissionInfo>();
        var gap = false;
        foreach (var slot in c.mission)
        {
            if (slot.missionType == 0)
            {
                gap = true;
            }
            else if (gap)
            {
                VornLogger.LogError("EditPage.GetLevel: a goal follows an empty goal slot");
                NativeInterface.ShowAlert(MissionErrorTitle, GoalGapMessage, CloseButton, null);
                return null;
            }
            else
            {
                goals.Add(slot.ToInfo());
            }
        }

        return Compose(goals.ToArray());
    }

    /// <summary>The level built from the board and the settings with <paramref name="goals"/>.</summary>
    private LevelData Compose(MissionInfo[] goals)
    {
        var c = Conditions;
        var w = c.width;
        var h = c.height;
        Coordinate.width = w;
        Coordinate.height = h;
        var board = editCtrl!.grid!;
        var layers = new LayerInfo[w * h];
        var blocks = new BlockInfo[w * h];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var p = new Point(x, y);
                layers[(x * h) + y] = board.Layer(p)?.info.Clone() ?? new LayerInfo((int)LayerType.EMPTY, 0, 0);
                blocks[(x * h) + y] = board.Block(p)?.info.Clone() ?? new BlockInfo();
            }
        }

        return new LevelData
        {
            author = c.author,
            hueristicType = c.hueristicType,
            touchLimit = c.touch,
            isNotRunFirstShuffle = c.isNotRunFirstShuffle,
            isHardLevel = c.isHardLevel,
            recommendBooster = (c.recommendLine ? 1 : 0) + (c.recommendBomb ? 2 : 0) + (c.recommendPop ? 4 : 0),
            starCondition = [c.starCount.star1, c.starCount.star2, c.starCount.star3],
            rate = c.rate.ToArray(),
            tutorial = c.tutorialArray,
            width = w,
            height = h,
            missionInfo = goals,
            spawnInfo = c.spawn.Count > 0 ? c.spawn.Select(s => s.ToInfo()).ToArray() : null,
            layerInfo = layers,
            blockInfo = blocks,
        };
    }

    /// <summary>An empty board of the current size and the level settings at their defaults.</summary>
    public void Init()
    {
        editCtrl?.Init();
        Conditions.Init();
    }

    public void InitFull() => editCtrl?.InitFull();

    public int SettingDataSetLabel()
    {
        if (setText is not null)
        {
            setText.Value = Conditions.Postfix;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Asks for a board-size change. A size past the game's 9 columns or 11 rows is asked about every time
    /// (it can be tried on the board but is never saved); a size below one cell is refused.
    /// </summary>
    public int SetChangeMapLength(int _width, int _height, EditDirection _direction, bool _isDel)
    {
        if (_width < 1 || _height < 1)
        {
            return VornConstants.Fail;
        }

        void Go()
        {
            Conditions.changeWidth = _width;
            Conditions.changeHeight = _height;
            OnChangeMapLength(_direction, _isDel);
        }

        if (LevelChecks.IsOversize(_width, _height))
        {
            NativeInterface.ShowAlert(MapErrorTitle, MapErrorMessage, YesButton, NoButton, yes =>
            {
                if (yes)
                {
                    Go();
                }
            });
            return VornConstants.Success;
        }

        Go();
        return VornConstants.Success;
    }

    /// <summary>Adds or removes a row or column at one side; the board's content keeps its place on the others.</summary>
    [Guarded]
    private int OnChangeMapLengthCore(EditDirection dir, bool isDel)
    {
        var (dx, dy) = (dir, isDel) switch
        {
            (EditDirection.DOWN, false) => (0, -1),
            (EditDirection.DOWN, true) => (0, 1),
            (EditDirection.LEFT, false) => (-1, 0),
            (EditDirection.LEFT, true) => (1, 0),
            _ => (0, 0),
        };
        var old = GetLevel() ?? throw new InvalidOperationException("the board cannot be read back");
        var c = Conditions;
        var (w, h) = (c.changeWidth, c.changeHeight);
        var target = level ?? old;
        target.width = w;
        target.height = h;
        target.layerInfo = new LayerInfo[w * h];
        target.blockInfo = new BlockInfo[w * h];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var (sx, sy) = (x + dx, y + dy);
                var inside = sx >= 0 && sx < old.width && sy >= 0 && sy < old.height;
                target.layerInfo[(x * h) + y] = inside ? old.layerInfo![(sx * old.height) + sy].Clone() : new LayerInfo((int)LayerType.EMPTY, 0, 0);
                target.blockInfo[(x * h) + y] = inside ? old.blockInfo![(sx * old.height) + sy].Clone() : new BlockInfo();
            }
        }

        level = target;
        Coordinate.width = w;
        Coordinate.height = h;
        Init();
        return LoadLevel();
    }

    /// <summary>The save request of the inspector: the level at position <paramref name="index"/>, then reloaded.</summary>
    public void OnSaveLevel(int index)
    {
        if (index < 0)
        {
            return;
        }

        var c = Conditions;
        var existing = c.levelLength != 0;
        Save(index, existing ? SaveUpdate : SaveAdd, false, ok =>
        {
            if (ok)
            {
                LoadLevelLength();
                LevelSelect(existing ? index : 0);
                LoadLevel();
            }
        });
    }

    /// <summary>A new level at <paramref name="index"/>: a full board of random pieces, written without the checks.</summary>
    public void OnNew(int index)
    {
        Init();
        InitFull();
        Save(index, SaveAdd, true, ok =>
        {
            if (ok)
            {
                LoadLevelLength();
                Conditions.levelIndex = index + 1;
                LevelSelect(index);
                LoadLevel();
            }
        });
    }

    /// <summary>Starts the save routine; one already running is stopped and never answers.</summary>
    public int Save(int index, string type, bool isNewLevel, Action<bool>? saveCallback)
    {
        StopSave();
        var run = ++_saveRun;
        _save = StartCoroutine(CoSave(new SaveRequest(index, type, isNewLevel, saveCallback), run));
        return VornConstants.Success;
    }

    /// <summary>
    /// The save routine: the checks of an existing level (author, validity, goals), then the JSON text
    /// written at the position (an insert moves the later files up first). The callback hears true only when
    /// the file was written; a failed write is shown and answers false.
    /// </summary>
    public IEnumerator CoSave(SaveRequest request, int run = 0)
    {
        void Answer(bool ok)
        {
            if (run == 0 || run == _saveRun)
            {
                Platform.SafeCallback(request.Callback, ok);
            }
        }

        if (request.Index < 0)
        {
            Answer(false);
            yield break;
        }

        var c = Conditions;
        if (!request.IsNewLevel && string.IsNullOrEmpty(c.author))
        {
            bool? go = null;
            NativeInterface.ShowAlert(AuthorErrorTitle, AuthorErrorMessage, YesButton, NoButton, yes => go = yes);
            while (go is null)
            {
                yield return null;
            }

            if (go == false)
            {
                Answer(false);
                yield break;
            }
        }

        var saveLevel = GetLevel();
        if (saveLevel is null)
        {
            Answer(false);
            yield break;
        }

        if (LevelChecks.IsOversize(saveLevel.width, saveLevel.height))
        {
            yield return WaitAlert(MapErrorTitle, OversizeMessage);
            Answer(false);
            yield break;
        }

        if (!request.IsNewLevel && !LevelChecks.CheckVaild(saveLevel, true))
        {
            yield return WaitAlert(LevelErrorTitle, LevelErrorMessage);
            Answer(false);
            yield break;
        }

        if (!request.IsNewLevel)
        {
            bool? passed = null;
            LevelChecks.LevelCheckMission(saveLevel, ok => passed = ok);
            while (passed is null)
            {
                yield return null;
            }

            if (passed == false)
            {
                yield return WaitAlert(MissionErrorTitle, MissionErrorMessage);
                Answer(false);
                yield break;
            }
        }

        saveLevel.stage = request.Index;
        var text = LevelJson.Write(saveLevel);
        var written = request.Type == SaveInsert
            ? LevelListOperations.Insert(request.Index, text)
            : MobileStorage.WriteText(request.Index, text);
        if (written != VornConstants.Success)
        {
            yield return WaitAlert(SaveErrorTitle, SaveErrorMessage);
            Answer(false);
            yield break;
        }

        Answer(true);
    }

    /// <summary>A play test: the level saved, made the level to play, and started on the play page.</summary>
    public void OnClickPlay() => PlayTest(setCrown: true, null);

    /// <summary>A play test for a caller that hears whether the save went through.</summary>
    public void OnClickPlayWithCallback(Action<bool>? callback) => PlayTest(setCrown: false, callback);

    /// <summary>The palette: writes the button's fields into the brush and hands it to the board.</summary>
    public void OnClickPalette(EditPalette.Entry entry)
    {
        EditPalette.Apply(entry, this, _brushPiece, _brushLayer);
        _brushEntry = entry;
        if (entry.IsLayer)
        {
            editCtrl?.SetLayer(_brushLayer);
        }
        else
        {
            editCtrl?.SetBlock(_brushPiece);
        }

        ShowBrush(BrushCaption(entry));
    }

    public void OnClickPrev() => LeaveFor(Conditions.levelIndex - 1);

    public void OnClickNext() => LeaveFor(Conditions.levelIndex + 1);

    /// <summary>
    /// Goes to level number <paramref name="number"/> (from 1; out of the set does nothing). With edits not yet
    /// saved it asks first, and only a yes leaves them; a second request while asked is dropped.
    /// </summary>
    private void LeaveFor(int number)
    {
        var c = Conditions;
        if (number < 1 || number > c.levelLength || _askingToLeave)
        {
            return;
        }

        if (!HasUnsavedChanges)
        {
            GoTo(number);
            return;
        }

        _askingToLeave = true;
        NativeInterface.ShowAlert(UnsavedTitle, UnsavedMessage, YesButton, NoButton, leave =>
        {
            _askingToLeave = false;
            if (leave)
            {
                GoTo(number);
            }
        });
    }

    private void GoTo(int number)
    {
        Conditions.levelIndex = number;
        OnLevelLoad(number);
    }

    /// <summary>The board or the settings differ from the level as it was read or last saved.</summary>
    public bool HasUnsavedChanges => _asLoaded is not null && !string.Equals(_asLoaded, Snapshot(), StringComparison.Ordinal);

    /// <summary>The editor's level in the file's form, with the goal slots as they stand (a gap included), read quietly.</summary>
    private string Snapshot()
    {
        var slots = Conditions.mission;
        var kinds = string.Join(",", slots.Select(static m => m.missionType.ToString(CultureInfo.InvariantCulture)));
        return kinds + "|" + LevelJson.Write(Compose(slots.Where(static m => m.missionType != 0).Select(static m => m.ToInfo()).ToArray()));
    }

    public void OnClickSave() => OnSaveLevel(Conditions.levelIndex - 1);

    /// <summary>Paint or erase with the primary button.</summary>
    public void OnClickDraw()
    {
        editCtrl?.Draw();
        ShowBrush(editCtrl?.isDraw == false ? "Erasing" : "Painting");
    }

    /// <summary>The keyboard shortcuts: A play, Z and X the previous and next level, H depth, P markers, S the panel, shift and arrows the size.</summary>
    protected override void Update()
    {
        time += Time.DeltaTime;
        FollowPanels();
        if (Input.GetKeyDown(Key.Tab) && !InspectorBuild.IsDeploy)
        {
            MobileInput.FocusNextItem(TolvenMatchMobileInspector.Instance);
        }

        // While either inspector takes the input (its confirm popup open), no shortcut acts.
        if (!MobileInspectorImpl<TolvenMatchMobileInspector>.IsEnableUpdate() || !MobileInspectorImpl<TolvenMatchEnvironmentInspector>.IsEnableUpdate()
            || MobileInput.IsFocused || editCtrl is null)
        {
            return;
        }

        var c = Conditions;
        if (Input.GetKeyDown(Key.A))
        {
            if (c.mission.All(m => m.type == 0))
            {
                NativeInterface.ShowAlert(MissionBugTitle, NoMissionMessage, CloseButton, null);
            }
            else
            {
                OnClickPlay();
                time = -1;
            }
        }

        if (Input.GetKeyDown(Key.Z))
        {
            OnClickPrev();
        }

        if (Input.GetKeyDown(Key.X))
        {
            OnClickNext();
        }

        if (Input.GetKeyDown(Key.H))
        {
            editCtrl.InitChangeDepth();
        }

        if (Input.GetKeyDown(Key.P))
        {
            editCtrl.ShowPoint();
        }

        if (Input.GetKeyDown(Key.S) && ui is not null)
        {
            ui.SetActive(!ui.ActiveSelf);
        }

        SizeKeys(Key.LeftShift, false);
        SizeKeys(Key.RightShift, true);
    }

    private void SizeKeys(Key shift, bool remove)
    {
        if (!Input.GetKey(shift) || time <= 0.1f)
        {
            return;
        }

        var c = Conditions;
        var step = remove ? -1 : 1;
        var dir = Input.GetKey(Key.Right) ? EditDirection.RIGHT
            : Input.GetKey(Key.Up) ? EditDirection.UP
            : Input.GetKey(Key.Left) ? EditDirection.LEFT
            : Input.GetKey(Key.Down) ? EditDirection.DOWN
            : (EditDirection?)null;
        if (dir is not { } d)
        {
            return;
        }

        var horizontal = d is EditDirection.LEFT or EditDirection.RIGHT;
        SetChangeMapLength(c.width + (horizontal ? step : 0), c.height + (horizontal ? 0 : step), d, remove);
        time = 0;
    }

    private void PlayTest(bool setCrown, Action<bool>? callback)
    {
        var c = Conditions;
        Save(c.levelIndex - 1, SaveUpdate, false, ok =>
        {
            if (ok)
            {
                LoadLevelLength();
                LevelSelect(c.levelIndex - 1);
                if (DataContainer<Root>.Data is { } root && level is { } l)
                {
                    root.currentLevel = l;
                    if (setCrown)
                    {
                        root.gamedata.record.carrotLevel = c.crownLevel;
                    }
                }

                PageUtility.Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 }).Forget("EditPage: play test");
            }

            Platform.SafeCallback(callback, ok);
        });
    }

    private IEnumerator WaitAlert(string title, string message)
    {
        var closed = false;
        if (NativeInterface.ShowAlert(title, message, CloseButton, _ => closed = true) != VornConstants.Success)
        {
            yield break;
        }

        while (!closed)
        {
            yield return null;
        }
    }

    private void StopSave()
    {
        _saveRun++;
        if (_save is not null)
        {
            StopCoroutine(_save);
            _save = null;
        }
    }

    private static void Wire(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick -= action;
            button.OnClick += action;
        }
    }

    private void ShowBrush(string text)
    {
        if (brushText is not null)
        {
            brushText.Value = text;
        }
    }

    // One inspector panel open at a time, and the board beside the open one (see EditorPanelLayout).
    private void FollowPanels()
    {
        if (InspectorBuild.IsDeploy || !_board.IsAlive())
        {
            return;
        }

        var left = MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance;
        var right = MobileInspectorImpl<TolvenMatchMobileInspector>.Instance;
        switch (EditorPanelLayout.SideToFold(left.isShowing, right.isShowing, _leftWasOpen, _rightWasOpen))
        {
            case -1:
                left.Close();
                break;
            case 1:
                right.Close();
                break;
        }

        (_leftWasOpen, _rightWasOpen) = (left.isShowing, right.isShowing);
        var camera = editCtrl?.viewCamera ?? Camera.Main;
        var at = EditorPanelLayout.BoardPosition(camera is null ? 0f : EditorPanelLayout.BoardX(camera.ViewWidth, EditorPanelLayout.PanelShare, _leftWasOpen, _rightWasOpen));
        if (_board!.Transform.Position != at)
        {
            _board.Transform.Position = at;
        }
    }

    private void BuildBoard(Camera? camera)
    {
        if (_board.IsAlive())
        {
            Destroy(_board);
        }

        Tolven.Art.PuzzleArt.Install();
        var pools = ObjectPoolManager.Ensure(nameof(ObjectPoolManager));
        pools.EnsureInstalled(nameof(EditPage), static p => BoardViewPools.Register(p));
        _board = new GameObject("EditBoard");
        _board.Transform.Position = BoardOrigin;
        var gridObject = new GameObject("EditGrid");
        gridObject.Transform.SetParent(_board.Transform, false);
        var grid = gridObject.AddComponent<BlockGrid>();
        grid.Random = new SeededRandomSource(1);
        editCtrl = gridObject.AddComponent<EditCtrl>();
        editCtrl.grid = grid;
        editCtrl.viewCamera = camera;
        editCtrl.IsShielded = OverPanel;
    }

    // The pointer over the page's panels edits nothing on the board under them.
    private static bool OverPanel(Vector2 screen) => EventSystem.Current?.IsPointerOverGameObject() == true;

    private void Attach(EditLevelConditions c)
    {
        Detach(c);
        c.OnLevelLoad += OnLevelLoad;
        c.OnSaveLevel += OnSaveLevel;
        c.OnNew += OnNew;
        AttachRequests(c);
        c.RecountLevels = () => LoadLevelLength();
    }

    private void Detach(EditLevelConditions c)
    {
        c.OnLevelLoad -= OnLevelLoad;
        c.OnSaveLevel -= OnSaveLevel;
        c.OnNew -= OnNew;
        DetachRequests(c);
        c.RecountLevels = null;
    }

    private static EditLevelConditions MakeConditions()
    {
        var holder = new GameObject(nameof(EditLevelConditions));
        GameObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<EditLevelConditions>();
    }

    /// <summary>The side at which a size change adds or removes a row or column.</summary>
    public enum EditDirection
    {
        DOWN = 0,
        UP = 1,
        LEFT = 2,
        RIGHT = 3,
    }

    /// <summary>One save: the file position, the save type, whether the level is new (no checks), and who hears the result.</summary>
    public sealed record SaveRequest(int Index, string Type, bool IsNewLevel, Action<bool>? Callback);
}
