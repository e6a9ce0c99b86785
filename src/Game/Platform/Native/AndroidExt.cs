using System.Globalization;
using System.Numerics;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor.Native;

/// <summary>
/// The native contract on Android, built here as its contract only: the class and callback shapes, the
/// plugin's class, method and listener names, the pending-callback slots and their handlers, and the rules
/// that need no device (locale cache, device id, alert refusal, answer-to-flag mapping, permission codes).
/// This process has no Android runtime: the platform test is false, so the Android-only requests fail at
/// once, and every other platform call goes through <see cref="IJavaCalls"/>, which here fails and ends in
/// the guard's failure value. The desktop binds <c>DesktopNativeInterface</c> instead.
/// Permission codes: 2 granted, 1 not granted but may be asked, anything else not granted.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class AndroidExt : NativeInterfaceBase
{
    public const string PluginClassName = "com.larkmoor.larkmoorext.larkmoorext";
    public const string WebViewCheckerClassName = "com.larkmoor.larkmoorext.WebViewChecker";
    public const string MemoryListenerInterfaceName = "com.larkmoor.larkmoorext.MemoryListener";
    public const string ImageSharePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const int PermissionGranted = 2;
    public const int PermissionAskable = 1;

    private static AndroidExtState s_state = new();

    private static bool IsAndroid => Facts.IsAndroid;

    /// <summary>The platform's call interface, for the few readers of device facts outside this class.</summary>
    internal static IJavaCalls Java => s_state.Java;

    // ---- plugin object ----

    /// <summary>Makes the plugin object once for the process; a failure leaves it unset with a warning.</summary>
    public static void SetLarkmoorext()
    {
        if (s_state.Larkmoorext is not null)
        {
            VornLogger.Log("larkmoorext instance already set!");
            return;
        }

        VornLogger.Log("larkmoorext instance set!");
        try
        {
            s_state.Larkmoorext = Java.New(PluginClassName);
        }
        catch (Exception)
        {
            VornLogger.LogWarning("larkmoorext instance set fail");
        }
    }

    // ---- locale and identity ----

    /// <summary>The country of the device's default locale, else its language; "KR" off Android. A non-empty answer is kept.</summary>
    protected override string? GetCurrentLocaleIDCore()
    {
        if (!IsAndroid)
        {
            s_state.Locale = "KR";
        }

        if (string.IsNullOrEmpty(s_state.Locale) && Java.CallStatic("java.util.Locale", "getDefault") is { } locale)
        {
            var country = Java.Call(locale, "getCountry") as string;
            s_state.Locale = (string.IsNullOrEmpty(country) ? Java.Call(locale, "getLanguage") as string : country) ?? string.Empty;
        }

        EngineLog.Info("Current Locale : " + s_state.Locale);
        return s_state.Locale;
    }

    protected override int GetBundleVersionCodeCore() => ToInt(Plugin("GetBundleVersionCode"));

    protected override int GetAndroidAPILevelCore() => ToInt(Java.GetStatic("android.os.Build$VERSION", "SDK_INT"));

    /// <summary>The stored "DeviceUniqueId" when valid; else the advertising id or a random "_GUID" id, stored and saved.</summary>
    [Guarded]
    private static string? StaticAdvertiserIdentifierCore() => DeviceUniqueId.GetOrCreate(AdvertiserIdentifier);

    /// <summary>The platform's advertising id, never logged; "empty" after any failure, with a warning.</summary>
    public static new string AdvertiserIdentifier()
    {
        try
        {
            var activity = Java.CurrentActivity ?? throw new InvalidOperationException("currentActivity is null");
            string? id;
            if (ApplicationUtil.IsRuntimeGoogleStore)
            {
                const string client = "com.google.android.gms.ads.identifier.AdvertisingIdClient";
                var info = Java.CallStatic(client, "getAdvertisingIdInfo", activity) ?? throw new InvalidOperationException("AdInfo is null");
                id = Java.Call(info, "getId") as string;
            }
            else if (ApplicationUtil.IsRuntimeAmazonStore)
            {
                var resolver = Java.Call(activity, "getContentResolver");
                id = Java.CallStatic("android.provider.Settings$Secure", "getString", resolver, "advertising_id") as string;
            }
            else
            {
                id = "empty";
            }

            if (string.IsNullOrEmpty(id))
            {
                throw new InvalidOperationException("AdvertiserIdentifier : advertising_id is null");
            }

            if (id == DeviceUniqueId.DefaultAdvertisingId)
            {
                throw new InvalidOperationException("AdvertiserIdentifier : advertising_id is default value");
            }

            VornLogger.Log("AndroidExt.AdvertiserIdentifier : advertising id read");
            return id;
        }
        catch (Exception e)
        {
            EngineLog.Warning("AndroidExt.AdvertiserIdentifier fail : " + e);
            return "empty";
        }
    }

    [Guarded]
    private static bool IsValidAdvertisingIdCore(string? advertisingID) => DeviceUniqueId.IsValid(advertisingID);

    /// <summary>MD5 of the device id (or of the profile's UUID when there is none): 32 lower-case hexadecimal digits.</summary>
    protected override string? VendorIdentifierCore()
    {
        var id = StaticAdvertiserIdentifier();
        if (string.IsNullOrEmpty(id))
        {
            VornLogger.LogWarning("AndroidExt::VendorIdentifier - ADID not found using UUID");
            id = Profile.UUID;
        }

        return DeviceUniqueId.Md5Hex(id);
    }

    // ---- sizes and pages ----

    protected override Vector2 GetContentSizeCore()
    {
        var activity = Java.CurrentActivity ?? throw new InvalidOperationException("currentActivity is null");
        var root = Java.Call(Java.Call(Java.Call(activity, "getWindow")!, "getDecorView")!, "getRootView")!;
        return new Vector2(ToInt(Java.Call(root, "getWidth")), ToInt(Java.Call(root, "getHeight")));
    }

    protected override Vector2 GetDeviceSizeCore()
    {
        var point = Plugin("GetDeviceSize") as Vector2?;
        return point ?? throw new InvalidOperationException("GetDeviceSize gave no point");
    }

    protected override bool CanOpenURLCore(string url)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "AndroidExt.CanOpenUrl url instance is null or emtpy");
        return Plugin("CanOpenURL", url) is true;
    }

    protected override int OpenURLCore(string url)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "AndroidExt.OpenURL url instance is null or empty");
        Plugin("OpenURL", url);
        return VornConstants.Success;
    }

    protected override int OpenStoreCore(string appid)
    {
        Assertion.Check(!string.IsNullOrEmpty(appid), "AndroidExt.OpenStore appid instance is null or empty");
        if (ApplicationUtil.IsRuntimeGoogleStore)
        {
            Plugin("OpenStore", appid);
        }
        else if (ApplicationUtil.IsRuntimeAmazonStore)
        {
            Facts.OpenUrl("amzn://apps/android?p=" + appid);
        }

        return VornConstants.Success;
    }

    protected override int OpenReviewPageCore(string appid)
    {
        Assertion.Check(!string.IsNullOrEmpty(appid), "AndroidExt.OpenReviewPage appid instance is null or empty");
        OpenStore(appid);
        return VornConstants.Success;
    }

    protected override bool IsCloudAvailableCore() => false;

    protected override int ShowWebPageCore(string url)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "AndroidExt.ShowWebPage url instance is null or empty");
        EngineLog.Error("ShowWebPage need Etcetera Module Installed");
        return VornConstants.Success;
    }

    protected override int ChoosePhotoAlbumCore(Action<Texture2D?>? callback)
    {
        EngineLog.Error("ChoosePhotoAlbum need Etcetera Module Installed");
        return VornConstants.Success;
    }

    protected override bool HasCameraCore()
    {
        var count = ToInt(Java.CallStatic("android.hardware.Camera", "getNumberOfCameras"));
        EngineLog.Info("AndroidExt.Camera.getNumberOfCameras : " + count);
        return count >= 1;
    }

    // ---- alerts ----

    protected override int SystemAlertCore(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback)
    {
        Assertion.Check(!string.IsNullOrEmpty(title), "AndroidExt.SystemAlert title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "AndroidExt.SystemAlert message instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(positiveButton), "AndroidExt.SystemAlert positiveButton instance is null or empty");
        if (negativeButton is null)
        {
            ShowAlert(title, message, positiveButton, callback);
        }
        else
        {
            ShowAlert(title, message, positiveButton, negativeButton, callback);
        }

        return VornConstants.Success;
    }

    protected override int ShowAlertCore(string title, string message, string positiveButton, Action<bool>? callback)
    {
        CheckAlert(title, message, positiveButton);
        ShowAlert(title, message, positiveButton, string.Empty, callback);
        return VornConstants.Success;
    }

    protected override int ShowAlertCore(string title, string message, string positiveButton, string negativeButton, Action<bool>? callback)
    {
        CheckAlert(title, message, positiveButton);
        negativeButton = string.IsNullOrEmpty(negativeButton) ? string.Empty : negativeButton;
        return RequestAlert(positiveButton, callback, "showAlert", title, message, positiveButton, negativeButton);
    }

    protected override int ShowAlertWithLinksCore(string title, string message, string positiveButton, string[] linkTexts, string[] urls, Action<bool>? callback)
    {
        Assertion.Check(!string.IsNullOrEmpty(title), "AndroidExt.ShowAlertWithLinks title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "AndroidExt.ShowAlertWithLinks message instance is null or empty");
        return RequestAlert(positiveButton, callback, "showAlertWithLinks", title, message, linkTexts, urls, positiveButton);
    }

    /// <summary>The pressed label becomes true when it is the positive one; the slot is emptied before the callback runs.</summary>
    [Guarded]
    private static int alertButtonClickedEventCore(string? positiveButton)
    {
        EngineLog.Info("alertButtonClickedEvent: " + positiveButton);
        Assertion.Check(!string.IsNullOrEmpty(positiveButton), "AndroidExt.alertButtonClickedEvent positiveButton instance is null or empty");
        var callback = Take(ref s_state.AlertCallback);
        callback?.Invoke(string.Equals(s_state.PositiveButton, positiveButton, StringComparison.Ordinal));
        return VornConstants.Success;
    }

    [Guarded]
    private static int alertButtonCanceledEventCore()
    {
        EngineLog.Info("alertCanceledEvent");
        Take(ref s_state.AlertCallback)?.Invoke(false);
        return VornConstants.Success;
    }

    // ---- share ----

    protected override int ShowShareCore(string title, string message)
    {
        CheckShare(title, message);
        if (!IsAndroid)
        {
            return VornConstants.Fail;
        }

        SetLarkmoorext();
        Plugin("showShare", title, message);
        return VornConstants.Success;
    }

    protected override int ShowShareCore(string title, string message, Action<bool>? callback)
    {
        CheckShare(title, message);
        if (!IsAndroid)
        {
            return VornConstants.Fail;
        }

        s_state.ShowShareCallback = callback;
        return RequestWithListener(
            new NativeInterfaceManager { onShareClosed = c => shareClosedEvent(c) },
            () => s_state.ShowShareCallback = null,
            "showShare",
            title,
            message);
    }

    /// <summary>With the storage permission, an image share through a send intent; without it, the text share with the callback, and failure.</summary>
    protected override int ShowShareCore(string title, string message, Texture2D? texture, Action<bool>? callback)
    {
        CheckShare(title, message);
        if (!HasImageSharePermission(ImageSharePermission))
        {
            ShowShare(title, message, callback);
            return VornConstants.Fail;
        }

        // Writing "shot.png" and the send intent need the device; without it this ends in the guard's failure.
        var activity = Java.CurrentActivity ?? throw new InvalidOperationException("currentActivity is null");
        var intent = Java.New("android.content.Intent");
        Java.Call(intent, "setAction", Java.GetStatic("android.content.Intent", "ACTION_SEND"));
        Java.Call(intent, "setType", "image/*");
        Java.Call(intent, "putExtra", Java.GetStatic("android.content.Intent", "EXTRA_SUBJECT"), title);
        Java.Call(intent, "putExtra", Java.GetStatic("android.content.Intent", "EXTRA_TITLE"), title);
        Java.Call(intent, "putExtra", Java.GetStatic("android.content.Intent", "EXTRA_TEXT"), message);
        Java.Call(activity, "startActivity", intent);
        return VornConstants.Success;
    }

    [Guarded]
    private static int shareClosedEventCore(bool isCanceled)
    {
        EngineLog.Info("shareClosedEvent");
        Take(ref s_state.ShowShareCallback)?.Invoke(isCanceled);
        return VornConstants.Success;
    }

    // ---- permissions ----

    [Guarded(GuardedAccess.Private)]
    private bool HasImageSharePermissionCore(string permissionKey)
    {
        VornLogger.Log("AndroidExt.HasImageSharePermission : permissionKey - " + permissionKey);
        Assertion.Check(!string.IsNullOrEmpty(permissionKey), "AndroidExt.HasImageSharePermission permissionKey instance is null or empty");
        var code = HasPermission(permissionKey);
        if (code == PermissionGranted)
        {
            return true;
        }

        if (code != PermissionAskable)
        {
            return false;
        }

        // The answer usually comes later; only one given during the call counts.
        var granted = false;
        GrantPermission(permissionKey, answer => granted = answer == PermissionGranted);
        return granted;
    }

    protected override int GrantPermissionCore(string permission, Action<int>? callback)
    {
        VornLogger.Log("AndroidExt.GrantPermission : " + permission);
        s_state.PermissionGrantedCallback = callback;
        Assertion.Check(!string.IsNullOrEmpty(permission), "AndroidExt.GrantPermission permission instance is null or empty");
        return RequestWithListener(
            new NativeInterfaceManager { onPermissionGranted = c => OnPermissionGranted(c) },
            () => s_state.PermissionGrantedCallback = null,
            "grantPermission",
            Java.CurrentActivity,
            permission);
    }

    protected override int HasPermissionCore(string permission)
    {
        Assertion.Check(!string.IsNullOrEmpty(permission), "AndroidExt.HasPermission permission instance is null or empty");
        VornLogger.Log("AndroidExt.HasPermission: " + permission);
        return ToInt(Plugin("HasPermission", permission));
    }

    [Guarded]
    private static int OnPermissionGrantedCore(int code)
    {
        VornLogger.Log("AndroidExt.PermissionRequestCallback : permissionGranted - " + code);
        Take(ref s_state.PermissionGrantedCallback)?.Invoke(code);
        return VornConstants.Success;
    }

    // ---- album and photo ----

    protected override int SelectAlbumCore(int width, int height, string fileName, Action<string>? callback)
    {
        Assertion.Check(!string.IsNullOrEmpty(fileName), "AndroidExt.SelectAlbum fileName instance is null or empty");
        if (!IsAndroid)
        {
            return VornConstants.Fail;
        }

        s_state.SelectAlbumCallback = callback;
        var listener = new NativeInterfaceManager
        {
            onSelectAlbumSucceeded = p => selectAlbumSucceededEvent(p),
            onSelectAlbumCanceled = () => selectAlbumCanceledEvent(),
        };
        Java.CallStatic(PluginClassName, "setListener", listener);
        Java.CallStatic(PluginClassName, "selectAlbum", width, height, fileName);
        return VornConstants.Success;
    }

    [Guarded]
    private static int selectAlbumSucceededEventCore(string? filePath)
    {
        EngineLog.Info("selectAlbumSucceededEvent: " + filePath);
        Assertion.Check(!string.IsNullOrEmpty(filePath), "AndroidExt.selectAlbumSucceededEvent url instance is null or empty");
        Take(ref s_state.SelectAlbumCallback)?.Invoke(filePath ?? string.Empty);
        return VornConstants.Success;
    }

    /// <summary>A cancelled pick leaves its callback stored for the next pick to replace or answer.</summary>
    [Guarded]
    private static int selectAlbumCanceledEventCore()
    {
        EngineLog.Info("selectAlbumCanceledEvent: ");
        return VornConstants.Success;
    }

    [Guarded]
    private static int takePhotoSucceededEventCore(string? filePath)
    {
        Assertion.Check(!string.IsNullOrEmpty(filePath), "AndroidExt.takePhotoSucceededEvent url instance is null or empty");
        EngineLog.Info("takePhotoSucceededEvent: " + filePath);
        Take(ref s_state.TakePhotoCallback)?.Invoke(filePath ?? string.Empty);
        return VornConstants.Success;
    }

    [Guarded]
    private static int takePhotoCanceledEventCore()
    {
        EngineLog.Info("takePhotoCanceledEvent: ");
        return VornConstants.Success;
    }

    // ---- memory, volume and the rest ----

    protected override float GetUsedMemoryByMegabytesCore() => ToLong(Plugin("getPSS"));

    protected override float GetRSSMemoryByMegabytesCore() => ToLong(Plugin("getRSS"));

    protected override float GetTotalMemoryByMegabytesCore() => ToLong(Plugin("getTotalMemoryByMegabytes"));

    protected override float GetAvailableMemoryByMegabytesCore() => ToLong(Plugin("getAvailableMemoryByMegabytes"));

    protected override string? GetWebViewVersionCore() =>
        Java.CallStatic(WebViewCheckerClassName, "GetWebViewVersion") as string ?? "Java NotFound";

    [Guarded]
    private static bool HasSystemFeatureCore(string feature)
    {
        Assertion.Check(!string.IsNullOrEmpty(feature), "AndroidExt.HasSystemFeature feature instance is null or empty");
        var activity = Java.CurrentActivity ?? throw new InvalidOperationException("currentActivity is null");
        var has = Java.Call(Java.Call(activity, "getPackageManager")!, "hasSystemFeature", feature) is true;
        EngineLog.Info("AndroidExt.hasSystemFeature for " + feature + " returned " + (has ? "True" : "False"));
        return has;
    }

    [Guarded]
    private static int GetMediaVolumeCore() => ToInt(Plugin("GetMediaVolume"));

    /// <summary>A negative volume is reported and still passed on.</summary>
    [Guarded]
    private static int SetMediaVolumeCore(int volume)
    {
        Assertion.Check(volume >= 0, "AndroidExt.SetMediaVolume volume instance is less than 0");
        Plugin("SetMediaVolume", volume);
        return VornConstants.Success;
    }

    [Guarded]
    private static int MakePlusOneButtonCore(string url, int annotation, int size, int x, int y)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "AndroidExt.MakePlusOneButton url instance is null or empty");
        if (!IsAndroid)
        {
            return VornConstants.Fail;
        }

        Plugin("makePlusOneButton", url, annotation, size, x, y);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemovePlusOneButtonCore()
    {
        if (!IsAndroid)
        {
            return VornConstants.Fail;
        }

        Plugin("removePlusOneButton");
        return VornConstants.Success;
    }

    /// <summary>Hands the memory reporter to the current activity's application object; without a device nothing is registered.</summary>
    internal static void RegisterMemoryListener(MemoryReporter reporter)
    {
        if (Java.CurrentActivity is { } activity)
        {
            Java.Call(Java.Call(activity, "getApplication")!, "SetListener", reporter);
        }
    }

    public static new bool LoadUserDataFromCloud() => false;

    public static new bool SaveUserDataToCloud() => false;

    static AndroidExt() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    /// <summary>Tests give a call interface of their own; null restores the one of this process.</summary>
    internal static void ResetState(IJavaCalls? java = null) => s_state = new AndroidExtState { Java = java ?? new NoJavaRuntime() };

    // ---- helpers ----

    private static void CheckAlert(string title, string message, string positiveButton)
    {
        Assertion.Check(!string.IsNullOrEmpty(title), "AndroidExt.ShowAlert title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "AndroidExt.ShowAlert message instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(positiveButton), "AndroidExt.ShowAlert positiveButton instance is null or empty");
    }

    private static void CheckShare(string title, string message)
    {
        Assertion.Check(!string.IsNullOrEmpty(title), "AndroidExt.ShowShare title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "AndroidExt.ShowShare message instance is null or empty");
    }

    /// <summary>One alert at a time: a second is refused while the first waits for its answer.</summary>
    private static int RequestAlert(string positiveButton, Action<bool>? callback, string method, params object?[] args)
    {
        if (s_state.AlertCallback is not null)
        {
            EngineLog.Info("alertCallBack is not null!! 2nd call is ignored..");
            return VornConstants.Fail;
        }

        if (!IsAndroid)
        {
            return VornConstants.Fail;
        }

        s_state.AlertCallback = callback;
        s_state.PositiveButton = positiveButton;
        return RequestWithListener(
            new NativeInterfaceManager
            {
                onAlertButtonClicked = b => alertButtonClickedEvent(b),
                onAlertButtonCanceled = () => alertButtonCanceledEvent(),
            },
            () => s_state.AlertCallback = null,
            method,
            args);
    }

    /// <summary>
    /// Registers the request's own listener, then calls the plugin. A request that fails empties its slot, so a
    /// failed alert does not refuse every later one.
    /// </summary>
    private static int RequestWithListener(NativeInterfaceManager listener, Action clearSlot, string method, params object?[] args)
    {
        try
        {
            SetLarkmoorext();
            Plugin("setListener", listener);
            Plugin(method, args);
            return VornConstants.Success;
        }
        catch (Exception)
        {
            clearSlot();
            throw;
        }
    }

    private static object? Plugin(string method, params object?[] args)
    {
        if (s_state.Larkmoorext is null)
        {
            SetLarkmoorext();
        }

        _ = s_state.Larkmoorext ?? throw new InvalidOperationException("larkmoorext instance is not set");
        return Java.CallStatic(PluginClassName, method, args);
    }

    private static T? Take<T>(ref T? slot)
        where T : class
    {
        var value = slot;
        slot = null;
        return value;
    }

    private static int ToInt(object? value) => Convert.ToInt32(value ?? throw new InvalidOperationException("no answer"), CultureInfo.InvariantCulture);

    private static long ToLong(object? value) => Convert.ToInt64(value ?? throw new InvalidOperationException("no answer"), CultureInfo.InvariantCulture);
}
