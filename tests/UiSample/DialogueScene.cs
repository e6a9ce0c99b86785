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
/// The story dialogue on its own: the opening's heroine speaking over the house, caught mid-typewriter; and
/// the tutorial object's mask, hand and box over a stand-in task button (--scene tutorial).
/// </summary>
internal static class DialogueScene
{
    public const string Name = "Dialogue";
    public const string TutorialName = "TutorialMask";
    public const string MessagesName = "DirectMessages";

    /// <summary>The first episode's chat over the home page, two bubbles in.</summary>
    public static void BuildMessages(Scene scene)
    {
        _ = scene;
        SpriteCacheHelper.Add(Tolven.Art.PortraitArt.Atlas());
        PopupScene.BuildOver(DialogueViews.Register, static () =>
        {
            VornModule.Vicunel.PopupManager.Show(DirectMessagePopup.PopupName, new DirectMessagePopup.Param(0));
            new GameObject("Reader").AddComponent<Reader>();
        });
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        Common();
        var made = EngineObject.Instantiate(PoolTemplates.Load(DialogueObject.TemplateName)!);
        var dialogue = made.GetComponent<DialogueObject>()!;
        DialogueContent.LoadText = static key => Task.FromResult<string?>(key == "sample" ? SampleScript : null);
        new GameObject("Starter").AddComponent<Starter>().dialogue = dialogue;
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
        SpriteCacheHelper.Add(Tolven.Art.PortraitArt.Atlas());
    }

    private const string SampleScript = """
        [
          { "command": "CustomBackground", "values": ["", "bg_house_front"], "isAutoNext": true },
          { "command": "ShowCharacter", "values": ["Character_1", "character_wrenna"] },
          { "command": "TalkOnly", "values": ["", "name_wrenna", "", "story_opening_03"], "isSkipable": true }
        ]
        """;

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

        // The player's tap that starts the sentence, timed so frame 90 shows it part typed.
        protected override void Update()
        {
            if (++_frames == 82)
            {
                dialogue?.OnClickNext();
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
            var made = EngineObject.Instantiate(PoolTemplates.Load(TutorialObject.TemplateName)!);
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
