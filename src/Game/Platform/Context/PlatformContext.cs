using System.Globalization;
using System.Text;
using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Base;
using VornPlatform.Diagnostics;
using EngineInput = Tolven.Engine.Input.Input;
using EngineTime = Tolven.Engine.Time;

namespace Larkmoor;

/// <summary>
/// The platform layer's module context: the module configuration table and the app identity drawn from it,
/// the first-run and last-played dates, the recover point that tells a return from an outside screen of our
/// own from a plain return from the background, and two diagnostics (touch echo, frame-rate sampler).
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class PlatformContext : IModuleContext, IApplicationEventListener, IGuiPassListener
{
    public const string ResourceName = "vornplatform.configuration";
    public const string LastPlayedKey = "lastPlayed";
    public const string InstalledKey = "installed";
    public const string MigrationKey = "PC_DATETIME_COMPLETED_MIGRATION";

    private const float FpsSampleSeconds = 2f;

    private static PlatformContextState s_state = new();

    /// <summary>Build revision labels shown in the banner; nothing sets them.</summary>
    public string revision = string.Empty;
    public string sharedRevision = string.Empty;

    /// <summary>True when "lastPlayed" was absent at <see cref="Initialize"/>.</summary>
    public bool isFirstRun;

    /// <summary>The outside screen the app last sent the user to; none when none. Set through <see cref="Platform.SetRecoverPoint"/>.</summary>
    public string? recoverPoint;

    /// <summary>Last time the app went to the background or quit (UTC), as read at <see cref="Initialize"/>.</summary>
    public DateTime lastPlayed;

    /// <summary>Time of the first run (UTC).</summary>
    public DateTime installed;

    public enum StoreType
    {
        None = 0,
        AppleStore = 1,
        GoogleStore = 2,
        AmazonStore = 3,
        MacAppStore = 4,
        WindowsStore = 5,
        WindowsStandAlone = 6,
        LinuxStandAlone = 7,
    }

    /// <summary>The initialised context; none until <see cref="Initialize"/> has started.</summary>
    public static PlatformContext? Instance
    {
        get => s_state.Instance;
        private set => s_state.Instance = value;
    }

    /// <summary>
    /// The table, loaded on first use and kept. A missing or unreadable resource gives an empty table (store
    /// type None) and one console line; a text that fails to parse gives none and is read again next time.
    /// </summary>
    public static ConfigurationTable? ConfigurationTable
    {
        get
        {
            var state = s_state;
            try
            {
                if (state.Table is null)
                {
                    if (!Resources.TryLoadText(ResourceName, out var text))
                    {
                        throw new FileNotFoundException("The resource \"" + ResourceName + "\" was not found.");
                    }

                    state.Table = DeserializeConfigurationTable(text);
                }
            }
            catch (Exception e)
            {
                EngineLog.Error("PlatformContext.ConfigurationTable::exception: " + e.Message);
                state.Table = new ConfigurationTable();
            }

            return state.Table;
        }
    }

    /// <summary>The last dot-separated part of the table's bundle identifier.</summary>
    public static string AppID
    {
        get
        {
            var bundle = ConfigurationTable?.bundle
                ?? throw new InvalidOperationException("PlatformContext.AppID: the configuration table names no bundle.");

            // Asked by every analytics record: the part is kept with the identifier it was cut from.
            if (s_appId is { } kept && ReferenceEquals(kept.Bundle, bundle))
            {
                return kept.AppId;
            }

            var appId = bundle[(bundle.LastIndexOf('.') + 1)..];
            s_appId = new KeptAppId(bundle, appId);
            return appId;
        }
    }

    private sealed record KeptAppId(string Bundle, string AppId);

    private static KeptAppId? s_appId;

    public static StoreType storeType => ConfigurationTable?.storeType ?? StoreType.None;

    public string appID => AppID;

    public string appDisplayName => ApplicationInfo.ProductName;

    public int callbackOrder => 0;

    private static bool IsCompletedMigration
    {
        get => PlayerPrefsUtil.GetBool(MigrationKey, false);
        set
        {
            PlayerPrefsUtil.SetBool(MigrationKey, value);
            Prefs.Save();
        }
    }

    static PlatformContext() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => (s_state, s_appId) = (new PlatformContextState(), null);

    /// <summary>Tests and tools choose the table (a store, say) instead of the shipped resource.</summary>
    internal static void UseConfigurationTable(ConfigurationTable table) => s_state.Table = table;

    [Guarded(GuardedAccess.Private)]
    private static ConfigurationTable? DeserializeConfigurationTableCore(string rawText)
    {
        if (!JsonValidator.Validate(rawText))
        {
            VornLogger.LogError("PlatformContext: \"" + ResourceName + "\" is not a JSON object.");
            return null;
        }

        if (JsonSerializer.Deserialize<ConfigurationTable>(rawText, JsonDefaults.Compact) is not { } table)
        {
            return null;
        }

        if (string.IsNullOrEmpty(table.appsflyer_sdk_token) && !string.IsNullOrEmpty(table.appsflyer_appid))
        {
            table.appsflyer_sdk_token = table.appsflyer_appid;
        }

        return table;
    }

    [Guarded]
    private void InitializeCore()
    {
        VornLogger.Log("PlatformContext.Initialize: START");
        Instance = this;
        isFirstRun = !Prefs.HasKey(LastPlayedKey);
        if (!isFirstRun && !IsCompletedMigration)
        {
            MigrationDateTime(LastPlayedKey);
            MigrationDateTime(InstalledKey);
            IsCompletedMigration = true;
        }

        // Stamps for analytics.
        lastPlayed = AsUtc(PlayerPrefsUtil.GetDateTime(LastPlayedKey, Tolven.Engine.DeviceClock.UtcNow));
        try
        {
            if (Prefs.HasKey(InstalledKey))
            {
                installed = AsUtc(PlayerPrefsUtil.GetDateTime(InstalledKey));
            }
            else
            {
                StampInstalled();
            }
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            StampInstalled();
        }

        VornLogger.Log("Initialize Debugger");
        VornLogger.Log("VornLogger.EnableLocalLog:" + (VornLogger.EnableLocalLog ? "True" : "False"));
        VornLogger.Log(Banner());
        if (Profile.IsEchoInput)
        {
            VornLogger.Log("IsEchoInput");
            EchoInputAsync().Forget("PlatformContext.EchoInputAsync");
        }

        RecordFpsAsync().Forget("PlatformContext.RecordFpsAsync");
        ApplicationEventHelper.AddListener(this);
        ApplicationEventHelper.AddGuiListener(this);
        VornLogger.Log("PlatformContext.Initialize: END");
    }

    /// <summary>Converts a date stored in the device culture's form to the fixed form; a text that does not parse is deleted.</summary>
    [Guarded(GuardedAccess.Private)]
    private static int MigrationDateTimeCore(string key)
    {
        VornLogger.Log("MigrationDateTime::" + key);
        if (!Prefs.HasKey(key))
        {
            VornLogger.Log("MigrationDateTime::" + key + " not found");
            return VornConstants.Fail;
        }

        if (DateTime.TryParse(Prefs.GetString(key, string.Empty), CultureInfo.CurrentCulture, DateTimeStyles.None, out var date))
        {
            PlayerPrefsUtil.SetDateTime(key, date);
            Prefs.Save();
            return VornConstants.Success;
        }

        VornLogger.Log("MigrationDateTime::" + key + " migration parse fail");
        Prefs.DeleteKey(key);
        return VornConstants.Fail;
    }

    [Guarded]
    private void OnAppFocusCore(bool focused)
    {
    }

    [Guarded]
    private void OnAppPauseCore(bool paused)
    {
        VornLogger.Log("PlatformContext.OnAppPause: " + (paused ? "True" : "False") + ", recoverPoint: " + recoverPoint);
        if (paused)
        {
            StampLastPlayed();
            return;
        }

        // A return from an outside screen of our own is not a fresh entry.
        if (recoverPoint is null)
        {
            Platform.InvokeOnEnterFromApplicationPause();
        }

        recoverPoint = null;
        Profile.UpdateSessionStartTime();
    }

    [Guarded]
    private void OnAppQuitCore()
    {
        VornLogger.Log("PlatformContext.OnAppQuit: recoverPoint: " + recoverPoint);
        StampLastPlayed();
    }

    [Guarded]
    private void OnGuiPassCore()
    {
    }

    /// <summary>Each frame with a touch on the screen: its phase and position.</summary>
    [Guarded(GuardedAccess.Private, LivesForTheSession = true)]
    private static async Task<int> EchoInputAsyncCore()
    {
        var last = EngineInput.PointerPosition;
        while (true)
        {
            var position = EngineInput.PointerPosition;
            var phase = EngineInput.GetPointerDown() ? "Began"
                : EngineInput.GetPointerUp() ? "Ended"
                : !EngineInput.GetPointer() ? null
                : position != last ? "Moved"
                : "Stationary";
            if (phase is not null)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "EI] {0} ({1},{2})", phase, position.X, position.Y));
            }

            last = position;
            if (!await NextFrameAsync())
            {
                return VornConstants.Success;
            }
        }
    }

    /// <summary>Every 2 seconds of game time: frames per real second, to the profile's history.</summary>
    [Guarded(GuardedAccess.Private, LivesForTheSession = true)]
    private static async Task<int> RecordFpsAsyncCore()
    {
        while (true)
        {
            var frame = EngineTime.FrameCount;
            var real = EngineTime.RealtimeSinceStartup;
            try
            {
                await Frame.Delay(FpsSampleSeconds, DelayType.Scaled);
            }
            catch (OperationCanceledException)
            {
                // The engine is shutting down.
                return VornConstants.Success;
            }

            var seconds = EngineTime.RealtimeSinceStartup - real;

            // No real time passed (a stalled clock): a sample would be infinite and swamp the mean.
            if (seconds > 0)
            {
                Profile.UpdateFPSHistory((float)Math.Round((EngineTime.FrameCount - frame) / seconds, MidpointRounding.ToEven));
            }
        }
    }

    private static async Task<bool> NextFrameAsync()
    {
        try
        {
            await Frame.NextAsync();
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static DateTime AsUtc(DateTime date) => DateTime.SpecifyKind(date, DateTimeKind.Utc);

    private static void StampLastPlayed()
    {
        PlayerPrefsUtil.SetDateTime(LastPlayedKey, Tolven.Engine.DeviceClock.UtcNow); // a stamp for analytics
        Prefs.Save();
    }

    private void StampInstalled()
    {
        installed = Tolven.Engine.DeviceClock.UtcNow; // a stamp for analytics
        PlayerPrefsUtil.SetDateTime(InstalledKey, installed);
        Prefs.Save();
    }

    private string Banner()
    {
        var rule = new string('=', 60);
        var text = new StringBuilder()
            .Append(rule).Append("\n    ")
            .Append(appID).Append(" (").Append(NativeInterface.GetBundleIdentifier()).Append(") Version: ").Append(NativeInterface.GetBundleVersion())
            .Append("[r").Append(revision).Append('/').Append(sharedRevision).Append(']')
            .Append("\n\tScreen - Width: ").Append(Screen.Width.ToString(CultureInfo.InvariantCulture))
            .Append(", Height: ").Append(Screen.Height.ToString(CultureInfo.InvariantCulture))
            .Append('\n').Append(rule);
        return text.ToString();
    }
}
