using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.Lobby;

/// <summary>
/// The parts an <see cref="EventIcon"/> adds to a banner icon: a green progress bar over the bottom of the
/// face, the open marker in the bar's place, the time tag moved to the top of the face, and the gain marker
/// (a round bubble with a picture and a "+N") that pops up beside the face and jumps into it.
/// </summary>
public static class EventIconViews
{
    public static readonly Vector2 BarSize = new(140f, 34f);

    public static void Attach(EventIcon icon, Image face, Image picture, Image timeTag)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(face);
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(timeTag);
        var faceRect = face.RectTransform;
        var size = faceRect.SizeDelta.X;

        icon.icon = picture;
        icon.touchTarget = face;

        // The bar owns the bottom of the face, so the countdown moves to its top.
        timeTag.RectTransform.AnchoredPosition = new Vector2(0f, size * 0.41f);
        timeTag.RectTransform.SizeDelta = new Vector2(size - 10f, 46f);
        icon.timeBG = timeTag;

        icon.progress = Tolven.Pages.EpisodePageView.ProgressBar(faceRect, "Progress", BarSize, new Vector2(0f, -(size * 0.33f)));

        // Opaque, so the bar reads on the cream face.
        icon.progress.GameObject.GetComponent<Image>()!.Color = new Color(96, 56, 130);

        var open = CommonPopupViews.Child("OpenIcon", faceRect, new Vector2(76f, 76f)).GameObject.AddComponent<Image>();
        open.RectTransform.AnchoredPosition = new Vector2(0f, -(size * 0.33f));
        open.Sprite = BannerArt.Get(BannerArt.OpenMark);
        open.RaycastTarget = false;
        open.GameObject.SetActive(false);
        icon.openIcon = open;

        var gain = CommonPopupViews.Child("Gain", faceRect, new Vector2(110f, 110f));
        var bubble = gain.GameObject.AddComponent<Image>();
        bubble.Sprite = BannerArt.Get(BannerArt.GainBubble);
        bubble.RaycastTarget = false;
        var gainPicture = CommonPopupViews.Child("GainIcon", gain, new Vector2(72f, 72f)).GameObject.AddComponent<Image>();
        gainPicture.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        gainPicture.Sprite = picture.Sprite;
        gainPicture.PreserveAspect = true;
        gainPicture.RaycastTarget = false;
        var gainText = PopupView.Label(gain, "GainText", "+1", 40f, Color.White, BannerViews.CaptionOutline);
        gainText.RectTransform.AnchoredPosition = new Vector2(0f, -34f);
        gainText.RectTransform.SizeDelta = new Vector2(130f, 50f);
        CommonPopupViews.OneLine(gainText, 24f);
        gain.GameObject.SetActive(false);
        icon.gain = gain;
        icon.gainIcon = gainPicture;
        icon.gainText = gainText;
    }
}
