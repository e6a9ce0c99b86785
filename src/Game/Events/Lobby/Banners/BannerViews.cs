using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// Builds banner columns and icons in code for a page at the 1080×1920 canvas: a column is a canvas of its own
/// (so it can be drawn over the popups) stacking its icons from the top, and an icon is a round golden face
/// with its picture, a caption under it and a dark tag with the time left. Pages call <see cref="Column"/>,
/// then <see cref="Icon{T}"/> for each of their icons in priority order, then give the columns to their
/// controller.
/// </summary>
public static class BannerViews
{
    public const float IconSize = 170f;
    public const float IconSpacing = 26f;
    public static readonly Color CaptionOutline = new(70, 40, 110);

    /// <summary>A column anchored on the page's left or right edge, its top <paramref name="topFromCentre"/> above the page's middle.</summary>
    public static (BannerIconHandler Column, Canvas Canvas) Column(RectTransform parent, string name, bool right, float topFromCentre, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = CommonPopupViews.Child(name, parent, new Vector2(IconSize + 50f, height));
        rect.AnchorMin = rect.AnchorMax = new Vector2(right ? 1f : 0f, 0.5f);
        rect.Pivot = new Vector2(right ? 1f : 0f, 1f);
        rect.AnchoredPosition = new Vector2(right ? -10f : 10f, topFromCentre);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = PageBannerCtrlBase.DefaultSortingOrder;
        var layout = rect.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = IconSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return (rect.GameObject.AddComponent<BannerIconHandler>(), canvas);
    }

    /// <summary>An icon of kind <typeparamref name="T"/> at the end of the column, built hidden; the column shows it when due.</summary>
    public static T Icon<T>(BannerIconHandler column, string name, string picture, string caption)
        where T : BannerIcon
    {
        ArgumentNullException.ThrowIfNull(column);
        var holder = CommonPopupViews.Child(name, (RectTransform)column.Transform, new Vector2(IconSize + 40f, IconSize + 40f));
        holder.GameObject.SetActive(false);
        // Sun rays turn slowly behind the face, so the offers catch the eye.
        var rays = CommonPopupViews.Child("Shine", holder, new Vector2(IconSize * 1.45f, IconSize * 1.45f)).GameObject.AddComponent<Image>();
        rays.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        rays.Sprite = Tolven.UI.Decor.DecorArt.Get(Tolven.UI.Decor.DecorArt.Rays);
        rays.RaycastTarget = false;
        rays.GameObject.AddComponent<Tolven.UI.Decor.AnimateShine>();
        var face = CommonPopupViews.Child("Face", holder, new Vector2(IconSize, IconSize)).GameObject.AddComponent<Tolven.UI.Decor.CustomRaycastImage>();
        face.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        face.Sprite = Tolven.UI.Decor.DecorArt.WithRoundOutline(BannerArt.Get(BannerArt.Face), 0.92f);
        var button = PopupView.Pressable(face);
        var glyph = CommonPopupViews.Child("Picture", face.RectTransform, new Vector2(IconSize * 0.7f, IconSize * 0.7f)).GameObject.AddComponent<Image>();
        glyph.RectTransform.AnchoredPosition = new Vector2(0f, IconSize * 0.04f);
        glyph.Sprite = BannerArt.Get(picture);
        glyph.RaycastTarget = false;

        var captionText = Caption(face.RectTransform, caption, CaptionOutline);

        var tag = CommonPopupViews.Child("TimeTag", face.RectTransform, new Vector2(IconSize + 10f, 54f)).GameObject.AddComponent<Image>();
        tag.RectTransform.AnchoredPosition = new Vector2(0f, -(IconSize * 0.36f));
        tag.Sprite = BannerArt.Get(BannerArt.TimeTag);
        tag.Type = ImageType.Sliced;
        tag.RaycastTarget = false;
        var time = PopupView.Label(tag.RectTransform, "Time", "0:00:00", 36f, Color.White);
        time.RectTransform.Stretch(10, 10, 4, 4);
        CommonPopupViews.OneLine(time, 22f);
        tag.GameObject.SetActive(false);

        var icon = holder.GameObject.AddComponent<T>();
        icon.button = button;
        icon.captionText = captionText;
        icon.AttachTime(tag.GameObject, time);
        if (icon is BeginnerBundleIcon beginner)
        {
            beginner.picture = glyph;
            beginner.title = captionText;
        }

        if (icon is DailySpinEventIcon spin)
        {
            var badge = CommonPopupViews.Child("Badge", face.RectTransform, new Vector2(48f, 48f)).GameObject.AddComponent<Image>();
            badge.RectTransform.AnchoredPosition = new Vector2(IconSize * 0.36f, IconSize * 0.36f);
            badge.Sprite = BannerArt.Get(BannerArt.Badge);
            badge.RaycastTarget = false;
            badge.GameObject.SetActive(false);
            spin.badge = badge.GameObject;
        }

        if (icon is EventIcon collecting)
        {
            EventIconViews.Attach(collecting, face, glyph, tag);
        }

        OverTheFace(captionText);
        column.Rescan();
        return icon;
    }

    /// <summary>
    /// An icon's caption, hanging below its face. It names what a tap opens, so it is part of the face's button:
    /// it takes the tap and is pressed with the face, rather than a label beside it that a tap falls through.
    /// </summary>
    public static Text Caption(RectTransform face, string caption, Color outline)
    {
        ArgumentNullException.ThrowIfNull(face);
        var holder = CommonPopupViews.Child("CaptionHolder", face, new Vector2(IconSize + 40f, 56f));
        holder.AnchoredPosition = new Vector2(0f, -(IconSize * 0.5f) - 16f);
        var text = PopupView.Label(holder, "Caption", caption, 40f, Color.White, outline);
        text.RaycastTarget = true;
        CommonPopupViews.OneLine(text, 24f);
        return text;
    }

    /// <summary>Draws the caption over the face's tags and marks, once those are built.</summary>
    public static void OverTheFace(Text caption)
    {
        ArgumentNullException.ThrowIfNull(caption);
        caption.Transform.Parent!.SetAsLastSibling();
    }

    /// <summary>Queues the popup when this scene has it, else says it is coming soon; <paramref name="closed"/> runs when it closes.</summary>
    public static int QueueOrComingSoon(string popupName, object? param, Action? closed)
    {
        if (!PopupManager.Contains(popupName) && !PoolTemplates.IsRegistered(popupName))
        {
            return PopupManager.Queue(ComingSoonPopup.Answering, null);
        }

        return PopupManager.Queue(popupName, param, _ => closed?.Invoke());
    }

    /// <summary>As <see cref="QueueOrComingSoon(string, object?, Action?)"/> for a popup with one answer type, whose answer the caller does not read.</summary>
    public static int QueueOrComingSoon<TAnswer>(AnsweringPopup<TAnswer> popup, object? param, Action? closed) => QueueOrComingSoon(popup.Name, param, closed);

    /// <summary>Shows the popup on top at once when this scene has it, else says it is coming soon; <paramref name="closed"/> runs when it closes.</summary>
    public static int ShowOrComingSoon(string popupName, object? param, Action? closed)
    {
        if (!PopupManager.Contains(popupName) && !PoolTemplates.IsRegistered(popupName))
        {
            return PopupManager.Queue(ComingSoonPopup.Answering, null);
        }

        return PopupManager.Show(popupName, param, _ => closed?.Invoke());
    }

    /// <summary>Warms the pictures (any thread).</summary>
    public static int Warm() => BannerArt.Warm() > 0 ? VornConstants.Success : VornConstants.Fail;
}
