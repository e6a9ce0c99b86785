using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The team views' question: a title, a message and a green and a red button, all four texts given by the
/// caller. It answers false for the green button and true for the red one, whatever their labels say; its close
/// button answers nothing. Which colour confirms is the asker's choice (red for leaving and kicking, green for
/// the co-leader questions). Texts are shown as given, never as markup (they can hold a player's name), except a
/// message the asker marks as markup of its own, in which it escapes any outside text.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class CommonTwoButtonPopup : BasePopupHandler
{
    public const string PopupName = "CommonTwoButtonPopup";

    public Button? greenButton;
    public Button? redButton;
    public Text? greenButtonText;
    public Text? redButtonText;
    public Text? titleText;
    public Text? messageText;
    public Button? closeButton;

    private Param? param;

    /// <summary>The question's four texts.</summary>
    public sealed class Param
    {
        public string title = string.Empty;
        public string message = string.Empty;
        public string greenButtonText = string.Empty;
        public string redButtonText = string.Empty;

        /// <summary>The message is markup of the asker's own, with any outside text in it escaped.</summary>
        public bool richMessage;
    }

    protected override void Awake()
    {
        greenButton?.OnClick += OnClickGreen;
        redButton?.OnClick += OnClickRed;
        closeButton?.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Apply(param);
    }

    /// <summary>Anything but a <see cref="Param"/> is refused with a warning and leaves the template's texts.</summary>
    [Guarded]
    private int ApplyCore(object? given)
    {
        param = given as Param ?? throw new ArgumentException("CommonTwoButtonPopup :: OnWillEnter : the parameter is not a question");
        messageText!.RichText = param.richMessage;
        messageText.Value = param.message;
        titleText!.Value = param.title;
        greenButtonText!.Value = param.greenButtonText;
        redButtonText!.Value = param.redButtonText;
        return VornConstants.Success;
    }

    public void OnClickGreen() => _ = PopupUtility.Close(false);

    public void OnClickRed() => _ = PopupUtility.Close(true);

    internal static GameObject BuildTemplate()
    {
        var parts = TeamViewLook.Frame(PopupName, "Notice", new Vector2(880, 820));
        var popup = parts.Root.AddComponent<CommonTwoButtonPopup>();
        popup.closeButton = parts.Close;
        popup.titleText = parts.Title;
        popup.messageText = CommonPopupViews.Message(parts, string.Empty);
        popup.messageText.RichText = false;
        var row = CommonPopupViews.ButtonRow(parts);
        var (_, green) = CommonPopupViews.PlacedButton(row, "GreenButton", "Yes", CommonPopupViews.PairLeftX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        var (_, red) = CommonPopupViews.PlacedButton(row, "RedButton", "No", CommonPopupViews.PairRightX, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        CommonPopupViews.SameLabelSize(row, green, red);
        popup.greenButton = green;
        popup.redButton = red;
        popup.greenButtonText = TeamViewLook.LabelOf(green);
        popup.redButtonText = TeamViewLook.LabelOf(red);
        popup.greenButtonText.RichText = false;
        popup.redButtonText.RichText = false;
        return parts.Root;
    }
}
