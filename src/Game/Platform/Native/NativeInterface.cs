using System.Numerics;
using Larkmoor.Native;
using Tolven.Engine.Rendering;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The one entry to the device and the native plugin. Everything but the screen density and the tablet test
/// forwards to one implementation of <see cref="NativeInterfaceBase"/>: on this desktop build the desktop
/// stand-in. Operations that send the user to a screen of their own first set a recover point, so the return
/// is not counted as a fresh entry. Argument checks only log. Main thread only.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class NativeInterface
{
    private const float TabletDiagonalInches = 6.0f;

    private static NativeInterfaceState s_state = new(null, null);

    /// <summary>What the native defaults read of the engine and the host.</summary>
    public static NativeEngineFacts EngineFacts => s_state.Facts;

    /// <summary>The density, cached once it is not 0 (a failure value stays cached).</summary>
    public static float ScreenDPI
    {
        get
        {
            if (s_state._screenDPI != 0f)
            {
                return s_state._screenDPI;
            }

            s_state._screenDPI = GetScreenDPI();
            return s_state._screenDPI;
        }
    }

    internal static NativeInterfaceBase impl => s_state.impl;

    [Guarded] private static bool IsMusicPlayingCore() => impl.IsMusicPlaying();

    /// <summary>Asks the implementation until it first answers a non-empty id, then keeps that.</summary>
    [Guarded]
    private static string? GetCurrentLocaleIDCore()
    {
        if (string.IsNullOrEmpty(s_state._currentLocaleID))
        {
            s_state._currentLocaleID = impl.GetCurrentLocaleID() ?? string.Empty;
        }

        return s_state._currentLocaleID;
    }

    [Guarded] private static string? GetBundleVersionCore() => impl.GetBundleVersion();

    [Guarded] private static int GetBundleVersionCodeCore() => impl.GetBundleVersionCode();

    [Guarded] private static int GetAndroidAPILevelCore() => impl.GetAndroidAPILevel();

    [Guarded] private static string? GetBundleIdentifierCore() => impl.GetBundleIdentifier();

    [Guarded] private static Vector2 GetContentSizeCore() => impl.GetContentSize();

    [Guarded] private static Vector2 GetDeviceSizeCore() => impl.GetDeviceSize();

    [Guarded]
    private static bool CanOpenURLCore(string url)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "NativeInterface.CanOpenURL url instance is null or empty");
        return impl.CanOpenURL(url);
    }

    [Guarded]
    private static int OpenURLCore(string url)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "NativeInterface.OpenURL url instance is null or empty");
        s_state.SetRecoverPoint("openurl");
        impl.OpenURL(url);
        return VornConstants.Success;
    }

    [Guarded]
    private static int OpenReviewPageCore(string appid)
    {
        s_state.SetRecoverPoint("openReviewPage");
        Assertion.Check(!string.IsNullOrEmpty(appid), "NativeInterface.OpenReviewPage appid instance is null or emtpy");
        impl.OpenReviewPage(appid);
        return VornConstants.Success;
    }

    [Guarded] private static bool IsCloudAvailableCore() => impl.IsCloudAvailable();

    [Guarded] private static bool IsAlertShowingCore() => impl.IsAlertShowing();

    [Guarded]
    private static int OpenStoreCore(string appid)
    {
        Assertion.Check(!string.IsNullOrEmpty(appid), "NativeInterface.OpenStore appid instance is null or empty");
        impl.OpenStore(appid);
        return VornConstants.Success;
    }

    [Guarded] private static string? VendorIdentifierCore() => impl.VendorIdentifier();

    [Guarded]
    private static int SystemAlertCore(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback)
    {
        s_state.SetRecoverPoint("alert");
        Assertion.Check(!string.IsNullOrEmpty(title), "NativeInterface.SystemAlert title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(positiveButton), "NativeInterface.SystemAlert positiveButton instance is null or empty");
        impl.SystemAlert(title, message, positiveButton, negativeButton, callback);
        return VornConstants.Success;
    }

    /// <summary>Sets the recover point only once the platform start has finished; the alert is shown either way.</summary>
    [Guarded]
    private static int ShowAlertWithLinksCore(string title, string message, string positiveButton, string[] linkTexts, string[] urls, Action<bool>? callback)
    {
        if (s_state.IsPlatformInitialized())
        {
            s_state.SetRecoverPoint("alert");
        }

        Assertion.Check(!string.IsNullOrEmpty(title), "NativeInterface.ShowAlertWithLinks title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(positiveButton), "NativeInterface.ShowAlertWithLinks positiveButton instance is null or empty");
        impl.ShowAlertWithLinks(title, message, positiveButton, linkTexts, urls, callback);
        return VornConstants.Success;
    }

    [Guarded]
    private static int ShowWebPageCore(string url)
    {
        s_state.SetRecoverPoint("webpage");
        Assertion.Check(!string.IsNullOrEmpty(url), "NativeInterface.ShowWebPage url instance is null or empty");
        impl.ShowWebPage(url);
        return VornConstants.Success;
    }

    /// <summary>The implementation's status: a platform without an album says so rather than reporting success.</summary>
    [Guarded]
    private static int ChoosePhotoAlbumCore(Action<Texture2D?>? callback)
    {
        s_state.SetRecoverPoint("photoalbum");
        return impl.ChoosePhotoAlbum(callback);
    }

    [Guarded] private static bool HasCameraCore() => impl.HasCamera();

    [Guarded]
    private static int ShowShareCore(string title, string message)
    {
        BeforeShare(title, message);
        impl.ShowShare(title, message);
        return VornConstants.Success;
    }

    [Guarded]
    private static int ShowShareCore(string title, string message, Action<bool>? callback)
    {
        BeforeShare(title, message);
        impl.ShowShare(title, message, callback);
        return VornConstants.Success;
    }

    [Guarded]
    private static int ShowShareCore(string title, string message, Texture2D? texture, Action<bool>? callback)
    {
        BeforeShare(title, message);
        impl.ShowShare(title, message, texture, callback);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SelectAlbumCore(int width, int height, string fileName, Action<string>? callback)
    {
        s_state.SetRecoverPoint("selectalbum");
        Assertion.Check(!string.IsNullOrEmpty(fileName), "NativeInterface.SelectAlbum fileName instance is null or empty");

        // As for the photo album, the implementation's status.
        return impl.SelectAlbum(width, height, fileName, callback);
    }

    [Guarded]
    private static int GrantPermissionCore(string permission, Action<int>? callback)
    {
        Assertion.Check(!string.IsNullOrEmpty(permission), "NativeInterface.GrantPermission permission instance is null or empty");
        impl.GrantPermission(permission, callback);
        return VornConstants.Success;
    }

    [Guarded]
    private static int HasPermissionCore(string permission)
    {
        Assertion.Check(!string.IsNullOrEmpty(permission), "NativeInterface.HasPermission permission instance is null or empty");
        return impl.HasPermission(permission);
    }

    [Guarded]
    private static int ShowAlertCore(string title, string message, string positiveButton, Action<bool>? callback)
    {
        BeforeAlert(title, message);
        // A refused alert (another one is up) never answers: the caller must hear so.
        return impl.ShowAlert(title, message, positiveButton, callback);
    }

    [Guarded]
    private static int ShowAlertCore(string title, string message, string positiveButton, string negativeButton, Action<bool>? callback)
    {
        BeforeAlert(title, message);
        // A refused alert (another one is up) never answers: the caller must hear so.
        return impl.ShowAlert(title, message, positiveButton, negativeButton, callback);
    }

    [Guarded] private static float GetUsedMemoryByMegabytesCore() => impl.GetUsedMemoryByMegabytes();

    [Guarded] private static float GetRSSMemoryByMegabytesCore() => impl.GetRSSMemoryByMegabytes();

    [Guarded] private static float GetTotalMemoryByMegabytesCore() => impl.GetTotalMemoryByMegabytes();

    [Guarded] private static float GetAvailableMemoryByMegabytesCore() => impl.GetAvailableMemoryByMegabytes();

    /// <summary>A diagonal of 6 inches or more, on Android only.</summary>
    [Guarded]
    private static bool IsTabletCore()
    {
        if (!EngineFacts.IsAndroid)
        {
            return false;
        }

        var m = Metrics();
        var w = m.Width / m.XDpi;
        var h = m.Height / m.YDpi;
        return MathF.Sqrt((w * w) + (h * h)) >= TabletDiagonalInches;
    }

    /// <summary>The engine's density; on Android the vertical density of the display metrics. The implementation's is not used.</summary>
    [Guarded]
    private static float GetScreenDPICore() => EngineFacts.IsAndroid ? Metrics().YDpi : EngineFacts.ScreenDpi;

    [Guarded] private static string? GetWebViewVersionCore() => impl.GetWebViewVersion();

    [Guarded] private static int MoveTaskToBackCore() => impl.MoveTaskToBack();

    [Guarded]
    private static int SetPreferredMinViewSizeCore(float width, float height)
    {
        impl.SetPreferredMinViewSize(width, height);
        return VornConstants.Success;
    }

    static NativeInterface() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    /// <summary>Tests give an implementation and engine facts of their own; null gives the process's.</summary>
    internal static void ResetState(NativeInterfaceBase? implementation = null, NativeEngineFacts? facts = null) =>
        s_state = new NativeInterfaceState(implementation, facts);

    internal static NativeInterfaceState State => s_state;

    private static (int Width, int Height, float XDpi, float YDpi) Metrics()
    {
        s_state.displayMetrics ??= s_state.ReadDisplayMetrics();
        return s_state.displayMetrics.Value;
    }

    private static void BeforeShare(string title, string message)
    {
        s_state.SetRecoverPoint("showshare");
        Assertion.Check(!string.IsNullOrEmpty(title), "NativeInterface.ShowShare title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "NativeInterface.ShowShare message instance is null or empty");
    }

    private static void BeforeAlert(string title, string message)
    {
        s_state.SetRecoverPoint("showalert");
        Assertion.Check(!string.IsNullOrEmpty(title), "NativeInterface.ShowAlert title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "NativeInterface.ShowAlert message instance is null or empty");
    }
}
