using System.Collections;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Popups;

/// <summary>
/// The lives status bar: once a second it shows the lives and the time to the next one, or the time left of
/// unlimited lives, with a plus while lives can be gained. Its fly-ins move one heart, which may carry a number
/// and wait a moment before it moves.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class HeartStatus : OverlayStatusInfo
{
    public const string InfinityHeartItemId = "infinity_heart";

    // Read by the scheduler when yielded: one instance serves every second of the countdown.
    private static readonly WaitForSeconds s_countdownWait = new(1f);

    private static int countingNumber;

    // The enabled bars that follow the wallet's lives. One handler for all of them stays on the wallet's event
    // (put on again when the wallet's state is new), so a popup's bar coming and going makes no delegate lists.
    private static readonly List<HeartStatus> s_following = new();
    private static readonly Action<InventoryItem, int> s_onWallet = static (item, number) => TellFollowing(item, number);
    private static object? s_walletFollowed;

    // The countdown, one routine object per bar started again on each enabling; running while the flag is set.
    private Countdown? _countdown;
    private bool _counting;
    private CancellationTokenSource? _destroy;

    static HeartStatus() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_following.Clear();
        s_walletFollowed = null;
        countingNumber = 0;
    });

    public Text? heartTime;
    public GameObject? infinityHeart;
    public GameObject? plusIcon;

    /// <summary>The wait inside a fly-in before the heart starts to move; each fly-in sets it.</summary>
    public float startToMoveTime;

    public override string StatusStoreKey => ItemIds.Heart;

    public override string ObjectPoolName => "HeartItem";

    public override int CountingNumber
    {
        get => countingNumber;
        set => countingNumber = value;
    }

    /// <summary>Hearts land on the count.</summary>
    public override Vector3 AnimEndPosition => countText?.Transform.Position ?? base.AnimEndPosition;

    public Vector3 HeartPosition => AnimEndPosition;

    internal static void ResetCounting() => countingNumber = 0;

    // Ends a fly-in's wait when the bar goes away; the fly-in's own sequence carries on.
    private CancellationToken DestroyToken => (_destroy ??= new CancellationTokenSource()).Token;

    protected override void OnDestroy()
    {
        _destroy?.Cancel();
        _destroy?.Dispose();
        _destroy = null;
    }

    // A copy counts down with a routine of its own.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _countdown = null;
        _counting = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RestartToCountHeartTime();
        s_following.Remove(this);
        s_following.Add(this);
        if (!ReferenceEquals(s_walletFollowed, Wallet.ListenerToken))
        {
            Wallet.itemChangedCallback += s_onWallet;
            s_walletFollowed = Wallet.ListenerToken;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopCountdown();
        s_following.Remove(this);
    }

    private static void TellFollowing(InventoryItem item, int number)
    {
        // A bar told may disable another (or itself): walked by index over the list as it stands.
        var following = s_following;
        for (var i = 0; i < following.Count; i++)
        {
            following[i].UpdateHeartTimeOnChangedItem(item, number);
        }
    }

    /// <summary>Starts the countdown again; its first pass runs at once.</summary>
    public int RestartToCountHeartTime()
    {
        StopCountdown();
        if (IsActiveAndEnabled)
        {
            var countdown = _countdown ??= new Countdown(this);
            countdown.Begin();
            _counting = true;
            RunCoroutine(countdown);
        }

        return VornConstants.Success;
    }

    private void StopCountdown()
    {
        // Disabling has stopped it already (and said so); a restart while enabled stops the one running.
        if (_counting && EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.StopCoroutinesWhere(static (routine, bar) => ReferenceEquals(routine, bar._countdown), this);
        }

        _counting = false;
    }

    /// <summary>A change of lives or unlimited lives restarts the countdown (unless the count waits for a fly-in).</summary>
    public void UpdateHeartTimeOnChangedItem(InventoryItem item, int number)
    {
        if (IsDelayCountOnEnable)
        {
            return;
        }

        if (item?.id == StatusStoreKey || item?.id == InfinityHeartItemId)
        {
            RestartToCountHeartTime();
        }
    }

    /// <summary>
    /// The countdown: it waits for the wallet to be readable, frame by frame, then shows the time left at once and
    /// again every second. A routine object kept by its bar, so a bar that comes with every opening of a popup
    /// makes nothing to count; the scheduler tells it when it is stopped.
    /// </summary>
    private sealed class Countdown(HeartStatus bar) : IEnumerator, IStoppableRoutine
    {
        private bool _readable;

        public object? Current { get; private set; }

        public void Begin()
        {
            _readable = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_readable)
            {
                if (!IsWalletReadable)
                {
                    Current = WaitForEndOfFrame.Instance;
                    return true;
                }

                _readable = true;
            }

            bar.ShowHeartTime();
            Current = s_countdownWait;
            return true;
        }

        public void Stopped()
        {
            if (ReferenceEquals(bar._countdown, this))
            {
                bar._counting = false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>One pass of the countdown.</summary>
    public void ShowHeartTime()
    {
        var infinite = HeartSystem.IsInfinityHeart();
        countText?.GameObject.SetActive(!infinite);
        infinityHeart?.SetActive(infinite);
        if (infinite)
        {
            SetTime(HeartSystem.GetHeartTime());
        }
        else if (!IsDelayCountOnEnable)
        {
            var count = HeartSystem.GetHeartCountString() ?? string.Empty;
            SetTextCount(count);
            SetTime(HeartSystem.GetHeartTime());
        }
        else if (string.Equals(GetTextCount(), HeartSystem.GetHeartCountString(), StringComparison.Ordinal))
        {
            // The count waits for fly-ins, but none is on its way (the bar shows the wallet's lives): the time to
            // the next life keeps counting, as it would stop for the whole visit of a popup that holds the count
            // (the inbox holds it while it is open). With a heart in flight the time waits with the count, so the
            // two never tell apart how many lives there are.
            SetTime(HeartSystem.GetHeartTime());
        }

        plusIcon?.SetActive(!HeartSystem.IsMax() && infinityHeart is not { ActiveSelf: true });
    }

    private void SetTime(string? text)
    {
        if (heartTime is not null)
        {
            heartTime.Value = text ?? string.Empty;
        }
    }

    protected override void OnClickStoreButton() => OnClickHeartPlus();

    /// <summary>Opens the lives store with its video offer, unless the store button is blocked.</summary>
    public void OnClickHeartPlus()
    {
        if (WillBlockStoreButton)
        {
            return;
        }

        PopupSounds.Click();
        PopupManager.Show(HeartStorePopup.PopupName, HeartStorePopup.FREE_HEART_TYPE.VIDEO);
    }

    private static ConfigParam GetDefaultConfigParam() => new()
    {
        willChangeStatusTextWhenGain = true,
        startSoundClipName = "coin",
        endSoundClipName = "coin_get",
        totalAmount = 1,
        divideInto = 1,
        startPos = Vector3.Zero,
        startScale = Vector3.One,
    };

    /// <summary>One heart flies into the bar at once.</summary>
    [Guarded]
    private async Task<int> Move1HeartIntoStatusCore(Vector3 startPos, Vector3 startScale)
    {
        var prm = GetDefaultConfigParam();
        prm.startPos = startPos;
        prm.startScale = startScale.LengthSquared() < 1e-10f ? Vector3.One : startScale;
        startToMoveTime = 0f;
        await MoveToStatusAsync(prm, DestroyToken);
        return VornConstants.Success;
    }

    public Task<int> Move1HeartIntoStatus(Vector3 startPos) => Move1HeartIntoStatus(startPos, Vector3.Zero);

    /// <summary>A heart that shows <paramref name="amount"/>, waits half a second, then flies into the bar.</summary>
    [Guarded]
    private async Task<int> Move1NamedHeartInfoStatusCore(int amount, Vector3 startPos)
    {
        var prm = GetDefaultConfigParam();
        prm.totalAmount = amount;
        prm.startPos = startPos;
        startToMoveTime = 0.5f;
        await MoveToStatusAsync(prm, DestroyToken);
        return VornConstants.Success;
    }

    protected override int LinkMove1ObjSeq(ref Sequence sequence, GameObject item, Action? onEnd) =>
        LinkMove1ObjSeqAt(sequence, item, onEnd, startToMoveTime);

    protected override GameObject MakeIconTemplate()
    {
        var template = base.MakeIconTemplate();
        var holder = CommonPopupViews.Child("Count", (RectTransform)template.Transform, new Vector2(96f, 70f));
        var label = PopupView.Label(holder, "Text", string.Empty, 46f, Color.White, new Color(120, 20, 40));
        var view = template.AddComponent<HeartStatusView>();
        view.countText = label;
        return template;
    }

    protected override void BuildExtras(RectTransform holder, GameObject plus)
    {
        // The timer sits under the pill; the unlimited mark takes the count's place while unlimited lives run.
        var time = CommonPopupViews.Child("HeartTime", holder, new Vector2(200f, 44f));
        time.AnchorMin = time.AnchorMax = new Vector2(0.5f, 0f);
        time.AnchoredPosition = new Vector2(20f, -16f);
        heartTime = PopupView.Label(time, "Text", string.Empty, 34f, Color.White, new Color(40, 20, 70));
        CommonPopupViews.OneLine(heartTime, 20f);

        var infinite = CommonPopupViews.Child("InfinityHeart", holder, new Vector2(120f, 70f));
        infinite.AnchoredPosition = new Vector2(10f, 4f);
        // The sign's line is taller than the pill: it overflows the box rather than being left out.
        var mark = PopupView.Label(infinite, "Text", "\u221e", 64f, new Color(255, 120, 150), new Color(40, 20, 70));
        mark.VerticalOverflow = Tolven.Engine.Typography.VerticalWrapMode.Overflow;
        infinite.GameObject.SetActive(false);
        infinityHeart = infinite.GameObject;
        plusIcon = plus;
    }
}
