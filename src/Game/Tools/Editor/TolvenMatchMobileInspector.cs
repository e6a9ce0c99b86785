using System.Globalization;
using Data;
using Tolven.Engine.Input;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.UI;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The level inspector of the editor, drawn at the right edge: every frame it draws one row per field of the
/// level being edited (<see cref="EditLevelConditions"/>) and stores what each row returns back into that
/// field, so the rows below already see it; its buttons raise the target's requests, which the editor page
/// answers while it is shown. On a desktop Right Alt held opens it (the environment inspector keeps Left Alt).
/// A drop-down stores the position of the chosen name, so a name's position is its code; "empty" marks a code
/// the editor offers no name for. Developer labels, not localized.
/// </summary>
public sealed class TolvenMatchMobileInspector : MobileInspectorImpl<TolvenMatchMobileInspector>
{
    public const string Rule = "<color=#00FF11>------------------------------</color>";
    public const string NoTarget = "TolvenMatchMobileInspector: the target is not the editor's level conditions";

    private const string Empty = "empty";

    private static readonly string[] s_none = ["NONE"];

    // Labels numbered by position, made once each: the panel draws them again every frame.
    private static readonly List<string> s_spawnLabels = new();
    private static readonly List<string> s_missionLabels = new();
    private static (int Width, int Height, string? Text) s_size;

    /// <summary>The tutorial section is expanded.</summary>
    public static bool isShowingTutorial { get; set; }

    /// <summary>What the "Level" slider returned in the previous frame (a level number from 1); 0 before the first drawing.</summary>
    public static int levelIndex { get; set; }

    /// <summary>The level number chosen on the "ChangeLevel" slider.</summary>
    public static int changeNumber { get; set; }

    public string[] missionType = ["NONE", "BLOCK", "LAYER"];
    public string[] blockType = ["NONE", "NORMAL", "ITEM", "SINKER", "BLOCKER", "WATER", "EMPTYWATER"];
    public string[] blockColor = ["RANDOM", "BLUE", "RED", "PINK", "YELLOW", "GREEN", "ORANGE"];
    public string[] blockItem = ["NONE", "COL", "ROW", "BOMB", "POP", "COLROW", "BIGCOLROW", "BIGBOMB", "EXTENDCOLROW", "EXTENDBOMB", "BIGPOP"];
    public string[] blockSinker = ["SMALLSINKER", "BIGSINKER", Empty, "CLIMBER", Empty, Empty, Empty, Empty];

    /// <summary>
    /// A blocker's detail code by position. Past 39 come the game's later blockers (spawner, lantern, ice pop,
    /// trifle, paper star, cookie), so goals and spawns of every blocker the palette paints can be chosen.
    /// </summary>
    public string[] blockBlocker =
    [
        "HYARANGEA", "BRICK", "BEE", "CLOUD", Empty, Empty, Empty, Empty, "RAFFLESIA", "ACORN",
        Empty, "COLORBRICK", "BALLOON", "JAM", "APPLE", Empty, Empty, "MIRROR", Empty, "COLORHYARANGEA",
        "FLYTRAP", "COLORPOTION", Empty, "CARROT", Empty, "HIVE", Empty, "MUSHROOM", Empty, "METALBRICK",
        Empty, "HONEYJAR", "HARP", "COLORPOT", "CRYSTAL", "LAMP", "BUTTERFLY", Empty, "BATH", "NOTICOR",
        "BLOCKER_SPAWNER", "SHIFTEL", "CHAIN_DESTROY", "FIXED_LIFE4", "FIXED_TO_UNFIXED", "RECTANGLE",
    ];

    /// <summary>A layer's code by position; 8 is the cover, a goal of its own.</summary>
    public string[] layerType = ["NONE", "BUBBLE", "CAGE", Empty, Empty, Empty, Empty, "CAGEAROUND", "COVER"];

    public string[] spawnColor = ["DEFAULT", "BY_RATE"];
    public string[] touchType = Enum.GetNames<TutorialModel.TutorialTouchType>();
    public string[] tutorialType = Enum.GetNames<TutorialModel.TutorialDetailType>();

