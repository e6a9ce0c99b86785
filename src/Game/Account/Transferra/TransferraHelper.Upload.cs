/*
 * Sends the device's records to the server, either as a named batch or as the complete set, and
 * turns each reply into a status code or a bool. Batches funnel into UploadClientDatas, which
 * tells the listener, waits for the shared turn and lets UploadClientDatasInternal check the
 * conditions, build the texts and call the backend. The complete set goes through
 * GetAllClientDataObjects and SerializeAll to ReplaceDataIfNotEqual, which takes no turn itself.
 * Both paths save the server's stamp in LastUpdatedAt, and the next replacement sends it along.
 */
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Transferra;

/// <summary>Uploads of single records and batches, the full replacement and the device claim.</summary>
public static partial class TransferraHelper
{
    /// <summary>
    /// Uploads one record. The task completes with the upload's own outcome: the success status only when
    /// the server stored it, the failure status when it was refused, not allowed or not sent.
    /// </summary>
    public static Task<int> UploadClientData(string dataConverterKey, int index) =>
        UploadClientDatas([new UploadClientDataParam(dataConverterKey, index)]);

    public static Task<int> UploadClientData(UploadClientDataParam? param)
    {
        if (param is null)
        {
            Assertion.Check(false, "TransferraHelper.UploadClientData param is null");
            return Task.FromResult(VornConstants.Fail);
        }

        return UploadClientDatas([param]);
    }

    /// <summary>
    /// Every batch and single upload passes through here, so the listener call and the turn apply
    /// to both; a null array fails before either.
    /// </summary>
    public static async Task<int> UploadClientDatas(UploadClientDataParam[]? paramArr)
    {
        if (paramArr is null)
        {
            Assertion.Check(false, "TransferraHelper.UploadClientData paramArr is null");
            return VornConstants.Fail;
        }

        // Runs before the wait, so the listener hears the records even when the turn times out or
        // the upload is refused. Its status is ignored, and the records are loaded again for
        // sending, so the texts sent can be newer than those heard here.
        InvokeUploadClientData(paramArr);
        // Holds the turn until the upload returns or throws; disposing it clears Busy and lets the
        // next caller in. A wait longer than TurnWaitSeconds gives null, which reads as failure.
        using var turn = await TakeTurnAsync();
        return turn is null ? VornConstants.Fail : await UploadClientDatasInternal(paramArr);
    }

    /// <summary>Hands the records queued for upload to their listener, whether or not the upload may run.</summary>
    public static int InvokeUploadClientData(UploadClientDataParam[]? paramArr)
    {
        if (paramArr is null)
        {
            return VornConstants.Fail;
        }

        try
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var param in paramArr)
            {
                // An unknown converter, a missing record or a null text only leaves that record
                // out here, whereas the upload itself fails the whole batch for it.
                if (ConverterOf(param.dataConverterKey)?.LoadFromClientWithSetAdditionalInfo(param.index) is { Key: { } key } data
                    && data.ToJsonStr() is { } text)
                {
                    // Add throws when two records share a key; the catch below then returns Fail
                    // and the listener hears nothing of the batch. Exceptions thrown by a listener
                    // end there too.
                    map.Add(key, text);
                }
            }

