using System.Security.Cryptography;
using VornModule.AssetBundleManager;

namespace Tolven.ContentBackend;

/// <summary>
/// Publishes, for a run by hand, every bundle the build ships (its shipped catalogue under the assets
/// folder) once more as the next version, with the same file, in a catalogue signed by a key made for
/// this run. The game trusts it once its configuration carries the printed public key.
/// </summary>
public static class DemoPublisher
{
    /// <summary>The public key (base64 SubjectPublicKeyInfo) that checks the published catalogue.</summary>
    public static string Publish(ContentServer server, string assetsDir, string platform, string shippedFolder, string bucket)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var shippedPath = Path.Combine(assetsDir, AssetBundleVersionHelper.GetResourcePath(platform));
        var shipped = SerializeHelper.Deserialize<AssetBundleVersionCatalog>(File.ReadAllText(shippedPath))
            ?? throw new InvalidDataException(shippedPath + " is not a bundle catalogue");
        var published = new AssetBundleVersionCatalog();
        foreach (var name in shipped.GetBundleNames())
        {
            var newest = shipped.versionDict[name]?.MaxBy(v => v.version);
            if (newest is null)
            {
                continue;
            }

            var file = File.ReadAllBytes(Path.Combine(assetsDir, "AssetBundle", shippedFolder, name));
            var next = new AssetBundleVersion { version = newest.version + 1, minAppVersion = "0.0.0", size = file.Length, sha256 = newest.sha256 };
            server.PutFile(bucket, AssetBundleHelper.GetRemotePath(name, platform, next.version), file);
            published.versionDict[name] = [next];
            Console.WriteLine("Published " + name + " version " + next.version);
        }

        CatalogueSignature.Sign(published, platform, key);
        server.PutJson(FirebaseDatabase.dbRootKey + "/" + AssetBundleVersionHelper.GetRemoteVersionPath(platform), SerializeHelper.Serialize(published.WithDatabaseNames())!);
        return CatalogueSignature.ExportPublicKey(key);
    }
}
