using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;
using VornPlatform.Transferra;

namespace VornPlatform.CommonDB;

/// <summary>
/// Keeps the common record in step with the key-value service: at the end of the start-up login it loads the
/// local copy (and uploads it whole when cloud sync is not allowed); at the end of each cloud sync it
/// downloads the player's record or uploads the local one, as the sync's outcome says; after every save it
/// sends the keys written. With no "commondb" URL configured, none of this happens. A failed update, or one
/// made while the account is not ready, leaves its keys dirty, so the next save sends them again.
/// </summary>
public static class CommonDBHelper
{
    private static bool s_subscribed;

    static CommonDBHelper() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_subscribed = false);

    /// <summary>Start-up hook: hears the login's end, every cloud sync's end and every save. Once.</summary>
    public static int AfterAssembliesLoaded()
    {
        if (s_subscribed)
        {
            return VornConstants.Success;
        }

        s_subscribed = true;
        TarvoHelper.OnCompleteInit += static (result, type) => OnCompleteInitTarvo(result, type).Forget("CommonDBHelper.OnCompleteInitTarvo");
        TransferraHelper.OnCompleteDataSync += static (sync, conflict) => OnCompleteDataSync(sync, conflict).Forget("CommonDBHelper.OnCompleteDataSync");
        CommonDBPrefs.OnSave += static request => OnSaveCommonDBPrefs(request).Forget("CommonDBHelper.OnSaveCommonDBPrefs");
        return VornConstants.Success;
    }

    private static bool HasService => !string.IsNullOrEmpty(CommonDBConfig.Url);

    internal static async Task OnCompleteInitTarvo(LoginResult result, LoginBridge.TYPE type)
    {
        if (!HasService)
        {
            return;
        }

        CommonDBPrefs.LoadIfNeeded(ConfigManager.TargetEnvironment);
        if (TransferraHelper.IsAllowedDataSync)
        {
            return;
        }

        VornLogger.Log("CommonDBHelper :: not allowed transferra sync. upload local data");
        await UploadLocalData();
        CommonDBPrefs.SetReady();
    }

    internal static async Task OnCompleteDataSync(SyncResult syncResult, ResolveDataConflictResult resolveDataConflictResult)
    {
        if (!HasService)
        {
            return;
        }

        if (syncResult != SyncResult.Success)
        {
            VornLogger.Log("CommonDBHelper :: transferra sync result is not success (" + syncResult + "). Do nothing");
            CommonDBPrefs.SetReady();
            return;
        }

        switch (resolveDataConflictResult)
        {
            case ResolveDataConflictResult.None:
                VornLogger.Log("CommonDBHelper :: transferra sync without conflict. download server data");
                await DownloadServerData();
                break;
            case ResolveDataConflictResult.SelectClient:
                VornLogger.Log("CommonDBHelper :: transferra sync with conflict and select local. upload local data");
                await UploadLocalData();
                break;
            case ResolveDataConflictResult.SelectServer:
                VornLogger.Log("CommonDBHelper :: transferra sync with conflict and select server. download server data");
                await DownloadServerData();
                break;
            default:
                VornLogger.Log("CommonDBHelper :: transferra sync with conflict but unknown ConflictResult (" + resolveDataConflictResult + "). Do nothing");
                break;
        }

        CommonDBPrefs.SetReady();
    }

    internal static async Task OnSaveCommonDBPrefs(UpdateRequest request)
    {
        if (!HasService)
        {
            // Nothing to send to; the keys wait, dirty, for a service.
            CommonDBPrefs.RestoreDirty(request);
            return;
        }

        if (!await TarvoHelper.WaitReady())
        {
            // Kept dirty, so the next save sends these keys once the account is up.
            VornLogger.Log("CommonDBHelper :: Update fail. because Tarvo is not ready");
            CommonDBPrefs.RestoreDirty(request);
            return;
        }

        var reply = await Backend.Update(TarvoHelper.AccessToken, request);
        if (reply?.result == QuilletBackend.SuccessResult)
        {
            return;
        }

        VornLogger.Log("CommonDBHelper :: Update fail. result : " + (reply?.result ?? "response is null"));
        CommonDBPrefs.RestoreDirty(request);
    }

    internal static async Task<int> DownloadServerData()
    {
        if (!await TarvoHelper.WaitReady())
        {
            VornLogger.Log("CommonDBHelper :: Read(DownloadServerData) fail. because Tarvo is not ready");
            return VornConstants.Fail;
        }

        var reply = await Backend.Read(TarvoHelper.AccessToken);
        if (reply?.result == QuilletBackend.SuccessResult)
        {
            return CommonDBPrefs.ReplaceDataSet(reply.common);
        }

        VornLogger.Log("CommonDBHelper :: Read(DownloadServerData) fail. result : " + (reply?.result ?? "response is null"));
        return VornConstants.Fail;
    }

    internal static async Task<int> UploadLocalData()
    {
        if (!await TarvoHelper.WaitReady())
        {
            VornLogger.Log("CommonDBHelper :: Replace(UploadLocalData) fail. because Tarvo is not ready");
            return VornConstants.Fail;
        }

        var reply = await Backend.Replace(TarvoHelper.AccessToken, CommonDBPrefs.ToReplaceRequest());
        if (reply?.result == QuilletBackend.SuccessResult)
        {
            return VornConstants.Success;
        }

        VornLogger.Log("CommonDBHelper :: Replace(UploadLocalData) fail. result : " + (reply?.result ?? "response is null"));
        return VornConstants.Fail;
    }
}
