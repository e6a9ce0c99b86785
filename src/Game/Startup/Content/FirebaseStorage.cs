/*
 * Moves files between the local disk and the cloud store, addressing them from the store's root.
 * InitializeAsync takes the app, the root and the sign-in service from the SDK's default
 * instances, waiting for them if need be; downloads and uploads throw when no root can be had. A
 * download runs under a cancellation source that doubles as a stall timer: StallWatch pushes its
 * deadline back on each gain in bytes, and the timer's firing ends the transfer with false.
 */
using Tolven.Engine.Diagnostics;
using Tolven.StandIns.CloudContent;

namespace VornModule.AssetBundleManager;

/// <summary>
/// The cloud file store as the content module's <see cref="IStorage"/>. Downloads end on a stall: when no new
/// bytes arrive for the time-out, whether or not the store still reports progress; a download that keeps
/// bringing bytes, however slowly, runs to its end (the store caps its size).
/// </summary>
public sealed class FirebaseStorage : IStorage
{
    [Tolven.Engine.ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<int, string> s_errors = new()
    {
        [CloudStorageException.Unknown] = "알 수 없는 오류가 발생했습니다.",
        [CloudStorageException.ObjectNotFound] = "해당 참조에 객체가 없습니다.",
        [CloudStorageException.BucketNotFound] = "Cloud Storage에 구성된 버킷이 없습니다.",
        [CloudStorageException.ProjectNotFound] = "Cloud Storage에 구성된 프로젝트가 없습니다.",
        [CloudStorageException.QuotaExceeded] = "Cloud Storage 버킷의 할당량이 초과되었습니다.",
        [CloudStorageException.Unauthenticated] = "사용자가 인증되지 않았습니다. 인증한 후 다시 시도해 보세요.",
        [CloudStorageException.Unauthorized] = "사용자에게 작업을 할 권한이 없습니다. 규칙이 올바른지 확인해 보세요.",
        [CloudStorageException.RetryLimitExceeded] = "작업(업로드, 다운로드, 삭제 등)의 최대 제한 시간이 초과되었습니다. 다시 업로드해 보세요.",
        [CloudStorageException.NonMatchingChecksum] = "클라이언트의 파일과 서버에서 수신한 파일의 체크섬이 일치하지 않습니다. 다시 업로드해 보세요.",
        [CloudStorageException.Cancelled] = "사용자가 작업을 취소했습니다.",
    };

    private CloudApp? app;
    /// <summary>
    /// Set by InitializeAsync and empty until then. Initialized can be true without it, through the
    /// SDK's own start, so users of the root fall back to the default instance's root.
    /// </summary>
    private CloudStorageReference? rootReference;
    private CloudAuth? firebaseAuth;

    /// <summary>Ready once its start took the store's root, or once the SDK start has ended with a store to use.</summary>
    public bool Initialized =>
        (app is not null && rootReference is not null && firebaseAuth is not null)
        || (FirebaseInitializer.FinishedCheckFirebase && CloudStorage.DefaultInstance is not null);

    public async Task<bool> InitializeAsync(CancellationToken cancellationToken = default)
    {
        // When all three instances already exist they are taken at once, without the dependency
        // check or any wait.
        if (CloudApp.DefaultInstance is { } ready && CloudStorage.DefaultInstance is { } store && CloudAuth.DefaultInstance is { } auth)
        {
            app = ready;
            firebaseAuth = auth;
            rootReference = store.RootReference;
            return true;
        }

        var status = await CloudApp.CheckAndFixDependenciesAsync();
        if (status != CloudDependencyStatus.Available)
        {
            EngineLog.Error("Could not resolve all Firebase dependencies: " + status);
            return false;
        }

        app = CloudApp.DefaultInstance;
        CloudStorage? storage;
        // The store may come up later than the check's end, so it is polled every 16 ms;
        // cancelling the token ends the wait with an exception, not with false.
        while ((storage = CloudStorage.DefaultInstance) is null)
        {
            await Task.Delay(16, cancellationToken);
        }

        rootReference = storage.RootReference;
        CloudAuth? signIn;
        while ((signIn = CloudAuth.DefaultInstance) is null)
        {
            await Task.Delay(16, cancellationToken);
        }

        firebaseAuth = signIn;
        return true;
    }

    public async Task<bool> DownloadFileAsync(string path, string savePath, float timeout, IProgress<DownloadInfo>? progressHandler = null)
    {
        // The fallback covers the case where the SDK start made the store ready but
        // InitializeAsync was not run on this object.
        var root = Initialized ? rootReference ?? CloudStorage.DefaultInstance?.RootReference : null;
        if (root is null)
        {
            throw new NullReferenceException("FirebaseStorageHelper is not initialized!!");
        }

        var reference = root.Child(path);
        // The full path is taken first so that a bare file name also yields a folder; the folder
        // is null only for a root path. The folder must exist before the transfer writes into it.
        var folder = Path.GetDirectoryName(Path.GetFullPath(savePath));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        EngineLog.Info("Try download from: " + reference.Path);
        var info = new DownloadInfo();
        // A time-out of 0.4 becomes 400 ms. Zero, negative or non-finite values become a zero
        // delay, which leaves the source cancelled from the start, so the download cannot return
        // true.
        var stall = ContentTimeout.ToDelay(timeout);
        using var watch = new CancellationTokenSource(stall);
        var progress = new StallWatch(watch, stall, info, progressHandler);
        try
        {
            await reference.GetFileAsync(savePath, progress, watch.Token);
            // A transfer that ends normally still counts as failed if the stall timer fired in the
            // meantime.
            return !watch.IsCancellationRequested;
        }
        catch (CloudStorageException e)
        {
            // The table supplies a readable text for the store's error code, and the exception's
            // own message is added to it. Exceptions of kinds other than the two caught here go on
            // to the caller.
            if (s_errors.TryGetValue(e.ErrorCode, out var text))
            {
                EngineLog.Error(text + " (" + e.Message + ")");
            }

            return false;
        }
        catch (OperationCanceledException)
        {
            EngineLog.Error("GetFileAsync() Operation Canceled!!");
            return false;
        }
    }

    public async Task UploadFile(string remoteFilePath, string localFilePath, string? contentType = null)
    {
        var root = Initialized ? rootReference ?? CloudStorage.DefaultInstance?.RootReference : null;
        if (root is null)
        {
            throw new NullReferenceException("FirebaseStorageHelper is not initialized!!");
        }

        var reference = root.Child(remoteFilePath);
        EngineLog.Info("Upload file: " + localFilePath + " -> " + Path.Combine(GetStorageBucketName(), reference.Path));
        try
        {
            // The content type is set by a second call once the file is stored, and only when one
            // was given. A cancel in either call is logged and not passed on; other exceptions
            // reach the caller.
            await reference.PutFileAsync(localFilePath);
            if (!string.IsNullOrEmpty(contentType))
            {
                await reference.UpdateContentTypeAsync(contentType);
            }
        }
        catch (OperationCanceledException e)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "업로드 실패!!!: local file path: {0}, storage path: {1}, {2}", localFilePath, reference.Path, e));
        }
    }

    /// <summary>
    /// Prefers the app taken by InitializeAsync, then the SDK's default one; the name is empty
    /// while neither exists.
    /// </summary>
    public string GetStorageBucketName() => (app ?? CloudApp.DefaultInstance)?.Options.StorageBucket ?? string.Empty;

    /// <summary>Restarts the stall count whenever new bytes arrive, then reports the progress on.</summary>
    private sealed class StallWatch(CancellationTokenSource watch, TimeSpan stall, DownloadInfo info, IProgress<DownloadInfo>? handler) : IProgress<CloudTransferProgress>
    {
        /// <summary>
        /// The highest byte count reported so far. It starts at 0, so a first report of 0 bytes
        /// does not restart the timer.
        /// </summary>
        private long _last;

        public void Report(CloudTransferProgress value)
        {
            // Only a gain counts as life. With reports of 100, 100 and 250 bytes, the first and
            // third restart the full stall time and the second lets it run on.
            if (value.BytesTransferred > _last)
            {
                _last = value.BytesTransferred;
                if (!watch.IsCancellationRequested)
                {
                    watch.CancelAfter(stall);
                }
            }

            // The same object is updated and passed on in each report, so a handler that keeps it
            // will see later values; one that needs a history must copy the numbers.
            info.BytesTransferred = value.BytesTransferred;
            info.TotalByteCount = value.TotalByteCount;
            handler?.Report(info);
        }
    }
}
