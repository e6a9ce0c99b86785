using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.Account;

/// <summary>
/// The look of the account-connect banner that the ready and fail popups hold under their card: a strip with
/// the invitation and a Connect button, and the two points of its slide out from behind the card.
/// </summary>
public static class SocialConnectBannerView
{
    public static readonly Vector2 Size = new(820f, 190f);

    public static readonly Color Fill = new(226, 240, 255);

    /// <summary>How far below the card's lower edge the banner's top rests.</summary>
    public const float Gap = 24f;

    /// <summary>
    /// The slide's start and end under <paramref name="form"/>, a card <paramref name="cardHeight"/> high:
    /// the start tucked behind the card's lower half, the end just below the card.
    /// </summary>
    public static (RectTransform Start, RectTransform End) AddSlidePoints(RectTransform form, float cardHeight)
    {
        var start = CommonPopupViews.Child("SocialBannerStartPosition", form, Vector2.Zero);
        start.AnchoredPosition = new Vector2(0f, -cardHeight / 2f + Size.Y);
        var end = CommonPopupViews.Child("SocialBannerEndPosition", form, Vector2.Zero);
        end.AnchoredPosition = new Vector2(0f, -cardHeight / 2f - Gap - Size.Y / 2f);
        return (start, end);
    }

    /// <summary>
    /// A new banner under <paramref name="form"/>, its first child so that the card is drawn over it; hidden
    /// until the popup asks for it.
    /// </summary>
    public static SocialConnectBannerHandler Create(RectTransform form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var root = CommonPopupViews.Child("SocialConnectBanner", form, Size);
        root.SetAsFirstSibling();
        var strip = root.GameObject.AddComponent<Image>();
        strip.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        strip.Type = ImageType.Sliced;
        strip.Color = Fill;
        var message = AccountPopupViews.Line(root, "Message", "Connect to save your progress\nand play on any device.", new Vector2(-125f, 0f), new Vector2(540f, 150f), 31f);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var connect = AccountPopupViews.Pill(root, "ConnectButton", "Connect", new Vector2(265f, 0f), primary: true, width: 250f);
        var handler = root.GameObject.AddComponent<SocialConnectBannerHandler>();
        handler.banner = root.GameObject;
        connect.OnClick += handler.OnClickConnect;
        root.GameObject.SetActive(false);
        return handler;
    }
}
