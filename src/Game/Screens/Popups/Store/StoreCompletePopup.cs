using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// Thanks the player after a purchase. Opened during a level it first refreshes the play page's item buttons;
/// closing it can refresh every currency bar from the wallet. It always closes with false.
/// </summary>
public sealed class StoreCompletePopup : BasePopup<StoreCompletePopup.Param>
{
    public const string PopupName = "StoreCompletePopup";

    /// <summary>The thanks by its answer type: always false.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    public Button? okButton;
    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>Whether every currency bar reads the wallet again when the popup closes (true unless told false).</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public bool WillAllStatusUpdateOnClose { get; set; } = true;

        public void SetParam(object? param)
        {
            if (param is bool update)
            {
                WillAllStatusUpdateOnClose = update;
            }
        }

        public Param GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        okButton!.OnClick += OnClickClose;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        UpdatePlaySceneItemList();
    }

    public void UpdatePlaySceneItemList()
    {
        if (PageManager.CurrentPage is PlayPage page)
        {
            page.SetItemCount();
        }
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        if (param?.WillAllStatusUpdateOnClose ?? true)
        {
            OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
        }
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    public override void OnEscape() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(StoreCompletePopup.PopupName, "Thank You!", new Vector2(820f, 760f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<StoreCompletePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        CommonPopupViews.TopPicture(parts.Body, "Jewels", StoreRowArt.Get(StoreRowArt.Pile(3)), new Vector2(220f, 170f), 10f);
        var message = CommonPopupViews.Message(parts, "Your purchase is complete.\nEnjoy your rewards!", 46f);
        message.RectTransform.Stretch(0, 0, 0, 180);
        var row = CommonPopupViews.ButtonRow(parts);
        var (_, ok) = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.okButton = ok;
        return parts.Root;
    }
}
