using System.Globalization;
using AnalyticsBase;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.Ump;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Firebase;

/// <summary>One received push message as listeners get it; the data entries are a copy.</summary>
public sealed class FirebaseMessageArgs : EventArgs
{
    public string NotificationTitle { get; init; } = string.Empty;

    public string NotificationBody { get; init; } = string.Empty;

    public Dictionary<string, string> Data { get; init; } = new(StringComparer.Ordinal);
}

/// <summary>The build's choice of cloud SDK implementation, by name.</summary>
public static class FirebaseHelper
{
    public static string ImplementationType { get; set; } = nameof(FirebaseType.Implemented);

    static FirebaseHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ImplementationType = nameof(FirebaseType.Implemented));
}

/// <summary>
/// Start-up state of the cloud SDK. It starts the SDK when the platform start raises its back-end event,
/// records whether that worked (not ended, succeeded or failed; no retry within a run), queues SDK work and
/// analytics user properties handed to it earlier and runs them after a success (user properties first) or
/// drops them after a failure. It also owns push messaging: the token and message events, the Android
/// notification permission asked once, and the push token reported to analytics whenever the SDK issues one
/// and otherwise at most once a calendar day. Consent-form results reach the SDK's consent settings once the
/// start has ended. The SDK itself is <see cref="Sdk"/>, on this machine a stand-in whose answers tests choose.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class FirebaseInitializer
{
    public const string RegisteredTokenKey = "registered_fbm_token";
    public const string CheckedNotificationPermissionKey = "checked_noti_permission";
    public const string TokenSendDateKey = "firebase_devicetoken_senddate";
    public const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";
    public const string SendDateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Frames between the platform's back-end event and the SDK's start.</summary>
    public const int InitDelayFrames = 5;

    /// <summary>Length of the pieces the push token is cut into for analytics.</summary>
    public const int TokenPieceLength = 64;

    private static State s_state = new();

    static FirebaseInitializer() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>A push token arrived (from the SDK's event, or from the daily report with no sender).</summary>
    public static event Action<object?, string>? OnTokenReceived
    {
        add => s_state.TokenReceived += value;
        remove => s_state.TokenReceived -= value;
    }

    public static event Action<object?, FirebaseMessageArgs>? OnMessageReceived
    {
        add => s_state.MessageReceived += value;
        remove => s_state.MessageReceived -= value;
    }

    /// <summary>The SDK the start-up drives; the desktop stand-in unless a test or tool sets another.</summary>
    public static ICloudSdk Sdk
    {
        get => s_state.Sdk;
        set => s_state.Sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once the SDK started successfully.</summary>
    public static bool CheckAndFixedFirebase => s_state.Succeeded;

    /// <summary>True once the start has ended, with success or failure. Tests may set it to skip the start.</summary>
    public static bool FinishedCheckFirebase
    {
        get => s_state.Finished;
        set => s_state.Finished = value;
    }

    /// <summary>The last push token the SDK's token event gave; none before.</summary>
    public static string? FirebaseDeviceToken => s_state.DeviceToken;

    public static FirebaseType Type => s_state.Type;

    /// <summary>How many actions and user properties wait for the end of the start.</summary>
    public static int QueuedCount => s_state.OnFinishInitialize.Count + s_state.SetUserPropertyAfterInit.Count;

    /// <summary>Hook after the code is loaded: consent-form results reach the SDK.</summary>
    public static void AfterAssembliesLoaded()
    {
        UmpHelper.OnChangeConsent -= ConsentChanged;
        UmpHelper.OnChangeConsent += ConsentChanged;
    }

    /// <summary>Hook before the first scene: the implementation type, then the platform's two events.</summary>
    public static void BeforeSceneLoad()
    {
        var text = FirebaseHelper.ImplementationType;
        if (Enum.TryParse<FirebaseType>(text, ignoreCase: true, out var type) && Enum.IsDefined(type))
        {
            s_state.Type = type;
        }
        else
        {
            Assertion.Check(false, "FirebaseInitializer. " + text + "를 FirebaseType으로 파싱이 실패했습니다.");
            s_state.Type = FirebaseType.Mock;
        }

        Platform.InitBAAS -= BackEndStarting;
        Platform.InitBAAS += BackEndStarting;
        Platform.OnShowPushPermission -= PushPermissionShown;
        Platform.OnShowPushPermission += PushPermissionShown;
    }

    private static void BackEndStarting() => Init();

    private static void PushPermissionShown() => Platform_OnShowPushPermission();

    private static void ConsentChanged(UmpResult result) => OnChangeConsent(result);

    private static void TokenArrived(object? sender, string token) => OnFIRTokenReceived(sender, token);

    /// <summary>The platform's back-end event: the SDK starts a few frames later.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static int InitCore()
    {
        TaskManager.DoNextFrame(() => DelayInit().Forget("FirebaseInitializer.DelayInit"), InitDelayFrames);
        return VornConstants.Success;
    }

    /// <summary>Decides by store: the dependency check on the Google and Amazon stores, success on Apple's, failure elsewhere.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static async Task<int> DelayInitCore()
    {
        if (s_state.Finished)
        {
            return VornConstants.Success;
        }

        if (ApplicationUtil.IsAppleStore)
        {
            OnSuccessInitialize();
            return VornConstants.Success;
        }

        if (!ApplicationUtil.IsGoogleStore && !ApplicationUtil.IsAmazonStore)
        {
            OnFailInitialize();
            return VornConstants.Success;
        }

        Task<bool> check;
        try
        {
            check = s_state.Sdk.CheckDependenciesAsync();
        }
        catch (Exception e)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "Firebase Initialize Exception: {0}", e));
            OnFailInitialize();
            return VornConstants.Success;
        }

        bool available;
        try
        {
            // Awaited on the main thread's context, so the flags and queues are touched there only.
            available = await check;
        }
        catch (Exception e)
        {
            if (e.InnerException is not InvalidOperationException)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "Firebase Initialize Exception(not invalid): {0}", e));
            }

            available = false;
        }

        if (available)
        {
            OnSuccessInitialize();
        }
        else
        {
            OnFailInitialize();
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int OnSuccessInitializeCore()
    {
        VornLogger.Log("FirebaseInitializer.OnSuccessInitialize::");
        s_state.Sdk.TouchDefaultApp();
        InitAnalyticsCollectionEnabled();
        RegisterFirebaseMessagingTokenReceive();
        s_state.Succeeded = true;
        s_state.Finished = true;
        s_state.Sdk.SetUserId(Profile.VID);
        PublishOnFinishInitEvents();
        VornLogger.Log("vornplatform.firebase :: Init End");
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int OnFailInitializeCore()
    {
        VornLogger.Log("FirebaseInitializer.OnFailInitialize::");
        s_state.Succeeded = false;
        s_state.Finished = true;
        PublishOnFinishInitEvents();
        SendDeviceTokenDaily().Forget("FirebaseInitializer.SendDeviceTokenDaily");
        VornLogger.Log("vornplatform.firebase :: Init End");
        return VornConstants.Success;
    }

    /// <summary>In consent regions collection follows the terms' consent, now and on every change.</summary>
    [Guarded(GuardedAccess.Private)]
    private static int InitAnalyticsCollectionEnabledCore()
    {
        if (!Platform.IsNeedTargetingAdsAgree())
        {
            return VornConstants.Success;
        }

        s_state.Sdk.SetAnalyticsCollectionEnabled(Platform.IsTOSAgreed);
        Platform.OnChangeConsentAgree += static (_, agreed) => s_state.Sdk.SetAnalyticsCollectionEnabled(agreed);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int RegisterFirebaseMessagingTokenReceiveCore()
    {
        if (ApplicationUtil.IsGoogleStore && Platform.AutoPushPermission)
        {
            RegisterFirebaseMessagingTokenReceiveAndroid();
            SendDeviceTokenDaily().Forget("FirebaseInitializer.SendDeviceTokenDaily");
        }
        else if (ApplicationUtil.IsAppleStore && Platform.AutoPushPermission)
        {
            RegisterFirebaseMessagingTokenReceiveIOS();
            SendDeviceTokenDaily().Forget("FirebaseInitializer.SendDeviceTokenDaily");
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int RegisterFirebaseMessagingTokenReceiveAndroidCore()
    {
        if (!ApplicationUtil.IsGoogleStore)
        {
            return VornConstants.Fail;
        }

        SubscribeMessaging();
        var sdk = s_state.Sdk;
        if (!sdk.HasPermission(NotificationPermission) && !Prefs.HasKey(CheckedNotificationPermissionKey) && sdk.AndroidApiLevel >= 33)
        {
            sdk.RequestPermission(NotificationPermission);
            Prefs.SetInt(CheckedNotificationPermissionKey, 1);
        }

        return RegisterTokenIfNotExists();
    }

    [Guarded(GuardedAccess.Private)]
    private static int RegisterFirebaseMessagingTokenReceiveIOSCore()
    {
        if (!ApplicationUtil.IsAppleStore)
        {
            return VornConstants.Fail;
        }

        SubscribeMessaging();
        return RegisterTokenIfNotExists();
    }

    /// <summary>Switches on the SDK's token registration at start once per install.</summary>
    internal static int RegisterTokenIfNotExists()
    {
        try
        {
            if (!Prefs.HasKey(RegisteredTokenKey))
            {
                Prefs.SetInt(RegisteredTokenKey, 1);
                s_state.Sdk.TokenRegistrationOnInitEnabled = true;
                Prefs.Save();
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.Message);
            return VornConstants.Fail;
        }
    }

    [Guarded(GuardedAccess.Internal)]
    private static int Platform_OnShowPushPermissionCore()
    {
        if (!s_state.Succeeded)
        {
            VornLogger.LogError("파이어베이스 초기화 전에 이 로직이 실행된 상황입니다. 함수 실행 타이밍을 체크해주세요");
            return VornConstants.Success;
        }

        if (ApplicationUtil.IsAppleStore)
        {
            RegisterFirebaseMessagingTokenReceiveIOS();
        }
        else if (ApplicationUtil.IsGoogleStore)
        {
            RegisterFirebaseMessagingTokenReceiveAndroid();
        }

        return VornConstants.Success;
    }

    private static void SubscribeMessaging()
    {
        var sdk = s_state.Sdk;
        sdk.TokenReceived -= TokenArrived;
        sdk.TokenReceived += TokenArrived;
        sdk.MessageReceived -= OnFIRMessageReceived;
        sdk.MessageReceived += OnFIRMessageReceived;
    }

    [Guarded(GuardedAccess.Private)]
    private static int OnFIRTokenReceivedCore(object? sender, string token)
    {
        VornLogger.Log("FirebaseInitializer.OnFIRTokenReceived::devicetoken:");
        s_state.DeviceToken = token;
        ReportToken(sender, token);
        return VornConstants.Success;
    }

    /// <summary>A push from the messaging stand-in, as the SDK's message event would bring it (on this machine the SDK brings none).</summary>
    public static void DeliverPush(object? sender, CloudPushMessage message) => OnFIRMessageReceived(sender, message);

    private static void OnFIRMessageReceived(object? sender, CloudPushMessage message)
    {
        try
        {
            VornLogger.Log("FirebaseInitializer.OnFIRMessageReceived::");
            if (s_state.MessageReceived is not { } listeners)
            {
                return;
            }

            var args = new FirebaseMessageArgs
            {
                NotificationTitle = message.HasNotification ? message.NotificationTitle ?? string.Empty : string.Empty,
                NotificationBody = message.HasNotification ? message.NotificationBody ?? string.Empty : string.Empty,
                Data = message.Data is { } data ? new Dictionary<string, string>(data, StringComparer.Ordinal) : new Dictionary<string, string>(StringComparer.Ordinal),
            };
            listeners(sender, args);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.Message);
        }
    }

    /// <summary>
    /// Asks the SDK for the token at most once a calendar day (a stored date in the future counts as another
    /// day) and reports it; not with the mock SDK or on the Amazon store.
    /// </summary>
    [Guarded(GuardedAccess.Internal)]
    private static async Task<int> SendDeviceTokenDailyCore()
    {
        if (s_state.Type == FirebaseType.Mock || ApplicationUtil.IsAmazonStore)
        {
            return VornConstants.Fail;
        }

        try
        {
            if (Prefs.HasKey(TokenSendDateKey))
            {
                var sent = DateTime.ParseExact(Prefs.GetString(TokenSendDateKey, string.Empty), SendDateFormat, CultureInfo.InvariantCulture);
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "FirebaseInitializer.SendDeviceTokenDaily: senddate: {0}", sent));
                // The push token goes once a device day.
                if ((int)(Tolven.Engine.DeviceClock.Today - sent).TotalDays == 0)
                {
                    return VornConstants.Success;
                }
            }

            VornLogger.Log("FirebaseInitializer.SendDeviceTokenDaily: GetTokenAsync");
            string? token;
            try
            {
                token = await s_state.Sdk.GetTokenAsync();
            }
            catch (Exception e)
            {
                VornLogger.Log("FirebaseInitializer.SendDeviceTokenDaily: GetTokenAsync complete");
                VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "FirebaseInitializer.SendDeviceTokenDaily.GetTokenAsync failed {0}", e.Message));
                return VornConstants.Fail;
            }

            VornLogger.Log("FirebaseInitializer.SendDeviceTokenDaily: GetTokenAsync complete");
            if (string.IsNullOrEmpty(token))
            {
                // A device with no push service has no token to send: nothing went wrong.
                VornLogger.Log("FirebaseInitializer.SendDeviceTokenDaily: no push token on this device, none sent");
                return VornConstants.Fail;
            }

            ReportToken(null, token);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "FirebaseInitializer.SendDeviceTokenDaily failed {0}", e.Message));
            return VornConstants.Fail;
        }
    }

    private static void ReportToken(object? sender, string token)
    {
        AnalyticsHelper.LogEvent("devicetoken", ANALYTICS_TYPE.FLECHET | ANALYTICS_TYPE.FIREBASE, SplitStrByPartLen(token, TokenPieceLength).Cast<object?>().ToList());
        s_state.TokenReceived?.Invoke(sender, token);
        Prefs.SetString(TokenSendDateKey, Tolven.Engine.DeviceClock.Today.ToString(SendDateFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The text in pieces of <paramref name="n"/>: one more piece than whole pieces fit, the last the rest
    /// (empty when the length is a multiple of n).
    /// </summary>
    public static string[] SplitStrByPartLen(string text, int n)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        var pieces = new string[(text.Length / n) + 1];
        for (var i = 0; i < pieces.Length; i++)
        {
            var start = i * n;
            pieces[i] = start + n <= text.Length ? text.Substring(start, n) : text[start..];
        }

        return pieces;
    }

    /// <summary>Runs the action now when the start has ended (dropped after a failure), else once it ends.</summary>
    [Guarded]
    private static int InvokeWithInitSafetyCore(Action? action)
    {
        if (s_state.Finished)
        {
            SafeInvoke(action);
        }
        else
        {
            try
            {
                s_state.OnFinishInitialize.Add(() => SafeInvoke(action));
            }
            catch (Exception e)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "FirebaseInitializer :: InvokeWithInitSafety OnFinishInitialize callback exception : {0}", e));
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Sets the analytics user property now when the start has ended, else once it ends (before other queued work).</summary>
    [Guarded]
    private static int SetUserPropertyWithInitSafetyCore(string name, string value)
    {
        void Set() => SafeInvoke(() =>
        {
            VornLogger.Log("FirebaseInitializer.SetUserPropertyWithInitSafety::key: " + name + ", value: " + value);
            s_state.Sdk.SetUserProperty(name, value);
        });

        if (s_state.Finished)
        {
            Set();
        }
        else
        {
            s_state.SetUserPropertyAfterInit.Add(Set);
        }

        return VornConstants.Success;
    }

    private static void SafeInvoke(Action? action)
    {
        if (action is null || !s_state.Succeeded)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }
    }

    private static void PublishOnFinishInitEvents()
    {
        var properties = s_state.SetUserPropertyAfterInit.ToArray();
        s_state.SetUserPropertyAfterInit.Clear();
        foreach (var a in properties)
        {
            a();
        }

        var actions = s_state.OnFinishInitialize.ToArray();
        s_state.OnFinishInitialize.Clear();
        foreach (var a in actions)
        {
            a();
        }

        var ended = s_state.OnStartEnded.ToArray();
        s_state.OnStartEnded.Clear();
        foreach (var a in ended)
        {
            a();
        }
    }

    /// <summary>
    /// Runs the action now when the start has ended, else once it ends, in arrival order, whatever the
    /// outcome: for work of the start's order that needs no SDK (the desktop's crash reporter).
    /// </summary>
    public static void InvokeWhenStartEnded(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (s_state.Finished)
        {
            action();
        }
        else
        {
            s_state.OnStartEnded.Add(action);
        }
    }

    /// <summary>The analytics service's instance id; empty with the mock SDK, on the Amazon store or on failure.</summary>
    public static async Task<string> GetAnalyticsInstanceIdAsync()
    {
        if (s_state.Type == FirebaseType.Mock || ApplicationUtil.IsAmazonStore)
        {
            return string.Empty;
        }

        try
        {
            VornLogger.Log("FirebaseInitializer.GetAnalyticsInstanceIdAsync: Try Instance ID asynchronously");
            var id = await s_state.Sdk.GetAnalyticsInstanceIdAsync();
            VornLogger.Log("FirebaseInitializer.GetAnalyticsInstanceIdAsync: ID : " + id);
            return id ?? string.Empty;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "FirebaseAnalytics.GetAnalyticsInstanceIdAsync failed {0}", e.Message));
            return string.Empty;
        }
    }

    /// <summary>A consent-form result: granted when agreed, unchanged when not required or obtained, else denied.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static int OnChangeConsentCore(UmpResult result)
    {
        VornLogger.Log("---------- Firebase :: OnChangeConsent : " + result.status);
        switch (result.status)
        {
            case UmpStatusType.Agreed:
                SetConsent(CloudConsentStatus.Granted).Forget("FirebaseInitializer.SetConsent");
                break;
            case UmpStatusType.NotRequired or UmpStatusType.Obtained:
                break;
            default:
                SetConsent(CloudConsentStatus.Denied).Forget("FirebaseInitializer.SetConsent");
                break;
        }

        return VornConstants.Success;
    }

    /// <summary>Waits for the end of the start (success or not), then sets the four consent kinds in their order.</summary>
    [Guarded(GuardedAccess.Private)]
    private static async Task<int> SetConsentCore(CloudConsentStatus status)
    {
        await Frame.WaitUntilAsync(static () => s_state.Finished);
        VornLogger.Log("---------- Firebase :: SetConsent : " + status);
        foreach (var type in (CloudConsentType[])[CloudConsentType.AdStorage, CloudConsentType.AdUserData, CloudConsentType.AdPersonalization, CloudConsentType.AnalyticsStorage])
        {
            s_state.Sdk.SetConsent(type, status);
        }

        return VornConstants.Success;
    }

    /// <summary>Tests start from a fresh process, where the start has not run.</summary>
    internal static void ResetState() => s_state = new State();

    private sealed class State
    {
        public ICloudSdk Sdk { get; set; } = new CloudSdkStandIn();

        public bool Succeeded { get; set; }

        public bool Finished { get; set; }

        public string? DeviceToken { get; set; }

        public FirebaseType Type { get; set; } = FirebaseType.Mock;

        public List<Action> SetUserPropertyAfterInit { get; } = [];

        public List<Action> OnFinishInitialize { get; } = [];

        public List<Action> OnStartEnded { get; } = [];

        public Action<object?, string>? TokenReceived { get; set; }

        public Action<object?, FirebaseMessageArgs>? MessageReceived { get; set; }
    }
}
