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
        PoolTemplates.Register(DataSyncLoginFailPopup.PopupName, DataSyncLoginFailPopup.BuildTemplate);
        PoolTemplates.Register(DataSyncCompletePopup.PopupName, DataSyncCompletePopup.BuildTemplate);
    }

    /// <summary>
    /// Makes the dimmed area around the card tappable: the tap reaches the popup when it listens for it
    /// (<see cref="ICurtainClickListener"/>), otherwise it closes the top popup with no value. The listener is
    /// attached by <see cref="CurtainTap"/> on each copy, since a copied button starts without listeners.
    /// </summary>
    public static void CurtainTaps(PopupView.Parts parts)
    {
        var button = parts.Curtain.GameObject.AddComponent<Button>();
        button.TargetGraphic = parts.Curtain;
        button.Transition = Selectable.Transitions.None;
        parts.Curtain.GameObject.AddComponent<PopupCurtainHandler>();
        parts.Curtain.GameObject.AddComponent<CurtainTap>();
    }

    /// <summary>Ties the curtain's button to its handler on the copy it lives on.</summary>
    public sealed class CurtainTap : Behaviour
    {
        protected override void Awake()
        {
            base.Awake();
            if (GameObject.GetComponent<Button>() is { } button && GameObject.GetComponent<PopupCurtainHandler>() is { } handler)
            {
                button.OnClick += () => handler.OnClickCurtain();
            }
        }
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
