using Tolven.Art;
using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Season;
using Tolven.Startup;
using Tolven.Tools;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// The goal ribbon that slides across the board before the first tap, holds a moment and slides out; a tap
/// or the back key hurries it (the game runs four times as fast until it is gone). It always closes itself
/// with no value and decides nothing.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ReadyRibbonPopup : BasePopup<ReadyRibbonPopup.Param>
{
    public const string PopupName = "ReadyRibbonPopup";
    public const string StartSound = "ready_start";
    public const string EndSound = "ready_end";
    public const string NormalSprite = "popup02";
    public const string HardSprite = "popup02_hard";
    public const string ValentineSprite = "popup02_valentine";
    public const float InDelay = 0.1f;
    public const float HoldSeconds = 0.7f;
    public const float HurryTimeScale = 4f;
    public const int SlotCount = 4;
    public const float SlotSpacing = 220f;

    /// <summary>The stage of the ribbon's animation.</summary>
    public enum Phase
    {
        PENDING = 0,
        ANIM_IN_START = 1,
        ANIM_INTERVAL = 2,
        ANIM_OUT_END = 3,
    }

    /// <summary>The ribbon's parameter: {level (may be null), boxed isChangeScene}.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public LevelData? level;

        /// <summary>Whether the level start came with a page change; kept, nothing of the ribbon depends on it.</summary>
        public bool isChangeScene;

        public void SetParam(object? param)
        {
            if (param is null)
            {
                return;
            }

            if (param is object?[] { Length: 2 } values && values[0] is null or LevelData && values[1] is bool change)
            {
                level = (LevelData?)values[0];
                isChangeScene = change;
                return;
            }

            VornLogger.LogWarning("ReadyRibbonPopup.Param: expected {LevelData, bool}, got " + (param is object?[] a ? "an array of " + a.Length : param.GetType().Name));
        }

        public Param GetParam() => this;
    }

    /// <summary>The goal slots' objects, in order; a slot without a goal is hidden.</summary>
    public GameObject[] missionSlots = [];

    /// <summary>The goals the slots show.</summary>
    public PuzzleMission[] missions = [];

    /// <summary>The count label of each slot.</summary>
    public Text[] missionCounts = [];

    /// <summary>The picture of each slot: its goal's own, or the plain tile when the goal has none painted.</summary>
    public Image[] missionIcons = [];

    public CustomSlideAnimation? scriptSlideAnim;
    public Image? imgBG;
    public Button? tapButton;

    public LevelData? level;
    public bool isChangeScene;

    /// <summary>The slide-out has been started (by the normal path or a hurry); whichever sets it owns the slide-out.</summary>
    public bool isClosing;

    public Phase animPhase;

    /// <summary>The name of the background sprite chosen for the level.</summary>
    public string? BackgroundName { get; private set; }

    /// <summary>Opens the ribbon for <paramref name="level"/>; when it has closed, <paramref name="ctrl"/> may start the level.</summary>
    public static void Open(LevelData? level, bool isChangeScene, PuzzleCtrl ctrl)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        PopupManager.Show(PopupName, new object?[] { level, isChangeScene }, _ => ctrl.SetCloseReadyRibbon());
    }

    protected override void Awake()
    {
        base.Awake();
        if (tapButton is not null)
        {
            tapButton.OnClick += OnClickClose;
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        level = this.param!.level;
        isChangeScene = this.param.isChangeScene;
        isClosing = false;
        animPhase = Phase.PENDING;
        SetUpUIs();
        SetMission();
    }

    public override void OnDidEnter(object? param) => StartCoroutine(CoStartPopup());

    public override void OnDidLeave()
    {
        // The solver drives the game at its own speed.
        if (!SolverManager.IsActive && Time.TimeScale != 1f)
        {
            Time.TimeScale = 1f;
        }
    }

    public override void OnEscape() => OnClickClose();

    public override void OnClickClose() => StartCoroutine(CoClose());

    /// <summary>The background of the level's kind: hard levels first, then the Valentine game, else the plain one.</summary>
    [Guarded]
    private void SetUpUIsCore()
    {
        var shown = level ?? throw new InvalidOperationException("ReadyRibbonPopup.SetUpUIs: no level");
        BackgroundName = shown.isHardLevel ? HardSprite : SeasonFunc.IsValentineGamePlaying() ? ValentineSprite : NormalSprite;
        if (imgBG is not null)
        {
            if (SpriteCacheHelper.Contains(BackgroundName))
            {
                imgBG.Sprite = SpriteCacheHelper.Get(BackgroundName);
                imgBG.Color = Color.White;
            }
            else
            {
                // Without the artwork the built-in band is tinted to the same three kinds.
                imgBG.Color = shown.isHardLevel ? HardTint : BackgroundName == ValentineSprite ? ValentineTint : NormalTint;
            }
        }
    }

    /// <summary>Shows one slot per goal of the level, hides the rest, and links a bubble goal to the bath goal.</summary>
    [Guarded]
    private void SetMissionCore()
    {
        var shown = level ?? throw new InvalidOperationException("ReadyRibbonPopup.SetMission: no level");
        var goals = shown.missionInfo ?? [];
        var colorPotion = PuzzleMission.MissionParamter.ContainsColorPotion(shown);
        var count = Math.Min(missionSlots.Length, Math.Min(goals.Length, missions.Length));
        for (var i = 0; i < missionSlots.Length; i++)
        {
            var has = i < count;
            missionSlots[i].SetActive(has);

            // The goals shown stand centred on the band, however many the level has.
            if (has && missionSlots[i].Transform is RectTransform slot)
            {
                slot.AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * SlotSpacing, slot.AnchoredPosition.Y);
            }

            if (has)
            {
                var parameter = PuzzleMission.MissionParamter.Create(goals[i], colorPotion);
                missions[i].Init(goals[i], parameter);
                if (i < missionIcons.Length)
                {
                    missionIcons[i].Sprite = GoalIconArt.Picture(goals[i], parameter) ?? UiSprites.Get(GeneratedSprites.GlossyBlock);
                }

                if (i < missionCounts.Length)
                {
                    missionCounts[i].Value = missions[i].count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }

        PuzzleMission.PairBathMissions(missions, goals.Length);
    }

    /// <summary>Slide in, hold, and unless hurried slide out and close.</summary>
    public IEnumerator CoStartPopup()
    {
        animPhase = Phase.ANIM_IN_START;
        PopupSounds.PlaySound(StartSound);
        if (scriptSlideAnim is not null)
        {
            yield return scriptSlideAnim.AnimationIn(InDelay);
        }

        yield return new WaitForSeconds(HoldSeconds);
        animPhase = Phase.ANIM_INTERVAL;
        if (isClosing)
        {
            yield break;
        }

        isClosing = true;
        PopupSounds.PlaySound(EndSound);
        if (scriptSlideAnim is not null)
        {
            yield return scriptSlideAnim.AnimationOut();
        }

        animPhase = Phase.ANIM_OUT_END;
        PopupManager.Close(null, true);
    }

    /// <summary>The hurry: the rest of the slide-in and hold at four times the speed, then the short slide-out.</summary>
    public IEnumerator CoClose()
    {
        if (isClosing)
        {
            yield break;
        }

        isClosing = true;
        Time.TimeScale = HurryTimeScale;
        while (animPhase != Phase.ANIM_INTERVAL)
        {
            yield return null;
        }

        if (scriptSlideAnim is not null)
        {
            yield return scriptSlideAnim.AnimationOut2();
        }

        Time.TimeScale = 1f;
        PopupManager.Close(null, true);
    }

    private static readonly Color NormalTint = new(255, 170, 60);
    private static readonly Color HardTint = new(200, 60, 200);
    private static readonly Color ValentineTint = new(255, 110, 160);

    /// <summary>The ribbon's template: a band across the canvas with a title and four goal slots.</summary>
    internal static GameObject BuildTemplate()
    {
        var root = new GameObject(PopupName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>().SortingOrder = 10;
        root.AddComponent<CanvasScaler>();
        var rootRect = (RectTransform)root.Transform;

        var band = CommonPopupViews.Child("Ribbon", rootRect, new Vector2(1180f, 420f));
        // In from the left with a slight overshoot, out to the right with a small pull back first.
        var slide = root.AddComponent<CustomSlideAnimation>();
        slide._root = band;
        slide._inDirection = CustomSlideAnimation.DIRECTION.LEFT;
        slide._outDirection = CustomSlideAnimation.DIRECTION.RIGHT;
        slide._inDuration = 0.35f;
        slide._outDuration = 0.35f;
        slide._inEase = Ease.OutBack;
        slide._outEase = Ease.InBack;

        var bg = band.GameObject.AddComponent<Image>();
        bg.Sprite = UiSprites.Get(UiSprites.Ribbon);
        bg.Type = ImageType.Sliced;
        bg.Color = NormalTint;
        var tap = band.GameObject.AddComponent<Button>();

        var titleHolder = CommonPopupViews.Child("TitleHolder", band, new Vector2(900f, 110f));
        titleHolder.AnchoredPosition = new Vector2(0f, 135f);
        var title = PopupView.Label(titleHolder, "Title", "Goals", 72f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(title, 40f);

        var slots = new GameObject[SlotCount];
        var counts = new Text[SlotCount];
        var icons = new Image[SlotCount];
        var missions = new PuzzleMission[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = CommonPopupViews.Child("Mission" + i, band, new Vector2(190f, 190f));
            slot.AnchoredPosition = new Vector2((i - 1.5f) * SlotSpacing, -10f);
            var icon = CommonPopupViews.Child("Icon", slot, new Vector2(150f, 150f)).GameObject.AddComponent<Image>();
            icon.Sprite = UiSprites.Get(GeneratedSprites.GlossyBlock);
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            icons[i] = icon;
            var countHolder = CommonPopupViews.Child("CountHolder", slot, new Vector2(190f, 80f));
            countHolder.AnchoredPosition = new Vector2(0f, -55f);
            counts[i] = PopupView.Label(countHolder, "Count", "0", 56f, Color.White, PopupView.TitleOutline);
            CommonPopupViews.OneLine(counts[i], 30f);
            slots[i] = slot.GameObject;
            missions[i] = new PuzzleMission();
        }

        var popup = root.AddComponent<ReadyRibbonPopup>();
        popup.scriptSlideAnim = slide;
        popup.imgBG = bg;
        popup.tapButton = tap;
        popup.missionSlots = slots;
        popup.missionCounts = counts;
        popup.missionIcons = icons;
        popup.missions = missions;
        return root;
    }
}
