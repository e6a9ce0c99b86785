/*
 * Sends the ranking requests for players, teams and seasons and decodes their replies. A public
 * operation of Backend gives its path to Call, which serializes the request, puts the root URL
 * before the path, builds the headers and goes through CallRestApi to the shared RankingRestCall.
 * URL and timeout come from NoticorConfig, which loads its entry on first use and keeps it in a
 * static field. Callbacks registered with SingletonResets clear that field and replace the
 * endpoint.
 */
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;
using VornPlatform.Ranking;
using VornPlatform.Tarvo;

namespace VornPlatform.Noticor;

/// <summary>The service's entry of the back-end configuration (key "noticor").</summary>
public sealed class NoticorConfig
{
    public string? url;
    /// <summary>
    /// Holds when the configuration entry sets no timeout. TimeOutSec repeats the 15 for the case
    /// without an entry, so change both together.
    /// </summary>
    public int timeOutSec = 15;

    private static NoticorConfig? s_config;

    static NoticorConfig() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_config = null);

    /// <summary>
    /// A failed load leaves s_config null and is tried again at the next read; a loaded entry is
    /// served without asking ConfigManager again.
    /// </summary>
    public static NoticorConfig? Config => s_config ?? (UpdateConfig() == VornConstants.Success ? s_config : null);

    public static string? Url => Config?.url;

    public static int TimeOutSec => Config?.timeOutSec ?? 15;

    /// <summary>
    /// Overwrites the cached entry even when the load gives null, so a failure also drops the entry
    /// held before.
    /// </summary>
    public static int UpdateConfig()
    {
        s_config = ConfigManager.GetConfig<NoticorConfig>(ConfigKey.Noticor);
        return s_config is null ? VornConstants.Fail : VornConstants.Success;
    }

    /// <summary>
    /// Loads the given environment's entry straight into the cache. If that gives null, the next
    /// read of Config loads through UpdateConfig, which names no environment.
    /// </summary>
    public static void OnChangeTargetEnvironment(QuilletConfig.Environment environment) =>
        s_config = ConfigManager.GetConfig<NoticorConfig>(environment, ConfigKey.Noticor);
}

/// <summary>Decoder and encoder of the service's JSON; failures are logged as errors and give no record.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class JsonConverter
{
    /// <summary>
    /// Goes along with the REST calls of Backend. The decoder is given the type at run time, hence
    /// DecodeAs and not the generic Deserialize.
    /// </summary>
    internal static readonly RankingRestCall.Flavor Flavor = new("Noticor", CheckBody: true, DecodeOnWorker: true, Decode: DecodeAs);

    [Guarded]
    private static string? SerializeCore(object? value) => RankingJson.Write(value);

    [Guarded]
    private static T? DeserializeCore<T>(string jsonString) => RankingJson.Read<T>(jsonString);

    /// <summary>
    /// Not marked [Guarded], so it passes the guard layer itself.
    /// </summary>
    private static object? DecodeAs(Type type, string text) => RankingJson.ReadGuarded(GuardLayer.PlatformService, type, text);
}

