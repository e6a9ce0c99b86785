/*
 * Follows a critical log line from VornLogger or Debugger through SwiftrecLight to an HTTP GET,
 * and checks what that path writes to the logs. The constructor points the static SwiftrecLight
 * settings at a fresh loopback collector and a settable environment, and saves an account, without
 * which nothing is sent. A typical test logs, waits for the collector with WaitFor, and takes the
 * request apart with Query. Settings and preferences are static state, so the class joins the
 * shared log collection, whose tests do not run in parallel with each other.
 */
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.CriticalLog;

[Collection(CoreLogCollection.Name)]
public sealed class SwiftrecLightTests : IDisposable
{
    /// <summary>
    /// The user id is expected in requests as tarvo_id. The password is a marker: tests search
    /// requests and log text for it to show that it does not travel.
    /// </summary>
    private const string Account = "{\"userId\":\"u123\",\"password\":\"pw-secret\"}";

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly LoopbackCollector _collector = new();
    private readonly FakeSwiftrecEnvironment _env = new();

    public SwiftrecLightTests()
    {
        SwiftrecLight.Settings.BaseAddress = _collector.BaseAddress;
        SwiftrecLight.Settings.Environment = _env;
        Prefs.SetString(SwiftrecLight.LoginInfoKey, Account);
        VornLogger.EnableLocalLog = true;
    }

