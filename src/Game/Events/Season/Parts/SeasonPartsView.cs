using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.Season;

/// <summary>Builds the stage-progress parts into a popup's template: the heart row on a soft band, and the warning under it.</summary>
public static class SeasonPartsView
{
    public const string WarningTitle = "Careful!";

    private static readonly Color Band = new(255, 255, 255, 170);
    private static readonly Color WarningRed = new(220, 40, 80);

    /// <summary>
    /// The popup part at <paramref name="position"/> in <paramref name="parent"/>: the row, and when asked the
    /// warning (hidden until a popup shows it) below the row.
    /// </summary>
    public static SeasonEventPopupProgressPartsHandler PopupPart(RectTransform parent, Vector2 position, float scale, bool warning)
    {
        var holder = CommonPopupViews.Child("SeasonEventParts", parent, new Vector2(700f, 130f));
        holder.AnchoredPosition = position;
        holder.LocalScale = new Vector3(scale, scale, 1f);
        AddBand(holder);
        var part = holder.GameObject.AddComponent<SeasonEventPopupProgressPartsHandler>();
        part.progressAnim = SeasonHeartRow.Build(holder, Vector2.Zero);
        if (warning)
        {
            var desc = CommonPopupViews.Child("WarningDesc", holder, new Vector2(760f, 150f));
            desc.AnchorMin = desc.AnchorMax = new Vector2(0.5f, 0f);
            desc.Pivot = new Vector2(0.5f, 1f);
            desc.AnchoredPosition = new Vector2(0f, -14f);
            var titleHolder = CommonPopupViews.Child("TitleHolder", desc, new Vector2(700f, 56f));
            titleHolder.AnchorMin = titleHolder.AnchorMax = titleHolder.Pivot = new Vector2(0.5f, 1f);
            var title = PopupView.Label(titleHolder, "Title", WarningTitle, 44f, WarningRed);
            CommonPopupViews.OneLine(title, 26f);
            var textHolder = CommonPopupViews.Child("TextHolder", desc, new Vector2(740f, 90f));
            textHolder.AnchorMin = textHolder.AnchorMax = textHolder.Pivot = new Vector2(0.5f, 0f);
            var text = PopupView.Label(textHolder, "Text", SeasonEventPopupProgressPartsHandler.WarningKey, 38f, PopupView.BodyText);
            text.BestFit = true;
            text.BestFitMinSize = 22f;
            part.warningDesc = desc.GameObject;
            part.warningDescTexts = [title, text];
            desc.GameObject.SetActive(false);
        }

        return part;
    }

    /// <summary>
    /// The popup part with its warning at the bottom of a popup's body, hidden until a popup shows it for an
    /// event level; the body's text makes room for it then.
    /// </summary>
    public static SeasonEventPopupProgressPartsHandler WarningPart(RectTransform body)
    {
        var part = PopupPart(body, Vector2.Zero, 0.9f, warning: true);
        var rect = (RectTransform)part.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, WarningPartHeight - 60f);
        part.GameObject.SetActive(false);
        return part;
    }

    /// <summary>The room at the bottom of a body the part with its warning takes.</summary>
    public const float WarningPartHeight = 300f;

    /// <summary>The clear part at <paramref name="position"/>, hidden until the clear popup shows it for an event level.</summary>
    public static SeasonEventClearProgressPartsHandler ClearPart(RectTransform parent, Vector2 position) => ClearPart<SeasonEventClearProgressPartsHandler>(parent, position);

    public static T ClearPart<T>(RectTransform parent, Vector2 position)
        where T : SeasonEventClearProgressPartsHandler
    {
        var holder = CommonPopupViews.Child("SeasonEventClearParts", parent, new Vector2(700f, 130f));
        holder.AnchoredPosition = position;
        holder.GameObject.SetActive(false);
        AddBand(holder);
        var part = holder.GameObject.AddComponent<T>();
        part.canvasGroup = holder.GameObject.AddComponent<CanvasGroup>();
        part.clearAnim = SeasonHeartRow.Build(holder, Vector2.Zero);
        return part;
    }

    private static void AddBand(RectTransform holder)
    {
        var band = CommonPopupViews.Child("Band", holder, Vector2.Zero);
        band.Stretch();
        var image = band.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        image.Color = Band;
        image.RaycastTarget = false;
    }
}
