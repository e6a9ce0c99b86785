using System.Globalization;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Popups;

/// <summary>
/// A currency status bar: the wallet count of one item beside its icon and a store button. Fly-ins bring
/// pooled icons of the item into the bar while the shown number climbs; each landing bumps the icon.
/// Every enabled bar is listed, so a screen can refresh or block all bars at once.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public abstract partial class OverlayStatusInfo : Behaviour
{
    // Opaque, so a bar of the popup overlay hides the main scene's bar under it.
    public static readonly Color BarColour = new(70, 40, 110, 255);

    /// <summary>A fly-in that has not ended after this many seconds of game time is stopped.</summary>
    public const double FlyInTimeoutSeconds = 10;

    private static readonly List<OverlayStatusInfo> s_statusList = new();

    private static Action<string>? s_onChangedValueWhenAnimFinished;

    // The bars that follow the wallet. One handler for all of them stays on the wallet's event (put on again
    // when the wallet's state is new), so a popup's bars coming and going make no new delegate lists.
    private static readonly List<OverlayStatusInfo> s_linked = new();
    private static readonly Action<InventoryItem, int> s_onWallet = static (item, _) => UpdateLinkedBars(item);
    private static object? s_walletFollowed;

    private bool _linked;
    private bool _willBlockStoreButton;
    private bool _iconPainted;
    private int _writtenCount = -1;
    private Action? _storeClick;
    private string? _writtenText;

    static OverlayStatusInfo() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_statusList.Clear();
        s_onChangedValueWhenAnimFinished = null;
        s_linked.Clear();
        s_walletFollowed = null;
        HeartStatus.ResetCounting();
    });

    /// <summary>The count text.</summary>
    public Text? countText;

    /// <summary>Where flying icons end, inside the bar (the icon when none is set).</summary>
    public RectTransform? animEnd;

    /// <summary>The bar's touch area; it takes taps exactly while the store button is not blocked.</summary>
    public Button? button;

    /// <summary>The item's picture, painted in when the bar is first shown (not while the scene is built).</summary>
    public Image? icon;

    /// <summary>The store button's mark; shown exactly while the store button is not blocked.</summary>
    public GameObject? goInteractPopup;

    /// <summary>Parent of the flying icons taken from their pool (the bar's canvas when none is set).</summary>
    public Transform? trObjectPool;

    /// <summary>When set, the bar does not read the wallet when it is enabled (a later fly-in brings its number up).</summary>
    public bool IsDelayCountOnEnable;

    /// <summary>The icon that bumps when a fly-in lands.</summary>
    public Transform TrStatusImage => (Transform?)icon?.RectTransform ?? Transform;

    /// <summary>The wallet id the bar shows ("coin", "jewel" or "heart").</summary>
    public abstract string StatusStoreKey { get; }

    /// <summary>The pool of the fly-in icon ("CoinItem", "JewelItem" or "HeartItem").</summary>
    public abstract string ObjectPoolName { get; }

    /// <summary>The number the bar shows or is about to show; shared by all bars of one currency.</summary>
    public abstract int CountingNumber { get; set; }

    /// <summary>Where fly-in icons land.</summary>
    public virtual Vector3 AnimEndPosition => (animEnd ?? icon?.RectTransform ?? (Transform)Transform).Position;

    /// <summary>The number written into the count text last.</summary>
    public int ShownCount { get; private set; } = -1;

    /// <summary>The number shown now (the fly-in's name for it).</summary>
    public int ShownNumber => ShownCount;

    /// <summary>Bumps played so far (the bar's gain effect).</summary>
    public int GainEffects { get; private set; }

    /// <summary>The bars enabled now, in the order they were enabled.</summary>
    public static IReadOnlyList<OverlayStatusInfo> statusList => s_statusList;

    /// <summary>The bars enabled now (tests and tools).</summary>
    public static IReadOnlyList<OverlayStatusInfo> Registered => s_statusList;

    /// <summary>Raised with a wallet id when an animation has moved the wallet: every enabled bar of that id re-reads it.</summary>
    public static event Action<string>? OnChangedValueWhenAnimFinished
    {
        add => s_onChangedValueWhenAnimFinished += value;
        remove => s_onChangedValueWhenAnimFinished -= value;
    }

    /// <summary>Every enabled bar of that id re-reads the wallet, then <see cref="OnChangedValueWhenAnimFinished"/> is raised; false when nothing listens.</summary>
    protected static bool RaiseChangedValue(string storeKey)
    {
        var bars = s_statusList;
        var any = bars.Count > 0;
        for (var i = 0; i < bars.Count; i++)
        {
            bars[i].GetWalletItemCountAndUpdateTextUI(storeKey);
        }

        var handlers = s_onChangedValueWhenAnimFinished;
        if (handlers is null)
        {
            return any;
        }

        handlers(storeKey);
        return true;
    }

    private static void UpdateLinkedBars(InventoryItem? item)
    {
        var linked = s_linked;
        for (var i = 0; i < linked.Count; i++)
        {
            var bar = linked[i];
            if (item?.id == bar.StatusStoreKey && !bar.IsDelayCountOnEnable)
            {
                bar.UpdateTextUI(Wallet.GetItemCount(bar.StatusStoreKey));
            }
        }
    }

    /// <summary>The store-button block: the mark and the touch area follow it, and a read applies it again.</summary>
    public bool WillBlockStoreButton
    {
        get
        {
            ApplyStoreBlock();
            return _willBlockStoreButton;
        }
        set
        {
            _willBlockStoreButton = value;
            ApplyStoreBlock();
        }
    }

    private void ApplyStoreBlock()
    {
        goInteractPopup?.SetActive(!_willBlockStoreButton);
        if (button is not null)
        {
            button.Interactable = !_willBlockStoreButton;
        }
    }

    /// <summary>
    /// True follows the wallet's changes of the bar's item. The bar then shows the wallet's count, not the number
    /// the change carries (which is the amount moved for a gain or a use).
    /// </summary>
    public bool IsLinkedOnWalletCallbackFromNow
    {
        get => _linked;
        set
        {
            _linked = value;
            s_linked.Remove(this);
            if (!value)
            {
                return;
            }

            s_linked.Add(this);
            if (!ReferenceEquals(s_walletFollowed, Wallet.ListenerToken))
            {
                Wallet.itemChangedCallback += s_onWallet;
                s_walletFollowed = Wallet.ListenerToken;
            }
        }
    }

    // A bar copied with its screen (the settings' developer bars) starts without listeners: it wires its own
    // store button. A bar being built wakes before its button is set, and the builder wires that one.
    protected override void Awake()
    {
        if (button is not null)
        {
            button.OnClick -= StoreClick;
            button.OnClick += StoreClick;
        }
    }

    protected override void OnEnable()
    {
        if (!_iconPainted && icon is not null)
        {
            icon.Sprite = ItemIcon(StatusStoreKey);
            _iconPainted = true;
        }

        s_statusList.Add(this);
        if (!IsDelayCountOnEnable)
        {
            InitAsync().Forget();
        }

        IsLinkedOnWalletCallbackFromNow = true;
        WillBlockStoreButton = false;
        WireStoreButton();
    }

    protected override void OnDisable()
    {
        s_statusList.Remove(this);
        IsLinkedOnWalletCallbackFromNow = false;
    }

    /// <summary>
    /// True once the wallet's counts can be read: the store's wallet has loaded, or the in-memory wallet of a
    /// screen run alone stands in (which never becomes the store's, so waiting for that would wait for ever).
    /// </summary>
    public static bool IsWalletReadable => Wallet.IsValid || Wallet.current is { loaded: true, IsDetached: true };

    /// <summary>Waits for the wallet to load, then shows its count.</summary>
    [Guarded]
    private Task<int> InitAsyncCore()
    {
        if (!IsWalletReadable)
        {
            return WaitForWalletAsync();
        }

        GetWalletItemCountAndUpdateTextUI(StatusStoreKey);
        return VornConstants.SuccessTask;
    }

    private async Task<int> WaitForWalletAsync()
    {
        while (!IsWalletReadable)
        {
            await Frame.NextAsync();
        }

        if (this.IsAlive())
        {
            GetWalletItemCountAndUpdateTextUI(StatusStoreKey);
        }

        return VornConstants.Success;
    }

    public string GetTextCount() => countText?.Value ?? string.Empty;

    public void SetTextCount(string text)
    {
        if (countText is not null)
        {
            countText.Value = text;
        }
    }

    /// <summary>Shows the wallet's count when <paramref name="storeKey"/> is this bar's item; other ids are ignored.</summary>
    public void GetWalletItemCountAndUpdateTextUI(string storeKey)
    {
        if (string.Equals(storeKey, StatusStoreKey, StringComparison.Ordinal))
        {
            UpdateTextUI(Wallet.GetItemCount(storeKey));
        }
    }

    /// <summary>Takes <paramref name="count"/> as the bar's number and writes it as plain digits.</summary>
    public int UpdateTextUI(int count)
    {
        CountingNumber = count;
        WriteCount(count);
        return VornConstants.Success;
    }

    /// <summary>The old name of <see cref="UpdateTextUI"/>.</summary>
    public void SetCount(int count) => UpdateTextUI(count);

    private void WriteCount(int count)
    {
        ShownCount = count;
        if (countText is null)
        {
            return;
        }

        // Each opening of a popup with the bars writes the same counts again: a label still showing the text
        // written for this count keeps it instead of a new string.
        if (count == _writtenCount && _writtenText is not null && ReferenceEquals(countText.Value, _writtenText))
        {
            return;
        }

        _writtenCount = count;
        _writtenText = count.ToString("D", CultureInfo.InvariantCulture);
        countText.Value = _writtenText;
    }

    /// <summary>Every enabled bar re-reads its wallet count.</summary>
    public static int GetWalletItemCountAndUpdateAllStatusTextUI()
    {
        var bars = s_statusList;
        for (var i = 0; i < bars.Count; i++)
        {
            if (bars[i].IsAlive())
            {
                bars[i].GetWalletItemCountAndUpdateTextUI(bars[i].StatusStoreKey);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Blocks (false) or frees (true) the store buttons of every enabled bar.</summary>
    public static int ToggleAllStatusInteractable(bool isInteractable)
    {
        var bars = s_statusList;
        for (var i = 0; i < bars.Count; i++)
        {
            bars[i].WillBlockStoreButton = !isInteractable;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The arrival bump: a bump still running is completed at once, then the icon scales 1.08, 0.95, 1 in steps
    /// of 0.1 s; at its end, with <paramref name="isNeedToSetCount"/>, the text takes <see cref="CountingNumber"/>
    /// as it is then, so a landing that cuts a bump short shows its own count at once.
    /// </summary>
    public int GainEffect(bool isNeedToSetCount = true)
    {
        var image = TrStatusImage;
        var id = image;
        Tweens.Kill(id, complete: true);
        GainEffects++;
        Tweens.Sequence().SetId(id)
            .Append(image.TweenScale(1.08f, 0.1f))
            .Append(image.TweenScale(0.95f, 0.1f))
            .Append(image.TweenScale(1f, 0.1f))
            .OnComplete(() =>
            {
                image.LocalScale = Vector3.One;
                if (isNeedToSetCount && this.IsAlive())
                {
                    UpdateTextUI(CountingNumber);
                }
            });
        return VornConstants.Success;
    }

    /// <summary>The label counts from <paramref name="startValue"/> to <paramref name="endValue"/>; the bar's number is not changed.</summary>
    [Guarded]
    private async Task<int> TextAnimationCore(int startValue, int endValue, float duration)
    {
        var value = startValue;
        var tween = Tweens.To(() => value, v =>
        {
            value = v;
            SetTextCount(v.ToString(CultureInfo.InvariantCulture));
        }, endValue, duration);
        await Frame.WaitUntilAsync(() => !tween.IsActive);
        return VornConstants.Success;
    }
}
