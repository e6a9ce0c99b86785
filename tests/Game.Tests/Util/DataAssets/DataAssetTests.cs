/*
 * Checks how singleton assets are read from JSON files, initialised once, saved to a twin file and
 * overwritten from one. The tests write JSON under the runtime's assets folder, then reach the
 * asset through its static Instance or LoadAndOverwrite. Nested asset types count their own
 * initialisation in a field, which reveals repeated or premature publication. The runtime must
 * exist before a path is built, since paths start at Application.AssetsPath.
 */
using Tolven.DataAssets;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Util.DataAssets;

[Collection(CoreLogCollection.Name)]
public sealed class DataAssetTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    /// <summary>
    /// Tears down in reverse order of creation, so the log scope outlives the runtime.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Where Tuning.Save is expected to write: the project's Resources folder followed by the path
    /// that Tuning gives for the standalone project.
    /// </summary>
    private string TwinPath => Path.Combine(Application.AssetsPath, "program", "Assets", "Resources", "Serialization", "Tuning.json");

    /// <summary>
    /// The type names "Serialization/Switches.asset" while the file on disk is Switches.json, so
    /// the extension is swapped for the lookup. Ignored stays 0 although the JSON sets it, because
    /// it is a property and the loader fills fields. A count of 1 after two accesses proves a
    /// single initialisation.
    /// </summary>
    [Fact]
    public void TheAssetIsLoadedOnceFromItsPathWithoutTheAssetExtension()
    {
        WriteAsset("Serialization/Switches.json", """{"debug":true,"speed":2.5,"Ignored":1}""");

        var first = Switches.Instance;
        var second = Switches.Instance;

        Assert.Same(first, second);
        Assert.True(first.debug);
        Assert.Equal(2.5f, first.speed);
        Assert.Equal(1, first.initialized);
        Assert.Equal(0, first.Ignored);
    }

    /// <summary>
    /// A failed load is not remembered: once the file exists, the next access to Switches succeeds.
    /// </summary>
    [Fact]
    public void AMissingAssetFailsEachAccessUntilItIsThere()
    {
        Assert.Throws<FileNotFoundException>(() => Switches.Instance);
        Assert.Throws<FileNotFoundException>(() => Tuning.Instance);

        WriteAsset("Serialization/Switches.json", """{"debug":true}""");
        Assert.True(Switches.Instance.debug);
    }

    [Fact]
    public void AnAssetThatIsNotValidJsonFailsWithAClearError()
    {
        WriteAsset("Serialization/Switches.json", """{"debug":""");

        var e = Assert.Throws<InvalidDataException>(() => Switches.Instance);
        Assert.Contains("Serialization/Switches", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBidirectionalAssetLoadsOnce_AndItsTwinPathIsUnderTheProjectResources()
    {
        WriteAsset("Serialization/Tuning.json", """{"wait":0.5,"names":["a"]}""");

        var tuning = Tuning.Instance;

        Assert.Same(tuning, Tuning.Instance);
        Assert.Equal(1, tuning.initialized);
        Assert.Equal(0.5f, tuning.wait);
        Assert.Equal(Path.GetFullPath(TwinPath), Path.GetFullPath(tuning.ExternalPath));
    }

    [Fact]
    public void TheBidirectionalAsset_AskedOnSeveralThreadsAtOnce_IsLoadedOnce_AndSeenOnlyOnceInitialised()
    {
        // The threads have no runtime of their own: they read the assets of the primary one.
        using var primary = new TestRuntime(primary: true);
        WriteAsset("Serialization/SlowTuning.json", """{"wait":0.5}""");
        // Each thread writes its own slot, so no lock is needed, and the joins make the results
        // visible to the asserting thread.
        var seen = new (SlowTuning Asset, int Initialised)[4];
        using var start = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(k => new Thread(() =>
        {
            // Holds the threads until all four have arrived, so that their first accesses to
            // Instance overlap.
            start.SignalAndWait();
            var asset = SlowTuning.Instance;
            // Reads the counter straight after getting the asset. An instance handed out before
            // OnInitialize had finished would show 0 here.
            seen[k] = (asset, asset.initialized);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(seen, s => Assert.Same(seen[0].Asset, s.Asset));
        Assert.All(seen, s => Assert.Equal(1, s.Initialised));
        Assert.Equal(1, SlowTuning.Loads);
    }

    /// <summary>
    /// The saved text includes initialized as 1 because loading ran OnInitialize. The second text
    /// is shorter than the first, so a write that did not truncate would leave a tail behind. The
    /// single file in the folder shows that no temporary file remains.
    /// </summary>
    [Fact]
    public void SaveMakesTheFolderAndTheTwin_ThenReplacesItsWholeText()
    {
        WriteAsset("Serialization/Tuning.json", """{"wait":0.5,"names":["a","b","c","d"]}""");
        var tuning = Tuning.Instance;

        Assert.Equal(VornConstants.Success, tuning.Save());
        Assert.Equal("""{"wait":0.5,"names":["a","b","c","d"],"initialized":1}""", File.ReadAllText(TwinPath));

        tuning.wait = 2;
        tuning.names = ["z"];
        Assert.Equal(VornConstants.Success, tuning.Save());
        Assert.Equal("""{"wait":2,"names":["z"],"initialized":1}""", File.ReadAllText(TwinPath));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(TwinPath)!));
    }

    [Fact]
    public void ASaveThatCannotWriteIsAWarningAndTheFailureStatus()
    {
        WriteAsset("Serialization/Tuning.json", "{}");
        // A directory occupying the file's path makes the write fail. It must also be the sole
        // entry afterwards, so a failed save may leave no partial file beside it.
        Directory.CreateDirectory(TwinPath);

        Assert.Equal(VornConstants.Fail, Tuning.Instance.Save());

        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning);
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(TwinPath)!));
    }

    /// <summary>
    /// The initialized value of 4 survives, which shows both that a field absent from the JSON is
    /// kept and that overwriting does not run OnInitialize. The unknown name is ignored.
    /// </summary>
    [Fact]
    public void LoadAndOverwriteSetsTheNamedFieldsAndKeepsTheOthers()
    {
        var file = WriteFile("""{"wait":1.5,"names":["x"],"Unknown":3}""");
        var tuning = new Tuning { wait = 0.5f, names = ["a"], initialized = 4 };

        Assert.Same(tuning, Tuning.LoadAndOverwrite(file, tuning));

        Assert.Equal(1.5f, tuning.wait);
        Assert.Equal(new[] { "x" }, tuning.names);
        Assert.Equal(4, tuning.initialized);
    }

    /// <summary>
    /// The null case stands for a missing file. The last case has a valid wait of 2 before a names
    /// value of the wrong type, yet wait must stay 0.5, so nothing may be applied until the whole
    /// file has been read successfully.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"wait\":")]
    [InlineData("[1]")]
    [InlineData("{\"wait\":2,\"names\":7}")]
    public void LoadAndOverwriteOfABadFileIsAWarningAndNullAndChangesNothing(string? json)
    {
        var file = json is null ? Path.Combine(Application.AssetsPath, "missing.json") : WriteFile(json);
        var tuning = new Tuning { wait = 0.5f, names = ["a"] };

        Assert.Null(Tuning.LoadAndOverwrite(file, tuning));

        Assert.Equal(0.5f, tuning.wait);
        Assert.Equal(new[] { "a" }, tuning.names);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheBaseValidatorAcceptsEverything() => Assert.True(new ValidatorBase<Tuning>().Validate());

    private static string WriteFile(string json)
    {
        var file = Path.Combine(Application.AssetsPath, "twin.json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Creates the parent folder first, because File.WriteAllText does not. The path is relative to
    /// the assets folder and ends in .json, not .asset.
    /// </summary>
    private static void WriteAsset(string path, string json)
    {
        var file = Path.Combine(Application.AssetsPath, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public sealed class Switches : SingletonScriptableBase<Switches>
    {
        public bool debug;
        public float speed;
        public int initialized;

        public int Ignored { get; set; }

        public override string GetPathUnderResourcesFolder() => "Serialization/Switches.asset";

        protected override void OnInitialize() => initialized++;
    }

    /// <summary>An asset whose initialisation takes a while, so threads asking at once overlap it.</summary>
    public sealed class SlowTuning : BidirectionalScriptableBase<SlowTuning>
    {
        /// <summary>
        /// Static and never reset, so the expected count of 1 holds as long as a single test in the
        /// process loads this asset.
        /// </summary>
        private static int s_loads;

        public float wait;
        public int initialized;

        public static int Loads => Volatile.Read(ref s_loads);

        public override string GetPathUnderResourcesFolder() => "Serialization/SlowTuning.asset";

        public override string GetPathUnderStandaloneProjectFolder() => "Serialization/SlowTuning.json";

        protected override void OnInitialize()
        {
            // Counts before the sleep, so a second thread entering during the delay would be
            // recorded. The increment is atomic because such entries would overlap.
            Interlocked.Increment(ref s_loads);
            Thread.Sleep(50);
            initialized++;
        }
    }

    public sealed class Tuning : BidirectionalScriptableBase<Tuning>
    {
        /// <summary>
        /// The declaration order of these fields matches the order in the JSON text that the save
        /// test compares literally.
        /// </summary>
        public float wait;
        public string[]? names;
        public int initialized;

        public override string GetPathUnderResourcesFolder() => "Serialization/Tuning.asset";

        public override string GetPathUnderStandaloneProjectFolder() => "Serialization/Tuning.json";

        protected override void OnInitialize() => initialized++;
    }
}
