using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.Startup;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// The seven-day daily reward: the board of seven days with today's tile marked; the day's rewards are
/// granted (with their marks, in one save) the moment the claim starts, then a chest flies from today's tile to
/// the middle, opens, and its cards fly to the jewel bar and to the play button. Under another popup it waits
/// until that one closes, so the claim is seen. It needs no tap and closes
/// by itself; the back key does nothing.
/// </summary>
public sealed class DailyRewardPopup : NonParamPopup, IKeptWhenClosed
{
    public const string PopupName = Tolven.Pages.MainPagePopupCaller.DailyRewardPopupName;

    public const string Title = "Daily Reward";

    /// <summary>The scale of the chest body by day index; an index past the end uses the last.</summary>
    public static readonly IReadOnlyList<float> chestScale = [0.45f, 0.45f, 0.45f, 0.45f, 0.45f, 0.45f, 0.57f];

    public RectTransform? blocker;
    public Image? curtainImage;
    public GameObject? popup;
    public CanvasGroup? popupCanvasGroup;

    public GameObject? goPopupChest;
    public RectTransform? trPopupChestRoot;
    public RectTransform? trPopupChestHead;
    public Image? chestBody;
    public Image? chestHead;
    public GameObject? chestRays;

    public Text[] dayLabel = [];
    public GameObject[] todayLabel = [];
    public GameObject[] rewardItem = [];
    public GameObject[] checkRewardItem = [];
    public GameObject[] giftBox = [];

    public GameObject[] cards = [];
    public Image[] items = [];
    public Text[] itemCounts = [];

    public GameObject? goPlayButtonRoot;
    public GameObject? goNormalPlayButton;
    public Text? txtNormalPlayButtonLvCount;
    public GameObject? goHardPlayButton;
    public Text? txtHardPlayButtonLvCount;
    public RectTransform? itemEndPoint;
    public ChestGainEffect? gainEffect;

    /// <summary>The two chests' body and lid: entry 0 for days 1 to 6, entry 1 for day 7.</summary>
    public ChestPopupBase<NonParamPopup.Param>.ChestBoxSpriteInfo[] dailyBoxSpriteInfos = [];

    /// <summary>The whole screen's tap that closes the popup once the day is shown claimed, and its hint.</summary>
    public Button? closeTap;
    public GameObject? closeHint;

    private JewelStatus? _jewelStatus;

    /// <summary>The rewards of the day being claimed, in table order.</summary>
    public List<RewardGrant.Item> currItems { get; } = new();

    /// <summary>Whether this visit's claim went through (the rewards and their marks are stored).</summary>
    public bool Claimed { get; private set; }

    /// <summary>The claim has played to its end; the popup stays until the player taps or goes back.</summary>
    public bool IsWaitingForTap { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (closeTap is not null)
        {
            closeTap.OnClick += OnTapToClose;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(blocker);

    /// <summary>Kept when closed: every entry sets the board, the chest and the cards again, and starts unclaimed.</summary>
    public bool KeptWhenClosed => true;

    // A pooled copy may be enabled before it is shown: the claim starts with each entry, not each enabling.
    protected override void OnDisable()
    {
        StopAllCoroutines();
        ShowTapToClose(false);
        base.OnDisable();
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        VornLogger.Log("Enter DailyRewardPopup");
        PopupSounds.PlaySound("clear_level_arrive");
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, true, false));
        if (PlayPopupOverlay.Instance is { } overlay)
        {
            _jewelStatus = overlay.jewelStatus;
            if (_jewelStatus.IsAlive())
            {
                _jewelStatus!.WillBlockStoreButton = true;
            }
        }

        goPlayButtonRoot?.SetActive(false);
        Claimed = false;
        currItems.Clear();
        Init(true);
        RunCoroutine(ClaimStart.Take(this));
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        VornLogger.Log("Leave DailyRewardPopup");
        PlayPopupOverlay.CloseWhenPopupDidLeave(true);

        // The first spin comes the day after the last daily reward.
        if (DailyRewardCalendar.CurrDayIdx == DailyRewardCalendar.Days)
        {
            DailySpinCalendar.UpdateNextSpinTime();
        }
    }

    /// <summary>Going back does nothing while the claim plays; once it has ended it closes as a tap does.</summary>
    public override void OnEscape() => OnTapToClose();

    public override void OnClickClose() => OnTapToClose();

    /// <summary>The player's tap after the claim: the popup closes (once no popup stands over it).</summary>
    public void OnTapToClose()
    {
        if (IsWaitingForTap)
        {
            ShowTapToClose(false);
        }
    }

