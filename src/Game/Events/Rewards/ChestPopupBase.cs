using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Rewards;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// The base of the reward chests: a closed chest with an Open button; opening fills and grants the chest and
/// plays its opening, then a Claim button scales in; claiming flies each card to its bar or onto the Claim
/// button and closes the popup. The answer is true only when the chest's items were granted and saved.
/// </summary>
/// <remarks>
/// Everything a chest holds, infinite lives included, is granted inside the Open tap, so a popup torn down
/// during the animations (a quit, a crash) has lost nothing. The back key does nothing; Open and Claim each
/// act once.
/// </remarks>
public abstract class ChestPopupBase<TParam> : BasePopup<TParam>, IChestPopup
    where TParam : IConfigurationParam<TParam>, new()
{
    public const int REWARD_HEART_COUNT = 5;

    /// <summary>The amount of an empty jewel table.</summary>
    public const int DefaultJewelAmount = 10;

    public const string ArriveSound = "clear_level_arrive";
    public const string CollectSound = "all_collect";
    public const string UseJewelSound = "use_jewel";

    /// <summary>Seconds between two cards' launches, and the wait after the last before the popup closes.</summary>
    public const float CardInterval = 0.4f;
    public const float CloseDelay = 0.7f;

    /// <summary>One item of a chest; for "infinity_heart" the count is minutes.</summary>
    public readonly record struct Item(string itemName, int itemCount)
    {
        public static readonly Item Empty = new(string.Empty, 0);
    }

    /// <summary>An item and its relative weight in a chest's draw.</summary>
    public sealed record ChestRate(Item item, int rate);

    /// <summary>The lid and body pictures of one kind of chest.</summary>
    public sealed class ChestBoxSpriteInfo
    {
        public Sprite? head;
        public Sprite? body;
    }

    public RectTransform? blocker;
    public GameObject? root;
    public Button? btnOpen;
    public Button? btnClaim;
    public ChestGainEffect? gainEffect;
    public EventChest? chestHandler;

    protected HeartStatus? _heartStatus;
    protected JewelStatus? _jewelStatus;

    private bool _opened;
    private bool _claimReady;
    private bool _claimed;

    /// <summary>The items of this opening in slot order; one list for the popup's life, cleared at each opening.</summary>
    public List<Item> ChosenItems { get; } = new();

    /// <summary>True once the items of this opening were granted and the wallet saved.</summary>
    public bool Granted { get; protected set; }

    /// <summary>True once Open was tapped.</summary>
    public bool IsOpened => _opened;

    /// <summary>True once the opening has ended and Claim is shown.</summary>
    public bool IsClaimReady => _claimReady;

    /// <summary>The chest's draw table.</summary>
    protected abstract IReadOnlyList<ChestRate> ChestRates { get; }

    /// <summary>Jewel amounts and their weights, in order.</summary>
    protected abstract IReadOnlyList<KeyValuePair<int, int>> JewelProbabilities { get; }

    /// <summary>The opening: choose, grant, play the chest, then <see cref="ShowClaim"/>.</summary>
    protected abstract IEnumerator CoReward();

    protected override void Awake()
    {
        base.Awake();
        if (btnOpen is not null)
        {
            btnOpen.OnClick += OnClickOpen;
        }

        if (btnClaim is not null)
        {
            btnClaim.OnClick += OnClickClaim;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(blocker);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        _opened = _claimReady = _claimed = false;
        Granted = false;
        ChosenItems.Clear();
        PopupSounds.PlaySound(ArriveSound);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        if (PlayPopupOverlay.Instance is { } overlay)
        {
            overlay.IsAllStatusOn = false;
            _heartStatus = overlay.heartStatus;
            _jewelStatus = overlay.jewelStatus;
        }

        Guard.Run(GuardLayer.Game, GetType().Name + ".InitUI", this, static p => p.InitUI(), VornConstants.Fail);
    }

    /// <summary>The closed chest: Open shown, Claim at zero scale, the content hidden until the popup has entered.</summary>
    protected virtual int InitUI()
    {
        if (chestHandler is { } chest)
        {
            chest.titleImage?.SetActive(true);
            chest.infinityHeart?.SetActive(false);
            chest.animator.Enabled = true;
            chest.ResetClosed();
        }

        blocker?.GameObject.SetActive(false);
        if (btnClaim is not null)
        {
            btnClaim.Transform.LocalScale = Vector3.Zero;
        }

        btnOpen?.GameObject.SetActive(true);
        root?.SetActive(false);
        return VornConstants.Success;
    }

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        if (this.IsAlive() && root.IsAlive())
        {
            root!.SetActive(true);
        }
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    public override void OnEscape()
    {
    }

    /// <summary>The close button claims an opened chest; a closed one stays until it is opened.</summary>
    public override void OnClickClose()
    {
        if (_opened)
        {
            OnClickClaim();
        }
    }

    /// <summary>Starts the opening once; its first step (choice and grant) runs inside the tap.</summary>
    public virtual void OnClickOpen()
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        PopupSounds.Click();
        StartCoroutine(CoReward());
    }

    /// <summary>Starts the claim once the chest is opened; later taps do nothing.</summary>
    public virtual void OnClickClaim()
    {
        if (!_opened || _claimed)
        {
            return;
        }

        _claimed = true;
        PopupSounds.Click();
        StartCoroutine(CoGainAnimation());
    }

    /// <summary>One item drawn by weight from the chest's table, skipping locked boosters and what the chest already holds.</summary>
    public Item GetRandomItem()
    {
        var tutorial = ChestPopupServices.TutorialRecord();
        var hasInfinity = ChosenItems.Exists(static i => i.itemName == RewardGrant.InfinityHeart);
        var candidates = new List<ChestRate>();
        foreach (var rate in ChestRates)
        {
            var name = rate.item.itemName;
            var locked = name switch
            {
                "item_drill" => !(tutorial?.isUnlockHammer ?? false),
                "item_col" => !(tutorial?.isUnlockFirerocketCol ?? false),
                "item_row" => !(tutorial?.isUnlockFirerocketRow ?? false),
                "item_shuffle" => !(tutorial?.isUnlockShuffle ?? false),
                Economy.ItemIds.Heart => hasInfinity,
                _ => false,
            };
            if (!locked && !ChosenItems.Exists(i => i.itemName == name))
            {
                candidates.Add(rate);
            }
        }

        if (candidates.Count == 0)
        {
            VornLogger.LogError(GetType().Name + ".GetRandomItem: no item left to draw");
            return Item.Empty;
        }

        var total = 0;
        foreach (var c in candidates)
        {
            total += Math.Max(0, c.rate);
        }

        var r = ChestPopupServices.Random.Range(1, total + 1);
        var sum = 0;
        foreach (var c in candidates)
        {
            sum += Math.Max(0, c.rate);
            if (sum >= r && total > 0)
            {
                return c.item;
            }
        }

        return candidates[0].item;
    }

    /// <summary>A jewel amount drawn by weight; <see cref="DefaultJewelAmount"/> for an empty table.</summary>
    public int GetJewelAmount()
    {
        var table = JewelProbabilities;
        var sum = 0;
        foreach (var entry in table)
        {
            sum += Math.Max(0, entry.Value);
        }

        var r = ChestPopupServices.Random.Range(0, sum);
        var run = 0;
        foreach (var entry in table)
        {
            run += Math.Max(0, entry.Value);
            if (run > r)
            {
                return entry.Key;
            }
        }

        return DefaultJewelAmount;
    }

    /// <summary>Grants <see cref="ChosenItems"/> from <paramref name="source"/> and notes the outcome in <see cref="Granted"/>.</summary>
    protected bool GrantChosenItems(RewardGrant.Source source)
    {
        var items = new List<RewardGrant.Item>(ChosenItems.Count);
        foreach (var item in ChosenItems)
        {
            items.Add(new RewardGrant.Item(item.itemName, item.itemCount));
        }

        Granted = items.Count > 0 && RewardGrant.Grant(items, source);
        if (!Granted)
        {
            VornLogger.LogError(GetType().Name + ": the chest's items were not granted");
        }

        return Granted;
    }

    /// <summary>Paints the shown chest with a kind's lid and body; a picture the kind lacks keeps the template's.</summary>
    protected void ApplyBoxSprites(ChestBoxSpriteInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (chestHandler is not { } chest)
        {
            return;
        }

        if (chest.chestBody is not null && info.body is not null)
        {
            chest.chestBody.Sprite = info.body;
        }

        if (chest.chestCap is not null && info.head is not null)
        {
            chest.chestCap.Sprite = info.head;
        }
    }

    /// <summary>The end of every opening: the bars show and the Claim button scales in.</summary>
    protected void ShowClaim(bool heart, bool jewel, bool blockStore = true)
    {
        _claimReady = true;
        ShowBar(_heartStatus, heart, blockStore);
        ShowBar(_jewelStatus, jewel, blockStore);
        if (btnClaim is not null)
        {
            btnClaim.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(btnClaim);
        }
    }

    private static void ShowBar(OverlayStatusInfo? bar, bool show, bool blockStore)
    {
        if (!show || !bar.IsAlive())
        {
            return;
        }

        bar!.GameObject.SetActive(true);
        bar.WillBlockStoreButton = blockStore;
    }

    /// <summary>The claim: the chest sinks, each card flies to its bar or the Claim button in turn, then the popup closes.</summary>
    public IEnumerator CoGainAnimation()
    {
        blocker?.GameObject.SetActive(true);
        if (chestHandler is { } chest)
        {
            chest.animator.Enabled = false;
            chest.animator.HideLight(0.3f);
            chest.chestBody?.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
            chest.chestCap?.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        }

        for (var i = 0; i < ChosenItems.Count; i++)
        {
            LaunchCard(i);
            yield return new WaitForSeconds(CardInterval);
        }

        yield return new WaitForSeconds(CloseDelay);
        if (ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            PopupManager.Close(Granted, true);
        }
    }

    private void LaunchCard(int i)
    {
        if (chestHandler is not { } chest || i >= chest.itemCards.Length || !chest.itemCards[i].IsAlive())
        {
            return;
        }

        var name = ChosenItems[i].itemName;
        var card = chest.itemCards[i];
        var claim = btnClaim is null ? card.Transform.Position : btnClaim.Transform.Position;
        switch (name)
        {
            case RewardGrant.InfinityHeart:
                GainMove(card, _heartStatus?.AnimEndPosition ?? claim, () =>
                {
                    PopupSounds.PlaySound(CollectSound);
                    if (_heartStatus.IsAlive())
                    {
                        _heartStatus!.IsDelayCountOnEnable = false;
                        _heartStatus.GainEffect(true);
                    }
                });
                break;
            case Economy.ItemIds.Heart:
                GainMove(card, claim, () =>
                {
                    PopupSounds.PlaySound(CollectSound);
                    GainEffect();
                    Economy.PostSystem.RecallPostSystemAsCurrentState();
                });
                break;
            case Economy.ItemIds.Jewel:
                PopupSounds.PlaySound(UseJewelSound);
                GainMove(card, _jewelStatus?.AnimEndPosition ?? claim, () =>
                {
                    PopupSounds.PlaySound(CollectSound);
                    if (_jewelStatus.IsAlive())
                    {
                        _jewelStatus!.IsDelayCountOnEnable = false;
                        _jewelStatus.CountingNumber = Economy.Wallet.GetItemCount(Economy.ItemIds.Jewel);
                        _jewelStatus.GainEffect(true);
                    }

                    JewelStatus.ChangeCountTextByWallet();
                });
                break;
            default:
                GainMove(card, claim, () =>
                {
                    PopupSounds.PlaySound(CollectSound);
                    GainEffect();
                });
                break;
        }
    }

    /// <summary>Flies a card: it swells, shrinks and moves to <paramref name="endPos"/>, then hides and calls back.</summary>
    public int GainMove(GameObject go, Vector3 endPos, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(go);
        var sequence = RewardCardFlight.Start(go, endPos, 0.65f);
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

    /// <summary>The Claim button's pulse when a card lands on it.</summary>
    public int GainEffect()
    {
        if (btnClaim is not { } claim || !claim.IsAlive())
        {
            return VornConstants.Fail;
        }

        var id = claim.InstanceId;
        Tweens.Complete(id, withCallbacks: true);
        gainEffect?.Play();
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
        return VornConstants.Success;
    }
}
