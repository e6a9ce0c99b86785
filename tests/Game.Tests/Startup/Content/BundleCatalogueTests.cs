/*
 * Checks the bundle catalogue's rules without a server: which version a build may use, how
 * timeouts round, how names and paths are written for local and remote use, and what a catalogue
 * signature covers. Most cases build a catalogue in memory or deserialize one from a literal
 * string and compare the helpers' answers with fixed values. AssetBundleVersionHelper.AppVersion
 * is static, so the version theory sets it before each query. The log scope and test runtime are
 * created per test, and the scope's captured console is also used to check a conversion message.
 */
using System.Security.Cryptography;
using Tolven.Engine.Bundles;
using VornModule.AssetBundleManager;

namespace Tolven.Game.Tests.Startup.Content;

[Collection(CoreLogCollection.Name)]
public sealed class BundleCatalogueTests : IDisposable
{
    private readonly CoreScope _core = new(installHook: false);
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>Entries as "version[t]:minimum", t marking a test version.</summary>
    [Theory]
    [InlineData("1:1.0.0,2t:1.0.0", "1.0.0", false, 1)]
    [InlineData("1:1.0.0,2t:1.0.0", "1.0.0", true, 2)]
    [InlineData("1t:1.0.0,2t:1.0.0", "1.0.0", false, 0)]
    [InlineData("1:1.0,3:2.0,2:1.0", "1.5", false, 2)]
    [InlineData("4:1.2.0", "1.2", false, 0)]
    [InlineData("4:1.2.0", "1.2.0", false, 4)]
    [InlineData("2:1.0.0.1,1:1.0", "1.0.0.0", false, 1)]
    // The first entry is no starting point when the build may not use it.
    [InlineData("5:9.0.0", "1.0.0", false, 0)]
    [InlineData("3t:1.0.0,2:1.0.0", "1.0.0", false, 2)]
    [InlineData("7:9.0,6:1.0", "1.0", false, 6)]
    // An unreadable minimum makes only that entry unusable.
    [InlineData("9:soon,1:1.0.0", "1.0.0", false, 1)]
    [InlineData("", "1.0.0", true, 0)]
    public void HighestAvailableVersion_IsTheLargestEntryTheBuildMayUse(string entries, string app, bool includeTest, int expected)
    {
        AssetBundleVersionHelper.AppVersion = app;
        var catalog = new AssetBundleVersionCatalog();
        // Splits "1:1.0.0,2t:1.0.0" into version 1 and test version 2, both with minimum 1.0.0.
        // RemoveEmptyEntries turns the empty row into an empty list; without it, the split on ':'
        // would have no second part to index.
        catalog.versionDict["b"] = entries.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e =>
        {
            var (head, min) = (e.Split(':')[0], e.Split(':')[1]);
            return new AssetBundleVersion { version = int.Parse(head.TrimEnd('t'), System.Globalization.CultureInfo.InvariantCulture), isTestVersion = head.EndsWith('t'), minAppVersion = min };
        }).ToList();

