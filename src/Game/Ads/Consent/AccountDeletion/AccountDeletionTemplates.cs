/*
 * Builds the account-deletion popups as object trees in code and hands a builder for each to
 * ConsentPopupViews under the path that AccountDeletionRootPopup later loads and copies. A builder
 * takes a ready frame, adds the popup's component to the frame's root and stores the controls it
 * makes in that component's public fields. Those references are the link between layout and
 * behaviour: no click handler is added here, since each copy wires its own controls when it is
 * enabled. Both notices go through Notice, and both rows of the consent popup through TickRow.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using T = VornModule.QDConsent.AccountDeletionTexts;

namespace VornModule.QDConsent;

/// <summary>The account-deletion popups' templates, built in code at the game's portrait layout and registered by path.</summary>
public static class AccountDeletionTemplates
{
    private static readonly Color RowFill = new(246, 240, 252);
    /// <summary>
    /// The ground of the tick; the strokes drawn on it are white, so it has to stay clearly darker
    /// than white.
    /// </summary>
    private static readonly Color TickFill = new(96, 200, 72);

    /// <summary>Registers each template not registered yet.</summary>
    public static void Register() => ConsentPopupViews.RegisterMissing(
        (AccountDeletionHelper.RootPath, BuildRoot),
        (AccountDeletionHelper.ConsentPath, BuildConsent),
        (AccountDeletionHelper.ConfirmPath, BuildConfirm),
        (AccountDeletionHelper.FailPath, BuildFail),
        (AccountDeletionHelper.CompletePath, BuildComplete));

    /// <summary>
    /// Holds no popup of its own: AccountDeletionRootPopup places copies of the other templates
    /// under this object's transform while it runs.
    /// </summary>
    public static GameObject BuildRoot()
    {
        var root = ConsentPopupViews.Root("AccountDeletionConsentRoot");
        root.AddComponent<AccountDeletionRootPopup>();
        return root;
    }

    public static GameObject BuildConsent()
    {
        var parts = ConsentPopupViews.Popup("AccountDeletionConsent", T.Title, new Vector2(940f, 1240f), 0.62f);
        var popup = parts.Root.AddComponent<AccountDeletionConsentPopup>();
        ConsentPopupViews.BodyText(parts.Body, "Intro", T.Intro, 0f, 140f, 42f);
        // The rows are bands 300 high, so the first spans 170 to 470 and the second starts at 500,
        // a gap of 30. A taller row needs the second offset and the popup height moved with it.
        popup.dataNoticeToggle = TickRow(parts.Body, "DataNotice", T.DataNotice, 170f);
        popup.subscribeNoticeToggle = TickRow(parts.Body, "SubscribeNotice", T.SubscriptionNotice, 500f);
        popup.agreeBtn = ConsentPopupViews.SingleButton(parts, "Agree", T.Next, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        // Being pressable and looking pressable are set in separate steps, here and in
        // BuildConfirm. Change both together, or the button's colour will contradict what a tap
        // does.
        popup.agreeBtn.Interactable = false;
        ConsentPopupViews.PaintPill(popup.agreeBtn, false, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        popup.closeBtn = parts.Close;
        // The root popup switches off only this card while the confirmation is open and switches
        // it on again when that closes. The popup's root stays active throughout, so its curtain
        // keeps dimming the game and the ticks are kept.
        popup.card = parts.Content.GameObject;
        return parts.Root;
    }

    public static GameObject BuildConfirm()
    {
        // Over the consent popup, whose curtain already dims the game.
        var parts = ConsentPopupViews.Popup("AccountDeletionConfirm", T.Title, new Vector2(900f, 960f), 0f);
        var popup = parts.Root.AddComponent<AccountDeletionConfirmPopup>();
        ConsentPopupViews.BodyText(parts.Body, "Message", T.ConfirmMessage, 0f, 150f, 42f);

        var wordBand = PopupView.Add<RectTransform>("ConfirmAnswerHolder", parts.Body, Vector2.Zero);
        // The word's band runs from 160 to 290 below the top of the body, which leaves 40 before
        // the input field at 330.
        ConsentPopupViews.TopBand(wordBand, 160f, 130f);
        popup.confirmAnswer = PopupView.Label(wordBand, "ConfirmAnswer", T.Word, 84f, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        // The word comes from the text table and its length varies by language, so it is held to
        // one line.
        CommonPopupViews.OneLine(popup.confirmAnswer, 40f);

        var field = PopupView.Add<RectTransform>("Input", parts.Body, new Vector2(640f, 120f));
        // Anchors and pivot all sit at the top centre, so the -330 below puts the field's top edge
        // 330 under the body's top; at 120 high it ends at 450.
        field.AnchorMin = field.AnchorMax = field.Pivot = new Vector2(0.5f, 1f);
        field.AnchoredPosition = new Vector2(0f, -330f);
        var (input, _) = CommonPopupViews.TextField(field, 28f, 14f, 68f, T.Placeholder, 40f, ConsentPopupViews.MutedInk);
        popup.inputField = input;

        popup.agreeBtn = ConsentPopupViews.SingleButton(parts, "Agree", T.Delete, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        // A fresh copy starts with the delete button off, so nothing can be confirmed until the
        // popup itself turns it on.
        popup.agreeBtn.Interactable = false;
        ConsentPopupViews.PaintPill(popup.agreeBtn, false, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        popup.closeBtn = parts.Close;
        return parts.Root;
    }

    public static GameObject BuildFail() => Notice<AccountDeletionFailPopup>("AccountDeletionFail", T.FailedTitle, T.FailedMessage, T.Ok, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 720f);

    public static GameObject BuildComplete() => Notice<AccountDeletionCompletePopup>("AccountDeletionComplete", T.DeletedTitle, T.DeletedMessage, T.QuitGame, CommonPopupViews.NoColour, CommonPopupViews.NoOutline, 900f);

    /// <summary>
    /// The constraint is what makes okBtn reachable for either notice type; a popup outside that
    /// base class cannot be built here.
    /// </summary>
    private static GameObject Notice<TPopup>(string name, string title, string message, string button, Color colour, Color outline, float height)
        where TPopup : AccountDeletionCommonOkPopupBase
    {
        var parts = ConsentPopupViews.Popup(name, title, new Vector2(900f, height), 0.62f);
        var popup = parts.Root.AddComponent<TPopup>();
        // The message gets whatever the fixed 420 for the rest of the popup leaves: 300 for the
        // failure notice (720) and 480 for the longer completion text (900). A height of 420 or
        // less would leave it no room.
        ConsentPopupViews.BodyText(parts.Body, "Message", message, 10f, height - 420f, 44f);
        popup.okBtn = ConsentPopupViews.SingleButton(parts, "Ok", button, colour, outline);
        // The shared frame comes with a close button; hiding it leaves OK as the only button of a
        // notice.
        parts.Close.GameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>A tappable row with a tick box on the left and its notice wrapped beside it.</summary>
    private static Toggle TickRow(RectTransform body, string name, string notice, float top)
    {
        var row = PopupView.Add<Image>(name, body, Vector2.Zero);
        ConsentPopupViews.TopBand(row.RectTransform, top, 300f);
        row.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        row.Type = ImageType.Sliced;
        row.Color = RowFill;
        var toggle = row.GameObject.AddComponent<Toggle>();
        // The whole row is the tap area. Box, tick and strokes turn RaycastTarget off so that they
        // don't take the tap from it.
        toggle.TargetGraphic = row;

        var box = PopupView.Add<Image>("Box", row.RectTransform, new Vector2(104f, 104f));
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = box.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Measured from the row's left edge at mid-height: the box covers 34 to 138, and the
        // label's left inset of 170 keeps the text 32 clear of it.
        box.RectTransform.AnchoredPosition = new Vector2(34f, 0f);
        box.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        box.Type = ImageType.Sliced;
        box.Color = Color.White;
        box.RaycastTarget = false;

        var tick = PopupView.Add<Image>("Tick", box.RectTransform, Vector2.Zero);
        tick.RectTransform.Stretch(10f, 10f, 10f, 10f);
        tick.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        tick.Type = ImageType.Sliced;
        tick.Color = TickFill;
        tick.RaycastTarget = false;
        // The short stroke falls to the right and the long one rises to the right; their lower
        // ends overlap just below the centre and form the tick's corner. Moving or turning one
        // alone opens that joint.
        Stroke(tick.RectTransform, new Vector2(-14f, -6f), new Vector2(17f, 36f), 45f);
        Stroke(tick.RectTransform, new Vector2(9f, 2f), new Vector2(17f, 60f), -38f);
        // This sits on the row and not on the tick, because it switches the tick object off and
        // must itself stay enabled to switch it on again.
        var mark = row.GameObject.AddComponent<ConsentTickBox>();
        mark.toggle = toggle;
        mark.tick = tick.GameObject;

        var label = PopupView.Add<RectTransform>("Label", row.RectTransform, Vector2.Zero);
        label.Stretch(170f, 18f, 30f, 18f);
        var text = PopupView.Label(label, "Notice", notice, 38f, PopupView.BodyText);
        text.FontWeight = FontWeight.Regular;
        text.Alignment = TextAnchor.MiddleLeft;
        text.LineSpacing = 1.1f;
        // Translations differ in length, so the text may shrink from 38 down to 24 to fit the row.
        text.BestFit = true;
        text.BestFitMinSize = 24f;
        text.BestFitMaxSize = 38f;
        return toggle;
    }

    /// <summary>One white stroke of the tick, turned by <paramref name="degrees"/> about its centre.</summary>
    private static void Stroke(RectTransform parent, Vector2 centre, Vector2 size, float degrees)
    {
        var stroke = PopupView.Add<Image>("Stroke", parent, size);
        stroke.Sprite = UiSprites.Get(UiSprites.Pill);
        stroke.Type = ImageType.Sliced;
        stroke.Color = Color.White;
        stroke.RaycastTarget = false;
        stroke.RectTransform.AnchoredPosition = centre;
        // A positive angle turns counterclockwise: 45 leans the stroke's top to the left, -38 to
        // the right.
        stroke.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
