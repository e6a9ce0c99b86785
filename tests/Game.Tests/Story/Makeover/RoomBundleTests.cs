/*
 * These tests read room texts and social figures through a BundleManager that Use installs into
 * RoomBundles, so Use comes before any room or social data is read. Tests of good data point it at
 * the shipped folder. Tests that need a damaged, altered or missing bundle work on a copy in a
 * temporary folder, which leaves the shipped files untouched. Results are compared with the source
 * JSON files, with fixed lists of keys, and with the log lines captured by the core scope.
 */
using Tolven.Engine.Bundles;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Makeover;
using VornModule.Recorder;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The rooms read from the episode bundles shipped in the build, and what happens when one does not read.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomBundleTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly HttpClient _http = new();
    /// <summary>
    /// The Guid gives each test instance its own folder, so copies never mix. The path is only
    /// composed here; a test that needs files in it creates it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolven-room-bundles", Guid.NewGuid().ToString("N"));

    private static string Shipped => Path.Combine(RepoAssets.Folder, "Makeover", "Bundles");

    /// <summary>
    /// A test's manager is declared with using, so it is already disposed when this runs. The
    /// folder is deleted last, and only if it exists, since not every test creates it.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _runtime.Dispose();
        _core.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_bundles_hold_every_room_text_in_its_episode_and_list_its_template()
    {
        using var manager = Use(Shipped);
        var sources = Directory.GetFiles(Path.Combine(RepoAssets.Folder, "Makeover", "MakeoverData"), "*.json");
        Assert.NotEmpty(sources);
        foreach (var source in sources)
        {
            var room = RoomLayout.Parse(File.ReadAllText(source));
            // Single makes one source text yield exactly one room; a rejected or doubled room
            // fails here.
            var data = Assert.Single(MakeoverData.Load(new MemoryRecorder(), [(Path.GetFileName(source), File.ReadAllText(source))]));
            var key = MakeoverDownloader.GetEpisodeKey(data.EpisodeIndex);
            // The bundle key is reached in two ways, from the room's episode index and from the
            // catalogue's entry for its template, and both must agree.
            Assert.Equal(key, ContentCatalogHelper.BundleKeyOf(data.TemplateName!));
            var text = manager.LoadAssetText(key, RoomBundles.RoomFolder + data.TemplateName + ".json");
            Assert.True(text.Succeeded, text.Message + " (rebuild them with tools/BundleBuilder/make-rooms.sh)");
            // The whole text is compared, so editing a source file without rebuilding its bundle
            // fails the test.
            Assert.Equal(File.ReadAllText(source), text.Value);
            Assert.Equal(room.Id, data.Id);
        }

        Assert.Equal(["Episode1", "Episode2", "Episode3", "Episode4", "Episode5"], manager.GetKeysWithLabel(RoomBundles.RoomLabel));
    }

    [Fact]
    public void The_rooms_load_from_the_bundles_in_their_own_order_whatever_the_bundle_order()
    {
        using var manager = Use(Shipped);
        var rooms = MakeoverData.Load(new MemoryRecorder(), RoomContent.Accept(RoomBundles.ReadRoomTexts()));

        // This is neither alphabetical nor the catalogue's key order, so the sequence has to come
        // from loading the rooms. Each episode holds two neighbouring rooms.
        Assert.Equal(["living_room", "kitchen", "bedroom", "bathroom", "dining_room", "study", "garden", "attic", "workshop", "conservatory"], rooms.Select(static r => r.Id));
        Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3, 4, 4], rooms.Select(static r => r.EpisodeIndex));
        Assert.DoesNotContain(_core.Tap.DebuggerLines, static l => l.Text.Contains("skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_that_does_not_read_is_reported_and_skipped_and_the_other_episodes_still_load()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(Shipped))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }

        // Only the content is replaced; the copied catalogue still lists Episode2, so the failure
        // comes from reading the bundle and not from a missing key.
        File.WriteAllText(Path.Combine(_folder, "episode2-1.0.0.bundle"), "not a bundle");
        using var manager = Use(_folder);
        var texts = RoomBundles.ReadRoomTexts();

        Assert.Contains("Episode1/rooms/living_room.json", texts.Select(static t => t.Name));
        Assert.DoesNotContain(texts, static t => t.Name.StartsWith("Episode2/", StringComparison.Ordinal));
        // Episode index 1 maps to Episode2, which holds bedroom and bathroom, so exactly two texts
        // go missing: ten sources would leave eight.
        Assert.Equal(Directory.GetFiles(Path.Combine(RepoAssets.Folder, "Makeover", "MakeoverData"), "*.json").Length - 2, texts.Count);
        Assert.Contains(_core.Tap.DebuggerLines, static l => l.Text.StartsWith("RoomBundles: the bundle Episode2 is skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_key_needs_its_bundle_in_the_catalogue()
    {
        using var manager = Use(Shipped);
        Assert.Null(ContentCatalogHelper.BundleKeyOf("boathouse"));
        Assert.False(RoomBundles.LoadRoomText("boathouse").Succeeded);
        Assert.Equal("Episode5", ContentCatalogHelper.BundleKeyOf("conservatory"));
        // Ordinal order puts capitals before small letters, so the Episode keys and the social
        // asset precede the room names. A new room or episode must be added to this list.
        Assert.Equal(
            ["Episode1", "Episode2", "Episode3", "Episode4", "Episode5", "MakeoverCustomDataScriptable", "attic", "bathroom", "bedroom", "conservatory", "dining_room", "garden", "kitchen", "living_room", "study", "workshop"],
            ContentCatalogHelper.KeysOf(manager.Catalogue).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The three cases are a variant that is asked for and listed, one asked for but not listed,
    /// which falls back to the plain key, and one listed but not asked for.
    /// </summary>
    [Theory]
    [InlineData(true, "living_room", "living_room_LQ")]
    [InlineData(true, "kitchen", "kitchen")]
    [InlineData(false, "living_room", "living_room")]
    public void The_low_quality_variant_is_taken_only_when_asked_for_and_the_catalogue_lists_it(bool lowQuality, string template, string key)
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(Shipped))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }

        var catalogue = Path.Combine(_folder, "catalogue.json");
        // Only the copied catalogue gains the variant key, no bundle does, so the test covers the
        // choice of key and not the loading of the variant. If the quoted text no longer matched
        // the catalogue, nothing would be replaced and the first case would fail.
        File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("\"room:living_room\"", "\"room:living_room\", \"room:living_room_LQ\"", StringComparison.Ordinal));
        using var manager = Use(_folder);
        MakeoverDownloader.Instance.IsLowQuality = lowQuality;

        var chosen = _runtime.Start(() => CustomMakeoverHandler.ChooseKey(template));
        _runtime.Frames(2);

        Assert.Equal(key, chosen.Result);
    }

    [Fact]
    public void Every_shipped_room_has_its_social_figures_in_the_shipped_asset()
    {
        using var manager = Use(Shipped);
        Assert.Equal(VornPlatform.VornConstants.Success, MakeoverCustomDataHelper.Init().Result);

        var rooms = MakeoverData.Load(new MemoryRecorder(), RoomContent.Accept(RoomBundles.ReadRoomTexts()));
        var figures = rooms.Select(static r => MakeoverCustomDataHelper.GetCustomRoomData(r.TemplateName)).ToArray();
        Assert.All(figures, static f => Assert.StartsWith("#", f!.hashTag, StringComparison.Ordinal));
        // Comparing the sequence with its sorted self requires follower counts that never fall
        // from one room to the next; equal neighbours pass. With the first count above zero, all
        // of them are.
        Assert.Equal(figures.Select(static f => f!.follwers).Order(), figures.Select(static f => f!.follwers));
        Assert.True(figures[0]!.follwers > 0);
        var asset = MakeoverCustomDataScriptable.Parse(File.ReadAllText(Path.Combine(RepoAssets.Folder, "Makeover", "MakeoverCustomDataScriptable.json")));
        // Comparing whole sequences also ties the asset's order to the room order and rules out
        // entries for rooms that do not exist.
        Assert.Equal(asset.roomDatas.Select(static r => (r.key, r.follwers, r.hashTag)), figures.Select(static f => (f!.key, f.follwers, f.hashTag)));
    }

    [Fact]
    public void A_second_entry_of_a_room_fails_the_asset_keeping_the_entries_before_it()
    {
        var asset = MakeoverCustomDataScriptable.Parse("""
            { "roomDatas": [ { "key": "RoomA", "follwers": 1, "hashTag": "#a" }, { "key": "RoomB", "follwers": 2, "hashTag": "#b" },
                             { "key": "RoomA", "follwers": 3, "hashTag": "#a2" }, { "key": "RoomC", "follwers": 4, "hashTag": "#c" } ] }
            """);

        // Entries are added in order until the repeated RoomA fails the call. RoomA keeps 1 and
        // not 3, RoomB stays, and RoomC, which comes after the repeat, is never added.
        Assert.Equal(VornPlatform.VornConstants.Fail, MakeoverCustomDataHelper.Add(asset));
        Assert.Equal(1, MakeoverCustomDataHelper.GetCustomRoomData("RoomA")!.follwers);
        Assert.Equal("#b", MakeoverCustomDataHelper.GetCustomRoomData("RoomB")!.hashTag);
        Assert.Null(MakeoverCustomDataHelper.GetCustomRoomData("RoomC"));
    }

    [Fact]
    public void Without_its_bundle_the_social_data_fails_with_a_warning_and_every_lookup_finds_nothing()
    {
        Directory.CreateDirectory(_folder);
        // With the catalogue alone in the folder, the asset's key is still listed but no bundle
        // file backs it.
        File.Copy(Path.Combine(Shipped, "catalogue.json"), Path.Combine(_folder, "catalogue.json"));
        using var manager = Use(_folder);

        Assert.Equal(VornPlatform.VornConstants.Fail, MakeoverCustomDataHelper.Init().Result);
        Assert.Null(MakeoverCustomDataHelper.GetCustomRoomData("living_room"));
        Assert.Contains(_core.Tap.Forwarded, static l => l.Level == VornPlatform.Diagnostics.LogLevel.Warning && l.Text.Contains("MakeoverCustomDataHelper.Init: the asset MakeoverCustomDataScriptable does not read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Installing the manager is what makes the static RoomBundles calls read from the given
    /// folder, which may be the shipped one or a test's copy. The cache path lies under the test's
    /// own folder, so it goes when that is deleted. The caller owns the returned manager and
    /// disposes it.
    /// </summary>
    private BundleManager Use(string shipped)
    {
        var manager = new BundleManager(_http, Path.Combine(_folder, "cache"), shipped);
        RoomBundles.Install(manager, null);
        return manager;
    }
}