    private void ShowTapToClose(bool on)
    {
        IsWaitingForTap = on;
        closeTap?.GameObject.SetActive(on);
        closeHint?.SetActive(on);
    }

    /// <summary>The rewards of a day number, jewels first.</summary>
    public void SetCurrItem(int dayNumber)
    {
        currItems.Clear();
        currItems.AddRange(DailyRewardCalendar.Rewards(dayNumber));
    }

    public Sprite? GetChestBodySprite(int dayIndex) => BoxOf(dayIndex)?.body;

    public Sprite? GetChestHeadSprite(int dayIndex) => BoxOf(dayIndex)?.head;

    /// <summary>Shows the flying chest on today's tile, in the day's size and pictures.</summary>
    public void SetChest(int dayIndex)
    {
        goPopupChest?.SetActive(true);
        chestRays?.SetActive(false);

        // The rays turn while they show: each chest's start from upright, as the first copy's did.
        if (chestRays is not null)
        {
            chestRays.Transform.LocalAngle = 0f;
        }

        if (trPopupChestHead is not null)
        {
            Tweens.Kill(trPopupChestHead.Transform);
            trPopupChestHead.AnchoredPosition = new Vector2(0f, LidRest);
            trPopupChestHead.Transform.LocalAngle = 0f;
            trPopupChestHead.Transform.LocalScale = Vector3.One;
        }

        var tile = Math.Clamp(dayIndex, 0, rewardItem.Length - 1);
        if (trPopupChestRoot is not null && rewardItem.Length > 0)
        {
            trPopupChestRoot.Transform.Position = rewardItem[tile].Transform.Position;
        }

        var scale = chestScale[Math.Min(Math.Max(dayIndex, 0), chestScale.Count - 1)] / chestScale[0];
        if (chestBody is not null)
        {
            chestBody.Transform.LocalScale = new Vector3(scale, scale, 1f);
            chestBody.Sprite = GetChestBodySprite(dayIndex) ?? chestBody.Sprite;
        }

        if (chestHead is not null)
        {
            chestHead.Sprite = GetChestHeadSprite(dayIndex) ?? chestHead.Sprite;
        }
    }

    /// <summary>
    /// The board: today's label on the tile about to be claimed at entry (after the claim, on the tile just
    /// claimed), rewards and ticks on claimed tiles, gift boxes on the others; the cards hidden.
    /// </summary>
    public void Init(bool hasJustEntered)
    {
        blocker?.GameObject.SetActive(false);
        popup?.SetActive(true);
        if (popupCanvasGroup is not null)
        {
            popupCanvasGroup.Alpha = 1f;
        }

        if (trPopupChestRoot is not null)
        {
            trPopupChestRoot.Transform.LocalScale = Vector3.One;
        }

        goPopupChest?.SetActive(false);
        if (hasJustEntered)
        {
            ShowTapToClose(false);
        }

        if (curtainImage is not null)
        {
            curtainImage.Color = curtainImage.Color.WithAlpha(CurtainAlpha);
        }

        var n = DailyRewardCalendar.CurrDayIdx;
        var today = hasJustEntered ? n : HighestClaimed();
        var dayText = LocalizationHelper.GetStringOrKey("Day {0}");
        for (var i = 0; i < dayLabel.Length; i++)
        {
            todayLabel[i].SetActive(i == today);
            dayLabel[i].GameObject.SetActive(i != today);
            dayLabel[i].Value = NumberTexts.Of(dayText, i + 1);
            rewardItem[i].SetActive(i < n);
            checkRewardItem[i].SetActive(i < n);
            giftBox[i].SetActive(i >= n);
        }

        foreach (var card in cards)
        {
            card.SetActive(false);
        }
    }

    /// <summary>The claim: grant and marks first (one save), then the chest and the cards; closes itself.</summary>
    public IEnumerator CoReward()
    {
        yield return HalfSecond;
        if (!BeginClaim())
        {
            yield break;
        }

        yield return CoClaimed();
    }

    // The day's cards set and the claim asked for; a refused claim warns and closes the popup.
    private bool BeginClaim()
    {
        blocker?.GameObject.SetActive(true);
        var n = DailyRewardCalendar.CurrDayIdx;
        SetCurrItem(n + 1);
        SetChest(n);
        if (giftBox.Length > 0)
        {
            giftBox[Math.Min(n, giftBox.Length - 1)].SetActive(false);
        }

        for (var i = 0; i < cards.Length && i < currItems.Count; i++)
        {
            items[i].Sprite = OverlayStatusInfo.ItemIcon(currItems[i].Name);
            itemCounts[i].Value = NumberTexts.Of("x{0}", currItems[i].Count);
        }

        Claimed = DailyRewardCalendar.Claim() is not null;
        if (!Claimed)
        {
            VornLogger.LogWarning("DailyRewardPopup: the day could not be claimed now; the popup closes");
            Close();
            return false;
        }

        return true;
    }

