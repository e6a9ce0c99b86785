using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine bundle offer's template: the store's offer frame (title, sale badge, pile, struck-through
/// value, item slots, price) with the pile moved left to make room for the character who offers it, Wrenna or
/// Beldis, standing at the right on a pink glow.
/// </summary>
internal static class ValentineBundlePopupView
{
    public static readonly Vector2 CharacterSize = new(260f, 340f);

    public static GameObject Build()
    {
        var (parts, popup) = OfferPopupView.Build<ValentineBundlePopup, ValentineBundlePopup.Param>(ValentineBundlePopup.PopupName, ValentineBundlePopup.Title1);
        parts.Pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile(4));
        parts.Pile.RectTransform.AnchoredPosition += new Vector2(-110f, 0f);
        popup.itemTransform = parts.Pile.RectTransform;

        var stand = CommonPopupViews.Child("CharacterStand", parts.Content, new Vector2(300f, 300f));
        stand.AnchorMin = stand.AnchorMax = stand.Pivot = new Vector2(1f, 1f);
        stand.AnchoredPosition = new Vector2(-20f, -60f);
        var glow = stand.GameObject.AddComponent<Image>();
        glow.Sprite = UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.Circle);
        glow.Color = ValentineArt.Blush;
        glow.RaycastTarget = false;
        popup.characterWrenna = Character(stand, "CharacterWrenna", ValentineArt.Wrenna);
        popup.characterBeldis = Character(stand, "CharacterBeldis", ValentineArt.Beldis);
        popup.characterBeldis.SetActive(false);
        return parts.Root;
    }

    private static GameObject Character(RectTransform stand, string name, string sprite)
    {
        var image = CommonPopupViews.Child(name, stand, CharacterSize).GameObject.AddComponent<Image>();
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        image.RectTransform.Pivot = new Vector2(0.5f, 0f);
        image.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        image.Sprite = ValentineArt.Get(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image.GameObject;
    }
}
