/*
 * Exercises the choice, loading and merging of level data sets against real files in a test
 * runtime. The loading tests write a weighted distribution and encoded sets into the asset folder,
 * may ship bundle copies with a catalog, and then call LoadStreamingOrLocalBinary. Where the
 * active set matters, MakeRootData follows, because it builds DataContainer<Root>.Data from what
 * was loaded. Each level carries a numeric mark (0 and up, 50 and up, 100 and up), so comparing
 * marks shows which copy a level came from. The loader, the preferences and the distribution are
 * reached through static members, so the order of writes, resets and loads inside a test matters.
 */
using System.IO.Compression;
using Data;
using DataSet;
using Tolven.Engine.Bundles;
using Tolven.Engine.Storage;
using VornModule.AssetBundleManager;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>
/// Sharing an xUnit collection keeps these tests from running in parallel with others of the same
/// collection, which matters because they set static state such as FinishedCheckFirebase and the
/// stored set name.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DataSetLoaderTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    /// <summary>
    /// Grows over the Ship calls of one test: each call writes the whole catalog again, so a second
    /// shipped set doesn't drop the first from the resource file.
    /// </summary>
    private readonly AssetBundleVersionCatalog _shipped = new();

    public DataSetLoaderTests()
    {
        // Bundle copies are taken only with this on; a test below turns it off and then gets the
        // build's copies.
        FirebaseInitializer.FinishedCheckFirebase = true;
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation: the runtime goes before the core scope it was
        // created after.
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The cases sit on the edges of the running sums. For "A:40,B:20" the sums are 40 and 60: draw
    /// 59 is not below 40 but is below 60, so B is picked, while 60 is below neither and falls back
    /// to MASTER. An empty list falls back the same way.
    /// </summary>
    [Theory]
    [InlineData("MASTER:100", 0, "MASTER")]
    [InlineData("MASTER:100", 99, "MASTER")]
    [InlineData("A:30,MASTER:70", 0, "A")]
    [InlineData("A:30,MASTER:70", 29, "A")]
    [InlineData("A:30,MASTER:70", 30, "MASTER")]
    [InlineData("A:30,MASTER:70", 99, "MASTER")]
    [InlineData("A:40,B:20", 59, "B")]
    [InlineData("A:40,B:20", 60, "MASTER")]
    [InlineData("", 5, "MASTER")]
    public void Draw_PicksTheFirstEntryWhoseRunningSumIsAboveIt(string list, int draw, string expected)
    {
        Assert.Equal(expected, DataSetLoader.PickByDraw(Pairs(list), draw));
    }

    /// <summary>
    /// A real device id must decide its own draw, whatever the random source; a missing or
    /// placeholder id must take its draw from the random source instead.
    /// </summary>
    [Fact]
    public void DeviceDraw_IsStablePerRealId_SpreadEvenly_AndPlaceholderIdsDoNotShareOneBucket()
    {
        var buckets = new int[DataSetLoader.UNIQUE_INDEX_RANGE];
        for (var i = 0; i < 20000; i++)
        {
            var draw = DataSetLoader.DrawIndex("3f2a9c1e-device-" + i, new SeededRandomSource(i));
            // Indexing also checks the range, since a draw outside 0 to UNIQUE_INDEX_RANGE - 1
            // would throw here.
            buckets[draw]++;
        }

        // 200 expected per bucket; a byte sum of similar ids crowds a few buckets far beyond this.
        Assert.All(buckets, b => Assert.InRange(b, 130, 270));
        // Two different seeds with one id must agree, which fails if the random source has any say
        // in a real id's draw.
        Assert.Equal(
            DataSetLoader.DrawIndex("a1b2c3", new SeededRandomSource(1)),
            DataSetLoader.DrawIndex("a1b2c3", new SeededRandomSource(2)));

        // Fifty seeds must reach more than 10 different buckets; if these ids were hashed like
        // real ones, each would give a single bucket.
        foreach (var placeholder in new[] { null, "", "  ", "empty", "00000000-0000-0000-0000-000000000000" })
        {
            var seen = new HashSet<int>();
            for (var seed = 0; seed < 50; seed++)
            {
                seen.Add(DataSetLoader.DrawIndex(placeholder, new SeededRandomSource(seed)));
            }

            Assert.True(seen.Count > 10, "placeholder '" + placeholder + "' landed in " + seen.Count + " buckets");
        }
    }

    [Fact]
    public void StoredSetIsKept_AnUnlistedOneIsRedrawnAndStored_AndAStartSessionSetsThePostfix()
    {
        // With the full weight on MASTER the redraw has one possible result, so the test doesn't
        // depend on the random source.
        WriteDistribution("MASTER:100");
        Prefs.SetString(DataSetLoader.DATA_SET_KEY, "GONE");

        Assert.Equal("MASTER", DataSetLoader.GetTargetSetName(true));
        Assert.Equal("MASTER", Prefs.GetString(DataSetLoader.DATA_SET_KEY));
        Assert.Equal("MASTER", DataContainer<Root>.GetPostfix());

        // A has weight 0 and could not be drawn, so getting A back proves that the stored name was
        // kept. The false argument leaves the postfix at MASTER, as the first call set it.
        WriteDistribution("A:0,MASTER:100");
        Prefs.SetString(DataSetLoader.DATA_SET_KEY, "A");
        Assert.Equal("A", DataSetLoader.GetTargetSetName(false));
        Assert.Equal("MASTER", DataContainer<Root>.GetPostfix());
    }

    /// <summary>
    /// A variant replaces the master level by level from the front. With 4 levels over a master of
    /// 10, places 0 to 3 come from A and 4 to 9 stay the master's; with 12, the result grows to A's
    /// length.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 100, 101, 102, 103, 4, 5, 6, 7, 8, 9 })]
    [InlineData(12, new[] { 100, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111 })]
    public void BuildSets_MergeThePlayersLevelsOverAFreshMaster(int targetLevels, int[] marks)
    {
        WriteDistribution("MASTER:50,A:50");
        WriteBuild("MASTER", Levels(0, 10));
        WriteBuild("A", Levels(100, targetLevels));
        Prefs.SetString(DataSetLoader.DATA_SET_KEY, "A");

        // The order is fixed: this call fills the loaded sets, and MakeRootData then merges from
        // them.
        Assert.True(DataSetLoader.LoadStreamingOrLocalBinary());
        Assert.Equal(VornPlatform.VornConstants.Success, DataSetLoader.MakeRootData());

        Assert.True(DataSetLoader.IsRootLoaded);
        Assert.Equal(marks, Marks(DataContainer<Root>.Data));
        Assert.Equal(("A", "A"), (DataContainer<Root>.GetPostfix(), DataSetLoader.lastLoadedPostfix));
        // The merge must work on a copy. If it wrote into the loaded master, a later switch to
        // another set would start from levels that the variant had already replaced.
        Assert.NotSame(DataSetLoader.GetDataSetOf("MASTER"), DataContainer<Root>.Data);
        Assert.Equal(10, DataSetLoader.GetDataSetOf("MASTER")!.levelData!.Length);
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("Root.Data is Loaded : Packed Version", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two sets may come from different places: the master from its bundle (marks 50 to 59,
    /// stored under the "_streaming" key) and A from the build. Marks 52 to 59 in the result show
    /// that the bundle's master is the base, not the build's, whose marks are 0 to 9.
    /// </summary>
    [Fact]
    public void VariantOnlyInTheBuild_WhileTheMasterIsStreamed_IsMergedAndNamedAlike()
    {
        WriteDistribution("MASTER:0,A:100");
        Ship("MASTER", Encode(Levels(50, 10)));
        WriteBuild("MASTER", Levels(0, 10));
        WriteBuild("A", Levels(100, 2));
        Prefs.SetString(DataSetLoader.DATA_SET_KEY, "A");

        DataSetLoader.LoadStreamingOrLocalBinary();
        DataSetLoader.MakeRootData();

        Assert.True(DataSetLoader.AllLoadedDataSet.ContainsKey("MASTER_streaming"));
        Assert.True(DataSetLoader.AllLoadedDataSet.ContainsKey("A"));
        Assert.Equal([100, 101, 52, 53, 54, 55, 56, 57, 58, 59], Marks(DataContainer<Root>.Data));
        Assert.Equal("A", DataContainer<Root>.GetPostfix());
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("Root.Data is Loaded : Streamed Version", StringComparison.Ordinal));
    }

    /// <summary>
    /// A is chosen but has no binary anywhere. The active names must then say MASTER, because that
    /// is the data in use, while the stored choice stays A.
    /// </summary>
    [Fact]
    public void TargetThatDidNotLoad_IsNotNamedAsIfMerged_TheMasterIsUsedAndSaid()
    {
        WriteDistribution("MASTER:0,A:100");
        WriteBuild("MASTER", Levels(0, 3));
        Prefs.SetString(DataSetLoader.DATA_SET_KEY, "A");

        DataSetLoader.LoadStreamingOrLocalBinary();
        DataSetLoader.MakeRootData();

        Assert.Null(DataSetLoader.GetDataSetOf("A"));
        Assert.Equal([0, 1, 2], Marks(DataContainer<Root>.Data));
        Assert.Equal(("MASTER", "MASTER"), (DataContainer<Root>.GetPostfix(), DataSetLoader.lastLoadedPostfix));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("DataSet A is not loaded", StringComparison.Ordinal));
        Assert.Equal("A", Prefs.GetString(DataSetLoader.DATA_SET_KEY));
    }

    /// <summary>
    /// B has 12 levels and A has 4 over a master of 10. Switching from B to A must give 10 levels;
    /// merging A over the current data would leave B's marks in places 4 to 11.
    /// </summary>
    [Fact]
    public void DeveloperSwitch_RestoresTheMasterFirst_SoAShorterSetKeepsNoLongerSetsLevels()
    {
        WriteDistribution("MASTER:50,A:25,B:25");
        WriteBuild("MASTER", Levels(0, 10));
        WriteBuild("A", Levels(100, 4));
        WriteBuild("B", Levels(200, 12));
        Prefs.SetString(DataSetLoader.DATA_SET_KEY, "B");
        DataSetLoader.LoadStreamingOrLocalBinary();
        DataSetLoader.MakeRootData();
        Assert.Equal(12, DataContainer<Root>.Data!.levelData!.Length);

        var reloaded = 0;
        // The index counts along the distribution list: 0 is MASTER, 1 is A and 2 is B. The
        // callback must run once.
        Assert.Equal(VornPlatform.VornConstants.Success, DataSetLoader.Change(1, () => reloaded++));

        Assert.Equal([100, 101, 102, 103, 4, 5, 6, 7, 8, 9], Marks(DataContainer<Root>.Data));
        Assert.Equal(("A", "A", "A", 1), (DataContainer<Root>.GetPostfix(), DataSetLoader.lastLoadedPostfix, Prefs.GetString(DataSetLoader.DATA_SET_KEY), reloaded));

        // A toggles on to B, B wraps round to MASTER, which is the plain master set.
        DataSetLoader.Toggle(null);
        Assert.Equal("B", DataSetLoader.lastLoadedPostfix);
        DataSetLoader.Toggle(null);
        Assert.Equal("MASTER", DataSetLoader.lastLoadedPostfix);
        Assert.Equal(Enumerable.Range(0, 10).ToArray(), Marks(DataContainer<Root>.Data));

        // Index 3 is one past the three listed sets. The call returns a result other than Success,
        // logs the range error and leaves the active set unchanged.
        Assert.NotEqual(VornPlatform.VornConstants.Success, DataSetLoader.Change(3, null));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("Index_was_out_of_range", StringComparison.Ordinal));
        Assert.Equal("MASTER", DataSetLoader.lastLoadedPostfix);
    }

    /// <summary>
    /// Two different failures lead to the same fallback. MASTER's bundle holds bytes that differ
    /// from its own manifest, so its check fails; A's bundle is consistent, but its content doesn't
    /// decode as a set.
    /// </summary>
    [Fact]
    public void BundleCopyThatFailsItsCheckOrItsDecode_IsReported_AndTheBuildCopyIsUsed()
    {
        WriteDistribution("MASTER:50,A:50");
        WriteBuild("MASTER", Levels(0, 2));
        WriteBuild("A", Levels(100, 1));
        Ship("MASTER", Encode(Levels(50, 2)), tamper: true);
        Ship("A", [0x0A, 0x7F, 0x01]);

        DataSetLoader.LoadStreamingOrLocalBinary();

        // Neither key has the "_streaming" suffix, so both sets came from the build. Sorting makes
        // the comparison independent of dictionary order.
        Assert.Equal(["A", "MASTER"], DataSetLoader.AllLoadedDataSet.Keys.Order());
        Assert.Equal([0, 1], Marks(DataSetLoader.GetDataSetOf("MASTER")));
        Assert.Equal([100], Marks(DataSetLoader.GetDataSetOf("A")));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("DataSet A from its bundle does not decode", StringComparison.Ordinal));
        Assert.Contains(_core.Tap.Console, l => l.Text.StartsWith("AssetBundle.LoadAsset<Byte[]> exception!! 에셋번들 이름: dataset/master", StringComparison.Ordinal));
    }

    /// <summary>
    /// Variant levels 1 and 2 (counted from 0) are refused, so the master's marks 1 and 2 show
    /// through. Place 3 was refused in the master and A has only three levels, so it stays empty
    /// and reads as -1.
    /// </summary>
    [Fact]
    public void RefusedLevels_AreMissingInTheMaster_AndFallBackToTheMastersInAVariant()
    {
        WriteDistribution("MASTER:0,A:100");
        var master = Levels(0, 4);
        master.levelData![3].width = 12;
        var variant = Levels(100, 3);
        variant.levelData![1].missionInfo![0].missionCount = -1;
        variant.levelData[2].touchLimit = 0;
        WriteBuild("MASTER", master);
        WriteBuild("A", variant);
        Prefs.SetString(DataSetLoader.DATA_SET_KEY, "A");

        DataSetLoader.LoadStreamingOrLocalBinary();
        DataSetLoader.MakeRootData();

        Assert.Equal([100, 1, 2, -1], Marks(DataContainer<Root>.Data));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("DataSet Data.Root.A.bin: level 2 (stage 1) is refused: missionInfo[0].missionCount -1", StringComparison.Ordinal));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("DataSet Data.Root.MASTER.bin: level 4 (stage 3) is refused: width x height 12 x 3", StringComparison.Ordinal));
        // Here levels are counted from 1, so level 4 is the refused place 3. Its message differs
        // from that of level 5, which lies past the end of the set.
        Assert.Null(Tolven.Screens.Play.PlayScreen.FindLevel(4));
        Assert.Equal("Level 4 was refused when the data set was read (its error is in the log).", Tolven.Screens.Play.PlayScreen.MissingLevelMessage(4));
        Assert.Equal("The data set has no level 5 (it has 4).", Tolven.Screens.Play.PlayScreen.MissingLevelMessage(5));
    }

    [Fact]
    public void BundleCopyCutShort_IsRefused_AndTheShippedCopyIsUsed()
    {
        WriteDistribution("MASTER:100");
        WriteBuild("MASTER", Levels(0, 3));
        var full = Encode(Levels(50, 3));
        // Encoding the same set with three levels and with two, and subtracting the lengths, gives
        // the bytes that the last level adds. The cut therefore follows the encoding's size
        // instead of a fixed offset.
        var last = full.Length - Encode(Levels(50, 2)).Length;
        // The bundle is built around the shortened bytes, so its manifest and hash agree with
        // them; the loss shows up only when the decoder compares the declared record count with
        // what it read.
        Ship("MASTER", full[..^(last + 6)]);

        DataSetLoader.LoadStreamingOrLocalBinary();

        Assert.Equal([0, 1, 2], Marks(DataSetLoader.GetDataSetOf("MASTER")));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("DataSet MASTER from its bundle does not decode (The set says it holds 6 records but 2 were read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same files are loaded three times under different conditions. Mark 0 or the plain
    /// "MASTER" key means the build's copy, and mark 50 the bundle's.
    /// </summary>
    [Fact]
    public void WhileTheBundleCheckFailedOrTheCloudStartIsPending_EverySetComesFromTheBuild()
    {
        WriteDistribution("MASTER:100");
        WriteBuild("MASTER", Levels(0, 1));
        Ship("MASTER", Encode(Levels(50, 1)));
        DataSetLoader.NotifyFailureOnAssetBundleLoader = true;

        DataSetLoader.LoadStreamingOrLocalBinary();
        Assert.Equal([0], Marks(DataSetLoader.GetDataSetOf("MASTER")));
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("Loaded : DataSet - MASTER from PACKED BINARY", StringComparison.Ordinal));

        // Clears what the previous load left, so that the next one decides afresh where each set
        // comes from. The failure flag is not lowered by hand, so the last load also relies on it
        // being cleared by then.
        DataSetLoader.ResetState();
        FirebaseInitializer.FinishedCheckFirebase = false;
        DataSetLoader.LoadStreamingOrLocalBinary();
        Assert.True(DataSetLoader.AllLoadedDataSet.ContainsKey("MASTER"));

        DataSetLoader.ResetState();
        FirebaseInitializer.FinishedCheckFirebase = true;
        DataSetLoader.LoadStreamingOrLocalBinary();
        Assert.Equal([50], Marks(DataSetLoader.GetDataSetOf("MASTER")));
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("Loaded : DataSet - MASTER from CACHE", StringComparison.Ordinal));
    }

    [Fact]
    public void Distribution_ReadsItsResource_ValidatesBinariesAndWeights_AndBadTextIsAnEmptyList()
    {
        WriteDistribution("MASTER:60,A:40");
        Assert.Equal(["MASTER", "A"], DataSetDistribution.Instance.probList.Select(p => p.dataSet));
        // The weights add up to 100 here, so the refusal comes from the binaries that have not
        // been written yet.
        Assert.False(DataSetDistribution.Instance.Validate());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Must make dataset(MASTER)", StringComparison.Ordinal));

        WriteBuild("MASTER", Levels(0, 1));
        WriteBuild("A", Levels(0, 1));
        Assert.True(DataSetDistribution.Instance.Validate());
        // MASTER's binary exists by now, so it is the total of 90 that makes this list invalid.
        Assert.False(DataSetDistribution.Parse("{\"probList\":[{\"dataSet\":\"MASTER\",\"prob\":90}]}").Validate());

        Assert.Empty(DataSetDistribution.Parse("{not json").probList);
        Assert.Empty(DataSetDistribution.Parse("").probList);
    }

    [Fact]
    public void BundleVersion_IsReadFromTheCopyInUse_OnlyOnceTheActiveSetIsBuilt()
    {
        WriteDistribution("MASTER:100");
        WriteBuild("MASTER", Levels(0, 1));
        Ship("MASTER", Encode(Levels(50, 1)), version: 7);

        // Shipping alone is not enough: the version stays 0 until the set has been loaded and
        // built, though the catalog already lists version 7.
        Assert.Equal("0", DataSetLoader.GetAssetBundleVersion());
        Assert.Equal(0, AssetBundleHelper.GetAssetBundleVersion("dataset/master"));

        DataSetLoader.LoadStreamingOrLocalBinary();
        DataSetLoader.MakeRootData();
        Assert.Equal("7", DataSetLoader.GetAssetBundleVersion());
        // An unknown bundle reads as version 0, and an unknown asset inside a known bundle as
        // null; neither throws.
        Assert.Equal(0, AssetBundleHelper.GetAssetBundleVersion("dataset/none"));
        Assert.Null(AssetBundleHelper.LoadAsset<byte[]>("dataset/master", "Assets/none.bytes", false));
    }

    /// <summary>
    /// Turns "A:40,B:20" into weighted pairs. Removing empty entries makes "" an empty list;
    /// otherwise the missing weight at p[1] would throw.
    /// </summary>
    private static List<DataSetDistribution.DataSetPair> Pairs(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':'))
            .Select(p => new DataSetDistribution.DataSetPair(p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>
    /// Gives level i the place i and the mark first + i, so Levels(100, 4) has places 0 to 3 with
    /// marks 100 to 103. Keeping the places right matters, since a level out of its place is
    /// refused.
    /// </summary>
    private static Root Levels(int first, int count) =>
        new() { levelData = Enumerable.Range(0, count).Select(i => PlayableLevel.InPlace(i, first + i)).ToArray() };

    /// <summary>The marks of the set's levels: which set each came from.</summary>
    private static int[] Marks(Root? root) => root?.levelData?.Select(PlayableLevel.Mark).ToArray() ?? [];

    private static byte[] Encode(Root root)
    {
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, root);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes the list as the resource that the game reads. The cached instance is cleared after
    /// the write, otherwise the next read could still return the previous list.
    /// </summary>
    private static void WriteDistribution(string list)
    {
        var distribution = new DataSetDistribution { probList = Pairs(list) };
        var path = Path.Combine(Application.AssetsPath, DataSetDistribution.ResourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, distribution.ToJson());
        DataSetDistribution.ClearInstance();
    }

    /// <summary>
    /// Puts the set where the build keeps its packed copies, under the file name the loader itself
    /// computes. It resets nothing, so call it before the load that should see it.
    /// </summary>
    private static void WriteBuild(string set, Root root)
    {
        var folder = Path.Combine(Application.AssetsPath, "Data", "Resources");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, DataSetLoader.GetDataSetFileName(set)), Encode(root));
    }

    /// <summary>Ships the set in a bundle of the build's bundle folder; a tampered one holds other bytes than its manifest lists.</summary>
    private void Ship(string set, byte[] content, bool tamper = false, int version = 1)
    {
        var name = DataSetLoader.GetDatasetBundleName(set);
        var assetPath = DataSetLoader.__dataRootDirectory + DataSetLoader.GetDataSetFileName(set);
        using var stream = new MemoryStream();
        BundleWriter.Write(
            stream,
            new BundleBuildOptions { Name = name.Replace('/', '-'), Version = new BundleVersion(version, 0, 0), Created = DateTimeOffset.UnixEpoch },
            [new KeyValuePair<string, byte[]>(assetPath, content)]);
        if (tamper)
        {
            // The writer is disposed before the archive, and both at the end of this block, so the
            // changed zip is complete before ToArray reads the stream.
            using var zip = new ZipArchive(stream, ZipArchiveMode.Update, leaveOpen: true);
            zip.GetEntry(assetPath)!.Delete();
            using var writer = zip.CreateEntry(assetPath).Open();
            var forged = (byte[])content.Clone();
            // Flips one bit of the last byte, so the length still matches and only the content
            // differs. The content must not be empty.
            forged[^1] ^= 0x01;
            writer.Write(forged);
        }

        var archive = stream.ToArray();
        var platform = AssetBundleHelper.GetCurrentRuntimePlatformString();
        var file = AssetBundleHelper.GetLocalPath(platform, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, archive);
        // The size and hash are taken after any tampering, so the catalog agrees with the file on
        // disk, and a tampered bundle disagrees only with the manifest inside it.
        _shipped.versionDict[name] = [new AssetBundleVersion { version = version, minAppVersion = "0.0", size = archive.Length, sha256 = BundleHash.Of(archive) }];
        var resource = Path.Combine(Application.AssetsPath, AssetBundleVersionHelper.GetResourcePath(platform));
        Directory.CreateDirectory(Path.GetDirectoryName(resource)!);
        File.WriteAllText(resource, SerializeHelper.Serialize(_shipped));
        // Must come last: the helper is reset and started again so that it reads the catalog and
        // bundle just written.
        AssetBundleHelper.ResetState();
        AssetBundleHelper.InitializeOffline();
    }
}
