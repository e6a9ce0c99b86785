using System.Globalization;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Popups;

/// <summary>
/// A currency status bar: the wallet count of one item, a point where flying icons end, and a punch when a
/// gain lands. While linked to the wallet its number follows every change; a fly-in unlinks it so the number
/// counts up only as the icons land.
/// </summary>
/// <remarks>
/// The least of the currency bars the reward fly-in and the developer grants need: the bars' own artwork,
/// particles, shop buttons and the overlays that hold them come with the currency overlays.
/// </remarks>
public abstract class OverlayStatusInfo : Behaviour
{
    private static readonly List<OverlayStatusInfo> s_registered = new();

    private bool _linked;
    private Action<string, int>? _onWallet;

    /// <summary>The count label.</summary>
    public Text? countText;

    /// <summary>Where flying icons end, inside the bar.</summary>
    public RectTransform? animEnd;

    public Button? button;

    /// <summary>The wallet id the bar shows: "coin", "jewel" or "heart".</summary>
    public abstract string StatusStoreKey { get; }

    public Vector3 AnimEndPosition => (animEnd ?? Transform).Position;

    /// <summary>The number the bar shows next (set by a landing icon, shown when its punch ends).</summary>
    public int CountingNumber { get; set; }

    /// <summary>The number shown now.</summary>
    public int ShownNumber { get; private set; }

    public int GainEffects { get; private set; }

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

    /// <summary>Every live bar re-reads its wallet count.</summary>
    public static void GetWalletItemCountAndUpdateAllStatusTextUI()
    {
        foreach (var bar in s_registered.ToArray())
        {
            bar.SetCount(Wallet.GetItemCount(bar.StatusStoreKey));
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

    /// <summary>The bars registered now (tests and tools).</summary>
    public static IReadOnlyList<OverlayStatusInfo> Registered => s_registered;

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

    public void SetCount(int count)
    {
        ShownNumber = count;
        if (countText is not null)
        {
            countText.Value = count.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        s_registered.Add(this);
        SetCount(Wallet.GetItemCount(StatusStoreKey));
        IsLinkedOnWalletCallbackFromNow = true;
    }

    protected override void OnDisable()
    {
        s_registered.Remove(this);
        IsLinkedOnWalletCallbackFromNow = false;
    }

    /// <summary>A bar at <paramref name="position"/> (from the parent's top centre): a cream pill with the item's icon at its left and the count.</summary>
    public static T Build<T>(RectTransform parent, Vector2 position)
        where T : OverlayStatusInfo
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(300, 96);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = position;
        var back = go.AddComponent<Image>();
        back.Sprite = Tolven.UI.UiSprites.Get(Tolven.UI.UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = new Tolven.Engine.Rendering.Color(70, 40, 110, 220);
        var bar = go.AddComponent<T>();
        bar.button = go.AddComponent<Button>();
        bar.button.TargetGraphic = back;
        var icon = BoosterRow.Icon(rect, bar.StatusStoreKey, 110f);
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        icon.RectTransform.AnchoredPosition = new Vector2(20f, 0f);
        bar.animEnd = icon.RectTransform;
        bar.countText = Tolven.UI.PopupView.Label(rect, "Count", "0", 50f, Tolven.Engine.Rendering.Color.White, new Tolven.Engine.Rendering.Color(40, 20, 70));
        bar.countText.RectTransform.Stretch(80, 0, 16, 0);
        go.SetActive(true);
        return bar;
    }

    static OverlayStatusInfo() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_registered.Clear());
}
