using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Larkmoor;
using Larkmoor.Native;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.StandIns.NativePlugin;

/// <summary>
/// The native plugin on the desktop: locale and region from the OS, a device id made once and kept under
/// "DeviceUniqueId", alerts as an in-window dialog, share to the clipboard, URLs and store pages through the
/// desktop's opener, memory figures of this process, every permission granted. There is no photo album or
/// camera: those picks answer at once with nothing picked and a failure. Answers come on the main thread.
/// </summary>
public sealed class DesktopNativeInterface : NativeInterfaceBase
{
    /// <summary>Follows the name of a pick that this desktop cannot make, in its log line.</summary>
    public const string NotAvailableHere = " is not available on this desktop";

    private const string StorePageUrl = "https://play.google.com/store/apps/details?id=";
    private const float Megabyte = 1024f * 1024f;

    private readonly Func<CultureInfo> _culture;
    private Action<bool>? _alertCallback;

    public DesktopNativeInterface(Func<CultureInfo>? culture = null)
    {
        _culture = culture ?? (static () => CultureInfo.CurrentCulture);
    }

    /// <summary>The dialog on screen, if any.</summary>
    public DesktopAlertDialog? OpenDialog { get; private set; }

    /// <summary>The region of the OS culture; its language when it names none; empty for the invariant culture.</summary>
    protected override string? GetCurrentLocaleIDCore()
    {
        var culture = _culture();
        if (string.IsNullOrEmpty(culture.Name))
        {
            return string.Empty;
        }

        if (!culture.IsNeutralCulture)
        {
            var region = new RegionInfo(culture.Name).TwoLetterISORegionName;
            if (!string.IsNullOrEmpty(region))
            {
                return region;
            }
        }

        return culture.TwoLetterISOLanguageName;
    }

    /// <summary>MD5 of the device id, so it has the Android form: 32 lower-case hexadecimal digits.</summary>
    protected override string? VendorIdentifierCore() => DeviceUniqueId.Md5Hex(DeviceUniqueId.GetOrCreate(static () => "empty"));

    protected override Vector2 GetContentSizeCore() => new(Screen.Width, Screen.Height);

    protected override Vector2 GetDeviceSizeCore() => new(Screen.Width, Screen.Height);

    protected override bool CanOpenURLCore(string url) => DesktopUrlOpener.Normalize(url) is not null;

    protected override int OpenURLCore(string url) => OpenOrTell(url) ? VornConstants.Success : VornConstants.Fail;

    /// <summary>Shown when a page could not be opened: {0} is its address.</summary>
    public const string NoBrowserText = "No browser could be opened. The address is {0}";

    /// <summary>
    /// Opens the page; a phone always has a browser for it, a desktop may have none (no opener installed, no
    /// display), so then the player is told the address, over the open alert or in the game's toast.
    /// </summary>
    private bool OpenOrTell(string url)
    {
        if (Facts.OpenUrl(url))
        {
            return true;
        }

        if (DesktopUrlOpener.Normalize(url) is { } page)
        {
            // The address is shown, not logged: links may carry tokens.
            var text = (Tolven.Startup.LocalizationHelper.GetString(NoBrowserText) ?? NoBrowserText).Replace("{0}", page, StringComparison.Ordinal);
            if (OpenDialog is { } dialog && dialog.IsAlive())
            {
                dialog.ShowNotice(text);
            }
            else if (Tolven.UI.MessageSystem.Instance is { } toast)
            {
                toast.ShowMessage(text, false);
            }
            else
            {
                EngineLog.Info("OpenURL: no browser could be opened and nothing is on screen to tell the player");
            }
        }

        return false;
    }

    /// <summary>A URL is opened as it is; an app id opens its store page on the web.</summary>
    protected override int OpenStoreCore(string appid) => OpenURL(StorePage(appid));

    protected override int OpenReviewPageCore(string appid) => OpenStore(appid);

    protected override int SystemAlertCore(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback) =>
        negativeButton is null
            ? ShowAlert(title, message, positiveButton, callback)
            : ShowAlert(title, message, positiveButton, negativeButton, callback);

    protected override int ShowAlertCore(string title, string message, string positiveButton, Action<bool>? callback) =>
        ShowDialog(title, message, positiveButton, null, null, callback);

    /// <summary>An empty negative label shows one button, as the plugin does.</summary>
    protected override int ShowAlertCore(string title, string message, string positiveButton, string negativeButton, Action<bool>? callback) =>
        ShowDialog(title, message, positiveButton, string.IsNullOrEmpty(negativeButton) ? null : negativeButton, null, callback);

    protected override int ShowAlertWithLinksCore(string title, string message, string positiveButton, string[] linkTexts, string[] urls, Action<bool>? callback)
    {
        var links = new List<(string, string)>();
        for (var i = 0; i < Math.Min(linkTexts?.Length ?? 0, urls?.Length ?? 0); i++)
        {
            links.Add((linkTexts![i], urls![i]));
        }

        return ShowDialog(title, message, positiveButton, null, links, callback);
    }

