using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The play button inside the popup overlay: the number of the next level in its normal, hard or finished look,
/// and the landing point of rewards that fly to the play button instead of a bar.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PopupPlayButtonHandler : Behaviour
{
    public const string RewardSound = "all_collect";
    public const double RewardTimeoutSeconds = 3;

    private static readonly Color Green = new(90, 190, 70);
    private static readonly Color HardRed = new(220, 60, 80);
    private static readonly Color Grey = new(150, 150, 160);

    public GameObject? goPlayButtonRoot;
    public GameObject? goNormalPlayButton;
    public Text? txtNormalPlayButtonLvCount;
    public GameObject? goHardPlayButton;
    public Text? txtHardPlayButtonLvCount;
    public GameObject? goDisabledPlayButton;
    public Text? txtDisabledPlayButtonLvCount;
    public RectTransform? RewardEndPoint;
    public RectTransform? trItem;
    public Image? imgItem;
    public Item rewardItem;
    public CancellationTokenSource? cancelToken;

    /// <summary>Times a reward reached the button (its gain effect).</summary>
    public int GainParticles { get; private set; }

    /// <summary>A reward kept for the template.</summary>
    public readonly record struct Item(string itemName, int itemCount);

    /// <summary>The number of the last released level: the planner build's playable level count.</summary>
    public static Func<int> LastReleasedLevel { get; set; } = Tolven.Rewards.PlannerBuild.PlayableLevels;

    static PopupPlayButtonHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => LastReleasedLevel = Tolven.Rewards.PlannerBuild.PlayableLevels);

    private static LevelData[] Levels => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.levelData ?? [] : [];

    /// <summary>Every released level is cleared.</summary>
    public bool IsLastLevel
    {
        get
        {
            var last = LastReleasedLevel();
            return last <= Levels.Length && GetLastLevelNumber() == last + 1;
        }
    }

    /// <summary>The 1-based number of the first released level not cleared; one past the last when all are.</summary>
    public int GetLastLevelNumber()
    {
        var levels = Levels;
        var last = Math.Min(LastReleasedLevel(), levels.Length);
        for (var i = 0; i < last; i++)
        {
            if (levels[i] is not { } level || !level.record.isClear)
            {
                return i + 1;
            }
        }

        return LastReleasedLevel() + 1;
    }

    protected override void OnEnable() => cancelToken = new CancellationTokenSource();

    protected override void OnDisable()
    {
        cancelToken?.Cancel();
        cancelToken?.Dispose();
        cancelToken = null;
    }

    /// <summary>Shows the button in the look of the next level, or hides it.</summary>
    public int SwitchPlayButton(bool isOn)
    {
        goPlayButtonRoot?.SetActive(isOn);
        if (!isOn)
        {
            return VornConstants.Success;
        }

        var n = GetLastLevelNumber();
        if (IsLastLevel)
        {
            SetLook(false, false, true);
            SetText(txtDisabledPlayButtonLvCount, LastReleasedLevel() + 1);
        }
        else if (n - 1 < Levels.Length && Levels[n - 1]?.isHardLevel == true)
        {
            SetLook(false, true, false);
            SetText(txtHardPlayButtonLvCount, n);
        }
        else
        {
            SetLook(true, false, false);
            SetText(txtNormalPlayButtonLvCount, n);
        }

        return VornConstants.Success;
    }

    private void SetLook(bool normal, bool hard, bool disabled)
    {
        goNormalPlayButton?.SetActive(normal);
        goHardPlayButton?.SetActive(hard);
        goDisabledPlayButton?.SetActive(disabled);
    }

    private static void SetText(Text? text, int number)
    {
        if (text is not null)
        {
            text.Value = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A reward reached the button.</summary>
    public void PlayGainParticle()
    {
        GainParticles++;
        if (RewardEndPoint is { } end)
        {
            Tweens.Kill(end, complete: true);
            end.TweenPunchScale(new Vector3(0.2f), 0.3f);
        }
    }

    /// <summary>The button's own reward: the item pops in and sinks away; the wait gives up after 3 s of game time.</summary>
    [Guarded]
    private async Task<int> ShowRewardAnimCore(string itemSpriteName)
    {
        PopupSounds.PlaySound(RewardSound);
        SwitchPlayButton(true);
        ChangeItemSprite(itemSpriteName);
        await Frame.NextAsync();
        var sequence = GetRewardItemMoveSequence();
        sequence.Play();
        var done = await Frame.WaitUntilAsync(() => !sequence.IsPlaying, RewardTimeoutSeconds, default, DelayType.Scaled);
        if (!done)
        {
            throw new TimeoutException("PopupPlayButtonHandler.ShowRewardAnim: the item did not finish within " + RewardTimeoutSeconds + " s");
        }

        return VornConstants.Success;
    }

    /// <summary>For binding: the unlimited-lives reward, not awaited.</summary>
    public int PlayRewardAnim()
    {
        ShowRewardAnim("heart03").Forget();
        return VornConstants.Success;
    }

    public int ChangeItemSprite(string itemSpriteName)
    {
        if (imgItem is not null)
        {
            imgItem.Sprite = SpriteCacheHelper.Get(itemSpriteName);
        }

        return VornConstants.Success;
    }

    /// <summary>Grows the item to full size in 0.3 s, then shrinks it away while it sinks for 1 s (back-in eases; 1.3 s in all).</summary>
    public Sequence GetRewardItemMoveSequence()
    {
        var item = trItem!;
        item.LocalPosition = Vector3.Zero;
        item.LocalScale = new Vector3(0.5f);
        var sequence = Tweens.Sequence();
        sequence.Pause();
        sequence.Insert(0f, item.TweenScale(Vector3.One, 0.3f).SetEase(Ease.InBack));
        sequence.Insert(0.3f, item.TweenScale(Vector3.Zero, 1f).SetEase(Ease.InBack));
        sequence.Insert(0.3f, item.TweenMove(new Vector3(0f, -500f, 0f), 1f).SetEase(Ease.InBack));
        return sequence;
    }

    /// <summary>The button at the bottom centre of the overlay: a pill in each of the three looks with the level number.</summary>
    internal static PopupPlayButtonHandler Build(RectTransform canvas)
    {
        var root = CommonPopupViews.Child("PlayButton", canvas, new Vector2(520f, 170f));
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0f);
        root.AnchoredPosition = new Vector2(0f, 200f);
        var handler = root.GameObject.AddComponent<PopupPlayButtonHandler>();
        handler.goPlayButtonRoot = root.GameObject;
        (handler.goNormalPlayButton, handler.txtNormalPlayButtonLvCount) = Look(root, "Normal", Green);
        (handler.goHardPlayButton, handler.txtHardPlayButtonLvCount) = Look(root, "Hard", HardRed);
        (handler.goDisabledPlayButton, handler.txtDisabledPlayButtonLvCount) = Look(root, "Disabled", Grey);
        handler.RewardEndPoint = root;
        var item = CommonPopupViews.Child("RewardItem", root, new Vector2(140f, 140f));
        item.LocalScale = Vector3.Zero;
        handler.trItem = item;
        handler.imgItem = item.GameObject.AddComponent<Image>();
        handler.imgItem.PreserveAspect = true;
        handler.imgItem.RaycastTarget = false;
        root.GameObject.SetActive(false);
        return handler;
    }

    private static (GameObject Look, Text Count) Look(RectTransform root, string name, Color colour)
    {
        var look = CommonPopupViews.Child(name, root, Vector2.Zero);
        look.Stretch();
        var back = look.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = colour;
        back.RaycastTarget = false;
        // "Level" ends just left of the centre and the number starts just right of it.
        var left = CommonPopupViews.Child("CaptionHolder", look, Vector2.Zero);
        left.AnchorMin = new Vector2(0f, 0f);
        left.AnchorMax = new Vector2(0.6f, 1f);
        left.SizeDelta = Vector2.Zero;
        var caption = PopupView.Label(left, "Caption", "Level", 64f, Color.White, PopupView.TitleOutline);
        caption.Alignment = TextAnchor.MiddleRight;
        var right = CommonPopupViews.Child("CountHolder", look, Vector2.Zero);
        right.AnchorMin = new Vector2(0.6f, 0f);
        right.AnchorMax = new Vector2(1f, 1f);
        right.SizeDelta = Vector2.Zero;
        right.AnchoredPosition = new Vector2(20f, 0f);
        var count = PopupView.Label(right, "Count", "1", 72f, Color.White, PopupView.TitleOutline);
        count.Alignment = TextAnchor.MiddleLeft;
        return (look.GameObject, count);
    }
}