    // What follows a granted claim: the chest, the cards, today's mark, then the close.
    private IEnumerator CoClaimed()
    {
        var chest = ChestTweenAnimationAsync();
        while (!chest.IsCompleted)
        {
            yield return null;
        }

        popup?.SetActive(false);
        yield return HalfSecond;
        blocker?.GameObject.SetActive(true);
        yield return CoClaimAnimation();

        Init(false);
        var d = HighestClaimed();
        if (d >= 0 && d < rewardItem.Length)
        {
            rewardItem[d].SetActive(true);
            checkRewardItem[d].SetActive(false);
            yield return HalfSecond;
            checkRewardItem[d].SetActive(true);
            PopIn(checkRewardItem[d].Transform);
        }

        yield return OneSecond;

        // Granted at once, but shown until the player closes it: closing by itself, the board was barely seen.
        ShowTapToClose(true);
        while (IsWaitingForTap)
        {
            yield return null;
        }

        // Only the top popup can be closed; one opened over this meanwhile is waited out.
        while (!IsOnTop)
        {
            yield return null;
        }

        Close();
    }

    /// <summary>This is the popup the player sees: none is open over it.</summary>
    private bool IsOnTop => ReferenceEquals(PopupManager.CurrentPopup, this);

    /// <summary>The chest jumps from today's tile to the middle as it grows, the board fades, then it opens (1.3 s).</summary>
    public async Task<int> ChestTweenAnimationAsync()
    {
        if (trPopupChestRoot is not { } root)
        {
            return VornConstants.Fail;
        }

        var t = root.Transform;
        t.LocalScale = Vector3.One;
        var from = t.LocalPosition;
        var sequence = Tweens.Sequence();
        sequence.Insert(0f, Tweens.To(static () => 0f, k =>
        {
            var arc = 4f * JumpHeight * k * (1f - k);
            t.LocalPosition = Vector3.Lerp(from, Vector3.Zero, k) + new Vector3(0f, arc, 0f);
        }, 1f, 0.8f).SetEase(Ease.Linear));
        sequence.Insert(0f, t.TweenScale(GrownScale, 0.8f).SetEase(Ease.InQuad));
        if (popupCanvasGroup is { } group)
        {
            sequence.Insert(0f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f));
        }

        if (curtainImage is { } curtain)
        {
            sequence.Insert(0f, Tweens.To(() => curtain.Color.AF, a => curtain.Color = curtain.Color.WithAlpha(a), 0.95f, 0.3f));
        }

        sequence.SetTarget(this);
        await sequence.AwaitCompletionAsync();
        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        // The opening: the lid flies off, light shines out and the day's cards rise over the chest.
        PopupSounds.PlaySound(ChestPopupBase<NonParamPopup.Param>.CollectSound);
        chestRays?.SetActive(true);
        if (trPopupChestHead is { } head)
        {
            head.Transform.TweenMoveLocalY(head.LocalPosition.Y + 130f, 0.35f).SetEase(Ease.OutQuad).SetTarget(head.Transform);
            Tweens.To(() => 0f, z => head.Transform.LocalAngle = z, 28f, 0.35f).SetTarget(head.Transform);
        }

        for (var i = 0; i < cards.Length && i < currItems.Count; i++)
        {
            var card = cards[i].Transform;
            cards[i].SetActive(true);
            card.LocalPosition = new Vector3(CardX(i), CardsY - 300f, 0f);
            card.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            card.TweenMoveLocal(new Vector3(CardX(i), CardsY, 0f), 0.45f).SetEase(Ease.OutBack).SetDelay(0.1f * i).SetTarget(card);
            card.TweenScale(1f, 0.45f).SetEase(Ease.OutBack).SetDelay(0.1f * i).SetTarget(card);
        }

