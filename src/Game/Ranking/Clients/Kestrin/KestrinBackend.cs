/*
 * Sends the grouped ranking service's requests and turns its replies into records. An endpoint
 * method hands its name, path, token and parameter to one shared call, which logs the name,
 * serializes the parameter, joins root address and path, builds the headers and goes on to
 * RankingRestCall.CallAsync; the converter's flavor tells that method how to decode. Address and
 * time limit come from a static endpoint holder that reads the lazily loaded configuration. The
 * configuration and the endpoint are static state, and each registers its own reset with
 * SingletonResets.
 */
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;
using VornPlatform.Ranking;
using VornPlatform.Tarvo;

namespace VornPlatform.Kestrin;

/// <summary>The service's entry of the back-end configuration (key "kestrin").</summary>
public sealed class KestrinConfig
{
    public string? url;
    /// <summary>
    /// In seconds. The same 15 is the fallback of TimeOutSec when there is no configuration, so
    /// change both together.
    /// </summary>
    public int timeOutSec = 15;
    public bool usePreInit;

    /// <summary>
    /// Null means not loaded yet, reset, or that the last lookup found nothing; Config treats the
    /// three alike and looks again.
    /// </summary>
    private static KestrinConfig? s_config;

    static KestrinConfig() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_config = null);

    /// <summary>
    /// Loads on first read and then answers from the field. A lookup that finds nothing is not
    /// remembered, so each later read tries again until one succeeds.
    /// </summary>
    public static KestrinConfig? Config => s_config ?? (UpdateConfig() == VornConstants.Success ? s_config : null);

    public static string? Url => Config?.url;

    public static int TimeOutSec => Config?.timeOutSec ?? 15;

    public static bool UsePreInit => Config?.usePreInit ?? false;

    /// <summary>
    /// Overwrites the cached entry even when the lookup gives null, so a reload that finds nothing
    /// also drops the configuration held before.
    /// </summary>
    public static int UpdateConfig()
    {
        s_config = ConfigManager.GetConfig<KestrinConfig>(ConfigKey.Kestrin);
        return s_config is null ? VornConstants.Fail : VornConstants.Success;
    }

    /// <summary>
    /// Swaps the cached entry for the given environment's. If that gives null, the next read of
    /// Config looks up again through the overload that takes no environment.
    /// </summary>
    public static void OnChangeTargetEnvironment(QuilletConfig.Environment environment) =>
        s_config = ConfigManager.GetConfig<KestrinConfig>(environment, ConfigKey.Kestrin);

}

/// <summary>Decoder and encoder of the service's JSON; failures are logged as warnings and give no record.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class JsonConverter
{
    /// <summary>
    /// The body check is off because GetRankings posts an empty body, which the check would report
    /// as an assertion. With DecodeOnWorker false the reply is decoded without a hop to a worker,
    /// and the address and body length are logged before the post.
    /// </summary>
    internal static readonly RankingRestCall.Flavor Flavor = new("Kestrin", CheckBody: false, DecodeOnWorker: false, Decode: DecodeAs);

    [Guarded]
    private static string? SerializeCore(object? value) => RankingJson.Write(value);

    [Guarded]
    private static T? DeserializeCore<T>(string jsonString) => RankingJson.Read<T>(jsonString);

    /// <summary>
    /// RankingRestCall passes the wanted type as a Type value, so this takes no type parameter and
    /// returns object; the caller's type test then turns null or a value of another type into no
    /// record.
    /// </summary>
    private static object? DecodeAs(Type type, string text) => RankingJson.ReadGuarded(GuardLayer.Service, type, text);
}

