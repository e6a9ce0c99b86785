using System.Diagnostics;
using System.Text;
using Tolven.Engine.Bundles;
using Tolven.Engine.Tests.Storage;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Bundles;

/// <summary>
/// A headless runtime, a loopback server publishing a catalogue, a shipped folder and a manager on the
/// runtime's folders. Every bundle made here holds "data/info.txt" saying "name version", so a load shows
/// which copy answered.
/// </summary>
internal sealed class BundleWorld : IDisposable
{
    public const string InfoPath = "data/info.txt";
    public const string CataloguePath = "catalogue.json";

    private readonly TempDir _dir = new();
    private readonly Dictionary<string, BundleCatalogueEntry> _remote = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleCatalogueEntry> _shipped = new(StringComparer.Ordinal);
    private BundleManager? _manager;

    public BundleWorld()
    {
        Rt = new TestRuntime(_dir.File("assets"));
        Http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
    }

    public TestRuntime Rt { get; }

    public LoopbackServer Server { get; } = new();

    public HttpClient Http { get; }

    public string ShippedDir => _dir.File(Path.Combine("assets", BundleManager.DefaultFolderName));

    public string CacheDir => Path.Combine(Rt.DataDir, BundleManager.DefaultFolderName);

    /// <summary>Where a path escaping the cache folder would land; must stay empty.</summary>
    public string Outside => _dir.Path;

    public string CatalogueUrl => Server.Url(CataloguePath);

    public BundleManager Manager => _manager ??= NewManager();

    /// <summary>True while the runtime is inside <see cref="EngineRuntime.Step"/>.</summary>
    public bool InStep { get; private set; }

    public static BundleTimeout Short => new(0.4, 5);

    public static byte[] Bundle(string name, string version, params (string Path, byte[] Content)[] extra)
    {
        using var stream = new MemoryStream();
        var files = new List<KeyValuePair<string, byte[]>> { new(InfoPath, Encoding.UTF8.GetBytes($"{name} {version}")) };
        files.AddRange(extra.Select(f => new KeyValuePair<string, byte[]>(f.Path, f.Content)));
        BundleWriter.Write(stream, new BundleBuildOptions { Name = name, Version = BundleVersion.Parse(version), Created = DateTimeOffset.UnixEpoch }, files);
        return stream.ToArray();
    }

    public static BundleCatalogueEntry EntryFor(byte[] archive, string name, string version, string url, params string[] labels) => new()
    {
        Bundle = name,
        Version = BundleVersion.Parse(version),
        Url = url,
        Size = archive.Length,
        Sha256 = BundleHash.Of(archive),
        Labels = labels.Length > 0 ? labels : null,
    };

    /// <summary>
    /// Lists the key in the served catalogue and serves its archive (unless <paramref name="serve"/> is
    /// false, so the test can serve it its own way). <paramref name="edit"/> can falsify the entry.
    /// </summary>
    public (BundleCatalogueEntry Entry, byte[] Archive) Publish(
        string key,
        string version,
        byte[]? archive = null,
        Func<BundleCatalogueEntry, BundleCatalogueEntry>? edit = null,
        bool serve = true,
        params string[] labels)
    {
        var name = key.ToLowerInvariant();
        archive ??= Bundle(name, version);
        var entry = EntryFor(archive, name, version, $"files/{name}-{version}.zip", labels);
        entry = edit?.Invoke(entry) ?? entry;
        _remote[key] = entry;
        Server.Serve(CataloguePath, new BundleCatalogue { Entries = new Dictionary<string, BundleCatalogueEntry>(_remote) }.ToJson());
        if (serve)
        {
            Server.Serve(entry.Url, archive);
        }

        return (entry, archive);
    }

    /// <summary>Puts the key's bundle in the shipped folder and lists it in the shipped catalogue.</summary>
    public void Ship(string key, string version)
    {
        var name = key.ToLowerInvariant();
        var archive = Bundle(name, version);
        var url = $"{name}-{version}.zip";
        Directory.CreateDirectory(ShippedDir);
        File.WriteAllBytes(Path.Combine(ShippedDir, url), archive);
        _shipped[key] = EntryFor(archive, name, version, url);
        File.WriteAllBytes(Path.Combine(ShippedDir, BundleCatalogue.FileName), new BundleCatalogue { Entries = _shipped }.ToJson());
    }

    /// <summary>A fresh manager on the same folders, as after a restart.</summary>
    public BundleManager NewManager()
    {
        _manager?.Dispose();
        _manager = Rt.Start(() => BundleManager.ForRuntime(Rt.Runtime, Http));
        return _manager;
    }

    /// <summary>Starts the work on the runtime's context and steps frames until it is done (and one more, for late reports).</summary>
    public T Run<T>(Func<BundleManager, Task<T>> work)
    {
        var task = Rt.Start(() => work(Manager));
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the bundle work did not finish");
            Step();
            Thread.Sleep(1);
        }

        Step();
        return task.Result;
    }

    public BundleInitResult Init() => Run(m => m.InitializeAsync(CatalogueUrl, Short));

    public BundleDownloadResult Download(string key, IProgress<BundleProgress>? progress = null, BundleTimeout? timeout = null) =>
        Run(m => m.DownloadAsync(key, progress, timeout ?? Short));

    /// <summary>What the copy in use says it is ("name version"), or null when the load failed.</summary>
    public string? Info(string key) => Manager.LoadAssetText(key, InfoPath).Value;

    public string[] CacheFiles() =>
        Directory.Exists(CacheDir) ? Directory.GetFiles(CacheDir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

    public void Dispose()
    {
        _manager?.Dispose();
        Server.Dispose();
        Http.Dispose();
        Rt.Dispose();
        _dir.Dispose();
    }

    private void Step()
    {
        InStep = true;
        try
        {
            Rt.Step();
        }
        finally
        {
            InStep = false;
        }
    }
}
