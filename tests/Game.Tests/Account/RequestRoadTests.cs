/*
 * Checks how QuilletBackend.CallRestApi turns an HTTP reply into an error code, a message and a
 * session state, and which headers and body it sends. Each test gives MiniHttpServer a handler
 * with a fixed reply, runs the call on TimeRuntime, and then reads the result or the requests the
 * server recorded. The login state is set directly with TarvoHelper.CompleteLogin, so no account
 * server takes part.
 */
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Platform.Net;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;
using Reply = Tolven.Game.Tests.Platform.Net.MiniHttpServer.Reply;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class RequestRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each row of the table below gets its own
    /// set of these three.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly MiniHttpServer _http = new();

    public void Dispose()
    {
        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Neighbouring rows differ in one respect. The credentials text expires the session in a
    /// failure with status 200, but not in a success that mentions it, nor under 403, where the
    /// status decides before the body. "Success" with a capital is no success, so the result is
    /// compared with its case. The body "null" is valid JSON but holds no object, and so counts as
    /// invalid.
    /// </summary>
    public static TheoryData<int, string, ErrorCode, string, bool> Replies => new()
    {
        // status, body, code, message, session expired (the test server names every status "X")
        { 200, "{\"result\":\"success\",\"accessToken\":\"t\"}", ErrorCode.None, "", false },
        { 200, "{\"result\":\"success\",\"reason\":\"Invalid authentication credentials were fixed\",\"accessToken\":\"t\"}", ErrorCode.None, "", false },
        { 200, "{\"result\":\"failure\",\"reason\":\"Invalid authentication credentials\"}", ErrorCode.SessionExpired, "session expired", true },
        { 401, "whatever the body says", ErrorCode.SessionExpired, "session expired", true },
        { 403, "{\"result\":\"failure\",\"reason\":\"Invalid authentication credentials\"}", ErrorCode.NetworkError, "HTTP/1.1 403 X", false },
        { 200, "{\"result\":\"Success\"}", ErrorCode.ServerError, "", false },
        { 200, "{\"result\":\"deleted\",\"reason\":\"gone\"}", ErrorCode.ServerError, "gone", false },
        { 200, "{}", ErrorCode.ServerError, "", false },
        { 200, "null", ErrorCode.DeserializeFailed, "json is invalid", false },
        { 200, "plain text", ErrorCode.DeserializeFailed, "json is invalid", false },
        { 200, "", ErrorCode.NetworkError, "result is empty", false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void EveryReplyMapsToOneCode_ExpiryOnlyFromTheStatusOrTheReasonField(int status, string body, ErrorCode code, string message, bool expired)
    {
        _http.Handler = _ => Reply.Text(status, body);
        // The session starts out logged in, so an expired state afterwards can only come from the
        // reply.
        TarvoHelper.CompleteLogin("u1", "tok", LoginResult.Success, LoginBridge.TYPE.NONE);
        var client = new QuilletBackend("Test", 3, null);

        var result = _t.Await(_t.Run(() => client.CallRestApi<LoginResponse>(_http.BaseUrl + "/x", new LoginParam { userId = "u1" }, null)));

        Assert.Equal((code, message), (result.error, result.message));
        // Checked both ways: rows without expiry must leave the state alone.
        Assert.Equal(expired, TarvoHelper.CurrentState == LoginState.SessionExpired);
        // A reply that was decoded but reports no success still hands its data to the caller.
        if (code == ErrorCode.ServerError)
        {
            Assert.NotNull(result.data);
        }
    }

    [Fact]
    public void AnArrayReplyIsADecodeFailure_NotAnException()
    {
        _http.Handler = _ => Reply.Text(200, "[1,2]");
        var client = new QuilletBackend("Test", 3, null);
        var result = _t.Await(_t.Run(() => client.CallRestApi<LoginResponse>(_http.BaseUrl + "/x", null, null)));
        Assert.Equal(ErrorCode.DeserializeFailed, result.error);
        // An array takes another way to the same code than plain text does, and its message tells
        // the two apart.
        Assert.NotEqual("json is invalid", result.message);
    }

    [Fact]
    public void HeadersCarryTheSessionAtTheMomentOfTheCall_BodylessBeforeLogin()
    {
        _http.Handler = _ => Reply.Text(200, "{\"result\":\"success\"}");
        // One client serves both calls, so the second can carry the new session only if the
        // headers are read at each call.
        var client = new QuilletBackend("Test", 3, null);
        _t.Await(_t.Run(() => client.CallRestApi<LoginResponse>(_http.BaseUrl + "/a", string.Empty, null)));
        TarvoHelper.CompleteLogin("u9", "tok9", LoginResult.Success, LoginBridge.TYPE.NONE);
        _t.Await(_t.Run(() => client.CallRestApi<LoginResponse>(_http.BaseUrl + "/b", new LoginParam(), null)));

        var requests = _http.Requests.ToArray();
        // Before login the userId header is sent, but empty, while Authorization is left out
        // altogether.
        Assert.Equal(string.Empty, requests[0].Headers["userId"]);
        Assert.False(requests[0].Headers.ContainsKey("Authorization"));
        Assert.Empty(requests[0].Body);
        Assert.Equal("application/json", requests[0].Headers["Content-Type"]);
        Assert.Equal("u9", requests[1].Headers["userId"]);
        Assert.Equal("Bearer tok9", requests[1].Headers["Authorization"]);
        // Null fields are written out, not dropped.
        Assert.Equal("{\"userId\":null,\"password\":null}", requests[1].BodyText);
    }
}