    static TolvenMatchMobileInspector() => SingletonResets.RegisterStatic(static () =>
    {
        isShowingTutorial = false;
        levelIndex = 0;
        changeNumber = 0;
        s_spawnLabels.Clear();
        s_missionLabels.Clear();
        s_size = default;
    });

    /// <summary>
    /// How many auto-play heuristic choices a level may pick from: those of the auto-play settings; with an
    /// empty list the agent plays its own default, choice 0.
    /// </summary>
    public static int HeuristicChoiceCount => Math.Max(1, Tolven.Tools.HeuristicScriptable.Instance.heuristicChoice.Count);

    /// <summary>The editor page's entry: the panel takes the level conditions; a desktop build opens it at once.</summary>
    public static int EnterPage(EditLevelConditions conditions)
    {
        if (Activate(conditions, null) != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        return InspectorBuild.IsStandalone ? Instance.Open() : VornConstants.Success;
    }

    /// <summary>The editor page's exit: the panel closes and its open button goes; the gesture still opens it.</summary>
    public static int LeavePage()
    {
        if (InspectorBuild.IsDeploy)
        {
            return VornConstants.Fail;
        }

        Instance.Close();
        return Deactive();
    }

    /// <summary>On a desktop Right Alt held; elsewhere the panel's own gesture.</summary>
    protected override bool CheckAdditionalGestureConditionCore(bool isEditorOrStandAlone) =>
        isEditorOrStandAlone ? Input.GetKey(Key.RightAlt) : base.CheckAdditionalGestureConditionCore(isEditorOrStandAlone);

    /// <summary>After a switch of data set: the level count and the item unlock levels of the new set.</summary>
    protected override int OnChangedPostfixCore()
    {
        _ = base.OnChangedPostfixCore();
        return Target is EditLevelConditions c ? c.RefreshDataSet() : VornConstants.Success;
    }

    public override void OnInspectorGUI()
    {
        MobileGUILayout.LabelField("HueristicType");
        var c = Target as EditLevelConditions ?? throw new InvalidOperationException(NoTarget);

        // A level saved with a choice beyond the known ones keeps it: drawing never lowers a stored value.
        c.hueristicType = MobileGUILayout.IntSlider(c.hueristicType, 0, Math.Max(HeuristicChoiceCount - 1, c.hueristicType));
        DrawLevelSelection(c);
        c.touch = MobileGUILayout.IntField("<color=yellow>Move</color>", c.touch);

        MobileGUILayout.LabelField(Rule);
        DrawTutorial(c);
        MobileGUILayout.LabelField(Rule);

        DrawLevelFields(c);
        DrawSpawns(c);
        DrawMissions(c);

        MobileGUILayout.BeginHorizontal();
        Request(MobileGUILayout.Button("Auto Mission"), c.AutoMission);
        Request(MobileGUILayout.Button("Auto Star Count"), c.AutoStarCount);
        MobileGUILayout.EndHorizontal();
        MobileGUILayout.BeginHorizontal();
        Request(MobileGUILayout.Button("Split"), c.Split);
        Request(MobileGUILayout.Button("Merge"), c.Merge);
        MobileGUILayout.EndHorizontal();
        Request(MobileGUILayout.Button("Level Check Mission"), c.LevelCheckMission);

        MobileGUILayout.BeginHorizontal();
        c.startCheckLevel = Math.Max(0, MobileGUILayout.IntField("Start Level", c.startCheckLevel));
        c.endCheckLevel = Math.Max(0, MobileGUILayout.IntField("End Level", c.endCheckLevel));
        MobileGUILayout.EndHorizontal();
        if (MobileGUILayout.Button("All Level Check Mission"))
        {
            c.AllLevelCheckMission(c.startCheckLevel, c.endCheckLevel);
        }

        if (MobileGUILayout.Button("Show Log Console"))
        {
            ShowLogConsole();
        }

        DrawPageButtons();
    }

    /// <summary>The level slider (a change loads that level), the level list buttons and the swap.</summary>
    private static void DrawLevelSelection(EditLevelConditions c)
    {
        MobileGUILayout.LabelField("Level");
        var chosen = MobileGUILayout.IntSlider(c.levelIndex, 1, c.levelLength);

        // The first drawing of the run adopts the level on show instead of loading it again: a reload there
        // would throw away edits made before the panel was first opened.
        if (levelIndex == 0)
        {
            levelIndex = chosen;
            c.levelIndex = chosen;
        }
        else if (chosen != levelIndex)
        {
            levelIndex = chosen;
            c.levelIndex = chosen;
            c.LoadLevel(chosen);
        }

        MobileGUILayout.BeginHorizontal();
        if (MobileGUILayout.Button("New"))
        {
            c.New(MobileStorage.IsExistFile(0) ? c.levelLength : 0);
        }

        Request(MobileGUILayout.Button("Add"), c.Add, levelIndex - 1);
        MobileGUILayout.EndHorizontal();
        MobileGUILayout.BeginHorizontal();
        Request(MobileGUILayout.Button("SaveLevel"), c.SaveLevel, levelIndex - 1);
        Request(MobileGUILayout.Button("DeleteLevel"), c.DeleteLevel, levelIndex - 1);
        MobileGUILayout.EndHorizontal();

        MobileGUILayout.LabelField("ChangeLevel");
        changeNumber = MobileGUILayout.IntSlider(changeNumber, 1, c.levelLength);
        if (MobileGUILayout.Button("ChangeLevel"))
        {
            c.ChangeLevel(levelIndex - 1, changeNumber - 1);
        }
    }

    /// <summary>The level-wide fields that have no row of their own in the sections below.</summary>
    private static void DrawLevelFields(EditLevelConditions c)
    {
        c.author = MobileGUILayout.TextField("author", c.author) ?? c.author;
        c.fixAuthor = MobileGUILayout.Toggle("fixAuthor", c.fixAuthor);
        MobileGUILayout.LabelField(SizeLabel(c.width, c.height));
        c.isNotRunFirstShuffle = MobileGUILayout.Toggle("No First Shuffle", c.isNotRunFirstShuffle);
        c.isHardLevel = MobileGUILayout.Toggle("Hard Level", c.isHardLevel);
        c.recommendLine = MobileGUILayout.Toggle("Recommend Line", c.recommendLine);
        c.recommendBomb = MobileGUILayout.Toggle("Recommend Bomb", c.recommendBomb);
        c.recommendPop = MobileGUILayout.Toggle("Recommend Pop", c.recommendPop);
        c.crownLevel = MobileGUILayout.IntField("Crown Level", c.crownLevel);

        MobileGUILayout.LabelField("<color=yellow>Star</color>");
        var stars = c.starCount;
        stars.star1 = MobileGUILayout.IntField("star1", stars.star1);
        stars.star2 = MobileGUILayout.IntField("star2", stars.star2);
        stars.star3 = MobileGUILayout.IntField("star3", stars.star3);

        MobileGUILayout.LabelField("<color=yellow>Rate</color>");
        var rate = c.rate;
        rate.blue = MobileGUILayout.IntField("blue", rate.blue);
        rate.red = MobileGUILayout.IntField("red", rate.red);
        rate.pupple = MobileGUILayout.IntField("pupple", rate.pupple);
        rate.yellow = MobileGUILayout.IntField("yellow", rate.yellow);
        rate.green = MobileGUILayout.IntField("green", rate.green);
        rate.orange = MobileGUILayout.IntField("orange", rate.orange);
    }

    private void DrawSpawns(EditLevelConditions c)
    {
        Resize(c.spawn, MobileGUILayout.IntField("Spawn Length", c.spawn.Count), static () => new SpawnConditions());
        for (var i = 0; i < c.spawn.Count; i++)
        {
            var s = c.spawn[i];
            MobileGUILayout.LabelField(Numbered(s_spawnLabels, "<< Spawn ", i));
            s.blockType = MobileGUILayout.Popup("BlockType", s.blockType, blockType);
            switch (s.blockType)
            {
                case (int)BlockType.NORMAL:
                    s.blockColor = MobileGUILayout.Popup("BlockColor", s.blockColor, blockColor);
                    s.detailType = 0;
                    break;
                case (int)BlockType.ITEM:
                    s.detailType = MobileGUILayout.Popup("Item", s.detailType, blockItem);
                    s.blockColor = 0;
                    break;
                case (int)BlockType.SINKER:
                    s.detailType = MobileGUILayout.Popup("Sinker", s.detailType, blockSinker);
                    s.blockColor = 0;
                    break;
                case (int)BlockType.BLOCKER:
                    s.detailType = MobileGUILayout.Popup("Blocker", s.detailType, blockBlocker);
                    s.blockColor = 0;
                    break;
            }

            s.blockLife = MobileGUILayout.IntField("Life", s.blockLife);
            s.max = MobileGUILayout.IntField("Max", s.max);
            s.min = MobileGUILayout.IntField("Min", s.min);
            s.spawnCount = MobileGUILayout.IntField("Spawn Count", s.spawnCount);
            s.interval = MobileGUILayout.IntField("Interval", s.interval);
            s.spawnColor = MobileGUILayout.Popup("SpawnColor", s.spawnColor, spawnColor);
            Resize(s.cols, MobileGUILayout.IntField("colsCount", s.cols.Count), static () => 0);
            for (var j = 0; j < s.cols.Count; j++)
            {
                s.cols[j] = MobileGUILayout.IntField("x", s.cols[j]);
            }
        }
    }

    private void DrawMissions(EditLevelConditions c)
    {
        for (var i = 0; i < c.mission.Length; i++)
        {
            var m = c.mission[i];
            MobileGUILayout.LabelField(Numbered(s_missionLabels, "<< Mission ", i));
            m.missionType = MobileGUILayout.Popup("MissionType", m.missionType, missionType);
            switch (m.missionType)
            {
                case (int)MissionType.NONE:
                    m.type = 0;
                    m.blockColor = 0;
                    m.detailType = 0;
                    m.missionCount = 0;
                    m.blockLife = 0;
                    break;
                case (int)MissionType.PIECE:
                    m.type = MobileGUILayout.Popup("BlockType", m.type, blockType);
                    DrawPieceGoal(m);
                    m.missionCount = MobileGUILayout.IntField("Count", m.missionCount);
                    break;
                case (int)MissionType.LAYER:
                    m.type = MobileGUILayout.Popup("LayerType", m.type, layerType);
                    m.missionCount = MobileGUILayout.IntField("Count", m.missionCount);
                    m.blockColor = 0;
                    m.detailType = 0;
                    m.blockLife = 0;
                    break;
            }
        }
    }

    private void DrawPieceGoal(MissionConditions m)
    {
        switch (m.type)
        {
            case (int)BlockType.NORMAL:
                m.blockColor = MobileGUILayout.Popup("BlockColor", m.blockColor, blockColor);
                m.detailType = 0;
                m.blockLife = 0;
                return;
            case (int)BlockType.ITEM:
                m.detailType = MobileGUILayout.Popup("Item", m.detailType, blockItem);
                break;
            case (int)BlockType.SINKER:
                m.detailType = MobileGUILayout.Popup("Sinker", m.detailType, blockSinker);
                break;
            case (int)BlockType.BLOCKER:
                m.detailType = MobileGUILayout.Popup("Blocker", m.detailType, blockBlocker);
                break;
            default:
                return;
        }

        m.blockColor = 0;
        m.blockLife = 0;
    }

    /// <summary>The tutorial steps of the level, folded away unless expanded.</summary>
    private int DrawTutorial(EditLevelConditions conditions)
    {
        if (MobileGUILayout.Button(isShowingTutorial ? "Fold Tutorial" : "Expand Tutorial"))
        {
            isShowingTutorial = !isShowingTutorial;
        }

        if (!isShowingTutorial)
        {
            return VornConstants.Success;
        }

        if (Director.Instance is { } director)
        {
            director.playTutorialInEditor = MobileGUILayout.Toggle("Play Tutorial", director.playTutorialInEditor);
        }

        if (MobileGUILayout.Button("<color=#FEFF00>Add Tutorial</color>"))
        {
            conditions.tutorialArray = OptimizationExtension.Add(conditions.tutorialArray, [new TutorialModel()]) ?? conditions.tutorialArray;
        }

        var deleted = -1;
        var steps = conditions.tutorialArray;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            MobileGUILayout.LabelField("<color=#FEFF00>Tutorial</color>");
            step.turn = MobileGUILayout.IntField("turn", step.turn);
            step.message = MobileGUILayout.TextField("message", step.message) ?? step.message;
            step.isFinger = MobileGUILayout.Toggle("isFinger", step.isFinger);
            step.touchType = (TutorialModel.TutorialTouchType)MobileGUILayout.Popup("touchType", (int)step.touchType, touchType);
            step.tutorialType = (TutorialModel.TutorialDetailType)MobileGUILayout.Popup("tutorialType", (int)step.tutorialType, tutorialType);
            step.position = MobileGUILayout.FloatField("position", step.position);
            DrawTutorialDetail(step);
            if (MobileGUILayout.Button("<color=#FEFF00>Delete Tutorial</color>"))
            {
                deleted = i;
            }
        }

        if (deleted >= 0)
        {
            conditions.tutorialArray = OptimizationExtension.RemoveAt(conditions.tutorialArray, deleted) ?? conditions.tutorialArray;
        }

        return VornConstants.Success;
    }

