using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// "DownloadProgressPopup": the room the player wants to decorate is still downloading. A progress bar and line
/// follow the download of the last opened room's bundle; the popup closes itself once the bundle is on the
/// device, and also when the download fails (the room then plays from the copy at hand and the download is
/// tried again on the next reconnect). The back key closes it too.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DownloadProgressPopup : NonParamPopup
{
    public const string PopupName = "DownloadProgressPopup";
    public const string TitleKey = "Downloading";
    public const string MessageKey = "The new room is on its way.";

    public RectTransform? curtain;
    public Slider? progress;
    public Text? progressText;
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        if (closeButton is not null)
        {
            closeButton.OnClick += OnEscape;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param) => RunAsync().Forget("DownloadProgressPopup");

    public override void OnDidLeave()
    {
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    /// <summary>"Downloading... ( 1.50/ 3.00M) 50%": bytes in decimal millions, the fraction in whole percent.</summary>
    public static string StatusToString(MakeoverDownloader.DownloadStatus status) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}... ({1: 0.00}/{2: 0.00}M){3: 0}%",
            LocalizationHelper.GetString(TitleKey),
            status.DownloadedBytes * 0.000001,
            status.TotalBytes * 0.000001,
            status.Percent * 100f);

    private async Task RunAsync()
    {
        await DownloadProgress();
        if (ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            PopupManager.Close(null, true);
        }
    }

    /// <summary>Follows the live record of the last opened room's bundle until it is cached or its download failed.</summary>
    [Guarded]
    private async Task<int> DownloadProgressCore()
    {
        var key = MakeoverDownloader.RoomKey(MakeoverHelper.GetLastOpenedRoomIndex());
        var info = MakeoverDownloader.Instance.GetDownloadInfo(key)
            ?? throw new InvalidOperationException("DownloadProgressPopup: no download of " + key);
        while (this.IsAlive() && GameObject.ActiveInHierarchy)
        {
            if (info.isCached || info.operationStatus == MakeoverDownloader.OperationStatus.Failed)
            {
                return VornConstants.Success;
            }

            Show(info.downloadStatus);
            await Frame.NextAsync();
        }

        return VornConstants.Success;
    }

    private void Show(MakeoverDownloader.DownloadStatus status)
    {
        if (progress is not null)
        {
            progress.Value = status.Percent;
        }

        if (progressText is not null)
        {
            progressText.Value = StatusToString(status);
        }
    }

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, TitleKey, new Vector2(860f, 640f));
        var popup = parts.Root.AddComponent<DownloadProgressPopup>();
        var message = CommonPopupViews.Message(parts, MessageKey, 52f);
        var messageRect = (RectTransform)message.Transform.Parent!;
        messageRect.AnchorMin = messageRect.AnchorMax = new Vector2(0.5f, 0.5f);
        messageRect.SizeDelta = new Vector2(720f, 150f);
        messageRect.AnchoredPosition = new Vector2(0f, 60f);
        var bar = CommonPopupViews.Child("Progress", parts.Body, new Vector2(700f, 64f));
        bar.AnchoredPosition = new Vector2(0f, -100f);
        var slider = CommonPopupViews.FillBar(bar, new Color(90, 60, 120, 90), new Color(120, 210, 90));
        var line = CommonPopupViews.Child("Status", parts.Body, new Vector2(760f, 60f));
        line.AnchoredPosition = new Vector2(0f, -200f);
        var text = PopupView.Label(line, "Text", StatusToString(default), 38f, PopupView.BodyText);
        text.BestFit = true;
        text.BestFitMinSize = 24f;
        parts.ButtonRow.GameObject.SetActive(false);
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.progress = slider;
        popup.progressText = text;
        popup.closeButton = parts.Close;
        return parts.Root;
    }
}
