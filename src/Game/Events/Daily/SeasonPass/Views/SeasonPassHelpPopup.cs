/*
 * Closes the help page through the inherited OnClickClose whichever way the player leaves;
 * Register ties the popup's name to its template builder, and the table popup opens it by that
 * name.
 */
using Tolven.Popups;
using VornModule.QDPool;

namespace SeasonPass;

/// <summary>"SeasonPassHelpPopup", how the pass works; its button, the curtain and the back key close it.</summary>
public sealed class SeasonPassHelpPopup : NonParamPopup, ICurtainClickListener
{
    public const string PopupName = "SeasonPassHelpPopup";

    public Tolven.Engine.UI.Button? okButton;
    public Tolven.Engine.UI.Button? closeButton;
    public Tolven.Engine.UI.RectTransform? curtain;

    public static void Register() => PoolTemplates.Register(PopupName, SeasonPassTableView.BuildHelp);

    /// <summary>
    /// Listeners are added here because each opening is a copy of the template, whose buttons start
    /// without any.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        okButton!.OnClick += OnClickClose;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public void OnClickCurtain() => OnClickClose();

    public override void OnEscape() => OnClickClose();
}
