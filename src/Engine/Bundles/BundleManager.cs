using System.Globalization;
using System.Text;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;

namespace Tolven.Engine.Bundles;

/// <summary>
/// Content bundles by catalogue key: fetches the catalogue, downloads bundles into a cache with their
/// versions recorded, and loads assets from the best copy at hand: the cached one when it is at least as new
/// as the shipped one, else the shipped one. Nothing here throws into game code; every outcome is a result,
/// and every fallback is logged with its reason.
/// <para>
/// The cache folder holds the archives (<c>name-version.zip</c>), <c>versions.json</c> and the last fetched
/// <c>catalogue.json</c>. The shipped folder holds a <c>catalogue.json</c> whose URLs, relative to that
/// folder, name each shipped bundle: a zip as served by the server, or a plain folder with the same manifest.
/// </para>
/// <para>
/// Work runs off the main thread and the awaits resume where the caller awaited. Progress goes to
/// <see cref="BundleManagerOptions.MainContext"/> (for game code, the runtime's context, so handlers run
/// inside <see cref="EngineRuntime.Step"/>). Safe to use from any thread.
/// </para>
/// </summary>
public sealed class BundleManager : IDisposable
{
    /// <summary>The folder name under the persistent data folder and under the assets folder.</summary>
    public const string DefaultFolderName = "bundles";

    public const string VersionsFileName = "versions.json";

    private const string PartSuffix = ".part";

    private readonly HttpClient _http;
    private readonly BundleManagerOptions _options;
    private readonly SynchronizationContext? _main;
    private readonly CancellationTokenSource _stopping = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, Task<BundleDownloadResult>> _inFlight = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InstalledBundle> _installed = new(StringComparer.Ordinal);

    // The readers of the copies loaded from, by path, each opened once (its archive's directory and manifest read
    // and checked then) and kept while its file stays: a room's layout is read again each time the main page
    // shows the room. A reader is used by one thread at a time (locked on itself) and goes when its file is
    // deleted, replaced or found damaged.
    private readonly Dictionary<string, BundleReader> _readers = new(StringComparer.Ordinal);
    private long _copyGeneration;
    private BundleCatalogue _shipped = BundleCatalogue.Empty;
    private BundleCatalogue _catalogue = BundleCatalogue.Empty;
    private CatalogueSource _catalogueSource;
    private Uri? _baseUri;
    private bool _localLoaded;

