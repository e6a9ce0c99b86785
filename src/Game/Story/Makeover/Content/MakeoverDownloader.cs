using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Bundles;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// Keeps the room bundles of the episodes the player has reached on the device: one <see cref="DownloadInfo"/>
/// per episode key up to the last opened room, the last opened room's bundle downloaded first and every other
/// missing one in the background, a reachability poll every <see cref="PollIntervalMs"/> ms of game time that
/// resumes the downloads when the device comes back online (fetching the catalogue first when the one in use was
/// not the server's). Main thread only.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class MakeoverDownloader : Singleton<MakeoverDownloader>
{
    public const int PollIntervalMs = 2000;
    public const string AnalyticsEvent = "MakeoverDownloader";

    /// <summary>How long <see cref="Initialize"/> waits for the makeover data before it gives up.</summary>
    public const double RoomDataWaitSeconds = 60;

    private static Action<bool>? s_onConnectionChanged;

    private readonly OrderedDictionary<string, DownloadInfo> downloadList = new(StringComparer.Ordinal);

    private bool internetRecheable;

    private bool isStopedNetworkCheck;

    /// <summary>Told apart per <see cref="Initialize"/>, so a poll of an earlier start ends once a new one runs.</summary>
    private int _pollGeneration;

    static MakeoverDownloader() => SingletonResets.RegisterStatic(static () => s_onConnectionChanged = null);

    /// <summary>The last finished download of a key.</summary>
    public enum OperationStatus
    {
        None = 0,
        Succeeded = 1,
        Failed = 2,
    }

    /// <summary>The new connection state, each time the poll sees it change and once when a poll starts.</summary>
    public static event Action<bool>? OnConnectionChanged
    {
        add => s_onConnectionChanged += value;
        remove => s_onConnectionChanged -= value;
    }

    /// <summary>Room views are taken in their low-quality variant (the developer tools set it).</summary>
    public bool IsLowQuality { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>A download pass owns the downloads; new passes are refused while it is set.</summary>
    public bool IsRunningDownload { get; set; }

    public bool IsConnected { get; private set; }

    public static string GetEpisodeKey(int episodeIndex) => "Episode" + (episodeIndex + 1).ToString(CultureInfo.InvariantCulture);

    [Guarded]
    private async Task<int> InitializeCore()
    {
        VornLogger.Log("MakeoverDownload Initialize");
        if (ContentCatalogHelper.Keys is null || ContentCatalogHelper.Source != CatalogueSource.Remote)
        {
            await ContentCatalogHelper.InitializeAsync();
        }

        await InitializeDownloadInfoList();
        IsInitialized = true;
        isStopedNetworkCheck = false;
        NetworkCheck(PollIntervalMs, NetworkStateChanged, ++_pollGeneration).Forget("MakeoverDownloader: the reachability poll");
        VornLogger.Log("MakeoverDownload Initialize Complete!");
        return VornConstants.Success;
    }

    [Guarded]
    private int ClearCore()
    {
        isStopedNetworkCheck = true;
        IsInitialized = false;
        IsRunningDownload = false;
        return VornConstants.Success;
    }

    /// <summary>Adds the episode key of every room up to the last opened one; a key shared by rooms is added once.</summary>
    [Guarded]
    private async Task<int> InitializeDownloadInfoListCore()
    {
        if (!await Frame.WaitUntilAsync(static () => MakeoverHelper.IsInitialized, RoomDataWaitSeconds))
        {
            throw new TimeoutException("MakeoverDownloader: the makeover data did not load in " + RoomDataWaitSeconds + " s");
        }

        for (var i = 0; i <= MakeoverHelper.GetLastOpenedRoomIndex() && i < MakeoverHelper.Data.Rooms.Length; i++)
        {
            var key = GetEpisodeKey(MakeoverHelper.Data.Rooms[i].EpisodeIndex);
            if (!downloadList.ContainsKey(key))
            {
                await AddDownloadInfo(key);
            }
        }

        IsRunningDownload = false;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> AddDownloadInfoCore(string key)
    {
        if (downloadList.ContainsKey(key))
        {
            return VornConstants.Fail;
        }

        VornLogger.Log("MakeoverDownloader.AddDownloadInfo " + key + " in catalogue: " + InCatalogue(key));
        var bytes = await QuerySize(key);
        downloadList[key] = new DownloadInfo(bytes == 0, new DownloadStatus(bytes, 0, bytes == 0), OperationStatus.None);
        VornLogger.Log("MakeoverDownloader.AddDownloadInfo " + key + " cached: " + (bytes == 0) + " bytes: " + bytes.ToString(CultureInfo.InvariantCulture));
        return VornConstants.Success;
    }

    /// <summary>The bytes still to download for a bundle key or a room template (0 when all of it is on the device).</summary>
    [Guarded]
    private async Task<long> GetDownloadSizeAsyncCore(string key)
    {
        VornLogger.Log("MakeoverDownloader.GetDownloadSizeAsync " + key + " in catalogue: " + InCatalogue(key));
        return await QuerySize(key);
    }

    /// <summary>One pass: the last opened room's bundle first (awaited), then every other missing one in the background.</summary>
    [Guarded]
    private async Task<int> DownloadIfNotCachedCore()
    {
        if (IsRunningDownload)
        {
            return VornConstants.Success;
        }

        IsRunningDownload = true;
        VornLogger.Log("MakeoverDownloader: the last episode's download starts");
        var last = MakeoverHelper.Data.Rooms[MakeoverHelper.GetLastOpenedRoomIndex()];
        var lastKey = GetEpisodeKey(last.EpisodeIndex);
        var info = downloadList[lastKey];
        if (!info.isCached)
        {
            await DownloadBundle(lastKey);
        }

        VornLogger.Log("MakeoverDownloader: every episode's download starts");
        foreach (var (key, entry) in downloadList.ToArray())
        {
            if (!entry.isCached)
            {
                DownloadBundle(key).Forget("MakeoverDownloader: " + key);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> DownloadBundleCore(string key)
    {
        VornLogger.Log("MakeoverDownloader.DownloadBundle " + key + " starts");
        var info = downloadList[key];
        await Frame.WaitUntilAsync(() => IsConnected);
        var started = Time.RealtimeSinceStartup;
        VornLogger.Log("MakeoverDownloader.DownloadBundle " + key + " in catalogue: " + InCatalogue(key));
        var bundle = ContentCatalogHelper.BundleKeyOf(key) ?? key;
        var progress = new InfoProgress(info);
        var result = await RoomBundles.Manager.DownloadAsync(bundle, progress, RoomBundles.Timeout);
        progress.Closed = true;
        var status = OperationStatus.None;
        if (result.Succeeded)
        {
            status = OperationStatus.Succeeded;
            info.isCached = true;
            info.operationStatus = status;
            info.downloadStatus = info.downloadStatus with { DownloadedBytes = info.downloadStatus.TotalBytes, IsDone = true };
        }
        else
        {
            status = OperationStatus.Failed;
            IsRunningDownload = false;
            info.isCached = false;
            info.operationStatus = status;
            info.downloadStatus = info.downloadStatus with { IsDone = true };
        }

        var seconds = Time.RealtimeSinceStartup - started;
        VornLogger.Log(string.Format(
            CultureInfo.InvariantCulture,
            "MakeoverDownloader.DownloadBundle {0}: {1} ({2}) {3:0.00} {4:0.00} in {5:0.00} s",
            key,
            status,
            result.Message,
            info.downloadStatus.Percent,
            progress.Fraction,
            seconds));
        AnalyticsBase.AnalyticsHelper.LogEvent(AnalyticsEvent, ["DownloadStatus", key, status.ToString(), info.downloadStatus.Percent, progress.Fraction, seconds]);
        return VornConstants.Success;
    }

    /// <summary>True when nothing of the key is left to download; false for a key the list lacks.</summary>
    [Guarded]
    private bool IsCachedCore(string key)
    {
        if (downloadList.TryGetValue(key, out var info))
        {
            return info.isCached;
        }

        Debugger.Warning("key not found in downloadList - " + key);
        return false;
    }

    [Guarded]
    private OperationStatus GetOperationStatusCore(string key)
    {
        if (downloadList.TryGetValue(key, out var info))
        {
            return info.operationStatus;
        }

        Debugger.Warning("key not found in downloadList - " + key);
        return OperationStatus.Failed;
    }

    [Guarded]
    private DownloadInfo? GetDownloadInfoCore(string key)
    {
        if (downloadList.TryGetValue(key, out var info))
        {
            return info;
        }

        Debugger.Warning("Cannot find downloadinfo : " + key);
        return null;
    }

    public IReadOnlyDictionary<string, DownloadInfo> GetDownloadInfoList() => downloadList;

    /// <summary>
    /// Whether a room can be shown from its content: no downloader runs, a copy of its bundle is on the device
    /// (shipped or downloaded), or its download finished. False only when nothing of it is at hand yet.
    /// </summary>
    public static bool IsRoomContentKnown(int roomIndex)
    {
        if (!MakeoverStartup.IsDownloaderStarted || !MakeoverHelper.IsInitialized || roomIndex < 0 || roomIndex >= MakeoverHelper.Data.Rooms.Length)
        {
            return true;
        }

        var key = RoomKey(roomIndex);
        return HasLocalCopy(roomIndex) || Instance.IsCached(key) || Instance.GetOperationStatus(key) != OperationStatus.None;
    }

    /// <summary>After a cloud-save sync replaced the progress: the poll stops, then the list is extended and a new poll starts.</summary>
    public async Task<int> RestartAsync()
    {
        if (!MakeoverStartup.IsDownloaderStarted)
        {
            return VornConstants.Success;
        }

        Clear();
        return await Initialize();
    }

    /// <summary>After a room was cleared: the next episode's key joins the list and a pass downloads what is missing.</summary>
    public async Task<int> RefreshAfterRoomClearAsync()
    {
        if (!IsInitialized)
        {
            return VornConstants.Success;
        }

        await InitializeDownloadInfoList();
        IsRunningDownload = false;
        await DownloadIfNotCached();
        return VornConstants.Success;
    }

    /// <summary>Puts a key's record in the list as a download would leave it (developer tools, previews of the progress).</summary>
    public void SetDownloadInfo(string key, DownloadInfo info)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(info);
        downloadList[key] = info;
    }

    /// <summary>The episode key of a room of the makeover data.</summary>
    public static string RoomKey(int roomIndex) => GetEpisodeKey(MakeoverHelper.Data.Rooms[roomIndex].EpisodeIndex);

    /// <summary>Whether any copy of the room's bundle (shipped or downloaded) is on the device.</summary>
    public static bool HasLocalCopy(int roomIndex) =>
        RoomBundles.Manager.GetCopy(ContentCatalogHelper.BundleKeyOf(RoomKey(roomIndex)) ?? RoomKey(roomIndex)).Source != BundleSource.None;

    /// <summary>
    /// Whether the room's tasks wait for its bundle: bytes of it are still to download, the download has not
    /// finished, and either it can go on (the device is online) or no copy of it is on the device at all. Offline,
    /// a room whose shipped or older copy is at hand plays from that copy.
    /// </summary>
    public bool NeedsDownload(int roomIndex)
    {
        if (!IsInitialized)
        {
            return false;
        }

        var key = RoomKey(roomIndex);
        return !IsCached(key) && GetOperationStatus(key) == OperationStatus.None && (IsConnected || !HasLocalCopy(roomIndex));
    }

    /// <summary>Reads the reachability now and then every interval of game time, reporting the first reading and each change.</summary>
    private async Task NetworkCheck(int intervalMs, Action<bool> callback, int generation)
    {
        internetRecheable = NetworkChecker.DeviceNetworkProbe();
        callback(internetRecheable);
        while (!isStopedNetworkCheck && generation == _pollGeneration)
        {
            await Frame.Delay(intervalMs / 1000.0);
            if (isStopedNetworkCheck || generation != _pollGeneration)
            {
                return;
            }

            var reachable = NetworkChecker.DeviceNetworkProbe();
            if (reachable != internetRecheable)
            {
                internetRecheable = reachable;
                callback(reachable);
            }
        }
    }

    private void NetworkStateChanged(bool reachable)
    {
        VornLogger.Log("MakeoverDownloader: reachable " + reachable);
        IsConnected = reachable;
        if (reachable && !IsRunningDownload)
        {
            ResumeAsync().Forget("MakeoverDownloader: resuming the downloads");
        }

        s_onConnectionChanged?.Invoke(IsConnected);
    }

    /// <summary>
    /// Online again: when a catalogue address is set but the catalogue in use is not the server's, fetches it and
    /// reads again which bundles have bytes to download; then a pass.
    /// </summary>
    private async Task ResumeAsync()
    {
        if (RoomBundles.CatalogueUrl.Length > 0 && ContentCatalogHelper.Source != CatalogueSource.Remote)
        {
            await ContentCatalogHelper.InitializeAsync();
            foreach (var (key, info) in downloadList.ToArray())
            {
                if (info.operationStatus != OperationStatus.Succeeded || !info.isCached)
                {
                    var bytes = await QuerySize(key);
                    info.isCached = bytes == 0;
                    info.downloadStatus = new DownloadStatus(bytes, 0, bytes == 0);
                    if (bytes > 0)
                    {
                        info.operationStatus = OperationStatus.None;
                    }
                }
            }
        }

        if (IsInitialized)
        {
            await DownloadIfNotCached();
        }
    }

    /// <summary>Read on the main thread: the answer comes from the catalogue and the local copies, with no transfer.</summary>
    private static Task<long> QuerySize(string key) =>
        Task.FromResult(RoomBundles.Manager.GetDownloadSize(ContentCatalogHelper.BundleKeyOf(key) ?? key));

    private static bool InCatalogue(string key) => ContentCatalogHelper.Keys?.Contains(key) ?? false;

    /// <summary>What a download of a key has fetched: total and downloaded bytes, and whether it ended.</summary>
    public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes, bool IsDone)
    {
        /// <summary>Downloaded over total; with no total, 1 when done and 0 when not.</summary>
        public float Percent => TotalBytes > 0 ? Math.Clamp((float)DownloadedBytes / TotalBytes, 0f, 1f) : (IsDone ? 1f : 0f);
    }

    /// <summary>One episode key's download record.</summary>
    public sealed class DownloadInfo(bool isCached, DownloadStatus downloadStatus, OperationStatus operationStatus)
    {
        public bool isCached = isCached;
        public DownloadStatus downloadStatus = downloadStatus;
        public OperationStatus operationStatus = operationStatus;
    }

    /// <summary>Copies the manager's byte counts into the key's record as they come (on the main thread).</summary>
    private sealed class InfoProgress(DownloadInfo info) : IProgress<BundleProgress>
    {
        public float Fraction { get; private set; }

        /// <summary>Set once the download ended: a report still on its way changes nothing.</summary>
        public bool Closed { get; set; }

        public void Report(BundleProgress value)
        {
            if (Closed)
            {
                return;
            }

            Fraction = (float)value.Fraction;
            info.downloadStatus = new DownloadStatus(value.BytesTotal, value.BytesDone, false);
        }
    }
}
