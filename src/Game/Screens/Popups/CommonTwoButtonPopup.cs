using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Vicunel;
using VornPlatform;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;
using ViewsLook = VornPlatform.Ombrel.Views.TeamViewLook;

namespace Tolven.Popups;

/// <summary>
/// The two-button question, one class for the game and the team views; each host's template says whose copy it
/// is (<see cref="forTeamViews"/>), and the two answer as their callers expect.
/// <para>
/// The game's ("CommonTwoButtonPopup" through the popup manager, with <see cref="Parameters"/>): a title, a
/// message and two buttons, all four texts localisation keys. It closes with 1 for yes, 2 for no and 0 for the
/// close button or the back key; a text holding "||" hides its label, and the yes button then takes the
/// single-button place. A question whose yes cannot be undone shows that button in the warning colour.
/// </para>
/// <para>
/// The team views' (through their popup layer, with <see cref="Param"/>): a green and a red button, the four
/// texts shown as given, never as markup (they can hold a player's name), except a message the asker marks as
/// markup of its own, in which it escapes any outside text. It answers false for the green button and true for
/// the red one, whatever their labels say; its close button answers nothing and the back key does nothing. It
/// draws over the views' blocker with their popup sound.
/// </para>
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CommonTwoButtonPopup : VornPlatform.Ombrel.Views.BasePopupHandler, IBasePopup
{
    public const string PopupName = "CommonTwoButtonPopup";
    public const string HiddenMark = "||";
    public const int YesResult = 1;
    public const int NoResult = 2;
    public const int CloseResult = 0;

    /// <summary>The question awaited for its answer: <see cref="YesResult"/>, <see cref="NoResult"/> or <see cref="CloseResult"/>.</summary>
    public static readonly AnsweringPopup<int> Answering = new(PopupName);

    /// <summary>The team views' copy awaited through the views' opener: true for its first button, false for its second.</summary>
    public static readonly AnsweringPopup<bool> TeamViewsAnswering = new(PopupName);

    /// <summary>Where the yes button's holder stands alone, and beside the no button.</summary>
    public const float SingleButtonX = 320f;
    public const float TwoButtonX = 172f;

    /// <summary>The copy is the team views' question: set by their template, carried by every copy of it.</summary>
    public bool forTeamViews;

    /// <summary>The full-screen backdrop behind the dialog, with the touch box that catches taps outside it.</summary>
    public RectTransform? curtain;

    /// <summary>The labels in the order title, message, yes-button label, no-button label (the views: green, then red).</summary>
    public Text[] texts = [];

    /// <summary>The yes button; the green one in the views' copy.</summary>
    public Button? yesButton;

    /// <summary>The no button; the red one in the views' copy.</summary>
    public Button? noButton;
    public Button? closeButton;

    /// <summary>The game's record of the current opening; the default before the first.</summary>
    public Parameters? param;

    /// <summary>The views' question of the current opening.</summary>
    public Param? question;

    /// <summary>The four texts of one question of the game; each is a localisation key, shown as it stands when the tables have none.</summary>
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

    /// <summary>The four texts of one question of the team views, shown as given.</summary>
    public sealed class Param
    {
        public string title = string.Empty;
        public string message = string.Empty;
        public string greenButtonText = string.Empty;
        public string redButtonText = string.Empty;

        /// <summary>The message is markup of the asker's own, with any outside text in it escaped.</summary>
        public bool richMessage;
    }

    // The views' blocker, sorting and popup sound belong to their copy only; the game's popups have their own.
    public override bool UseBlocker => forTeamViews;

    public override bool AutoSetSortingOrder => forTeamViews;

    public override bool PlaysPopupSound => forTeamViews;

    protected override void Awake()
    {
        if (!forTeamViews && Canvas is { } own)
        {
            own.WorldCamera = CommonCache.MainCamera;
        }

        yesButton!.OnClick += OnClickYes;
        noButton!.OnClick += OnClickNo;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (forTeamViews)
        {
            ApplyQuestion(param);
            return;
        }

        // A fresh record each opening, filled from what the caller passed (anything else leaves it empty).
        var record = new Parameters();
        this.param = record;
        Guard.Run(GuardLayer.Module, "CommonTwoButtonPopup.OnWillEnter", (record, given: param), static s => s.record.SetParam(s.given));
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

    /// <summary>The views' question, texts as given; anything but a <see cref="Param"/> is refused with a warning and leaves the template's texts.</summary>
    [Guarded]
    private int ApplyQuestionCore(object? given)
    {
        question = given as Param ?? throw new ArgumentException("CommonTwoButtonPopup :: OnWillEnter : the parameter is not a question");
        texts[1].RichText = question.richMessage;
        texts[1].Value = question.message;
        texts[0].Value = question.title;
        texts[2].Value = question.greenButtonText;
        texts[3].Value = question.redButtonText;
        return VornConstants.Success;
    }

    // The game's popup keeps the base's empty leave; the views' copy ends its work as every view popup does.
    public override void OnWillLeave()
    {
        if (forTeamViews)
        {
            base.OnWillLeave();
        }
    }

    public override void OnEscape()
    {
        if (!forTeamViews)
        {
            PopupManager.Close(CloseResult, true);
        }
    }

    public override void OnClickClose()
    {
        if (forTeamViews)
        {
            base.OnClickClose();
        }
        else
        {
            PopupSounds.ClickAndClose(CloseResult);
        }
    }

    /// <summary>Yes; in the views' copy the green button, which answers false.</summary>
    public void OnClickYes()
    {
        if (forTeamViews)
        {
            _ = ViewPopups.Close(false);
        }
        else
        {
            PopupSounds.ClickAndClose(YesResult);
        }
    }

    /// <summary>No; in the views' copy the red button, which answers true.</summary>
    public void OnClickNo()
    {
        if (forTeamViews)
        {
            _ = ViewPopups.Close(true);
        }
        else
        {
            PopupSounds.ClickAndClose(NoResult);
        }
    }

    /// <summary>The game's question, in the common popup look.</summary>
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
        popup.texts = [parts.Title, message, ViewsLook.LabelOf(yes), ViewsLook.LabelOf(no)];
        return parts.Root;
    }

    /// <summary>The team views' question, in their look: green and red pills side by side, no text as markup.</summary>
    internal static GameObject BuildTeamViewsTemplate()
    {
        var parts = ViewsLook.Frame(PopupName, "Notice", new Vector2(880, 820));
        var popup = parts.Root.AddComponent<CommonTwoButtonPopup>();
        popup.forTeamViews = true;
        popup.closeButton = parts.Close;
        var message = CommonPopupViews.Message(parts, string.Empty);
        message.RichText = false;
        var row = CommonPopupViews.ButtonRow(parts);
        var (_, green) = CommonPopupViews.PlacedButton(row, "GreenButton", "Yes", CommonPopupViews.PairLeftX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        var (_, red) = CommonPopupViews.PlacedButton(row, "RedButton", "No", CommonPopupViews.PairRightX, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        CommonPopupViews.SameLabelSize(row, green, red);
        popup.yesButton = green;
        popup.noButton = red;
        popup.texts = [parts.Title, message, ViewsLook.LabelOf(green), ViewsLook.LabelOf(red)];
        popup.texts[2].RichText = false;
        popup.texts[3].RichText = false;
        return parts.Root;
    }
}