    public BundleManager(HttpClient http, string cacheFolder, string shippedFolder, BundleManagerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentException.ThrowIfNullOrEmpty(cacheFolder);
        ArgumentException.ThrowIfNullOrEmpty(shippedFolder);
        _http = http;
        _options = options ?? new BundleManagerOptions();
        _main = _options.MainContext ?? SynchronizationContext.Current as FrameSynchronizationContext;
        CacheFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(cacheFolder));
        ShippedFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(shippedFolder));
    }

    public string CacheFolder { get; }

    public string ShippedFolder { get; }

    public string VersionsPath => Path.Combine(CacheFolder, VersionsFileName);

    public string CachedCataloguePath => Path.Combine(CacheFolder, BundleCatalogue.FileName);

    /// <summary>Where the catalogue in use came from; the shipped one until <see cref="InitializeAsync"/> says otherwise.</summary>
    public CatalogueSource CatalogueSource
    {
        get
        {
            lock (_gate)
            {
                EnsureLocal();
                return _catalogueSource;
            }
        }
    }

    public BundleCatalogue Catalogue
    {
        get
        {
            lock (_gate)
            {
                EnsureLocal();
                return _catalogue;
            }
        }
    }

    /// <summary>A manager on the runtime's data and assets folders, reporting progress on its main thread.</summary>
    public static BundleManager ForRuntime(EngineRuntime runtime, HttpClient http, BundleManagerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new BundleManagerOptions();
        return new BundleManager(
            http,
            Path.Combine(runtime.App.PersistentDataPath, DefaultFolderName),
            Path.Combine(runtime.App.AssetsPath, DefaultFolderName),
            options.MainContext is null ? options with { MainContext = runtime.SyncContext } : options);
    }

    /// <summary>
    /// Fetches the catalogue from <paramref name="catalogueUrl"/> and keeps a copy in the cache. When that
    /// fails (no address, HTTP error, time-out, invalid catalogue), the cached copy is used, then the shipped one.
    /// </summary>
    public Task<BundleInitResult> InitializeAsync(string? catalogueUrl, BundleTimeout timeout, CancellationToken ct = default) =>
        Guard(
            () => InitializeCoreAsync(catalogueUrl, timeout, ct),
            (error, message) => new BundleInitResult(CatalogueSource, error, message, Catalogue.Entries.Count));

    /// <summary>Every key of the catalogue in use whose entry carries the label, in ordinal order.</summary>
    public IReadOnlyList<string> GetKeysWithLabel(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Catalogue.KeysWithLabel(label);
    }

    /// <summary>The bytes a download of these keys would fetch now (keys already up to date cost nothing).</summary>
    public Task<BundleSizeResult> GetDownloadSizeAsync(IReadOnlyList<string> keys, CancellationToken ct = default)
    {
        var distinct = Distinct(keys);
        return Guard(
            () =>
            {
                long bytes = 0;
                var pending = new List<string>();
                var unknown = new List<string>();
                foreach (var key in distinct)
                {
                    ct.ThrowIfCancellationRequested();
                    var (entry, needed) = Plan(key);
                    if (entry is null)
                    {
                        unknown.Add(key);
                    }
                    else if (needed)
                    {
                        bytes += entry.Size;
                        pending.Add(key);
                    }
                }

                return Task.FromResult(new BundleSizeResult(bytes, pending, unknown));
            },
            (_, _) => new BundleSizeResult(0, [], []), ct);
    }

    /// <summary>The bytes a download of the key would fetch now, on the calling thread (0 when up to date or unknown).</summary>
    public long GetDownloadSize(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            var (entry, needed) = Plan(key);
            return entry is not null && needed ? entry.Size : 0;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Sizing bundle key '{key}'");
            return 0;
        }
    }

    /// <summary>
    /// Downloads the key's bundle into the cache when the catalogue's version is newer than every local copy.
    /// The archive goes to a temporary file, its size and SHA-256 are checked against the catalogue and each
    /// asset against the manifest, and only then is it renamed into place and its version recorded. On any
    /// failure the copy in use stays as it was.
    /// </summary>
    public Task<BundleDownloadResult> DownloadAsync(string key, IProgress<BundleProgress>? progress, BundleTimeout timeout, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Guard(
            async () => (await DownloadAllCoreAsync([key], progress, timeout, ct).ConfigureAwait(false)).Results[0],
            (error, message) => new BundleDownloadResult(key, BundleDownloadStatus.Failed, error, message, BundleSource.None, null));
    }

    /// <summary>Downloads several keys one after another; progress counts over all of them.</summary>
    public Task<BundleBatchResult> DownloadAsync(IReadOnlyList<string> keys, IProgress<BundleProgress>? progress, BundleTimeout timeout, CancellationToken ct = default)
    {
        var distinct = Distinct(keys);
        return Guard(
            () => DownloadAllCoreAsync(distinct, progress, timeout, ct),
            (error, message) => new BundleBatchResult(distinct.Select(k => new BundleDownloadResult(k, BundleDownloadStatus.Failed, error, message, BundleSource.None, null)).ToArray()));
    }

    /// <summary>Reads an asset from the best copy of the key's bundle, off the calling thread.</summary>
    public Task<BundleLoadResult<byte[]>> LoadAssetBytesAsync(string key, string assetPath, CancellationToken ct = default) =>
        Guard(() => Task.FromResult(LoadAssetBytes(key, assetPath)), (error, message) => BundleLoadResult<byte[]>.Fail(error, message), ct);

    /// <summary>Reads an asset as UTF-8 text (a byte order mark is dropped), off the calling thread.</summary>
    public Task<BundleLoadResult<string>> LoadAssetTextAsync(string key, string assetPath, CancellationToken ct = default) =>
        Guard(() => Task.FromResult(LoadAssetText(key, assetPath)), (error, message) => BundleLoadResult<string>.Fail(error, message), ct);

    /// <summary>
    /// Reads an asset on the calling thread. A cached copy that fails its check is logged, forgotten and
    /// deleted, and the shipped copy is read instead.
    /// </summary>
    public BundleLoadResult<byte[]> LoadAssetBytes(string key, string assetPath)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(assetPath);
        if (BundlePath.ProblemWith(assetPath) is { } bad)
        {
            return BundleLoadResult<byte[]>.Fail(BundleError.NotAvailable, $"asset path '{assetPath}' is refused: {bad}");
        }

        try
        {
            return LoadCore(key, assetPath);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Loading '{assetPath}' of bundle key '{key}'");
            return BundleLoadResult<byte[]>.Fail(BundleError.Io, e.Message);
        }
    }

    public BundleLoadResult<string> LoadAssetText(string key, string assetPath)
    {
        var bytes = LoadAssetBytes(key, assetPath);
        if (!bytes.Succeeded)
        {
            return BundleLoadResult<string>.Fail(bytes.Error, bytes.Message, bytes.Source, bytes.Version);
        }

        var span = bytes.Value.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return BundleLoadResult<string>.Ok(Encoding.UTF8.GetString(span), bytes.Source, bytes.Version!.Value);
    }

    /// <summary>
    /// The paths of the assets in the best copy of the key's bundle that carry the label (every asset when the
    /// label is null), in manifest order, on the calling thread. A cached copy that does not open is logged,
    /// forgotten and deleted, and the shipped copy is listed instead.
    /// </summary>
    public BundleLoadResult<IReadOnlyList<string>> ListAssets(string key, string? label)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            var copy = BestCopy(key);
            if (copy is null)
            {
                return BundleLoadResult<IReadOnlyList<string>>.Fail(BundleError.NotAvailable, $"no copy of bundle key '{key}' is available");
            }

            var (source, version, path, bundle) = copy.Value;
            using var reader = BundleReader.Open(path, out var problem);
            if (reader is not null && (reader.Manifest.Name != bundle || reader.Manifest.Version != version))
            {
                problem = $"it holds {reader.Manifest.Name} {reader.Manifest.Version}, not {bundle} {version}";
            }
            else if (reader is not null)
            {
                var assets = label is null ? reader.Manifest.Assets : reader.Manifest.AssetsWithLabel(label);
                return BundleLoadResult<IReadOnlyList<string>>.Ok(assets.Select(static a => a.Path).ToArray(), source, version);
            }

            if (source == BundleSource.Cache)
            {
                EngineLog.Error($"Bundle key '{key}': the cached {bundle} {version} is damaged ({problem}); it is deleted and the shipped copy is used.");
                Forget(key);
                return ListAssets(key, label);
            }

            EngineLog.Error($"Bundle key '{key}': the shipped {bundle} {version} in '{path}' is damaged: {problem}.");
            return BundleLoadResult<IReadOnlyList<string>>.Fail(BundleError.InvalidBundle, problem, source, version);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Listing the assets of bundle key '{key}'");
            return BundleLoadResult<IReadOnlyList<string>>.Fail(BundleError.Io, e.Message);
        }
    }

    /// <summary>True when a downloaded copy of the key's bundle is in the cache.</summary>
    public bool IsCached(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLocal();
            return _installed.TryGetValue(key, out var record) && File.Exists(CachePath(record.File));
        }
    }

    /// <summary>
    /// Counts the changes to the copies loads read from: each install, deletion, clear and damaged copy dropped
    /// adds one. What a caller made of an asset holds while the count stays the same.
    /// </summary>
    public long CopyGeneration => Interlocked.Read(ref _copyGeneration);

    /// <summary>The copy loads would read now.</summary>
    public BundleCopy GetCopy(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var copy = BestCopy(key);
        return copy is null ? BundleCopy.None : new BundleCopy(copy.Value.Source, copy.Value.Version);
    }

    /// <summary>
    /// Deletes every downloaded bundle and the versions file; loads fall back to the shipped copies. The
    /// cached catalogue is kept. False when some file could not be deleted (it is logged).
    /// </summary>
    public bool ClearCache()
    {
        lock (_gate)
        {
            EnsureLocal();
            _installed.Clear();
            DropReaders();
            var ok = TryDelete(VersionsPath);
            if (Directory.Exists(CacheFolder))
            {
                foreach (var file in Directory.EnumerateFiles(CacheFolder))
                {
                    if (file.EndsWith(".zip", StringComparison.Ordinal) || file.EndsWith(PartSuffix, StringComparison.Ordinal))
                    {
                        ok &= TryDelete(file);
                    }
                }
            }

            EngineLog.Info($"Bundle cache cleared{(ok ? "" : " (some files could not be deleted)")}.");
            return ok;
        }
    }

    /// <summary>Cancels the transfers in flight (their results say so) and closes the kept readers.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        lock (_gate)
        {
            DropReaders();
        }
    }

    /// <summary>How many copies have a reader kept open (tests).</summary>
    internal int KeptReaders
    {
        get
        {
            lock (_gate)
            {
                return _readers.Count;
            }
        }
    }

    private async Task<BundleInitResult> InitializeCoreAsync(string? catalogueUrl, BundleTimeout timeout, CancellationToken ct)
    {
        lock (_gate)
        {
            EnsureLocal();
        }

        var (error, reason) = await FetchCatalogueAsync(catalogueUrl, timeout, ct).ConfigureAwait(false);
        if (error == BundleError.None)
        {
            return new BundleInitResult(CatalogueSource.Remote, BundleError.None, "", Catalogue.Entries.Count);
        }

        var cached = LoadCachedCatalogue(out var cachedProblem);
        lock (_gate)
        {
            if (cached is not null)
            {
                SetCatalogue(cached, WithTrailingSlash(new Uri(cached.BaseUrl!)), CatalogueSource.Cached);
                EngineLog.Warning($"Bundle catalogue: {reason}; using the cached catalogue of {cached.Created:u}.");
                return new BundleInitResult(CatalogueSource.Cached, error, reason, cached.Entries.Count);
            }

            var source = _shipped.Entries.Count > 0 ? CatalogueSource.Shipped : CatalogueSource.None;
            SetCatalogue(_shipped, ShippedBase(_shipped), source);
            if (source == CatalogueSource.Shipped)
            {
                EngineLog.Warning($"Bundle catalogue: {reason}; {cachedProblem}; using the shipped catalogue.");
            }
            else
            {
                EngineLog.Error($"Bundle catalogue: {reason}; {cachedProblem}; and no shipped catalogue is in '{ShippedFolder}'. No bundle can be loaded.");
            }

            return new BundleInitResult(source, error, reason, _shipped.Entries.Count);
        }
    }

    private async Task<(BundleError Error, string Reason)> FetchCatalogueAsync(string? catalogueUrl, BundleTimeout timeout, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(catalogueUrl))
        {
            return (BundleError.NoSource, "no catalogue address was given");
        }

        if (!Uri.TryCreate(catalogueUrl, UriKind.Absolute, out var uri) || !IsHttp(uri))
        {
            return (BundleError.NoSource, $"'{catalogueUrl}' is not an http(s) address");
        }

        using var body = new MemoryStream();
        var outcome = await BundleFetcher.FetchAsync(_http, uri, body, _options.MaxCatalogueBytes, timeout, _options.TimeProvider, null, ct, _stopping.Token)
            .ConfigureAwait(false);
        if (!outcome.Succeeded)
        {
            return (outcome.Error, $"fetching {uri} failed: {outcome.Message}");
        }

        var catalogue = BundleCatalogue.Parse(body.GetBuffer().AsSpan(0, (int)body.Length), out var problem);
        if (catalogue is null)
        {
            return (BundleError.InvalidCatalogue, $"the catalogue at {uri} is refused: {problem}");
        }

        var baseUri = ResolveBase(uri, catalogue.BaseUrl);
        if (baseUri is null)
        {
            return (BundleError.InvalidCatalogue, $"the catalogue at {uri} has an unusable base URL '{catalogue.BaseUrl}'");
        }

        // Stored with its base made absolute, so the cached copy still knows where its bundles live.
        var resolved = catalogue with { BaseUrl = baseUri.AbsoluteUri };
        try
        {
            AtomicFile.Write(CachedCataloguePath, resolved.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Bundle catalogue could not be cached in '{CachedCataloguePath}': {e.Message}");
        }

        lock (_gate)
        {
            SetCatalogue(resolved, baseUri, CatalogueSource.Remote);
        }

        EngineLog.Info($"Bundle catalogue fetched from {uri}: {resolved.Entries.Count} keys.");
        return (BundleError.None, "");
    }

    private BundleCatalogue? LoadCachedCatalogue(out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(CachedCataloguePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "no catalogue is cached";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the cached catalogue could not be read: {e.Message}";
            return null;
        }

        var catalogue = BundleCatalogue.Parse(bytes, out problem);
        if (catalogue is not null && (!Uri.TryCreate(catalogue.BaseUrl, UriKind.Absolute, out var baseUri) || !IsHttp(baseUri)))
        {
            problem = "it has no absolute base URL";
            catalogue = null;
        }

        if (catalogue is null)
        {
            problem = $"the cached catalogue is refused: {problem}";
        }

        return catalogue;
    }

    private async Task<BundleBatchResult> DownloadAllCoreAsync(IReadOnlyList<string> distinct, IProgress<BundleProgress>? progress, BundleTimeout timeout, CancellationToken ct)
    {
        var sizes = new long[distinct.Count];
        long total = 0;
        for (var i = 0; i < distinct.Count; i++)
        {
            var (entry, needed) = Plan(distinct[i]);
            sizes[i] = needed ? entry!.Size : 0;
            total += sizes[i];
        }

        var relay = progress is null ? null : new ProgressRelay(progress, _main);
        var results = new BundleDownloadResult[distinct.Count];
        long done = 0;
        for (var i = 0; i < distinct.Count; i++)
        {
            var key = distinct[i];
            var before = done;
            var keysDone = i;
            Action<long>? onBytes = relay is null ? null : received => relay.Report(new BundleProgress(key, before + received, total, keysDone, distinct.Count));
            results[i] = await DownloadOneAsync(key, onBytes, timeout, ct).ConfigureAwait(false);
            done += sizes[i];
            relay?.Report(new BundleProgress(key, Math.Min(done, total), total, i + 1, distinct.Count));
        }

        return new BundleBatchResult(results);
    }

    /// <summary>
    /// One download per key at a time: a second request for a key in flight waits for the first and shares
    /// its result (its own token only stops its wait; it gets no byte progress of its own).
    /// </summary>
    private async Task<BundleDownloadResult> DownloadOneAsync(string key, Action<long>? onBytes, BundleTimeout timeout, CancellationToken ct)
    {
        var mine = new TaskCompletionSource<BundleDownloadResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<BundleDownloadResult>? running;
        lock (_gate)
        {
            if (!_inFlight.TryGetValue(key, out running))
            {
                _inFlight[key] = mine.Task;
            }
        }

        if (running is not null)
        {
            try
            {
                return await running.WaitAsync(ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return Failed(key, BundleError.Cancelled, "cancelled");
            }
        }

        BundleDownloadResult result;
        try
        {
            result = await DownloadCoreAsync(key, onBytes, timeout, ct).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Downloading bundle key '{key}'");
            result = Failed(key, BundleError.Io, e.Message);
        }
        finally
        {
            lock (_gate)
            {
                _inFlight.Remove(key);
            }
        }

        mine.SetResult(result);
        return result;
    }

    private async Task<BundleDownloadResult> DownloadCoreAsync(string key, Action<long>? onBytes, BundleTimeout timeout, CancellationToken ct)
    {
        BundleCatalogueEntry? entry;
        Uri? baseUri;
        lock (_gate)
        {
            EnsureLocal();
            _catalogue.TryGet(key, out entry);
            baseUri = _baseUri;
        }

        if (entry is null)
        {
            return Failed(key, BundleError.UnknownKey, $"the catalogue has no key '{key}'");
        }

        var copy = BestCopy(key);
        if (copy is { } local && local.Version >= entry.Version)
        {
            return new BundleDownloadResult(key, BundleDownloadStatus.UpToDate, BundleError.None, $"the {Describe(local.Source)} {local.Version} is current", local.Source, local.Version);
        }

        if (baseUri is null)
        {
            return Failed(key, BundleError.NoSource, "the catalogue in use was not fetched, so it gives no download address");
        }

        if (ct.IsCancellationRequested || _stopping.IsCancellationRequested)
        {
            return Failed(key, BundleError.Cancelled, "cancelled");
        }

        var uri = new Uri(baseUri, entry.Url);
        var fileName = $"{entry.Bundle}-{entry.Version}.zip";
        var final = CachePath(fileName);
        var part = CachePath($"{fileName}.{Guid.NewGuid():N}{PartSuffix}");
        try
        {
            Directory.CreateDirectory(CacheFolder);
            FetchOutcome outcome;
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.Asynchronous))
            {
                outcome = await BundleFetcher.FetchAsync(_http, uri, file, entry.Size, timeout, _options.TimeProvider, onBytes, ct, _stopping.Token)
                    .ConfigureAwait(false);
                if (outcome.Succeeded)
                {
                    await file.FlushAsync(CancellationToken.None).ConfigureAwait(false);
                    file.Flush(flushToDisk: true);
                }
            }

            if (!outcome.Succeeded)
            {
                return Failed(key, outcome.Error, $"downloading {uri} failed: {outcome.Message}");
            }

            if (outcome.Bytes != entry.Size)
            {
                return Failed(key, BundleError.SizeMismatch, $"{uri} gave {outcome.Bytes} bytes, the catalogue lists {entry.Size}");
            }

            if (!BundleHash.Matches(entry.Sha256, outcome.Sha256))
            {
                return Failed(key, BundleError.ArchiveHashMismatch, $"{uri} has SHA-256 {outcome.Sha256}, the catalogue lists {entry.Sha256}");
            }

            if (CheckArchive(part, entry) is { } problem)
            {
                return Failed(key, BundleError.InvalidBundle, $"{uri} is refused: {problem}");
            }

            File.Move(part, final, overwrite: true);
            if (!Install(key, entry, fileName, outcome.Sha256))
            {
                return Failed(key, BundleError.Io, $"the versions file '{VersionsPath}' could not be written");
            }

            EngineLog.Info($"Bundle key '{key}': {entry.Bundle} {entry.Version} installed ({entry.Size} bytes).");
            return new BundleDownloadResult(key, BundleDownloadStatus.Installed, BundleError.None, "", BundleSource.Cache, entry.Version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(key, BundleError.Io, $"the cache folder '{CacheFolder}' failed: {e.Message}");
        }
        finally
        {
            TryDelete(part);
        }
    }

    private static string? CheckArchive(string path, BundleCatalogueEntry entry)
    {
        using var reader = BundleReader.Open(path, out var problem);
        if (reader is null)
        {
            return problem;
        }

        if (reader.Manifest.Name != entry.Bundle || reader.Manifest.Version != entry.Version)
        {
            return $"it holds {reader.Manifest.Name} {reader.Manifest.Version}, the catalogue lists {entry.Bundle} {entry.Version}";
        }

        return reader.Verify(out problem) ? null : problem;
    }

    /// <summary>Records the new copy and deletes the one it replaces. False when the versions file could not be saved.</summary>
    private bool Install(string key, BundleCatalogueEntry entry, string fileName, string sha256)
    {
        lock (_gate)
        {
            // The file at this path was just replaced: a reader kept of what was there before goes.
            DropReader(CachePath(fileName));
            _installed.TryGetValue(key, out var previous);
            _installed[key] = new InstalledBundle
            {
                Bundle = entry.Bundle,
                Version = entry.Version,
                File = fileName,
                Sha256 = sha256,
                Installed = _options.TimeProvider.GetUtcNow(),
            };
            if (!SaveVersions())
            {
                // The new archive stays on disk unrecorded; the previous record still names a file that exists.
                if (previous is null)
                {
                    _installed.Remove(key);
                }
                else
                {
                    _installed[key] = previous;
                }

                return false;
            }

            if (previous is not null && previous.File != fileName && !IsReferenced(previous.File))
            {
                DropReader(CachePath(previous.File));
                TryDelete(CachePath(previous.File));
            }

            return true;
        }
    }

    private BundleLoadResult<byte[]> LoadCore(string key, string assetPath)
    {
        var copy = BestCopy(key);
        if (copy is null)
        {
            return BundleLoadResult<byte[]>.Fail(BundleError.NotAvailable, $"no copy of bundle key '{key}' is available");
        }

        var (source, version, path, bundle) = copy.Value;
        var problem = TryRead(path, bundle, version, assetPath, out var bytes, out var missing);
        if (problem is not null && !missing)
        {
            lock (_gate)
            {
                DropReader(path);
            }
        }

        if (problem is null)
        {
            return BundleLoadResult<byte[]>.Ok(bytes!, source, version);
        }

        if (missing)
        {
            return BundleLoadResult<byte[]>.Fail(BundleError.NotAvailable, problem, source, version);
        }

        if (source == BundleSource.Cache)
        {
            EngineLog.Error($"Bundle key '{key}': the cached {bundle} {version} is damaged ({problem}); it is deleted and the shipped copy is used.");
            Forget(key);
            return LoadCore(key, assetPath);
        }

        EngineLog.Error($"Bundle key '{key}': the shipped {bundle} {version} in '{path}' is damaged: {problem}.");
        return BundleLoadResult<byte[]>.Fail(BundleError.InvalidBundle, problem, source, version);
    }

    /// <summary>Null when read; else the problem, with <paramref name="missing"/> set when the bundle is sound but lacks the asset.</summary>
    private string? TryRead(string path, string bundle, BundleVersion version, string assetPath, out byte[]? bytes, out bool missing)
    {
        bytes = null;
        missing = false;
        var reader = KeptReader(path, out var problem);
        if (reader is null)
        {
            return problem;
        }

        lock (reader)
        {
            if (reader.IsDisposed)
            {
                // Dropped by another thread since it was looked up: this read opens the file itself.
                using var own = BundleReader.Open(path, out problem);
                return own is null ? problem : Read(own, bundle, version, assetPath, out bytes, out missing);
            }

            return Read(reader, bundle, version, assetPath, out bytes, out missing);
        }
    }

    private static string? Read(BundleReader reader, string bundle, BundleVersion version, string assetPath, out byte[]? bytes, out bool missing)
    {
        bytes = null;
        missing = false;
        if (reader.Manifest.Name != bundle || reader.Manifest.Version != version)
        {
            return $"it holds {reader.Manifest.Name} {reader.Manifest.Version}, not {bundle} {version}";
        }

        if (reader.Manifest.Find(assetPath) is null)
        {
            missing = true;
            return $"'{assetPath}' is not in {bundle} {version}";
        }

        return reader.TryRead(assetPath, out bytes, out var problem) ? null : problem;
    }

    /// <summary>The reader kept for the copy at <paramref name="path"/>, opened now when there is none; null with the reason when it does not open.</summary>
    private BundleReader? KeptReader(string path, out string problem)
    {
        lock (_gate)
        {
            if (_readers.TryGetValue(path, out var kept))
            {
                problem = "";
                return kept;
            }

            var reader = BundleReader.Open(path, out problem);
            if (reader is not null)
            {
                _readers[path] = reader;
            }

            return reader;
        }
    }

    /// <summary>Closes every kept reader. Called under the lock.</summary>
    private void DropReaders()
    {
        foreach (var path in _readers.Keys.ToArray())
        {
            DropReader(path);
        }
    }

    /// <summary>Closes the reader kept for the copy at <paramref name="path"/>, if any, whose file changed. Called under the lock.</summary>
    private void DropReader(string path)
    {
        Interlocked.Increment(ref _copyGeneration);
        if (_readers.Remove(path, out var reader))
        {
            lock (reader)
            {
                reader.Dispose();
            }
        }
    }

    private void Forget(string key)
    {
        lock (_gate)
        {
            if (_installed.Remove(key, out var record))
            {
                SaveVersions();
                if (!IsReferenced(record.File))
                {
                    DropReader(CachePath(record.File));
                    TryDelete(CachePath(record.File));
                }
            }
        }
    }

    /// <summary>The entry for a key and whether a download would fetch it; a null entry when the catalogue lacks the key.</summary>
    private (BundleCatalogueEntry? Entry, bool Needed) Plan(string key)
    {
        BundleCatalogueEntry? entry;
        lock (_gate)
        {
            EnsureLocal();
            _catalogue.TryGet(key, out entry);
        }

        if (entry is null)
        {
            return (null, false);
        }

        return (entry, BestCopy(key) is not { } local || local.Version < entry.Version);
    }

    private (BundleSource Source, BundleVersion Version, string Path, string Bundle)? BestCopy(string key)
    {
        lock (_gate)
        {
            EnsureLocal();
            (BundleSource, BundleVersion, string, string)? cached = null;
            if (_installed.TryGetValue(key, out var record) && File.Exists(CachePath(record.File)))
            {
                cached = (BundleSource.Cache, record.Version, CachePath(record.File), record.Bundle);
            }

            if (_shipped.TryGet(key, out var entry) && ShippedPath(entry.Url) is { } path && (File.Exists(path) || Directory.Exists(path)))
            {
                if (cached is null || record!.Version < entry.Version)
                {
                    return (BundleSource.Shipped, entry.Version, path, entry.Bundle);
                }
            }

            return cached;
        }
    }

    /// <summary>Loads the shipped catalogue and the versions file, once. Called under the lock.</summary>
    private void EnsureLocal()
    {
        if (_localLoaded)
        {
            return;
        }

        _localLoaded = true;
        _shipped = LoadShippedCatalogue();
        SetCatalogue(_shipped, ShippedBase(_shipped), _shipped.Entries.Count > 0 ? CatalogueSource.Shipped : CatalogueSource.None);
        LoadVersions();
        SweepPartFiles();
    }

    private BundleCatalogue LoadShippedCatalogue()
    {
        var path = Path.Combine(ShippedFolder, BundleCatalogue.FileName);
        try
        {
            var catalogue = BundleCatalogue.Parse(File.ReadAllBytes(path), out var problem);
            if (catalogue is null)
            {
                EngineLog.Error($"The shipped bundle catalogue '{path}' is refused: {problem}.");
            }

            return catalogue ?? BundleCatalogue.Empty;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            EngineLog.Warning($"No shipped bundle catalogue at '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The shipped bundle catalogue '{path}' could not be read: {e.Message}");
        }

        return BundleCatalogue.Empty;
    }

    private void LoadVersions()
    {
        _installed.Clear();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(VersionsPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The bundle versions file '{VersionsPath}' could not be read ({e.Message}); downloaded bundles are not used.");
            return;
        }

        var file = BundleJson.TryDeserialize<BundleVersionsFile>(bytes, out var problem);
        problem = file is null ? problem : file.FindProblem() ?? "";
        if (file is null || problem.Length > 0)
        {
            // Set aside rather than deleted, so what went wrong can still be looked at.
            var aside = $"{VersionsPath}.corrupt-{_options.TimeProvider.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(VersionsPath, aside, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = $"nowhere ({e.Message})";
            }

            EngineLog.Error($"The bundle versions file '{VersionsPath}' is corrupt ({problem}); it was set aside as '{aside}' and the cache starts empty.");
            return;
        }

        foreach (var (key, record) in file.Bundles)
        {
            _installed[key] = record;
        }
    }

    /// <summary>Writes the versions file; called under the lock so two saves never interleave.</summary>
    private bool SaveVersions()
    {
        var file = new BundleVersionsFile { Bundles = new SortedDictionary<string, InstalledBundle>(_installed, StringComparer.Ordinal) };
        try
        {
            AtomicFile.Write(VersionsPath, BundleJson.Serialize(file));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The bundle versions file '{VersionsPath}' could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Removes downloads that a previous run left unfinished.</summary>
    private void SweepPartFiles()
    {
        try
        {
            if (Directory.Exists(CacheFolder))
            {
                foreach (var file in Directory.EnumerateFiles(CacheFolder, "*" + PartSuffix))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The bundle cache '{CacheFolder}' could not be listed: {e.Message}");
        }
    }

    private void SetCatalogue(BundleCatalogue catalogue, Uri? baseUri, CatalogueSource source)
    {
        _catalogue = catalogue;
        _baseUri = baseUri;
        _catalogueSource = source;
    }

    private bool IsReferenced(string fileName)
    {
        foreach (var record in _installed.Values)
        {
            if (record.File == fileName)
            {
                return true;
            }
        }

        return false;
    }

    private BundleDownloadResult Failed(string key, BundleError error, string message)
    {
        var copy = BestCopy(key);
        var fallback = copy is { } c ? $"the {Describe(c.Source)} {c.Version} stays in use" : "no copy is available offline";
        var line = $"Bundle key '{key}': {message}; {fallback}.";
        switch (error)
        {
            case BundleError.Cancelled:
                EngineLog.Info(line);
                break;
            case BundleError.Http or BundleError.Network or BundleError.ConnectionLost or BundleError.Timeout or BundleError.NoSource or BundleError.UnknownKey:
                EngineLog.Warning(line);
                break;
            default:
                EngineLog.Error(line);
                break;
        }

        return new BundleDownloadResult(key, BundleDownloadStatus.Failed, error, message, copy?.Source ?? BundleSource.None, copy?.Version);
    }

    private string CachePath(string fileName) => Path.Combine(CacheFolder, fileName);

    private string? ShippedPath(string url)
    {
        // Inside the shipped folder: its text and a separator start the path (compared in place, no new text).
        var full = Path.GetFullPath(Path.Join(ShippedFolder, url));
        var folder = ShippedFolder;
        return full.Length > folder.Length && full[folder.Length] == Path.DirectorySeparatorChar && full.StartsWith(folder, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>A shipped catalogue may name where its bundles are served; a relative base gives none.</summary>
    private static Uri? ShippedBase(BundleCatalogue catalogue) =>
        Uri.TryCreate(catalogue.BaseUrl, UriKind.Absolute, out var uri) && IsHttp(uri) ? WithTrailingSlash(uri) : null;

    private static Uri? ResolveBase(Uri catalogueUri, string? baseUrl)
    {
        if (string.IsNullOrEmpty(baseUrl))
        {
            return catalogueUri;
        }

        return Uri.TryCreate(catalogueUri, baseUrl, out var resolved) && IsHttp(resolved) ? WithTrailingSlash(resolved) : null;
    }

    private static Uri WithTrailingSlash(Uri uri) =>
        uri.AbsolutePath.EndsWith('/') ? uri : new UriBuilder(uri) { Path = uri.AbsolutePath + "/" }.Uri;

    private static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static string Describe(BundleSource source) => source == BundleSource.Cache ? "cached copy" : "shipped copy";

    private static List<string> Distinct(IReadOnlyList<string> keys)
    {
        var list = new List<string>(keys.Count);
        foreach (var key in keys)
        {
            ArgumentNullException.ThrowIfNull(key, nameof(keys));
            if (!list.Contains(key))
            {
                list.Add(key);
            }
        }

        return list;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"'{path}' could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>Runs the work on the thread pool; a bug that escapes becomes a logged failure result, never an exception.</summary>
    private static Task<T> Guard<T>(Func<Task<T>> work, Func<BundleError, string, T> fail, CancellationToken ct = default) =>
        Task.Run(
            async () =>
            {
                try
                {
                    ct.ThrowIfCancellationRequested();
                    return await work().ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (ct.IsCancellationRequested)
                {
                    return fail(BundleError.Cancelled, "cancelled");
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, "Bundle manager");
                    return fail(BundleError.Io, e.Message);
                }
            },
            CancellationToken.None);
}
