using System.Globalization;
using System.Text;
using Tolven.Engine;
using Tolven.Engine.Bundles;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using VornModule.Network;
using VornModule.Utility;

namespace VornModule.AssetBundleManager;

/// <summary>
/// The game's own content bundles. A version of every bundle ships in the build, listed in the shipped
/// catalogue; newer versions are listed in a published catalogue in the cloud database and served by the
/// cloud file store. <see cref="InitializeAsync"/> downloads, one after another, every bundle whose published
/// version is newer than both the shipped and the recorded one; loads then take the cached copy when its
/// recorded version is newer than the shipped one, else the shipped copy (a tie goes to the shipped copy).
/// <para>
/// Checks: the published catalogue is used only with a valid publisher signature; a download goes to a
/// temporary file and is put in place (renamed over the earlier copy) only once its size and SHA-256 match
/// the catalogue and the engine accepts it as a bundle, so a failed download leaves the earlier copy and its
/// recorded version as they were. The cached copy is opened only when it still has the recorded digest, and
/// a shipped copy only when it has the shipped catalogue's, when that lists one; an unusable cached copy
/// falls back to the shipped one.
/// </para>
/// <para>
/// Exceptions that a method does not handle reach its caller. Main thread only; the state changes of an
/// update are made under a lock, so that an abandoned update (<see cref="AbandonInitialize"/>) can make none.
/// </para>
/// </summary>
public static class AssetBundleHelper
{
    public const string CacheFolderName = "AssetBundleCaches";

    /// <summary>The fixed wait for the file store to get ready.</summary>
    public const int StorageInitTimeoutMs = 3000;

    /// <summary>The loading scene's limit on the whole content step.</summary>
    public const float LoadingStepLimitSeconds = 10f;

    private static readonly char sep = Path.DirectorySeparatorChar;
    private static readonly object s_gate = new();
    private static State s_state = new();

    static AssetBundleHelper() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>The file store; a <see cref="DummyStorage"/> until the composition root sets the cloud one.</summary>
    public static IStorage Storage
    {
        get => s_state.Storage;
        set => s_state.Storage = value ?? new DummyStorage();
    }

    /// <summary>The database of the published catalogue; a <see cref="DummyDatabase"/> until the composition root sets the cloud one.</summary>
    public static IDatabase Database
    {
        get => s_state.Database;
        set => s_state.Database = value ?? new DummyDatabase();
    }

    /// <summary>Bundles loaded in this process by name; an entry may hold none after a failed load.</summary>
    public static Dictionary<string, BundleReader?> AssetBundles => s_state.Bundles;

    /// <summary>The version of the copy chosen for each loaded bundle.</summary>
    public static Dictionary<string, int> AssetBundleVersions => s_state.Versions;

    /// <summary>The shipped catalogue once <see cref="InitializeAsync"/> or <see cref="InitializeOffline"/> set it.</summary>
    public static AssetBundleVersionCatalog? LocalVersionCatalog => s_state.LocalCatalog;

    /// <summary>
    /// The loading scene's content step, in one call that always ends within <paramref name="limitSeconds"/>
    /// (10 s unless told): <c>var outcome = await AssetBundleHelper.UpdateForLoadingAsync(Director.IsTestDataSet);</c>.
    /// It runs <see cref="InitializeAsync"/> with <see cref="Storage"/>, no progress receiver and 3 s per
    /// transfer. When the limit passes first or the update fails, the update is abandoned (it can no longer
    /// change the shipped catalogue, the recorded versions or the cached files) and
    /// <see cref="InitializeOffline"/> makes the shipped and earlier downloaded copies the ones in use. Loads
    /// may follow as soon as it completes. Never throws.
    /// </summary>
    public static async Task<ContentUpdateOutcome> UpdateForLoadingAsync(bool isTest, float limitSeconds = LoadingStepLimitSeconds)
    {
        Task<List<string>> update;
        try
        {
            update = InitializeAsync(Storage, isTest, null, 3.0f);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Content update");
            InitializeOffline();
            return new ContentUpdateOutcome([], TimedOut: false, Failed: true);
        }

        using var limit = new CancellationTokenSource();
        var finished = await Task.WhenAny(update, Task.Delay(ContentTimeout.ToDelay(limitSeconds), limit.Token));
        limit.Cancel();
        if (finished != update)
        {
            AbandonInitialize();
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Content update did not end within {0} s; it is abandoned and the shipped or cached copies are used.", limitSeconds));
            InitializeOffline();
            ObserveLater(update);
            return new ContentUpdateOutcome([], TimedOut: true, Failed: false);
        }

        try
        {
            return new ContentUpdateOutcome(await update, TimedOut: false, Failed: false);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Content update");
            AbandonInitialize();
            InitializeOffline();
            return new ContentUpdateOutcome([], TimedOut: false, Failed: true);
        }
    }

