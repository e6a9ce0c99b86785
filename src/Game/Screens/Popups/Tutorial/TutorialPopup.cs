using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Startup;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using RectTransform = Tolven.Engine.UI.RectTransform;
using Text = Tolven.Engine.UI.Text;

namespace Tolven.UI;

/// <summary>
/// One scripted step of a level's tutorial over the board: its message, a next button, optionally a pointing
/// finger, and highlights on cells, an item button or the goal board. It closes with the tapped cell (the
/// player tapped a highlight of a step that waits for that tap) or with the skip answer ((-100, -100), true).
/// </summary>
/// <remarks>
/// The board is drawn in world space and the popup's panel on a screen canvas, so the cell highlights, their
/// outlines, arrows and the finger live in a world-space holder of the popup; taps on them are found by the
/// popup itself. Masks over screen rectangles (an item button, the goal board) are images on the canvas.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public partial class TutorialPopup : BasePopup<TutorialPopup.Param>
{
    public const string PopupName = "TutorialPopup";
    public const float MSG_FADE_DUR = 0.3f;
    public const string FingerAnimationId = "StartFingerAnimation";

    /// <summary>The answer of every skip: no cell, and the skip flag.</summary>
    public static readonly Point SkipCell = new(-100, -100);

    /// <summary>One step and its board context.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public TutorialModel tutorialModel = new();
        public Vector3 maskRootPosition;
        public Point[]? maskingPoints;
        public int tutorialIndex;

        /// <summary>Carried, not read.</summary>
        public object? sinkerHole;

        /// <summary>Carried, not read.</summary>
        public List<Vector3>? popupAnimPosition;

        public int levelIndex = -1;

        public bool IsDefault => levelIndex == -1 && tutorialIndex == 0;

        /// <summary>From the seven-entry array (step, board origin, cells, index, sinker, vectors, stage) or another record.</summary>
        public void SetParam(object? param)
        {
            try
            {
                switch (param)
                {
                    case Param p:
                        (tutorialModel, maskRootPosition, maskingPoints, tutorialIndex, sinkerHole, popupAnimPosition, levelIndex) =
                            (p.tutorialModel, p.maskRootPosition, p.maskingPoints, p.tutorialIndex, p.sinkerHole, p.popupAnimPosition, p.levelIndex);
                        break;
                    case object?[] { Length: 7 } values:
                        tutorialModel = (TutorialModel)values[0]!;
                        maskRootPosition = (Vector3)values[1]!;
                        maskingPoints = (Point[]?)values[2];
                        tutorialIndex = (int)values[3]!;
                        sinkerHole = values[4];
                        popupAnimPosition = (List<Vector3>?)values[5];
                        levelIndex = (int)values[6]!;
                        break;
                }
            }
            catch (InvalidCastException e)
            {
                VornLogger.LogWarning("TutorialPopup.Param: " + e.Message);
            }
            catch (NullReferenceException e)
            {
                VornLogger.LogWarning("TutorialPopup.Param: " + e.Message);
            }
        }

        public Param GetParam() => this;
    }

    public Tolven.Engine.UI.CanvasGroup? canvasGroup;
    public RectTransform? btnRoot;
    public Text? message;
    public Text? btnText;
    public RectTransform? form;
    public Tolven.Engine.UI.Button? nextBtn;
    public GameObject? touchArea;

    /// <summary>The world-space holder of the board highlights and the finger.</summary>
    public Transform? worldRoot;

    /// <summary>Parent of the cell highlights, at the board's origin.</summary>
    public Transform? maskRoot;

    public GameObject? finger;
    public Transform? fingerImg;
    public GameObject? tutorialArrowBase;
    public GameObject? tutorialBoundBase;
    public GameObject? tutorialMaskBase;

    /// <summary>The goal board, when the level has goals.</summary>
    public RectTransform? mission;

    public readonly List<TutorialBoundHandler> bounds = new();
    public readonly List<TutorialMaskHandler> tutorialMasks = new();
    public readonly List<RectTransform> itemMasks = new();
    public readonly List<TutorialArrowHandler> tutorialArrows = new();

    /// <summary>The four item buttons of the play screen (hammer, row, column, shuffle), when it has them.</summary>
    public static Func<RectTransform?[]> ItemButtons { get; set; } = static () => [];

    /// <summary>The play screen's goal board, when the level has goals.</summary>
    public static Func<RectTransform?> MissionBoard { get; set; } = static () => null;

    /// <summary>Something the player opened stands over the level (the pause menu): the step gives way to it.</summary>
    public static Func<bool> IsCovered { get; set; } = static () => false;

    /// <summary>The close value of a step put away because <see cref="IsCovered"/> held: neither a tap nor a skip.</summary>
    public static readonly object Covered = new();

    static TutorialPopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        ItemButtons = static () => [];
        MissionBoard = static () => null;
        IsCovered = static () => false;
    });

    /// <summary>Where the finger stands, in the space of its holder.</summary>
    public Vector3 FingerPosition { get; private set; }

    protected Camera? PlayCamera => Camera.Main;

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        worldRoot?.GameObject.SetActive(true);
        Init();
    }

    public override void OnWillLeave()
    {
    }

    public override void OnDidLeave()
    {
        StopFinger();
        ClearBounds();
        ClearMask();
        ClearArrow();
        ClearPools();
        worldRoot?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (worldRoot.IsAlive())
        {
            GameObject.Destroy(worldRoot!.GameObject);
        }
    }

    /// <summary>Builds the step: pools, goal board, message, buttons, highlights and finger.</summary>
    [Guarded]
    protected int InitCore()
    {
        var p = param!;
        var step = p.tutorialModel;
        RegisterPools();
        AssignMission();
        if (maskRoot is not null)
        {
            maskRoot.LocalPosition = p.maskRootPosition + new Vector3(0f, -0.1f, 0f);
        }

        ShowAnimation();
        ClearBounds();
        ClearMask();
        ClearArrow();
        VornLogger.Log("tutorialPopup before : " + step.message);
        var key = (step.message ?? string.Empty).Replace("\\n", " ", StringComparison.Ordinal);
        VornLogger.Log("tutorialPopup after : " + key);
        if (message is not null)
        {
            message.Value = LocalizationHelper.GetStringOrKey(key);
        }

        finger?.SetActive(false);
        if (form is not null)
        {
            form.LocalPosition = new Vector3(0f, step.position * 64f, 0f);
        }

        var low = step.position < 0f;
        // Inside the card rather than on its border (a row at 135 or -140 straddled the edge).
        var rowY = low ? DoneRowY : -DoneRowY;
        if (btnRoot is not null)
        {
            btnRoot.AnchoredPosition = new Vector2(0f, rowY);
        }

        // The text keeps clear of the Done row: above it on a card placed high, below it on one placed low (a
        // negative position), where the row stands in the card's upper half.
        if (message?.Transform.Parent is RectTransform textHolder)
        {
            var clear = (FormSize.Y / 2f) - MathF.Abs(rowY) + (DoneSize.Y / 2f) + 10f;
            textHolder.Stretch(50f, low ? 40f : clear, 50f, low ? clear : 40f);
        }

        SetButtonsActive();
        SetUpMasks(p.maskingPoints);
        var fingerPos = Vector3.Zero;
        SetUpBound(p.maskingPoints, ref fingerPos);
        FingerPosition = fingerPos;
        if (step.isFinger)
        {
            StartFinger(fingerPos, step.tutorialType);
        }
        else
        {
            StopFinger();
        }

        if (btnText is not null)
        {
            btnText.Value = LocalizationHelper.GetStringOrKey("Done");
        }

        return VornConstants.Success;
    }

    private int AssignMission()
    {
        if (TolvenUtils.Puzzle?.Missions is not { Length: > 0 })
        {
            return VornConstants.Fail;
        }

        mission = MissionBoard();
        return VornConstants.Success;
    }

    private void ShowAnimation()
    {
        if (canvasGroup is { } group)
        {
            group.Alpha = 0f;
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, MSG_FADE_DUR).SetTarget(group);
        }
    }

    /// <summary>The next button always shows; the touch area hides only for a point step that waits for its tap.</summary>
    public int SetButtonsActive()
    {
        var p = param!;
        nextBtn?.GameObject.SetActive(true);
        var hide = p.tutorialModel is { touchType: TutorialModel.TutorialTouchType.INTERACTION, tutorialType: TutorialModel.TutorialDetailType.POINT } && !p.IsDefault;
        touchArea?.SetActive(!hide);
        return VornConstants.Success;
    }

    /// <summary>Shows the finger at <paramref name="position"/> (0.5 higher on an item), pulsing between 1.6 and 1.28.</summary>
    public int StartFinger(Vector3 position, TutorialModel.TutorialDetailType type)
    {
        var hand = finger ?? throw new InvalidOperationException("TutorialPopup: no finger");
        hand.SetActive(true);
        hand.Transform.LocalPosition = new Vector3(position.X, position.Y + (type == TutorialModel.TutorialDetailType.ITEM ? 0.5f : 0f), -25f);
        var img = fingerImg ?? hand.Transform;
        Tweens.Kill(FingerAnimationId);
        img.LocalScale = new Vector3(1.6f);
        img.TweenScale(0.8f * 1.6f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId(FingerAnimationId);
        return VornConstants.Success;
    }

    public int StopFinger()
    {
        PopupSounds.Click();
        finger?.SetActive(false);
        Tweens.Kill(FingerAnimationId);
        return VornConstants.Success;
    }

    /// <summary>The next button and the back key: the step is skipped.</summary>
    public void OnClickNext()
    {
        PopupSounds.Click();
        CloseAnimation(SkipParam());
    }

    public override void OnEscape() => OnClickNext();

    /// <summary>Skips the step without a sound.</summary>
    public int Close() => CloseAnimation(SkipParam());

    public override void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close(null, true);
    }

    /// <summary>A tap on a mask: the tapped cell for a step that waits for it, else a skip.</summary>
    public void OnClickTouch(TutorialMaskHandler mask)
    {
        if (param?.tutorialModel.touchType != TutorialModel.TutorialTouchType.INTERACTION)
        {
            OnClickNext();
            return;
        }

        CloseAnimation(new object[] { Coordinate.WorldToPuzzle(mask.Transform.LocalPosition), false });
    }

    /// <summary>A tap on a screen mask (an item button or the goal board) of a step that waits for it.</summary>
    public void OnClickTouch(RectTransform mask)
    {
        if (param?.tutorialModel.touchType != TutorialModel.TutorialTouchType.INTERACTION)
        {
            OnClickNext();
            return;
        }

        CloseAnimation(new object[] { Coordinate.WorldToPuzzle(mask.LocalPosition), false });
    }

    private static object[] SkipParam() => [SkipCell, true];

    private int CloseAnimation(object closeParam)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        // By name: a popup opened over the step must not be the one this step's answer closes.
        PopupManager.CloseByName(GetName() ?? PopupName, closeParam, true);
        return VornConstants.Success;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            return;
        }

        if (IsCovered())
        {
            if (!PopupManager.IsChanging)
            {
                CloseAnimation(Covered);
            }

            return;
        }

        // Cell masks are world objects: a released touch over one answers the step.
        if (!Input.GetPointerUp() || PlayCamera is not { } cam)
        {
            return;
        }

        var world = cam.ScreenToWorldPoint(Input.PointerPosition);
        foreach (var mask in tutorialMasks)
        {
            if (mask.IsAlive() && mask.Contains(world))
            {
                OnClickTouch(mask);
                return;
            }
        }
    }
}
