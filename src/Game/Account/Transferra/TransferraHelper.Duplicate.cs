/*
 * Settles a login that involves two accounts by loading the other account's records, comparing
 * them with the device's and asking the resolver when they differ. ResolveDuplicateLogin only
 * decides: for SelectServer it parks the records and their stamp in s_state, and
 * ProcessAfterResolve later writes them through SaveTempServerDataToClient. The final choice comes
 * back through OnCompleteResolveDuplicateLoginFromTarvo and is used up by
 * ProcessResolveDuplicateLoginResult when the login result reaches the sync. Loading, waiting,
 * comparing and writing are shared with the ordinary sync.
 */
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Transferra;

/// <summary>The cloud-save side of a duplicate login: compare the two accounts' records and follow the choice.</summary>
public static partial class TransferraHelper
{
    public static bool IsReadyToResolveDuplicateLogin
    {
        get
        {
            if (s_state.Resolver is null)
            {
                Assertion.Check(false, "TransferraHelper.IsReadyToResolveDuplicateLogin dataConflictResolver is null");
                return false;
            }

            return s_state.Resolver.IsReadyToResolve;
        }
    }

    /// <summary>Writes the other account's records chosen by the player; nothing pending is a no-op.</summary>
    public static int SaveTempServerDataToClient()
    {
        if (s_state.TempServerDataObjects is null)
        {
            VornLogger.Log("SaveToClient :: dataObjects is null");
            return VornConstants.Success;
        }

        // On failure the pending records stay, so the call can be repeated; on success they are
        // dropped and a second call does nothing. The stamp moves only after the write, and an
        // empty one leaves LastUpdatedAt as it was.
        var status = SaveToClient(s_state.TempServerDataObjects);
        if (status == VornConstants.Success)
        {
            if (!string.IsNullOrEmpty(s_state.TempServerLastUpdatedAt))
            {
                LastUpdatedAt = s_state.TempServerLastUpdatedAt;
            }

            s_state.TempServerDataObjects = null;
        }

        return status;
    }

    internal static async Task<ResolveDuplicateLoginResult> ResolveDuplicateLogin(string? clientUserId, string? clientAccessToken, string? serverUserId, string? serverAccessToken)
    {
        try
        {
            Assertion.Check(!string.IsNullOrEmpty(serverAccessToken), "TransferraHelper.ResolveDuplicateLogin serverAccessToken is null or empty");
            // Asks with the other account's id and token but this device's stamp, so the records
            // compared are that account's, not the current login's.
            var reply = await LoadDataIfNotEqual(serverUserId, serverAccessToken, LastUpdatedAt);
            if (reply is null)
            {
                VornLogger.Log("Transferra :: ResolveDuplicateLogin : fail LoadDataIfNotEqual. response is null");
                return ResolveDuplicateLoginResult.Error;
            }

            // Nothing needs choosing when the server answers firstSync or, further down, sends no
            // records: the device's side wins without asking the resolver.
            if (reply.result == "firstSync")
            {
                return ResolveDuplicateLoginResult.SelectClient;
            }

            if (reply.result != "success")
            {
                VornLogger.Log("Transferra :: ResolveDuplicateLogin : fail LoadDataIfNotEqual : result " + reply.result + " / reason " + reply.reason);
                return ResolveDuplicateLoginResult.Error;
            }

            var clientData = GetAllClientDataObjects();
            var serverData = DeserializeWithDataObjects(reply.serverData ?? new Dictionary<string, string>());
            if (serverData is null || clientData is null)
            {
                Assertion.Check(false, "TransferraHelper.ResolveDuplicateLoginResult serverDatas is null");
                return ResolveDuplicateLoginResult.Error;
            }

            if (serverData.Count == 0)
            {
                return ResolveDuplicateLoginResult.SelectClient;
            }

            // The wait also returns false when no resolver is set, which is what lets Execute be
            // called below with the null check waived.
            if (!await WaitUntilReadyToResolveConflict())
            {
                Assertion.Check(false, "TransferraHelper.ResolveDuplicateLoginResult IsReadyToResolve is null");
                return ResolveDuplicateLoginResult.Error;
            }

            if (IsEqual(clientData, serverData))
            {
                return ResolveDuplicateLoginResult.SelectClient;
            }

            switch (await s_state.Resolver!.Execute(LastUpdatedAt, clientData, reply.lastUpdatedAt, serverData))
            {
                case ResolveDataConflictResult.SelectClient:
                    return ResolveDuplicateLoginResult.SelectClient;
                case ResolveDataConflictResult.SelectServer:
                    // The stamp changes only once the records are written.
                    s_state.TempServerLastUpdatedAt = reply.lastUpdatedAt;
                    // ProcessAfterResolve reads the parked records and stamp in a later call, so
                    // both must be set before SelectServer is returned.
                    s_state.TempServerDataObjects = serverData;
                    return ResolveDuplicateLoginResult.SelectServer;
                default:
                    return ResolveDuplicateLoginResult.Error;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return ResolveDuplicateLoginResult.Error;
        }
    }

    internal static async Task<bool> ProcessAfterResolve(ResolveDuplicateLoginResult result)
    {
        switch (result)
        {
            case ResolveDuplicateLoginResult.SelectClient:
                return await ReplaceDataIfNotEqual(true);
            case ResolveDuplicateLoginResult.SelectServer:
                // The server has to accept the device id before the pending records are written;
                // any other answer leaves the device's records untouched and the server's still
                // pending.
                var reply = await UpdateDeviceId();
                if (reply is null)
                {
                    VornLogger.Log("Transferra :: UpdateDeviceId fail !! response is null");
                    return false;
                }

                if (reply.result != "success")
                {
                    VornLogger.Log("Transferra :: UpdateDeviceId fail !! : result : " + reply.result + " / reason : " + reply.reason);
                    return false;
                }

                return SaveTempServerDataToClient() == VornConstants.Success;
            default:
                return false;
        }
    }

    /// <summary>
    /// A successful report with any choice but SelectServer counts as SelectClient: (true, Error)
    /// is stored as SelectClient, while (false, SelectServer) is stored as Error.
    /// </summary>
    private static void OnCompleteResolveDuplicateLoginFromTarvo(bool isSuccess, ResolveDuplicateLoginResult choice) =>
        s_state.TempResolveDuplicateLoginResult = !isSuccess ? ResolveDuplicateLoginResult.Error
            : choice == ResolveDuplicateLoginResult.SelectServer ? ResolveDuplicateLoginResult.SelectServer
            : ResolveDuplicateLoginResult.SelectClient;

    private static (SyncResult, ResolveDataConflictResult) ProcessResolveDuplicateLoginResult()
    {
        VornLogger.Log("TransferraHelper :: Login callback result is SuccessWithResolveDuplicateLogin. already synced when resolve duplicate login");
        var conflict = s_state.TempResolveDuplicateLoginResult switch
        {
            ResolveDuplicateLoginResult.SelectClient => ResolveDataConflictResult.SelectClient,
            ResolveDuplicateLoginResult.SelectServer => ResolveDataConflictResult.SelectServer,
            _ => ResolveDataConflictResult.Error,
        };
        // Resets to Error so that one choice serves one login; a second pass without a new report
        // gives Error as its conflict half.
        s_state.TempResolveDuplicateLoginResult = ResolveDuplicateLoginResult.Error;
        return (SyncResult.Success, conflict);
    }
}
