using System.Text.Json;
using Data;
using DataSet;
using Tolven.Engine;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The level editor's settings of the level being edited (size, moves, goals, spawn rules, stars, colour
/// rates, tutorial steps, flags), the data set's item unlock levels, the data set being edited (the
/// postfix, kept under "MobileInspector.Postfix"), and the requests the inspectors send to the editor page.
/// A request is raised only when the page has attached its handler; the indices belong to the page: the load
/// request takes a level number from 1, the others file positions from 0.
/// </summary>
public sealed class EditLevelConditions : Behaviour
{
    public const string POSTFIX_KEY = MobileStorage.POSTFIX_KEY;
    public const string UnlockLevelFile = "itemUnlockLevel";
    public const string NoLevelMessage = "You MUST have more then one 'Level Data' at least.";

    private static EditLevelConditions? s_instance;

    public string author = string.Empty;
    public bool fixAuthor;
    public int hueristicType;
    public int levelIndex;
    public int levelLength;
    public EditStarCount starCount = new();
    public int width = 9;
    public int height = 9;
    public int changeWidth = 9;
    public int changeHeight = 9;
    public int touch = 100;
    public int startCheckLevel = 1;
    public int endCheckLevel = 9999;
    public int crownLevel;
    public bool isNotRunFirstShuffle;
    public bool isHardLevel;
    public bool recommendLine;
    public bool recommendBomb;
    public bool recommendPop;
    public EditRate rate = new();
    public MissionConditions[] mission = [new(), new(), new(), new()];
    public List<SpawnConditions> spawn = [];
    public TutorialModel[] tutorialArray = [];
    public ItemUnlockLevel itemUnlockLevel = new();

    static EditLevelConditions() => SingletonResets.RegisterStatic(static () => s_instance = null);

    public event Action<int>? OnLevelLoad;

    public event Action<int>? OnDeleteLevel;

    public event Action<int, int>? OnChangeLevel;

    public event Action<int>? OnNew;

    public event Action<int>? OnAdd;

    public event Action<int>? OnSaveLevel;

    public event Action? OnAutoMission;

    public event Action? OnAutoStarCount;

    public event Action? OnSplit;

    public event Action? OnMerge;

    public event Action<int, int>? OnAllLevelCheckMission;

    public event Action? OnLevelCheckMission;

    /// <summary>The registered component: the first one created.</summary>
    public static EditLevelConditions? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Set by the editor page while it is shown: recounts the level files after a data-set switch.</summary>
    internal Action? RecountLevels { get; set; }

    /// <summary>The data set being edited: the stored name, else the loaded set's, else "MASTER".</summary>
    public string Postfix
    {
        get
        {
            if (Prefs.HasKey(POSTFIX_KEY))
            {
                return Prefs.GetString(POSTFIX_KEY);
            }

            var own = DataContainer<Root>.GetPostfix();
            return string.IsNullOrEmpty(own) ? MobileStorage.MASTER : own;
        }

        set
        {
            if (string.IsNullOrEmpty(value) || value == Prefs.GetString(POSTFIX_KEY, string.Empty))
            {
                return;
            }

            // The name becomes a folder: only a plain name is taken, so no data set reaches outside the level folder.
            if (!IsPlainName(value))
            {
                VornLogger.LogError("EditLevelConditions: refused data-set name \"" + value + "\" (one plain folder name)");
                return;
            }

            DataContainer<Root>.SetPostfix(value);
            Prefs.SetString(POSTFIX_KEY, value);
            UpdateDatasetByPostfix();
        }
    }

    /// <summary>The position of the loaded data set in the data-set list; 0 when it is not listed.</summary>
    public int DataSetIndex
    {
        get
        {
            var current = DataContainer<Root>.GetPostfix();
            var index = DataSetLoader.DataSetList.FindIndex(p => string.Equals(p.dataSet, current, StringComparison.Ordinal));
            return Math.Max(0, index);
        }
    }

    public int UpdateDataSet(string setName)
    {
        if (!string.IsNullOrEmpty(setName) && !IsPlainName(setName))
        {
            VornLogger.LogError("EditLevelConditions: refused data-set name \"" + setName + "\" (one plain folder name)");
            return VornConstants.Fail;
        }

        Postfix = setName;
        return VornConstants.Success;
    }

    /// <summary>The level settings back to their defaults; size, level number and check range stay.</summary>
    public void Init()
    {
        if (!fixAuthor)
        {
            author = EditorSettings.DefaultAuthor;
        }

        touch = 100;
        rate = new EditRate();
        starCount = new EditStarCount();
        isNotRunFirstShuffle = false;
        isHardLevel = false;
        recommendLine = false;
        recommendBomb = false;
        recommendPop = false;
        mission = [new(), new(), new(), new()];
        spawn = [];
        tutorialArray = [];
        UpdateDatasetByPostfix();
    }

