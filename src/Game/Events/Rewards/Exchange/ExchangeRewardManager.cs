using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using VornModule.ConfigurationSystem;
using VornModule.ExchangeReward.Protocol;
using VornModule.Network;
using VornModule.Security;
using VornModule.Utility;
using VornPlatform.Tarvo;

namespace VornModule.ExchangeReward;

/// <summary>
/// Client of the reward exchange function: the app's identity on the service and its three requests
/// ("checkRewards", "startConsumeReward", "endConsumeReward"), each a FlatBuffers table under the payload
/// cipher, posted to the base address + "/" + the operation. The account's token travels as a bearer header;
/// a 401 status ends the session (the status alone, never a phrase in a body). Bodies are never logged, only
/// the operation and sizes. Without an app name nothing is sent; without an address (the shipped
/// configuration) every request fails soft. No retry here: the caller decides. Main thread only.
/// </summary>
public sealed class ExchangeRewardManager : Singleton<ExchangeRewardManager>
{
    public const string FunctionPath = "exchangeReward_v2";
    public const string CheckRewardsApi = "checkRewards";
    public const string StartConsumeRewardApi = "startConsumeReward";
    public const string EndConsumeRewardApi = "endConsumeReward";
    public const string NoAppNameError = "Set Exchange reward appName before use";

    /// <summary>The app's name on the service, a setting; blank refuses every request.</summary>
    public const string AppNameKey = "ExchangeReward.AppName";

    /// <summary>The service's base address, ending with <see cref="FunctionPath"/>; none in the shipped configuration.</summary>
    public const string UrlKey = "ExchangeReward.Url";

    public const float TimeoutSeconds = 15f;

    private static State s_state = new();

    static ExchangeRewardManager() => SingletonResets.RegisterStatic(static () => s_state = new State());

    public static string? AppName => s_state.AppName;

    public static string TestDBName => s_state.TestDBName;

    public static string CloudFunctionsUrl => s_state.Url ??= Configuration.Get(UrlKey, string.Empty) ?? string.Empty;

    /// <summary>The configured app name; blank when the settings name none.</summary>
    public static string ConfiguredAppName() => Configuration.Get(AppNameKey, string.Empty) ?? string.Empty;

    /// <summary>The inactivity time-out of every request; tests shorten it.</summary>
    internal static float Timeout
    {
        get => s_state.Timeout;
        set => s_state.Timeout = value;
    }

    public static void SetDefaultInfo(string? appName, string? testDBName)
    {
        s_state.AppName = appName;
        s_state.TestDBName = testDBName ?? string.Empty;
    }

    public static void SetCloudFunctionUrl(string? url) => s_state.Url = url ?? string.Empty;

    /// <summary>
    /// Posts the finished table to the operation: Base64 of the bytes, enciphered, Base64 again. An address
    /// that is not absolute http(s) sends nothing and fails as a transport failure.
    /// </summary>
    public static async Task<WebReqRes> WebRequest(string api, byte[] sendData)
    {
        ArgumentNullException.ThrowIfNull(api);
        ArgumentNullException.ThrowIfNull(sendData);
        var baseUrl = CloudFunctionsUrl.TrimEnd('/');
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Info("Exchange reward " + api + " not sent: no service address configured.");
            return new WebReqRes(new WebRequestError(true, false, "no exchange reward address configured"), null);
        }

        var body = Crypto.EncryptWithAES(sendData);
        EngineLog.Info("Exchange reward " + api + " sent (" + body.Length + " characters)");
        var (error, text) = await WebRequestHelper.Post(baseUrl + "/" + api, body, Timeout, Headers());
        EngineLog.Info("Exchange reward " + api + " answered (" + (text?.Length ?? 0) + " characters" + (error.IsFailure ? ", " + error.text : string.Empty) + ")");
        if (VornPlatform.Ombrel.Database.TessalyServer.VornTeamServerConnector.IsSessionRefused(error, null))
        {
            EngineLog.Warning("Exchange reward " + api + ": the session was refused");
            TarvoHelper.SetSessionExpire();
        }

