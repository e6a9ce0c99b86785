/*
 * Runs the room downloader against a content server on the loopback address while the game is
 * stepped frame by frame. The constructor wires up the store, the reachability probe, the server
 * and the bundle manager. A test then usually publishes bundles, sets the server's fault and the
 * online switch, calls Start, and steps until the downloader reaches the state it waits for.
 * Bundles must be published before Start, which reads the catalogue. The switch only changes what
 * the probe answers: the server itself stays reachable unless a fault is set.
 */
using System.Diagnostics;
using System.Text;
using Tolven.ContentBackend;
using Tolven.Economy;
using Tolven.Engine.Bundles;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Economy;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>
/// The room bundles against the loopback content back end: the shipped copies at start, a newer Episode1 on the
/// server downloaded when the device comes online, a download with the wrong hash, and nothing fetched when every
/// bundle is current. The device's reachability is the test's own switch.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomDownloadTests : RoadFixture, IDisposable
{
    /// <summary>
    /// Part of both the catalogue address and the paths the files are put under, so the two always
    /// agree.
    /// </summary>
    private const string Bucket = "rooms";
    /// <summary>
    /// Where the newer Episode1 puts the rug. The rug's position therefore tells which copy of the
    /// bundle a room was built from.
    /// </summary>
    private const float NewRugX = 123f;

    /// <summary>
    /// A new folder for each test, so no bundle downloaded by one test can count as cached in
    /// another.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "tolven-room-cache", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Every connection change the downloader reports, in order, so a repeated report would show up
    /// as an extra entry.
    /// </summary>
    private readonly List<bool> _connection = [];
    private readonly HttpClient _http = new();
    private readonly ContentServer _server;
    private readonly BundleManager _manager;
    /// <summary>
    /// Read afresh at each probe, so flipping it in the middle of a test acts as losing or
    /// regaining the network.
    /// </summary>
    private bool _online;

    public RoomDownloadTests()
    {
        var catalogue = WalletTests.Catalogue();
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Wallet.SetItem("coin", 5000);
        NetworkChecker.DeviceNetworkProbe = () => _online;
        MakeoverDownloader.OnConnectionChanged += _connection.Add;
        TaskPopup.Register();

        // Started off the frame loop's context, which only the test's frames pump.
        _server = Loopback.Start("content back end", static () => ContentServer.StartAsync());
        // The manager is given the frame loop's context, which moves on only while the test steps
        // frames; waiting without stepping would hold it up.
        _manager = new BundleManager(_http, _cache, ShippedFolder, new BundleManagerOptions { MainContext = T.Runtime.SyncContext });
        RoomBundles.Install(_manager, CatalogueUrl);
    }

    private static MakeoverDownloader Downloader => MakeoverDownloader.Instance;

    private string CatalogueUrl => _server.BaseUrl + "/storage/" + Bucket + "/o/catalogue.json";

    /// <summary>
    /// Implemented explicitly so that disposal through the interface runs this version; the plain
    /// Dispose call inside it reaches the base fixture's. The manager goes before the client and
    /// the server it works with.
    /// </summary>
    void IDisposable.Dispose()
    {
        NetworkChecker.DeviceNetworkProbe = null!;
        _manager.Dispose();
        _http.Dispose();
        Loopback.Stop("content back end", _server);
        Dispose();
        // The cache folder need not exist, for instance when a test downloaded nothing, so a
        // missing one is accepted.
        try
        {
            Directory.Delete(_cache, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private static string ShippedFolder => Path.Combine(RepoAssets.Folder, "Makeover", "Bundles");

    [Fact]
    public void Offline_the_shipped_rooms_play_and_a_newer_Episode1_is_downloaded_on_reconnect_and_builds_the_room()
    {
        Publish(episode1Version: "1.1.0");
        _server.Fault = ContentFault.Down;
        Start();

        Assert.Equal(CatalogueSource.Shipped, ContentCatalogHelper.Source);
        Assert.Equal(["living_room", "kitchen", "bedroom", "bathroom", "dining_room", "study", "garden", "attic", "workshop", "conservatory"], MakeoverHelper.Data.Rooms.Select(static r => r.Id));
        // With the server down no newer version is known, so the shipped copy counts as cached.
        Assert.True(Downloader.IsCached("Episode1"));
        Assert.Equal([false], _connection);
        Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        Assert.NotEqual(NewRugX, RugX());

        // The server is mended before the device comes online, so that the download set off by the
        // reconnect does not run into the fault.
        _server.Fault = ContentFault.None;
        _online = true;
        StepUntil(() => Downloader.GetOperationStatus("Episode1") == MakeoverDownloader.OperationStatus.Succeeded);

        Assert.Equal([false, true], _connection);
        Assert.Equal(CatalogueSource.Remote, ContentCatalogHelper.Source);
        Assert.Equal(new BundleCopy(BundleSource.Cache, BundleVersion.Parse("1.1.0")), _manager.GetCopy("Episode1"));
        Assert.True(Downloader.IsCached("Episode1"));
        // The room on screen was built from the shipped copy, so it is shown again before the
        // rug's place is read.
        Run(() => MakeoverHelper.ShowRoom(0));
        Settle(60);
        Assert.Equal(NewRugX, RugX());
        Assert.Equal(1, _server.Count("/storage/" + Bucket + "/o/episode1"));
    }

    [Fact]
    public void A_download_with_the_wrong_hash_fails_closes_the_popup_keeps_the_shipped_room_and_is_fetched_again_on_reconnect()
    {
        Publish(episode1Version: "1.1.0");
        _server.Fault = ContentFault.WrongHash;
        // Limits the fault to the Episode1 bundle. The catalogue still arrives intact, so the
        // downloader learns of 1.1.0, and the shipped 1.0.0 no longer counts as cached.
        _server.FaultPath = "/storage/" + Bucket + "/o/episode1";
        Start();
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        Assert.False(Downloader.IsCached("Episode1"));
        Run(() => PopupManager.Queue(DownloadProgressPopup.PopupName, null, null));
        Settle(30);
        Assert.IsType<DownloadProgressPopup>(PopupManager.CurrentPopup);

        _online = true;
        StepUntil(() => Downloader.GetOperationStatus("Episode1") == MakeoverDownloader.OperationStatus.Failed);
        Settle(30);

        Assert.False(Downloader.IsCached("Episode1"));
        Assert.False(Downloader.IsRunningDownload);
        Assert.Null(PopupManager.CurrentPopup);
        // The rejected download must not replace the copy in use, so the room below is still built
        // from the shipped bundle.
        Assert.Equal(new BundleCopy(BundleSource.Shipped, BundleVersion.Parse("1.0.0")), _manager.GetCopy("Episode1"));
        Run(() => MakeoverHelper.ShowRoom(0));
        Settle(60);
        Assert.NotEqual(NewRugX, RugX());

        _server.Fault = ContentFault.None;
        _online = false;
        // The downloader has to notice the loss before the return can count as a reconnect, so
        // frames are run while the device is offline.
        Settle(150);
        _online = true;
        StepUntil(() => Downloader.GetOperationStatus("Episode1") == MakeoverDownloader.OperationStatus.Succeeded);
        Assert.Equal(new BundleCopy(BundleSource.Cache, BundleVersion.Parse("1.1.0")), _manager.GetCopy("Episode1"));
        Assert.True(_server.Count("/storage/" + Bucket + "/o/episode1") >= 2);
    }

    [Fact]
    public void With_every_bundle_current_nothing_is_fetched_and_a_second_start_after_a_clear_keeps_polling()
    {
        Publish(episode1Version: "1.0.0");
        _online = true;
        Start();
        Settle(300);

        Assert.Equal(CatalogueSource.Remote, ContentCatalogHelper.Source);
        Assert.All(Downloader.GetDownloadInfoList().Values, static i => Assert.True(i.isCached));
        // The exact list of requests shows that the catalogue was read once and no bundle was
        // asked for.
        Assert.Equal(["GET /storage/" + Bucket + "/o/catalogue.json"], _server.Requests);

        // The cloud-save road: the list is kept and a new poll starts, which must go on reporting changes.
        Run(() => Downloader.Clear());
        Run(() => Downloader.Initialize());
        StepUntil(() => Downloader.IsInitialized);
        // Drops the changes seen so far, so the check below covers the second start's poll alone:
        // 300 quiet frames, then one report of the loss.
        _connection.Clear();
        Settle(300);
        _online = false;
        Settle(150);
        Assert.Equal([false], _connection);
        Assert.Equal(["GET /storage/" + Bucket + "/o/catalogue.json"], _server.Requests);
    }

    [Fact]
    public void The_task_button_opens_the_download_progress_while_the_room_downloads_and_it_closes_once_it_is_cached()
    {
        Publish(episode1Version: "1.1.0");
        // The room's bundle is held back until the popup has been seen, however long the frames take.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Fault = ContentFault.Slow;
        _server.SlowUntil = release.Task;
        _server.FaultPath = "/storage/" + Bucket + "/o/episode1";
        _online = true;
        Start();
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        // The device is online here and a newer bundle is on its way, so the room has to wait.
        // Offline, the same bundle state lets the shipped copy be used.
        Assert.True(Downloader.NeedsDownload(0));

        Press(Page.taskBtn);
        var popup = Assert.IsType<DownloadProgressPopup>(PopupManager.CurrentPopup);
        Assert.StartsWith("Downloading... ( 0.00/ 0.00M)", popup.progressText!.Value, StringComparison.Ordinal);

        // The source runs its continuations asynchronously, so the server's held reply does not
        // carry on inside this call on the test's thread.
        release.SetResult();

        StepUntil(() => Downloader.IsCached("Episode1"));
        Settle(5);
        Assert.Null(PopupManager.CurrentPopup);
        Press(Page.taskBtn);
        Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);
    }

    [Fact]
    public void Offline_with_a_copy_at_hand_the_tasks_open_while_a_newer_bundle_waits()
    {
        Publish(episode1Version: "1.1.0");
        Start();
        // The catalogue was read although the probe says offline, so 1.1.0 is known and the
        // shipped copy is out of date. It is still good enough to play, which is why no download
        // is needed.
        Assert.False(Downloader.IsCached("Episode1"));
        Assert.False(Downloader.NeedsDownload(0));
        Assert.True(new DirectorServices().IsRoomContentKnown(0));
    }

    [Fact]
    public void Queries_for_a_key_the_list_lacks_answer_not_cached_failed_and_none()
    {
        Start();

        Assert.False(Downloader.IsCached("Episode99"));
        Assert.Equal(MakeoverDownloader.OperationStatus.Failed, Downloader.GetOperationStatus("Episode99"));
        Assert.Null(Downloader.GetDownloadInfo("Episode99"));
        Assert.Contains(Core.Tap.DebuggerLines, static l => l.Text == "key not found in downloadList - Episode99");
        Assert.Contains(Core.Tap.DebuggerLines, static l => l.Text == "Cannot find downloadinfo : Episode99");
        // Episode keys count from one while room episodes count from zero, so index 11 gives
        // Episode12.
        Assert.Equal(("Episode1", "Episode12"), (MakeoverDownloader.GetEpisodeKey(0), MakeoverDownloader.GetEpisodeKey(11)));
    }

    /// <summary>
    /// A total of zero must give 0% and not a failed division. 2.96 of 3.00 million is 98.67
    /// percent and reads 99, so the share is not simply cut off.
    /// </summary>
    [Theory]
    [InlineData(1_500_000, 3_000_000, "Downloading... ( 1.50/ 3.00M) 50%")]
    [InlineData(0, 0, "Downloading... ( 0.00/ 0.00M) 0%")]
    [InlineData(2_960_000, 3_000_000, "Downloading... ( 2.96/ 3.00M) 99%")]
    public void The_progress_line_reads_millions_of_bytes_and_whole_percent(long done, long total, string line) =>
        Assert.Equal(line, DownloadProgressPopup.StatusToString(new MakeoverDownloader.DownloadStatus(total, done, false)));

    /// <summary>
    /// 625 gives 12.5 and 675 gives 13.5; both go to the even neighbour, 12 and 14. Rounding halves
    /// upward would turn the first into 13.
    /// </summary>
    [Theory]
    [InlineData(625, 12)]
    [InlineData(675, 14)]
    [InlineData(640, 13)]
    public void The_overlay_line_size_is_two_percent_of_the_screen_width_rounded_to_even(int width, int size) =>
        Assert.Equal(size, MakeoverDownloadProgressGUI.FontSizeFor(width));

    [Fact]
    public void The_overlay_lists_only_downloads_that_have_bytes_and_are_not_cached()
    {
        Publish(episode1Version: "1.1.0");
        Start();
        // The newer Episode1 is known but has no bytes yet, so it gets no line.
        Assert.Equal("", MakeoverDownloadProgressGUI.Lines(Downloader));
        var info = Downloader.GetDownloadInfo("Episode1")!;
        // The total comes first and the bytes done second, so this is a quarter. The device is
        // offline, so no real download is set going to compete with the status set by hand.
        info.downloadStatus = new MakeoverDownloader.DownloadStatus(2_000_000, 500_000, false);
        Assert.Equal("Episode1 Downloading... ( 0.50/ 2.00M) 25%\n", MakeoverDownloadProgressGUI.Lines(Downloader));
    }

    /// <summary>The server's bundles: Episode1 at a version with the rug moved, Episode2 as shipped.</summary>
    private void Publish(string episode1Version)
    {
        var folder = Path.Combine(_cache + "-server");
        Directory.CreateDirectory(folder);
        var rooms = Path.Combine(RepoAssets.Folder, "Makeover", "MakeoverData");
        var living = File.ReadAllText(Path.Combine(rooms, "living_room.json"));
        if (episode1Version != "1.0.0")
        {
            // The rug's present position is parsed from the shipped text, so the replacement below
            // follows the content when the rug is moved there.
            var layout = RoomLayout.Parse(living);
            var rug = layout.Tasks.Single(static t => t.Id == "rug");
            living = living.Replace("\"x\": " + rug.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"y\": " + rug.Y.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "\"x\": " + NewRugX + ", \"y\": " + rug.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            // Replace returns the text unchanged when it finds no match, for example after a
            // change in spacing. Parsing it again catches that here, before the tests compare rug
            // positions.
            Assert.Equal(NewRugX, RoomLayout.Parse(living).Tasks.Single(static t => t.Id == "rug").X);
        }

        Write(folder, "episode1", episode1Version, ["kitchen", "living_room"],
            ("rooms/living_room.json", living), ("rooms/kitchen.json", File.ReadAllText(Path.Combine(rooms, "kitchen.json"))));
        // Episode2 is copied as shipped, so it is current and only Episode1 can call for a
        // download.
        File.Copy(Path.Combine(ShippedFolder, "episode2-1.0.0.bundle"), Path.Combine(folder, "episode2-1.0.0.bundle"), overwrite: true);
        // Built only once both bundles are in the folder, since it describes what it finds there.
        // The fixed date keeps the catalogue the same from run to run.
        var catalogue = BundleCatalogueBuilder.FromFolder(folder, null, DateTimeOffset.UnixEpoch);
        _server.PutFile(Bucket, "catalogue.json", catalogue.ToJson(), "application/json");
        foreach (var file in Directory.GetFiles(folder))
        {
            _server.PutFile(Bucket, Path.GetFileName(file), File.ReadAllBytes(file));
        }

        // The server was handed the files' bytes, so the folder is no longer needed.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Packs the files into a bundle named like episode1-1.1.0.zip, the start of which the tests
    /// use to count requests and aim faults. The key is fixed to Episode1, so this serves that
    /// bundle alone.
    /// </summary>
    private static void Write(string folder, string name, string version, string[] templates, params (string Path, string Text)[] files)
    {
        // Closed when the method returns, so the file is complete before the catalogue is built
        // from the folder.
        using var output = File.Create(Path.Combine(folder, name + "-" + version + ".zip"));
        BundleWriter.Write(
            output,
            new BundleBuildOptions
            {
                Name = name,
                Version = BundleVersion.Parse(version),
                Key = "Episode1",
                Labels = ["Episode", RoomBundles.RoomLabel, .. templates.Select(static t => RoomBundles.RoomKeyLabelPrefix + t)],
                AssetLabels = [new("rooms/", RoomBundles.RoomLabel)],
                Created = DateTimeOffset.UnixEpoch,
            },
            files.Select(static f => new KeyValuePair<string, byte[]>(f.Path, Encoding.UTF8.GetBytes(f.Text))));
    }

    /// <summary>
    /// Running the startup is not taken as enough: frames go on until the downloader says it is
    /// initialized, because its queries come right after.
    /// </summary>
    private void Start()
    {
        Run(() => MakeoverStartup.StartAsync());
        StepUntil(() => Downloader.IsInitialized);
    }

    /// <summary>
    /// Limited by real time and not by a number of frames, because the server answers on its own
    /// schedule. The short sleep after each frame gives it time to work, and the condition is
    /// tested first, so one that already holds costs no frame.
    /// </summary>
    private void StepUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the condition did not hold in " + seconds + " s");
            T.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Reads the first object of the rug's task in the room now shown, so a room must have been
    /// entered or shown and given frames to build.
    /// </summary>
    private static float RugX()
    {
        var rug = MakeoverHelper.CurrentRoom!.Tasks.Single(static t => t.Data.Id == "rug").objects[0];
        return ((RectTransform)rug.Transform).AnchoredPosition.X;
    }
}
