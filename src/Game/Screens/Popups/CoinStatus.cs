using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Makeover;
using VornModule.ObjectPooling;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>The coin status bar: coins fly in from rewards and the clear popup's jar, and fly out to a task.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CoinStatus : OverlayStatusInfo
{
    public const string TrailPoolName = "CoinTrail";

    private static int countingNumber;

    /// <summary>Where flying coins land (the icon when none is set).</summary>
    public Transform? coinPosition;

    public override string StatusStoreKey => ItemIds.Coin;

    public override string ObjectPoolName => "CoinItem";

    public override int CountingNumber
    {
        get => countingNumber;
        set => countingNumber = value;
    }

    public override Vector3 AnimEndPosition => coinPosition?.Position ?? base.AnimEndPosition;

    internal static void ResetCounting() => countingNumber = 0;

    static CoinStatus() => VornModule.Utility.SingletonResets.RegisterStatic(ResetCounting);

    protected override void OnClickStoreButton() => OnClick();

    /// <summary>Opens the coin store; the block acts through the store button itself.</summary>
    public void OnClick()
    {
        PopupSounds.Click();
        PopupManager.Show(MoreCoinsPopup.PopupName, null);
    }

    /// <summary>Every enabled coin bar shows the wallet's coins.</summary>
    public static int ChangeCountTextByWallet()
    {
        RaiseChangedValue(ItemIds.Coin);
        return VornConstants.Success;
    }

    public Task<int> Move1CoinIntoStatus(int totalAmount, Vector3 startPos, Vector3 startScale = default) =>
        FlyInAsync(totalAmount, startPos, startScale, 1, ItemIds.Coin);

    public Task<int> Move5CoinIntoStatus(int totalAmount, Vector3 startPos, Vector3 startScale = default) =>
        FlyInAsync(totalAmount, startPos, startScale, 5, ItemIds.Coin);

    /// <summary>The jar's coins: one icon per hundred up to four, starting at the size the jar's coin has beside the bar's icon.</summary>
    public async Task<int> MoveCoinIntoStatusForClearPopup(int totalAmount, Vector3 startPos, Tolven.Engine.UI.RectTransform? startRectTransform)
    {
        var divide = Math.Min(totalAmount / 100, 4);
        if (divide < 2)
        {
            divide = 1;
        }

        var scale = Vector3.One;
        if (startRectTransform is not null && TrStatusImage is Tolven.Engine.UI.RectTransform image && image.Rect.Width > 0f)
        {
            scale = Vector3.One * (startRectTransform.Rect.Width / image.Rect.Width) * startRectTransform.LocalScale.X;
        }

        return await FlyInAsync(totalAmount, startPos, scale, divide, ItemIds.Coin);
    }

    /// <summary>
    /// One coin flies out of the bar to <paramref name="endPosition"/> (coins spent on a task), leaving along y and
    /// arriving along x; the wallet and the count are not touched.
    /// </summary>
    [Guarded]
    private async Task<int> MoveCoinCore(Vector3 endPosition, Vector3 endScale, float duration)
    {
        var coin = TakeIcon() ?? throw new InvalidOperationException("CoinStatus.MoveCoin: no icon from the pool " + ObjectPoolName);
        var pools = ObjectPoolManager.Instance!;
        if (!pools.Contains(TrailPoolName))
        {
            pools.RegisterPool(TrailPoolName, MakeTrailTemplate(), 0);
        }

        var trail = pools.GetObject(TrailPoolName, coin);
        var t = coin.Transform;
        var s = coinPosition?.Position ?? base.AnimEndPosition;
        t.Position = s;
        t.LocalScale = Vector3.One;
        var e = endPosition;
        t.TweenScale(endScale, duration);
        var path = new BezierPath([s, new Vector3(s.X, s.Y + (0.6f * (e.Y - s.Y)), e.Z), new Vector3(s.X + (0.3f * (e.X - s.X)), e.Y, e.Z), e], 10);
        var move = t.TweenPath(path, duration).SetEase(Ease.InSine);
        await Frame.WaitUntilAsync(() => !move.IsActive, duration + 2, default, DelayType.Scaled);
        move.Kill();
        ObjectPoolManager.Instance?.ReturnObject(trail);
        ReturnIcon(coin);
        return VornConstants.Success;
    }

    private static GameObject MakeTrailTemplate()
    {
        var trail = new GameObject(TrailPoolName, typeof(Tolven.Engine.UI.RectTransform));
        ((Tolven.Engine.UI.RectTransform)trail.Transform).SizeDelta = new Vector2(60f, 60f);
        var glow = trail.AddComponent<Tolven.Engine.UI.Image>();
        glow.Sprite = Tolven.UI.UiSprites.Get(Tolven.UI.UiSprites.Disc);
        glow.Color = new Tolven.Engine.Rendering.Color(255, 230, 120, 110);
        glow.RaycastTarget = false;
        return trail;
    }
}
