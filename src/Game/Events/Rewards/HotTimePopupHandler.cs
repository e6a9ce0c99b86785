using Tolven.Engine.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// "HotTimePopup", the notice of a hot time of the shipped calendar (<see cref="Tolven.Rewards.HotTimeCalendar"/>),
/// which the main page opens once per hot time. A view of the older handler pattern: its popup hooks and its
/// data exchange do nothing, as everything it shows is its template's (the countdown runs by itself). The
/// close and OK buttons close it with the click sound, the back key without.
/// </summary>
public sealed class HotTimePopupHandler : PopupHandler, IHandlerBase
{
    public const string PopupName = "HotTimePopup";

    public Button? closeButton;
    public Button? okButton;

    public static void Register() => PoolTemplates.Register(PopupName, HotTimePopupView.Build);

    // Each opening is a copy of the template, whose buttons start without listeners: the copy wires its own.
    protected override void Awake()
    {
        closeButton!.OnClick += OnClickClose;
        okButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param) => OnEnterPopup(param);

    public override void OnWillLeave() => OnWillLeavePopup();

    public override void OnDidLeave() => OnLeavePopup();

    public void OnEnterPopup(object? param)
    {
        _ = param;
    }

    public void OnLeavePopup()
    {
    }

    public void OnWillLeavePopup()
    {
    }

    public int DoDataExchange() => VornConstants.Success;

    public void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close(null, true);
    }

    public override void OnEscape() => PopupManager.Close(null, true);
}
