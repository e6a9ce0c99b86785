using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Makeover;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The episode page's wait for an episode's room bundle: the pager goes, a progress bar with the bytes and the
/// percentage takes its place (a no-connection note while the device is offline), and the wait ends when the
/// downloader has stored the bundle, when its download failed, when the player picks another episode or
/// leaves, or after <see cref="DownloadTimeoutSeconds"/>; on a failure or a time-out the cards show anyway,
/// each telling that its room is still downloading.
/// </summary>
public partial class EpisodePage
{
    /// <summary>The longest the page waits for a bundle before it shows the cards without it.</summary>
    public const double DownloadTimeoutSeconds = 120.0;

    public GameObject? downloadStatusView;
    public GameObject? noConnectionView;
    public Slider? downloadProgress;
    public Text? downloadText;

    private CancellationTokenSource? downloadCancellation;

    /// <summary>A download wait is running.</summary>
    public bool isDownloading { get; private set; }

    /// <summary>The wait's token: cancelled when another episode is picked or the page goes away.</summary>
    private CancellationToken DownloadToken => downloadCancellation?.Token ?? new CancellationToken(true);

    private void StartDownloads()
    {
        isDownloading = false;
        downloadCancellation?.Dispose();
        downloadCancellation = new CancellationTokenSource();
        MakeoverDownloader.OnConnectionChanged += OnChangeNetworkConnection;
        if (MakeoverStartup.IsDownloaderStarted && MakeoverDownloader.Instance.IsInitialized)
        {
            MakeoverDownloader.Instance.DownloadIfNotCached().Forget("EpisodePage: the episode downloads");
        }

        ShowDownloadViews(false, false);
    }

    /// <summary>Ends a running wait; the next wait needs a new source.</summary>
    private void CancelDownloadWait()
    {
        downloadCancellation?.Cancel();
        downloadCancellation?.Dispose();
        downloadCancellation = null;
    }

    private void StopDownloads()
    {
        CancelDownloadWait();
        MakeoverDownloader.OnConnectionChanged -= OnChangeNetworkConnection;
    }

    /// <summary>A new wait source for a new selection; the wait of an earlier one ends with false.</summary>
    private CancellationToken RenewDownloadWait()
    {
        CancelDownloadWait();
        downloadCancellation = new CancellationTokenSource();
        ShowDownloadViews(false, false);
        return downloadCancellation.Token;
    }

    /// <summary>
    /// The download record the page waits on for an episode: none when the downloader does not run, does not
    /// list the episode (it counts as stored), has stored it, or its last download finished (failed ones included).
    /// </summary>
    public static MakeoverDownloader.DownloadInfo? PendingDownload(int episodeIndex)
    {
        if (!MakeoverStartup.IsDownloaderStarted || !MakeoverDownloader.Instance.IsInitialized)
        {
            return null;
        }

        return MakeoverDownloader.Instance.GetDownloadInfoList().TryGetValue(MakeoverDownloader.GetEpisodeKey(episodeIndex), out var info)
            && info is { isCached: false, operationStatus: MakeoverDownloader.OperationStatus.None }
            ? info
            : null;
    }

    /// <summary>
    /// Waits for the episode's bundle with the progress view up; true when the cards may be built (stored,
    /// failed or timed out), false when the wait was cancelled.
    /// </summary>
    public Task<bool> WaitForDownload(int episodeIndex, CancellationToken ct) =>
        PendingDownload(episodeIndex) is { } info ? WaitForDownload(info, episodeIndex, ct) : Task.FromResult(true);

    /// <summary>Waits on the live record the downloader updates; see <see cref="WaitForDownload(int, CancellationToken)"/>.</summary>
    public async Task<bool> WaitForDownload(MakeoverDownloader.DownloadInfo info, int episodeIndex, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(info);
        SetPagerAlpha(0f);
        ShowDownloadViews(true, MakeoverDownloader.Instance.IsConnected);
        isDownloading = true;
        var result = true;
        try
        {
            var started = Time.RealtimeSinceStartup;
            while (true)
            {
                if (info.isCached || info.operationStatus != MakeoverDownloader.OperationStatus.None)
                {
                    break;
                }

                if (ct.IsCancellationRequested || !this.IsAlive())
                {
                    result = false;
                    break;
                }

                if (Time.RealtimeSinceStartup - started > DownloadTimeoutSeconds)
                {
                    VornLogger.LogWarning("EpisodePage.WaitForDownload: episode " + (episodeIndex + 1) + " did not download within " + DownloadTimeoutSeconds + " s; its cards show without it");
                    break;
                }

                if (downloadProgress is not null)
                {
                    downloadProgress.Value = info.downloadStatus.Percent;
                }

                if (downloadText is not null)
                {
                    downloadText.Value = StatusToString(info.downloadStatus);
                }

                await Frame.NextAsync();
            }
        }
        finally
        {
            isDownloading = false;
            if (this.IsAlive())
            {
                ShowDownloadViews(false, false);
                if (result)
                {
                    SetPagerAlpha(1f);
                }
            }
        }

        return result;
    }

    /// <summary>"Downloading... ( 12.35/ 50.00M) 25%": the localized word, bytes in decimal millions, whole percent.</summary>
    public static string StatusToString(MakeoverDownloader.DownloadStatus status) => DownloadProgressPopup.StatusToString(status);

    /// <summary>The connection changed: during a wait the progress view and the no-connection note swap.</summary>
    public void OnChangeNetworkConnection(bool connected)
    {
        if (isDownloading)
        {
            ShowDownloadViews(true, connected);
        }
    }

    private void ShowDownloadViews(bool waiting, bool connected)
    {
        downloadStatusView?.SetActive(waiting && connected);
        noConnectionView?.SetActive(waiting && !connected);
    }

    private void SetPagerAlpha(float alpha)
    {
        if (roomPage?.GameObject is { } view)
        {
            (view.GetComponent<CanvasGroup>() ?? view.AddComponent<CanvasGroup>()).Alpha = alpha;
        }
    }
}
