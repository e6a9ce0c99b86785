using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using Tolven.Teams;
using VornModule.Network;
using VornModule.Security;
using VornModule.TeamRef.EntryProtocol;
using VornPlatform.Tarvo;
using StarRushStateTable = VornModule.TeamRef.StarRushProtocol.StarRushState;
using StarRushTableTable = VornModule.TeamRef.StarRushProtocol.StarRushTable;
using TeamChestStateTable = VornModule.TeamRef.TeamChestProtocol.TeamChestState;
using TeamRushStateTable = VornModule.TeamRef.TeamRushProtocol.TeamRushState;

namespace VornModule.TeamRef;

/// <summary>
/// The one entry of the team service's callable functions: the function's request table wrapped in
/// <see cref="EntryReq"/>, enciphered (Base64 inside the cipher, Base64 outside), posted; the answer opened the
/// same way in reverse. Every answer's pushed event states are raised to their subscribers before the caller
/// resumes. The account's token travels as a bearer header so the service can tell who is asking. Bodies are
/// never logged, only their function name and size. An answer that cannot be deciphered or opened is logged
/// and reported like a transport failure (<see cref="ErrorCode.NetworkError"/>); a cancelled transfer still
/// fails the awaitable. Without an endpoint every call fails soft the same way. Main thread only.
/// </summary>
public static class CloudFunctions
{
    public const string EntryPath = "/app_v5/entry";
    public const float DefaultTimeoutSeconds = 15f;

    private static CloudFunctionsState s_state = new();

