using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The member menu's confirmation: a title, a question and two buttons, their texts passed by the caller. It
/// changes nothing itself: it closes with 1 for the first button and 2 for the second whatever they read, 0 for
/// the close button or the back key, and the caller acts on that.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class KickMemberPopup : BasePopup<KickMemberPopup.Parameters>
{
    public const string PopupName = "KickMemberPopup";
    public const int CloseResult = 0;
    public const int FirstResult = 1;
    public const int SecondResult = 2;

    /// <summary>The question awaited for its answer: <see cref="FirstResult"/>, <see cref="SecondResult"/> or <see cref="CloseResult"/>.</summary>
    public static readonly AnsweringPopup<int> Answering = new(PopupName);

    public const string KickTitle = "Kick Member";
    public const string KickQuestion = "Do you want to kick\n\"{0}\" out of your clan?";
    public const string KickButton = "Kick";
    public const string PromoteTitle = "Promote Member";
    public const string PromoteQuestion = "Promote\n\"{0}\" to new-Leader?";
    public const string PromoteButton = "Promote";
    public const string CancelButton = "Cancel";

    /// <summary>Where the question's member name goes once the question has been looked up.</summary>
    public const string NameMark = "{0}";

    private const int QuestionIndex = 1;

    public RectTransform? curtain;

    /// <summary>The labels in the order title, question, first-button label, second-button label.</summary>
    public Text[] texts = [];

    public Button? firstButton;
    public Button? secondButton;
    public Button? closeButton;

    /// <summary>
    /// The four texts (localisation keys) and the member's name. The name is the player's own text: it goes into
    /// the looked-up question as it stands and is never read as a key or as markup.
    /// </summary>
    public sealed class Parameters : IConfigurationParam<Parameters>
    {
        public Parameters()
        {
        }

        public Parameters(string[] texts, string? name = null)
        {
            this.texts = texts;
            this.name = name;
        }

        public string[] texts = [];

        public string? name;

        /// <summary>Removing a member: "Kick" first, "Cancel" second.</summary>
        public static Parameters Kick(string? name) => new([KickTitle, KickQuestion, KickButton, CancelButton], name);

        /// <summary>Handing the lead to a member: "Cancel" first, "Promote" second.</summary>
        public static Parameters Promote(string? name) => new([PromoteTitle, PromoteQuestion, PromoteButton, CancelButton], name);

        public void SetParam(object? param)
        {
            if (param is Parameters given)
            {
                (texts, name) = (given.texts, given.name);
            }
        }

        public Parameters GetParam() => this;
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        firstButton!.OnClick += OnClickKick;
        secondButton!.OnClick += OnClickCancel;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        FillTexts();
    }

    /// <summary>Fills each label from its key; a missing text stops here, leaving the rest as the layout has them.</summary>
    [Guarded]
    private int FillTextsCore()
    {
        var given = this.param?.texts ?? [];
        for (var i = 0; i < texts.Length; i++)
        {
            if (i >= given.Length)
            {
                throw new InvalidOperationException($"KickMemberPopup: {given.Length} texts for {texts.Length} labels");
            }

            var text = LocalizationHelper.GetStringOrKey(given[i]);
            texts[i].Value = i == QuestionIndex ? text.Replace(NameMark, this.param?.name ?? string.Empty, StringComparison.Ordinal) : text;
        }

        // Set on every opening: "Cancel" is always the calm one, a kick the dangerous one, any other action the yes.
        Paint(firstButton, texts[2], Look(given[2]));
        Paint(secondButton, texts[3], Look(given[3]));
        return VornConstants.Success;
    }

    private static (Color Fill, Color Outline)? Look(string key) => key switch
    {
        CancelButton => null,
        KickButton => (CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline),
        _ => (CommonPopupViews.YesColour, CommonPopupViews.YesOutline),
    };

    private static void Paint(Button? button, Text label, (Color Fill, Color Outline)? action)
    {
        var (fill, outline) = action ?? (CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        if (button?.GameObject.GetComponent<Image>() is { } pill)
        {
            pill.Color = fill;
        }

        label.OutlineColor = outline;
    }

    public override void OnWillLeave()
    {
    }

    public override void OnEscape() => PopupManager.Close(CloseResult, true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(CloseResult);

    public void OnClickKick() => PopupSounds.ClickAndClose(FirstResult);

    public void OnClickCancel() => PopupSounds.ClickAndClose(SecondResult);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, KickTitle, new Vector2(860, 760));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<KickMemberPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        // A member's name is shown as typed: the question is plain text, so no name can restyle the popup.
        var question = CommonPopupViews.Message(parts, string.Empty, 48f);
        question.RichText = false;

        // A long name makes the question wrap: it shrinks to its area rather than run into the buttons.
        question.BestFit = true;
        question.ShrinkToFit = true;
        question.BestFitMinSize = 30f;
        var row = CommonPopupViews.ButtonRow(parts);
        var (_, first) = CommonPopupViews.PlacedButton(row, "FirstButton", KickButton, CommonTwoButtonPopup.TwoButtonX,
            CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        var (_, second) = CommonPopupViews.PlacedButton(row, "SecondButton", CancelButton, CommonPopupViews.RowWidth - CommonTwoButtonPopup.TwoButtonX,
            CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        popup.firstButton = first;
        popup.secondButton = second;
        CommonPopupViews.SameLabelSize(row, first, second);
        popup.texts = [parts.Title, question, first.GameObject.GetComponentInChildren<Text>(includeInactive: true)!, second.GameObject.GetComponentInChildren<Text>(includeInactive: true)!];
        return parts.Root;
    }
}
