using System.Globalization;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Store;

/// <summary>
/// The piggy bank's explanation sheet over the piggy bank popup: the currency bar's jewels step aside while it is
/// open; the curtain, the back key and its buttons close it.
/// </summary>
public sealed class PiggyBankHelpPopup : NonParamPopup, ICurtainClickListener
{
    public const string PopupName = "PiggyBankHelpPopup";

    /// <summary>The steps' texts; the second and third name the buying mark and the capacity.</summary>
    public Text[] stepTexts = [];
    public Button? okButton;
    public Button? closeButton;
    public RectTransform? curtain;

    private string[]? _forms;

    protected override void Awake()
    {
        base.Awake();
        _forms = [.. stepTexts.Select(static t => t.Value)];
        if (okButton is not null)
        {
            okButton.OnClick += OnClickClose;
        }

        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        for (var i = 0; i < stepTexts.Length && _forms is not null; i++)
        {
            var form = LocalizationHelper.GetStringOrKey(_forms[i]);
            stepTexts[i].Value = string.Format(CultureInfo.InvariantCulture, form, i == 2 ? PiggyBankManager.PIGGY_FULL_AMOUNT : PiggyBankManager.PIGGY_HALF_AMOUNT);
        }

        PlayPopupOverlay.Instance?.jewelStatus?.GameObject.SetActive(false);
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        PlayPopupOverlay.Instance?.jewelStatus?.GameObject.SetActive(true);
    }

    public void OnClickCurtain() => OnClickClose();

    public override void OnEscape() => OnClickClose();
}