    private void DrawTutorialDetail(TutorialModel step)
    {
        var deleted = -1;
        switch (step.tutorialType)
        {
            case TutorialModel.TutorialDetailType.LAYERTYPE or TutorialModel.TutorialDetailType.LAYERTYPE2:
                if (MobileGUILayout.Button("<color=cyan>Add Layer</color>"))
                {
                    step.layerInfoArray = [.. step.layerInfoArray, new LayerInfo()];
                }

                for (var j = 0; j < step.layerInfoArray.Length; j++)
                {
                    var layer = step.layerInfoArray[j];
                    layer.layerType = MobileGUILayout.Popup("layerType", layer.layerType, layerType);
                    deleted = MobileGUILayout.Button("<color=cyan>Delete Layer</color>") ? j : deleted;
                }

                if (deleted >= 0)
                {
                    step.layerInfoArray = Without(step.layerInfoArray, deleted);
                }

                break;
            case TutorialModel.TutorialDetailType.POINT:
                if (MobileGUILayout.Button("<color=cyan>Add Point</color>"))
                {
                    step.pointArray = [.. step.pointArray, new TutorialModel.TutorialPoint()];
                }

                for (var j = 0; j < step.pointArray.Length; j++)
                {
                    var point = step.pointArray[j];
                    point.x = MobileGUILayout.IntField("point.x", point.x);
                    point.y = MobileGUILayout.IntField("point.y", point.y);
                    deleted = MobileGUILayout.Button("<color=cyan>Delete Point</color>") ? j : deleted;
                }

                if (deleted >= 0)
                {
                    step.pointArray = Without(step.pointArray, deleted);
                }

                break;
            case TutorialModel.TutorialDetailType.ITEM:
                if (MobileGUILayout.Button("<color=cyan>Add Item</color>"))
                {
                    step.itemIndexArray = [.. step.itemIndexArray, 0];
                }

                for (var j = 0; j < step.itemIndexArray.Length; j++)
                {
                    step.itemIndexArray[j] = MobileGUILayout.IntField("item", step.itemIndexArray[j]);
                    deleted = MobileGUILayout.Button("<color=cyan>Delete Item</color>") ? j : deleted;
                }

                if (deleted >= 0)
                {
                    step.itemIndexArray = Without(step.itemIndexArray, deleted);
                }

                break;
            case TutorialModel.TutorialDetailType.BLOCKTYPE:
                if (MobileGUILayout.Button("<color=cyan>Add Block</color>"))
                {
                    step.blockInfoArray = [.. step.blockInfoArray, new BlockInfo()];
                }

                for (var j = 0; j < step.blockInfoArray.Length; j++)
                {
                    var block = step.blockInfoArray[j];
                    block.blockType = MobileGUILayout.Popup("blockType", block.blockType, blockType);
                    block.blockColor = MobileGUILayout.Popup("blockColor", block.blockColor, blockColor);
                    block.detailType = MobileGUILayout.Popup("detailType", block.detailType, DetailNames(block.blockType));
                    block.blockLife = MobileGUILayout.IntField("blockLife", block.blockLife);
                    deleted = MobileGUILayout.Button("<color=cyan>Delete Block</color>") ? j : deleted;
                }

                if (deleted >= 0)
                {
                    step.blockInfoArray = Without(step.blockInfoArray, deleted);
                }

                break;
        }
    }

