/*
 * Drives the crash-report start-up and the desktop report file end to end. Each test gets a fresh
 * recording reporter, which the constructor assigns to the static initializer before start-up
 * runs; nothing reaches it until the test starts the cloud SDK scope. Log calls then arrive as
 * plain strings, "kind text", and the assertions compare those strings after a helper cuts the
 * logger's own decoration. The two file tests bypass the initializer: they point a desktop
 * reporter at a temporary folder and read back the bytes, lines and file mode.
 */
using System.Text;
using Larkmoor;
using Tolven.Game.Tests.Startup;
using Tolven.StandIns.CrashReport;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Services.CrashReport;

/// <summary>
/// The reporter and the start-up state are static, so these tests share a collection, which xUnit
/// never runs in parallel with itself.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrashReportTests : IDisposable
{
    // The desktop's store: the cloud SDK's start ends without an SDK, and the desktop reporter still writes.
    private readonly CloudSdkScope _scope = new(PlatformContext.StoreType.LinuxStandAlone);
    private readonly Reporter _reporter = new();

    public CrashReportTests()
    {
        // The reporter must be in place before StartUp. xUnit builds a new instance per test, so
        // each test begins with an empty call list.
        CrashReportInitializer.Reporter = _reporter;
        CrashReportInitializer.StartUp();
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Each row pairs a log action with the calls it must cause, in order. Warning gives a line;
    /// Error and Assert give a line, then a report; Critical and Info give nothing. Without an
    /// exception the report is a plain Exception holding the message; with one, that exception
    /// itself is reported, as in "TimeoutException: own".
    /// </summary>
    public static TheoryData<Action, string[]> Lines => new()
    {
        { () => VornLogger.InvokeSendAllowedLog(LogLevel.Warning, "w", null), ["log w"] },
        { () => VornLogger.InvokeSendAllowedLog(LogLevel.Error, "e", null), ["log e", "report Exception: e"] },
        { () => VornLogger.InvokeSendAllowedLog(LogLevel.Assert, "a", null), ["log a", "report Exception: a"] },
        { () => VornLogger.InvokeSendAllowedLog(LogLevel.Critical, "c", null), [] },
        { () => VornLogger.InvokeSendAllowedLog(LogLevel.Info, "i", null), [] },
        { () => VornLogger.InvokeSendAllowedLog(LogLevel.Error, "x", new TimeoutException("own")), ["log x", "report TimeoutException: own"] },
        { () => Debugger.Warning("older"), ["log older"] },
        { () => VornLogger.LogWarning("plain"), ["log plain"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Forwarded_lines_become_log_lines_and_errors_also_reports(Action log, string[] expected)
    {
        _scope.Start();
        // The start itself sends the user and keys, so they are dropped here to leave only what
        // the action causes.
        _reporter.Calls.Clear();

        log();

        // One trailing newline is cut from every kind of call first, because Trim removes newlines
        // only from "log" entries.
        Assert.Equal(expected, _reporter.Calls.Select(c => c.EndsWith('\n') ? c[..^1] : c).Select(Trim));
    }

    [Fact]
    public void Calls_wait_for_the_start_then_come_in_order_after_the_user_and_keys()
    {
        VornLogger.LogWarning("early one");
        VornLogger.LogWarning("early two");
        // Lines logged before the start must be held back, not sent and not lost: the count below
        // finds both again.
        Assert.Empty(_reporter.Calls);

        _scope.Start();

        // Values vary, so only the stable words are compared: "key it 5" is cut to "key it", and
        // "user abc" to "user".
        Assert.Equal(["user", "key it", "key iv"], _reporter.Calls.Take(3).Select(c => string.Join(' ', c.Split(' ').Take(c.StartsWith("key", StringComparison.Ordinal) ? 2 : 1))));
        Assert.Equal(2, _reporter.Calls.Count(c => c.Contains("early", StringComparison.Ordinal)));
        // FindIndex gives -1 for a missing line, which would pass this comparison for "early one";
        // the count of two is therefore checked first.
        Assert.True(_reporter.Calls.FindIndex(c => c.Contains("early one", StringComparison.Ordinal)) < _reporter.Calls.FindIndex(c => c.Contains("early two", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_an_unhandled_base_exception_is_reported()
    {
        _scope.Start();
        _reporter.Calls.Clear();

        // The handler tests for the exact type: Exception is reported, while the derived
        // NullReferenceException is passed over. Null arguments must be ignored without a throw,
        // so one report remains from three calls.
        CrashReportInitializer.OnUnresolvedExceptionHandler(null, new UnhandledExceptionEventArgs(new Exception("plain"), false));
        CrashReportInitializer.OnUnresolvedExceptionHandler(null, new UnhandledExceptionEventArgs(new NullReferenceException("derived"), false));
        CrashReportInitializer.OnUnresolvedExceptionHandler(null, null);

        Assert.Equal(["report Exception: plain"], _reporter.Calls);
    }

    [Fact]
    public void The_desktop_file_keeps_whole_lines_within_its_bound()
    {
        // A new Guid gives each run its own folder, so no earlier log can affect the line counts.
        var folder = Path.Combine(Path.GetTempPath(), "tolven-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // An empty log an older build made open to others.
            File.WriteAllBytes(Path.Combine(folder, DesktopCrashReporter.FileName), []);
            if (!OperatingSystem.IsWindows())
            {
                // The mode is rw-r--r--, readable by group and others. The reporter has to narrow
                // it on a file that already exists, not just when creating one.
                File.SetUnixFileMode(Path.Combine(folder, DesktopCrashReporter.FileName), (UnixFileMode)0b110_100_100);
            }

            var desktop = new DesktopCrashReporter(folder);
            desktop.SetUserId("device-1");
            // The pair "\r\n" must turn into a single "|", with the space before it kept, so that
            // one entry stays one line.
            desktop.Log("Прощай, 日本語 \r\nnext");
            // Each é takes two bytes in UTF-8, so this message is about 1400 bytes for 700
            // characters and must still be written whole.
            desktop.RecordException(new InvalidOperationException("long " + new string('é', 700)));
            var start = File.ReadAllBytes(desktop.FilePath);
            // The byte order mark is checked on raw bytes because ReadAllLines strips it.
            Assert.Equal(Encoding.UTF8.GetPreamble(), start[..3]);
            var first = File.ReadAllLines(desktop.FilePath);
            Assert.Equal(3, first.Length);
            AssertOwnerOnly(desktop.FilePath);
            Assert.EndsWith(" user device-1", first[0], StringComparison.Ordinal);
            Assert.EndsWith(" log Прощай, 日本語 |next", first[1], StringComparison.Ordinal);
            Assert.EndsWith(" report System.InvalidOperationException: long " + new string('é', 700), first[2], StringComparison.Ordinal);
            // Enough entries to push the file past MaxBytes, so that trimming has to happen along
            // the way.
            for (var i = 0; i < 8000; i++)
            {
                desktop.Log("line " + i + "\nat Frame.Step()");
            }

            var lines = File.ReadAllLines(desktop.FilePath);
            Assert.InRange(new FileInfo(desktop.FilePath).Length, 1, DesktopCrashReporter.MaxBytes);
            Assert.DoesNotContain(lines, l => l.Contains("log line 0|", StringComparison.Ordinal));
            Assert.Equal(Encoding.UTF8.GetPreamble(), File.ReadAllBytes(desktop.FilePath)[..3]);
            Assert.EndsWith("log line 7999|at Frame.Step()", lines[^1], StringComparison.Ordinal);
            // A trim that cut through an entry would leave a first line without its timestamp and
            // kind, and the anchored pattern would reject it.
            Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z (log|user|key|report) ", l));
            AssertOwnerOnly(desktop.FilePath);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_desktop_file_takes_lines_given_as_characters_and_is_made_again_once_removed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tolven-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var desktop = new DesktopCrashReporter(folder);
            // Calling through the interface with a span reaches the overload that takes
            // characters; the string overload must append to the same file.
            ICrashReporter reporter = desktop;
            reporter.Log("as text\r\nsecond".AsSpan());
            desktop.Log("plain");
            var before = File.ReadAllLines(desktop.FilePath);
            Assert.Equal(2, before.Length);
            Assert.EndsWith(" log as text|second", before[0], StringComparison.Ordinal);
            Assert.EndsWith(" log plain", before[1], StringComparison.Ordinal);
            // The reporter has already written here, so the next entry must recreate the file,
            // byte order mark included, and not rely on what it did earlier.
            File.Delete(desktop.FilePath);
            reporter.Log("after\n".AsSpan());

            var lines = File.ReadAllLines(desktop.FilePath);
            Assert.Equal(Encoding.UTF8.GetPreamble(), File.ReadAllBytes(desktop.FilePath)[..3]);
            // A line break at the very end also becomes "|" and is not dropped.
            Assert.EndsWith(" log after|", Assert.Single(lines), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The log carries the user id: only its owner may read it, as it is appended to and after it is trimmed.
    private static void AssertOwnerOnly(string path)
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    // Forwarded lines carry the logger's prefix and frame; the tests read the text after the last "_" or "]".
    private static string Trim(string call)
    {
        // The call must contain a space, as every entry of Reporter does. For example "log [x]
        // Some_w" splits into "log" and "[x] Some_w", the cut falls at the "_", and the result is
        // "log w". Reports pass through unchanged. A message that itself holds "_" or "]" would be
        // cut too short.
        var space = call.IndexOf(' ', StringComparison.Ordinal);
        var kind = call[..space];
        var text = call[(space + 1)..];
        if (kind == "log")
        {
            text = text.TrimEnd('\n');
            var cut = Math.Max(text.LastIndexOf('_'), text.LastIndexOf(']'));
            text = cut >= 0 ? text[(cut + 1)..].Trim() : text.Trim();
        }

        return kind + " " + text;
    }

    /// <summary>
    /// Records calls in arrival order. The form "kind, space, text" is what Trim and the assertions
    /// parse, so changing it breaks them.
    /// </summary>
    private sealed class Reporter : ICrashReporter
    {
        public List<string> Calls { get; } = new();

        public bool RequiresCloudSdk => false;

        public void SetUserId(string userId) => Calls.Add("user " + userId);

        public void SetCustomKey(string name, string value) => Calls.Add("key " + name + " " + value);

        public void Log(string line) => Calls.Add("log " + line);

        /// <summary>
        /// Uses the short type name, unlike the desktop file, which writes the full one, such as
        /// System.InvalidOperationException.
        /// </summary>
        public void RecordException(Exception exception) => Calls.Add("report " + exception.GetType().Name + ": " + exception.Message);
    }
}
