using System.Collections.Immutable;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.Startup;
using VornModule.CommonLog;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// The daily spin: a wheel of eight weighted segments. The reward is drawn before the wheel moves and granted
/// (with the next spin date) the moment it stops; the claim flies it to its bar. After the day's spin one bonus
/// spin may be bought with a video. The back key does nothing; closing in the bonus state asks first.
/// </summary>
public sealed class DailySpinPopup : NonParamPopup, IKeptWhenClosed
{
    public const string PopupName = "DailySpinPopup";

    public const int MAX_COUNT = 8;
    public const float SLICE_SIZE = 45f;
    public const float _TotalTime = 5f;

    public const string DailyTitle = "Daily Spin!";
    public const string BonusTitle = "Bonus Spin!";

    public static readonly Color BonusBoardColour = new(156, 73, 241);

    // The prizes are an economy rule and live with the others; the wheel reads them by these names.
    public static ImmutableArray<string> itemids => DailySpinPrizes.Items;
    public static ImmutableArray<int> itemCounts => DailySpinPrizes.Counts;
    public static ImmutableArray<int> probabilities => DailySpinPrizes.Weights;

    public static readonly RewardGrant.Source DailySource = new("daily_spin", "Daily Spin", "daily_spin", "daily_spin");
    public static readonly RewardGrant.Source BonusSource = DailySource with { Status = TillmoreStatus.EARN_AD };

    private static Func<int, int, int> s_rand = static (min, max) => QDCommon.QDTool.Rand(min, max);

    public enum TYPE
    {
        DAILY = 0,
        BONUS = 1,
    }

    public RectTransform? blocker;
    public RectTransform? wheel;
    public RectTransform? pinIcon;
    public Button? closeBtn;
    public Button? stopBtn;
    public Button? claimBtn;
    public Button? videoBtn;
    public GameObject? rewardRoot;
    public RectTransform? rewardAni;
    public Image? itemIcon;
    public Text? itemCount;
    public Image? spinBoardBG;
    public Text? title;
    public ChestGainEffect? gainEffect;
    public DailyItem[] items = [];

    public TYPE type;
    public int mForceReward = -1;
    public bool isSpinning;
    public bool isReturningPin;
    public int videoCount;

    private JewelStatus? _jewelStatus;
    private bool _claiming;