    /// <summary>
    /// Loads the data set's "itemUnlockLevel" file, or writes one with the defaults when the set has a level
    /// but no such file yet. A file that does not read keeps the levels held so far.
    /// </summary>
    public int ReadOrMakeUnlockLevelText()
    {
        try
        {
            if (MobileStorage.IsExistFile(UnlockLevelFile, string.Empty, string.Empty))
            {
                var text = MobileStorage.ReadText(UnlockLevelFile, string.Empty, string.Empty);
                itemUnlockLevel = JsonSerializer.Deserialize<ItemUnlockLevel>(text ?? string.Empty, JsonFields) ?? new ItemUnlockLevel();
            }
            else if (MobileStorage.IsExistFile(0))
            {
                var made = new ItemUnlockLevel();
                if (WriteTextInJson(UnlockLevelFile, JsonSerializer.Serialize(made, JsonFields), string.Empty, string.Empty) != VornConstants.Success)
                {
                    return VornConstants.Fail;
                }

                itemUnlockLevel = made;
            }
            else
            {
                VornLogger.Log(NoLevelMessage);
            }

            return VornConstants.Success;
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("EditLevelConditions: " + UnlockLevelFile + " does not read: " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>Writes a text file named <paramref name="fileTitle"/> ".txt" in the data set's folder, atomically.</summary>
    public int WriteTextInJson(string fileTitle, string dataInJson, string postfix, string category)
    {
        var path = MakeFilePath(fileTitle, postfix, category, string.Empty);
        if (path is null)
        {
            return VornConstants.Fail;
        }

        try
        {
            MobileStorage.WriteAtomically(path, dataInJson);
            return VornConstants.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogWarning("EditLevelConditions: cannot write " + path + ": " + e.Message);
            return VornConstants.Fail;
        }
    }

    public int LoadLevel(int index) => Raise(OnLevelLoad, index);

    public int ChangeLevel(int index, int index2)
    {
        OnChangeLevel?.Invoke(index, index2);
        return VornConstants.Success;
    }

    public int DeleteLevel(int index) => Raise(OnDeleteLevel, index);

    /// <summary>A new level: the settings reset first, so the page's handler starts from the defaults.</summary>
    public int New(int index) => RaiseAfterInit(OnNew, index);

    public int Add(int index) => RaiseAfterInit(OnAdd, index);

    public int SaveLevel(int index) => Raise(OnSaveLevel, index);

    public int Split() => Raise(OnSplit);

    public int Merge() => Raise(OnMerge);

    public int AutoMission() => Raise(OnAutoMission);

    public int AutoStarCount() => Raise(OnAutoStarCount);

    public int AllLevelCheckMission(int _startCheckLevel, int _endCheckLevel)
    {
        OnAllLevelCheckMission?.Invoke(_startCheckLevel, _endCheckLevel);
        return VornConstants.Success;
    }

    public int LevelCheckMission() => Raise(OnLevelCheckMission);

    protected override void Awake()
    {
        if (!s_instance.IsAlive())
        {
            s_instance = this;
        }
    }

    private static bool IsPlainName(string name)
    {
        try
        {
            MobileStorage.Segment(name, "data set");
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static readonly JsonSerializerOptions JsonFields = new() { IncludeFields = true };

    private int Raise(Action? request)
    {
        request?.Invoke();
        return VornConstants.Success;
    }

    private int Raise(Action<int>? request, int index)
    {
        request?.Invoke(index);
        return VornConstants.Success;
    }

    private int RaiseAfterInit(Action<int>? request, int index)
    {
        if (request is not null)
        {
            Init();
            request(index);
        }

        return VornConstants.Success;
    }

    /// <summary>After a switch of data set: the page recounts its levels (while shown) and the unlock levels are read or made.</summary>
    public int RefreshDataSet()
    {
        UpdateDatasetByPostfix();
        return VornConstants.Success;
    }

    private void UpdateDatasetByPostfix()
    {
        if (MobileStorage.IsExistFile(0))
        {
            RecountLevels?.Invoke();
        }

        ReadOrMakeUnlockLevelText();
    }

    /// <summary>The data set's folder (the named set when listed, else the one being edited) joined with the title; null when a name is refused.</summary>
    private string? MakeFilePath(string fileTitle, string postfix, string category, string package)
    {
        _ = category;
        _ = package;
        try
        {
            var folder = Path.Combine(MobileStorage.LevelRoot(), MobileStorage.Segment(GetPostfix(postfix), "data set"));
            return Path.Combine(folder, MobileStorage.Segment(fileTitle, "file title") + ".txt");
        }
        catch (ArgumentException e)
        {
            VornLogger.LogWarning("EditLevelConditions: " + e.Message);
            return null;
        }
    }

    private string GetPostfix(string inputPostfix)
    {
        if (!string.IsNullOrEmpty(inputPostfix) && DataSetLoader.DataSetList.Exists(p => string.Equals(p.dataSet, inputPostfix, StringComparison.Ordinal)))
        {
            return inputPostfix;
        }

        return Postfix;
    }
}
