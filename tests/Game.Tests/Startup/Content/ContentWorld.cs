using System.Security.Cryptography;
using System.Text;
using Tolven.ContentBackend;
using Tolven.Engine.Bundles;
using Tolven.StandIns.CloudContent;
using VornModule.AssetBundleManager;
using VornModule.Network;

namespace Tolven.Game.Tests.Startup.Content;

/// <summary>
/// A device with shipped bundles and a loopback content back end: the cloud app points at the server, the
/// cloud back ends are installed, the build trusts <see cref="Key"/>. Bundles hold one text asset.
/// Publishing signs the catalogue as the publishing tool does and stores it as the database holds it.
/// </summary>
public sealed class ContentWorld : IDisposable
{
    public const string Bucket = "tolven-content";
    public const string Asset = "data.txt";

    private readonly AssetBundleVersionCatalog _shipped = new();
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };

    public ContentWorld()
    {
        Core = new CoreScope(installHook: false);
        Rt = new TestRuntime();
        // Started off the test's own context, which a blocking wait would otherwise hold up.
        Server = Loopback.Start("content back end", () => ContentServer.StartAsync());
        CloudApp.Configure(new CloudAppOptions(new Uri(Server.BaseUrl + "/"), Bucket), _http);
        FirebaseInitializer.FinishedCheckFirebase = true;
        NetworkChecker.DeviceNetworkProbe = () => Online;
        AssetBundleVersionHelper.AppVersion = "1.0.0";
        AssetBundleVersionHelper.CataloguePublicKey = CatalogueSignature.ExportPublicKey(Key);
        AssetBundleHelper.Storage = new FirebaseStorage();
        AssetBundleHelper.Database = new FirebaseDatabase();
    }

    public CoreScope Core { get; }

    public TestRuntime Rt { get; }

    public ContentServer Server { get; }

    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public bool Online { get; set; } = true;

    public string Platform { get; } = AssetBundleHelper.GetCurrentRuntimePlatformString();

    /// <summary>The published catalogue with '/' in its names; <see cref="PublishCatalogue"/> stores it.</summary>
    public AssetBundleVersionCatalog Published { get; } = new();

    public static byte[] Bundle(string name, int version, string text)
    {
        using var stream = new MemoryStream();
        BundleWriter.Write(
            stream,
            new BundleBuildOptions { Name = name.Replace('/', '-'), Version = new BundleVersion(version, 0, 0), Created = DateTimeOffset.UnixEpoch },
            [new KeyValuePair<string, byte[]>(Asset, Encoding.UTF8.GetBytes(text))]);
        return stream.ToArray();
    }

    public static AssetBundleVersion Entry(int version, byte[] file, bool test = false, string minApp = "1.0.0") =>
        new() { version = version, minAppVersion = minApp, isTestVersion = test, size = file.Length, sha256 = BundleHash.Of(file) };

    /// <summary>Ships a version in the build; a version of 0 lists the bundle with no shipped file.</summary>
    public void Ship(string name, int version, string text = "")
    {
        var file = Bundle(name, version, text);
        if (version > 0)
        {
            var path = AssetBundleHelper.GetLocalPath(Platform, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file);
        }

        _shipped.versionDict[name] = version > 0 ? [Entry(version, file)] : [];
        var resource = Path.Combine(Application.AssetsPath, AssetBundleVersionHelper.GetResourcePath(Platform));
        Directory.CreateDirectory(Path.GetDirectoryName(resource)!);
        File.WriteAllText(resource, SerializeHelper.Serialize(_shipped));
    }

    /// <summary>Uploads a version's file and lists it in the signed published catalogue.</summary>
    public byte[] Publish(string name, int version, string text, bool test = false, string minApp = "1.0.0")
    {
        var file = Bundle(name, version, text);
        Server.PutFile(Bucket, AssetBundleHelper.GetRemotePath(name, Platform, version), file);
        if (!Published.versionDict.TryGetValue(name, out var list) || list is null)
        {
            Published.versionDict[name] = list = [];
        }

        list.Add(Entry(version, file, test, minApp));
        PublishCatalogue();
        return file;
    }

    /// <summary>Signs <see cref="Published"/> (unless told not to) and stores it with '|' in its names.</summary>
    public void PublishCatalogue(bool sign = true)
    {
        if (sign)
        {
            CatalogueSignature.Sign(Published, Platform, Key);
        }

        Server.PutJson(FirebaseDatabase.dbRootKey + "/" + AssetBundleVersionHelper.GetRemoteVersionPath(Platform), SerializeHelper.Serialize(Published.WithDatabaseNames())!);
    }

    /// <summary>Runs async work as the frame loop would, stepping frames until it ends (at most 30 s).</summary>
    public T Run<T>(Func<Task<T>> start)
    {
        var task = Rt.Start(start);
        Assert.True(PumpUntil(() => task.IsCompleted, 30), "the work did not end within 30 s");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the condition holds; false when it still does not after the real-time limit.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Rt.Step();
            Thread.Sleep(1);
        }

        Rt.StepOnWhilePosted();
        return true;
    }

    public List<string> Update(bool isTest = false, float timeout = 3f) =>
        Run(() => AssetBundleHelper.InitializeAsync(AssetBundleHelper.Storage, isTest, null, timeout));

    /// <summary>The bundle's text as a load gives it now, in a fresh process (prefs and files stay).</summary>
    public string? LoadFresh(string name)
    {
        Restart();
        AssetBundleHelper.InitializeOffline();
        return AssetBundleHelper.LoadAsset<string>(name, Asset);
    }

    /// <summary>A new process: nothing loaded, no catalogue; the recorded versions and cached files stay.</summary>
    public void Restart()
    {
        AssetBundleHelper.ResetState();
        AssetBundleHelper.Storage = new FirebaseStorage();
        AssetBundleHelper.Database = new FirebaseDatabase();
    }

    public string[] LeftoverParts() =>
        Directory.Exists(CacheRoot) ? Directory.GetFiles(CacheRoot, "*.part", SearchOption.AllDirectories) : [];

    public string CacheRoot => Path.Combine(Application.PersistentDataPath, AssetBundleHelper.CacheFolderName);

    public IEnumerable<string> ConsoleTexts => Core.Tap.Console.Select(l => l.Text);

    public void Dispose()
    {
        Loopback.Stop("content back end", Server);
        _http.Dispose();
        Key.Dispose();
        Rt.Dispose();
        Core.Dispose();
    }
}
