using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDSound;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The team views' entry of the player's team user name. A name with a bad word or under three characters
/// cannot be confirmed; OK hands the name to the team service under the "Loading..." lock and closes with it
/// only once the service kept it (any failure keeps the popup open with the network toast, for another try:
/// the caller goes on to join or found a team under that name).
/// Shown with true it is forced: no close button. With a text it starts with that text.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class InputNamePopup : BasePopupHandler
{
    public const string PopupName = "InputNamePopup";
    public const int MinLength = 3;
    public const int CharacterLimit = 16;
    public const string LoadingText = "Loading...";

    /// <summary>The refusals; the warning sign before them is the icon beside the message.</summary>
    public const string TooShortText = "At least three characters needed!";
    public const string InvalidText = "Invalid name. Please type another one.";

    public Button? okButton;
    public InputField? inputField;
    public Text? errorMessage;
    public Image? quitButton;
    public Image? bg;
    public Image? innerBg;
    public Image? inputAreaBg;
    public Text? titleText;
    public Text? innerText;
    public bool isForce;

    public enum ValidateResult
    {
        OK = 0,
        BadWord = 1,
        Occupied = 2,
        TooShort = 3,
    }

    protected override void Awake()
    {
        okButton?.OnClick += OnClickOK;
        inputField?.OnValueChanged += OnInputFieldChanged;
        quitButton?.GameObject.GetComponent<Button>()?.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        isForce = param is true;
        inputField!.SetTextWithoutNotify(param is string { Length: > 0 } text ? text : string.Empty);
        quitButton?.GameObject.SetActive(!isForce);
        OnInputFieldChanged(inputField.Text);
    }

    /// <summary>The back key and the close button cannot dismiss a forced entry.</summary>
    public override bool CanEscape() => !isForce && base.CanEscape();

    public static ValidateResult ValidateName(string? text)
    {
        if (BadWordFilter.IsContainBadWord(text ?? string.Empty))
        {
            return ValidateResult.BadWord;
        }

        return (text?.Length ?? 0) < MinLength ? ValidateResult.TooShort : ValidateResult.OK;
    }

    public void OnInputFieldChanged(string text)
    {
        var result = ValidateName(text);
        okButton!.Interactable = result == ValidateResult.OK;
        errorMessage!.Transform.Parent!.GameObject.SetActive(result != ValidateResult.OK);
        errorMessage.Value = result == ValidateResult.TooShort ? TooShortText : InvalidText;
    }

    /// <summary>Nothing to restyle: the entry has one look.</summary>
    public void SetCrownLeagueTheme()
    {
    }

    public void OnClickOK() => Confirm().Forget("Views.InputNamePopup.OnClickOK");

    public override void OnClickClose()
    {
        if (!isForce)
        {
            base.OnClickClose();
        }
    }

    [Guarded]
    private async Task<int> ConfirmCore()
    {
        var name = inputField!.Text;
        if (ValidateName(name) != ValidateResult.OK)
        {
            return VornConstants.Fail;
        }

        QDSoundHelper.Play(ClickSound);
        DBResult kept;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            kept = await TeamDBController.Instance.ChangeNameAsync(name);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        // Closing with a name the service did not keep would send the caller on to join or found a team without it.
        if (!Tolven.Popups.InputNamePopup.IsKept(kept.error))
        {
            VornLogger.LogWarning("Views.InputNamePopup :: OnClickOK : the team service did not keep the name (" + kept.error + ")");
            MessageBoxAnim.Show(Literals.Messages.network_is_unstable);
            return VornConstants.Fail;
        }

        await PopupUtility.Close(name);
        return VornConstants.Success;
    }

    internal static GameObject BuildTemplate()
    {
        var parts = TeamViewLook.Frame(PopupName, "Your Name", new Vector2(860, 720));
        var popup = parts.Root.AddComponent<InputNamePopup>();
        popup.titleText = parts.Title;
        popup.bg = parts.Content.GameObject.GetComponentInChildren<Image>();
        popup.innerText = TeamViewLook.TopLabel(parts.Body, "Description", Tolven.Popups.InputNamePopup.ChangeText, 42f, 0f, new Vector2(720, 80));
        var field = CommonPopupViews.Child("InputArea", parts.Body, new Vector2(640, 110));
        field.AnchorMin = field.AnchorMax = field.Pivot = new Vector2(0.5f, 1f);
        field.AnchoredPosition = new Vector2(0, -100);
        var (input, _) = CommonPopupViews.TextField(field, 24f, 12f, 48f, string.Empty, 44f, new Color(170, 150, 190));
        input.CharacterLimit = CharacterLimit;
        popup.inputField = input;
        popup.inputAreaBg = field.GameObject.GetComponent<Image>();

        var error = CommonPopupViews.Child("Error", parts.Body, new Vector2(720, 70));
        error.AnchorMin = error.AnchorMax = error.Pivot = new Vector2(0.5f, 1f);
        error.AnchoredPosition = new Vector2(0, -225);
        var sign = PopupView.Add<Image>("WarningSign", error, new Vector2(54, 54));
        sign.RectTransform.AnchorMin = sign.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        sign.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        sign.Sprite = UiSprites.Get(GeneratedSprites.Circle);
        sign.Color = CommonPopupViews.DangerColour;
        sign.RaycastTarget = false;
        CommonPopupViews.OneLine(PopupView.Label(sign.RectTransform, "Mark", "!", 40f, Color.White), 24f);
        var message = PopupView.Label(error, "Message", TooShortText, 36f, CommonPopupViews.DangerColour);
        message.RectTransform.Stretch(70, 0, 0, 0);
        message.RichText = false;
        CommonPopupViews.OneLine(message, 22f);
        popup.errorMessage = message;

        var row = CommonPopupViews.ButtonRow(parts);
        popup.okButton = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonPopupViews.RowWidth / 2f, CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        popup.quitButton = parts.Close.GameObject.GetComponent<Image>();
        return parts.Root;
    }
}