    /// <summary>
    /// Brings the cached bundles up to date: the names of the bundles downloaded by this call. Offline, when
    /// the file store is not ready within 3 s, or when the published catalogue does not arrive (or is refused),
    /// it runs <see cref="InitializeOffline"/> and answers an empty list. Only bundles the shipped catalogue
    /// lists are considered, in its order, one after another.
    /// </summary>
    public static async Task<List<string>> InitializeAsync(IStorage storage, bool isTest, IProgress<DownloadInfo>? progressHandler = null, float timeout = 3.0f)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var run = BeginRun();
        var downloaded = new List<string>();
        var platform = GetCurrentRuntimePlatformString();
        if (!NetworkChecker.IsDeviceNetworkAvailable())
        {
            OfflineIfCurrent(run);
            return downloaded;
        }

        using (var init = CancellationTokenSource.CreateLinkedTokenSource(run.Token))
        {
            init.CancelAfter(StorageInitTimeoutMs);
            try
            {
                if (!await storage.InitializeAsync(init.Token))
                {
                    OfflineIfCurrent(run);
                    return downloaded;
                }
            }
            catch (OperationCanceledException) when (init.IsCancellationRequested)
            {
                if (!run.Token.IsCancellationRequested)
                {
                    EngineLog.Error("FirebaseStorage init timeout!!");
                }

                OfflineIfCurrent(run);
                return downloaded;
            }
        }

        var published = await AssetBundleVersionHelper.DownloadVersionAsync(platform, timeout);
        if (published is null)
        {
            OfflineIfCurrent(run);
            return downloaded;
        }

        var shipped = AssetBundleVersionHelper.LoadLocalVersionData(platform);
        lock (s_gate)
        {
            if (!run.IsCurrent)
            {
                return downloaded;
            }

            s_state.LocalCatalog = shipped;
        }

        try
        {
            foreach (var name in shipped.GetBundleNames())
            {
                if (!run.IsCurrent)
                {
                    break;
                }

                var recorded = AssetBundleVersionHelper.GetUserVersion(name);
                var remote = published.GetHighestAvailableEntry(name, isTest);
                var local = shipped.GetHighestAvailableVersion(name, true);
                if (remote is null || recorded >= remote.version || local >= remote.version)
                {
                    continue;
                }

                if (await DownloadAssetBundleAsync(storage, name, remote, timeout, progressHandler, run))
                {
                    downloaded.Add(name);
                    EngineLog.Info("Download Success!!: " + name);
                }
                else
                {
                    EngineLog.Info("Download Failed...: " + name);
                }
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Content update");
        }

        return downloaded;
    }

    /// <summary>Stops the update in progress from changing anything further; its downloads are thrown away.</summary>
    public static void AbandonInitialize()
    {
        lock (s_gate)
        {
            s_state.Run?.Abandon();
        }
    }

    /// <summary>Sets the shipped catalogue when none is held yet.</summary>
    public static void InitializeOffline()
    {
        EngineLog.Info("Initialize Offline");
        var shipped = s_state.LocalCatalog is null ? AssetBundleVersionHelper.LoadLocalVersionData(GetCurrentRuntimePlatformString()) : null;
        lock (s_gate)
        {
            s_state.LocalCatalog ??= shipped;
        }
    }