            s_state.OnUploadClientData?.Invoke(map);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TransferraHelper.InvokeUploadClientData : " + e.Message);
            return VornConstants.Fail;
        }
    }

    private static async Task<int> UploadClientDatasInternal(UploadClientDataParam[] paramArr)
    {
        VornLogger.Log("TransferraHelper :: UploadClientDatasInternal");
        if (!IsSyncInitialized || !IsReadyToSync)
        {
            VornLogger.Log("TransferraHelper :: UploadClientDatasInternal : not ready : " + IsSyncInitialized + " / " + IsReadyToSync);
            return VornConstants.Fail;
        }

        if (!IsAllowedDataSync)
        {
            VornLogger.Log("TransferraHelper :: if you want sync, you'll need a social login");
            return VornConstants.Fail;
        }

        // Read once the turn is held, so a conflict left open by the very sync this upload waited
        // for still stops it.
        if (s_state.UploadsHeld)
        {
            VornLogger.Log("TransferraHelper :: UploadClientDatasInternal : held : the last sync left a conflict unsettled");
            return VornConstants.Fail;
        }

        var maps = new Dictionary<string, string>(StringComparer.Ordinal);
        // All or nothing: the first record that cannot be prepared returns before the request, so
        // the server never receives part of a batch.
        foreach (var param in paramArr)
        {
            VornLogger.Log("TransferraHelper :: converter_key : " + param.dataConverterKey + " / idx : " + param.index);
            if (ConverterOf(param.dataConverterKey) is not { } converter)
            {
                VornLogger.LogError("TransferraHelper.UploadClientDataInternal : no converter " + param.dataConverterKey);
                return VornConstants.Fail;
            }

            if (converter.LoadFromClientWithSetAdditionalInfo(param.index) is not { Key: { } key } data || data.ToJsonStr() is not { } text)
            {
                Assertion.Check(false, "TransferraHelper.UploadClientDataInternal dataObject is null");
                return VornConstants.Fail;
            }

            // The key comes from the loaded record, not from the parameter, so duplicates show
            // only after loading. Naming the same converter and index twice fails the batch here.
            if (!maps.TryAdd(key, text))
            {
                VornLogger.LogError("TransferraHelper.UploadClientDataInternal : " + key + " named twice");
                return VornConstants.Fail;
            }
        }

        var reply = await Backend.UpdateData(TarvoHelper.AccessToken, new UpdateDataParam { deviceId = DeviceId, maps = maps });
        return HandleUpdateDataResponse(reply, "UploadClientDatasInternal");
    }

    /// <summary>The stamp of a stored upload; a refusal is reported as failure and to the failure listeners.</summary>
    internal static int HandleUpdateDataResponse(UpdateDataResult? reply, string caller)
    {
        if (reply is null)
        {
            VornLogger.LogWarning("TransferraHelper.UploadClientDataInternal result is null");
            return VornConstants.Fail;
        }

        VornLogger.Log("TransferraHelper :: " + caller + " : UpdateData response : " + reply.result + " / " + reply.reason);
        switch (reply.result)
        {
            // A success without a stamp falls through to the default case: it counts as failure
            // and LastUpdatedAt keeps its old value.
            case "success" when !string.IsNullOrEmpty(reply.lastUpdatedAt):
                LastUpdatedAt = reply.lastUpdatedAt;
                return VornConstants.Success;
            case "No Need for Data Sync":
                // The server already holds these records: stored, and the stamp stays.
                VornLogger.Log("TransferraHelper :: " + reply.result + " , " + reply.reason);
                return VornConstants.Success;
            // Only this result raises OnFailUploadData; a null reply or an unrecognised result
            // returns Fail without telling the listeners.
            case "failure":
                s_state.OnFailUploadData?.Invoke(Constants.ReasonStrToUploadFailReason(reply.reason));
                return VornConstants.Fail;
            default:
                return VornConstants.Fail;
        }
    }

    /// <summary>Replaces the server's copy with every record of the device; true when stored or already equal.</summary>
    internal static async Task<bool> ReplaceDataIfNotEqual(bool ignoreReadyToSync)
    {
        VornLogger.Log("TransferraHelper :: ReplaceDataIfNotEqual");
        // With ignoreReadyToSync true the wait is skipped altogether, not merely its outcome.
        if (!ignoreReadyToSync && !await WaitUntilReadyToSync())
        {
            VornLogger.Log("TransferraHelper :: ReplaceDataIfNotEqual Fail. IsReady is false");
            return false;
        }

        // The set replaces the server's copy, so one record that cannot be built or serialized
        // stops the call before anything is sent.
        if (GetAllClientDataObjects() is not { } objects || SerializeAll(objects) is not { } clientData)
        {
            return false;
        }

        var reply = await Backend.ReplaceDataIfNotEqual(TarvoHelper.AccessToken, new ReplaceDataIfNotEqualParam
        {
            deviceId = DeviceId,
            lastUpdatedAt = LastUpdatedAt,
            clientData = clientData,
        });
        if (reply is null)
        {
            Assertion.Check(false, "TransferraHelper.ReplaceDataIfNotEqual replaceDataResult is null");
            return false;
        }

        VornLogger.Log("TransferraHelper :: ReplaceDataIfNotEqual : replace response : " + reply.result + " / " + reply.reason);
        switch (reply.result)
        {
            case "success" when !string.IsNullOrEmpty(reply.lastUpdatedAt):
                LastUpdatedAt = reply.lastUpdatedAt;
                return true;
            case "No Need for Data Sync":
                VornLogger.Log("TransferraHelper :: " + reply.result + " , " + reply.reason);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Returns the backend's reply unread, so the caller has to handle null and judge the result
    /// text.
    /// </summary>
    internal static Task<UpdateDeviceIdResult?> UpdateDeviceId() =>
        Backend.UpdateDeviceId(TarvoHelper.AccessToken, new UpdateDeviceIdParam { deviceId = DeviceId });

    /// <summary>Every record of the device by data key; null when one cannot be built or a key repeats.</summary>
    public static Dictionary<string, DataObjectBase>? GetAllClientDataObjects()
    {
        var map = new Dictionary<string, DataObjectBase>(StringComparer.Ordinal);
        foreach (var converter in s_state.Converters)
        {
            foreach (var index in converter.GetAllClientDataIndices())
            {
                // TryAdd runs only for a record that loaded with a key, and keys must be unique
                // across all converters, not just within one.
                if (converter.LoadFromClientWithSetAdditionalInfo(index) is not { Key: { } key } data || !map.TryAdd(key, data))
                {
                    VornLogger.LogError("TransferraHelper.GetAllClientDataObjects : record " + converter.DataKeyOf(index) + " missing or repeated");
                    return null;
                }
            }
        }

        return map;
    }

    public static Dictionary<string, string>? SerializeAllClientData() =>
        GetAllClientDataObjects() is { } objects ? SerializeAll(objects) : null;

    private static Dictionary<string, string>? SerializeAll(Dictionary<string, DataObjectBase> objects)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, data) in objects)
        {
            if (data.ToJsonStr() is not { } text)
            {
                return null;
            }

            // The source keys are already unique, so this assignment overwrites nothing.
            map[key] = text;
        }

        return map;
    }

    /// <summary>
    /// Counts indices without loading records: converters with 1 and 3 indices give 4, even where
    /// GetAllClientDataObjects would return null.
    /// </summary>
    public static int GetAllDataKeyCounts() => s_state.Converters.Sum(c => c.GetAllClientDataIndices().Count);
}