    protected override bool HasCameraCore() => false;

    /// <summary>No album to choose from: the callback hears "no image" at once, and the pick fails.</summary>
    protected override int ChoosePhotoAlbumCore(Action<Texture2D?>? callback)
    {
        EngineLog.Warning(nameof(ChoosePhotoAlbum) + NotAvailableHere);
        Platform.SafeCallback(callback, null);
        return VornConstants.Fail;
    }

    /// <summary>No camera: the callback hears the empty path (no file written) at once, and the call fails.</summary>
    protected override int TakePhotoCore(int width, int height, string fileName, Action<string>? callback) =>
        NoPictureFile(nameof(TakePhoto), callback);

    /// <summary>No album: as <see cref="TakePhotoCore"/>.</summary>
    protected override int SelectAlbumCore(int width, int height, string fileName, Action<string>? callback) =>
        NoPictureFile(nameof(SelectAlbum), callback);

    protected override int ShowShareCore(string title, string message)
    {
        Clipboard.Text = message ?? string.Empty;
        return VornConstants.Success;
    }

    /// <summary>Copied is shared: the callback hears "not cancelled".</summary>
    protected override int ShowShareCore(string title, string message, Action<bool>? callback)
    {
        Clipboard.Text = message ?? string.Empty;
        Platform.SafeCallback(callback, false);
        return VornConstants.Success;
    }

    /// <summary>The text goes to the clipboard; like the image share of the plugin, no callback follows.</summary>
    protected override int ShowShareCore(string title, string message, Texture2D? texture, Action<bool>? callback)
    {
        Clipboard.Text = message ?? string.Empty;
        return VornConstants.Success;
    }

    protected override int GrantPermissionCore(string permission, Action<int>? callback)
    {
        Platform.SafeCallback(callback, AndroidExt.PermissionGranted);
        return VornConstants.Success;
    }

    protected override int HasPermissionCore(string permission) => AndroidExt.PermissionGranted;

    protected override float GetUsedMemoryByMegabytesCore()
    {
        using var process = Process.GetCurrentProcess();
        return process.PrivateMemorySize64 / Megabyte;
    }

    protected override float GetRSSMemoryByMegabytesCore()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / Megabyte;
    }

    protected override float GetTotalMemoryByMegabytesCore() => Facts.SystemMemoryMegabytes;

    protected override float GetAvailableMemoryByMegabytesCore()
    {
        var info = GC.GetGCMemoryInfo();
        return Math.Max(0L, info.TotalAvailableMemoryBytes - info.MemoryLoadBytes) / Megabyte;
    }

    /// <summary>The desktop's background is a minimised window; headless there is none, so only a line is logged.</summary>
    protected override int MoveTaskToBackCore()
    {
        if (!Application.Minimize())
        {
            EngineLog.Info("MoveTaskToBack: no window to minimise");
        }

        return VornConstants.Success;
    }

    private static int NoPictureFile(string operation, Action<string>? callback)
    {
        EngineLog.Warning(operation + NotAvailableHere);
        Platform.SafeCallback(callback, string.Empty);
        return VornConstants.Fail;
    }

    private static string StorePage(string appid)
    {
        var id = appid ?? string.Empty;
        return DesktopUrlOpener.Normalize(id) ?? StorePageUrl + Uri.EscapeDataString(id);
    }

    private const string AlertRecoverPoint = "showalert";

    protected override bool IsAlertShowingCore() => OpenDialog is not null;

    /// <summary>One alert waits for its answer at a time; a second is refused until then.</summary>
    private int ShowDialog(string title, string message, string positiveButton, string? negativeButton, IReadOnlyList<(string, string)>? links, Action<bool>? callback)
    {
        // An alert shown without a callback is up all the same: a second would cover it and orphan it.
        if (_alertCallback is not null || OpenDialog is not null)
        {
            EngineLog.Info("alertCallBack is not null!! 2nd call is ignored..");
            return VornConstants.Fail;
        }

        _alertCallback = callback;
        var positive = positiveButton ?? string.Empty;
        try
        {
            OpenDialog = DesktopAlertDialog.Show(
                title ?? string.Empty,
                message ?? string.Empty,
                positive,
                negativeButton,
                links,
                url => OpenOrTell(url),
                label => OnAnswer(label, positive));
        }
        catch (Exception)
        {
            // A dialog that could not be shown must not refuse every later alert.
            _alertCallback = null;
            throw;
        }

        return VornConstants.Success;
    }

    private void OnAnswer(string? label, string positive)
    {
        OpenDialog = null;

        // This alert stays in the window: the app never left, so the next return from a pause is a fresh entry.
        if (PlatformContext.Instance is { recoverPoint: AlertRecoverPoint } context)
        {
            context.recoverPoint = null;
        }

        var callback = _alertCallback;
        _alertCallback = null;
        Platform.SafeCallback(callback, label is not null && string.Equals(label, positive, StringComparison.Ordinal));
    }
}