        // With app 1.5, the row "1:1.0,3:2.0,2:1.0" gives 2: entry 3 needs 2.0, and 2 beats 1
        // although it comes last. App "1.2" does not meet a minimum of "1.2.0", so the number of
        // components matters.
        Assert.Equal(expected, catalog.GetHighestAvailableVersion("b", includeTest));
        Assert.Equal(0, catalog.GetHighestAvailableVersion("missing", includeTest));
    }

    [Theory]
    [InlineData(3f, 3000)]
    [InlineData(2.5f, 2500)]
    [InlineData(0.4f, 400)]
    [InlineData(0.0004f, 1)]
    [InlineData(1e-9f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void TimeOuts_AreWholeMillisecondsRoundedUp_SoAShortOneNeverBecomesZero(float seconds, int expectedMs)
    {
        // 0.0004 s is 0.4 ms and must become 1 ms, as a zero delay would expire at once. Zero,
        // negative and NaN inputs do give zero.
        Assert.Equal(TimeSpan.FromMilliseconds(expectedMs), ContentTimeout.ToDelay(seconds));
    }

    [Fact]
    public void DatabaseNames_TurnBackIntoBundleNames_OverwritingAnEntryOfTheNewName()
    {
        // Both spellings of one name are present, the '/' one with an empty list, so the
        // conversion has a collision to resolve. The unknown member "extra" must not stop the
        // parse.
        var catalog = SerializeHelper.Deserialize<AssetBundleVersionCatalog>(
            "{\"versionDict\":{\"dataset|abc\":[{\"version\":5,\"minAppVersion\":\"1.0\",\"isTestVersion\":false}],\"dataset/abc\":[],\"plain\":[]},\"extra\":1}")!;
        catalog.OnAfterDeserialize();

        Assert.Equal(["dataset/abc", "plain"], catalog.GetBundleNames().Order(StringComparer.Ordinal));
        // Finding version 5 shows that the converted entry replaced the empty list already stored
        // under the '/' name.
        Assert.Equal(5, Assert.Single(catalog.versionDict["dataset/abc"]!).version);
        Assert.Contains(_core.Tap.Console, l => l.Text == "Deserialized Key converted: dataset|abc -> dataset/abc");
        // Malformed JSON gives null instead of an exception, so callers have to check the result.
        Assert.Null(SerializeHelper.Deserialize<AssetBundleVersionCatalog>("{not json"));
    }

    [Fact]
    public void Paths_KeepTheBundleNameLocally_AndWriteItWithABarRemotely()
    {
        Assert.Equal("Assets/AssetBundle/Android/dataset|abc/ver_5", AssetBundleHelper.GetRemotePath("dataset/abc", "Android", 5));
        Assert.Equal("Assets/AssetBundle/LinuxPlayer/abc/ver_1", AssetBundleHelper.GetRemotePath("abc", "LinuxPlayer", 1));
        Assert.Equal("user_asset_bundle_version_key_dataset/abc", AssetBundleVersionHelper.GetUserVersionKey("dataset/abc"));
        Assert.Equal("version_data/Android/versionDict/dataset|abc", AssetBundleVersionHelper.GetRemoteVersionPath("Android", "dataset/abc"));
        // The resource path uses the build target name StandaloneLinux64, while the local path
        // below keeps the runtime name LinuxPlayer.
        Assert.Equal("AssetBundle/StandaloneLinux64/version", AssetBundleVersionHelper.GetResourcePath("LinuxPlayer"));
        Assert.EndsWith("/AssetBundle/LinuxPlayer/dataset/abc", AssetBundleHelper.GetLocalPath("LinuxPlayer", "dataset/abc").Replace('\\', '/'), StringComparison.Ordinal);
        Assert.EndsWith(Path.Combine(AssetBundleHelper.CacheFolderName, "dataset/abc"), AssetBundleHelper.GetCachePath("dataset/abc"), StringComparison.Ordinal);

        // Assert.Throws accepts only the exact exception type, so the derived
        // ArgumentOutOfRangeException here and the plain ArgumentException below are not
        // interchangeable.
        Assert.Throws<ArgumentOutOfRangeException>(() => AssetBundleHelper.GetLocalPath("Amiga", "abc"));
        Assert.Throws<ArgumentException>(() => AssetBundleHelper.GetRemotePath("abc", "Amiga", 1));
        Assert.Throws<ArgumentException>(() => AssetBundleVersionHelper.GetResourcePath("Amiga"));
    }

    [Fact]
    public void Signature_HoldsForTheSignedCatalogueInAnyMemberOrder_AndForNothingElse()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var publicKey = CatalogueSignature.ExportPublicKey(key);
        var catalog = Catalogue(("b", 2, "aa"), ("a", 1, "bb"));
        CatalogueSignature.Sign(catalog, "LinuxPlayer", key);

        // Holds the same entries as the signed catalogue, added in the opposite order; copying the
        // signature across must still verify, so the signed content cannot depend on insertion
        // order.
        var reordered = Catalogue(("a", 1, "bb"), ("b", 2, "aa"));
        reordered.signature = catalog.signature;
        Assert.Null(CatalogueSignature.Check(reordered, "LinuxPlayer", publicKey));

        // The catalogue itself is unchanged here; only the platform differs, which shows that the
        // platform name is part of what is signed.
        Assert.NotNull(CatalogueSignature.Check(catalog, "Android", publicKey));
        Assert.NotNull(CatalogueSignature.Check(catalog, "LinuxPlayer", CatalogueSignature.ExportPublicKey(other)));
        Assert.NotNull(CatalogueSignature.Check(catalog, "LinuxPlayer", null));
        Assert.NotNull(CatalogueSignature.Check(catalog, "LinuxPlayer", "not base64!"));

        // A digest of the right length but other digits keeps the entry well formed, so the
        // refusal comes from the signature no longer matching.
        catalog.versionDict["a"]![0].sha256 = new string('c', 64);
        Assert.NotNull(CatalogueSignature.Check(catalog, "LinuxPlayer", publicKey));
        // This catalogue has its own entry objects, untouched by the digest change above, so the
        // test flag is the only difference from what was signed.
        reordered.versionDict["b"]![0].isTestVersion = true;
        Assert.NotNull(CatalogueSignature.Check(reordered, "LinuxPlayer", publicKey));
        reordered.signature = null;
        Assert.NotNull(CatalogueSignature.Check(reordered, "LinuxPlayer", publicKey));
    }

    private static AssetBundleVersionCatalog Catalogue(params (string Name, int Version, string Digit)[] entries)
    {
        var catalog = new AssetBundleVersionCatalog();
        foreach (var (name, version, digit) in entries)
        {
            // A two-character digit string repeated 32 times gives the 64 hex characters of a
            // SHA-256 digest.
            catalog.versionDict[name] = [new AssetBundleVersion { version = version, minAppVersion = "1.0", size = 10, sha256 = string.Concat(Enumerable.Repeat(digit, 32)) }];
        }

        Assert.True(BundleHash.IsHex(catalog.versionDict[entries[0].Name]![0].sha256));
        return catalog;
    }
}
