using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Account;

/// <summary>The templates of the account and sync popups, on the shared popup look, registered by popup name.</summary>
public static class AccountPopupViews
{
    public static readonly Color LabelColour = PopupView.BodyText;

    public static void Register()
    {
        PoolTemplates.Register(DataSyncSelectPopup.PopupName, DataSyncSelectPopup.BuildTemplate);
        PoolTemplates.Register(DataSyncConfirmPopup.PopupName, DataSyncConfirmPopup.BuildTemplate);
        PoolTemplates.Register(DataSyncResultPopup.PopupName, DataSyncResultPopup.BuildTemplate);
        PoolTemplates.Register(DataSyncDisconnectPopup.PopupName, DataSyncDisconnectPopup.BuildTemplate);
        PoolTemplates.Register(DataSyncConnectPopup.PopupName, DataSyncConnectPopup.BuildTemplate);
    }

    /// <summary>A tap on the dimmed area around the card reaches <paramref name="onTap"/>.</summary>
    public static void CurtainTaps(PopupView.Parts parts, Action onTap)
    {
        var button = parts.Curtain.GameObject.AddComponent<Button>();
        button.TargetGraphic = parts.Curtain;
        button.Transition = Selectable.Transitions.None;
        button.OnClick += onTap;
    }

    /// <summary>A one-line label at a place inside <paramref name="parent"/>, shrinking rather than spilling.</summary>
    public static Text Line(RectTransform parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color? colour = null)
    {
        var holder = CommonPopupViews.Child(name + "Holder", parent, size);
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = position;
        var text = PopupView.Label(holder, name, value, fontSize, colour ?? LabelColour);
        CommonPopupViews.OneLine(text, fontSize * 0.5f);
        return text;
    }

    /// <summary>A centred pill button at a place inside <paramref name="parent"/>.</summary>
    public static Button Pill(RectTransform parent, string name, string label, Vector2 position, bool primary, float width = 340f)
    {
        var holder = CommonPopupViews.Child(name + "Holder", parent, new Vector2(width, 140f));
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = position;
        var button = PopupView.PillButton(holder, name, label,
            primary ? CommonPopupViews.YesColour : CommonPopupViews.NoColour,
            primary ? CommonPopupViews.YesOutline : CommonPopupViews.NoOutline, width);
        if (button.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.FontSize = 50f;
            CommonPopupViews.OneLine(text, 26f);
        }

        return button;
    }
}
