using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>Asks a player who is not enjoying the game for feedback: send opens the help desk with the device's memory size attached.</summary>
public sealed class FeedbackPopup : NonParamPopup
{
    public const string PopupName = "FeedbackPopup";
    public const string DeviceMemoryKey = "DeviceMemory";

    public Button? sendButton;
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        sendButton!.OnClick += OnClickSend;
        closeButton!.OnClick += OnClickClose;
    }

    /// <summary>A help desk that cannot open still closes the popup.</summary>
    public void OnClickSend()
    {
        PopupSounds.Click();
        OpenHelpDesk();
        PopupManager.Close(null, true);
    }

    /// <summary>The help desk with the device's memory in megabytes as metadata; its failures are logged, never thrown.</summary>
    public static void OpenHelpDesk()
    {
        try
        {
            var services = GameFlowServices.Current;
            services.SetHelpMetaData(DeviceMemoryKey, services.DeviceMemoryMegabytes.ToString(CultureInfo.InvariantCulture));
            services.ShowHelp();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("FeedbackPopup: the help desk did not open: " + e.Message);
        }
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    public override void OnEscape() => OnClickClose();

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<FeedbackPopup>(PopupName, "Feedback",
            "Sorry to hear that!\nTell us how we can make the game better.", ("Send", true));
        popup.closeButton = parts.Close;
        popup.sendButton = buttons[0];
        return parts.Root;
    }
}
