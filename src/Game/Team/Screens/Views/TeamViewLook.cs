using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The look the team views' popups share: the game's popup card without its own dimming (the views' blocker
/// dims behind every view popup) and with the title on one line.
/// </summary>
internal static class TeamViewLook
{
    public static PopupView.Parts Frame(string name, string title, Vector2 size)
    {
        var parts = PopupView.Build(name, title, size);
        parts.Curtain.RaycastTarget = false;
        CommonPopupViews.OneLine(parts.Title, 30f);
        parts.Title.RichText = false;
        return parts;
    }

    public static Text LabelOf(Button button) => button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

    /// <summary>A label anchored at the top of <paramref name="parent"/>, <paramref name="top"/> below its edge.</summary>
    public static Text TopLabel(RectTransform parent, string name, string value, float size, float top, Vector2 box)
    {
        var holder = CommonPopupViews.Child(name, parent, box);
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 1f);
        holder.AnchoredPosition = new Vector2(0f, -top);
        var label = PopupView.Label(holder, "Text", value, size, PopupView.BodyText);
        label.RichText = false;
        return label;
    }
}
