using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Startup;
using VornModule.Core;
using VornModule.Dialogue;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Tolven.Dialogue;

/// <summary>
/// The game's one entry to its scripted scenes: whether the story opening, a room's prologue or a task's
/// tutorial is due, playing it on a new dialogue or tutorial object, remembering what was shown and telling
/// analytics about every story dialogue. A flag that marks a scene as seen is written only once its play has
/// run (a skip counts as seen); a scene whose object or script could not be loaded is offered again.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DialogueHelper : IDialogueEvent
{
    public const string OpeningKey = "MakeoverOpening";
    public const string OPENING_DIALOGUE_KEY = OpeningKey;

    /// <summary>Where the opening's script is: its folder and file under the dialogues.</summary>
    public const string OpeningFolder = "story";
    public const string OpeningFile = "opening";
    public const string DIALOGUE_PATH = "Dialogue";
    public const string UPDATE_TUTORIAL_KEY = "MakeoverUpdate";
    public const string DialogueEventName = "Dialogue";
    public const string SpriteTableKey = "DialogueSpriteCacheScriptable";

    /// <summary>The pause between lines of auto mode the game uses, in milliseconds.</summary>
    public const int AutoDelayMilliseconds = 500;

    private static DialogueHelper? s_instance;
    private static IDialogueObject? s_dialogueObject;
    private static DialogueObject? s_keptStory;
    private static EngineRuntime? s_keptRuntime;
    private static bool s_tutorialStopped;
    private static bool s_tutorialCarried;
    private static int s_scenesDue;
    private static int s_stops;

    private int _showedDialogueCount;

    public DialogueHelper()
    {
        DialogueManager.millisecondsDelay = AutoDelayMilliseconds;
        DialogueManager.InitCommandList(new Dictionary<string, IDialogueCommand>
        {
            ["CustomBackground"] = new CustomBackground(),
            ["CustomTutorial"] = new CustomTutorial(),
            ["CustomSetMask"] = new CustomSetMask(),
            ["CustomSetHand"] = new CustomSetHand(),
        });
    }

    public static DialogueHelper Instance => s_instance ??= new DialogueHelper();

    /// <summary>The dialogue or tutorial object on screen; none between plays.</summary>
    public static IDialogueObject? DialogueObject => s_dialogueObject;

    /// <summary>
    /// A story scene or tutorial is on screen, or one is due and waiting for its turn (the opening sequence, a
    /// tutorial waiting for a popup to close): popups that open by themselves wait until this is false.
    /// </summary>
    public static bool IsScenePlaying => s_scenesDue > 0 || s_dialogueObject is not null;

    /// <summary>True while a scene is due but none is on screen yet (its script still loading, or the step before it playing).</summary>
    public static bool IsSceneStarting => s_scenesDue > 0 && s_dialogueObject is null;

    /// <summary>Counts a sequence of scenes as due from now until the returned scope is disposed.</summary>
    public static IDisposable SceneDue()
    {
        s_scenesDue++;
        return new DueScope();
    }

    /// <summary>The player pressed skip during the current story dialogue.</summary>
    public bool IsSkip { get; set; }

    /// <summary>Lines of the current script.</summary>
    public int TotalDialogueCount { get; set; }

    /// <summary>Lines started in the current story dialogue.</summary>
    public int ShowedDialogueCount => _showedDialogueCount;

    /// <summary>Builds the sprite tables the dialogues draw their characters and backgrounds from; the art registers them.</summary>
    public static Func<IReadOnlyList<Tolven.Engine.Sprites.SpriteAtlas>>? SpriteTable { get; set; }

    /// <summary>
    /// Paints ahead (any thread) the pictures a script's text names, or without a script the everyday
    /// portraits, so a story's first frame waits for none.
    /// </summary>
    public static Func<string?, int>? SpriteTableWarm { get; set; }

    /// <summary>A story or tutorial closed: the sprite table's pictures may leave the GPU until the next one.</summary>
    public static Action? SpriteTableClosed { get; set; }

    // The main page asks for a room's prologue key and its story's script key on each visit: each made once.
    [Tolven.Engine.ProcessWide("cache of keys made from the numbers they are asked with")]
    private static readonly string?[] s_prologueKeys = new string?[64];
    [Tolven.Engine.ProcessWide("cache of keys made from the names they are asked with")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Path, string Name), string> s_scriptKeys = new();

    public static string GetPrologueKey(int roomIndex)
    {
        if ((uint)roomIndex >= (uint)s_prologueKeys.Length)
        {
            return string.Format(CultureInfo.InvariantCulture, "Makeover_Prologue{0}", roomIndex);
        }

        return s_prologueKeys[roomIndex] ??= string.Format(CultureInfo.InvariantCulture, "Makeover_Prologue{0}", roomIndex);
    }

    public static string GetScriptKey(string filePath, string fileName)
    {
        if (s_scriptKeys.TryGetValue((filePath, fileName), out var key))
        {
            return key;
        }

        key = DIALOGUE_PATH + "/" + filePath + "/" + fileName + ".json";
        // Room and event folders are few; a caller making names without end would not grow the table past this.
        if (s_scriptKeys.Count < 512)
        {
            s_scriptKeys.TryAdd((filePath, fileName), key);
        }

        return key;
    }

    /// <summary>True while the story opening has never been shown.</summary>
    [Guarded]
    private bool NeedStoryDialogueCore() => !Prefs.HasKey(OpeningKey);

    [Guarded]
    private bool NeedRoomPrologueCore(int roomIndex)
    {
        var progress = StoryProgress.Current;
        if (Prefs.HasKey(GetPrologueKey(roomIndex)) || progress.IsRoomCleared(progress.CurrentRoomIndex)
            || progress.HasClearedTask(progress.CurrentRoomIndex))
        {
            return false;
        }

        return IsExistDialogue(roomIndex, "prologue");
    }

    [Guarded]
    private bool IsExistDialogueCore(int roomIndex, string fileName) =>
        DialogueContent.Exists(GetScriptKey(RoomFolder(roomIndex), fileName));

    /// <summary>A room's folder of scripts: its number.</summary>
    private static string RoomFolder(int roomIndex) =>
        (uint)roomIndex < (uint)s_roomFolders.Length
            ? s_roomFolders[roomIndex] ??= roomIndex.ToString(CultureInfo.InvariantCulture)
            : roomIndex.ToString(CultureInfo.InvariantCulture);

    [Tolven.Engine.ProcessWide("cache of keys made from the numbers they are asked with")]
    private static readonly string?[] s_roomFolders = new string?[64];

    public bool IsActive() => s_dialogueObject?.IsActive() ?? false;

    [Guarded]
    private bool IsClearTutorialCore(int roomIndex, string fileName) => Prefs.GetInt(TutorialKey(roomIndex, fileName), 0) == 1;

    [Guarded(GuardedAccess.Private)]
    private int SetClearTutorialCore(int roomIndex, string fileName, bool isClear)
    {
        Prefs.SetInt(TutorialKey(roomIndex, fileName), isClear ? 1 : 0);
        return VornConstants.Success;
    }

    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowStoryDialogueCore()
    {
        VornLogger.Log("DialogueHelper.ShowStoryDialogue");
        if (await ShowDialogue(OpeningFolder, OpeningFile) == VornConstants.Success)
        {
            Prefs.SetInt(OpeningKey, 1);
        }

        return VornConstants.Success;
    }

    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowRoomPrologueCore(int roomIndex)
    {
        UIShowerEventHandler.HideUI(false);
        try
        {
            if (await ShowDialogue(RoomFolder(roomIndex), "prologue") == VornConstants.Success)
            {
                Prefs.SetInt(GetPrologueKey(roomIndex), 1);
            }
        }
        finally
        {
            UIShowerEventHandler.ShowUI(false);
        }

        return VornConstants.Success;
    }

    /// <summary>After a cleared task: the room's dialogue named by the task number, when the room has one.</summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowTaskDialogueCore(int roomIndex, int taskIndex)
    {
        var fileName = (taskIndex + 1).ToString(CultureInfo.InvariantCulture);
        return IsExistDialogue(roomIndex, fileName)
            ? await ShowDialogue(roomIndex.ToString(CultureInfo.InvariantCulture), fileName)
            : VornConstants.Success;
    }

    /// <summary>After a cleared room: its epilogue, when it has one.</summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowRoomEpilogueCore(int roomIndex) =>
        IsExistDialogue(roomIndex, "epilogue")
            ? await ShowDialogue(roomIndex.ToString(CultureInfo.InvariantCulture), "epilogue")
            : VornConstants.Success;

    /// <summary>Plays the first due tutorial of the tasks the current room offers; at most one per call.</summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowMakeoverTutorialCore()
    {
        VornLogger.Log("DialogueHelper.ShowMakeoverTutorial");
        using var due = SceneDue();
        var progress = StoryProgress.Current;
        foreach (var task in progress.CurrentTaskIndexes())
        {
            if (await ShowTutorial(progress.CurrentRoomIndex, task))
            {
                break;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Plays a task's tutorial when it exists and was not played; true when it played.</summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<bool> ShowTutorialCore(int roomIndex, int taskIndex)
    {
        var fileName = string.Format(CultureInfo.InvariantCulture, "tutorial_{0}", taskIndex);
        if (!IsExistDialogue(roomIndex, fileName) || IsClearTutorial(roomIndex, fileName))
        {
            return false;
        }

        var number = (taskIndex + 1).ToString(CultureInfo.InvariantCulture);
        LogTutorialEvent("tutorial_start_" + number);
        var played = await ShowTutorialDialogue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", DIALOGUE_PATH, roomIndex, fileName));
        LogTutorialEvent("tutorial_end_" + number);
        if (played != VornConstants.Success)
        {
            return false;
        }

        SetClearTutorial(roomIndex, fileName, true);
        return true;
    }

    /// <summary>Plays a story script in a new dialogue object and reports it; Success only when the play ran.</summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> ShowDialogueCore(string filePath, string fileName)
    {
        // A scene belongs to the page that asked for it: left before the scene could show, or while it shows,
        // it ends unseen (offered again on the next visit) rather than covering the next page.
        var stops = s_stops;
        IsSkip = false;
        _showedDialogueCount = 0;
        RegisterSprites();
        var scriptKey = GetScriptKey(filePath, fileName);
        await WarmSpritesAsync(scriptKey);
        if (stops != s_stops)
        {
            VornLogger.Log("DialogueHelper.ShowDialogue: the page went away before " + fileName + " could start");
            return VornConstants.Fail;
        }

        var dialogueObject = TakeKeptStory() ?? Create<DialogueObject>(Tolven.Dialogue.DialogueObject.TemplateName);
        var watch = Stopwatch.StartNew();
        int played;
        var ended = false;
        try
        {
            played = await dialogueObject.ShowDialogue(scriptKey, this);
            ended = dialogueObject.Manager is { IsActive: false };
            LogDialogueEvent(filePath + "_" + fileName, watch.Elapsed.TotalSeconds);
        }
        finally
        {
            Drop(dialogueObject, keep: ended);
        }

        return stops != s_stops ? VornConstants.Fail : played;
    }

    /// <summary>Plays a tutorial script in a new tutorial object; the touch lock taken while it loads is always given back.</summary>
    [Guarded(WaitsForPlayer = true)]
    private static async Task<int> ShowTutorialDialogueCore(string fileName)
    {
        // A tutorial never shares the screen: it starts once no popup, page change or other scene is up,
        // and gives up (unseen) when its page is left meanwhile.
        using (SceneDue())
        {
            var stops = s_stops;
            await Frame.WaitUntilAsync(() => stops != s_stops || IsScreenFree());
            if (stops != s_stops)
            {
                VornLogger.Log("DialogueHelper.ShowTutorialDialogue: the page went away before " + fileName + " could start");
                return VornConstants.Fail;
            }
        }

        TutorialObject tutorial;
        ScreenMultiLock.Lock();
        try
        {
            RegisterSprites();
            tutorial = Create<TutorialObject>(TutorialObject.TemplateName);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        s_tutorialStopped = false;
        try
        {
            var played = await tutorial.ShowDialogue(fileName + ".json", null);
            return s_tutorialStopped ? VornConstants.Fail : played;
        }
        finally
        {
            s_tutorialStopped = false;
            Drop(tutorial);
        }
    }

    /// <summary>How many times a page that shows tutorials was left; a sequence begun before a change is stale.</summary>
    public static int StopCount => s_stops;

    /// <summary>
    /// The page that shows a tutorial is left: the running tutorial's box, mask and hand go at once and its
    /// script ends, without counting it as seen, so it plays again the next time the page offers it; a story
    /// scene on screen closes unseen the same way. Nothing happens when no scene runs.
    /// </summary>
    public static int StopTutorial()
    {
        if (s_tutorialCarried)
        {
            s_tutorialCarried = false;
            return VornConstants.Success;
        }

        s_stops++;
        if (s_dialogueObject is TutorialObject tutorial && tutorial.IsAlive())
        {
            VornLogger.Log("DialogueHelper.StopTutorial: the page went away; the tutorial closes unseen");
            s_tutorialStopped = true;
            tutorial.AllSkip();
            tutorial.GameObject.SetActive(false);
        }
        else if (s_dialogueObject is DialogueObject story && story.IsAlive())
        {
            VornLogger.Log("DialogueHelper.StopTutorial: the page went away; the story scene closes unseen");
            story.AllSkip();
            story.GameObject.SetActive(false);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The running tutorial itself changes the page (its next lines play on the next page): the leave of the
    /// page it started on does not stop it, once.
    /// </summary>
    public static void CarryTutorialToNextPage() => s_tutorialCarried = s_dialogueObject is TutorialObject;

    public void OnClickNext() => s_dialogueObject?.Next();

    public void OnClickTutorialMask() => s_dialogueObject?.Next();

    public void OnClickSkip() => s_dialogueObject?.AllSkip();

    public void OnBeforeShowDialogue(VornModule.Dialogue.Dialogue dialogue) => _showedDialogueCount++;

    public void OnAfterShowDialogue(VornModule.Dialogue.Dialogue dialogue)
    {
    }

    /// <summary>Seconds as the event sends them: two decimals, ties to even, no trailing zeros, invariant.</summary>
    public static string FormatElapsed(double seconds) =>
        Math.Round(seconds, 2, MidpointRounding.ToEven).ToString("0.##", CultureInfo.InvariantCulture);

    static DialogueHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState()
    {
        s_instance = null;
        s_dialogueObject = null;
        s_keptStory = null;
        s_keptRuntime = null;
        s_scenesDue = 0;
        s_stops = 0;
        s_tutorialStopped = false;
        s_tutorialCarried = false;

        // The dialogue views bind the art again each time the scene registers its templates.
        (SpriteTable, SpriteTableWarm, SpriteTableClosed) = (null, null, null);
    }

    private static bool IsScreenFree() =>
        s_dialogueObject is null && PopupUtility.IsAllPopupClosed() && !PageManager.IsChanging;

    private sealed class DueScope : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                s_scenesDue = Math.Max(0, s_scenesDue - 1);
            }
        }
    }

    private static string TutorialKey(int roomIndex, string fileName) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", roomIndex, fileName);

    private void LogDialogueEvent(string dialogueName, double seconds)
    {
        string[] values =
        [
            dialogueName,
            IsSkip ? "True" : "False",
            FormatElapsed(seconds),
            _showedDialogueCount.ToString(CultureInfo.InvariantCulture),
            TotalDialogueCount.ToString(CultureInfo.InvariantCulture),
            SystemLanguage,
        ];
        AnalyticsBase.AnalyticsHelper.LogEvent(DialogueEventName, new List<object?>(values));
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("eventName : " + DialogueEventName + ", dialogueName : " + values[0] + ", isSkip : " + values[1]
                + ", elapsed : " + values[2] + ", " + values[3] + "/" + values[4] + ", systemLanguage : " + values[5]);
        }
    }

    // The first word of the system's language in English ("English", "Korean"): it stands for the process.
    private static string SystemLanguage => s_systemLanguage ??= CultureInfo.InstalledUICulture.EnglishName.Split(' ')[0];

    [Tolven.Engine.ProcessWide("the installed language, the same for the whole process")]
    private static string? s_systemLanguage;

    private static void LogTutorialEvent(string eventName)
    {
        AnalyticsBase.AnalyticsHelper.LogEvent(eventName, new List<object?>());
        VornLogger.Log("AnalyticsHelper.LogEvent : " + eventName);
    }

    private static void RegisterSprites()
    {
        Debugger.Log("DialogueHelper: sprite table " + SpriteTableKey + ", thread " + Environment.CurrentManagedThreadId);
        if (SpriteTable?.Invoke() is { } atlases)
        {
            foreach (var atlas in atlases)
            {
                SpriteCacheHelper.Add(atlas);
            }
        }
    }

    /// <summary>
    /// Paints the story's pictures on a worker while the frames go on, rather than by their first draw (for a
    /// story, and for a screen that shows its portraits after one closed): those the script of
    /// <paramref name="scriptKey"/> names, or the everyday portraits without one; done at once where nothing draws.
    /// </summary>
    public static async Task WarmSpritesAsync(string? scriptKey = null)
    {
        if (SpriteTableWarm is not { } warm || !EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Renderer.DrawsFrames)
        {
            return;
        }

        var script = scriptKey is null ? null : await DialogueContent.LoadText(scriptKey);
        var painting = Task.Run(() => warm(script));
        await Frame.WaitUntilAsync(() => painting.IsCompleted);
        if (painting.Exception is { } failed)
        {
            VornLogger.LogError("DialogueHelper: the story's pictures could not be painted ahead: " + failed.InnerException?.Message);
        }
    }

    private static T Create<T>(string templateName)
        where T : BaseDialogueObject
    {
        Debugger.Log("DialogueHelper: loading " + templateName);
        var template = PoolTemplates.Load(templateName) ?? throw new InvalidOperationException("No dialogue template " + templateName);
        var made = PoolTemplates.InactiveCopy(template, null);
        var dialogueObject = made.GetComponent<T>() ?? throw new InvalidOperationException(templateName + " has no " + typeof(T).Name);
        Debugger.Log("DialogueHelper: loaded " + templateName);
        s_dialogueObject = dialogueObject;
        return dialogueObject;
    }

    /// <summary>
    /// The story's object set aside after its last play, taken for the next story in place of a new copy when it
    /// still stands where a new one would (alive, in the active scene of the runtime that made it); one that
    /// does not is destroyed.
    /// </summary>
    private static DialogueObject? TakeKeptStory()
    {
        var kept = s_keptStory;
        s_keptStory = null;
        if (kept is null)
        {
            return null;
        }

        if (kept.IsAlive() && ReferenceEquals(s_keptRuntime, EngineRuntime.Current) && kept.Transform.Parent is null
            && ReferenceEquals(kept.GameObject.Scene, s_keptRuntime!.Scenes.ActiveScene))
        {
            s_dialogueObject = kept;
            return kept;
        }

        if (kept.IsAlive())
        {
            EngineObject.Destroy(kept.GameObject);
        }

        return null;
    }

    /// <summary>
    /// Ends a play's object. A story object whose play ran to its end has put every view root back into its
    /// empty state (as a new copy stands), so it is hidden and kept for the next story; any other is destroyed.
    /// </summary>
    private static void Drop(BaseDialogueObject dialogueObject, bool keep = false)
    {
        if (ReferenceEquals(s_dialogueObject, dialogueObject))
        {
            s_dialogueObject = null;
        }

        Tolven.Engine.Diagnostics.FrameNotes.Note("story closed");
        if (keep && dialogueObject is DialogueObject story && story.IsAlive() && EngineRuntime.TryGetCurrent(out var runtime))
        {
            story.GameObject.SetActive(false);
            if (s_keptStory is { } older && !ReferenceEquals(older, story) && older.IsAlive())
            {
                EngineObject.Destroy(older.GameObject);
            }

            s_keptStory = story;
            s_keptRuntime = runtime;
        }
        else
        {
            EngineObject.Destroy(dialogueObject.GameObject);
        }

        SpriteTableClosed?.Invoke();

        // A story's pictures were painted for it and its texture copies are let go above: the memory they held
        // goes back to the system as between two pages (an idle page makes no collection that would hand it back;
        // some 30 MB after the opening). Not in this frame, the answer to the Skip tap, nor under the next story's
        // or tutorial's entrance: at the first still moment after it.
        if (dialogueObject is DialogueObject)
        {
            Tolven.Engine.Diagnostics.MemoryTrim.WhenStill();
        }
    }
}
