using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The level's coin jar. On a first clear it holds 500 coins plus 10 for every move and every special item left
/// at the clear, doubled on a hard level; a level cleared before earns nothing. While the clear bonus fires the
/// items each one sends a coin into the jar and adds 10 to its count; the clear popup then credits the total,
/// which is worked out again from the counters, and flies it into the coin bar on the player's tap.
/// </summary>
/// <remarks>
/// The jar's own view (its board, label and icon) is optional: the play page shows the count itself unless it
/// hands the jar these parts, and the coins fly only when the jar has an icon to fly to.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public partial class RewardCoinJar : IRemainedMoveListener
{
    public const int PRIMITIVE_AMOUNT_COIN_REWARD = Tolven.Economy.ClearCoins.FirstClear;
    public const int BASIC_AMOUNT_EACH_LEFT_MOVE_REWARD = Tolven.Economy.ClearCoins.PerMoveOrItemLeft;
    public const int ClearCoins = PRIMITIVE_AMOUNT_COIN_REWARD;
    public const int CoinsPerItem = BASIC_AMOUNT_EACH_LEFT_MOVE_REWARD;
    public const string CoinPoolName = "CoinIcon";
    public const string CoinSound = "coin_get";

    /// <summary>The steps of the jar around a clear.</summary>
    public enum STATETYPE
    {
        FIRST = 0,
        SKIP = 1,
        CLEAR = 2,
        REFRESH = 3,
    }

    private static RewardCoinJar? s_instance;

    private bool _movesReported;

    // The level of this attempt, taken at its start: by the clear popup the data set has moved on to the next one.
    private LevelData? _level;

    /// <summary>Special items counted as left on the board at the clear.</summary>
    public static int LeftItemCount { get; private set; }

    /// <summary>The jar counts destroyed items as coins now.</summary>
    public static bool isClearRewardTime { get; set; }

    /// <summary>The level being played had been cleared before this attempt (set at each level start).</summary>
    public static bool IsClearLevelBefore { get; set; }

    /// <summary>The jar of the level being played.</summary>
    public static RewardCoinJar? Instance
    {
        get => s_instance;
        set => s_instance = value;
    }

    /// <summary>The coins in the jar of the level being played; the number the clear popup credits.</summary>
    public static int CoinJar
    {
        get => (s_instance ?? throw new InvalidOperationException("RewardCoinJar: no jar")).totalCoinAmountView;
        set => (s_instance ?? throw new InvalidOperationException("RewardCoinJar: no jar")).totalCoinAmountView = value;
    }

    /// <summary>The level whose hard flag and record the jar reads: the data set's current level unless given.</summary>
    public static Func<LevelData?> CurrentLevel { get; set; } = DefaultLevel;

    private static LevelData? DefaultLevel() => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.currentLevel : null;

    /// <summary>The jar's count.</summary>
    public int totalCoinAmountView;

    /// <summary>Moves left at the clear plus special items left on the board.</summary>
    public int leftMoveRefFromPuzzleCtrl;

    public STATETYPE currentState = STATETYPE.REFRESH;

    public GameObject? goRootPuzzleMission;
    public GameObject? goRewardBoard;
    public Text? txtCoinCount;
    public Transform? trCoinIcon;

    /// <summary>Turns a board position into the space of the jar's icon (the same space unless given).</summary>
    public Func<Vector3, Vector3> ToJarSpace { get; set; } = static p => p;

    /// <summary>The coins in the jar (the play page's name for it).</summary>
    public int Total => totalCoinAmountView;

    /// <summary>The coin icons that flew into the jar: one per item fired in the clear bonus.</summary>
    public int Coins { get; private set; }

    /// <summary>The moves the level has left; read at the bonus when the level did not report them.</summary>
    public Func<int>? MovesLeft { get; set; }

    /// <summary>The steps the jar was put through, in order.</summary>
    public List<STATETYPE> States { get; } = new();

    /// <summary>Coin flights still in the air (tests wait on them).</summary>
    public int Flying { get; private set; }

    static RewardCoinJar() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process.</summary>
    public static void ResetState()
    {
        isClearRewardTime = false;
        s_instance = null;
        LeftItemCount = 0;
        IsClearLevelBefore = false;
        CurrentLevel = DefaultLevel;
    }

    /// <summary>The level this attempt plays: the one the jar was refreshed for.</summary>
    public LevelData? Level => _level ?? CurrentLevel();

    private bool CurrentLevelCleared => Level?.record.isClear == true;

    /// <summary>The level reports the moves left at a clear; a level cleared before keeps the counter.</summary>
    public void OnRemainedMove(int count)
    {
        if (!CurrentLevelCleared)
        {
            leftMoveRefFromPuzzleCtrl = count;
            _movesReported = true;
        }
    }

    /// <summary>Counts one special item left on the board when the clear bonus begins.</summary>
    public static int CountUpLeftItemWhenClear()
    {
        LeftItemCount++;
        if (s_instance is { } jar)
        {
            jar.leftMoveRefFromPuzzleCtrl++;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Steps the jar: REFRESH empties it at a level's start; FIRST (the bonus of a first clear begins) puts 500 in
    /// and starts the live count; SKIP ends the count and shows the whole total at once; CLEAR changes nothing.
    /// </summary>
    public virtual string UpdateCoinWhen(STATETYPE state)
    {
        States.Add(state);
        switch (state)
        {
            case STATETYPE.FIRST:
                currentState = STATETYPE.FIRST;
                isClearRewardTime = true;
                if (!_movesReported && !CurrentLevelCleared)
                {
                    leftMoveRefFromPuzzleCtrl += Math.Max(0, MovesLeft?.Invoke() ?? 0);
                    _movesReported = true;
                }

                if (!CurrentLevelCleared)
                {
                    totalCoinAmountView = PRIMITIVE_AMOUNT_COIN_REWARD;
                }

                ToggleMissionBoardAndRewardBoard(true);
                WriteLabel(totalCoinAmountView.ToString(CultureInfo.InvariantCulture));
                break;
            case STATETYPE.SKIP:
                isClearRewardTime = false;
                currentState = STATETYPE.SKIP;
                totalCoinAmountView = 0;
                GatherAllRewardByRemainMoveCountAtOnce();
                WriteLabel(totalCoinAmountView.ToString(CultureInfo.InvariantCulture));
                break;
            case STATETYPE.CLEAR:
                // The clear report can arrive while the bonus still fires items: the live count goes on until a
                // skip or the next level start.
                break;
            case STATETYPE.REFRESH:
                isClearRewardTime = false;
                currentState = STATETYPE.REFRESH;
                totalCoinAmountView = 0;
                Coins = 0;
                LeftItemCount = 0;
                ToggleMissionBoardAndRewardBoard(false);
                leftMoveRefFromPuzzleCtrl = 0;
                _movesReported = false;
                _level = CurrentLevel();
                if (_level is { } level)
                {
                    IsClearLevelBefore = level.record.isClear;
                }

                break;
        }

        return totalCoinAmountView.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The total from the counters: 500 + 10 per move and item left, doubled on a hard level, 0 when cleared before.</summary>
    public int GatherAllRewardByRemainMoveCountAtOnce()
    {
        var total = PRIMITIVE_AMOUNT_COIN_REWARD;
        total += BASIC_AMOUNT_EACH_LEFT_MOVE_REWARD * leftMoveRefFromPuzzleCtrl;
        if (Level?.isHardLevel == true)
        {
            total *= 2;
        }

        if (IsClearLevelBefore)
        {
            total = 0;
        }

        totalCoinAmountView = total;
        return total;
    }

    /// <summary>Works the total out for the clear popup and answers it as plain digits.</summary>
    [Guarded]
    private static string? GatherAndGetTotalCoinWhenClearCore()
    {
        var jar = s_instance ?? throw new InvalidOperationException("RewardCoinJar: no jar");
        jar.GatherAllRewardByRemainMoveCountAtOnce();
        return NumberTexts.Of(jar.totalCoinAmountView);
    }

    /// <summary>Shows the goal board, or the jar board in its place.</summary>
    public void ToggleMissionBoardAndRewardBoard(bool isRewardOn)
    {
        goRootPuzzleMission?.SetActive(!isRewardOn);
        goRewardBoard?.SetActive(isRewardOn);
    }

    private void WriteLabel(string text)
    {
        if (txtCoinCount is not null)
        {
            txtCoinCount.Value = text;
        }
    }

    /// <summary>One item destroyed in the bonus: 10 more coins, and a coin flies from <paramref name="position"/> into the jar.</summary>
    public virtual void CountUpAndPlayMoveCoin(Vector3 position)
    {
        if (currentState != STATETYPE.FIRST)
        {
            VornLogger.Log("이상하다! currentState가 first를 건너뛰었다!");
        }

        Coins++;
        totalCoinAmountView += BASIC_AMOUNT_EACH_LEFT_MOVE_REWARD;
        if (trCoinIcon is not null)
        {
            PlayMoveCoinIconAnimWhenPrevClear(position, totalCoinAmountView).Forget();
        }
    }

    /// <summary>The coin's flight: 0.15 s after the item goes it flies 0.8 s into the jar, which bumps and counts up the last 10.</summary>
    [Guarded]
    private async Task<int> PlayMoveCoinIconAnimWhenPrevClearCore(Vector3 fromPos, int coinAmount)
    {
        var icon = trCoinIcon ?? throw new InvalidOperationException("RewardCoinJar: no jar icon");
        Flying++;
        try
        {
            PopupSounds.PlaySound(CoinSound);
            var pools = ObjectPoolManager.Ensure(nameof(ObjectPoolManager));
            if (!pools.Contains(CoinPoolName))
            {
                pools.RegisterPool(CoinPoolName, CoinTemplate(), 0);
            }

            var coin = pools.GetObject(CoinPoolName, icon.Parent?.GameObject ?? icon.GameObject)
                ?? throw new InvalidOperationException("RewardCoinJar: no coin from the pool " + CoinPoolName);
            coin.SetActive(false);
            coin.Transform.Position = ToJarSpace(fromPos);
            coin.Transform.LocalScale = Vector3.One;
            const float moving = 0.8f;
            var target = icon.Position;
            await Frame.DelayAsync(0.15, DelayType.Scaled);
            coin.SetActive(true);
            var path = new BezierPath(GetCoinMovePath(coin.Transform.Position, target), 10);
            var move = coin.Transform.TweenPath(path, moving);
            var curve = TweenCurve.Instance?.normalMission;
            if (curve is { Length: > 0 })
            {
                move.SetEase(curve);
            }

            var sequence = Tweens.Sequence()
                .Insert(0f, move)
                .Insert(0f, coin.Transform.TweenScale(1.3f, moving * 0.3f).SetEase(Ease.OutSine))
                .Insert(moving * 0.8f, coin.Transform.TweenScale(1f, moving * 0.2f).SetEase(Ease.OutSine));
            await Frame.WaitUntilAsync(() => !sequence.IsActive, 3, default, DelayType.Scaled);
            sequence.Kill();
            coin.Transform.Position = Vector3.Zero;
            pools.ReturnObject(coin);
            CoinArrivedAnimation();
            var shown = coinAmount - BASIC_AMOUNT_EACH_LEFT_MOVE_REWARD;
            var count = Tweens.To(() => shown, v =>
            {
                shown = v;
                WriteLabel(v.ToString("N0", CultureInfo.CurrentCulture));
            }, coinAmount, 0.15f);
            await Frame.WaitUntilAsync(() => !count.IsActive, 1, default, DelayType.Scaled);
            if (txtCoinCount is not null)
            {
                var label = txtCoinCount.Transform;
                await label.TweenScale(1.2f, 0.05f).AwaitCompletionAsync();
                await label.TweenScale(1f, 0.05f).AwaitCompletionAsync();
            }
        }
        finally
        {
            Flying--;
        }

        return VornConstants.Success;
    }

    /// <summary>The coin leaves sideways to the jar's column, then closes in: the end, then the two control points.</summary>
    public static Vector3[] GetCoinMovePath(Vector3 start, Vector3 end)
    {
        var p1 = new Vector3(start.X + (end.X - start.X), start.Y, end.Z);
        return [start, p1, end, end];
    }

    private void CoinArrivedAnimation()
    {
        var icon = trCoinIcon!;
        Tweens.Kill(icon, complete: true);
        Tweens.Sequence()
            .Append(icon.TweenScale(1.2f, 0.1f).SetEase(Ease.OutSine))
            .Append(icon.TweenScale(1f, 0.1f).SetEase(Ease.InSine));
    }

    private static GameObject CoinTemplate()
    {
        var coin = new GameObject(CoinPoolName, typeof(RectTransform));
        ((RectTransform)coin.Transform).SizeDelta = new Vector2(80f, 80f);
        var image = coin.AddComponent<Image>();
        image.Sprite = OverlayStatusInfo.ItemIcon(ItemIds.Coin);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return coin;
    }

    /// <summary>
    /// The tap on the clear popup: the jar's coins fly into the popup overlay's coin bar, then 0.6 s pass. The
    /// wallet was credited when the popup opened; without a coin bar nothing flies.
    /// </summary>
    [Guarded]
    private static async Task<int> GatherCoinIntoCoinStatusAsyncCore(Vector3 startPos, RectTransform? startRectTransform, Action<int>? gainCallback)
    {
        var bar = PlayPopupOverlay.Instance?.coinStatus;
        Larkmoor.Diagnostics.Debugger.Assert(bar is not null, "PlayPopupOverlay.Instance?.coinStatus != null");
        var totalAmount = CoinJar;
        gainCallback?.Invoke(totalAmount);
        await (bar ?? throw new InvalidOperationException("RewardCoinJar: no coin bar in the popup overlay"))
            .MoveCoinIntoStatusForClearPopup(totalAmount, startPos, startRectTransform);
        await Frame.DelayAsync(0.6, DelayType.Scaled);
        return VornConstants.Success;
    }
}
