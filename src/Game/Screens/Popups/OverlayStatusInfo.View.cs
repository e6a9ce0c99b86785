using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Popups;

public abstract partial class OverlayStatusInfo
{
    private static readonly Color PlusGreen = new(90, 190, 70);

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

    /// <summary>
    /// A bar of kind <typeparamref name="T"/>: a dark pill with the item's icon over its left end, the count, and
    /// the store button's green plus at its right end.
    /// </summary>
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

        // The pill, the icon and the plus all take the tap: the whole bar is its store button.
        back.RaycastTarget = true;

        var bar = holder.GameObject.AddComponent<T>();
        bar.button = holder.GameObject.AddComponent<Button>();
        bar.button.TargetGraphic = back;
        bar.WireStoreButton();
        var icon = CommonPopupViews.Child("Icon", holder, new Vector2(104f, 104f)).GameObject.AddComponent<Image>();
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        icon.RectTransform.AnchoredPosition = new Vector2(44f, 0f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = true;
        bar.icon = icon;

        var textHolder = CommonPopupViews.Child("CountHolder", holder, Vector2.Zero);
        textHolder.Stretch(100, 10, 56, 14);
        bar.countText = PopupView.Label(textHolder, "Count", "0", 54f, Color.White, new Color(40, 20, 70));
        CommonPopupViews.OneLine(bar.countText, 30f);

        // The store button's object holds its green plus: the block hides the object, while the lives bar
        // switches the plus inside it by the lives (full lives show none), so neither undoes the other.
        var store = CommonPopupViews.Child("Store", holder, new Vector2(58f, 58f));
        store.AnchorMin = store.AnchorMax = new Vector2(1f, 0.5f);
        store.AnchoredPosition = new Vector2(-28f, 0f);
        var plus = CommonPopupViews.Child("StoreButton", store, Vector2.Zero);
        plus.Stretch();
        var plusBack = plus.GameObject.AddComponent<Image>();
        plusBack.Sprite = UiSprites.Get(UiSprites.Disc);
        plusBack.Color = PlusGreen;
        plusBack.RaycastTarget = true;
        foreach (var size in new[] { new Vector2(30f, 9f), new Vector2(9f, 30f) })
        {
            var line = CommonPopupViews.Child("Plus", plus, size).GameObject.AddComponent<Image>();
            line.Sprite = UiSprites.Get(GeneratedSprites.White);
            line.RaycastTarget = false;
        }

        bar.goInteractPopup = store.GameObject;
        bar.BuildExtras(holder, plus.GameObject);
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

    /// <summary>What a kind of bar adds to the common look (the lives timer); <paramref name="plus"/> is the plus inside the store button.</summary>
    protected virtual void BuildExtras(RectTransform holder, GameObject plus)
    {
    }

    /// <summary>The store button's tap.</summary>
    protected abstract void OnClickStoreButton();

    /// <summary>
    /// Attaches the tap to this bar's own button, once: a bar copied from a template gets a button with no
    /// listeners, so each copy wires itself when it is enabled.
    /// </summary>
    private void WireStoreButton()
    {
        if (button is null)
        {
            return;
        }

        button.OnClick -= StoreClick;
        button.OnClick += StoreClick;
    }

    /// <summary>
    /// The store button's handler, made once per bar rather than twice on every enabling; one copied from
    /// another bar (its target is that bar) is made again for this one.
    /// </summary>
    private Action StoreClick =>
        _storeClick is { } kept && ReferenceEquals(kept.Target, this) ? kept : _storeClick = OnClickStoreButton;

    /// <summary>The painted icon of a wallet item (the items' icons are installed on first use), or a plain star.</summary>
    public static Sprite ItemIcon(string itemId)
    {
        ItemIconArt.Install();
        var name = Tolven.Puzzle.BlockSpriteName.itemSpriteName.TryGetValue(itemId, out var painted) ? painted : itemId;
        return SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name)! : UiSprites.Get(GeneratedSprites.Star);
    }
}
