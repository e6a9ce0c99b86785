/*
 * Tests Encryptor and LarkmoorRequest at three levels: padding and deciphering alone, the escaped
 * query parameter, and whole requests against a MiniHttpServer on loopback. The request key sits
 * in the static Encryptor.Settings, which the constructor sets before each case; the server's
 * handlers run in the same process and so encipher and decipher under that same key. Results come
 * in two failing forms that the tests keep apart: empty text when the transfer fails, and null
 * when a reply arrives but can't be deciphered. The captured log is checked as well as the
 * results, both for lines that must appear and for query text that must not.
 */
using System.Security.Cryptography;
using System.Text;
using Larkmoor;
using Tolven.Game.Tests.Core.ServerClock;
using VornPlatform.Diagnostics;
using Reply = Tolven.Game.Tests.Platform.Net.MiniHttpServer.Reply;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters here because
/// the logger switch and the cipher settings are static.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LarkmoorRequestTests : IDisposable
{
    /// <summary>
    /// Sixteen ASCII characters, so 16 bytes, the length the cipher demands. It differs from
    /// PinnedKey, so the round trip that uses it shows that a changed setting takes effect.
    /// </summary>
    private const string TestKey = "Test0123456789ab";

    // The key the wire form below is pinned under.
    private const string PinnedKey = "TolvenLegacyKey0";

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly MiniHttpServer _http = new();

    public LarkmoorRequestTests()
    {
        // The log must be on for the DoesNotContain checks to mean anything: with nothing logged
        // they would pass whatever the code did.
        VornLogger.EnableLocalLog = true;
        Encryptor.Settings = new EncryptorSettings { RequestKey = PinnedKey };
    }

    public void Dispose()
    {
        // The core scope goes last, so the log capture read through it outlives both the runtime
        // that drives the client and the server.
        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Joins both places a log line can end up, so a check for leaked text covers the two. The
    /// query is lazy and runs again at each use, so it sees the lines logged up to that moment.
    /// </summary>
    private IEnumerable<string> Lines => _core.Tap.Console.Select(l => l.Text).Concat(_core.ForwardedTexts);

    [Fact]
    public void PaddingCountsCodeUnitsAndUnpaddingRemovesIt()
    {
        // Padding fills to a multiple of 16 characters, not bytes: 3 characters need 13 more, each
        // with the value 13. Text that already fills 16 gets a further 16, so there is padding to
        // remove in that case too.
        Assert.Equal("abc" + new string((char)13, 13), new string(Encryptor.PKCS7_Pad("abc")));
        var sixteen = new string('x', 16);
        var padded = Encryptor.PKCS7_Pad(sixteen)!;
        Assert.Equal(sixteen + new string((char)16, 16), new string(padded));
        Assert.Equal(sixteen, Encryptor.PKCS7_UnPad(padded));
    }

    /// <summary>
    /// Padding is counted in characters but the cipher works on UTF-8 bytes, so the two can
    /// disagree. "héllo 日本" is 8 characters and takes 8 of padding, yet that makes 13 + 8 = 21
    /// bytes, and the cipher adds 11 zeros to reach 32. Those zeros must be dropped before the
    /// padding is read, while zeros inside the padding, as in "ab\0\0", belong to the text. A full
    /// block of 16 zeros is more than the fill can add, so it is refused.
    /// </summary>
    public static TheoryData<string, string, int, string?> Replies => new()
    {
        // case, the characters the peer enciphers, zero bytes added after the cipher's own fill, the deciphered text
        { "ascii", "abc" + Pad(13), 0, "abc" },
        { "a whole block of padding", new string('x', 16) + Pad(16), 0, new string('x', 16) },
        { "non-ascii, zero-filled", "héllo 日本" + Pad(8), 0, "héllo 日本" },
        { "its own trailing zero characters", "ab\0\0" + Pad(12), 0, "ab\0\0" },
        { "padding characters differ from their count", "abc" + Pad(13)[..12] + (char)5, 0, null },
        { "block-aligned, ending in a character past any padding count", new string('x', 15) + (char)17, 0, new string('x', 15) + (char)17 },
        { "zero padding only", "abc", 0, "abc" },
        { "zero padding only, several blocks", "{\"msg\":\"" + new string('m', 120) + "\"}", 0, "{\"msg\":\"" + new string('m', 120) + "\"}" },
        { "zero padding only, non-ascii", "héllo 日本", 0, "héllo 日本" },
        { "block-aligned without any padding (a zero-padding peer's 16 bytes)", new string('x', 16), 0, new string('x', 16) },
        { "two blocks without any padding", "{\"a\":\"" + new string('m', 24) + "\"}", 0, "{\"a\":\"" + new string('m', 24) + "\"}" },
        { "non-ascii filling a block without any padding", "héllo 日本!!!", 0, "héllo 日本!!!" },
        { "a whole block of zeros behind the padding", "abc" + Pad(13), 16, null },
        { "nothing but zeros", string.Empty, 32, null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void RepliesDecipherWholeOrAreAClearError(string kase, string peerChars, int extraZeros, string? expected)
    {
        var text = Encryptor.Decrypt(PeerCipher(peerChars, extraZeros));

        // The message gives the length of the text only, as the case name already tells which row
        // failed.
        Assert.True(expected == text, $"{kase}: got {text?.Length.ToString() ?? "none"} characters");
        if (expected is null)
        {
            // A refused reply must also leave its reason in the log, since the caller gets nothing
            // but null.
            Assert.Contains(Lines, l => l.Contains("Invalid padding", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void WireFormUnderThePinnedKeyIsPinned_AndTheQueryKeepsTheCallersOrder()
    {
        // Computed once with an independent AES-128-CBC (openssl, no padding) over the character-padded text.
        Assert.Equal("/yXHZLEmUU/emYFEerGFzPJ6N24mbVe6IBbNeR1t/w4=", Encryptor.Encrypt("protocolVer=2.1&vid=X"));

        // A list fixes the order of the pairs, and with it the cipher text. The 21 characters are
        // padded to 32 before enciphering; the base64 is then escaped with lower-case hex, so "/"
        // becomes %2f and "=" becomes %3d.
        var forward = LarkmoorRequest.GetParameter(new List<KeyValuePair<string, string>> { new("protocolVer", "2.1"), new("vid", "X") });
        Assert.Equal("%2fyXHZLEmUU%2femYFEerGFzPJ6N24mbVe6IBbNeR1t%2fw4%3d", forward);

        // The same pairs the other way round must decipher in that other order, which shows that
        // the keys aren't sorted on the way.
        var backward = LarkmoorRequest.GetParameter(new Dictionary<string, string> { ["vid"] = "X", ["protocolVer"] = "2.1" })!;
        Assert.Equal("vid=X&protocolVer=2.1", Encryptor.Decrypt(Uri.UnescapeDataString(backward)));
        Assert.Equal(string.Empty, LarkmoorRequest.GetParameter(new Dictionary<string, string>()));
    }

    [Fact]
    public void KeysAndValuesAreEscapedSoNoneCanAddAPair()
    {
        var query = LarkmoorRequest.GetParameter(new Dictionary<string, string> { ["vid"] = "X&userLv=-1", ["a=b"] = "c" })!;
        var plain = Encryptor.Decrypt(Uri.UnescapeDataString(query))!;
        // The "&" and "=" inside a key or value are escaped before the pairs are joined, so
        // splitting on "&" still gives the two pairs put in.
        Assert.Equal("vid=X%26userLv%3D-1&a%3Db=c", plain);
        Assert.Equal(2, plain.Split('&').Length);
    }

    [Fact]
    public void GetAsyncSendsTheEncipheredQueryAndDeciphersTheReply_LoggingNeitherInClear()
    {
        // Replaces the constructor's key before the handler is set, as the handler uses the same
        // static settings for both directions.
        Encryptor.Settings = new EncryptorSettings { RequestKey = TestKey };
        const string reply = "{\"userLv\":2048,\"message\":\"héllo 日本\"}";
        string? seenQuery = null;
        _http.Handler = r =>
        {
            // Runs on a server thread. The client gets its reply only after this assignment, so
            // seenQuery is set by the time the awaited call returns.
            seenQuery = Encryptor.Decrypt(Uri.UnescapeDataString(r.Target.Split("?data=")[1]));
            return Reply.Text(200, Encryptor.Encrypt(reply)!);
        };

        var text = _t.Await(_t.Run(() => LarkmoorRequest.GetAsync(
            _http.BaseUrl + "/api/v2/profile?data=",
            new Dictionary<string, string> { ["protocolVer"] = "2.1", ["vid"] = "device-7" })));

        Assert.Equal(reply, text);
        Assert.Equal("protocolVer=2.1&vid=device-7", seenQuery);
        Assert.Contains(Lines, l => l.Contains("LarkmoorRequest.Get url : " + _http.BaseUrl, StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("LarkmoorRequest.decrypted : ", StringComparison.Ordinal));
        // Covers the query's value, a field name of the reply and the key itself.
        Assert.DoesNotContain(Lines, l => l.Contains("device-7", StringComparison.Ordinal) || l.Contains("userLv", StringComparison.Ordinal)
            || l.Contains(TestKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    public void WithoutAUsableRequestKeyTheQueryIsRefusedUnsent_AndTheCipherSaysWhy(string? configured)
    {
        // Drops the key set in the constructor, so the only key left to find is the one put into
        // the configuration below, or none at all for the null case.
        Encryptor.ResetState();
        if (configured is not null)
        {
            VornModule.ConfigurationSystem.Configuration.Set(EncryptorSettings.ConfigurationKey, configured);
        }

        var text = _t.Await(_t.Run(() => LarkmoorRequest.GetAsync(_http.BaseUrl + "/api/v2/profile?data=", new Dictionary<string, string> { ["vid"] = "device-7" })));

        Assert.Null(text);
        // The refusal has to come before the connection: a request sent without its query would
        // still show up here.
        Assert.Empty(_http.Requests);
        Assert.Null(Encryptor.Encrypt("x"));
        // Base64 of one whole 16-byte block, so its form gives no reason for a refusal and the key
        // is what decides.
        Assert.Null(Encryptor.Decrypt("AAAAAAAAAAAAAAAAAAAAAA=="));
        Assert.Contains(Lines, l => l.Contains(EncryptorSettings.ConfigurationKey, StringComparison.Ordinal)
            && l.Contains(configured == "short" ? "is 5 bytes, not 16" : "not configured", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines, l => l.Contains("device-7", StringComparison.Ordinal));
    }

    [Fact]
    public void NoRequestLogsItsQuery()
    {
        // "{}" isn't base64, so the enciphered request below also goes through its failure path,
        // whose log lines are checked with the rest.
        _http.Handler = _ => Reply.Text(200, "{}");
        _t.Await(_t.Run(() => LarkmoorRequest.GetAsyncWithoutEncrypt(_http.BaseUrl + "/geo?vid=device-7&token=t0k")));
        _t.Await(_t.Run(() => LarkmoorRequest.GetAsync(_http.BaseUrl + "/api/v2/profile?data=", new Dictionary<string, string> { ["vid"] = "device-7" })));
        _t.Run(() => Request.GET(_http.BaseUrl + "/solver?vid=device-7&token=t0k", null));
        // The Request.GET call isn't awaited, so the test pumps until the server has recorded the
        // third request before it reads the log.
        _t.PumpUntil(() => _http.Requests.Count == 3);

        Assert.Contains(Lines, l => l.Contains("LarkmoorRequest.Get url : " + _http.BaseUrl + "/geo", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("Request.Get url : " + _http.BaseUrl + "/solver", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines, l => l.Contains("device-7", StringComparison.Ordinal) || l.Contains("t0k", StringComparison.Ordinal)
            || l.Contains("?data", StringComparison.Ordinal));
    }

    [Fact]
    public void EmptyMapRequestsTheBaseUrlUnchanged_PlainVariantGivesTheReplyAsIs()
    {
        _http.Handler = _ => Reply.Text(200, "{\"country\":\"KR\"}");
        // With no pairs the parameter is an empty string, so the address goes out as given. The
        // reply isn't enciphered and this call's result is ignored; only the target counts.
        _t.Await(_t.Run(() => LarkmoorRequest.GetAsync(_http.BaseUrl + "/p?data=", new Dictionary<string, string>())));
        var plain = _t.Await(_t.Run(() => LarkmoorRequest.GetAsyncWithoutEncrypt(_http.BaseUrl + "/")));

        Assert.Equal("/p?data=", _http.Requests.First().Target);
        Assert.Equal("{\"country\":\"KR\"}", plain);
    }

    public static TheoryData<string, string?> Failures => new()
    {
        // server behaviour, result (empty: transfer failed; none: reply undecipherable)
        { "404", "" },
        { "500", "" },
        { "reset", "" },
        { "refused", "" },
        { "malformed", "" },
        { "redirect to a file", "" },
        { "huge body", "" },
        { "not base64", null },
        { "empty body", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void TransferFailuresGiveEmptyText_UndecipherableRepliesGiveNone(string kase, string? expected)
    {
        // The 404 body is properly enciphered, so empty text shows that the status decides before
        // any deciphering. The huge body has no announced length, so it can only be refused while
        // it is being read. "refused" and "malformed" use addresses that don't lead to this
        // server.
        _http.Handler = _ => kase switch
        {
            "404" => Reply.Text(404, Encryptor.Encrypt("never read")!),
            "500" => Reply.Text(500, ""),
            "not base64" => Reply.Text(200, "<html>"),
            "empty body" => Reply.Text(200, ""),
            "redirect to a file" => Reply.Redirect(302, "file:///etc/passwd"),
            "huge body" => Reply.Huge(256L * 1024 * 1024, announce: false),
            _ => Reply.Reset(),
        };
        using var refused = new RefusedPort();
        var url = kase switch
        {
            "refused" => refused.Url("/p?data="),
            "malformed" => "no scheme?data=",
            _ => _http.BaseUrl + "/p?data=",
        };

        var text = _t.Await(_t.Run(() => LarkmoorRequest.GetAsync(url, new Dictionary<string, string> { ["vid"] = "X" })));

        Assert.Equal(expected, text);
        // A failed transfer has nothing to decipher, so the line that reports a deciphered reply
        // must be missing.
        if (expected is not null)
        {
            Assert.DoesNotContain(Lines, l => l.Contains("LarkmoorRequest.decrypted", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("silent")]
    [InlineData("drip")]
    public void ASilentOrDrippingServerEndsAtTheThreeSecondLimit(string kase)
    {
        // The drip sends 60 bytes 700 ms apart, 42 seconds in all, with each gap well under three
        // seconds. A limit on silence alone would let it run on, so the case passes only if the
        // limit covers the whole transfer.
        _http.Handler = _ => kase == "silent" ? Reply.Hang() : Reply.Dribble(new string('x', 60), chunk: 1, intervalMs: 700);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var text = _t.Await(_t.Run(() => LarkmoorRequest.GetAsyncWithoutEncrypt(_http.BaseUrl + "/")), wallSeconds: 10);
        Assert.Equal(string.Empty, text);
        // The lower bound catches a request that fails at once for another reason; the upper one
        // leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 2.5, 8);
        if (kase == "silent")
        {
            // The server notices the closed connection a little after the client returns, hence
            // the pumping. The drip case is left out because a failed dribble isn't counted in
            // Aborts.
            _t.PumpUntil(() => _http.Aborts == 1, what: "the abort");
        }
    }
    private static string Pad(int n) => new((char)n, n);

    // As the peer enciphers: the characters as UTF-8, AES-CBC with the cipher's zero fill to a whole block.
    private static string PeerCipher(string chars, int extraZeros)
    {
        // Extra zeros are added as plain bytes before enciphering. PaddingMode.Zeros then fills
        // only a partial block and adds nothing to aligned input, which is how the rows without
        // any padding arise.
        var bytes = Encoding.UTF8.GetBytes(chars).Concat(new byte[extraZeros]).ToArray();
        using var aes = Aes.Create();
        // Uses the key in force at the time of the call, so the settings must be in place first.
        aes.Key = Encryptor.rijnKey;
        return Convert.ToBase64String(aes.EncryptCbc(bytes, Encryptor.rijnIV, PaddingMode.Zeros));
    }
}