        var wait = Tweens.DelayedCall(1.3f, static () => { });
        await wait.AwaitCompletionAsync();
        return VornConstants.Success;
    }

    /// <summary>The chest shrinks away and the cards fly: jewels to the jewel bar, the item to the play button.</summary>
    public IEnumerator CoClaimAnimation()
    {
        popup?.SetActive(false);
        goPlayButtonRoot?.SetActive(true);
        var level = Math.Clamp(Tolven.Pages.Director.PlayerLastLevel(), 0, Math.Max(0, (Tolven.Rewards.PlannerBuild.Instance?.LastLevelNumber ?? int.MaxValue) - 1));
        var hard = Tolven.Screens.Play.PlayScreen.FindLevel(level + 1) is { isHardLevel: true };
        goHardPlayButton?.SetActive(hard);
        goNormalPlayButton?.SetActive(!hard);
        var label = hard ? txtHardPlayButtonLvCount : txtNormalPlayButtonLvCount;
        if (label is not null)
        {
            label.Value = NumberTexts.Of(LocalizationHelper.GetStringOrKey("Level {0}"), level + 1);
        }

        var shown = hard ? goHardPlayButton : goNormalPlayButton;
        if (itemEndPoint is not null && shown is not null)
        {
            itemEndPoint.Transform.Position = shown.Transform.Position;
        }

        chestBody?.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetTarget(chestBody.Transform);
        chestHead?.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetTarget(chestHead.Transform);
        chestRays?.SetActive(false);
        for (var i = 0; i < cards.Length && i < currItems.Count; i++)
        {
            if (currItems[i].Name == Economy.ItemIds.Jewel)
            {
                GainMove(cards[i], _jewelStatus.IsAlive() ? _jewelStatus!.AnimEndPosition : cards[i].Transform.Position, JewelArrived);
            }
            else
            {
                GainMove(cards[i], itemEndPoint?.Transform.Position ?? cards[i].Transform.Position, ItemArrived);
            }

            yield return CardGap;
        }

        yield return OneSecond;
    }

    /// <summary>A card swells, shrinks and moves to <paramref name="endPos"/>, then hides and calls back.</summary>
    public int GainMove(GameObject go, Vector3 endPos, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(go);
        var sequence = RewardCardFlight.Start(go, endPos, 0.5f);
        sequence.OnComplete(() =>
        {
            if (go.IsAlive())
            {
                go.SetActive(false);
            }

            callback?.Invoke();
        });
        return VornConstants.Success;
    }

    // The claim's waits, the same at every entry: one each for all copies.
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds CardGap = new(0.4f);

    private const float CurtainAlpha = 0.8f;
    private const float LidRest = 62f;
    private const float JumpHeight = 400f;
    private const float GrownScale = 6.5f / 3f;
    private const float CardsY = 660f;

    private static float CardX(int i) => (i - 0.5f) * 290f;

    private ChestPopupBase<NonParamPopup.Param>.ChestBoxSpriteInfo? BoxOf(int dayIndex) =>
        dailyBoxSpriteInfos.Length == 0 ? null : dailyBoxSpriteInfos[dayIndex >= 6 ? Math.Min(1, dailyBoxSpriteInfos.Length - 1) : 0];

    private static int HighestClaimed() => DailyRewardCalendar.CurrDayIdx - 1;

    private void JewelArrived()
    {
        PopupSounds.PlaySound("jewel2");
        if (_jewelStatus.IsAlive())
        {
            _jewelStatus!.GainEffect(true);
        }

        JewelStatus.ChangeCountTextByWallet();
    }

    private void ItemArrived()
    {
        PopupSounds.PlaySound(ChestPopupBase<NonParamPopup.Param>.CollectSound);
        gainEffect?.Play();
    }

    private static void PopIn(Transform t)
    {
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(t);
    }

    private void Close()
    {
        if (IsOnTop)
        {
            PopupManager.Close(null, true);
        }
    }

    /// <summary>
    /// <see cref="CoReward"/> as each entry starts it, on one object used entry after entry: the half-second, the
    /// claim asked for, then (granted) the rest of the claim as its own routine. A refused claim makes nothing. A
    /// run stopped before its end (the popup closed within the half-second) goes back to the spares too.
    /// </summary>
    private sealed class ClaimStart : SpareRoutine<ClaimStart>, IStoppableRoutine
    {
        private static readonly Func<ClaimStart> s_make = static () => new ClaimStart();

        private DailyRewardPopup? _popup;
        private int _state;

        public static ClaimStart Take(DailyRewardPopup popup)
        {
            var r = TakeSpare(s_make);
            r._popup = popup;
            r._state = 0;
            return r;
        }

        protected override bool Step()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    Current = HalfSecond;
                    return true;
                case 1:
                    // A popup opened over this one (the season pass's table) would hide the whole claim: it waits.
                    if (_popup is { } covered && !covered.IsOnTop)
                    {
                        Current = null;
                        return true;
                    }

                    _state = 2;
                    if (_popup is not { } popup || !popup.BeginClaim())
                    {
                        return false;
                    }

                    Current = popup.CoClaimed();
                    return true;
                default:
                    return false;
            }
        }

        protected override void Clear() => _popup = null;
    }
}
