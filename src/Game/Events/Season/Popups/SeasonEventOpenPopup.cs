/*
 * Builds and runs the notice shown when one of two season events opens. Register gives the pool
 * one factory per event under its popup name, and both factories go through Build, which assembles
 * the frame, emblem, message and OK button and stores the buttons on the popup component. When an
 * opened copy wakes, Awake connects both buttons to the inherited close handler, which the back
 * key also calls.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Season;

/// <summary>
/// The notice that an event has opened for the player, "ValentineOpenPopup" or "EasterOpenPopup": it plays
/// the unlock sound at each opening and closes on its button or the back key.
/// </summary>
public sealed class SeasonEventOpenPopup : NonParamPopup
{
    public const string ValentinePopupName = "ValentineOpenPopup";
    public const string EasterPopupName = "EasterOpenPopup";
    public const string UnlockSound = "unlock_popup";
    public const string ValentineText = "The Valentine event is open! Clear its levels to fill your hearts and decorate the room.";
    public const string EasterText = "The Easter event is open! Clear levels to collect eggs and trade them for rewards.";

    public Tolven.Engine.UI.Button? okButton;

    /// <summary>
    /// May be null, in which case Awake skips it; okButton has no such check and must be set.
    /// </summary>
    public Tolven.Engine.UI.Button? closeButton;

    // Each opening is a copy of the template, whose buttons start without listeners: the copy wires its own.
    protected override void Awake()
    {
        base.Awake();
        okButton!.OnClick += OnClickClose;
        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    /// <summary>Only the sound: the popup takes no parameter.</summary>
    public override void OnWillEnter(object? param) => PopupSounds.PlaySound(UnlockSound);

    public override void OnEscape() => OnClickClose();

    public static void Register()
    {
        PoolTemplates.Register(ValentinePopupName, () => Build(ValentinePopupName, "Valentine Event", ValentineText, valentine: true));
        PoolTemplates.Register(EasterPopupName, () => Build(EasterPopupName, "Easter Event", EasterText, valentine: false));
    }

    /// <summary>
    /// The valentine flag picks only the emblem, button colours and look; title and text arrive
    /// separately, so a caller has to pass ones that match the flag.
    /// </summary>
    internal static GameObject Build(string name, string title, string text, bool valentine)
    {
        var parts = CommonPopupViews.Frame(name, title, new Vector2(860f, 900f));
        // Awake dereferences okButton, which is assigned only further down, so it must not run on
        // the template while this method is still building it.
        var popup = parts.Root.AddComponent<SeasonEventOpenPopup>();
        popup.closeButton = parts.Close;
        var emblem = CommonPopupViews.Child("Emblem", parts.Body, new Vector2(230f, 230f));
        // Hangs the emblem from the top centre of the body, the edge the message's top inset is
        // measured from.
        emblem.AnchorMin = emblem.AnchorMax = emblem.Pivot = new Vector2(0.5f, 1f);
        var picture = emblem.GameObject.AddComponent<Tolven.Engine.UI.Image>();
        picture.Sprite = SeasonArt.Get(valentine ? SeasonArt.Heart : SeasonArt.Egg);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var holder = CommonPopupViews.Child("MessageHolder", parts.Body, Vector2.Zero);
        // The top inset of 250 clears the 230-high emblem and leaves a gap of 20 above the
        // message.
        holder.Stretch(0, 40, 0, 250);
        var message = PopupView.Label(holder, "Message", text, 44f, PopupView.BodyText);
        // Lets a longer text shrink from size 44 down to 26 to fit the holder.
        message.BestFit = true;
        message.BestFitMinSize = 26f;
        var row = CommonPopupViews.ButtonRow(parts);
        popup.okButton = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX,
            valentine ? SeasonArt.ValentineRose : SeasonArt.EasterGreen, valentine ? SeasonArt.ValentineOutline : SeasonArt.EasterOutline).Button;
        if (valentine)
        {
            SeasonPopupLook.Valentine(parts.Root);
        }
        else
        {
            SeasonPopupLook.Easter(parts.Root);
        }

        return parts.Root;
    }
}
