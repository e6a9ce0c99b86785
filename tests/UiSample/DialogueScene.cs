using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Startup;
using VornModule.QDPool;

namespace Tolven.UiSample;

/// <summary>
/// The story dialogue on its own: the heroine saying the story's longest line in the chosen language, typed out
/// in full, so the panel is seen with its fullest text (--scene narration: the longest narration line on its
/// band); and the tutorial object's mask, hand and box over a stand-in task button (--scene tutorial).
/// </summary>
internal static class DialogueScene
{
    public const string Name = "Dialogue";
    public const string TutorialName = "TutorialMask";
    public const string MessagesName = "DirectMessages";
    public const string NarrationName = "Narration";
    public const string TaskName = "TaskDialogue";

    /// <summary>The scene a cleared task plays in the task dialogue sample: the garden's thirteenth, Hollis and Juno.</summary>
    private const int TaskRoom = 6, TaskIndex = 12;

    /// <summary>The lines the story's scripts tell as narration; every other story line is spoken.</summary>
    private static HashSet<string> NarrationKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Tolven.Engine.Content.Resources.Root, "Dialogue"), "*.json", SearchOption.AllDirectories))
        {
            using var script = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            if (script.RootElement.ValueKind != System.Text.Json.JsonValueKind.Array)
            {
                continue;
            }

            foreach (var line in script.RootElement.EnumerateArray())
            {
                if (line.GetProperty("command").GetString() == "Narration")
                {
                    keys.Add(line.GetProperty("values")[1].GetString()!);
                }
            }
        }

        return keys;
    }

    /// <summary>The chat that opens the second episode (the first one opens with the story itself), two bubbles in.</summary>
    public static void BuildMessages(Scene scene)
    {
        _ = scene;
        AddPortraits();
        PopupScene.BuildOver(DialogueViews.Register, static () =>
        {
            VornModule.Vicunel.PopupManager.Show(DirectMessagePopup.PopupName, new DirectMessagePopup.Param(1));
            new GameObject("Reader").AddComponent<Reader>();
        });
    }

    private static void AddPortraits()
    {
        foreach (var atlas in Tolven.Art.PortraitArt.Atlases())
        {
            SpriteCacheHelper.Add(atlas);
        }
    }

    public static void Build(Scene scene) => BuildLine(scene, narration: false);

    public static void BuildNarration(Scene scene) => BuildLine(scene, narration: true);

    private static void BuildLine(Scene scene, bool narration)
    {
        _ = scene;
        Common();
        var made = PoolTemplates.InactiveCopy(PoolTemplates.Load(DialogueObject.TemplateName)!, null);
        var dialogue = made.GetComponent<DialogueObject>()!;
        var key = LongestLine(narration);
        var line = narration
            ? $$"""{ "command": "Narration", "values": ["", "{{key}}"], "isSkipable": true }"""
            : $$"""{ "command": "Talk", "values": ["", "name_wrenna", "", "{{key}}", "Character_1", "character_wrenna"], "isSkipable": true }""";
        var script = $$"""[{ "command": "CustomBackground", "values": ["", "bg_kitchen"], "isAutoNext": true }, {{line}}]""";
        DialogueContent.LoadText = key => Task.FromResult<string?>(key == "sample" ? script : null);
        new GameObject("Starter").AddComponent<Starter>().dialogue = dialogue;
    }

    /// <summary>The story key whose text is longest in the current language, among the narration or the spoken lines.</summary>
    private static string LongestLine(bool narration)
    {
        var keys = Tolven.Engine.Content.Resources.TryLoadText(DialogueTexts.TablePath, out var json)
            ? System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json)!.Keys
            : throw new InvalidOperationException("no story table at " + DialogueTexts.TablePath);
        var narrations = NarrationKeys();
        return keys
            .Where(k => (k.StartsWith("story_", StringComparison.Ordinal) || k.StartsWith("room", StringComparison.Ordinal)) && narrations.Contains(k) == narration)
            .MaxBy(static k => DialogueTexts.Get(k)?.Length ?? 0)!;
    }

    /// <summary>
    /// A task's own dialogue played the way the room view plays it after a cleared task, through the game entry
    /// and the shipped script, twice over: once the first play ends, the same scene starts again on a new object.
    /// </summary>
    public static void BuildTask(Scene scene)
    {
        _ = scene;
        Common();
        new GameObject("TaskStarter").AddComponent<TaskStarter>();
    }

    public static void BuildTutorial(Scene scene)
    {
        _ = scene;
        Common();

        // A stand-in for the main page's task button that the mask opens its hole over.
        var canvas = new GameObject("PageCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var page = Tolven.Popups.CommonPopupViews.Child("Page", (RectTransform)canvas.Transform, System.Numerics.Vector2.Zero);
        page.Stretch();
        var backdrop = page.GameObject.AddComponent<Image>();
        backdrop.Sprite = SpriteCacheHelper.Get("bg_living_room");
        var holder = Tolven.Popups.CommonPopupViews.Child("TaskHolder", page, new System.Numerics.Vector2(300f, 150f));
        holder.AnchorMin = holder.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
        holder.AnchoredPosition = new System.Numerics.Vector2(330f, 180f);
        var button = Tolven.UI.PopupView.PillButton(holder, "TaskButton", "Tasks", new Color(255, 170, 40), new Color(150, 80, 10), 300f);

        new GameObject("Fitter").AddComponent<Fitter>().target = (RectTransform)button.Transform;
    }

    private static void Common()
    {
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(40, 44, 72);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        DialogueViews.Register();
        AddPortraits();
    }

    /// <summary>Taps once, as a reader would, so the chat shows two bubbles.</summary>
    private sealed class Reader : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 30 && VornModule.Vicunel.PopupManager.CurrentPopup is DirectMessagePopup popup)
            {
                popup.OnClickNext();
            }
        }
    }

    /// <summary>Starts the play once the scene is live, as the game entry would.</summary>
    private sealed class Starter : Behaviour
    {
        public DialogueObject? dialogue;

        private int _frames;

        protected override void Start() => dialogue?.ShowDialogue("sample", null).Forget();

        // The player's tap that starts the line; by frame 90 it is typed out in full.
        protected override void Update()
        {
            if (++_frames == 30)
            {
                dialogue?.OnClickNext();
            }
        }
    }

    /// <summary>Plays the task dialogue through the game entry, taps once so its first line is typed in full, and plays it again when it ends.</summary>
    private sealed class TaskStarter : Behaviour
    {
        private int _frames;

        protected override void Start() => PlayTwice().Forget();

        private static async Task PlayTwice()
        {
            for (var play = 0; play < 2; play++)
            {
                await DialogueHelper.Instance.ShowTaskDialogue(TaskRoom, TaskIndex);
            }
        }

        protected override void Update()
        {
            if (++_frames == 30)
            {
                DialogueHelper.Instance.OnClickNext();
            }
        }
    }

    /// <summary>Shows the tutorial's box, then fits the mask and points the hand once the stand-in button has been laid out.</summary>
    private sealed class Fitter : Behaviour
    {
        public RectTransform? target;
        private TutorialObject? _tutorial;
        private int _frames;

        protected override void Start()
        {
            var made = PoolTemplates.InactiveCopy(PoolTemplates.Load(TutorialObject.TemplateName)!, null);
            _tutorial = made.GetComponent<TutorialObject>()!;
            _tutorial.Init();
            _tutorial.GetObjectRoot<CustomTutorialRoot>("", "Tutorial_1")!.SetTutorial("0,-200", "tutorial_task_01", "false");
        }

        protected override void Update()
        {
            if (++_frames != 3 || _tutorial is null || target is null)
            {
                return;
            }

            var mask = _tutorial.GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;
            mask.image!.RaycastTarget = true;
            mask.curtain!.SetActive(true);
            mask.FitMaskSizeOf(target, System.Numerics.Vector2.Zero, CustomMaskRoot.Raise);
            mask.unmaskSizeFitter!.GameObject.SetActive(true);
            mask.boundSizeFitter!.GameObject.SetActive(true);
            var hand = _tutorial.GetObjectRoot<CustomHandRoot>("", "Hand_1")!;
            hand.Transform.Position = target.Position;
            hand.imageHand!.GameObject.SetActive(true);
        }
    }
}