    static CloudFunctions() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = new CloudFunctionsState());

    public interface IEntryRespStateHandler
    {
        void HandleState(EntryResp resp);
    }

    public interface IErrorCodeHandler
    {
        void DealWithError(ErrorCode code);
    }

    public interface ITimeDiffHandler
    {
        void DealWithTimeDiff(long timeDiff);
    }

    public static event Action<StarRushStateTable>? OnStarRushStateChanged
    {
        add => s_state.StarRushState += value;
        remove => s_state.StarRushState -= value;
    }

    public static event Action<StarRushTableTable>? OnStarRushTableChanged
    {
        add => s_state.StarRushTable += value;
        remove => s_state.StarRushTable -= value;
    }

    public static event Action<TeamChestStateTable>? OnTeamChestStateChanged
    {
        add => s_state.TeamChestState += value;
        remove => s_state.TeamChestState -= value;
    }

    public static event Action<TeamRushStateTable>? OnTeamRushStateChanged
    {
        add => s_state.TeamRushState += value;
        remove => s_state.TeamRushState -= value;
    }

    public static void SetUrl(string? url) => s_state.Url = url;

    public static string? GetUrl() => s_state.Url;

    public static void SetTestDBName(string? testDBName) => s_state.TestDBName = testDBName;

    internal static string? TestDBName => s_state.TestDBName;

    /// <summary>Calls posted and not yet answered (tests wait for none).</summary>
    internal static int InFlight => s_state.InFlight;

    /// <summary>Calls posted since start-up (tests).</summary>
    internal static int Sent => s_state.Sent;

    /// <summary>The inactivity time-out of every call; tests shorten it.</summary>
    internal static float TimeoutSeconds
    {
        get => s_state.Timeout;
        set => s_state.Timeout = value;
    }

    public static void SetStateHandler(IEntryRespStateHandler? handler) => s_state.StateHandler = handler;

    public static void SetErrorCodeHandler(IErrorCodeHandler? handler) => s_state.ErrorHandler = handler;

    public static void SetTimeDiffHandler(ITimeDiffHandler? handler) => s_state.TimeDiffHandler = handler;

    public static void InvokeStarRushStateChanged(StarRushStateTable table) => s_state.StarRushState?.Invoke(table);

    public static void InvokeStarRushTableChanged(StarRushTableTable table) => s_state.StarRushTable?.Invoke(table);

    public static void InvokeTeamChestStateChanged(TeamChestStateTable table) => s_state.TeamChestState?.Invoke(table);

    public static void InvokeTeamRushStateChanged(TeamRushStateTable table) => s_state.TeamRushState?.Invoke(table);

    public static async Task<(WebRequestError error, ErrorCode code, byte[]? data)> Send(
        string api,
        byte[] data,
        Action<WebRequestError, ErrorCode, byte[]?>? preCallback = null)
    {
        ArgumentNullException.ThrowIfNull(api);
        ArgumentNullException.ThrowIfNull(data);
        var testDBName = s_state.TestDBName ?? throw new InvalidOperationException("The team service's test-database name is not set.");
        var url = s_state.Url;

        WebRequestError error;
        string? answer;
        if (string.IsNullOrWhiteSpace(url))
        {
            // Shipped configuration: no endpoint, so every call fails soft as a transport failure; playing
            // offline is no fault, so it is information, not an error.
            EngineLog.Info("Team service call " + api + " not sent: no endpoint configured.");
            (error, answer) = (new WebRequestError(true, false, "no team service endpoint configured"), null);
        }
        else
        {
            var body = EncryptRequest(BuildRequest(CurrentUserId(), testDBName, api, data));
            EngineLog.Info("--- cloud functions " + api + " send data --- (" + body.Length + " characters)");
            s_state.InFlight++;
            s_state.Sent++;
            try
            {
                (error, answer) = await WebRequestHelper.Post(url, body, TimeoutSeconds, Headers());
            }
            finally
            {
                s_state.InFlight--;
            }

            EngineLog.Info("--- cloud functions " + api + " resp data --- (" + (answer?.Length ?? 0) + " characters)");
        }

        EntryResp resp = default;
        if (string.IsNullOrWhiteSpace(error.text) && !string.IsNullOrWhiteSpace(answer) && !TryOpen(api, answer, out resp))
        {
            error = new WebRequestError(false, false, "malformed answer") { Answered = true };
        }

        if (!string.IsNullOrWhiteSpace(error.text) || string.IsNullOrWhiteSpace(answer))
        {
            preCallback?.Invoke(error, ErrorCode.NetworkError, null);
            s_state.ErrorHandler?.DealWithError(ErrorCode.NetworkError);
            return (error, ErrorCode.NetworkError, null);
        }

        var code = resp.Error;
        if (code != ErrorCode.None)
        {
            s_state.ErrorHandler?.DealWithError(code);
        }

        s_state.TimeDiffHandler?.DealWithTimeDiff(resp.TimeDiff);
        var answerData = resp.GetDataArray();
        preCallback?.Invoke(error, code, answerData);

        if (Nested(resp.GetCurrStarRushStateArray()) is { } srs)
        {
            s_state.StarRushState?.Invoke(StarRushStateTable.GetRootAsStarRushState(srs));
        }

        if (Nested(resp.GetUserStarRushTableArray()) is { } srt)
        {
            s_state.StarRushTable?.Invoke(StarRushTableTable.GetRootAsStarRushTable(srt));
        }

        if (Nested(resp.GetTeamChestStateArray()) is { } tcs)
        {
            s_state.TeamChestState?.Invoke(TeamChestStateTable.GetRootAsTeamChestState(tcs));
        }

        if (Nested(resp.GetTeamRushStateArray()) is { } trs)
        {
            s_state.TeamRushState?.Invoke(TeamRushStateTable.GetRootAsTeamRushState(trs));
        }

        s_state.StateHandler?.HandleState(resp);
        return (error, code, answerData);
    }

    /// <summary>The finished envelope bytes; <paramref name="userId"/> none leaves the field out.</summary>
    public static byte[] BuildRequest(string? userId, string testDBName, string api, byte[] data)
    {
        var fbb = new FlatBufferBuilder(1);
        var userIdOffset = string.IsNullOrEmpty(userId) ? default : fbb.CreateString(userId);
        var testDbOffset = fbb.CreateString(testDBName);
        var apiOffset = fbb.CreateString(api);
        var dataOffset = EntryReq.CreateDataVectorBlock(fbb, data);
        EntryReq.StartEntryReq(fbb);
        if (!string.IsNullOrEmpty(userId))
        {
            EntryReq.AddUserId(fbb, userIdOffset);
        }

        EntryReq.AddTestDBName(fbb, testDbOffset);
        EntryReq.AddApi(fbb, apiOffset);
        EntryReq.AddData(fbb, dataOffset);
        fbb.Finish(EntryReq.EndEntryReq(fbb).Value);
        return fbb.SizedByteArray();
    }

    /// <summary>Base64 of the bytes, enciphered, Base64 again.</summary>
    public static string EncryptRequest(byte[] envelope) => Crypto.EncryptWithAES(envelope);

    /// <summary>The inverse of <see cref="EncryptRequest"/>; a malformed text or a wrong key throws.</summary>
    public static byte[] DecryptAnswer(string answer)
    {
        var inner = Crypto.DecryptWithAES(answer.Trim());
        return Convert.FromBase64String(inner.TrimStart('\uFEFF'));
    }

    // A reply that is not our envelope (a proxy's page, a cut-off or garbled body) is a failed call, not a crash.
    private static bool TryOpen(string api, string answer, out EntryResp resp)
    {
        try
        {
            resp = EntryResp.GetRootAsEntryResp(new ByteBuffer(DecryptAnswer(answer)));
            _ = resp.Error;
            _ = resp.DataLength;
            return true;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException or IndexOutOfRangeException)
        {
            EngineLog.Error("Team service call " + api + ": the answer could not be opened (" + e.GetType().Name + ").");
            resp = default;
            return false;
        }
    }

    private static string? CurrentUserId()
    {
        var manager = UserIdManager.Instance;
        return manager.IsUserIdConfirmed && !string.IsNullOrEmpty(manager.userId) ? manager.userId : null;
    }

    private static Dictionary<string, string> Headers()
    {
        var headers = new Dictionary<string, string> { [WebRequestHelper.CONTENT_TYPE] = WebRequestHelper.TEXT_PLAIN };
        if (!string.IsNullOrEmpty(TarvoHelper.AccessToken))
        {
            headers["Authorization"] = "Bearer " + TarvoHelper.AccessToken;
        }

        return headers;
    }

    private static ByteBuffer? Nested(byte[]? bytes) => bytes is { Length: > 0 } ? new ByteBuffer(bytes) : null;

    private sealed class CloudFunctionsState
    {
        public string? Url { get; set; }

        public float Timeout { get; set; } = DefaultTimeoutSeconds;

        public int InFlight { get; set; }

        public int Sent { get; set; }

        public string? TestDBName { get; set; }

        public IEntryRespStateHandler? StateHandler { get; set; }

        public IErrorCodeHandler? ErrorHandler { get; set; }

        public ITimeDiffHandler? TimeDiffHandler { get; set; }

        public Action<StarRushStateTable>? StarRushState { get; set; }

        public Action<StarRushTableTable>? StarRushTable { get; set; }

        public Action<TeamChestStateTable>? TeamChestState { get; set; }

        public Action<TeamRushStateTable>? TeamRushState { get; set; }
    }
}
