using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The receiver of the native plugin's answers: the proxy of its listener interface
/// "com.larkmoor.larkmoorext.NativeInterfaceListener". The bridge makes one per request, fills the slots it
/// wants answered and hands it to the plugin, which calls the methods below by name. A slot runs at once on
/// the caller's thread, with no hand-off; a handler that needs the main thread uses
/// <see cref="TaskManager.ExecuteOnMainThread"/> itself.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class NativeInterfaceManager
{
    public const string ListenerInterfaceName = "com.larkmoor.larkmoorext.NativeInterfaceListener";

    public Action<string>? onAlertButtonClicked;
    public Action? onAlertButtonCanceled;
    public Action<bool>? onShareClosed;
    public Action<string>? onTakePhotoSucceeded;
    public Action? onTakePhotoCanceled;
    public Action<string>? onSelectAlbumSucceeded;
    public Action? onSelectAlbumCanceled;
    public Action<int>? onPermissionGranted;

    /// <summary>The name of the plugin interface this object stands for.</summary>
    public string InterfaceName => ListenerInterfaceName;

    /// <summary>The pressed button's label; an empty one is reported and still delivered.</summary>
    [Guarded]
    private int alertButtonClickedCore(string? positiveButton)
    {
        Assertion.Check(!string.IsNullOrEmpty(positiveButton), "NativeInterfaceManager.alertButtongClicked positiveButton instance is null or empty");
        onAlertButtonClicked?.Invoke(positiveButton ?? string.Empty);
        return VornConstants.Success;
    }

    [Guarded]
    private int alertButtonCanceledCore()
    {
        onAlertButtonCanceled?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private int showShareClosedCore(bool isCanceled)
    {
        onShareClosed?.Invoke(isCanceled);
        return VornConstants.Success;
    }

    [Guarded]
    private int takePhotoCanceledCore()
    {
        onTakePhotoCanceled?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private int takePhotoSucceededCore(string? filePath)
    {
        Assertion.Check(!string.IsNullOrEmpty(filePath), "NativeInterfaceManager.takePhotoSucceeded filepath instance is null or empty");
        onTakePhotoSucceeded?.Invoke(filePath ?? string.Empty);
        return VornConstants.Success;
    }

    [Guarded]
    private int selectAlbumCanceledCore()
    {
        onSelectAlbumCanceled?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private int selectAlbumSucceededCore(string? filePath)
    {
        Assertion.Check(!string.IsNullOrEmpty(filePath), "NativeInterfaceManager.selectAlbumSucceeded filepath instance is null or empty");
        onSelectAlbumSucceeded?.Invoke(filePath ?? string.Empty);
        return VornConstants.Success;
    }

    /// <summary>The plugin's grant result; returns nothing to the plugin.</summary>
    public void OnPermissionGranted(int granted) =>
        Guard.Run(GuardLayer.PlatformCore, nameof(OnPermissionGranted), (Slot: onPermissionGranted, granted), static s => s.Slot?.Invoke(s.granted));
}
