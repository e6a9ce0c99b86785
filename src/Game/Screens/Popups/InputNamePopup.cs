using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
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
/// Asks the player for a display name of three characters or more and gives it to the services that show
/// player names: the crown league's group first, then the in-house team service, which keeps it as the
/// player's name. Closes with SUCCESS once the team service kept it (the league's answer is not waited on for
/// that); FAIL when closed.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class InputNamePopup : BasePopup<InputNameParams>
{
    public const string PopupName = "InputNamePopup";

    /// <summary>The name entry awaited for its answer: a <see cref="USER_JOIN_STATUS"/> as its number.</summary>
    public static readonly AnsweringPopup<int> Answering = new(PopupName);
    public const string TitleText = "Your Name";
    public const string CreateText = "Please type your name to join a clan.";
    public const string FoundText = "Please type your name to found a clan.";
    public const string ChangeText = "Enter new name:";
    public const string ContinueText = "Next";
    public const int MinLength = 3;

    /// <summary>How far the input moves down under the longer "Create" wording.</summary>
    public const float CreateInputDrop = 30f;

    public RectTransform? curtain;
    public InputField? userName;
    public GameObject? continueButton;
    public GameObject? disableButton;
    public Text? description;
    public Button? closeButton;

    private Vector2 _inputPlace;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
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

    public override void OnEscape() => PopupManager.Close((int)USER_JOIN_STATUS.FAIL, true);

    public override void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close((int)USER_JOIN_STATUS.FAIL, true);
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
}