    /// <summary>The loaded bundle by name (loading the chosen copy on first use); none when it failed to load.</summary>
    public static BundleReader? GetOrLoadAssetBundle(string bundleName)
    {
        if (s_state.Bundles.TryGetValue(bundleName, out var held))
        {
            return held;
        }

        var bundle = LoadChosenCopy(bundleName);
        s_state.Bundles[bundleName] = bundle;
        return bundle;
    }

    /// <summary>The shipped copy, checked against the shipped catalogue's size and SHA-256 when it lists them; none when unusable.</summary>
    public static BundleReader? LoadLocalAssetBundle(string bundleName)
    {
        var (path, size, digest) = LocalCopy(bundleName);
        return Unchecked(path, size, digest, "shipped") ? null : LoadAssetBundleFromFile(path);
    }

    /// <summary>The downloaded copy, when it still has the digest recorded with its version; none otherwise.</summary>
    public static BundleReader? LoadCachedAssetBundle(string bundleName)
    {
        var (path, digest) = (GetCachePath(bundleName), AssetBundleVersionHelper.GetUserDigest(bundleName));
        return Unchecked(path, -1, digest, "cached") ? null : LoadAssetBundleFromFile(path);
    }

    public static BundleReader? LoadAssetBundleFromFile(string path)
    {
        EngineLog.Info("Load asset bundle from file: " + path);
        try
        {
            return BundleReader.Open(path, out var problem)
                ?? throw new NullReferenceException("AssetBundle.LoadFromFile(" + path + ") return null!! (" + problem + ")");
        }
        catch (Exception e)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Asset bundle load error: {0}, {1}", path, e.Message));
            return null;
        }
    }

    /// <summary>As <see cref="GetOrLoadAssetBundle"/>'s choice, loaded off the main thread and not kept in <see cref="AssetBundles"/>.</summary>
    public static Task<BundleReader?> LoadAssetBundleAsync(string bundleName) =>
        ChooseCopy(bundleName) ? LoadCachedAssetBundleAsync(bundleName) : LoadLocalAssetBundleAsync(bundleName);

    public static async Task<BundleReader?> LoadLocalAssetBundleAsync(string bundleName)
    {
        var (path, size, digest) = LocalCopy(bundleName);
        return await Task.Run(() => Unchecked(path, size, digest, "shipped")) ? null : await LoadAssetBundleFromFileAsync(path);
    }

    public static async Task<BundleReader?> LoadCachedAssetBundleAsync(string bundleName)
    {
        var (path, digest) = (GetCachePath(bundleName), AssetBundleVersionHelper.GetUserDigest(bundleName));
        return await Task.Run(() => Unchecked(path, -1, digest, "cached")) ? null : await LoadAssetBundleFromFileAsync(path);
    }

    public static async Task<BundleReader?> LoadAssetBundleFromFileAsync(string path)
    {
        EngineLog.Info("Load asset bundle from file async: " + path);
        try
        {
            return await Task.Run(() => BundleReader.Open(path, out var problem)
                ?? throw new NullReferenceException("AssetBundle.LoadFromFile(" + path + ") return null!! (" + problem + ")"));
        }
        catch (Exception e)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "LoadLocalAssetBundleAsync({0}) error: {1}", path, e.Message));
            return null;
        }
    }

    /// <summary>
    /// The asset at <paramref name="path"/> inside the bundle as bytes (<c>byte[]</c>) or UTF-8 text
    /// (<c>string</c>); none when it is missing, damaged or asked for as another type. Fails when no shipped
    /// catalogue is set yet.
    /// </summary>
    public static T? LoadAsset<T>(string bundleName, string path, bool autoUnload = false)
        where T : class
    {
        var bundle = GetOrLoadAssetBundle(bundleName);
        T? asset = null;
        try
        {
            asset = Convert<T>(bundle ?? throw new NullReferenceException("bundle " + bundleName + " is not loaded"), path);
        }
        catch (Exception e)
        {
            LogAssetFailure<T>(bundleName, path, e);
        }

        return Finish(asset, bundleName, path, autoUnload);
    }

    public static async Task<T?> LoadAssetAsync<T>(string bundleName, string path, bool autoUnload = false)
        where T : class
    {
        if (!s_state.Bundles.ContainsKey(bundleName))
        {
            s_state.Bundles[bundleName] = await LoadAssetBundleAsync(bundleName);
        }

        var bundle = s_state.Bundles[bundleName] ?? throw new NullReferenceException("로드된 에셋 번들이 null임!!: " + bundleName);
        T? asset = null;
        try
        {
            asset = await Task.Run(() => Convert<T>(bundle, path));
        }
        catch (Exception e)
        {
            LogAssetFailure<T>(bundleName, path, e);
        }

        return Finish(asset, bundleName, path, autoUnload);
    }

    public static void UnloadAssetBundleIfLoaded(string bundleName, bool unloadAllLoadedObjets)
    {
        _ = unloadAllLoadedObjets; // assets read from a bundle are copies; nothing further to destroy
        if (s_state.Bundles.Remove(bundleName, out var bundle))
        {
            bundle?.Dispose();
        }
    }

    /// <summary>
    /// Downloads one version of a bundle into the cache: to a temporary file first, then checked for the
    /// entry's size and SHA-256 and as a bundle, and only then renamed over the cached copy with its version
    /// and digest recorded. False when any step fails; the earlier copy and its record then stay as they were.
    /// </summary>
    public static Task<bool> DownloadAssetBundleAsync(IStorage storage, string bundleName, AssetBundleVersion version, float timeout, IProgress<DownloadInfo>? progressHandler = null) =>
        DownloadAssetBundleAsync(storage, bundleName, version, timeout, progressHandler, null);

    public static int GetAssetBundleVersion(string bundleName) => s_state.Versions.GetValueOrDefault(bundleName);

    /// <summary>Deletes the downloaded copies and sets every listed bundle's recorded version to 0; loaded bundles stay loaded.</summary>
    public static void RemoveCache()
    {
        var catalog = s_state.LocalCatalog ?? AssetBundleVersionHelper.LoadLocalVersionData(GetCurrentRuntimePlatformString());
        lock (s_gate)
        {
            s_state.LocalCatalog ??= catalog;
            foreach (var name in catalog.GetBundleNames())
            {
                var folder = Path.GetDirectoryName(GetCachePath(name));
                if (folder is not null && Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }

                AssetBundleVersionHelper.SetUserVersion(name, 0);
                Prefs.DeleteKey(AssetBundleVersionHelper.GetUserDigestKey(name));
            }

            Prefs.Save();
        }
    }

    public static string GetCurrentRuntimePlatformString()
    {
        if (OperatingSystem.IsIOS())
        {
            return "IPhonePlayer";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "OSXPlayer";
        }

        if (OperatingSystem.IsWindows())
        {
            return "WindowsPlayer";
        }

        if (OperatingSystem.IsLinux() && !OperatingSystem.IsAndroid())
        {
            return "LinuxPlayer";
        }

        return "Android";
    }

    public static string GetLocalPath(string platformString, string bundleName)
    {
        var folder = platformString switch
        {
            "IPhonePlayer" => "/AssetBundle/iOS/",
            "Android" => "/AssetBundle/Android/",
            "OSXPlayer" => "/AssetBundle/StandaloneOSX/",
            "WindowsPlayer" => "/AssetBundle/StandaloneWindows64/",
            "LinuxPlayer" => "/AssetBundle/LinuxPlayer/",
            "WSAPlayer" => "/AssetBundle/WSAPlayer/",
            _ => throw new ArgumentOutOfRangeException(nameof(platformString), "platformString=" + platformString),
        };
        return Path.TrimEndingDirectorySeparator(Application.AssetsPath) + folder + bundleName;
    }

    public static string GetCachePath(string bundleName) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}" + CacheFolderName + "{2}{3}", Path.TrimEndingDirectorySeparator(Application.PersistentDataPath), sep, sep, bundleName);

    public static string GetRemotePath(string bundleName, string platformString, int version)
    {
        var folder = platformString switch
        {
            "IPhonePlayer" => "iOS",
            "Android" => "Android",
            "OSXPlayer" => "StandaloneOSX",
            "WindowsPlayer" => "StandaloneWindows64",
            "LinuxPlayer" => "LinuxPlayer",
            "WSAPlayer" => "WSAPlayer",
            _ => throw new ArgumentException(platformString),
        };
        return string.Format(CultureInfo.InvariantCulture, "Assets/AssetBundle/" + folder + "/{0}/ver_{1}", bundleName.ChangeForbiddenChar(), version);
    }

    /// <summary>Tests start from a fresh process: dummy back ends, nothing loaded, no catalogue.</summary>
    internal static void ResetState()
    {
        lock (s_gate)
        {
            s_state.Run?.Abandon();
            foreach (var bundle in s_state.Bundles.Values)
            {
                bundle?.Dispose();
            }

            s_state = new State();
        }
    }

    private static async Task<bool> DownloadAssetBundleAsync(IStorage storage, string bundleName, AssetBundleVersion version, float timeout, IProgress<DownloadInfo>? progressHandler, Run? run)
    {
        if (!BundleHash.IsHex(version.sha256) || version.size <= 0)
        {
            EngineLog.Error("Bundle " + bundleName + " version " + version.version + " has no size and SHA-256 to check a download against; it is not downloaded.");
            return false;
        }

        var cache = GetCachePath(bundleName);
        var temp = cache + "." + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".part";
        try
        {
            var remote = GetRemotePath(bundleName, GetCurrentRuntimePlatformString(), version.version);
            if (!await storage.DownloadFileAsync(remote, temp, timeout, progressHandler))
            {
                return false;
            }

            var problem = await Task.Run(() => CheckFile(temp, version.size, version.sha256!) ?? CheckBundle(temp));
            if (problem is not null)
            {
                EngineLog.Error("The download of bundle " + bundleName + " version " + version.version + " is refused: " + problem + "; the copy in use stays.");
                return false;
            }

            lock (s_gate)
            {
                if (run is { IsCurrent: false })
                {
                    EngineLog.Info("The content update was abandoned; the download of " + bundleName + " is thrown away.");
                    return false;
                }

                File.Move(temp, cache, overwrite: true);
                Prefs.SetString(AssetBundleVersionHelper.GetUserDigestKey(bundleName), version.sha256!.ToLowerInvariant());
                AssetBundleVersionHelper.SetUserVersion(bundleName, version.version);
                Prefs.Save();
            }

            return true;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>The shipped copy's path with the size and digest the shipped catalogue lists (none when it lists none).</summary>
    private static (string Path, long Size, string Digest) LocalCopy(string bundleName)
    {
        var path = GetLocalPath(GetCurrentRuntimePlatformString(), bundleName);
        var entry = RequireCatalogue().GetHighestAvailableEntry(bundleName, true);
        return entry is not null && entry.size > 0 && BundleHash.IsHex(entry.sha256) ? (path, entry.size, entry.sha256!) : (path, -1, "");
    }

    /// <summary>True (and logged) when an existing file does not have the expected digest; nothing expected passes.</summary>
    private static bool Unchecked(string path, long size, string digest, string copy)
    {
        if (digest.Length == 0 || !File.Exists(path) || CheckFile(path, size, digest) is not { } problem)
        {
            return false;
        }

        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Asset bundle load error: {0}, {1}", path, "the " + copy + " copy is not the one its catalogue lists: " + problem));
        return true;
    }

    /// <summary>None when the file has the size (unless negative) and digest; else why not.</summary>
    private static string? CheckFile(string path, long size, string sha256)
    {
        try
        {
            using var file = File.OpenRead(path);
            if (size >= 0 && file.Length != size)
            {
                return string.Format(CultureInfo.InvariantCulture, "it has {0} bytes, not {1}", file.Length, size);
            }

            var actual = BundleHash.Of(file);
            return BundleHash.Matches(sha256, actual) ? null : "its SHA-256 is " + actual + ", not " + sha256.ToLowerInvariant();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + e.Message + ")";
        }
    }

    private static string? CheckBundle(string path)
    {
        using var reader = BundleReader.Open(path, out var problem);
        if (reader is null)
        {
            return problem;
        }

        return reader.Verify(out problem) ? null : problem;
    }

    /// <summary>True for the cached copy; records the chosen version.</summary>
    private static bool ChooseCopy(string bundleName)
    {
        var recorded = AssetBundleVersionHelper.GetUserVersion(bundleName);
        var shipped = RequireCatalogue().GetHighestAvailableVersion(bundleName, true);
        var cached = shipped < recorded;
        s_state.Versions[bundleName] = cached ? recorded : shipped;
        return cached;
    }

    private static BundleReader? LoadChosenCopy(string bundleName)
    {
        if (!ChooseCopy(bundleName))
        {
            return LoadLocalAssetBundle(bundleName);
        }

        var bundle = LoadCachedAssetBundle(bundleName);
        if (bundle is null)
        {
            EngineLog.Error("The cached copy of bundle " + bundleName + " is unusable; the shipped copy is used.");
            s_state.Versions[bundleName] = RequireCatalogue().GetHighestAvailableVersion(bundleName, true);
            bundle = LoadLocalAssetBundle(bundleName);
        }

        return bundle;
    }

    private static AssetBundleVersionCatalog RequireCatalogue() =>
        s_state.LocalCatalog ?? throw new NullReferenceException("The shipped bundle catalogue is not set: InitializeAsync or InitializeOffline must run before a load.");

    private static T? Convert<T>(BundleReader bundle, string path)
        where T : class
    {
        if (!bundle.TryRead(path, out var bytes, out var problem))
        {
            if (bundle.Manifest.Find(path) is null)
            {
                return null;
            }

            throw new InvalidDataException(problem);
        }

        if (typeof(T) == typeof(byte[]))
        {
            return bytes as T;
        }

        if (typeof(T) == typeof(string))
        {
            var span = bytes.AsSpan();
            return Encoding.UTF8.GetString(span.StartsWith(Encoding.UTF8.Preamble) ? span[Encoding.UTF8.Preamble.Length..] : span) as T;
        }

        return null;
    }

    private static void LogAssetFailure<T>(string bundleName, string path, Exception e) =>
        EngineLog.Error("AssetBundle.LoadAsset<" + typeof(T).Name + "> exception!! 에셋번들 이름: " + bundleName + ", 경로: " + path + ", e.Message=" + e.Message);

    private static T? Finish<T>(T? asset, string bundleName, string path, bool autoUnload)
        where T : class
    {
        if (asset is null)
        {
            EngineLog.Error("loaded asset is null!!: 에셋번들 이름: " + bundleName + ", 경로: " + path);
        }

        if (autoUnload)
        {
            UnloadAssetBundleIfLoaded(bundleName, false);
        }

        return asset;
    }

    private static Run BeginRun()
    {
        lock (s_gate)
        {
            s_state.Run?.Abandon();
            return s_state.Run = new Run();
        }
    }

    private static void OfflineIfCurrent(Run run)
    {
        if (run.IsCurrent)
        {
            InitializeOffline();
        }
    }

    private static void ObserveLater(Task task) =>
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("'" + path + "' could not be deleted: " + e.Message);
        }
    }

    /// <summary>One call of <see cref="InitializeAsync"/>; only the newest, unabandoned one may change state.</summary>
    private sealed class Run
    {
        private readonly CancellationTokenSource _abandoned = new();

        public CancellationToken Token => _abandoned.Token;

        public bool IsCurrent => !_abandoned.IsCancellationRequested;

        public void Abandon() => _abandoned.Cancel();
    }

    private sealed class State
    {
        public IStorage Storage { get; set; } = new DummyStorage();

        public IDatabase Database { get; set; } = new DummyDatabase();

        public Dictionary<string, BundleReader?> Bundles { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> Versions { get; } = new(StringComparer.Ordinal);

        public AssetBundleVersionCatalog? LocalCatalog { get; set; }

        public Run? Run { get; set; }
    }
}