        return new WebReqRes(error, text);
    }

    /// <summary>The pending rewards in the service's order; none when the request or its reply failed.</summary>
    public async Task<Reward[]?> RequestCheckRewards(string? userId)
    {
        if (!HasAppName())
        {
            return null;
        }

        var fbb = new FlatBufferBuilder(1);
        var testDb = fbb.CreateString(s_state.TestDBName);
        var app = fbb.CreateString(s_state.AppName);
        var user = fbb.CreateString(userId ?? string.Empty);
        fbb.Finish(CheckRewardsReq.CreateCheckRewardsReq(fbb, app, testDb, user).Value);
        var res = await WebRequest(CheckRewardsApi, fbb.SizedByteArray());
        if (Open(CheckRewardsApi, res) is not { } buffer)
        {
            return null;
        }

        try
        {
            var resp = CheckRewardsResp.GetRootAsCheckRewardsResp(buffer);
            var rewards = new Reward[resp.RewardsLength];
            for (var i = 0; i < rewards.Length; i++)
            {
                rewards[i] = new Reward(resp.Rewards(i)!.Value);
            }

            return rewards;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            EngineLog.Error("Exchange reward " + CheckRewardsApi + ": the reply is not a reward list (" + e.GetType().Name + ")");
            return null;
        }
    }

    public Task<bool> RequestStartConsumeReward(string? userId, string? rewardUId) => Consume(StartConsumeRewardApi, userId, rewardUId);

    public Task<bool> RequestEndConsumeReward(string? userId, string? rewardUId) => Consume(EndConsumeRewardApi, userId, rewardUId);

    // Both consume tables have the same four slots; the reply only has to open.
    private static async Task<bool> Consume(string api, string? userId, string? rewardUId)
    {
        if (!HasAppName())
        {
            return false;
        }

        var fbb = new FlatBufferBuilder(1);
        var testDb = fbb.CreateString(s_state.TestDBName);
        var app = fbb.CreateString(s_state.AppName);
        var user = fbb.CreateString(userId ?? string.Empty);
        var uid = fbb.CreateString(rewardUId ?? string.Empty);
        fbb.Finish(api == StartConsumeRewardApi
            ? StartConsumeRewardReq.CreateStartConsumeRewardReq(fbb, app, testDb, user, uid).Value
            : EndConsumeRewardReq.CreateEndConsumeRewardReq(fbb, app, testDb, user, uid).Value);
        return Open(api, await WebRequest(api, fbb.SizedByteArray())) is not null;
    }

    private static bool HasAppName()
    {
        if (!string.IsNullOrWhiteSpace(s_state.AppName))
        {
            return true;
        }

        EngineLog.Error(NoAppNameError);
        return false;
    }

    /// <summary>The reply's FlatBuffers bytes; none after a transport failure, an empty reply or one that does not decipher.</summary>
    private static ByteBuffer? Open(string api, WebReqRes res)
    {
        if (!string.IsNullOrWhiteSpace(res.error.text) || res.error.IsFailure || string.IsNullOrWhiteSpace(res.resp))
        {
            return null;
        }

        try
        {
            var inner = Crypto.DecryptWithAES(res.resp.Trim());
            var bytes = Convert.FromBase64String(inner.TrimStart('\uFEFF'));
            if (bytes.Length < 8)
            {
                throw new FormatException("shorter than a table");
            }

            var buffer = new ByteBuffer(bytes);
            var root = buffer.GetInt(0);
            if (root < 4 || root > bytes.Length - 4)
            {
                throw new FormatException("the root offset points outside the reply");
            }

            return buffer;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            EngineLog.Error("Exchange reward " + api + ": the reply could not be opened (" + e.GetType().Name + ")");
            return null;
        }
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

    /// <summary>One transfer's outcome and reply text.</summary>
    public readonly record struct WebReqRes(WebRequestError error, string? resp);

    private sealed class State
    {
        public string? AppName;

        public string TestDBName = string.Empty;

        public string? Url;

        public float Timeout = TimeoutSeconds;
    }
}
