using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.UI;

namespace SeasonEvent.Easter;

/// <summary>The Easter icons of a page's banner column: the event's basket with its badge and countdown, and the bundle's gift box.</summary>
public static class EasterIconViews
{
    /// <summary>Both icons in one column, the event's first.</summary>
    public static void Build(BannerIconHandler column)
    {
        BuildEventIcon(column);
        BuildBundleIcon(column);
    }

    /// <summary>The event's basket with its badge and countdown.</summary>
    public static void BuildEventIcon(BannerIconHandler column)
    {
        var icon = BannerViews.Icon<EasterEventIcon>(column, "EasterEventIcon", BannerArt.Face, "x0");
        Picture(icon, EasterArt.Basket);
        var face = (RectTransform)icon.button!.Transform;
        var badge = EasterTableView.Picture(face, "Badge", UiSprites.Get(UiSprites.Disc), new Vector2(44f, 44f));
        badge.Color = new Color(240, 60, 80);
        EasterTableView.Pin(badge.RectTransform, new Vector2(1f, 1f), new Vector2(-16f, -16f));
        badge.GameObject.SetActive(false);
        icon.goBadge = badge.GameObject;

        // The countdown on the icon's time tag, in the short lobby form.
        icon.timeTag!.SetActive(true);
        var timer = icon.timeTag.AddComponent<EasterEventTimer>();
        timer.timeText = icon.timeText;
        icon.timer = timer;
    }

    /// <summary>The bundle's gift box.</summary>
    public static void BuildBundleIcon(BannerIconHandler column)
    {
        var bundle = BannerViews.Icon<EasterBundleIcon>(column, "EasterBundleIcon", BannerArt.Face, "Easter Market");
        Picture(bundle, EasterArt.Bundle);
    }

    private static void Picture(BannerIcon icon, string picture)
    {
        if (icon.button!.Transform.Find("Picture")?.GameObject.GetComponent<Image>() is { } glyph)
        {
            glyph.Sprite = EasterArt.Get(picture);
            glyph.PreserveAspect = true;
        }
    }
}