    public void Dispose()
    {
        // Undone in reverse order of creation, so the collector stops before the runtime and core
        // scopes are taken down.
        _collector.Dispose();
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Joins the console, the forwarded texts and the debugger lines, so one search for a secret
    /// covers all three. It is evaluated at each use and so includes lines written up to then.
    /// </summary>
    private IEnumerable<string> AllLogText =>
        _core.Tap.Console.Select(l => l.Text).Concat(_core.ForwardedTexts).Concat(_core.Tap.DebuggerLines.Select(l => l.Text));

    [Fact]
    public void CriticalLineBecomesOneGetWithTheRecordAsQuery_InOrder_AndEscaped()
    {
        Prefs.SetString("TOS_Agreed", "yes");

        Assert.Equal(VornConstants.Success, VornLogger.Critical(3, null, "a b"));

        var request = Assert.Single(_collector.WaitFor(1));
        Assert.StartsWith("GET /?event=critical&logdate=", request, StringComparison.Ordinal);
        var query = Query(request);
        // The comparison is ordered: 15 record fields come first, then one v parameter for each
        // argument of the call, here three.
        Assert.Equal(
            ["event", "logdate", "a", "b", "vid", "v", "dv", "o", "d", "iv", "tarvo_id", "agreed_ad_targeting", "agreed_tos", "log_guid", "platform", "v1", "v2", "v3"],
            query.Select(p => p.Key));
        var values = query.ToDictionary(p => p.Key, p => p.Value);
        // Query does not decode, so this shows the escaped form: the fake clock's 05:06:07 has its
        // colons as %3A and its spaces as %20.
        Assert.Equal("2024-03-04%2005%3A06%3A07%20GMT", values["logdate"]);
        Assert.Equal("tolven", values["a"]);
        Assert.Equal("com.larkmoor.tolven", values["b"]);
        Assert.Equal("empty", values["vid"]);
        Assert.Equal(("1.2.3", "1.2.3"), (values["v"], values["dv"]));
        Assert.Equal(("Linux%206.1", "Desk%20Top"), (values["o"], values["d"]));
        Assert.Equal("1.2.3", values["iv"]);
        Assert.Equal("u123", values["tarvo_id"]);
        // Only the terms consent was stored above, as "yes"; the targeting consent is absent and
        // is sent as false.
        Assert.Equal(("false", "true"), (values["agreed_ad_targeting"], values["agreed_tos"]));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", values["log_guid"]);
        Assert.Equal("LinuxPlayer", values["platform"]);
        // A null argument keeps its place as an empty v2. Dropping it would shift "a b" from v3 to
        // v2.
        Assert.Equal(("3", string.Empty, "a%20b"), (values["v1"], values["v2"], values["v3"]));
        Assert.DoesNotContain("pw-secret", request, StringComparison.Ordinal);
    }

    [Fact]
    public void LogsNameTheServiceButNeverTheQueryWithItsIds()
    {
        _env.RuntimePlatform = "Android";
        _env.AdvertisingId = () => "ad-id-4711";

        VornLogger.Critical("boom");

        // The advertising id must be in the request; otherwise its absence from the logs below
        // would prove nothing.
        Assert.Contains("ad-id-4711", Assert.Single(_collector.WaitFor(1)), StringComparison.Ordinal);
        // 16 is the 15 record fields plus v1. The log line gives the count in place of the query,
        // which holds the user and advertising ids.
        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("SwiftrecLight.SendLogInternal::url: " + _collector.BaseAddress + " [16 query parameters]", StringComparison.Ordinal));
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("SwiftrecLight.SendLogInternal:: Complete url: " + _collector.BaseAddress + " [16 query parameters], err:, code:0", StringComparison.Ordinal));
        Assert.DoesNotContain(AllLogText, t => t.Contains("u123", StringComparison.Ordinal) || t.Contains("ad-id-4711", StringComparison.Ordinal) || t.Contains("pw-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void BurstIsFolded_TheCountTravelsWithTheFirstRecordDueAfterFiveSeconds_ThenANewGroupStarts()
    {
        var t0 = _env.UtcNow;
        // The record at second 0 goes out at once without a count; those at seconds 1 and 2 are
        // held back.
        foreach (var seconds in new[] { 0, 1, 2 })
        {
            _env.UtcNow = t0.AddSeconds(seconds);
            VornLogger.Critical("same");
        }

        // Six seconds after the first record the group is due, so this one is sent with count 4:
        // seconds 0, 1, 2 and 6. That closes the group, and the record at second 7 opens a new one
        // and is sent plain.
        _env.UtcNow = t0.AddSeconds(6);
        VornLogger.Critical("same");
        _env.UtcNow = t0.AddSeconds(7);
        VornLogger.Critical("same");

        var requests = _collector.WaitFor(3);
        Assert.Equal(3, requests.Count);
        // FirstOrDefault gives a pair with a null value when the parameter is missing, which
        // becomes "-". Sorting keeps the check independent of the order of arrival.
        var counts = requests.Select(r => Query(r).FirstOrDefault(p => p.Key == SwiftrecLight.DuplicateCountKey).Value ?? "-").Order().ToList();
        Assert.Equal(["-", "-", "4"], counts);
        // The closed group has left the map; the one opened at second 7 remains.
        Assert.Equal(1, SwiftrecLight.AggregatorCount);
    }

    [Fact]
    public void RecordsFoldWhenOnlyTimeAndIdDiffer_NotWhenAValueOrAConsentFlagDiffers()
    {
        var first = Schema("x");
        // Moves the clock between two equal records, so that they differ in time as well as in id.
        _env.UtcNow = _env.UtcNow.AddSeconds(3);
        var later = Schema("x");
        var otherValue = Schema("y");
        // Consent is read when a record is built, so setting it here affects only the next one.
        Prefs.SetString("Targeting_Ads_Agreed", "yes");
        var otherConsent = Schema("x");

        Assert.NotEqual(first.LogSchemaId, later.LogSchemaId);
        Assert.Equal(SwiftrecLight.GetLogKey(first), SwiftrecLight.GetLogKey(later));
        Assert.NotEqual(SwiftrecLight.GetLogKey(first), SwiftrecLight.GetLogKey(otherValue));
        Assert.NotEqual(SwiftrecLight.GetLogKey(first), SwiftrecLight.GetLogKey(otherConsent));
        // In the key, agreed_ad_targeting directly follows a, whereas the query has b, vid and
        // others between them: the key has an order of its own.
        Assert.StartsWith("critical_a=tolven,agreed_ad_targeting=false,", SwiftrecLight.GetLogKey(first), StringComparison.Ordinal);
    }

    /// <summary>
    /// Off Android an available id is ignored without a warning. On Android an unusable id also
    /// gives "empty" but warns, and only a usable one is passed on.
    /// </summary>
    [Theory]
    [InlineData("LinuxPlayer", "ad-1", "empty", false)]
    [InlineData("Android", "00000000-0000-0000-0000-000000000000", "empty", true)]
    [InlineData("Android", null, "empty", true)]
    [InlineData("Android", "ad-1", "ad-1", false)]
    public void AdvertisingIdOnlyOnAndroid_AndNeverTheAllZeroOne(string platform, string? id, string expected, bool warns)
    {
        _env.RuntimePlatform = platform;
        _env.AdvertisingId = () => id;

        Assert.Equal(expected, SwiftrecLight.GetAdvertiserIdentifier());
        // Either warning text counts, so the rows need not say which one they expect.
        Assert.Equal(warns, _core.ForwardedTexts.Any(t => t.Contains("default value", StringComparison.Ordinal) || t.Contains("AdInfo is null", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutASavedAccountNothingIsSent()
    {
        // Removes the account that the constructor saved.
        Prefs.DeleteKey(SwiftrecLight.LoginInfoKey);

        Assert.Equal(VornConstants.Fail, SwiftrecLight.DispatchLog(SwiftrecLight.EventName, new Dictionary<string, object?> { ["v1"] = "x" }));
        VornLogger.Critical("lost");

        Assert.Contains(_core.ForwardedTexts, t => t.Contains("SwiftrecLight.TryCreateLogDbData :: Error - logdata is EMPTY", StringComparison.Ordinal));
        // Waiting for a request that must not come would use up WaitFor's full five seconds. This
        // shorter pause gives a stray one time to arrive.
        Thread.Sleep(200);
        Assert.Empty(_collector.Requests);
    }

    [Fact]
    public void AValueCannotAddOrOverrideQueryParameters()
    {
        // Unescaped, this id would add a second platform parameter, and the # would cut off the
        // rest of the query.
        Prefs.SetString(SwiftrecLight.LoginInfoKey, "{\"userId\":\"u1&platform=X#\"}");
        Prefs.SetString("InstallVersion", "1.0.0");
        Prefs.SetString("InstallPrefix", ".B&x");

        VornLogger.Critical("v");

        var query = Query(Assert.Single(_collector.WaitFor(1)));
        Assert.Equal("u1%26platform%3DX%23", query.Single(p => p.Key == "tarvo_id").Value);
        // The value is InstallVersion followed by InstallPrefix, escaped as a whole: 1.0.0 and
        // .B&x give 1.0.0.B%26x.
        Assert.Equal("1.0.0.B%26x", query.Single(p => p.Key == "iv").Value);
        Assert.Single(query, p => p.Key == "platform");
    }

    [Fact]
    public void BaseAddressQueryIsMergedUnderTheRecord_AndMalformedPartsAreSkipped()
    {
        var record = new OrderedDictionary<string, string> { ["event"] = "critical", ["v1"] = "x" };

        // Of the address's own query, src=a is kept, bad has no equals sign and k=1=2 has two, so
        // both are skipped, and event=old gives way to the record's event.
        Assert.Equal("https://h.test/p?src=a&event=critical&v1=x", SwiftrecLight.AddDict2Uri("https://h.test/p?src=a&bad&k=1=2&event=old", record));
        // With nothing to add, the address comes back without a question mark.
        Assert.Equal("https://h.test/", SwiftrecLight.AddDict2Uri("https://h.test/", new OrderedDictionary<string, string>()));
    }

    [Fact]
    public void FoldMapStaysBounded_AndAGroupLetGoStillReportsItsFoldedDuplicates()
    {
        // There is room for two groups. The first a and b are sent at once and two more a are
        // held; c then needs a place, so group a is let go and sent with its count.
        SwiftrecLight.Settings.MaxAggregators = 2;
        VornLogger.Critical("a");
        VornLogger.Critical("a");
        VornLogger.Critical("a");
        VornLogger.Critical("b");
        _env.UtcNow = _env.UtcNow.AddSeconds(1);
        VornLogger.Critical("c");

        Assert.Equal(2, SwiftrecLight.AggregatorCount);
        var requests = _collector.WaitFor(4);
        // The four are a, b, a with its count, and c. The map then holds b and c.
        Assert.Equal(4, requests.Count);
        var flushed = Query(Assert.Single(requests, r => r.Contains("duplicate_count", StringComparison.Ordinal)));
        // The count covers the whole group, the a that was already sent included: 1 + 2 = 3.
        Assert.Equal(("a", "3"), (flushed.Single(p => p.Key == "v1").Value, flushed.Single(p => p.Key == "duplicate_count").Value));
    }

    [Fact]
    public void ExceptionFirstGoesToTheExceptionListenersAtError_AndIsLeftOutOfTheText()
    {
        var error = new InvalidOperationException("bad state");

        // A leading exception is taken out of the arguments, so "ctx" and 7 become v1 and v2.
        VornLogger.Critical(error, "ctx", 7);

        var (level, text, exception) = Assert.Single(_core.Tap.ForwardedExceptions);
        Assert.Equal((LogLevel.Error, error), (level, exception));
        Assert.Contains("[CRITICAL]_ctx, 7\n", text, StringComparison.Ordinal);
        // Listeners get the exception object itself, so its message is not repeated in the text.
        Assert.DoesNotContain("bad state", text, StringComparison.Ordinal);
        // Two-character names starting with v select v1 and v2 and pass over v and vid, which are
        // record fields.
        Assert.Equal(["ctx", "7"], Query(Assert.Single(_collector.WaitFor(1))).Where(p => p.Key.StartsWith('v') && p.Key.Length == 2).Select(p => p.Value));
    }

    [Fact]
    public void PlainAndEmptyCriticalLinesReachThePlainListenersAndTheSender()
    {
        // No arguments still make a line and a request: the text after the prefix is empty and the
        // query has no v1.
        VornLogger.Critical();

        var forwarded = Assert.Single(_core.Tap.Forwarded, l => l.Text.Contains("[CRITICAL]_", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, forwarded.Level);
        Assert.Contains("[CRITICAL]_\n", forwarded.Text, StringComparison.Ordinal);
        Assert.Empty(_core.Tap.ForwardedExceptions);
        Assert.DoesNotContain(Query(Assert.Single(_collector.WaitFor(1))), p => p.Key == "v1");
    }

    [Fact]
    public void ModuleDebuggerCriticalForwardsTheBareMessageWithTheStackAtError()
    {
        Assert.Equal(VornConstants.Success, Debugger.Critical("disk", 2));

        var line = Assert.Single(_core.Tap.DebuggerLines);
        Assert.Equal(LogLevel.Error, line.Level);
        // Unlike VornLogger's lines, this one starts with the message itself, without the
        // [CRITICAL]_ prefix.
        Assert.StartsWith("disk, 2\n", line.Text, StringComparison.Ordinal);
        // The stack after the message must reach back to the caller, so this method's own name is
        // looked for.
        Assert.Contains(nameof(ModuleDebuggerCriticalForwardsTheBareMessageWithTheStackAtError), line.Text, StringComparison.Ordinal);
        Assert.Single(_collector.WaitFor(1));
    }

    [Fact]
    public void MissingListOrEventNameIsRefusedWithItsCheck()
    {
        Assert.Equal(VornConstants.Fail, SwiftrecLight.SendCriticalLog(null));
        Assert.Equal(VornConstants.Fail, SwiftrecLight.DispatchLog(string.Empty, new Dictionary<string, object?>()));

        Assert.Contains(_core.ForwardedTexts, t => t.Contains("SwiftrecLight.SendLog eventParameters is null", StringComparison.Ordinal));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("SwiftrecLight.DispatchLog eventName is null or empty", StringComparison.Ordinal));
    }

    [Fact]
    public void LoginInfoReadsTheStoredForm_AndABrokenOneWarnsWithoutItsText()
    {
        var login = LoginInfo.FromJson(Account)!;
        Assert.Equal(("u123", "pw-secret"), (login.userId, login.password));
        // ToJson must give back the stored text exactly, key order included.
        Assert.Equal(Account, login.ToJson());
        Assert.Null(LoginInfo.FromJson(string.Empty));

        // The text breaks off inside the password, so a warning that quoted its input would show
        // the marker searched for below.
        Assert.Null(LoginInfo.FromJson("{\"password\":\"pw-secret"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("LoginInfo.FromJson", StringComparison.Ordinal));
        Assert.DoesNotContain(AllLogText, t => t.Contains("pw-secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a record with one value, without sending it. Clock and consent are read during the
    /// call, so tests change them between calls. The assertion makes the result non-null.
    /// </summary>
    private LogSchema Schema(string value)
    {
        Assert.True(SwiftrecLight.TryCreateLogDbData(SwiftrecLight.EventName, new Dictionary<string, object?> { ["v1"] = value }, out var schema));
        return schema!;
    }

    /// <summary>
    /// Splits the part after the question mark into pairs, keeping their order and any repeated
    /// names, which a dictionary would lose. Values stay escaped so that tests can check the
    /// escaping; a part without an equals sign gets an empty value.
    /// </summary>
    private static List<KeyValuePair<string, string>> Query(string request)
    {
        var query = request[(request.IndexOf('?', StringComparison.Ordinal) + 1)..];
        return query.Split('&').Select(p => p.Split('=')).Select(p => new KeyValuePair<string, string>(p[0], p.Length > 1 ? p[1] : string.Empty)).ToList();
    }
}