    /// <summary>The detail names a piece kind offers: colours, items, sinkers or blockers; any other kind "NONE" alone.</summary>
    private string[] DetailNames(int kind) => kind switch
    {
        (int)BlockType.NORMAL => blockColor,
        (int)BlockType.ITEM => blockItem,
        (int)BlockType.SINKER => blockSinker,
        (int)BlockType.BLOCKER => blockBlocker,
        _ => s_none,
    };

    /// <summary>The page's own ways out: play test and the main page from the editor, the editor from the play page.</summary>
    private void DrawPageButtons()
    {
        switch (PageManager.CurrentPage)
        {
            case EditPage page:
                if (MobileGUILayout.Button("Save & Move To PlayScene"))
                {
                    page.OnClickPlayWithCallback(CloseWhenSaved);
                }

                if (MobileGUILayout.Button("Move To MainScene"))
                {
                    Close();
                    page.OnEscape();
                }

                if (MobileGUILayout.Button("Open Level Path"))
                {
                    // No folder browser here: the folder is written to the log, which "Show Log Console" shows.
                    MobileStorage.OpenStandalonePath();
                    VornLogger.Log("Level folder: " + MobileStorage.GetBasePath());
                }

                break;
            case PlayPage:
                if (MobileGUILayout.Button("Move To EditScene"))
                {
                    PageUtility.Change(EditPage.PageName, null).Forget("TolvenMatchMobileInspector: the editor");
                }

                break;
        }
    }

