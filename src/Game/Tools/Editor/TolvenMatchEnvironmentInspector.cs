using System.Globalization;
using System.Text.Json;
using DataSet;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Input;
using Tolven.Puzzle;
using VornModule.Utility;
using VornPlatform;

/// <summary>
/// The level editor's second panel, at the left edge (Left Alt held opens it on a desktop): what the whole
/// project shares rather than one level. The data-set distribution (saved as the builder's file only when the
/// builder takes it), the data set's item unlock levels, "Make" (every set exported; done only when every set
/// was written), the version file the build reads, the tutorial transfer to another set, the puzzle tuning
/// constants (live), the sound aliases and the one-time preferences wipe. Its rows are drawn anew each frame;
/// each section has its own guard, so one that fails leaves the others drawn.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TolvenMatchEnvironmentInspector : MobileInspectorImpl<TolvenMatchEnvironmentInspector>
{
    public const string NoticeTitle = "Notice";
    public const string OkButton = "OK";
    public const string DoneMessage = "Done";
    public const string MakeFailedMessage = "Failed - ";
    public const string SavedMessage = "Saved";
    public const string NotSavedPrefix = "Not saved - ";
    public const string UnlockSavedMessage = "Saved.";
    public const string UnlockNotSavedMessage = "It was not saved properly.";
    public const string VersionChangedPrefix = "Version changed - ";
    public const string VersionFailedMessage = "The version could not be changed";
    public const string PlannedButton = "<color=red>Planned</color>";
    public const string AuthorPlannedMessage = "Not built in this editor yet; ask for it if you need it.";
    public const string StarPlannedMessage = "Planned, not built yet.";
    public const string NewDataSetName = "DataSetName";

    // Rules short enough for one line of the narrowest panel; a longer one wraps into a block of dashes.
    private const string RedRule = "<color=red>------------------------------</color>";
    private const string GreenRule = "<color=#00FF11>------------------------------</color>";

    private static bool s_errorLogged;

    public bool registeredLogCallback;
    public bool showLogConsole = true;
    public string __bundleVersion = "1.0.19";
    public int __versionCode = 35;
    public TolvenMatchConstant? constant;
    public bool isShowingUnlockedLevel;
    public bool isShowingDataset;
    public bool isShowingVersion;
    public bool isShowingConstant;
    public bool isShowingSound;
    public bool isShowingAuthorManager;
    public bool isShowingSuperAutoStarCount;
    public int autoCountStartIndex;
    public int autoCountEndIndex;
    public string? transferDataset;

    // The distribution as the builder's file holds it, read when its section first opens and edited in memory.
    private List<DataSetDistribution.DataSetPair>? _distribution;
    private string _transferResult = string.Empty;

    static TolvenMatchEnvironmentInspector() => SingletonResets.RegisterStatic(static () => s_errorLogged = false);

    /// <summary>The distribution being edited; read from the builder's file on first use.</summary>
    public List<DataSetDistribution.DataSetPair> Distribution => _distribution ??= EnvironmentTools.ReadDistribution();

    /// <summary>Desktop: Left Alt held. Elsewhere the gesture never opens this panel.</summary>
    protected override bool CheckAdditionalGestureConditionCore(bool isEditorOrStandAlone) =>
        isEditorOrStandAlone && Input.GetKey(Key.LeftAlt);

    protected override int GetDirectionCore() => 1;

    protected override int OnActivatedCore()
    {
        base.OnActivatedCore();
        if (!registeredLogCallback)
        {
            registeredLogCallback = true;
            EngineLog.Logged += ShowLogConsole;
        }

        constant = TolvenMatchConstant.Instance;
        SetInitialBundleInfo();
        return VornConstants.Success;
    }

    protected override void OnDestroy()
    {
        EngineLog.Logged -= ShowLogConsole;
        base.OnDestroy();
    }

    public override void OnInspectorGUI()
    {
        MobileGUILayout.LabelField(RedRule);
        MobileGUILayout.LabelField("<color=red>Required before release!</color>");
        MobileGUILayout.LabelField("1.DataSet Config");
        DrawDataSetDistribution(Target as EditLevelConditions);
        MobileGUILayout.LabelField("2.Unlock Level");
        DrawUnlockLevel(Target as EditLevelConditions);
        MobileGUILayout.LabelField("3.Merge, Csv, Json, Bin");
        if (MobileGUILayout.Button("Make"))
        {
            Make();
        }

        MobileGUILayout.LabelField("4.Version");
        DrawVersion();
        DrawSplitLine();
        DrawTransferring();
        DrawSplitLine();
        DrawConstants();
        DrawSplitLine();
        DrawSound();
        DrawSplitLine();
        DrawAuthorManager();
        DrawSplitLine();
        DrawSuperAutoCount();
        DrawSplitLine();
        DrawPreferencesWipe();
        DrawSplitLine();
        showLogConsole = MobileGUILayout.Toggle("Error Console", showLogConsole);
        if (MobileGUILayout.Button("Open Project Folder"))
        {
            MobileStorage.OpenStandalonePath();
        }
    }

    /// <summary>A panel's frame; an error logged since the last one opens the log viewer while "Error Console" is on.</summary>
    protected override void OnFrame()
    {
        base.OnFrame();
        if (s_errorLogged)
        {
            s_errorLogged = false;
            if (showLogConsole && bridge?.logConsole is { IsShown: false })
            {
                ShowLogConsole();
            }
        }
    }

    /// <summary>
    /// The engine's log lines: an error marks the log viewer to open on the next frame (the line may come from
    /// any thread; the viewer is opened on the frame loop). Warnings and plain lines never open it.
    /// </summary>
    private void ShowLogConsole(EngineLogLevel type, string condition, Exception? stackTrace)
    {
        if (type == EngineLogLevel.Error && showLogConsole)
        {
            s_errorLogged = true;
        }
    }

    /// <summary>Shows one of this panel's notices: title "Notice", one button "OK", nothing on close.</summary>
    public static void Notice(string message) => MobileConfirmPopup.ShowAlert(NoticeTitle, message, OkButton, null);

    /// <summary>The version name and code from the version file; the defaults stay when either line is missing.</summary>
    [Guarded(GuardedAccess.Private)]
    private int SetInitialBundleInfoCore()
    {
        if (!InspectorBuild.IsEditorOrStandalone || VersioningByScript.SettingsPath is not { } path)
        {
            return VornConstants.Success;
        }

        if (VersioningByScript.Read(path) is { } read)
        {
            (__bundleVersion, __versionCode) = read;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// "Make": every set exported. The notice says done only when every set was written; otherwise it names
    /// the set (or the distribution file) that stopped the export.
    /// </summary>
    [Guarded]
    private int MakeCore()
    {
        var status = DataSetExport.JsonToJsonAndBinary(out var failedSet);
        var ok = status == VornConstants.Success;
        Notice(ok ? DoneMessage : MakeFailedMessage + (failedSet ?? "?"));
        return status;
    }

    /// <summary>A fold button pair; true while the section is open (it opens in the frame its button is clicked).</summary>
    private static bool Fold(string name, ref bool flag)
    {
        if (flag)
        {
            if (MobileGUILayout.Button("Fold " + name))
            {
                flag = false;
                return false;
            }

            return true;
        }

        if (MobileGUILayout.Button("Expand " + name))
        {
            flag = true;
            return true;
        }

        return false;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawSplitLineCore()
    {
        MobileGUILayout.LabelField(GreenRule);
        return VornConstants.Success;
    }

    /// <summary>The data sets and their weights; saved only as the builder takes them (sum 100, the master set listed).</summary>
    [Guarded(GuardedAccess.Private)]
    private int DrawDataSetDistributionCore(EditLevelConditions? conditions)
    {
        _ = conditions;
        var wasOpen = isShowingDataset;
        if (!Fold("DataSet Configuration", ref isShowingDataset))
        {
            return VornConstants.Success;
        }

        var list = Distribution;
        if (!wasOpen && list.Count == 0)
        {
            list.Add(new DataSetDistribution.DataSetPair(DataSetLoader.MASTER_NAME, 100));
            EnvironmentTools.SaveDistribution(list, out _);
        }

        if (MobileGUILayout.Button("Add DataSet"))
        {
            list.Add(new DataSetDistribution.DataSetPair(NewDataSetName, 0));
        }

        DataSetDistribution.DataSetPair? deleted = null;
        foreach (var pair in list)
        {
            MobileGUILayout.BeginHorizontal();
            pair.dataSet = MobileGUILayout.TextField("DataSet Name", pair.dataSet) ?? pair.dataSet;
            pair.prob = MobileGUILayout.IntField("Prob", pair.prob);
            MobileGUILayout.EndHorizontal();
            if (MobileGUILayout.Button("Delete"))
            {
                deleted = pair;
            }
        }

        if (deleted is not null)
        {
            list.Remove(deleted);
        }

        if (list.Count > 0 && MobileGUILayout.Button("<color=yellow>Save</color>"))
        {
            Notice(EnvironmentTools.SaveDistribution(list, out var fault) ? SavedMessage : NotSavedPrefix + fault);
        }

        return VornConstants.Success;
    }

    /// <summary>The item unlock levels of the data set being edited, saved as its "itemUnlockLevel" file.</summary>
    [Guarded(GuardedAccess.Private)]
    private int DrawUnlockLevelCore(EditLevelConditions? conditions)
    {
        if (!Fold("UnlockLevel", ref isShowingUnlockedLevel) || conditions is null)
        {
            return VornConstants.Success;
        }

        var unlock = conditions.itemUnlockLevel;
        unlock.drill = MobileGUILayout.IntField("drill", unlock.drill);
        unlock.row = MobileGUILayout.IntField("row", unlock.row);
        unlock.col = MobileGUILayout.IntField("col", unlock.col);
        unlock.shuffle = MobileGUILayout.IntField("shuffle", unlock.shuffle);
        if (MobileGUILayout.Button("Save"))
        {
            var json = JsonSerializer.Serialize(unlock, UnlockJson);
            var written = conditions.WriteTextInJson(EditLevelConditions.UnlockLevelFile, json, string.Empty, string.Empty);
            Notice(written == VornConstants.Success ? UnlockSavedMessage : UnlockNotSavedMessage);
        }

        return VornConstants.Success;
    }

    /// <summary>The version name and code, written into the version file the next build reads.</summary>
    [Guarded(GuardedAccess.Private)]
    private int DrawVersionCore()
    {
        if (!Fold("Version", ref isShowingVersion))
        {
            return VornConstants.Success;
        }

        __bundleVersion = MobileGUILayout.TextField("bundleVersion", __bundleVersion) ?? __bundleVersion;
        __versionCode = MobileGUILayout.IntField("versionCode", __versionCode);
        if (MobileGUILayout.Button("Set Version"))
        {
            Notice(VersioningByScript.Set(__bundleVersion, __versionCode)
                ? VersionChangedPrefix + __bundleVersion + "," + __versionCode.ToString(CultureInfo.InvariantCulture)
                : VersionFailedMessage);
        }

        return VornConstants.Success;
    }

    /// <summary>Every level's tutorial steps copied into the level of equal number of another set ("Transfer to": one plain name).</summary>
    [Guarded(GuardedAccess.Private)]
    private int DrawTransferringCore()
    {
        MobileGUILayout.LabelField("Transfer <color=yellow>All</color> Tutorial");
        transferDataset = MobileGUILayout.TextField("Transfer to", transferDataset) ?? transferDataset;
        if (MobileGUILayout.Button("Transfer"))
        {
            var copied = EnvironmentTools.TransferTutorials(transferDataset);
            _transferResult = copied >= 0
                ? "Copied into " + copied.ToString(CultureInfo.InvariantCulture) + " levels of " + transferDataset
                : "Not copied: \"" + transferDataset + "\" is not another data set's plain name";
        }

        if (_transferResult.Length > 0)
        {
            MobileGUILayout.LabelField(_transferResult);
        }

        return VornConstants.Success;
    }

    /// <summary>The tuning constants; each edit acts in the running game at once, "Save" writes the asset's file.</summary>
    [Guarded(GuardedAccess.Private)]
    private int DrawConstantsCore()
    {
        if (!Fold("Const", ref isShowingConstant) || constant is not { } c)
        {
            return VornConstants.Success;
        }

        MobileGUILayout.LabelField("<color=green>Timing</color>");
        c.timing.boosterFirstDelay = MobileGUILayout.FloatField("boosterFirstDelay", c.timing.boosterFirstDelay);
        c.timing.boosterGap = MobileGUILayout.FloatField("boosterGap", c.timing.boosterGap);
        c.timing.clearPreDelay = MobileGUILayout.FloatField("clearPreDelay", c.timing.clearPreDelay);
        c.timing.composedNormalMatchDuration = MobileGUILayout.FloatField("composedNormal\nMatchDuration", c.timing.composedNormalMatchDuration);
        MobileGUILayout.LabelField("<color=green>Size</color>");
        c.size.blockSize = MobileGUILayout.FloatField("block", c.size.blockSize);
        c.size.layerSize = MobileGUILayout.FloatField("layer", c.size.layerSize);
        MobileGUILayout.LabelField("<color=green>Score</color>");
        c.score.normalBlock = MobileGUILayout.IntField("normalBlock", c.score.normalBlock);
        c.score.water = MobileGUILayout.IntField("water", c.score.water);
        MobileGUILayout.LabelField("<color=green>General</color>");
        var g = c.generalValues;
        g.missionRootPivot = MobileGUILayout.FloatField("pivot.x", g.missionRootPivot);
        g.blockGravityScaleNormal = MobileGUILayout.FloatField("gravityScale.normal", g.blockGravityScaleNormal);
        g.blockLimitTimeNormal = MobileGUILayout.FloatField("limitTime.normal", g.blockLimitTimeNormal);
        g.blockGravityScaleInWater = MobileGUILayout.FloatField("gravityScale.water", g.blockGravityScaleInWater);
        g.blockLimitTimeInWater = MobileGUILayout.FloatField("limitTime.water", g.blockLimitTimeInWater);
        if (MobileGUILayout.Button("<color=yellow>Save</color>"))
        {
            c.Save();
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawAuthorManagerCore()
    {
        if (Fold("AuthorMgr", ref isShowingAuthorManager) && MobileGUILayout.Button(PlannedButton))
        {
            Notice(AuthorPlannedMessage);
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawSuperAutoCountCore()
    {
        if (!Fold("SuperStar", ref isShowingSuperAutoStarCount))
        {
            return VornConstants.Success;
        }

        autoCountStartIndex = MobileGUILayout.IntField("Start Index", autoCountStartIndex);
        autoCountEndIndex = MobileGUILayout.IntField("End Index", autoCountEndIndex);
        if (MobileGUILayout.Button("<color=red>All Level Auto Count</color>"))
        {
            Notice(StarPlannedMessage);
        }

        return VornConstants.Success;
    }

    /// <summary>The one-time wipe of the preferences store; it asks first.</summary>
    [Guarded(GuardedAccess.Private)]
    private int DrawPreferencesWipeCore()
    {
        if (MobileGUILayout.Button("<color=red>Delete PlayerPrefs</color>"))
        {
            EditPage.DeleteStandalonePlayerPrefs();
        }

        return VornConstants.Success;
    }

    private static readonly JsonSerializerOptions UnlockJson = new() { IncludeFields = true };
}
