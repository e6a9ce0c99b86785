using Tolven.Engine.Tasks;
using Tolven.Pages;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>
/// The game's resolver of differing progress, asked when the compared fields of the device and the server
/// differ. Same level and same jewels: the device's records stay without a question. Otherwise the player
/// picks, on the main page, in "DataSyncSelectPopup": Local keeps the device's records, Server takes the
/// server's; anything else is None.
/// </summary>
public sealed class DataConflictResolver : IDataConflictResolver
{
    private readonly Func<bool> platformReady;

    public DataConflictResolver()
        : this(static () => Larkmoor.Platform.IsInitialized)
    {
    }

    /// <param name="platformReady">Whether the platform has finished its start (tests stand in for it).</param>
    public DataConflictResolver(Func<bool> platformReady)
    {
        this.platformReady = platformReady;
    }

    public bool IsReadyToResolve => !PageManager.IsChanging && !PopupManager.IsChanging && platformReady();

    public async Task<ResolveDataConflictResult> Execute(string? clientLastUpdatedAt, IReadOnlyDictionary<string, DataObjectBase> clientData, string? serverLastUpdatedAt, IReadOnlyDictionary<string, DataObjectBase> serverData)
    {
        try
        {
            if (ScreenLock.IsLock)
            {
                ScreenLock.Unlock();
            }

            if (!serverData.TryGetValue(UserGlobalDataConverter.ConverterKey, out var serverRecord))
            {
                return ResolveDataConflictResult.Error;
            }

            var serverGlobal = serverRecord as UserGlobalData;
            var clientGlobal = clientData[UserGlobalDataConverter.ConverterKey] as UserGlobalData;
            if (clientGlobal == serverGlobal)
            {
                return ResolveDataConflictResult.SelectClient;
            }

            if (PopupManager.CurrentPopup is DataSyncConnectPopup)
            {
                PopupManager.CloseImmediate(null);
            }

            await Frame.WaitUntilAsync(static () => PageManager.CurrentPage?.GetName() == MainPage.PageName);
            var answer = await PopupManager.ShowAsync(DataSyncSelectPopup.Answering, new DataSyncSelectPopup.Params(clientGlobal, serverGlobal));
            return (answer.TryGet(out var picked) ? picked : DataSyncSelectPopup.Type.None) switch
            {
                DataSyncSelectPopup.Type.Local => ResolveDataConflictResult.SelectClient,
                DataSyncSelectPopup.Type.Server => ResolveDataConflictResult.SelectServer,
                _ => ResolveDataConflictResult.None,
            };
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("DataConflictResolver.Execute : " + e.Message);
            return ResolveDataConflictResult.None;
        }
    }
}
