using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>What the name popup is opened for; only "Create" (joining or making a team) changes its wording.</summary>
public sealed class InputNameParams : IConfigurationParam<InputNameParams>
{
    public const string CreateType = "Create";

    public InputNameParams()
    {
    }

    public InputNameParams(string? type) => Type = type;

    public string? Type { get; set; }

    /// <summary>A "Create" asked before founding a team, not joining one: the wording says so.</summary>
    public bool Founding { get; set; }

    public void SetParam(object? param)
    {
        if (param is InputNameParams given)
        {
            Type = given.Type;
            Founding = given.Founding;
        }
    }

    public InputNameParams GetParam() => this;
}

/// <summary>The name popup's close result, boxed as its number.</summary>
public enum USER_JOIN_STATUS
{
    SUCCESS = 0,
    FAIL = 1,
}

/// <summary>
/// The name entry, one class for the game and the team views; each host's template says whose copy it is
/// (<see cref="forTeamViews"/>).
/// <para>
/// The game's (by name with <see cref="InputNameParams"/>): asks the player for a display name of three
/// characters or more and gives it to the services that show player names: the crown league's group first, then
/// the in-house team service, which keeps it as the player's name. Closes with SUCCESS once the team service kept
/// it (the league's answer is not waited on for that); FAIL when closed.
/// </para>
/// <para>
/// The team views' (through their popup layer): the entry of the player's team user name. A name with a bad word
/// or under three characters cannot be confirmed; OK hands the name to the team service under the "Loading..."
/// lock and closes with it only once the service kept it (any failure keeps the popup open with the network toast,
/// for another try: the caller goes on to join or found a team under that name). Shown with true it is forced: no
/// close button. With a text it starts with that text. It draws over the views' blocker with their popup sound.
/// </para>
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class InputNamePopup : VornPlatform.Ombrel.Views.BasePopupHandler, IBasePopup
{
    public const string PopupName = "InputNamePopup";

    /// <summary>The name entry awaited for its answer: a <see cref="USER_JOIN_STATUS"/> as its number.</summary>
    public static readonly AnsweringPopup<int> Answering = new(PopupName);

    /// <summary>The team views' copy awaited through the views' opener: the name the team service kept.</summary>
    public static readonly AnsweringPopup<string> TeamViewsAnswering = new(PopupName);
    public const string TitleText = "Your Name";
    public const string CreateText = "Please type your name to join a clan.";
    public const string FoundText = "Please type your name to found a clan.";
    public const string ChangeText = "Enter new name:";
    public const string ContinueText = "Next";
    public const int MinLength = 3;
    public const int CharacterLimit = 16;
    public const string LoadingText = "Loading...";

    /// <summary>The views' refusals; the warning sign before them is the icon beside the message.</summary>
    public const string TooShortText = "At least three characters needed!";
    public const string InvalidText = "Invalid name. Please type another one.";

    /// <summary>The copy is the team views' entry: set by their template, carried by every copy of it.</summary>
    public bool forTeamViews;

    /// <summary>The game's record of the current opening; the default before the first.</summary>
    public InputNameParams? param;

    /// <summary>How far the input moves down under the longer "Create" wording.</summary>
    public const float CreateInputDrop = 30f;

    public RectTransform? curtain;
    public InputField? userName;
    public GameObject? continueButton;
    public GameObject? disableButton;
    public Text? description;
    public Button? closeButton;

    // The views' entry.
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

    private Vector2 _inputPlace;

    public enum ValidateResult
    {
        OK = 0,
        BadWord = 1,
        Occupied = 2,
        TooShort = 3,
    }

    // The views' blocker, sorting and popup sound belong to their copy only.
    public override bool UseBlocker => forTeamViews;

    public override bool AutoSetSortingOrder => forTeamViews;

    public override bool PlaysPopupSound => forTeamViews;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        if (forTeamViews)
        {
            okButton?.OnClick += OnClickOK;
            inputField?.OnValueChanged += OnInputFieldChanged;
            quitButton?.GameObject.GetComponent<Button>()?.OnClick += OnClickClose;
            return;
        }

        Canvas?.WorldCamera = CommonCache.MainCamera;
        _inputPlace = userName!.GetComponent<RectTransform>()!.AnchoredPosition;
        userName.OnValueChanged += _ => OnChangedInputData();
        continueButton!.GetComponent<Button>()!.OnClick += OnClickContinue;
        disableButton!.GetComponent<Button>()!.OnClick += OnClickDisableButton;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (forTeamViews)
        {
            isForce = param is true;
            inputField!.SetTextWithoutNotify(param is string { Length: > 0 } given ? given : string.Empty);
            quitButton?.GameObject.SetActive(!isForce);
            OnInputFieldChanged(inputField.Text);
            return;
        }

        // A fresh record each opening, filled from what the caller passed (anything else leaves it empty).
        var record = new InputNameParams();
        this.param = record;
        Guard.Run(GuardLayer.Module, "InputNamePopup.OnWillEnter", (record, given: param), static s => s.record.SetParam(s.given));
        var create = this.param?.Type == InputNameParams.CreateType;
        var text = create ? (this.param!.Founding ? FoundText : CreateText) : ChangeText;
        description!.Value = Tolven.Startup.LocalizationHelper.GetString(text) ?? string.Empty;
        userName!.GetComponent<RectTransform>()!.AnchoredPosition = create ? _inputPlace + new Vector2(0, -CreateInputDrop) : _inputPlace;
        userName.Text = VornPlatform.Ombrel.TeamDBController.Instance.IsMyUserExist()
            ? VornPlatform.Ombrel.TeamDBController.Instance.MyData.Name ?? string.Empty
            : string.Empty;
        OnChangedInputData();
    }

    /// <summary>Exactly one of the two continue buttons shows: the live one from three characters on.</summary>
    public void OnChangedInputData()
    {
        var enough = (userName?.Text.Length ?? 0) >= MinLength;
        continueButton!.SetActive(enough);
        disableButton!.SetActive(!enough);
    }

    public void OnClickDisableButton()
    {
        PopupSounds.Click();
        MessageSystem.Instance?.ShowMessage(MessageType.ThreeCharactersNeeded, string.Empty);
    }

    public void OnClickContinue() => Send().Forget("InputNamePopup.OnClickContinue");

    public override void OnEscape()
    {
        if (!forTeamViews)
        {
            PopupManager.Close((int)USER_JOIN_STATUS.FAIL, true);
        }
    }

    public override void OnClickClose()
    {
        if (forTeamViews)
        {
            if (!isForce)
            {
                base.OnClickClose();
            }

            return;
        }

        PopupSounds.Click();
        PopupManager.Close((int)USER_JOIN_STATUS.FAIL, true);
    }

    /// <summary>The back key and the close button cannot dismiss a forced entry of the views.</summary>
    public override bool CanEscape() => !isForce && base.CanEscape();

    /// <summary>The views' check of a name: a bad word first, then the length.</summary>
    public static ValidateResult ValidateName(string? text)
    {
        if (BadWordFilter.IsContainBadWord(text ?? string.Empty))
        {
            return ValidateResult.BadWord;
        }

        return (text?.Length ?? 0) < MinLength ? ValidateResult.TooShort : ValidateResult.OK;
    }

    /// <summary>The views' entry: OK only for a valid name, the reason shown otherwise.</summary>
    public void OnInputFieldChanged(string text)
    {
        var result = ValidateName(text);
        okButton!.Interactable = result == ValidateResult.OK;
        errorMessage!.Transform.Parent!.GameObject.SetActive(result != ValidateResult.OK);
        errorMessage.Value = result == ValidateResult.TooShort ? TooShortText : InvalidText;
    }

    /// <summary>Nothing to restyle: the views' entry has one look.</summary>
    public void SetCrownLeagueTheme()
    {
    }

    public void OnClickOK() => Confirm().Forget("Views.InputNamePopup.OnClickOK");

    [Guarded]
    private async Task<int> ConfirmCore()
    {
        var name = inputField!.Text;
        if (ValidateName(name) != ValidateResult.OK)
        {
            return VornConstants.Fail;
        }

        VornModule.QDSound.QDSoundHelper.Play(ClickSound);
        VornPlatform.Ombrel.DBResult kept;
        VornModule.Core.ScreenMultiLock.Lock(LoadingText);
        try
        {
            kept = await VornPlatform.Ombrel.TeamDBController.Instance.ChangeNameAsync(name);
        }
        finally
        {
            VornModule.Core.ScreenMultiLock.Unlock();
        }

        // Closing with a name the service did not keep would send the caller on to join or found a team without it.
        if (!IsKept(kept.error))
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("Views.InputNamePopup :: OnClickOK : the team service did not keep the name (" + kept.error + ")");
            VornPlatform.Ombrel.Views.MessageBoxAnim.Show(VornPlatform.Ombrel.Views.Literals.Messages.network_is_unstable);
            return VornConstants.Fail;
        }

        await VornPlatform.Ombrel.Views.PopupUtility.Close(name);
        return VornConstants.Success;
    }

    /// <summary>A refused name (empty or offensive) keeps the popup open with a toast; nothing is sent.</summary>
    [Guarded]
    private async Task<int> SendCore()
    {
        var name = userName!.Text;
        if (string.IsNullOrEmpty(name) || BadWordFilter.IsContainBadWord(name))
        {
            MessageSystem.Instance?.ShowMessage(MessageType.InvalidName, string.Empty);
            return VornConstants.Fail;
        }

        PopupSounds.Click();
        LoadingIndicator.ShowIndicator(Transform);
        VornPlatform.Ombrel.DBResult kept;
        try
        {
            await Tolven.Ranking.Crown.CrownLeagueKestrinHelper.ChangeNameAsync(name);
            kept = await VornPlatform.Ombrel.TeamDBController.Instance.ChangeNameAsync(name);
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        // Callers go on to join or found a team under this name: a name the team service did not keep stays
        // here with the network toast, for another try or a close.
        if (!IsKept(kept.error))
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("InputNamePopup :: OnClickContinue : the team service did not keep the name (" + kept.error + ")");
            MessageSystem.Instance?.ShowMessage(MessageType.NetworkIsUnstable, string.Empty);
            return VornConstants.Fail;
        }

        // The registered name, read by the features that ask for one first (the star rush banner).
        Tolven.Engine.Storage.Prefs.SetString(Tolven.Pages.Director.UserNameKey, name);
        PopupManager.Close((int)USER_JOIN_STATUS.SUCCESS, true);
        return VornConstants.Success;
    }

    /// <summary>
    /// The team service kept the name: its member record took it, or the player has no team yet and the name,
    /// held by the controller, goes with the first join or creation.
    /// </summary>
    internal static bool IsKept(VornPlatform.Ombrel.DBErrorCode error) =>
        error is VornPlatform.Ombrel.DBErrorCode.None or VornPlatform.Ombrel.DBErrorCode.UserNotJoinTeam;

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, TitleText, new Vector2(860, 640));
        var popup = parts.Root.AddComponent<InputNamePopup>();
        var line = CommonPopupViews.Child("Description", parts.Body, new Vector2(700, 90));
        line.AnchorMin = line.AnchorMax = line.Pivot = new Vector2(0.5f, 1f);
        line.AnchoredPosition = new Vector2(0, -10);
        popup.description = PopupView.Label(line, "Text", ChangeText, 42f, PopupView.BodyText);

        // The join request's line is longer than the change one: it shrinks to its line rather than wrap out of it.
        CommonPopupViews.OneLine(popup.description, 26f);
        var field = CommonPopupViews.Child("UserName", parts.Body, new Vector2(620, 110));
        field.AnchoredPosition = new Vector2(0, -20);
        var (input, _) = CommonPopupViews.TextField(field, 24f, 12f, 48f, string.Empty, 44f, PopupView.BodyText);
        input.CharacterLimit = 16;
        popup.userName = input;

        var row = CommonPopupViews.ButtonRow(parts);
        popup.continueButton = CommonPopupViews.PlacedButton(row, "Continue", ContinueText, CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button.GameObject;
        popup.disableButton = CommonPopupViews.PlacedButton(row, "ContinueDisabled", ContinueText, CommonTwoButtonPopup.SingleButtonX,
            new Color(170, 170, 180), new Color(110, 110, 120)).Button.GameObject;
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        return parts.Root;
    }

    /// <summary>The team views' entry, in their look: the live reason under the field, OK only for a valid name.</summary>
    internal static GameObject BuildTeamViewsTemplate()
    {
        var parts = VornPlatform.Ombrel.Views.TeamViewLook.Frame(PopupName, "Your Name", new Vector2(860, 720));
        var popup = parts.Root.AddComponent<InputNamePopup>();
        popup.forTeamViews = true;
        popup.titleText = parts.Title;
        popup.bg = parts.Content.GameObject.GetComponentInChildren<Image>();
        popup.innerText = VornPlatform.Ombrel.Views.TeamViewLook.TopLabel(parts.Body, "Description", ChangeText, 42f, 0f, new Vector2(720, 80));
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
