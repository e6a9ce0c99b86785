using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The generic question: a title, a message and two buttons, all four texts passed by the caller. It closes
/// with 1 for yes, 2 for no and 0 for the close button or the back key; a text holding "||" hides its label,
/// and the yes button then takes the single-button place. A question whose yes cannot be undone shows that
/// button in the warning colour.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CommonTwoButtonPopup : BasePopup<CommonTwoButtonPopup.Parameters>
{
    public const string PopupName = "CommonTwoButtonPopup";
    public const string HiddenMark = "||";
    public const int YesResult = 1;
    public const int NoResult = 2;
    public const int CloseResult = 0;

    /// <summary>The question awaited for its answer: <see cref="YesResult"/>, <see cref="NoResult"/> or <see cref="CloseResult"/>.</summary>
    public static readonly AnsweringPopup<int> Answering = new(PopupName);

    /// <summary>Where the yes button's holder stands alone, and beside the no button.</summary>
    public const float SingleButtonX = 320f;
    public const float TwoButtonX = 172f;

    /// <summary>The full-screen backdrop behind the dialog, with the touch box that catches taps outside it.</summary>
    public RectTransform? curtain;

    /// <summary>The labels in the order title, message, yes-button label, no-button label.</summary>
    public Text[] texts = [];

    public Button? yesButton;
    public Button? noButton;
    public Button? closeButton;

    /// <summary>The four texts of one question; each is a localisation key, shown as it stands when the tables have none.</summary>
    public sealed class Parameters : IConfigurationParam<Parameters>
    {
        public Parameters()
        {
        }

        public Parameters(string[] texts)
        {
            this.texts = texts;
        }

        public string[] texts = [];

        /// <summary>The yes button takes the warning colour: what it does cannot be undone.</summary>
        public bool destructive;

        public void SetParam(object? param) => (texts, destructive) = param is Parameters given ? (given.texts, given.destructive) : ([], false);

        public Parameters GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        yesButton!.OnClick += OnClickYes;
        noButton!.OnClick += OnClickNo;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        ApplyTexts();
    }

    /// <summary>Fills or hides each label; a missing text stops here, leaving the rest as they were.</summary>
    [Guarded]
    private int ApplyTextsCore()
    {
        var given = this.param?.texts ?? [];
        var hidden = false;
        for (var i = 0; i < texts.Length; i++)
        {
            if (i >= given.Length)
            {
                throw new InvalidOperationException($"CommonTwoButtonPopup: {given.Length} texts for {texts.Length} labels");
            }

            var holder = texts[i].Transform.Parent!.GameObject;
            if (given[i].Contains(HiddenMark, StringComparison.Ordinal))
            {
                holder.SetActive(false);
                hidden = true;
            }
            else
            {
                holder.SetActive(true);
                texts[i].Value = LocalizationHelper.GetStringOrKey(given[i]);
            }
        }

        var yesHolder = (RectTransform)texts[2].Transform.Parent!.Parent!;
        yesHolder.AnchoredPosition = new Vector2(hidden ? SingleButtonX : TwoButtonX, 0f);

        // Set on every opening: the popup may be a recycled copy that last asked another question.
        var warning = this.param?.destructive == true;
        if (yesButton?.GameObject.GetComponent<Image>() is { } pill)
        {
            pill.Color = warning ? CommonPopupViews.DangerColour : CommonPopupViews.YesColour;
        }

        texts[2].OutlineColor = warning ? CommonPopupViews.DangerOutline : CommonPopupViews.YesOutline;
        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
    }

    public override void OnEscape() => PopupManager.Close(CloseResult, true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(CloseResult);

    public void OnClickYes() => PopupSounds.ClickAndClose(YesResult);

    public void OnClickNo() => PopupSounds.ClickAndClose(NoResult);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Notice", new Vector2(860, 800));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<CommonTwoButtonPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        var message = CommonPopupViews.Message(parts, string.Empty);
        var row = CommonPopupViews.ButtonRow(parts);
        var (_, yes) = CommonPopupViews.PlacedButton(row, "YesButton", "Yes", TwoButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        var (_, no) = CommonPopupViews.PlacedButton(row, "NoButton", "No", CommonPopupViews.RowWidth - TwoButtonX, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        popup.yesButton = yes;
        popup.noButton = no;
        CommonPopupViews.SameLabelSize(row, yes, no);
        popup.texts = [parts.Title, message, yes.GameObject.GetComponentInChildren<Text>(includeInactive: true)!, no.GameObject.GetComponentInChildren<Text>(includeInactive: true)!];
        return parts.Root;
    }
}
