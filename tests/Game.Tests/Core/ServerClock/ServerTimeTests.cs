/*
 * Drives the ServerTime clock against loopback HTTP and NTP servers and checks the states it
 * reports, the time it returns and the requests it makes. The constructor sets the static
 * settings, network probe and state handler before a test first reads ServerTime.Instance. A test
 * then scripts the server's answer, takes the clock, perhaps switches its source, and pumps the
 * runtime until a state shows up in the clock or in _states. Elapsed time comes from
 * _t.RealSeconds, which tests move by hand, so hours pass without waiting. CraftNtp damages NTP
 * replies for the refusal tests, and ThrowingGetter stands in for a source that breaks.
 */
using Tolven.Engine.Storage;
using Tolven.TimeBackend;
using VornModule.Network;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Core.ServerClock;

/// <summary>
/// The settings, the probe and the developer clock are static. xUnit does not run tests of one
/// collection in parallel, so they cannot overwrite each other's values.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ServerTimeTests : IDisposable
{
    /// <summary>
    /// The instant that the body "20240102030405" spells out as year to second. That literal is
    /// repeated in the tests, so both must change together.
    /// </summary>
    private static readonly DateTime s_fetched = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    // s_fetched as the JSON reply's Unix milliseconds.
    private static readonly string s_fetchedMs = s_fetched.ToTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture);

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly LoopbackHttpServer _http = new();
    /// <summary>
    /// Reports in order of arrival. Tests compare the whole list, so an extra or repeated state
    /// fails them as surely as a missing one.
    /// </summary>
    private readonly List<ServerTimeState> _states = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and replaces
    /// whatever the last case left in the static settings.
    /// </summary>
    public ServerTimeTests()
    {
        // Makes the device count as online whatever the machine's real network is. Tests that go
        // offline put in a probe of their own.
        NetworkChecker.DeviceNetworkProbe = () => true;
        // NtpPort is left out because the NTP servers bind a free port at run time. Those tests
        // set it before they switch the clock to NTP.
        ServerTime.Settings = new ServerTimeSettings
        {
            TimeApiBaseUrl = _http.BaseUrl,
            CloudFunctionBaseUrl = _http.BaseUrl + "/fn",
            ApplicationIdentifier = "com.larkmoor.tolven",
            NtpHost = "127.0.0.1",
            NtpReceiveTimeoutMs = 200,
        };
        // Subscribed before the clock is first taken, so the first Receiving is recorded too.
        ServerTime.onServerTimeStateChangedHandler += _states.Add;
    }

    /// <summary>
    /// Closing the HTTP server also ends the requests that a handler left hanging by returning
    /// null.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TimeApiFetchMakesTheClockValid_ThenItCountsRealTimeNotTheDeviceClock()
    {
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102030405" : "");
        var clock = _t.Run(() => ServerTime.Instance);

        // No frame has been pumped yet, so no fetch can have finished. The call returns false but
        // still fills the ref argument, with the device time.
        Assert.False(clock.IsValidServerTime);
        var before = default(DateTime);
        Assert.False(clock.TryGetServerTime(ref before));
        Assert.InRange(before, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        _t.PumpUntil(() => clock.State == ServerTimeState.Valid, what: "a valid clock");
        Assert.Equal(new[] { ServerTimeState.Receiving, ServerTimeState.Valid }, _states);
        // The HEAD probe may repeat, so it has a lower bound only, while the time itself must be
        // fetched exactly once.
        Assert.True(_http.Count("HEAD", "/api/time.php") >= 1);
        Assert.Equal(1, _http.Count("GET", "/api/time.php"));

        // Moves the counter without waiting: 03:04:05 plus 90.5 seconds must read 03:05:35.5,
        // although the device clock has hardly moved.
        _t.RealSeconds += 90.5;
        var now = default(DateTime);
        Assert.True(clock.TryGetServerTime(ref now));
        Assert.Equal(s_fetched.AddSeconds(90.5), now);
        Assert.Equal(DateTimeKind.Utc, now.Kind);
    }

    /// <summary>
    /// Each body comes with status 200, so its format alone is at fault: a trailing newline, a
    /// leading space, separators, or nothing at all.
    /// </summary>
    [Theory]
    [InlineData("20240102030405\n")]
    [InlineData(" 20240102030405")]
    [InlineData("2024-01-02 03:04:05")]
    [InlineData("")]
    public void UnreadableTimeApiBodyIsTriedFourTimesThenInvalid(string body)
    {
        _http.Handler = r => (200, r.HttpMethod == "GET" ? body : "");
        var clock = _t.Run(() => ServerTime.Instance);

        _t.PumpUntil(() => _states.Contains(ServerTimeState.Invalid), what: "the fourth failure");
        // Each attempt reports Receiving again, but Invalid comes once, after the last. A failure
        // in between reports nothing of its own.
        Assert.Equal(Enumerable.Repeat(ServerTimeState.Receiving, 4).Append(ServerTimeState.Invalid), _states);
        Assert.Equal(4, _http.Count("GET", "/api/time.php"));
        Assert.False(clock.IsValidServerTime);
    }

    /// <summary>
    /// The rows with an error status carry a readable time, so only the status can fail them. The
    /// two with status 200 hold numbers that fit a long but lie far outside what DateTime can hold:
    /// year 9999 is about 2.5e14 milliseconds, against 9e18 here.
    /// </summary>
    public static TheoryData<string, int, string> ReplyFaults => new()
    {
        // source, status, body: none of them is a time
        { "time API", 500, "20240102030405" },
        { "time API", 404, "20240102030405" },
        { "JSON", 500, "{\"now\":" + s_fetchedMs + "}" },
        { "JSON", 403, "{\"now\":" + s_fetchedMs + ",\"diff\":0}" },
        { "JSON", 200, "{\"now\":9000000000000000000}" },
        { "JSON", 200, "{\"now\":-9000000000000000000}" },
    };

    [Theory]
    [MemberData(nameof(ReplyFaults))]
    public void AnErrorStatusOrABodyThatIsNoTimeIsAFailedAttempt(string source, int status, string body)
    {
        _http.Handler = r => r.HttpMethod == "GET" ? (status, body) : (200, "");
        var clock = _t.Run(() => ServerTime.Instance);
        if (source == "JSON")
        {
            // Switched before any frame is pumped, so the default source adds no states or
            // requests to the counts below.
            _t.Run(() => clock.SwitchToCustomAPI(_http.BaseUrl + "/custom"));
        }

        _t.PumpUntil(() => _states.Contains(ServerTimeState.Invalid), what: "the fourth failure");

        Assert.Equal(Enumerable.Repeat(ServerTimeState.Receiving, 4).Append(ServerTimeState.Invalid), _states);
        Assert.Equal(4, _http.Count("GET", source == "JSON" ? "/custom" : "/api/time.php"));
        Assert.False(clock.IsValidServerTime);
    }

    /// <summary>
    /// The rows pin both ends of the range as inclusive: 2020-01-01 00:00:00 and 2100-01-01
    /// 00:00:00 are taken, while one second before the first or after the second is refused.
    /// </summary>
    public static TheoryData<string, string, bool> HttpAnswersAgainstTheRange => new()
    {
        // source, the time the server answers, whether the clock takes it
        { TimeServer.TimePath, "0001-01-01T00:00:00", false }, // "00010101000000"
        { TimeServer.TimePath, "2019-12-31T23:59:59", false },
        { TimeServer.TimePath, "2100-01-01T00:00:01", false },
        { TimeServer.TimePath, "2020-01-01T00:00:00", true },
        { TimeServer.JsonPath, "1970-01-01T00:00:00", false }, // {"now":0}
        { TimeServer.JsonPath, "2150-06-01T00:00:00", false },
        { TimeServer.JsonPath, "2100-01-01T00:00:00", true },
    };

    [Theory]
    [MemberData(nameof(HttpAnswersAgainstTheRange))]
    public void HttpSourcesRefuseATimeOutsideThePlausibleRange_WithItsReasonAndRetries(string path, string answered, bool taken)
    {
        // Parsing text without an offset gives an unspecified kind. SpecifyKind labels it UTC
        // without moving it, whereas a conversion would shift it by the machine's time zone.
        var at = DateTime.SpecifyKind(DateTime.Parse(answered, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var server = Loopback.Start("time server", () => TimeServer.StartAsync());
        try
        {
            server.Now = () => at;
            // Must come before the clock is first taken, or the first fetch could go to the
            // address set in the constructor.
            ServerTime.Settings.TimeApiBaseUrl = server.BaseUrl;
            var clock = _t.Run(() => ServerTime.Instance);
            if (path == TimeServer.JsonPath)
            {
                _t.Run(() => clock.SwitchToCustomAPI(server.BaseUrl + TimeServer.JsonPath));
            }

            // Waits for either outcome, so a wrong verdict fails at the asserts below and not as a
            // timeout.
            _t.PumpUntil(() => _states.Contains(ServerTimeState.Valid) || _states.Contains(ServerTimeState.Invalid), what: "the clock to settle");
            if (taken)
            {
                Assert.Equal(ServerTimeState.Valid, clock.State);
                Assert.Equal(at, clock.GetServerTime(false));
                return;
            }

            Assert.Equal(Enumerable.Repeat(ServerTimeState.Receiving, 4).Append(ServerTimeState.Invalid), _states);
            Assert.Equal(4, server.TimeRequests);
            Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("refused", StringComparison.Ordinal) && l.Text.Contains("plausible range", StringComparison.Ordinal));
            // The refusal must name the date that was answered, so that a log shows what the
            // server sent and not just that it was turned down.
            Assert.Contains(at.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), clock.TimeGetter!.LastRefusal, StringComparison.Ordinal);
        }
        finally
        {
            // Reached by the early return of the accepted rows as well.
            Loopback.Stop("time server", server);
        }
    }

    [Fact]
    public void TheOfflineFallback_ReadsTheTrustedTimeWhileValid_AndTheDeviceClockOtherwise()
    {
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102030405" : "");
        var clock = _t.Run(() => ServerTime.Instance);
        Assert.InRange(ServerTime.TrustedUtcNowOrDevice(), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        _t.PumpUntil(() => clock.State == ServerTimeState.Valid, what: "a valid clock");
        _t.RealSeconds += 90.5;
        Assert.Equal(s_fetched.AddSeconds(90.5), ServerTime.TrustedUtcNowOrDevice());

        // A failed refresh: the counted time goes on, but rules fall back to the device clock.
        _http.Handler = r => r.HttpMethod == "HEAD" ? (200, "") : null;
        // Kept short because the time request now hangs, and four attempts have to run out before
        // the clock gives up.
        ServerTime.Settings.RequestTimeoutSeconds = 0.2f;
        _t.Run(() => clock.SwitchToLarkmoor());
        _t.PumpUntil(() => _states.Contains(ServerTimeState.Invalid), what: "the refresh to fail", realStep: 0.01);
        // The counted time would still be in early January 2024, far from this window around the
        // device clock, so the two sources cannot be confused.
        Assert.InRange(ServerTime.TrustedUtcNowOrDevice(), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void FailedRefreshTurnsAValidClockInvalid_AndTimeKeepsCountingFromTheLastFetch()
    {
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102030405" : "");
        var clock = _t.Run(() => ServerTime.Instance);
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);
        // Drops the states of the first fetch, so the list below holds the refresh alone.
        _states.Clear();

        // The server still answers the probe but no longer the time: each attempt times out.
        _http.Handler = r => r.HttpMethod == "HEAD" ? (200, "") : null;
        ServerTime.Settings.RequestTimeoutSeconds = 0.2f;
        var fetchedAt = _t.RealSeconds;
        _t.Run(() => clock.SwitchToLarkmoor());
        _t.PumpUntil(() => _states.Contains(ServerTimeState.Invalid), what: "the refresh to fail", realStep: 0.01);

        // A refresh begun on a valid clock reports Updating where a first fetch reports Receiving,
        // and it keeps doing so through its retries.
        Assert.Equal(Enumerable.Repeat(ServerTimeState.Updating, 4).Append(ServerTimeState.Invalid), _states);
        _t.RealSeconds += 10;
        var elapsed = _t.RealSeconds - fetchedAt;
        // The counter was read after the clock turned valid, so the clock may be slightly ahead of
        // the elapsed time but not behind it. With 12 seconds elapsed, the result must lie from
        // 03:04:16.999 up to, but not including, 03:04:18.
        Assert.True(clock.GetServerTime(false) >= s_fetched.AddSeconds(elapsed - 0.001));
        Assert.True(clock.GetServerTime(false) < s_fetched.AddSeconds(elapsed + 1));
    }

    [Fact]
    public void DeveloperClockReadingAt_AnchorsOnTheFirstFetchOnly_AndNeverShiftsAnInvalidClock()
    {
        var at = new DateTime(2022, 4, 10, 12, 0, 0, DateTimeKind.Utc);
        // Set before the first fetch, because that fetch fixes the shift: 2024-01-02 03:04:05 is
        // to read as 2022-04-10 12:00:00.
        ServerTime.Developer = DeveloperClock.ReadingAt(at);
        var online = true;
        NetworkChecker.DeviceNetworkProbe = () => online;
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102030405" : "");
        var clock = _t.Run(() => ServerTime.Instance);
        var before = default(DateTime);
        Assert.False(clock.TryGetServerTime(ref before));
        // Without a fetch there is no shift, so the device's year shows and not 2022.
        Assert.NotEqual(at.Year, before.Year);

        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);
        var now = default(DateTime);
        Assert.True(clock.TryGetServerTime(ref now));
        Assert.Equal(at, now);

        // A refresh an hour later keeps the shift taken at the first fetch: the clock runs on, it does not snap back.
        _t.RealSeconds += 3600;
        // The server's time moves on by the same hour as the counter, so counting and fetching
        // agree and only a new anchor could change the result.
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102040405" : "");
        online = false;
        _t.Frames(2);
        Assert.False(clock.TryGetServerTime(ref now));
        // Offline, the clock is invalid and returns the plain counted time, 04:04:05, without the
        // developer shift.
        Assert.Equal(s_fetched.AddHours(1), now);
        online = true;
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);
        Assert.True(clock.TryGetServerTime(ref now));
        // Anchoring again on the second fetch would give 12:00 here. Keeping the first shift gives
        // 13:00.
        Assert.Equal(at.AddHours(1), now);
    }

    [Fact]
    public void DeveloperClockOffset_IsAddedToEveryFetchedTime()
    {
        ServerTime.Developer = DeveloperClock.ByOffset(TimeSpan.FromDays(-650));
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102030405" : "");
        var clock = _t.Run(() => ServerTime.Instance);
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);

        _t.RealSeconds += 30;
        var now = default(DateTime);
        Assert.True(clock.TryGetServerTime(ref now));
        // 650 days before 2024-01-02 is 2022-03-23, so the clock reads 03:04:35 on that day.
        Assert.Equal(s_fetched.AddDays(-650).AddSeconds(30), now);
    }

    [Fact]
    public void UnreachableVerdictSetsInvalid_ReturningNetworkFetchesAgain()
    {
        var online = true;
        NetworkChecker.DeviceNetworkProbe = () => online;
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102030405" : "");
        var clock = _t.Run(() => ServerTime.Instance);
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);

        online = false;
        // Two frames are enough for the lost network to reach the clock, with no request needed to
        // discover it.
        _t.Frames(2);
        Assert.Equal(ServerTimeState.Invalid, clock.State);

        online = true;
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);
        // The second fetch starts from an invalid clock, so it reports Receiving and not Updating.
        Assert.Equal(
            new[] { ServerTimeState.Receiving, ServerTimeState.Valid, ServerTimeState.Invalid, ServerTimeState.Receiving, ServerTimeState.Valid },
            _states);
        Assert.Equal(2, _http.Count("GET", "/api/time.php"));
    }

    [Fact]
    public void CloudFunctionGetsEscapedValues_SoADatabaseAddressCannotAddParameters()
    {
        _http.Handler = r => (200, r.Url!.AbsolutePath == "/fn/getTime" ? "{\"now\":" + s_fetchedMs + "}" : "");
        var clock = _t.Run(() => ServerTime.Instance);
        // Holds the characters that would break a query if sent raw: the ampersand would start a
        // second dbName, and the hash would cut off the rest.
        const string database = "https://db.example/a b?x=1&dbName=prod#frag";

        _t.Run(() => clock.SwitchToCloudFunctionAPI(database, "test db&x=2"));
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid && _http.Count("GET", "/fn/getTime") == 1);

        // Probes may be recorded without parameters, so the last request that carries a dbUrl is
        // taken.
        var query = _http.Queries.Last(q => q["dbUrl"] is not null);
        Assert.Equal(database, query["dbUrl"]);
        // The last segment of the application identifier com.larkmoor.tolven. An identifier
        // without dots is used whole, as the next test shows.
        Assert.Equal("tolven", query["bundleId"]);
        Assert.Equal("test db&x=2", query["dbName"]);
        Assert.Equal(3, query.Count);
        Assert.Equal(s_fetched, clock.GetServerTime(false));
        // The reply has no diff field, which counts as no jump.
        Assert.Equal(0, clock.JumpSec);
    }

    [Fact]
    public void CloudFunctionUrlOmitsTheMissingTestDatabase_EmptyAddressOnlyAsserts()
    {
        ServerTime.Settings.ApplicationIdentifier = "tolven";
        // The trailing slash of the base address is not doubled, the explicit port stays, and a
        // null test database leaves dbName out altogether.
        Assert.Equal("https://fn.example:443/getTime?dbUrl=&bundleId=tolven", ServerTime.BuildCloudFunctionUrl("https://fn.example:443/", "", ServerTime.GetBundleId(), null));

        // A blank address is logged as an assertion, yet the switch goes ahead and sends the space
        // as %20.
        _t.Run(() => ServerTime.Instance.SwitchToCloudFunctionAPI(" ", null));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("needs_a_database_URL"));
        Assert.Equal(_http.BaseUrl + "/fn/getTime?dbUrl=%20&bundleId=tolven", ((CustomTimeGetter)ServerTime.Instance.TimeGetter!).Url);
    }

    [Fact]
    public void JumpCountsOnlyForCheatersOnAValidClock_ClientTimeAddsTheStoredJump()
    {
        // The diff is in milliseconds, so -1500 becomes a jump of -1.5 seconds.
        _http.Handler = r => (200, "{\"now\":" + s_fetchedMs + ",\"diff\":-1500}");
        var clock = _t.Run(() => ServerTime.Instance);
        clock.IsCheater = true;
        _t.Run(() => clock.SwitchToCustomAPI(_http.BaseUrl + "/custom"));
        var epoch = s_fetched;

        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);
        Assert.Equal(-1.5, clock.JumpSec, 6);
        Assert.Equal(epoch.AddSeconds(-1.5), clock.GetServerTime(false));
        // The argument true leaves the jump out, and false includes it for a cheater.
        Assert.Equal(epoch, clock.GetServerTime(true));

        // 86400 seconds is one day. The client time adds it on top of the server time, with or
        // without the server's own jump.
        Prefs.SetInt(ClientTime.JumpSecKey, 86400);
        Assert.Equal(clock.GetServerTime(false).AddDays(1), clock.GetClientTime());
        Assert.Equal(epoch.AddDays(1), ClientTime.GetClientTime(true));

        // Clearing the flag drops both jumps at once, although the stored value is still 86400.
        clock.IsCheater = false;
        Assert.Equal(epoch, clock.GetServerTime(false));
        Assert.Equal(epoch, ClientTime.GetClientTime(false));
    }

    [Fact]
    public void SwitchCancelsTheRequestInFlightWithoutTouchingTheState()
    {
        // The slow path never answers, so its request is sure to be still in flight when the
        // second switch comes.
        _http.Handler = r => r.Url!.AbsolutePath == "/slow" ? null : (200, "{\"now\":" + s_fetchedMs + "}");
        var clock = _t.Run(() => ServerTime.Instance);
        _t.Run(() => clock.SwitchToCustomAPI(_http.BaseUrl + "/slow"));
        _t.PumpUntil(() => _http.Count("GET", "/slow") == 1);
        Assert.Equal(new[] { ServerTimeState.Receiving }, _states);

        _t.Run(() => clock.SwitchToCustomAPI(_http.BaseUrl + "/fast"));
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);

        // The abandoned request leaves no Invalid between the two Receiving reports, and its
        // cancellation must not be logged as an error either.
        Assert.Equal(new[] { ServerTimeState.Receiving, ServerTimeState.Receiving, ServerTimeState.Valid }, _states);
        Assert.Equal(s_fetched, clock.GetServerTime(false));
        Assert.DoesNotContain(_core.Tap.Console, l => l.Text.Contains("RunGetServerTime"));
    }

    [Fact]
    public void ASourceThatThrowsIsAFailedAttemptWithItsRetries_NeverStuckReceiving()
    {
        var clock = _t.Run(() => ServerTime.Instance);
        var getter = new ThrowingGetter();
        // Starts the list afresh, so only the throwing source is counted.
        _states.Clear();
        _t.Run(() => clock.SwitchTo(getter));
        _t.PumpUntil(() => _states.Contains(ServerTimeState.Invalid), what: "the fourth failure");

        Assert.Equal(Enumerable.Repeat(ServerTimeState.Receiving, 4).Append(ServerTimeState.Invalid), _states);
        Assert.Equal(4, getter.Calls);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("the time source failed: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void AFetchStoppedByCancelAllIsRetried_AndTheRetryCanSucceed()
    {
        var answer = false;
        // The handler reads the flag at each request: the first GET hangs, and those after the
        // flag is set succeed.
        _http.Handler = r => r.HttpMethod != "GET" ? (200, "") : answer ? (200, "{\"now\":" + s_fetchedMs + "}") : null;
        var clock = _t.Run(() => ServerTime.Instance);
        _t.Run(() => clock.SwitchToCustomAPI(_http.BaseUrl + "/custom"));
        _t.PumpUntil(() => _http.Count("GET", "/custom") == 1, what: "the first request");

        // Set before the cancel, so the retry already finds a server that answers. Unlike a
        // switch, this cancel keeps the same source and counts as a failed attempt.
        answer = true;
        WebRequestHelper.CancelAllRequest();
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid, what: "the retry");
        Assert.Equal(s_fetched, clock.GetServerTime(true));
    }

    [Fact]
    public void NtpSourceReadsTheTransmitTimestamp()
    {
        // The quarter second checks the fraction field. It is exactly 0x40000000 of 2^32, so it
        // comes back without rounding.
        using var ntp = new LoopbackNtpServer { TransmitTime = new DateTime(2030, 5, 6, 7, 8, 9, 250, DateTimeKind.Utc) };
        ServerTime.Settings.NtpPort = ntp.Port;
        var clock = _t.Run(() => ServerTime.Instance);

        _t.Run(() => clock.SwitchToGoogle());
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);

        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9, 250, DateTimeKind.Utc), clock.GetServerTime(false));
        Assert.True(ntp.Requests.TryPeek(out var request));
        Assert.Equal(48, request.Length);
        // In binary 00 011 011: leap 0, version 3, mode 3, which is a client request.
        Assert.Equal(0x1B, request[0]);
        Assert.All(request.Skip(1).Take(39), b => Assert.Equal(0, b));
        // Bytes 40 to 47 hold the request's own transmit time. They must not be zero, because the
        // reply echoes them and is matched by them.
        Assert.Contains(request.Skip(40), b => b != 0);
    }

    /// <summary>
    /// A fault name must have a case in CraftNtp. The lengths are the 48-byte packet plus what that
    /// case appends, such as 48 + 25 = 73.
    /// </summary>
    public static TheoryData<string, string> BadNtpReplies => new()
    {
        // the crafted fault, and what the refusal says
        { "short", "47 bytes" },
        { "one byte long", "49 bytes" },
        { "key id only", "52 bytes" },
        { "extension field", "64 bytes" },
        { "one byte past SHA-1", "73 bytes" },
        { "version 0", "version 0" },
        { "version 5", "version 5" },
        { "version 7", "version 7" },
        { "client mode", "mode 3" },
        { "broadcast mode", "mode 5" },
        { "leap alarm", "leap indicator 3" },
        { "kiss of death", "stratum 0" },
        { "stratum 16", "stratum 16" },
        { "wrong originate", "originate" },
        { "no originate", "originate" },
        { "year 2010", "plausible range" },
        { "year 2104", "plausible range" },
    };

    [Theory]
    [MemberData(nameof(BadNtpReplies))]
    public void ACraftedNtpReplyIsRefused_AndTheClockFallsInvalidAfterItsRetries(string fault, string refusal)
    {
        using var ntp = new LoopbackNtpServer { TransmitTime = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), Craft = p => CraftNtp(fault, p) };
        ServerTime.Settings.NtpPort = ntp.Port;
        // Asked directly first, because the reason for the refusal is read from the getter. The
        // clock then runs the same fault to show the retries.
        var getter = new GoogleNTPTimeGetter("127.0.0.1", ntp.Port, 200);
        var (success, _, _) = _t.Await(_t.Run(getter.GetTime), wallSeconds: 20);
        Assert.False(success);
        Assert.Contains(refusal, getter.LastRefusal ?? string.Empty, StringComparison.Ordinal);

        var clock = _t.Run(() => ServerTime.Instance);
        _states.Clear();
        _t.Run(() => clock.SwitchToGoogle());
        _t.PumpUntil(() => _states.Contains(ServerTimeState.Invalid), wallSeconds: 20);
        Assert.Equal(Enumerable.Repeat(ServerTimeState.Receiving, 4).Append(ServerTimeState.Invalid), _states);
    }

    [Fact]
    public void TheWellFormedLoopbackReplyIsTakenWithinTheRange_AndTheEraAfter2036IsRead()
    {
        using var ntp = new LoopbackNtpServer { TransmitTime = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        var getter = new GoogleNTPTimeGetter("127.0.0.1", ntp.Port, 200);
        var (success, time, _) = _t.Await(_t.Run(getter.GetTime), wallSeconds: 20);
        Assert.True(success, getter.LastRefusal);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), time);

        var packet = new byte[48];
        packet[43] = 1; // one second into the era that begins in 2036
        // A seconds value with its top bit clear is read as 2^32 seconds later than 1900 would
        // give. That era starts at 2036-02-07 06:28:16, so a value of 1 reads 06:28:17.
        Assert.Equal(new DateTime(2036, 2, 7, 6, 28, 17, DateTimeKind.Utc), GoogleNTPTimeGetter.ReadTransmitTime(packet));
    }

    /// <summary>
    /// The first byte packs leap (2 bits), version (3) and mode (3), so 0x24 is 00 100 100: version
    /// 4, server. The second value is the length of the appended authenticator, a 4-byte key id
    /// plus a digest of 16 or 20 bytes.
    /// </summary>
    [Theory]
    [InlineData(0x0C, 0)] // version 1
    [InlineData(0x14, 0)] // version 2
    [InlineData(0x24, 0)] // version 4
    [InlineData(0x1C, 20)] // key id and MD5 digest
    [InlineData(0x24, 24)] // key id and SHA-1 digest
    public void EveryReplyFormTheProtocolAllowsIsTaken(byte firstByte, int authenticator)
    {
        var sent = new DateTime(2031, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        using var ntp = new LoopbackNtpServer
        {
            TransmitTime = sent,
            Craft = p =>
            {
                p[0] = firstByte;
                // Filler in place of a real key id and digest. With 0 nothing is added and the
                // reply stays at 48 bytes.
                return [.. p, .. Enumerable.Repeat((byte)0xA5, authenticator)];
            },
        };
        var getter = new GoogleNTPTimeGetter("127.0.0.1", ntp.Port, 200);
        var (success, time, _) = _t.Await(_t.Run(getter.GetTime), wallSeconds: 20);
        Assert.True(success, getter.LastRefusal);
        Assert.Equal(sent, time);
    }

    private sealed class ThrowingGetter : BaseTimeGetter
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Not async, so the exception leaves the call itself and not a returned task. The clock
        /// has to guard the call as well as the await.
        /// </summary>
        public override Task<(bool success, DateTime time, float jumpSeconds)> GetTime()
        {
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Gets the well-formed 48-byte reply and spoils one thing in it, so the refusal can have just
    /// one cause. A name without a case sends the reply unchanged, and the test then fails because
    /// the reply is taken.
    /// </summary>
    private static byte[] CraftNtp(string fault, byte[] p)
    {
        switch (fault)
        {
            case "short":
                return p[..47];
            case "one byte long":
                return [.. p, 0];
            case "key id only":
                return [.. p, .. new byte[4]];
            case "extension field":
                return [.. p, .. new byte[16]];
            case "one byte past SHA-1":
                return [.. p, .. new byte[25]];
            case "version 0":
                // 00 000 100: the mode stays 4 (server), and only the version differs. The other
                // two version cases change the same three bits.
                p[0] = 0x04;
                break;
            case "version 5":
                p[0] = 0x2C;
                break;
            case "version 7":
                p[0] = 0x3C;
                break;
            case "client mode":
                // 00 011 011: the version stays 3 and the mode becomes 3. Broadcast below differs
                // in the same way, with mode 5.
                p[0] = 0x1B;
                break;
            case "broadcast mode":
                p[0] = 0x1D;
                break;
            case "leap alarm":
                // 11 011 100: both leap bits set, with version 3 and server mode kept.
                p[0] = 0xDC;
                break;
            case "kiss of death":
                p[1] = 0;
                break;
            case "stratum 16":
                p[1] = 16;
                break;
            case "wrong originate":
                // Bytes 24 to 31 echo the request's transmit time. Flipping the last one alone
                // shows that the whole field is compared.
                p[31] ^= 0xFF;
                break;
            case "no originate":
                Array.Clear(p, 24, 8);
                break;
            case "year 2010":
                // 3,471,292,800 seconds fits a uint and has its top bit set, so it is read as
                // counted from 1900 and lands before the range.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(p.AsSpan(40), (uint)(new DateTime(2010, 1, 1) - new DateTime(1900, 1, 1)).TotalSeconds);
                break;
            case "year 2104":
                // The largest value with its top bit clear, so it is counted from 2036 and ends in
                // February 2104, past the range.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(p.AsSpan(40), 0x7FFFFFFFu);
                break;
        }

        return p;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SilentOrEmptyNtpAnswerFailsFourTimesThenInvalid(bool silent, bool emptyTimestamp)
    {
        // In the silent row the time is never sent and the receive timeout ends the attempt. In
        // the other row a null time leaves the timestamp all zero in an otherwise well-formed
        // reply.
        using var ntp = new LoopbackNtpServer { Silent = silent, TransmitTime = emptyTimestamp ? null : DateTime.UtcNow };
        ServerTime.Settings.NtpPort = ntp.Port;
        var clock = _t.Run(() => ServerTime.Instance);

        _t.Run(() => clock.SwitchToGoogle());
        _t.PumpUntil(() => _states.Contains(ServerTimeState.Invalid), wallSeconds: 20);

        Assert.Equal(Enumerable.Repeat(ServerTimeState.Receiving, 4).Append(ServerTimeState.Invalid), _states);
        // One packet per attempt, for a timeout as for a refused answer.
        Assert.Equal(4, ntp.Requests.Count);
    }

    [Fact]
    public void UnresolvableNtpHostIsAFailedAttemptNotAnException()
    {
        // The .invalid domain is reserved and never resolves, so this does not depend on the
        // machine's network.
        var getter = new GoogleNTPTimeGetter("no-such-host.invalid", 123, 100);
        var (success, _, jump) = _t.Await(_t.Run(getter.GetTime), wallSeconds: 20);
        Assert.False(success);
        Assert.Equal(0f, jump);
    }
}
