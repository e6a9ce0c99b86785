using System.Globalization;
using System.Numerics;
using Tolven.Art;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>
/// A currency status bar: the wallet count of one item beside its icon, kept live while the bar is shown.
/// The kinds differ only in the item they show.
/// </summary>
public abstract class OverlayStatusInfo : Behaviour
{
    public static readonly Color BarColour = new(70, 40, 110, 210);

    private static readonly List<OverlayStatusInfo> s_registered = new();

    private bool _linked;
    private Action<string, int>? _onWallet;

    static OverlayStatusInfo() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_registered.Clear());

    public Text? countText;

    /// <summary>Where flying icons end, inside the bar (the icon when none is set).</summary>
    public RectTransform? animEnd;

    public Button? button;

    /// <summary>The item's picture, painted in when the bar is first shown (not while the scene is built).</summary>
    public Image? icon;

    private bool _iconPainted;

    /// <summary>The wallet id the bar shows ("coin", "jewel" or "heart").</summary>
    public abstract string StatusStoreKey { get; }

    /// <summary>The number the bar shows now.</summary>
    public int ShownCount { get; private set; } = -1;

    /// <summary>The number shown now (the fly-in's name for it).</summary>
    public int ShownNumber => ShownCount;

    /// <summary>The number the bar shows next (set by a landing icon, shown when its punch ends).</summary>
    public int CountingNumber { get; set; }

    public int GainEffects { get; private set; }

    public Vector3 AnimEndPosition => (animEnd ?? icon?.RectTransform ?? (Transform)Transform).Position;

    /// <summary>The bars registered now (tests and tools).</summary>
    public static IReadOnlyList<OverlayStatusInfo> Registered => s_registered;

    protected override void OnEnable()
    {
        if (!_iconPainted && icon is not null)
        {
            icon.Sprite = ItemIcon(StatusStoreKey);
            _iconPainted = true;
        }

        s_registered.Add(this);
        ChangeCountTextByWallet();
        IsLinkedOnWalletCallbackFromNow = true;
    }

    protected override void OnDisable()
    {
        s_registered.Remove(this);
        IsLinkedOnWalletCallbackFromNow = false;
    }

    /// <summary>Re-reads the wallet's count of the bar's item.</summary>
    public void ChangeCountTextByWallet() => SetCount(Wallet.GetItemCount(StatusStoreKey));

    public void SetCount(int count)
    {
        ShownCount = count;
        if (countText is not null)
        {
            countText.Value = count.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Every live bar re-reads its wallet count.</summary>
    public static void GetWalletItemCountAndUpdateAllStatusTextUI()
    {
        foreach (var bar in s_registered.ToArray())
        {
            bar.ChangeCountTextByWallet();
        }
    }

    /// <summary>Switches touches on or off on every live bar.</summary>
    public static void ToggleAllStatusInteractable(bool isInteractable)
    {
        foreach (var bar in s_registered.ToArray())
        {
            if (bar.button is not null)
            {
                bar.button.Interactable = isInteractable;
            }
        }
    }

    /// <summary>While true, the bar's store button does not open a store (a store popup is open over it).</summary>
    public bool WillBlockStoreButton { get; set; }

    /// <summary>While true, the bar leaves its number alone for a fly-in that will bring it up.</summary>
    public bool IsDelayCountOnEnable { get; set; }

    /// <summary>True follows the wallet's changes of the bar's item; false stops following.</summary>
    public bool IsLinkedOnWalletCallbackFromNow
    {
        get => _linked;
        set
        {
            if (_linked == value)
            {
                return;
            }

            _linked = value;
            if (value)
            {
                _onWallet ??= (id, _) =>
                {
                    if (id == StatusStoreKey)
                    {
                        SetCount(Wallet.GetItemCount(StatusStoreKey));
                    }
                };
                Wallet.OnItemChanged += _onWallet;
            }
            else if (_onWallet is not null)
            {
                Wallet.OnItemChanged -= _onWallet;
            }
        }
    }

    /// <summary>The punch of a landing gain (1.08, 0.95, 1 in steps of 0.1 s); with true the number takes <see cref="CountingNumber"/> when it ends.</summary>
    public void GainEffect(bool isNeedToSetCount)
    {
        GainEffects++;
        var t = Transform;
        Tweens.Kill(t, complete: true);
        var target = CountingNumber;
        Tweens.Sequence().SetId(t)
            .Append(t.TweenScale(1.08f, 0.1f))
            .Append(t.TweenScale(0.95f, 0.1f))
            .Append(t.TweenScale(1f, 0.1f))
            .OnComplete(() =>
            {
                if (isNeedToSetCount)
                {
                    SetCount(target);
                }
            });
    }

    /// <summary>
    /// One icon of the bar's item flies from <paramref name="start"/> into the bar, growing from
    /// <paramref name="startScale"/>; then the bar counts the <paramref name="amount"/> the wallet already
    /// holds. A flight that does not end within three seconds is given up and the bar set from the wallet.
    /// </summary>
    public async Task MoveOneIntoStatusAsync(int amount, Vector3 start, float startScale)
    {
        IsLinkedOnWalletCallbackFromNow = false;
        var total = Wallet.GetItemCount(StatusStoreKey);
        SetCount(total - amount);
        var icon = BoosterRow.Icon((RectTransform)(Transform.Parent ?? Transform), StatusStoreKey, 110f);
        icon.Transform.Position = start;
        icon.Transform.LocalScale = new Vector3(startScale);
        var landed = false;
        var flight = Tolven.UI.TweenFactory.GetOneSmallItemGettingBigger(icon.Transform, AnimEndPosition, Vector3.One, icon.GameObject.InstanceId, () => landed = true);
        var inTime = await Tolven.Engine.Tasks.Frame.WaitUntilAsync(() => landed || flight is null, 3, default, Tolven.Engine.Tasks.DelayType.Unscaled);
        if (!inTime)
        {
            flight?.Kill();
        }

        if (icon.IsAlive())
        {
            GameObject.Destroy(icon.GameObject);
        }

        if (!this.IsAlive())
        {
            return;
        }

        CountingNumber = Wallet.GetItemCount(StatusStoreKey);
        GainEffect(true);
        IsLinkedOnWalletCallbackFromNow = IsActiveAndEnabled;
    }


    /// <summary>The top strip of the overlays: the lives, coin and jewel bars in their places across the canvas.</summary>
    public static (RectTransform Top, HeartStatus Heart, CoinStatus Coin, JewelStatus Jewel) BuildTopBar(RectTransform canvas)
    {
        var top = CommonPopupViews.Child("TopUI", canvas, new Vector2(1080f, 150f));
        top.AnchorMin = top.AnchorMax = top.Pivot = new Vector2(0.5f, 1f);
        top.AnchoredPosition = new Vector2(0f, -30f);
        return (top,
            Build<HeartStatus>(top, "HeartStatus", new Vector2(-350f, 0f), 250f),
            Build<CoinStatus>(top, "CoinStatus", new Vector2(-50f, 0f)),
            Build<JewelStatus>(top, "JewelStatus", new Vector2(270f, 0f), 260f));
    }

    /// <summary>A bar of kind <typeparamref name="T"/>: a dark pill with the item's icon over its left end and the count.</summary>
    public static T Build<T>(RectTransform parent, string name, Vector2 position, float width = 300f)
        where T : OverlayStatusInfo
    {
        var holder = CommonPopupViews.Child(name, parent, new Vector2(width, 96f));
        holder.AnchoredPosition = position;
        var back = CommonPopupViews.Child("Back", holder, Vector2.Zero).GameObject.AddComponent<Image>();
        back.RectTransform.Stretch(30, 8, 0, 8);
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = BarColour;
        back.RaycastTarget = false;

        var bar = holder.GameObject.AddComponent<T>();
        bar.button = holder.GameObject.AddComponent<Button>();
        bar.button.TargetGraphic = back;
        var icon = CommonPopupViews.Child("Icon", holder, new Vector2(104f, 104f)).GameObject.AddComponent<Image>();
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        icon.RectTransform.AnchoredPosition = new Vector2(44f, 0f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        bar.icon = icon;

        var textHolder = CommonPopupViews.Child("CountHolder", holder, Vector2.Zero);
        textHolder.Stretch(100, 10, 24, 14);
        bar.countText = PopupView.Label(textHolder, "Count", "0", 54f, Color.White, new Color(40, 20, 70));
        CommonPopupViews.OneLine(bar.countText, 30f);
        return bar;
    }

    /// <summary>A bar at <paramref name="position"/> from the parent's top centre (popups that show their own bars).</summary>
    public static T Build<T>(RectTransform parent, Vector2 position)
        where T : OverlayStatusInfo
    {
        var bar = Build<T>(parent, typeof(T).Name, position);
        var rect = (RectTransform)bar.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = position;
        return bar;
    }

    /// <summary>The painted icon of a wallet item (the puzzle pictures are installed on first use), or a plain star.</summary>
    public static Sprite ItemIcon(string itemId)
    {
        PuzzleArt.Install();
        var name = Tolven.Puzzle.BlockSpriteName.itemSpriteName.TryGetValue(itemId, out var painted) ? painted : itemId;
        return SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name)! : UiSprites.Get(GeneratedSprites.Star);
    }
}
