/*
 * Shows the device's and the server's progress in two columns and closes with the side the player
 * keeps. BuildTemplate creates the object tree and sets the component's fields, which Awake needs
 * in order to attach the button handlers. OnWillEnter then fills the texts from the two records
 * passed in as Params. A Use button goes through OnClickUse to UseAsync, which asks a second popup
 * to confirm and closes this one only on a yes. The close button, escape and a curtain tap all end
 * it with Type.None. The popup only reports the choice; it applies neither record.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Account;

/// <summary>
/// The device's and the server's progress side by side; the player picks one and confirms it. Closes with
/// the side picked, or None when dismissed.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DataSyncSelectPopup : BasePopup<DataSyncSelectPopup.Params>, ICurtainClickListener
{
    public const string PopupName = "DataSyncSelectPopup";

    /// <summary>The choice awaited for its answer: the side the player kept, <see cref="Type.None"/> for none.</summary>
    public static readonly AnsweringPopup<Type> Answering = new(PopupName);

    public Text? syncTimeText;
    public Text? serverLevel;
    public Text? serverJewel;
    public Text? serverCoin;
    public Text? localLevel;
    public Text? localJewel;
    public Text? localCoin;
    public Button? useLocalButton;
    public Button? useServerButton;
    public Button? closeButton;

    /// <summary>
    /// The server record's sync time in the device's time zone. FillCore sets it and UseAsync
    /// passes it on to the confirmation, so the texts must be filled before a side is picked.
    /// </summary>
    public DateTime syncTime;

    public enum Type
    {
        /// <summary>
        /// The buttons send a side as its number and UseAsync casts it back, so the numbers must
        /// match this enum. None is what a dismissal answers; no Use button sends it.
        /// </summary>
        None = 0,
        Local = 1,
        Server = 2,
    }

    public sealed class Params : IConfigurationParam<Params>
    {
        public Params()
        {
        }

        public Params(UserGlobalData? localData, UserGlobalData? serverData)
        {
            this.localData = localData;
            this.serverData = serverData;
        }

        public UserGlobalData? localData;

        public UserGlobalData? serverData;

        public void SetParam(object? param)
        {
            // Copies the two references, so both Params then point at the same records. Null or an
            // object of another type is ignored and leaves the earlier values in place.
            if (param is Params given)
            {
                localData = given.localData;
                serverData = given.serverData;
            }
        }

        public Params GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        // The button fields must already be set here, since each one is dereferenced without a
        // check.
        useLocalButton!.OnClick += () => OnClickUse((int)Type.Local);
        useServerButton!.OnClick += () => OnClickUse((int)Type.Server);
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Fill();
    }

    [Guarded]
    private int FillCore()
    {
        // Both records are required and both are checked before any text changes, so a missing one
        // throws without leaving the card half filled.
        var server = this.param?.serverData ?? throw new InvalidOperationException("DataSyncSelectPopup: no server record");
        var local = this.param?.localData ?? throw new InvalidOperationException("DataSyncSelectPopup: no device record");
        // SpecifyKind only labels the time as UTC and does not move the clock; ToLocalTime does
        // the shift. A sync at 10:00 UTC reads 12:00 on a device two hours ahead.
        syncTime = DateTime.SpecifyKind(server.lastSynced.ToDateTime(), DateTimeKind.Utc).ToLocalTime();
        syncTimeText!.Value = string.Format(CultureInfo.InvariantCulture, "Last Sync : {0:yyyy-MM-dd HH:mm:ss}", syncTime);
        serverLevel!.Value = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", server.lastLevelIndex);
        localLevel!.Value = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", local.lastLevelIndex);
        serverCoin!.Value = server.CountOf(ItemIds.Coin).ToString(CultureInfo.InvariantCulture);
        localCoin!.Value = local.CountOf(ItemIds.Coin).ToString(CultureInfo.InvariantCulture);
        serverJewel!.Value = server.CountOf(ItemIds.Jewel).ToString(CultureInfo.InvariantCulture);
        localJewel!.Value = local.CountOf(ItemIds.Jewel).ToString(CultureInfo.InvariantCulture);
        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
    }

    /// <summary>Asks for confirmation of the side; a refusal leaves this popup open for another choice.</summary>
    public void OnClickUse(int index) => UseAsync(index).Forget("DataSyncSelectPopup.OnClickUse");

    private async Task UseAsync(int index)
    {
        PopupSounds.Click();
        // Every index other than Local selects the server's record, so a new side would need its
        // own case here.
        var picked = index == (int)Type.Local ? this.param?.localData : this.param?.serverData;
        var confirm = new DataSyncConfirmPopup.Params((Type)index, syncTime.ToTimestamp(), picked);
        // Closing needs both an answer and a yes in it. The result handed back is the side itself,
        // not the record.
        if ((await PopupManager.ShowAsync(DataSyncConfirmPopup.Answering, confirm)).TryGet(out var confirmed) && confirmed)
        {
            PopupManager.Close((Type)index, true);
        }
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(Type.None);

    public override void OnEscape() => PopupManager.Close(Type.None, true);

    public void OnClickCurtain() => PopupManager.Close(Type.None, true);

    internal static GameObject BuildTemplate()
    {
        // The shared button row stays hidden (each column has its own Use button), so the card ends under those
        // buttons rather than keeping the row's room empty.
        var parts = CommonPopupViews.Frame(PopupName, "Choose Progress", new Vector2(940, 980));
        var popup = parts.Root.AddComponent<DataSyncSelectPopup>();
        popup.closeButton = parts.Close;
        AccountPopupViews.CurtainTaps(parts);
        parts.ButtonRow.GameObject.SetActive(false);
        var body = parts.Body;
        body.Stretch(60f, 110f, 60f, 130f);
        AccountPopupViews.Line(body, "Question", "Which progress do you want to keep?", new Vector2(0, 320), new Vector2(800, 80), 46f);
        popup.syncTimeText = AccountPopupViews.Line(body, "SyncTime", "Last Sync : ", new Vector2(0, 240), new Vector2(800, 60), 38f);
        (popup.localLevel, popup.localCoin, popup.localJewel, popup.useLocalButton) = Column(body, "Local", "Current Device", -205f);
        (popup.serverLevel, popup.serverCoin, popup.serverJewel, popup.useServerButton) = Column(body, "Server", "Server", 205f);
        return parts.Root;
    }

    /// <summary>
    /// Builds one side's column around x. The callers pass -205 and 205, so the columns stand 410
    /// apart, and with texts 380 wide a gap of 30 remains between them.
    /// </summary>
    private static (Text Level, Text Coin, Text Jewel, Button Use) Column(RectTransform body, string name, string title, float x)
    {
        AccountPopupViews.Line(body, name + "Title", title, new Vector2(x, 140), new Vector2(380, 70), 48f);
        var level = AccountPopupViews.Line(body, name + "Level", "Lv.0", new Vector2(x, 50), new Vector2(380, 80), 64f);
        var coin = AccountPopupViews.Line(body, name + "Coin", "0", new Vector2(x, -95), new Vector2(380, 60), 48f);
        var jewel = AccountPopupViews.Line(body, name + "Jewel", "0", new Vector2(x, -215), new Vector2(380, 60), 48f);
        AccountPopupViews.Line(body, name + "CoinLabel", "Coins", new Vector2(x, -40), new Vector2(380, 44), 32f);
        AccountPopupViews.Line(body, name + "JewelLabel", "Jewels", new Vector2(x, -160), new Vector2(380, 44), 32f);
        // The name is more than a prefix for the child objects: the value "Local" also selects the
        // primary button style, so renaming that column would change its look.
        var use = AccountPopupViews.Pill(body, name + "UseButton", "Use", new Vector2(x, -340), primary: name == "Local", width: 300f);
        return (level, coin, jewel, use);
    }
}
