/*
 * Passes game data between outside callers, TransferraHelper on the device and Backend on the
 * server. The async methods share one path: refuse when cancelled or not ready, send the request,
 * log the reply, then judge it by its result text. They catch nothing, so a failed request or a
 * cancelled wait reaches the caller as an exception, while false or null means a refusal here or
 * by the server.
 */
using System.Globalization;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Transferra.Extern;

/// <summary>The cloud-save facade for outside callers: read, replace, upload and download game data.</summary>
public static class TransferraExtern
{
    public static string DeviceId => TransferraHelper.DeviceId;

    /// <summary>
    /// Required for uploads and for replacing local data; IsReadyToRequest, which asks only about
    /// the account, is enough for sending the device id and for downloads.
    /// </summary>
    public static bool IsReadyToUpload => TransferraHelper.IsReadyToSync;

    public static bool IsReadyToRequest => TarvoHelper.IsReady;

    // A stamp sent with an upload.
    public static string DateTimeNow => Tolven.Engine.DeviceClock.Now.ToString(CultureInfo.InvariantCulture);

    public static Dictionary<string, string>? GetAllClientGameData() => TransferraHelper.SerializeAllClientData();

    /// <summary>Writes the records into the game (all or nothing) and reports it as a sync that took the server's side.</summary>
    public static bool ReplaceCurrentGameDataWithRequestedData(Dictionary<string, string>? data)
    {
        // Only null is turned away here; an empty dictionary goes on to the save.
        if (data is null)
        {
            return false;
        }

        if (!TransferraHelper.IsReadyToSync)
        {
            VornLogger.Log("TransferraExtension.ReplaceCurrentGameDataWithRequestedData::Failed/Not Ready to Sync");
            return false;
        }

        if (!TransferraHelper.SaveExternalDataToClient(data))
        {
            return false;
        }

        // Must follow the save, so that the sync is reported only once the records are in the
        // game.
        TransferraHelper.RaiseSyncedFromOutside();
        return true;
    }

    public static async Task<bool> SendMyDeviceIdToServerAsync(CancellationToken token)
    {
        if (token.IsCancellationRequested || !IsReadyToRequest)
        {
            return false;
        }

        // The token ends the wait, not the request, so the server may still store the id after a
        // cancellation.
        var reply = await Backend.UpdateDeviceId(TarvoHelper.AccessToken, new UpdateDeviceIdParam { deviceId = DeviceId }).WaitAsync(token);
        VornLogger.Log("TransferraExtension.SendMyDeviceIdToServerAsync_response(" + reply + ")");
        // A missing reply compares as null and so answers false, as does any text other than
        // exactly "success".
        return reply?.result == "success";
    }

    public static async Task<bool> ReplaceDataIfNotEqualAsync(Dictionary<string, string> data, CancellationToken token)
    {
        if (token.IsCancellationRequested || !IsReadyToUpload)
        {
            return false;
        }

        var reply = await Backend.ReplaceDataIfNotEqual(TarvoHelper.AccessToken, new ReplaceDataIfNotEqualParam { deviceId = DeviceId, lastUpdatedAt = DateTimeNow, clientData = data }).WaitAsync(token);
        VornLogger.Log("TransferraExtension.UploadMyClientGameDataToServerAsync_response(" + reply + ")");
        // Two texts count as success, because a reply that no sync was needed also leaves the
        // caller with nothing more to do.
        return reply?.result is "success" or "No Need for Data Sync";
    }

    public static async Task<bool> UpdateDataAsync(Dictionary<string, string> data, CancellationToken token)
    {
        if (token.IsCancellationRequested || !IsReadyToUpload)
        {
            return false;
        }

        var reply = await Backend.UpdateData(TarvoHelper.AccessToken, new UpdateDataParam { deviceId = DeviceId, maps = data }).WaitAsync(token);
        VornLogger.Log("TransferraExtension.UpdateDataAsync_response(" + reply?.result + ")");
        return reply?.result == "success";
    }

    /// <summary>The records the server holds for the given session token (not necessarily the device's own).</summary>
    public static async Task<Dictionary<string, string>?> DownloadServerGameDataAsync(string sessionToken, CancellationToken token)
    {
        if (token.IsCancellationRequested || !IsReadyToRequest)
        {
            return null;
        }

        // The given session token decides whose records are loaded, while the readiness check
        // above and the device id still belong to this device.
        var reply = await Backend.LoadData(sessionToken, new LoadDataParam { deviceId = DeviceId, lastUpdatedAt = DateTimeNow }).WaitAsync(token);
        VornLogger.Log("TransferraExtension.DownloadServerGameDataAsyn::response(" + reply + ")");
        return reply?.result == "success" ? reply.serverData : null;
    }
}