    private void CloseWhenSaved(bool saved)
    {
        if (saved)
        {
            Close();
        }
    }

    /// <summary>
    /// A list brought to a new length: longer by new entries at the end; 0 empties it; shorter by dropping
    /// the entries just before the last, so the last one stays last. A negative length counts as 0.
    /// </summary>
    internal static void Resize<T>(List<T> list, int count, Func<T> make)
    {
        count = Math.Max(0, count);
        if (count == list.Count)
        {
            return;
        }

        if (count > list.Count)
        {
            while (list.Count < count)
            {
                list.Add(make());
            }
        }
        else if (count == 0)
        {
            list.Clear();
        }
        else
        {
            list.RemoveRange(count - 1, list.Count - count);
        }
    }

    private static T[] Without<T>(T[] array, int index) => OptimizationExtension.RemoveAt(array, index) ?? array;

    private static void Request(bool clicked, Func<int> request)
    {
        if (clicked)
        {
            request();
        }
    }

    private static void Request(bool clicked, Func<int, int> request, int index)
    {
        if (clicked)
        {
            request(index);
        }
    }

    private static string SizeLabel(int width, int height)
    {
        if (s_size.Width != width || s_size.Height != height || s_size.Text is null)
        {
            s_size = (width, height, "Board " + width.ToString(CultureInfo.InvariantCulture) + " x " + height.ToString(CultureInfo.InvariantCulture) + " (Shift+arrows)");
        }

        return s_size.Text;
    }

    private static string Numbered(List<string> made, string head, int index)
    {
        while (made.Count <= index)
        {
            made.Add(head + (made.Count + 1).ToString(CultureInfo.InvariantCulture) + " >> ");
        }

        return made[index];
    }
}
