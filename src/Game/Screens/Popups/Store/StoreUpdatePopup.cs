using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.StoreUpdateBase;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// "StoreUpdatePopup": asks the player to update the app, opened by the director when the update check found
/// a newer version to suggest. The update button opens the app's page in the store and leaves the popup open.
/// The close button, the curtain and the back key close it, except when the suggestion demands an update at
/// once for a version other than the running one: then only the update button acts, and the close button is
/// not shown.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class StoreUpdatePopup : NonParamPopup, ICurtainClickListener
{
    public const string PopupName = "StoreUpdatePopup";

    public Button? updateButton;
    public Button? closeButton;
    public Button? curtainButton;
    public RectTransform? curtain;

    /// <summary>The running app's version, read when the popup opens; empty until it arrives.</summary>
    public VornVersion localVersion;

    protected override void Awake()
    {
        base.Awake();
        updateButton!.OnClick += () => OnClickUpdate();
        closeButton!.OnClick += OnClickClose;
        curtainButton!.OnClick += OnClickCurtain;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        closeButton!.GameObject.SetActive(!IsUpdateForced);
        ReadLocalVersion().Forget("StoreUpdatePopup: the running version");
    }

    /// <summary>
    /// True when the last check's suggestion demands an update at once and targets another version than the
    /// running one (an unknown running version counts as another).
    /// </summary>
    public bool IsUpdateForced =>
        StoreUpdateChecker.GetVersionSuggestion() is { UpdatePriority: UpdatePriority.MustImmediately } suggestion
        && suggestion.TargetVersion != localVersion;

    [Guarded(GuardedAccess.Private)]
    private async Task<int> ReadLocalVersionCore()
    {
        localVersion = await StoreUpdateChecker.LocalVersionGetter.Get(CancellationToken.None);
        if (closeButton.IsAlive())
        {
            closeButton!.GameObject.SetActive(!IsUpdateForced);
        }

        return VornConstants.Success;
    }

    /// <summary>Opens the app's page in the store; the popup stays for when the player comes back.</summary>
    [Guarded]
    private int OnClickUpdateCore()
    {
        PopupSounds.Click();
        VornPlatform.Store.Tillmore.OpenStore(string.Empty, false);
        return VornConstants.Success;
    }

    public override void OnClickClose()
    {
        PopupSounds.Click();
        OnEscape();
    }

    public void OnClickCurtain() => OnEscape();

    public override void OnEscape() => EscapeUnlessForced();

    [Guarded(GuardedAccess.Private)]
    private int EscapeUnlessForcedCore()
    {
        if (IsUpdateForced)
        {
            return VornConstants.Fail;
        }

        PopupManager.Close(null, true);
        return VornConstants.Success;
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "New Version", new Vector2(860f, 860f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<StoreUpdatePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.curtainButton = parts.Curtain.GameObject.AddComponent<Button>();
        popup.closeButton = parts.Close;

        CommonPopupViews.TopPicture(parts.Body, "Badge", StoreRowArt.Get(StoreRowArt.UpdateBadge), new Vector2(190f, 190f), 6f);
        var message = CommonPopupViews.Message(parts, "A new version is ready!\nUpdate for the newest\nlevels and fixes.", 40f);
        message.RectTransform.Stretch(0, 0, 0, 200);
        var row = CommonPopupViews.ButtonRow(parts);
        // The pill is wider than the common one: "Update" is a long word in several languages.
        popup.updateButton = CommonPopupViews.PlacedButton(row, "UpdateButton", "Update", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline, CommonPopupViews.PairButtonWidth + 40f, 36f).Button;
        return parts.Root;
    }
}
