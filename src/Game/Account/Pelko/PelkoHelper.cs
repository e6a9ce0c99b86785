/*
 * Reports purchases and the social link to the profile service and reads the profile back through
 * Backend. AfterAssembliesLoaded must run first: its event handlers are what set IsReady, and each
 * request goes through WaitUntilReady before it is sent. Setting IsReady also starts a read that
 * decides the paying flag for the help desk. Requests answer Fail or null instead of throwing for
 * a missing precondition or a refused reply. The state sits in one State object, so the static
 * reset replaces it as a whole.
 */
using Larkmoor;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;
using VornPlatform.Transferra;

namespace VornPlatform.Pelko;

/// <summary>
/// The per-user profile: purchases and the linked social account are reported, the records are read,
/// and whether the player pays reaches the help desk as "pelko_pu". Ready once the start-up login ended
/// without cloud sync, or once a sync succeeded; every request also waits for the account.
/// </summary>
public static class PelkoHelper
{
    public const string PELKO_PU_KEY = "pelko_pu";

    private static State s_state = new();

    static PelkoHelper() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = new State());

    /// <summary>The help desk's custom metadata (key, value); until the help desk registers one, values are only kept in <see cref="LastMetaData"/>.</summary>
    public static Action<string, string>? HelpDeskMetaData
    {
        get => s_state.HelpDeskMetaData;
        set => s_state.HelpDeskMetaData = value;
    }

    /// <summary>The last value handed to the help desk under each key.</summary>
    public static IReadOnlyDictionary<string, string> LastMetaData => s_state.LastMetaData;

    public static bool IsReady
    {
        get => s_state.IsReady;
        // Only ever set to true here, so readiness lasts until the static reset. The value is
        // stored before SetPuToHelpMetaData starts, because that method's own request waits for
        // IsReady. The task is not awaited, and each further set to true reads the profile again.
        private set
        {
            VornLogger.Log("PelkoHelper :: IsReady set : " + value);
            s_state.IsReady = value;
            if (value)
            {
                _ = SetPuToHelpMetaData();
            }
        }
    }

    /// <summary>
    /// Worked out once and then kept: "com.example.game" gives "game", an identifier without a dot
    /// is taken whole, and a null one gives an empty text.
    /// </summary>
    private static string RepoId => s_state.RepoId ??= RepoIdOf(NativeInterface.GetBundleIdentifier() ?? string.Empty);

    /// <summary>Start-up hook: hears the account's logins and the cloud-save sync.</summary>
    public static int AfterAssembliesLoaded()
    {
        VornLogger.Log("PelkoHelper :: AfterAssembliesLoaded");
        // A repeated call would otherwise add each handler twice, and every login and sync would
        // be handled twice.
        if (s_state.Subscribed)
        {
            return VornConstants.Success;
        }

        s_state.Subscribed = true;
        TarvoHelper.OnCompleteInit += OnCompleteInitTarvo;
        TarvoHelper.OnCompleteSocialLogin += OnCompleteTarvoSocialLogin;
        TransferraHelper.OnCompleteDataSync += OnCompleteDataSync;
        return VornConstants.Success;
    }

    /// <summary>The part of the bundle identifier after its last dot.</summary>
    public static string RepoIdOf(string bundleIdentifier) => bundleIdentifier.Split('.')[^1];

    public static async Task<int> UpdatePurchase(string purchaseItem, string purchasePrice)
    {
        // Set before the wait, so the help desk learns of the payment even when the report itself
        // fails.
        SetMeta("true");
        if (!await WaitUntilReady())
        {
            VornLogger.Log("PelkoHelper :: UpdatePurchase Fail. IsReady is false");
            return VornConstants.Fail;
        }

        var reply = await Backend.UpdatePurchase(TarvoHelper.AccessToken, new UpdatePurchaseRequest { repoId = RepoId, purchaseItem = purchaseItem, purchaseSum = purchasePrice });
        // A null reply differs from the success text too, so one test covers both transport
        // failures and refusals.
        if (reply?.result != QuilletBackend.SuccessResult)
        {
            VornLogger.Log("PelkoHelper :: UpdatePurchase Fail. response result is not success. reason : " + (reply?.reason ?? "null response"));
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Needs a linked social account as well as readiness; the login handler starts it without
    /// awaiting, so there a failure shows only in the log.
    /// </summary>
    public static async Task<int> UpdateSocial()
    {
        VornLogger.Log("PelkoHelper :: UpdateSocial");
        if (!await WaitUntilReady())
        {
            VornLogger.Log("PelkoHelper :: UpdateSocial Fail. IsReady is false");
            return VornConstants.Fail;
        }

        if (!TarvoHelper.IsSocialLoggedIn || TarvoHelper.GetLoginBridge(TarvoHelper.LoggedInType) is not { } bridge)
        {
            VornLogger.Log("PelkoHelper :: UpdateSocial Fail. no linked social account");
            return VornConstants.Fail;
        }

        var reply = await Backend.UpdateSocial(TarvoHelper.AccessToken, new UpdateSocialRequest { repoId = RepoId, socialId = bridge.UniqueId });
        if (reply?.result != QuilletBackend.SuccessResult)
        {
            VornLogger.Log("PelkoHelper :: UpdateSocial Fail. response result is not success. reason : " + (reply?.reason ?? "null response"));
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    public static async Task<PelkoData[]?> GetRawData()
    {
        if (!await WaitUntilReady())
        {
            VornLogger.Log("PelkoHelper :: GetData Fail. IsReady is false");
            return null;
        }

        // The social id is optional here, unlike in GetGlobalData: a player without a linked
        // account still gets records, and the literal "empty" goes out in place of the id.
        var socialId = TarvoHelper.IsSocialLoggedIn ? TarvoHelper.GetLoginBridge(TarvoHelper.LoggedInType)?.UniqueId : null;
        var reply = await Backend.Read(TarvoHelper.AccessToken, new ReadRequest { repoId = RepoId, socialId = socialId ?? "empty" });
        return reply?.result == QuilletBackend.SuccessResult ? reply.user : null;
    }

    public static async Task<PelkoData?> GetData() => await GetRawData() is { } raw ? MergeRawData(raw) : null;

    /// <summary>
    /// Answers null when not ready, without a linked account or when the reply is not a success;
    /// the keys are the names the service chose, such as "purchaseCount".
    /// </summary>
    public static async Task<Dictionary<string, float>?> GetGlobalData()
    {
        if (!await WaitUntilReady())
        {
            VornLogger.Log("PelkoHelper :: GetGlobalData Fail. IsReady is false");
            return null;
        }

        if (!TarvoHelper.IsSocialLoggedIn || TarvoHelper.GetLoginBridge(TarvoHelper.LoggedInType) is not { } bridge)
        {
            VornLogger.Log("PelkoHelper :: GetGlobalData Fail. IsSocialLoggedIn is false");
            return null;
        }

        var reply = await Backend.ReadAll(TarvoHelper.AccessToken, new ReadAllRequest { socialId = bridge.UniqueId });
        return reply?.result == QuilletBackend.SuccessResult ? reply.response : null;
    }

    /// <summary>Totals over every record; the rest from the player's own record; null without one.</summary>
    internal static PelkoData? MergeRawData(PelkoData?[] rawData)
    {
        // Example: the player's record with 2 purchases for 3.0 and another with 1 for 4.0 merge
        // to 3 purchases for 7.0. The result is rich as soon as one record is.
        var merged = new PelkoData { userId = TarvoHelper.UserId, repoId = RepoId };
        foreach (var record in rawData)
        {
            if (record is null)
            {
                continue;
            }

            merged.isRich |= record.isRich;
            merged.purchaseCount += record.purchaseCount;
            merged.purchaseSum += record.purchaseSum;
        }

        // Without an own record the totals are dropped too, so an empty array gives null. If
        // several records carry the player's id, the first one counts.
        if (rawData.FirstOrDefault(r => r is not null && r.userId == TarvoHelper.UserId) is not { } own)
        {
            VornLogger.Log("Pelko :: MergeRawData : could not found my data");
            return null;
        }

        merged.lastPurchaseItem = own.lastPurchaseItem;
        merged.dataMap = own.dataMap;
        merged.createdAt = own.createdAt;
        merged.updatedAt = own.updatedAt;
        merged.lastPurchaseAt = own.lastPurchaseAt;
        return merged;
    }

    /// <summary>
    /// Picks the source by login: the totals of the social account when one is linked, otherwise
    /// the merged records of this game. A read that yields nothing gives "false".
    /// </summary>
    private static async Task<int> SetPuToHelpMetaData()
    {
        VornLogger.Log("PelkoHelper :: SetPuToHelpMetaData");
        bool paying;
        if (TarvoHelper.IsSocialLoggedIn)
        {
            var global = await GetGlobalData();
            // The totals arrive as floats, so the count is checked for NaN and infinity before the
            // cast. The cast cuts the fraction off: 0.9 becomes 0 and does not count as paying,
            // 1.0 does.
            paying = global is not null && global.TryGetValue("purchaseCount", out var count) && float.IsFinite(count) && (int)count >= 1;
            VornLogger.Log("PelkoHelper :: SetPuToHelpMetaData :: has purchaseCount : isPU ? : " + paying);
        }
        else
        {
            paying = await GetData() is { purchaseCount: >= 1 };
        }

        SetMeta(paying ? "true" : "false");
        return VornConstants.Success;
    }

    private static void SetMeta(string value)
    {
        // Stored before the callback runs, so a handler that reads LastMetaData already finds the
        // new value.
        s_state.LastMetaData[PELKO_PU_KEY] = value;
        HelpDeskMetaData?.Invoke(PELKO_PU_KEY, value);
    }

    private static async Task<bool> WaitUntilReady()
    {
        VornLogger.Log("Pelko :: WaitUntilReady");
        // Without an address no request can succeed, so the answer is false at once instead of
        // after the full wait.
        if (string.IsNullOrEmpty(PelkoConfig.Config?.url))
        {
            return false;
        }

        // The wait covers only this class's IsReady. The account's readiness is looked at once,
        // after the wait, and false there refuses the request.
        return await ReadinessWait.Until(
            static () => IsReady,
            "Pelko :: WaitUntilReady : wait complete",
            "Pelko :: WaitUntilReady : wait ..",
            "--------------------- Pelko :: WaitUnitlReady : timeout !!") && TarvoHelper.IsReady;
    }

    /// <summary>
    /// The login's result is not looked at: where sync is not allowed, a failed login sets IsReady
    /// too, and WaitUntilReady still checks the account. Where sync is allowed, readiness is left
    /// to OnCompleteDataSync.
    /// </summary>
    private static void OnCompleteInitTarvo(LoginResult result, LoginBridge.TYPE type)
    {
        VornLogger.Log("PelkoHelper :: OnCompleteInitTarvo");
        if (!TransferraHelper.IsAllowedDataSync)
        {
            VornLogger.Log("PelkoHelper :: not allowed transferra sync. upload local data");
            IsReady = true;
        }
    }

    private static void OnCompleteTarvoSocialLogin(LoginResult result, LoginBridge.TYPE type)
    {
        VornLogger.Log("PelkoHelper :: OnCompleteTarvoSocialLogin");
        // Both values mean that the player is signed in; the other results leave no new link to
        // report.
        if (result is LoginResult.Success or LoginResult.SuccessWithResolveDuplicateLogin)
        {
            _ = UpdateSocial();
        }
    }

    private static void OnCompleteDataSync(SyncResult syncResult, ResolveDataConflictResult conflict)
    {
        VornLogger.Log("PelkoHelper :: OnCompleteDataSync");
        if (syncResult != SyncResult.Success)
        {
            VornLogger.Log("PelkoHelper :: transferra sync result is not success (" + syncResult + "). Do nothing");
            return;
        }

        // These outcomes count as settled: no conflict, or one decided for either side. Any other
        // value leaves IsReady as it was, so requests keep waiting until a later sync succeeds or
        // their wait runs out.
        if (conflict is ResolveDataConflictResult.None or ResolveDataConflictResult.SelectClient or ResolveDataConflictResult.SelectServer)
        {
            IsReady = true;
        }
        else
        {
            VornLogger.Log("PelkoHelper :: transferra sync with conflict but unknown ConflictResult (" + conflict.ToString() + "). Do nothing");
        }
    }

    private sealed class State
    {
        public bool IsReady;

        public bool Subscribed;

        public string? RepoId;

        public Action<string, string>? HelpDeskMetaData;

        public readonly Dictionary<string, string> LastMetaData = new(StringComparer.Ordinal);
    }
}