/// <summary>One thin operation per endpoint of the ranking service of players and teams.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class Backend
{
    /// <summary>
    /// Replaced as a whole on a reset, so the root URL fixed in the old endpoint is dropped with
    /// it.
    /// </summary>
    private static RankingEndpoint s_endpoint = NewEndpoint();

    static Backend() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_endpoint = NewEndpoint());

    /// <summary>Fixed at first use from the configuration; a later environment change does not reach it.</summary>
    public static string? apiRootUrl => s_endpoint.ApiRootUrl;

    public static float timeOutSec => s_endpoint.TimeOutSec;

    internal static void Configure(string? url, float timeOut) => s_endpoint.Configure(url, timeOut);

    /// <summary>
    /// The endpoint gets a function instead of values, so the configuration can be read later, at
    /// first use. Without an entry the function gives null.
    /// </summary>
    private static RankingEndpoint NewEndpoint() =>
        new(static () => NoticorConfig.Config is { } c ? (c.url, c.timeOutSec) : null);

    public static Task<PlayersListResponse?> PlayersList(string? accessToken, PlayersListRequest request) =>
        Call<PlayersListRequest, PlayersListResponse>("PlayersList", "/players/list", accessToken, request);

    public static Task<PlayersUpdateResponse?> PlayersUpdate(string? accessToken, PlayersUpdateRequest request) =>
        Call<PlayersUpdateRequest, PlayersUpdateResponse>("PlayersUpdate", "/players/update", accessToken, request);

    public static Task<PlayersUpdateMetaDataResponse?> PlayersUpdateMetaData(string? accessToken, PlayersUpdateMetaDataRequest request) =>
        Call<PlayersUpdateMetaDataRequest, PlayersUpdateMetaDataResponse>("PlayersUpdateMetaData", "/players/updateMetaData", accessToken, request);

    public static Task<PlayersFriendsResponse?> PlayersFriends(string? accessToken, PlayersFriendsRequest request) =>
        Call<PlayersFriendsRequest, PlayersFriendsResponse>("PlayersFriends", "/players/friends", accessToken, request);

    public static Task<TeamsListResponse?> TeamsList(string? accessToken, TeamsListRequest request) =>
        Call<TeamsListRequest, TeamsListResponse>("TeamsList", "/teams/list", accessToken, request);

    public static Task<TeamsUpdateResponse?> TeamsUpdate(string? accessToken, TeamsUpdateRequest request) =>
        Call<TeamsUpdateRequest, TeamsUpdateResponse>("TeamsUpdate", "/teams/update", accessToken, request);

    public static Task<SeasonRegisterResponse?> SeasonRegister(string? accessToken, SeasonRegisterRequest request) =>
        Call<SeasonRegisterRequest, SeasonRegisterResponse>("SeasonRegister", "/season/register", accessToken, request);

    public static Task<SeasonGetLeaderBoardResponse?> SeasonGetLeaderBoard(string? accessToken, SeasonGetLeaderBoardRequest request) =>
        Call<SeasonGetLeaderBoardRequest, SeasonGetLeaderBoardResponse>("SeasonGetLeaderBoard", "/season/getLeaderBoard", accessToken, request);

    /// <summary>
    /// The path ends in getOngoingSeason, unlike the operation's name; CallCore uses the name only
    /// for its log line.
    /// </summary>
    public static Task<SeasonGetOngoingResponse?> SeasonGetOngoing(string? accessToken, SeasonGetOngoingRequest request) =>
        Call<SeasonGetOngoingRequest, SeasonGetOngoingResponse>("SeasonGetOngoing", "/season/getOngoingSeason", accessToken, request);

    public static Task<SeasonGetTopPlayerResponse?> SeasonGetTopPlayer(string? accessToken, SeasonGetTopPlayerRequest request) =>
        Call<SeasonGetTopPlayerRequest, SeasonGetTopPlayerResponse>("SeasonGetTopPlayer", "/season/getTopPlayer", accessToken, request);

    public static Task<SeasonUpdateResponse?> SeasonUpdate(string? accessToken, SeasonUpdateRequest request) =>
        Call<SeasonUpdateRequest, SeasonUpdateResponse>("SeasonUpdate", "/season/update", accessToken, request);

    [Guarded(GuardedAccess.Private)]
    private static async Task<TRes?> CallCore<TReq, TRes>(string name, string path, string? accessToken, TReq request)
    {
        var json = JsonConverter.Serialize(request);
        // No separator is inserted, as the paths bring their own leading slash. A null root counts
        // as empty text and leaves only the path, such as "/players/list".
        var url = apiRootUrl + path;
        // Logs the body's length, not its text; a null json shows as 0 chars and is still passed
        // on.
        VornLogger.Log("Noticor :: Backend :: " + name + " / request : " + (json?.Length ?? 0) + " chars / url : " + VornModule.Network.LoggedUrl.Of(url));
        var headers = new BackendRequestHeader(accessToken).Headers;
        return await CallRestApi<TRes>(url, json, headers);
    }

    /// <summary>
    /// Adds the endpoint's timeout and this service's Flavor, so the shared call decodes the reply
    /// with DecodeAs.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static Task<T?> CallRestApiCore<T>(string? apiUrl, string? paramJsonStr, Dictionary<string, string> headers) =>
        RankingRestCall.CallAsync<T>(JsonConverter.Flavor, apiUrl, paramJsonStr, headers, timeOutSec);
}
