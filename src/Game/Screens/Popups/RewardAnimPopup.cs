using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// Shows a gain the wallet was already credited with: a handful of icons with the amount fly into the
/// matching status bar, which counts up from the old total to the new one as they land; a single other
/// item flies alone. Touches are locked while it runs, the back key does nothing, and it closes itself
/// with no value.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class RewardAnimPopup : BasePopup<RewardAnimPopup.Params>
{
    public const string PopupName = "RewardAnimPopup";

    /// <summary>Which animation runs.</summary>
    public enum RewardAnimType
    {
        NONE = 0,
        HEART = 1,
        JEWEL = 2,
        COIN = 3,
        ONEITEM = 4,
    }

    /// <summary>The gain to show: the bar that receives it, the amount, the icon of a single item and the kind.</summary>
    public sealed class Params : IConfigurationParam<Params>
    {
        public Params()
        {
        }

        /// <summary>A kind of <see cref="RewardAnimType.NONE"/> is taken from the bar.</summary>
        public Params(OverlayStatusInfo? status, int count, string? spriteName, RewardAnimType type)
        {
            statusInfo = status;
            itemCount = count;
            itemSpriteName = spriteName ?? string.Empty;
            RewardAnimType = type == RewardAnimType.NONE ? GetAnimType(status) : type;
        }

        public RewardAnimType RewardAnimType;
        public OverlayStatusInfo? statusInfo;
        public int itemCount;
        public string itemSpriteName = string.Empty;

        public static RewardAnimType GetAnimType(OverlayStatusInfo? statusInfo) => statusInfo switch
        {
            HeartStatus => RewardAnimType.HEART,
            JewelStatus => RewardAnimType.JEWEL,
            CoinStatus => RewardAnimType.COIN,
            _ => RewardAnimType.ONEITEM,
        };

        public void SetParam(object? param)
        {
            if (param is Params given)
            {
                (RewardAnimType, statusInfo, itemCount, itemSpriteName) = (given.RewardAnimType, given.statusInfo, given.itemCount, given.itemSpriteName);
            }
        }

        public Params GetParam() => this;
    }

    public RectTransform? curtain;
    public RewardAnimHandler? heartAnimHandler;
    public RewardAnimHandler? jewelAnimHandler;
    public RewardAnimHandler? coinAnimHandler;
    public RewardAnimHandler? gameItemAnimHandler;

    private CancellationTokenSource? cancelSource;

    // Set when the fly-in closed the popup, so a cancelled one cannot close it again.
    private bool _closed;

    /// <summary>The running fly-in (tests wait on it).</summary>
    public Task? Running { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        cancelSource = new CancellationTokenSource();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        cancelSource?.Cancel();
        cancelSource?.Dispose();
        cancelSource = null;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        _closed = false;

        // The bars the icons fly into stand above this popup's veil while it runs.
        PlayPopupOverlay.Instance?.StandAbove(this);
        var p = this.param!;
        if (p.statusInfo is { } bar)
        {
            // The bar counts up as the icons land, from the total before the credit.
            bar.IsLinkedOnWalletCallbackFromNow = false;
            if (p.RewardAnimType != RewardAnimType.ONEITEM)
            {
                bar.SetCount(Tolven.Economy.Wallet.GetItemCount(bar.StatusStoreKey) - p.itemCount);
            }
        }

        var handler = p.RewardAnimType switch
        {
            RewardAnimType.HEART => heartAnimHandler,
            RewardAnimType.JEWEL => jewelAnimHandler,
            RewardAnimType.COIN => coinAnimHandler,
            _ => gameItemAnimHandler,
        };
        Running = PlayAnimAsync(handler!, p.itemCount);
    }

    [Guarded]
    private async Task<int> PlayAnimAsyncCore(RewardAnimHandler handler, int count)
    {
        var p = this.param!;
        var ct = cancelSource?.Token ?? new CancellationToken(true);
        if (p.RewardAnimType == RewardAnimType.ONEITEM)
        {
            gameItemAnimHandler!.InitItemSprite(p.itemSpriteName);
        }
        else
        {
            handler.spriteName = p.statusInfo?.StatusStoreKey ?? string.Empty;
        }

        handler.GameObject.SetActive(true);
        ScreenMultiLock.Lock();
        try
        {
            await handler.ShowRewardAnim(p.RewardAnimType, p.statusInfo, count, ct);
        }
        catch (OperationCanceledException)
        {
            VornLogger.Log("RewardAnimPopup: the fly-in was cancelled");
        }
        finally
        {
            ScreenMultiLock.Unlock();
            if (handler.IsAlive())
            {
                handler.GameObject.SetActive(false);
            }

            if (p.statusInfo is { } bar && bar.IsAlive())
            {
                bar.IsLinkedOnWalletCallbackFromNow = true;
            }

            OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
        }

        // A popup taken away meanwhile is not closed a second time.
        if (!_closed && !ct.IsCancellationRequested && ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            _closed = true;
            PopupManager.Close(null, true);
        }

        return VornConstants.Success;
    }

    /// <summary>The bars go back to standing over the popup below, which this one has left.</summary>
    public override void OnWillLeave()
    {
        base.OnWillLeave();
        PlayPopupOverlay.Instance?.StandAbove(PopupManager.CurrentPopup);
    }

    /// <summary>The close button and the back key change nothing: the fly-in closes the popup itself.</summary>
    public override void OnClickClose()
    {
    }

    public override void OnEscape()
    {
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var root = new GameObject(PopupName, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 20;
        root.AddComponent<CanvasScaler>();
        var curtainRect = CommonPopupViews.Child("Curtain", (RectTransform)root.Transform, Vector2.Zero);
        curtainRect.Stretch();
        var curtainImage = curtainRect.GameObject.AddComponent<Image>();
        curtainImage.Sprite = UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.White);
        curtainImage.Color = Color.Black.WithAlpha(0.35f);
        CommonPopupViews.AddTouchBox(curtainImage);
        var popup = root.AddComponent<RewardAnimPopup>();
        popup.curtain = curtainRect;
        popup.heartAnimHandler = Handler((RectTransform)root.Transform, "HeartAnim", Tolven.Puzzle.BlockSpriteName.itemSpriteName[ItemIds.Heart], 5);
        popup.jewelAnimHandler = Handler((RectTransform)root.Transform, "JewelAnim", Tolven.Puzzle.BlockSpriteName.itemSpriteName[ItemIds.Jewel], 10);
        popup.coinAnimHandler = Handler((RectTransform)root.Transform, "CoinAnim", Tolven.Puzzle.BlockSpriteName.itemSpriteName[ItemIds.Coin], 10);
        popup.gameItemAnimHandler = Handler((RectTransform)root.Transform, "ItemAnim", "booster_bomb", 1);
        return root;
    }

    /// <summary>A set of icons gathered in a loose ring at the centre, with the amount label below them.</summary>
    private static RewardAnimHandler Handler(RectTransform parent, string name, string icon, int count)
    {
        var rect = CommonPopupViews.Child(name, parent, new Vector2(600, 600));
        var handler = rect.GameObject.AddComponent<RewardAnimHandler>();
        handler.items = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            // Each icon sits in a holder at its place of the ring, so its own local position is zero there.
            var holder = CommonPopupViews.Child("Place" + i, rect, new Vector2(1, 1));
            var angle = count == 1 ? 0f : i * MathF.Tau / count;
            var radius = count == 1 ? 0f : 90f + (i % 2 * 50f);
            holder.AnchoredPosition = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            var image = BoosterRow.Icon(holder, icon, count == 1 ? 200f : 130f);
            handler.items[i] = image.RectTransform;
        }

        handler.statusCountText = PopupView.Label(CommonPopupViews.Child("Amount", rect, new Vector2(500, 110)), "Text", "x0", 84f,
            Color.White, PopupView.TitleOutline);
        ((RectTransform)handler.statusCountText.Transform.Parent!).AnchoredPosition = new Vector2(0f, -220f);
        handler.statusCountText.RectTransform.LocalScale = Vector3.Zero;
        rect.GameObject.SetActive(false);
        return handler;
    }
}
