/*
 * Links the game's static help calls and the cloud messaging events to a help-desk SDK.
 * Constructing the manager subscribes to those events and fills the callbacks, but FAQ and
 * conversation requests reach nothing until Initialize publishes the instance. Before that,
 * metadata waits in a static queue and a push token in a field; Initialize replays the queue,
 * installs the SDK and then registers the token. Each later FAQ or conversation request sends a
 * copy of the metadata collected so far.
 */
using Larkmoor;
using Tolven.StandIns.HelpDesk;
using VornPlatform.Diagnostics;

namespace VornPlatform.HelpHelpshift;

/// <summary>
/// The help desk's module context: it fills <see cref="Help"/>'s callbacks, starts the SDK, hands it the
/// push token and the help-desk push messages, keeps the unread count and collects the metadata that goes
/// with every FAQ or conversation request. Metadata values are never written to the log: they carry
/// account and device ids.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class HelpShiftManager : IModuleContext
{
    public const string MetadataKey = "customMetadata";

    /// <summary>
    /// Holds the instance, the chosen SDK and the metadata queue together, so a singleton reset
    /// drops all three at once.
    /// </summary>
    private static HelpShiftState s_state = new();

    private readonly Dictionary<string, string> customMetaData = new(StringComparer.Ordinal);
    private IHelpDeskSdk? helpshiftSdk;
    /// <summary>
    /// A push token that came before the SDK was taken; Initialize registers it after Install.
    /// </summary>
    private string? receivedToken;

    static HelpShiftManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new HelpShiftState());

    public HelpShiftManager()
    {
        UnreadMessageCount = "0";
        FirebaseInitializer.OnTokenReceived += OnTokenReceived;
        FirebaseInitializer.OnMessageReceived += OnMessageReceived;
        Help.OnShowHelp = static () => Instance?.ShowHelp();
        Help.OnShowContact = static () => Instance?.ShowContact();
        Help.OnSetCustomMetaData = static (key, value) => SetCustomMetaDataWithInitSafety(key, value);
    }

    /// <summary>The started manager; none before <see cref="Initialize"/>.</summary>
    public static HelpShiftManager? Instance
    {
        get => s_state.Instance;
        private set => s_state.Instance = value;
    }

    /// <summary>The SDK the start takes; the desktop help desk unless a test sets another.</summary>
    public static IHelpDeskSdk Sdk
    {
        get => s_state.Sdk ??= new DesktopHelpDesk();
        set => s_state.Sdk = value;
    }

    public string UnreadMessageCount { get; private set; }

    public IReadOnlyDictionary<string, string> CustomMetaData => customMetaData;

    public void Initialize()
    {
        VornLogger.Log("vornplatform.helpshift :: HelpShift.Initialize Start");
        // Must precede the replay below: the queued actions look Instance up when they run and
        // would drop their values if it were still null.
        Instance = this;
        var queued = s_state.SetCustomMetaDataAfterInit;
        // The queue is swapped for an empty one before the replay, so a second Initialize does not
        // apply old values again.
        s_state.SetCustomMetaDataAfterInit = new List<Action>();
        foreach (var set in queued)
        {
            set();
        }

        helpshiftSdk = Sdk;
        // Removing the handler first keeps it subscribed once if Initialize runs again with the
        // same SDK.
        helpshiftSdk.UnreadMessageCountReceived -= OnUnreadMessageCountReceived;
        helpshiftSdk.UnreadMessageCountReceived += OnUnreadMessageCountReceived;
        var table = PlatformContext.ConfigurationTable;
        // Without a configuration table the install still runs, with an empty app id and domain.
        helpshiftSdk.Install(table?.helpshift_appid ?? string.Empty, table?.helpshift_domain ?? string.Empty, new Dictionary<string, object?> { ["enableLogging"] = "YES" });
        if (!string.IsNullOrWhiteSpace(receivedToken))
        {
            RegisterToken(receivedToken);
        }

        // Asked only after the handler is attached, since the count comes back through that event.
        helpshiftSdk.RequestUnreadMessageCount();
        VornLogger.Log("vornplatform.helpshift :: HelpShift.Initialize End");
    }

    [Guarded(GuardedAccess.Private)]
    private static int SetCustomMetaDataWithInitSafetyCore(string metaKey, string metaValue)
    {
        if (Instance is { } manager)
        {
            manager.SetCustomMetaData(metaKey, metaValue);
        }
        else
        {
            // Replay keeps the order of the calls, so for one key set to "a" and then "b" before
            // the start, "b" remains.
            s_state.SetCustomMetaDataAfterInit.Add(() => Instance?.SetCustomMetaData(metaKey, metaValue));
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int SetCustomMetaDataCore(string metaKey, string metaValue)
    {
        VornLogger.Log((customMetaData.ContainsKey(metaKey) ? "edit " : "add ") + metaKey + "'s Value -> ");
        customMetaData[metaKey] = metaValue;
        return VornConstants.Success;
    }

    /// <summary>The device id and the ads consent time refreshed, then all metadata under "customMetadata".</summary>
    private Dictionary<string, object?> CreateConfigMap()
    {
        SetCustomMetaData("vid", Profile.VID);
        SetCustomMetaData("agreed_ad_targeting_time", Platform.GetTargetingAdsAgreedTime() ?? string.Empty);
        // The request gets its own copy, so metadata set later does not alter a map already handed
        // to the SDK.
        return new Dictionary<string, object?> { [MetadataKey] = new Dictionary<string, string>(customMetaData, StringComparer.Ordinal) };
    }

    [Guarded(GuardedAccess.Private)]
    private int ShowHelpCore()
    {
        Platform.SetRecoverPoint("helpshift");
        var request = CreateConfigMap();
        helpshiftSdk?.ShowFAQs(request);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int ShowContactCore()
    {
        Platform.SetRecoverPoint("helpshift");
        var request = CreateConfigMap();
        helpshiftSdk?.ShowConversation(request);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int RegisterTokenCore(string token)
    {
        // Only the latest early token is kept: if A and then B arrive before Initialize, B alone
        // is registered.
        if (helpshiftSdk is { } sdk)
        {
            sdk.RegisterPushToken(token);
        }
        else
        {
            receivedToken = token;
        }

        return VornConstants.Success;
    }

    internal void OnTokenReceived(object? sender, string token) => RegisterToken(token);

    internal void OnMessageReceived(object? sender, FirebaseMessageArgs message)
    {
        try
        {
            // The match is exact and case-sensitive; messages of another origin are ignored. One
            // that arrives before Initialize goes to the Sdk property's instance, created at that
            // moment if none is set.
            if (message.Data.TryGetValue("origin", out var origin) && origin == "helpshift")
            {
                (helpshiftSdk ?? Sdk).HandlePushNotification(message.Data.ToDictionary(static p => p.Key, static p => (object?)p.Value, StringComparer.Ordinal));
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("HelpShiftManager.OnMessageReceived: " + e.Message);
        }
    }

    private void OnUnreadMessageCountReceived(string count) => UnreadMessageCount = count;

    private sealed class HelpShiftState
    {
        public HelpShiftManager? Instance;
        public IHelpDeskSdk? Sdk;
        public List<Action> SetCustomMetaDataAfterInit = new();
    }
}
