/*
 * Covers stored log files from naming and writing to trimming, plus the helper that starts a
 * writer late. A writer collects lines between Write and Stop, and Stop turns them into one
 * compressed file named after repository, user and local time. Storage later deletes surplus files
 * by name order, so the name format and the trimming depend on each other. Small fakes at the end
 * supply a fixed address, controllable lines and an unfiltered storage.
 */
using VornPlatform.LogFileUploader;

namespace Tolven.Game.Tests.Services.LogUpload;

/// <summary>The stored log files: their names, their writing and their trimming.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LogFilesTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static string Folder => ILogHandler.LogFolder;

    [Fact]
    public void A_name_carries_the_24_hour_local_time_and_the_offset()
    {
        var at = new DateTimeOffset(2025, 3, 3, 13, 5, 9, 42, TimeSpan.FromHours(9));
        // After the two ids come date, time and three digits of milliseconds, then the offset:
        // 13:05:09 and 42 ms give 130509042, followed by +09. The local hour is kept, not
        // converted to UTC.
        Assert.Equal("abc_u1_20250303130509042+09.zip", LogWriterBase.MakeFileName("abc", "u1", at));
        Assert.Equal("abc_u1_20250303010509042-05.zip", LogWriterBase.MakeFileName("abc", "u1", new DateTimeOffset(2025, 3, 3, 1, 5, 9, 42, TimeSpan.FromHours(-5))));
    }

    [Fact]
    public void Stops_in_one_millisecond_keep_both_files_in_time_order_and_the_text_unzips()
    {
        // The clock stands still, so both stops want the same name. The second must move on by one
        // millisecond, from 000 to 001, or it would overwrite the first.
        var writer = new Lines { Clock = static () => new DateTimeOffset(2025, 3, 3, 13, 5, 9, TimeSpan.FromHours(9)) };
        writer.SetAddress(new Address());
        foreach (var text in new[] { "first", "second" })
        {
            writer.Write();
            writer.Collected.Add(text);
            writer.Collected.Add("line 2");
            writer.Stop();
        }

        // Directory.GetFiles promises no order, so the names are sorted before comparing.
        var names = Directory.GetFiles(Folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["abc_u1_20250303130509000+09.zip", "abc_u1_20250303130509001+09.zip"], names);
        // The content is a gzip stream despite the .zip ending, so it is opened with GZipStream
        // and not as an archive.
        using var unzip = new System.IO.Compression.GZipStream(File.OpenRead(Path.Combine(Folder, names[1])), System.IO.Compression.CompressionMode.Decompress);
        Assert.Equal("second\nline 2", new StreamReader(unzip).ReadToEnd());
    }

    [Fact]
    public void Stopping_without_a_start_writes_nothing_and_an_invalid_writer_never_starts()
    {
        var writer = new Lines();
        writer.SetAddress(new Address());
        writer.Stop();
        // The folder may not exist at all at this point, which also counts as nothing written.
        Assert.False(Directory.Exists(Folder) && Directory.GetFiles(Folder).Length > 0);

        writer.Valid = false;
        Assert.Equal(VornPlatform.VornConstants.Fail, writer.Write());
        Assert.False(writer.IsLogging);
    }

    /// <summary>
    /// Files above the limit are deleted and no more: 31 with a limit of 30 loses one, 29 loses
    /// none, and a limit of 0 clears all four.
    /// </summary>
    [Theory]
    [InlineData(31, 30, 30)]
    [InlineData(30, 30, 30)]
    [InlineData(29, 30, 29)]
    [InlineData(4, 0, 0)]
    public void Quantity_control_deletes_the_names_that_sort_first_ignoring_case(int stored, int limit, int left)
    {
        // The numbers are padded to three digits, so that name order ignoring case is the same as
        // creation order.
        Directory.CreateDirectory(Folder);
        // "A..." and "a..." interleave: an ordinal sort would put every capital first.
        var names = Enumerable.Range(0, stored).Select(i => (i % 2 == 0 ? "a" : "A") + "_u_" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + ".zip").ToArray();
        foreach (var name in names)
        {
            File.WriteAllText(Path.Combine(Folder, name), "x");
        }

        // A file that is not a log must be neither counted nor deleted.
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "not a log file");
        var storage = new Newest();
        storage.SetMaxFileCount(limit);

        storage.ControlQuantity();

        var kept = storage.GetLogFileInfos().Select(f => f.Name).Order(StringComparer.OrdinalIgnoreCase).ToArray();
        // The survivors are the tail of the list: with 31 stored and 30 left, everything from
        // index 1 on.
        Assert.Equal(names[(stored - left)..], kept);
        Assert.True(File.Exists(Path.Combine(Folder, "notes.txt")));
    }

    [Fact]
    public void A_start_pending_on_an_invalid_writer_is_one_routine_and_a_stop_cancels_it()
    {
        // An invalid writer cannot start, so the helper keeps the start pending on the holder
        // component.
        var writer = new Lines { Valid = false };
        var holder = new GameObject("holder").AddComponent<LogFileUploadHelper.DummyBehaviour>();
        var helper = new LogFileUploadHelper(new Address(), new Newest(), writer, holder);

        helper.StartLogging();
        helper.StartLogging();
        Assert.True(helper.IsStartPending);
        helper.StopLogging();
        writer.Valid = true;
        // The writer is valid by now, so a start that had survived the stop would have these 660
        // frames in which to begin.
        _runtime.Frames(60 * 11);

        Assert.False(helper.IsStartPending);
        Assert.Equal(0, writer.Starts);

        // With a valid writer the start happens within the call; no frame has to pass.
        helper.StartLogging();
        Assert.Equal(1, writer.Starts);
        Assert.True(helper.IsLogging);
    }

    /// <summary>
    /// The ids "abc" and "u1" are the first two parts of the file names expected above.
    /// </summary>
    internal sealed class Address : IAddressData
    {
        public string? GetURL { get; set; }

        public string GetRepoId => "abc";

        public string? GetTarvoId { get; set; } = "u1";

        public string? GetAccessToken { get; set; }

        public float TimeOutSec { get; set; } = 5f;
    }

    internal sealed class Lines : LogWriterBase
    {
        /// <summary>
        /// Registers this instance with the base class as the writer it works through.
        /// </summary>
        public Lines() => SetChild(this);

        public bool Valid { get; set; } = true;

        public int Starts { get; private set; }

        public List<string> Collected { get; } = new();

        public override bool IsValid => Valid;

        public override void StartToWrite() => Starts++;

        public override void StopWriting()
        {
        }

        /// <summary>
        /// Copies the lines before clearing them, so each stop hands over only its own lines and
        /// the second file does not repeat the first.
        /// </summary>
        public override string[]? GetTargetLogData()
        {
            var lines = Collected.ToArray();
            Collected.Clear();
            return lines;
        }
    }

    internal sealed class Newest : LogStorageBase
    {
        /// <summary>
        /// Returns all paths unchanged, so no selection hides a file from the trimming test.
        /// </summary>
        public override string[] SelectLogFiles(string[] logFilePaths) => logFilePaths;
    }
}
