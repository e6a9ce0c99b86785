using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>
/// The hot-time popup's template: the title, the alarm clock over a gift in turning rays, the notice, a pill with
/// the time left of the hot time (its own countdown) and the OK button.
/// </summary>
public static class HotTimePopupView
{
    public const string Title = "Hot Time!";
    public const string Message = "A hot time is on! Jump in and play while it lasts.";
    public const string EndsInText = "Ends in";
    public static readonly Vector2 Size = new(860f, 1040f);
    public static readonly Color PillColour = new(236, 96, 64);
    public static readonly Color PillOutline = new(140, 40, 20);
    private const float PictureSize = 240f;
    private const float PictureTop = 30f;

    public static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(HotTimePopupHandler.PopupName, Title, Size);
        var popup = parts.Root.AddComponent<HotTimePopupHandler>();
        popup.closeButton = parts.Close;

        // The picture stands in slowly turning rays at the top of the body; the rays turn about their middle,
        // which is the picture's.
        var rays = CommonPopupViews.Child("Shine", parts.Body, new Vector2(380f, 380f)).GameObject.AddComponent<Image>();
        rays.Sprite = Tolven.UI.Decor.DecorArt.Get(Tolven.UI.Decor.DecorArt.Rays);
        rays.RaycastTarget = false;
        rays.RectTransform.AnchorMin = rays.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        rays.RectTransform.AnchoredPosition = new Vector2(0f, -PictureTop - (PictureSize / 2f));
        rays.GameObject.AddComponent<Tolven.UI.Decor.AnimateShine>();
        CommonPopupViews.TopPicture(parts.Body, "Picture", Tolven.Lobby.BannerArt.Get(Tolven.Lobby.BannerArt.TimeLimitIcon), new Vector2(PictureSize, PictureSize), PictureTop);

        var holder = CommonPopupViews.Child("MessageHolder", parts.Body, Vector2.Zero);
        holder.Stretch(20, 150, 20, 330);
        var message = PopupView.Label(holder, "Message", Message, 46f, PopupView.BodyText);
        message.BestFit = true;
        message.BestFitMinSize = 26f;

        // The time left: "Ends in" and the countdown side by side on a warm pill.
        var pill = CommonPopupViews.Child("TimePill", parts.Body, new Vector2(560f, 96f)).GameObject.AddComponent<Image>();
        pill.Sprite = UiSprites.Get(UiSprites.Pill);
        pill.Type = ImageType.Sliced;
        pill.Color = PillColour;
        pill.RaycastTarget = false;
        pill.RectTransform.AnchorMin = pill.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        pill.RectTransform.AnchoredPosition = new Vector2(0f, 80f);
        var endsIn = PopupView.Label(pill.RectTransform, "EndsIn", EndsInText, 38f, Color.White, PillOutline);
        endsIn.RectTransform.Stretch(30, 8, 300, 8);
        CommonPopupViews.OneLine(endsIn, 22f);
        var time = PopupView.Label(pill.RectTransform, "Time", "00:00:00", 42f, Color.White, PillOutline);
        time.RectTransform.Stretch(250, 8, 30, 8);
        CommonPopupViews.OneLine(time, 24f);
        pill.GameObject.AddComponent<Tolven.Rewards.HotTimeTimer>().timeText = time;

        var row = CommonPopupViews.ButtonRow(parts);
        popup.okButton = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }
}