/// <summary>One thin operation per endpoint of the grouped ranking service.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class Backend
{
    private static RankingEndpoint s_endpoint = NewEndpoint();

    /// <summary>
    /// A reset replaces the whole endpoint rather than clearing it, so the address and time limit
    /// fixed by the former one go with it.
    /// </summary>
    static Backend() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_endpoint = NewEndpoint());

    /// <summary>Fixed at first use from the configuration; a later environment change does not reach it.</summary>
    public static string? apiRootUrl => s_endpoint.ApiRootUrl;

    public static float timeOutSec => s_endpoint.TimeOutSec;

    /// <summary>
    /// Sets address and time limit on the current endpoint only; a reset puts a new endpoint in its
    /// place and these values are lost.
    /// </summary>
    internal static void Configure(string? url, float timeOut) => s_endpoint.Configure(url, timeOut);

    /// <summary>
    /// The first delegate reads the configuration when the endpoint calls it, not when the endpoint
    /// is built. It gives null only when there is no configuration at all; one without an address
    /// still gives a pair, with a null url. The second logs the time limit in invariant form, so
    /// 15.5 is written with a point on any device.
    /// </summary>
    private static RankingEndpoint NewEndpoint() =>
        new(static () => KestrinConfig.Config is { } c ? (c.url, c.timeOutSec) : null, static t => VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "timeOutSec : {0}", t)));

    public static Task<RegisterResult?> Register(string? accessToken, RegisterParam param) => Call<RegisterResult>("Register", "/Register", accessToken, param);

    public static Task<GetMyGroupResult?> GetMyGroup(string? accessToken, GetMyGroupParam param) => Call<GetMyGroupResult>("GetMyGroup", "/GetMyGroup", accessToken, param);

    /// <summary>Sent without a body.</summary>
    public static Task<GetRankingsResult?> GetRankings(string? accessToken) => Call<GetRankingsResult>("GetRankings", "/GetRankings", accessToken, null);

    public static Task<SubmitResult?> Submit(string? accessToken, SubmitParam param) => Call<SubmitResult>("Submit", "/Submit", accessToken, param);

    public static Task<ReceiveRewardResponse?> ReceiveReward(string? accessToken, ReceiveRewardRequest param) => Call<ReceiveRewardResponse>("ReceiveReward", "/ReceiveReward", accessToken, param);

    public static Task<GetRankingDocumentsResult?> GetRankingDocuments(string? accessToken, GetRankingDocumentsParam param) =>
        Call<GetRankingDocumentsResult>("GetRankingDocuments", "/GetRankingDocuments", accessToken, param);

    public static Task<GetRewardResult?> GetReward(string? accessToken, GetRewardParam param) => Call<GetRewardResult>("GetReward", "/GetReward", accessToken, param);

    public static Task<ConfirmResponse?> Confirm(string? accessToken, ConfirmRequest param) => Call<ConfirmResponse>("Confirm", "/Confirm", accessToken, param);

    /// <summary>Its log line names the call only: the body is a device id.</summary>
    public static Task<UpdateDeviceIdResponse?> UpdateDeviceId(string? accessToken, UpdateDeviceIdRequest param) =>
        Call<UpdateDeviceIdResponse>("UpdateDeviceId", "/UpdateDeviceId", accessToken, param);

    /// <summary>
    /// A rankings reply read from the built-in text below, with no request sent; for trying the reader and the
    /// screens without a service. None when the text is not JSON or does not read.
    /// </summary>
    public static GetRankingsResult? FakeCallRestApiForGetRankings()
    {
        // Text that is not JSON ends here with null and without the error line that a failed read
        // writes below.
        if (!JsonValidator.Validate(FakeRankingsReply))
        {
            return null;
        }

        try
        {
            // Reads directly instead of through CallAsync, so no session check runs and an
            // exception from the reader is caught here, logged and answered with null.
            return RankingJson.Read<GetRankingsResult>(FakeRankingsReply);
        }
        catch (Exception e)
        {
            Tolven.Engine.Diagnostics.EngineLog.Error("FakeCallRestApiForGetRankings::fail deserialize : " + e.Message);
            return null;
        }
    }

    // One rush ranking as the service sends it, with the server's own keys that no record declares.
    internal const string FakeRankingsReply = """
        {"rankings":[{
          "_id":"63f4a7c2e1b0a94d2c8e5f10",
          "rankingId":"glimmerfen-1",
          "rankingType":"rush",
          "rewardInfo":{"1":{"coin":200,"infinite_heart 2h":1},"2":{"coin":100,"infinite_heart 1h":1},"3":{"infinite_heart 30m":1}},
          "groupSizeInfo":{"1":40,"2":25,"3":20,"4":20},
          "tierClassificationInfo":[300,600,900],
          "tierGroupMap":{"1":"63f4a7c2e1b0a94d2c8e5f11"},
          "tierGroupCapacityMap":{"1":0},
          "startTime":"2023-02-21T10:00:00.000Z",
          "endTime":"2023-03-28T00:00:00.000Z",
          "lastTimeToJoin":"2023-03-25T22:00:00.000Z",
          "lastTimeToCreateTable":"2023-03-25T20:00:00.000Z",
          "metaData":{},
          "isAlive":true,
          "isJoinable":true,
          "dummyTime":"2023-02-21T10:00:00.000Z",
          "scheduler":{"setRushDummies":{"tick":50000},"updateRushDummies":{"tick":50000}},
          "dummyStartScores":[0,5,10],
          "dummyCounts":[10,10,10],
          "dummyUpdateSteps":[1,2,3],
          "dummyMaximumLevels":[300,600,900],
          "dummyMinimumLevels":[1,300,600],
          "miminumLevelToClaimReward":21
        }]}
        """;

    /// <summary>
    /// The one path by which the endpoint methods reach the service. It adds no error handling of
    /// its own: a null record comes from CallAsync and covers a rejected session, a failed request
    /// and an unreadable reply alike.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static async Task<T?> CallCore<T>(string name, string path, string? accessToken, object? param)
    {
        VornLogger.Log("Kestrin :: Backend :: " + name);
        // A null parameter becomes an empty body, not the JSON text null; GetRankings relies on
        // this.
        var json = param is null ? string.Empty : JsonConverter.Serialize(param);
        // Joined as plain text, so each path must bring its own leading slash.
        var url = apiRootUrl + path;
        var headers = new BackendRequestHeader(accessToken).Headers;
        return await CallRestApi<T>(url, json, headers);
    }

    /// <summary>
    /// Reads timeOutSec at each call, so a value set through Configure applies from the next
    /// request on.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static Task<T?> CallRestApiCore<T>(string? apiUrl, string? paramStr, Dictionary<string, string> headers) =>
        RankingRestCall.CallAsync<T>(JsonConverter.Flavor, apiUrl, paramStr, headers, timeOutSec);
}
