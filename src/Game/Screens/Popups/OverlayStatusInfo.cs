using System.Globalization;
using System.Numerics;
using Tolven.Art;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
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

    public Text? countText;

    /// <summary>The item's picture, painted in when the bar is first shown (not while the scene is built).</summary>
    public Image? icon;

    private bool _iconPainted;

    /// <summary>The wallet id the bar shows ("coin", "jewel" or "heart").</summary>
    public abstract string StatusStoreKey { get; }

    /// <summary>The number the bar shows now.</summary>
    public int ShownCount { get; private set; } = -1;

    protected override void OnEnable()
    {
        if (!_iconPainted && icon is not null)
        {
            icon.Sprite = ItemIcon(StatusStoreKey);
            _iconPainted = true;
        }

        Wallet.OnItemChanged += OnWalletChanged;
        ChangeCountTextByWallet();
    }

    protected override void OnDisable() => Wallet.OnItemChanged -= OnWalletChanged;

    /// <summary>Re-reads the wallet's count of the bar's item.</summary>
    public void ChangeCountTextByWallet()
    {
        var count = Wallet.GetItemCount(StatusStoreKey);
        if (count == ShownCount)
        {
            return;
        }

        ShownCount = count;
        if (countText is not null)
        {
            countText.Value = count.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    private void OnWalletChanged(string itemId, int change)
    {
        if (string.Equals(itemId, StatusStoreKey, StringComparison.Ordinal))
        {
            ChangeCountTextByWallet();
        }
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

    /// <summary>The painted icon of a wallet item (the puzzle pictures are installed on first use), or a plain star.</summary>
    public static Sprite ItemIcon(string itemId)
    {
        PuzzleArt.Install();
        var name = Tolven.Puzzle.BlockSpriteName.itemSpriteName.TryGetValue(itemId, out var painted) ? painted : itemId;
        return SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name)! : UiSprites.Get(GeneratedSprites.Star);
    }
}
