/// <summary>The database that holds the published bundle catalogue.</summary>
public interface IDatabase
{
    /// <summary>The value stored under the key, or the default when there is none.</summary>
    Task<T?> GetValueAsync<T>(string key, CancellationToken cancellationToken);

    /// <summary>Writes the value; publishing tools use it, and only a publisher's identity may write.</summary>
    Task<bool> SetValueAsyncEditorOnly(string key, object data);
}

namespace VornModule.AssetBundleManager
{
    /// <summary>Progress of one file download, updated in place before each report.</summary>
    public sealed class DownloadInfo
    {
        public long BytesTransferred { get; set; }

        /// <summary>The file's size as the file store reports it; 0 when it reports none.</summary>
        public long TotalByteCount { get; set; }
    }

    /// <summary>The file store that serves the published bundle files.</summary>
    public interface IStorage
    {
        bool Initialized { get; }

        Task<bool> InitializeAsync(CancellationToken cancellationToken = default);

        /// <summary>
        /// Saves the file at <paramref name="path"/> (relative to the store's root) to <paramref name="savePath"/>;
        /// a stall of more than <paramref name="timeout"/> seconds without new bytes ends it with false.
        /// </summary>
        Task<bool> DownloadFileAsync(string path, string savePath, float timeout, IProgress<DownloadInfo>? progressHandler = null);

        Task UploadFile(string remoteFilePath, string localFilePath, string? contentType = null);

        string GetStorageBucketName();
    }

    /// <summary>The file store until the composition root installs the real one: never ready, downloads nothing.</summary>
    public sealed class DummyStorage : IStorage
    {
        public bool Initialized => false;

        public Task<bool> InitializeAsync(CancellationToken cancellationToken = default) => Task.FromResult(false);

        public Task<bool> DownloadFileAsync(string path, string savePath, float timeout, IProgress<DownloadInfo>? progressHandler = null) =>
            Task.FromResult(false);

        public Task UploadFile(string remoteFilePath, string localFilePath, string? contentType = null) => Task.CompletedTask;

        public string GetStorageBucketName() => string.Empty;
    }

    /// <summary>The database until the composition root installs the real one: holds nothing, writes nothing.</summary>
    public sealed class DummyDatabase : IDatabase
    {
        public Task<T?> GetValueAsync<T>(string key, CancellationToken cancellationToken) => Task.FromResult<T?>(default);

        public Task<bool> SetValueAsyncEditorOnly(string key, object data) => Task.FromResult(false);
    }

    /// <summary>The scene object of the content module; it has no behaviour of its own.</summary>
    public sealed class AssetBundleManager : Tolven.Engine.Behaviour
    {
    }

    /// <summary>How the loading scene's content step ended.</summary>
    /// <param name="Downloaded">The bundles downloaded and recorded by this step.</param>
    /// <param name="TimedOut">The step ran past its limit and was abandoned; the shipped and cached copies are in use.</param>
    /// <param name="Failed">The update failed with an error (logged); the shipped and cached copies are in use.</param>
    public sealed record ContentUpdateOutcome(IReadOnlyList<string> Downloaded, bool TimedOut, bool Failed);
}
