using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Transferra;

/// <summary>
/// The cloud save: the registered record converters and conflict resolver, the device id and last-updated
/// stamp, uploads, and the sync after a login. One sync or upload talks to the server at a time.
/// </summary>
public static partial class TransferraHelper
{
    public const string DEVICE_ID_KEY = "VXB_DEVICE_ID";
    public const string LAST_UPDATED_AT_KEY = "TRANSFERRA_LAST_UPDATED_AT";
    public const string USE_ALWAYS_SYNC_KEY = "TRANSFERRA_USE_ALWAYS_SYNC";
    public const string NONE = "NONE";

    /// <summary>Longest wait for the server to be free of the previous sync or upload, in unscaled seconds.</summary>
    public const double TurnWaitSeconds = 60;

    /// <summary>The longest a login-triggered sync holds the touch lock it took, in unscaled seconds (one request's time-out).</summary>
    public const double DefaultSyncLockLimitSeconds = 15;

    private static TransferraState s_state = new();

    static TransferraHelper() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = new TransferraState());

    public static event Action? OnSuccessDataSync
    {
        add => s_state.OnSuccessDataSync += value;
        remove => s_state.OnSuccessDataSync -= value;
    }

    public static event Action<UploadFailReason>? OnFailUploadData
    {
        add => s_state.OnFailUploadData += value;
        remove => s_state.OnFailUploadData -= value;
    }

    public static event Action<SyncResult, ResolveDataConflictResult>? OnCompleteDataSync
    {
        add => s_state.OnCompleteDataSync += value;
        remove => s_state.OnCompleteDataSync -= value;
    }

    /// <summary>Hears every set of records queued for upload, allowed or not.</summary>
    public static event Action<Dictionary<string, string>>? OnUploadClientData
    {
        add => s_state.OnUploadClientData += value;
        remove => s_state.OnUploadClientData -= value;
    }

    public static string DeviceId
    {
        get => Prefs.GetString(DEVICE_ID_KEY, NONE);
        internal set
        {
            Prefs.SetString(DEVICE_ID_KEY, value);
            Prefs.Save();
        }
    }

    public static string LastUpdatedAt
    {
        get => Prefs.GetString(LAST_UPDATED_AT_KEY, NONE);
        internal set
        {
            VornLogger.Log("--------- Transferra :: set LastUpdatedAt : " + value);
            Prefs.SetString(LAST_UPDATED_AT_KEY, value);
            Prefs.Save();
        }
    }

    public static bool UseAlwaysSync
    {
        get => Prefs.GetInt(USE_ALWAYS_SYNC_KEY, 0) != 0;
        set
        {
            Prefs.SetInt(USE_ALWAYS_SYNC_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }

    public static bool IsSyncInitialized => s_state.IsSyncInitialized;

    /// <summary>See <see cref="DefaultSyncLockLimitSeconds"/>; tests shorten it.</summary>
    internal static double SyncLockLimitSeconds
    {
        get => s_state.SyncLockLimitSeconds;
        set => s_state.SyncLockLimitSeconds = value;
    }

    public static bool IsAllowedDataSync =>
        UseAlwaysSync || (TransferraConfig.Config is { } config && config.useAnonymousSync) || TarvoHelper.IsSocialLoggedIn;

    public static bool IsReadyToSync
    {
        get
        {
            if (!TarvoHelper.IsReady)
            {
                return false;
            }

            foreach (var converter in s_state.Converters)
            {
                if (!converter.IsReadyToSync)
                {
                    VornLogger.Log("Transferra :: " + converter.Key + " is false");
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Start-up entry (after the code is loaded): makes the device id on a first start and follows the
    /// account's duplicate-login outcome. The composition root then registers the resolver and converters.
    /// </summary>
    public static void Init()
    {
        if (s_state.Initialized)
        {
            return;
        }

        s_state.Initialized = true;
        if (DeviceId == NONE && CreateDeviceId() is { } id)
        {
            DeviceId = id;
        }

        TarvoHelper.OnCompleteResolveDuplicateLogin += OnCompleteResolveDuplicateLoginFromTarvo;
    }

    public static string? CreateDeviceId() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_DEVICEID", Guid.NewGuid().ToString("D"));

    public static void SetDataConflictResolver(IDataConflictResolver? resolver)
    {
        Assertion.Check(resolver is not null, "TransferraHelper.SetDataConflictResolver resolver is null");
        s_state.Resolver = resolver;
    }

    public static int SetTargetKey(Dictionary<string, List<string>>? target)
    {
        s_state.Target = target;
        return VornConstants.Success;
    }

    public static void AddDataConverter(DataConverterBase? converter)
    {
        if (converter is null)
        {
            Assertion.Check(false, "TransferraHelper.AddDataConverter dataConverter is null");
            return;
        }

        if (s_state.Converters.Any(c => c.Key == converter.Key))
        {
            VornLogger.LogError("TransferraHelper.AddDataConverter : " + converter.Key + " is already registered");
            return;
        }

        s_state.Converters.Add(converter);
    }

    internal static DataConverterBase? ConverterOf(string? key) => s_state.Converters.FirstOrDefault(c => c.Key == key);

    /// <summary>Waits for the previous sync or upload to finish, then holds the turn until disposed.</summary>
    private static async Task<Turn?> TakeTurnAsync()
    {
        var state = s_state;
        if (!await Frame.WaitUntilAsync(() => !state.Busy, TurnWaitSeconds))
        {
            VornLogger.LogWarning("TransferraHelper :: the previous sync or upload did not finish in time");
            return null;
        }

        state.Busy = true;
        return new Turn(state);
    }

    private sealed class Turn(TransferraState state) : IDisposable
    {
        public void Dispose() => state.Busy = false;
    }
}
