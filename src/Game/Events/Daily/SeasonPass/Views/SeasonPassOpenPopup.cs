using System.Numerics;
using Tolven.Engine;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace SeasonPass;

/// <summary>
/// The notice that the season pass has opened: the unlock sound at each opening. OK closes it answering true (the
/// table follows); the ✕ and the back key close it with no answer.
/// </summary>
public sealed class SeasonPassOpenPopup : NonParamPopup
{
    public const string PopupName = "SeasonPassOpenPopup";

    /// <summary>The notice awaited for its answer: true leads on to the pass table.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string UnlockSound = "unlock_popup";
    public const string Title = "Season Pass";
    public const string Message = "The Season Pass is open! Clear levels to earn points, climb the steps and claim a reward on every one.";

    public Tolven.Engine.UI.Button? okButton;
    public Tolven.Engine.UI.Button? closeButton;

    // Each opening is a copy of the template, whose buttons start without listeners: the copy wires its own.
    protected override void Awake()
    {
        base.Awake();
        okButton!.OnClick += OnClickOk;
        closeButton!.OnClick += OnClickClose;
    }

    /// <summary>OK: the click, then the close answering true, so the season's table opens after it.</summary>
    public void OnClickOk() => PopupSounds.ClickAndClose(true);

    /// <summary>Only the sound: the popup takes no parameter.</summary>
    public override void OnWillEnter(object? param) => PopupSounds.PlaySound(UnlockSound);

    /// <summary>The back key closes without the button sound.</summary>
    public override void OnEscape() => PopupManager.Close(null, true);

    public static void Register() => PoolTemplates.Register(PopupName, Build);

    internal static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(PopupName, Title, new Vector2(860f, 980f));
        var popup = parts.Root.AddComponent<SeasonPassOpenPopup>();
        popup.closeButton = parts.Close;
        var emblem = CommonPopupViews.Child("Emblem", parts.Body, new Vector2(300f, 300f));
        emblem.AnchorMin = emblem.AnchorMax = emblem.Pivot = new Vector2(0.5f, 1f);
        var picture = emblem.GameObject.AddComponent<Tolven.Engine.UI.Image>();
        picture.Sprite = SeasonPassArt.Get(SeasonPassArt.Ticket);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var holder = CommonPopupViews.Child("MessageHolder", parts.Body, Vector2.Zero);
        holder.Stretch(0, 40, 0, 320);
        var message = PopupView.Label(holder, "Message", Message, 44f, PopupView.BodyText);
        message.BestFit = true;
        message.BestFitMinSize = 26f;
        var row = CommonPopupViews.ButtonRow(parts);
        popup.okButton = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }
}
