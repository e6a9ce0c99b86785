/*
 * Shows one side of a progress conflict, either the server's record or the device's, and asks the
 * player to confirm it before it replaces the other. BuildTemplate creates the card and stores the
 * texts and buttons in the popup's fields, Awake ties the buttons to their handlers, and
 * OnWillEnter fills the texts each time the popup is entered. The data arrives as a Params object,
 * and the popup changes no record itself: it only closes with true or false. A caller gets that
 * answer through Answering.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Account;

/// <summary>Shows the picked side's progress once more; closes with true to confirm, false otherwise.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DataSyncConfirmPopup : BasePopup<DataSyncConfirmPopup.Params>, ICurtainClickListener
{
    public const string PopupName = "DataSyncConfirmPopup";

    /// <summary>The confirmation awaited for its answer: true when the player confirmed the pick.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    public Text? titleLabel;
    public Text? syncTimeText;
    public Text? levelText;
    public Text? coinText;
    public Text? jewelText;
    public Button? confirmButton;
    public Button? closeButton;

    /// <summary>
    /// Carries the picked side, its sync time and its record. An instance made with the empty
    /// constructor has no record, and FillCore refuses to show such a one.
    /// </summary>
    public sealed class Params : IConfigurationParam<Params>
    {
        public Params()
        {
        }

        public Params(DataSyncSelectPopup.Type syncType, long syncTime, UserGlobalData? syncData)
        {
            this.syncType = syncType;
            this.syncTime = syncTime;
            SyncData = syncData;
        }

        public DataSyncSelectPopup.Type syncType;

        public long syncTime;

        public UserGlobalData? SyncData;

        public void SetParam(object? param)
        {
            // Copies the three fields from another Params. Null or an object of another type is
            // ignored, so the present values stay. The record is taken by reference, not cloned.
            if (param is Params given)
            {
                syncType = given.syncType;
                syncTime = given.syncTime;
                SyncData = given.SyncData;
            }
        }

        public Params GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        confirmButton!.OnClick += OnClickConfirm;
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        // The base call has to come first, because FillCore reads this.param without a null check.
        base.OnWillEnter(param);
        Fill();
    }

    [Guarded]
    private int FillCore()
    {
        var p = this.param!;
        // Only Server counts as the server's side; every other pick, None included, is titled
        // "Current Device".
        var server = p.syncType == DataSyncSelectPopup.Type.Server;
        titleLabel!.Value = server ? "Server" : "Current Device";
        // Set on each entry in both directions, so a time line hidden for the device comes back
        // when the server's side is shown next. For the device, syncTime is not read at all.
        syncTimeText!.GameObject.SetActive(server);
        if (server)
        {
            var label = LocalizationHelper.GetStringOrKey("Last Sync");
            // The invariant culture keeps digits and separators the same on every device; only the
            // label is translated, with the key itself as the fallback.
            syncTimeText.Value = string.Format(CultureInfo.InvariantCulture, "{0} : {1:yyyy-MM-dd HH:mm:ss}", label, p.syncTime.ToDateTime());
        }

        // A missing record throws rather than showing zeros the player could confirm by mistake.
        // The title and time are already written by then, while level, coins and jewels are not.
        var data = p.SyncData ?? throw new InvalidOperationException("DataSyncConfirmPopup: no record");
        // The index is shown as stored, with nothing added: 12 gives "Lv.12".
        levelText!.Value = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", data.lastLevelIndex);
        coinText!.Value = data.CountOf(ItemIds.Coin).ToString(CultureInfo.InvariantCulture);
        jewelText!.Value = data.CountOf(ItemIds.Jewel).ToString(CultureInfo.InvariantCulture);
        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
    }

    public void OnClickConfirm() => PopupSounds.ClickAndClose(true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    /// <summary>
    /// Escape and a tap on the curtain answer false like the close button, but go to PopupManager
    /// directly instead of through PopupSounds.
    /// </summary>
    public override void OnEscape() => PopupManager.Close(false, true);

    public void OnClickCurtain() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        // The shared button row stays hidden (the body holds its own Confirm), so the card ends under that
        // button rather than keeping the row's room empty; the body keeps its size.
        var parts = CommonPopupViews.Frame(PopupName, "Are you sure?", new Vector2(860, 850));
        // The same order as DataSyncResultPopup; canvases with a lower order are drawn beneath
        // this card.
        parts.Root.GetComponent<Canvas>()!.SortingOrder = 20;
        var popup = parts.Root.AddComponent<DataSyncConfirmPopup>();
        popup.closeButton = parts.Close;
        AccountPopupViews.CurtainTaps(parts);
        parts.ButtonRow.GameObject.SetActive(false);
        var body = parts.Body;
        body.Stretch(60f, 120f, 60f, 130f);
        // Lines whose text changes are kept in fields for FillCore; the "CoinLabel", "JewelLabel"
        // and "Warning" lines are fixed, so their return values are dropped. Coins and jewels form
        // two columns, 160 to either side of the middle.
        popup.titleLabel = AccountPopupViews.Line(body, "Side", "Current Device", new Vector2(0, 260), new Vector2(700, 80), 56f);
        popup.syncTimeText = AccountPopupViews.Line(body, "SyncTime", string.Empty, new Vector2(0, 185), new Vector2(700, 60), 36f);
        popup.levelText = AccountPopupViews.Line(body, "Level", "Lv.0", new Vector2(0, 95), new Vector2(700, 80), 60f);
        AccountPopupViews.Line(body, "CoinLabel", "Coins", new Vector2(-160, 10), new Vector2(300, 50), 32f);
        AccountPopupViews.Line(body, "JewelLabel", "Jewels", new Vector2(160, 10), new Vector2(300, 50), 32f);
        popup.coinText = AccountPopupViews.Line(body, "Coin", "0", new Vector2(-160, -50), new Vector2(300, 60), 48f);
        popup.jewelText = AccountPopupViews.Line(body, "Jewel", "0", new Vector2(160, -50), new Vector2(300, 60), 48f);
        AccountPopupViews.Line(body, "Warning", "The other progress will be replaced.", new Vector2(0, -140), new Vector2(720, 50), 34f);
        popup.confirmButton = AccountPopupViews.Pill(body, "ConfirmButton", "Confirm", new Vector2(0, -250), primary: true);
        return parts.Root;
    }
}
