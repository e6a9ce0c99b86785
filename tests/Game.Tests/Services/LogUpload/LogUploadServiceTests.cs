/*
 * Exercises the log uploader end to end: stored zip files go over real HTTP to the backend
 * fixture's loopback server, and the tests compare the uploader's reports with what the server
 * recorded and what stays in the log folder. The constructor clears the server's list, creates an
 * account and fills the static login, profile and upload settings, so a test changes those
 * settings before it calls Upload. StoreFiles puts older files in place, Uploader creates the
 * component, and Upload steps the runtime until the reports arrive. Server.LogUploads is also
 * filled while requests are handled, hence the locks around it.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Larkmoor;
using Tolven.AccountsBackend;
using Tolven.Game.Tests.Account;
using Tolven.Tools;
using VornPlatform.LogFileUploader;
using VornPlatform.Tarvo;
using Environment = VornPlatform.QuilletConfig.Environment;

namespace Tolven.Game.Tests.Services.LogUpload;

/// <summary>The play scene's log uploader against the loopback log service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LogUploadServiceTests : BackendTestBase, IDisposable
{
    private static readonly HttpClient Http = new();

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly string _user;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the account, the token and the settings
    /// are fresh although they live in statics. Staging with five seconds is the default a test
    /// overrides by calling UseService or LogUploadConfig.Set again.
    /// </summary>
    public LogUploadServiceTests(BackendFixture fixture)
        : base(fixture)
    {
        lock (Server.LogUploads)
        {
            Server.LogUploads.Clear();
        }

        // The synchronous send: the account must be in place on the thread that owns the runtime.
        using var reply = Http.Send(new HttpRequestMessage(HttpMethod.Post, Server.BaseUrl + "/tarvo/login/auth/CreateId") { Content = new StringContent("{}") });
        var created = JsonNode.Parse(reply.Content.ReadAsStream())!;
        _user = (string)created["userId"]!;
        TarvoHelper.Info = new TarvoHelper.LoginInfo { userId = _user };
        TarvoHelper.AccessToken = (string)created["accessToken"]!;
        Profile.CheatsHonoured = true;
        Profile.SetUserLv(Profile.LOG_REMOTE);
        UseService(Environment.Staging, timeOutSec: 5f);
    }

    /// <summary>
    /// The class names IDisposable again, so a call through the interface lands here and not in the
    /// base class; without the explicit base.Dispose() the base cleanup would be skipped. The
    /// runtime goes before the core scope, the reverse of their creation.
    /// </summary>
    void IDisposable.Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
        base.Dispose();
    }

    private static string Folder => ILogHandler.LogFolder;

    /// <summary>
    /// A null host means the loopback server. The repoId "abc" has to match the prefix StoreFiles
    /// gives its names and the repository the server is expected to record.
    /// </summary>
    private void UseService(Environment environment, float timeOutSec, string? host = null) =>
        LogUploadConfig.Set(new LogUploadConfig { host = host ?? Server.BaseUrl, repoId = "abc", timeOutSec = timeOutSec }, environment);

    /// <summary>Stored files of this user with stamps A &lt; B &lt; ... , oldest first.</summary>
    private string[] StoreFiles(int count)
    {
        Directory.CreateDirectory(Folder);
        return Enumerable.Range(0, count).Select(i =>
        {
            // The index is the last digit of the seconds, so i = 4 gives 20250303130504000+09 and
            // name order equals age order. With a count above 10 the stamp would gain a digit and
            // lose its form.
            var path = Path.Combine(Folder, "abc_" + _user + "_2025030313050" + i + "000+09.zip");
            File.WriteAllBytes(path, VornPlatform.GZipCompressor.Compressor.CompressFromString("file " + i));
            return path;
        }).ToArray();
    }

    private LogFileUploader Uploader()
    {
        var uploader = new GameObject("Director").AddComponent<LogFileUploader>();
        _runtime.Frames(2);
        return uploader;
    }

    /// <summary>
    /// Drives the upload to its end in wall-clock time, because the replies come over a real socket
    /// and not from the stepped runtime. The callback sets reports, which ends the loop; the short
    /// sleep leaves the server time to answer. Without a callback within the given seconds it
    /// throws and does not return an empty list.
    /// </summary>
    private IReadOnlyList<LogUploadReport> Upload(LogFileUploader uploader, double seconds = 10)
    {
        IReadOnlyList<LogUploadReport>? reports = null;
        _runtime.Start(() => uploader.DispatchAll(r => reports = r));
        var watch = Stopwatch.StartNew();
        while (reports is null && watch.Elapsed.TotalSeconds < seconds)
        {
            _runtime.Step();
            Thread.Sleep(2);
        }

        return reports ?? throw new TimeoutException("no report within " + seconds + " s");
    }

    /// <summary>
    /// Staging and Development share the non-production path; Production alone is expected with the
    /// flag set.
    /// </summary>
    [Theory]
    [InlineData(Environment.Staging, false)]
    [InlineData(Environment.Development, false)]
    [InlineData(Environment.Production, true)]
    public void The_newest_three_files_go_to_the_environments_path_with_the_account(Environment environment, bool production)
    {
        UseService(environment, 5f);
        var files = StoreFiles(5);
        var uploader = Uploader();

        var reports = Upload(uploader);

        // The capture's own file (a stamp of now, after 2025) is the newest; then E and D.
        Assert.Equal(3, reports.Count);
        Assert.All(reports, r => Assert.Equal(RequestResult.Success, r.Result));
        Assert.Contains(files[4], reports.Select(r => r.File));
        Assert.Contains(files[3], reports.Select(r => r.File));
        lock (Server.LogUploads)
        {
            Assert.Equal(3, Server.LogUploads.Count);
            Assert.All(Server.LogUploads, u => Assert.Equal(("abc", production, _user, "application/zip"), (u.Repo, u.Production, u.UserName, u.ContentType)));
            Assert.Contains(Server.LogUploads, u => u.Text == "file 4");
        }

        // Sending deletes nothing; the popup deletes what was sent, and only files of the log folder.
        Assert.Equal(6, Directory.GetFiles(Folder).Length);
        uploader.DeleteFiles([.. reports.Select(r => r.File), Path.Combine(Folder, "..", "prefs.bin")]);
        Assert.Equal(3, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void Without_the_accounts_token_nothing_is_sent_and_the_service_refuses_it_too()
    {
        var files = StoreFiles(1);
        TarvoHelper.AccessToken = null;

        var reports = Upload(Uploader());

        Assert.All(reports, r => Assert.Equal(RequestResult.ProtocolError, r.Result));
        Assert.True(File.Exists(files[0]));
        Assert.Empty(Server.LogUploads);

        // The same file is posted by hand with the user name but no token, which shows that the
        // server itself answers 401.
        using var form = new MultipartFormDataContent { { new ByteArrayContent(File.ReadAllBytes(files[0])), "file", Path.GetFileName(files[0]) }, { new StringContent(_user), "username" } };
        using var refused = Http.Send(new HttpRequestMessage(HttpMethod.Post, Server.LogUploadUrl("abc", false)) { Content = form });
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }

    [Theory]
    [InlineData(FaultMode.ServerError, RequestResult.ProtocolError)]
    [InlineData(FaultMode.Hang, RequestResult.ConnectionError)]
    public void A_failed_or_stalled_upload_ends_in_time_and_keeps_its_file(FaultMode fault, RequestResult expected)
    {
        // Three files timing out one after another would take about 1.2 seconds, well inside the
        // five asserted below. A server error is reported as ProtocolError, a hang as
        // ConnectionError.
        UseService(Environment.Staging, timeOutSec: 0.4f);
        var files = StoreFiles(2);
        Server.FaultPath = "/log/";
        Server.Fault = fault;
        var watch = Stopwatch.StartNew();

        var reports = Upload(Uploader(), seconds: 8);

        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 5);
        Assert.Equal(3, reports.Count);
        Assert.All(reports, r => Assert.Equal(expected, r.Result));
        Assert.All(files, f => Assert.True(File.Exists(f)));
    }

    [Fact]
    public void Uploads_go_nowhere_without_a_configured_service()
    {
        StoreFiles(1);
        // The null replaces the configuration the constructor set for the same environment; the
        // upload then still calls back, with DataProcessingError in its reports.
        LogUploadConfig.Set(null, Environment.Staging);

        var reports = Upload(Uploader());

        Assert.All(reports, r => Assert.Equal(RequestResult.DataProcessingError, r.Result));
        Assert.Empty(Server.LogUploads);
    }

    [Fact]
    public void With_remote_logging_off_nothing_is_written_or_sent()
    {
        StoreFiles(2);
        // Lowers the level the constructor raised to LOG_REMOTE. The count of two below shows that
        // no capture file was added to the stored ones.
        Profile.SetUserLv(1);

        Assert.Empty(Upload(Uploader()));
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
        Assert.Empty(Server.LogUploads);
    }
}