    static DailySpinPopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        OnStartSpin = null;
        OnEndSpin = null;
        s_rand = static (min, max) => QDCommon.QDTool.Rand(min, max);
    });

    public static event Action? OnStartSpin;

    public static event Action? OnEndSpin;

    /// <summary>The draw: a uniform integer from min to max − 1 (tests put their own in).</summary>
    public static Func<int, int, int> Rand
    {
        get => s_rand;
        set => s_rand = value ?? (static (min, max) => QDCommon.QDTool.Rand(min, max));
    }

    /// <summary>The segment whose running weight first passes <paramref name="r"/> (0 … sum − 1).</summary>
    public static int Segment(int r)
    {
        var run = 0;
        for (var i = 0; i < MAX_COUNT; i++)
        {
            run += probabilities[i];
            if (run > r)
            {
                return i;
            }
        }

        return MAX_COUNT - 1;
    }

    /// <summary>
    /// The wheel's end angle for a spin from <paramref name="current"/> to <paramref name="target"/>: the signed
    /// shortest turn, plus six full turns (seven when the turn is forward).
    /// </summary>
    public static float EndAngle(float current, float target)
    {
        if (current < 0f)
        {
            current += 360f;
        }

        var delta = (((target - current) % 360f) + 360f) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return delta < 0f ? delta + 2160f : delta + 2520f;
    }

    /// <summary>The pointer's angle for a wheel angle: it lifts across 17 … 29 degrees of each segment, else rests at 0 (NaN).</summary>
    public static float PinAngle(float wheelAngle)
    {
        var z = wheelAngle < 0f ? wheelAngle + 360f : wheelAngle;
        var d = ((z % SLICE_SIZE) + SLICE_SIZE) % SLICE_SIZE;
        return d is >= 17f and < 29f ? -(d - 17f) * 4.6666665f : float.NaN;
    }

    protected override void Awake()
    {
        base.Awake();
        if (stopBtn is not null)
        {
            stopBtn.OnClick += OnClickStop;
        }

        if (claimBtn is not null)
        {
            claimBtn.OnClick += OnClickClaim;
        }

        if (videoBtn is not null)
        {
            videoBtn.OnClick += OnClickVideoAds;
        }

        if (closeBtn is not null)
        {
            closeBtn.OnClick += OnClickClose;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(blocker);

    /// <summary>Kept when closed: every entry sets the daily state, the wheel and the pointer at rest again.</summary>
    public bool KeptWhenClosed => true;

    protected override void Update()
    {
        if (isSpinning)
        {
            UpdatePinAngle();
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        if (PlayPopupOverlay.Instance is { } overlay)
        {
            _jewelStatus = overlay.jewelStatus;
            if (_jewelStatus.IsAlive())
            {
                _jewelStatus!.WillBlockStoreButton = true;
            }

            overlay.IsAllStatusOn = false;
        }

        videoCount = 0;
        mForceReward = -1;
        isSpinning = false;
        _claiming = false;

        // A kept copy's last spin may have stopped with a peg under the pointer: it enters upright, as a fresh one.
        if (pinIcon is not null)
        {
            if (isReturningPin)
            {
                Tweens.Kill(pinIcon.InstanceId);
            }

            pinIcon.Transform.LocalAngle = 0f;
        }

        isReturningPin = false;
        SetDailySpinState(TYPE.DAILY);
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(true);
    }

    public override void OnEscape()
    {
    }

    /// <summary>The daily state (spin button, white board) or the bonus state (video button, violet board); the wheel at rest.</summary>
    public void SetDailySpinState(TYPE state)
    {
        type = state;
        blocker?.GameObject.SetActive(false);
        claimBtn?.GameObject.SetActive(false);
        rewardRoot?.SetActive(false);
        closeBtn?.GameObject.SetActive(true);
        stopBtn?.GameObject.SetActive(state == TYPE.DAILY);
        videoBtn?.GameObject.SetActive(state == TYPE.BONUS);
        if (spinBoardBG is not null)
        {
            spinBoardBG.Color = state == TYPE.BONUS ? BonusBoardColour : Color.White;
        }

        if (title is not null)
        {
            title.Value = LocalizationHelper.GetString(state == TYPE.BONUS ? "Bonus Spin!" : "Daily Spin!") ?? (state == TYPE.BONUS ? BonusTitle : DailyTitle);
        }

        if (rewardAni is not null)
        {
            rewardAni.Transform.LocalScale = Vector3.Zero;
        }

        for (var i = 0; i < items.Length && i < MAX_COUNT; i++)
        {
            items[i].Reset(itemids[i], itemCounts[i]);
        }

        if (wheel is not null)
        {
            Tweens.Kill(wheel.Transform);
            wheel.Transform.LocalAngle = 0f;
        }

        KeepItemsUpright(0f);
    }

    /// <summary>Every segment's picture and count stand upright on screen whatever the wheel's angle.</summary>
    private void KeepItemsUpright(float wheelAngle)
    {
        foreach (var item in items)
        {
            item.StandUpright(wheelAngle);
        }
    }

    /// <summary>Draws a segment by weight; its angle is 45 degrees a segment.</summary>
    public int GetRandomElement(out int index, out float angle)
    {
        var sum = 0;
        for (var i = 0; i < MAX_COUNT; i++)
        {
            sum += probabilities[i];
        }

        angle = 0f;
        index = Segment(s_rand(0, sum));
        angle = SLICE_SIZE * index;
        return index;
    }

    /// <summary>The whole spin: the draw first, then the wheel carried to it, then the grant.</summary>
    public async Task<int> StartSpin()
    {
        PopupSounds.PlaySound("daily_wheel");
        stopBtn?.GameObject.SetActive(true);
        claimBtn?.GameObject.SetActive(false);
        closeBtn?.GameObject.SetActive(false);
        videoBtn?.GameObject.SetActive(false);
        GetRandomElement(out mForceReward, out var angle);
        var jitter = s_rand(-15, 15);
        isSpinning = true;
        await Spin(mForceReward, angle + jitter);
        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        ProcessEndFinishAnimation();
        return VornConstants.Success;
    }

    /// <summary>Turns the wheel five to seven times round onto the target angle over five seconds, easing out.</summary>
    public async Task<int> Spin(int segment, float targetAngle)
    {
        _ = segment;
        OnStartSpin?.Invoke();
        if (wheel is not { } w)
        {
            return VornConstants.Fail;
        }

        var t = w.Transform;
        var end = EndAngle(t.LocalAngle, targetAngle);
        var start = 0f;
        var tween = Tweens.To(() => start, a =>
        {
            t.LocalAngle = a;
            KeepItemsUpright(a);
        }, end, _TotalTime).SetEase(Ease.OutCubic).SetTarget(t);
        await tween.AwaitCompletionAsync();
        await Task.Yield();
        return VornConstants.Success;
    }

    /// <summary>The pointer follows the pegs while the wheel turns and springs back between them.</summary>
    public void UpdatePinAngle()
    {
        if (wheel is null || pinIcon is null)
        {
            return;
        }

        var pin = PinAngle(wheel.Transform.LocalAngle);
        if (!float.IsNaN(pin))
        {
            if (isReturningPin)
            {
                Tweens.Kill(pinIcon.InstanceId);
                isReturningPin = false;
            }

            pinIcon.Transform.LocalAngle = pin;
        }
        else if (!isReturningPin)
        {
            ReturnPinToOriginPos();
        }
    }

    public void ReturnPinToOriginPos()
    {
        if (pinIcon is not { } pin)
        {
            return;
        }

        isReturningPin = true;
        var t = pin.Transform;
        Tweens.To(() => t.LocalAngle, a => t.LocalAngle = a, 0f, 0.3f).SetEase(Ease.OutQuad).SetId(pin.InstanceId)
            .OnComplete(() => isReturningPin = false);
    }

    /// <summary>The wheel has stopped: the reward is granted and shown, the next spin is tomorrow.</summary>
    public void ProcessEndFinishAnimation()
    {
        AnimationReward();
        DailySpinCalendar.UpdateNextSpinTime();
        isSpinning = false;
        OnEndSpin?.Invoke();
    }

    public void AnimationReward()
    {
        PopupSounds.PlaySound("continue");
        SetRewardItem();
        if (rewardAni is not { } ani)
        {
            return;
        }

        Tweens.Kill(ani.Transform);
        ani.Transform.LocalScale = Vector3.Zero;
        rewardRoot?.SetActive(true);
        Tweens.Sequence().SetTarget(ani.Transform)
            .Append(ani.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack))
            .InsertCallback(0.8f, () =>
            {
                if (claimBtn.IsAlive())
                {
                    claimBtn!.GameObject.SetActive(true);
                }
            });
    }

    /// <summary>Grants the drawn segment (lives to the inbox, the rest to the wallet) and shows it; fails with none drawn.</summary>
    public int SetRewardItem()
    {
        if (mForceReward is < 0 or >= MAX_COUNT)
        {
            VornLogger.LogWarning("DailySpinPopup.SetRewardItem: no segment drawn; nothing granted");
            return VornConstants.Fail;
        }

        var s = mForceReward;
        if (itemIcon is not null)
        {
            itemIcon.Sprite = OverlayStatusInfo.ItemIcon(itemids[s]);
        }

        if (itemCount is not null)
        {
            itemCount.Value = VornModule.Utility.NumberTexts.Of("x{0}", itemCounts[s]);
        }

        var source = type == TYPE.BONUS ? BonusSource : DailySource;
        var granted = RewardGrant.Grant([new RewardGrant.Item(itemids[s], itemCounts[s])], source);
        if (itemids[s] == ItemIds.Heart)
        {
            TillmoreCustomLogger.InventoryLog(source.Status, source.LogWhere, itemids[s], itemCounts[s]);
        }

        return granted ? VornConstants.Success : VornConstants.Fail;
    }

    public void OnClickStop()
    {
        if (isSpinning || type != TYPE.DAILY)
        {
            return;
        }

        PopupSounds.Click();
        _ = StartSpin();
        stopBtn?.GameObject.SetActive(false);
    }

    public void OnClickClaim()
    {
        if (_claiming || mForceReward < 0)
        {
            return;
        }

        _ = ClaimAsync();
    }

    private async Task ClaimAsync()
    {
        _claiming = true;
        PopupSounds.Click();
        blocker?.GameObject.SetActive(true);
        await GainAnimation();
        await Tweens.DelayedCall(0.7f, static () => { }).AwaitCompletionAsync();
        _claiming = false;
        if (!this.IsAlive())
        {
            return;
        }

        if (_jewelStatus.IsAlive())
        {
            _jewelStatus!.GameObject.SetActive(false);
        }

        if (videoCount == 0 && RewardAd.IsAdInterstitialReward(PopupName))
        {
            SetDailySpinState(TYPE.BONUS);
            return;
        }

        Close();
    }

    /// <summary>The reward flies: jewels to the jewel bar, everything else onto the claim button.</summary>
    public async Task<int> GainAnimation()
    {
        VornPlatform.Diagnostics.Debugger.Assert(mForceReward != -1, "DailySpinPopup.mForceReward index error");
        if (mForceReward < 0)
        {
            return VornConstants.Fail;
        }

        if (itemids[mForceReward] == ItemIds.Jewel && _jewelStatus.IsAlive())
        {
            _jewelStatus!.GameObject.SetActive(true);
            _jewelStatus.WillBlockStoreButton = true;
            await GainMove(_jewelStatus.AnimEndPosition, () =>
            {
                PopupSounds.PlaySound("jewel2");
                _jewelStatus.GainEffect(true);
                JewelStatus.ChangeCountTextByWallet();
            });
        }
        else
        {
            await GainMove(claimBtn?.Transform.Position ?? Vector3.Zero, () =>
            {
                PopupSounds.PlaySound("all_collect");
                GainEffect();
            });
        }

        mForceReward = -1;
        return VornConstants.Success;
    }

    public async Task<int> GainMove(Vector3 endPos, Action? callback)
    {
        if (rewardAni is not { } ani)
        {
            return VornConstants.Fail;
        }

        var t = ani.Transform;
        var sequence = RewardCardFlight.Start(ani.GameObject, endPos, 0.4f);
        sequence.OnComplete(() =>
        {
            if (t.IsAlive())
            {
                t.LocalScale = Vector3.Zero;
                t.LocalPosition = Vector3.Zero;
            }

            callback?.Invoke();
        });
        await sequence.AwaitCompletionAsync();
        return VornConstants.Success;
    }

    public int GainEffect()
    {
        if (claimBtn is not { } claim || !claim.IsAlive())
        {
            return VornConstants.Fail;
        }

        var id = claim.InstanceId;
        Tweens.Complete(id, withCallbacks: true);
        var t = claim.Transform;
        Tweens.Sequence().SetId(id)
            .Append(t.TweenScale(0.93f, 0.1f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(1f, 0.1f).SetEase(Ease.InSine))
            .OnComplete(() =>
            {
                if (t.IsAlive())
                {
                    t.LocalScale = Vector3.One;
                }
            });
        gainEffect?.Play();
        return VornConstants.Success;
    }

    /// <summary>The bonus spin: a video first; a failed or skipped one leaves the bonus state as it is.</summary>
    public void OnClickVideoAds()
    {
        if (isSpinning || type != TYPE.BONUS)
        {
            return;
        }

        PopupSounds.Click();
        RewardAd.ShowVideoAds(PopupName, success =>
        {
            if (!success || !this.IsAlive())
            {
                return;
            }

            rewardRoot?.SetActive(false);
            _ = StartSpin();
            stopBtn?.GameObject.SetActive(false);
            videoCount++;
        });
    }

    /// <summary>The daily state closes at once (the spin stays due); the bonus state asks first.</summary>
    public override void OnClickClose()
    {
        if (isSpinning)
        {
            return;
        }

        PopupSounds.Click();
        if (type == TYPE.BONUS)
        {
            PopupManager.Show(DailySpinClosePopup.Answering, null, answer =>
            {
                if (answer.TryGet(out var quit) && quit && this.IsAlive())
                {
                    Close();
                }
            });
            return;
        }

        Close();
    }

    private void Close()
    {
        if (ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            PopupManager.Close(null, true);
        }
    }
}

/// <summary>One segment of the wheel: the reward's picture and, for more than one, its count.</summary>
public sealed class DailyItem : Behaviour
{
    public Image? icon;
    public Text? count;

    /// <summary>
    /// Turns the picture and the count back against their spoke and the wheel: turned with their segment, a row
    /// item on a side segment would read as a column item.
    /// </summary>
    public void StandUpright(float wheelAngle)
    {
        var angle = -(Transform.LocalAngle + wheelAngle);
        if (icon is not null)
        {
            icon.Transform.LocalAngle = angle;
        }

        if (count is not null)
        {
            count.Transform.LocalAngle = angle;
        }
    }

    public void Reset(string itemId, int amount)
    {
        if (icon is not null)
        {
            icon.Sprite = OverlayStatusInfo.ItemIcon(itemId);
        }

        if (count is null)
        {
            return;
        }

        if (amount == 1)
        {
            count.RectTransform.AnchoredPosition = new Vector2(0f, DailySpinPopupView.CountHiddenY);
            count.GameObject.SetActive(false);
            return;
        }

        count.RectTransform.AnchoredPosition = new Vector2(0f, DailySpinPopupView.CountY);
        count.GameObject.SetActive(true);
        count.Value = VornModule.Utility.NumberTexts.Of(amount);
    }
}
