/*
 * Sends each team operation to the service and turns the answer into a DBResult. An operation's
 * Core method hands its URL and request to Call or Plain, which go through CallRestApi; ErrorOf
 * then reads the reply's result and reason against that operation's table, and LogResult writes
 * the line and passes the result on. Failures on the way come back as an empty reply plus a cause
 * text, so operations need no exception handling for the request itself. The shared state is the
 * endpoint, read from the configuration once and dropped by a registered reset. A refused session
 * is also reported to TarvoHelper before the call returns.
 */
using System.Globalization;
using System.Text.Json;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Database.TessalyServer.CustomConverter;
using VornPlatform.Tarvo;

namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// The client of the team REST service: one JSON POST per operation, the reply turned into a result whose
/// error comes from the operation's own table of reason texts. Every failure of the call is UnknownError, and
/// its result line names the cause (no connection, an HTTP status, an unreadable reply); nothing retries.
/// </summary>
[GuardedAs(GuardLayer.Service)]
internal static partial class VornTeamServerConnector
{
    public const string ResponseSuccess = "success";
    public const string ResponseFailure = "failure";

    /// <summary>The service's text for a token it does not accept, in its reason or message field.</summary>
    public const string InvalidCredentials = "Invalid authentication credentials";

    /// <summary>
    /// Requests are written with default options, apart from SerializerSettings, so the
    /// delete-reply converter plays no part in writing. One shared instance matters because
    /// System.Text.Json keeps its type metadata per options object; new options for each call would
    /// build it again.
    /// </summary>
    private static readonly JsonSerializerOptions s_writeSettings = new();

    /// <summary>
    /// Null means not read yet. A configuration without a URL is still cached, as an Endpoint whose
    /// Url is null, so a URL that appears later is seen only after the reset clears this field.
    /// </summary>
    private static Endpoint? s_endpoint;

    /// <summary>
    /// The static field initializers have run by the time this registers the reset. After a reset
    /// the next read of ServerUrl or TimeoutSec builds a new Endpoint from OmbrelConfig.
    /// </summary>
    static VornTeamServerConnector() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_endpoint = null);

    /// <summary>
    /// Used for reading replies. Property names match in any letter case, and the converter takes
    /// over for TeamMemberDeleteResponse. The options lock at their first use, so a converter has
    /// to be added here and not later at run time.
    /// </summary>
    public static JsonSerializerOptions SerializerSettings { get; } = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new TeamMemberDeleteResponseConverter() },
    };

    /// <summary>Base URL, read once on first use.</summary>
    public static string? ServerUrl => EndpointOnce.Url;

    /// <summary>Inactivity time-out of a call in seconds, read once on first use.</summary>
    public static float TimeoutSec => EndpointOnce.TimeoutSec;

    /// <summary>
    /// URL and time-out are taken in the same step, so a call cannot combine the URL of one
    /// configuration with the time-out of another.
    /// </summary>
    private static Endpoint EndpointOnce => s_endpoint ??= new Endpoint(OmbrelConfig.OmbrelUrl, OmbrelConfig.TimeOutSecond);

    /// <summary>
    /// The URLs are built on each read and not stored, so they follow a reset of the endpoint. With
    /// a null ServerUrl this gives just "/teams/list"; CallRestApiCore stops on the missing server
    /// before such a path is posted.
    /// </summary>
    private static string TeamListURL => ServerUrl + "/teams/list";
    private static string TeamCreateURL => ServerUrl + "/teams/create";
    private static string TeamUpdateURL => ServerUrl + "/teams/update";
    private static string TeamReadInfoURL => ServerUrl + "/teams/read";
    private static string TeamMemberCreateURL => ServerUrl + "/teams/members/create";
    private static string TeamMemberScoreUpdateURL => ServerUrl + "/teams/members/updateScore";
    private static string TeamMemberRankUpdateURL => ServerUrl + "/teams/members/updateRank";
    private static string TeamMemberMetaDataUpdateURL => ServerUrl + "/teams/members/updateMetaData";
    private static string TeamMemberDeleteURL => ServerUrl + "/teams/members/delete";
    private static string TeamMemberReadInfoURL => ServerUrl + "/teams/members/read";
    private static string TeamMemberRefuseJoinURL => ServerUrl + "/teams/members/refuseJoin";
    private static string TeamGetTeamByUIdURL => ServerUrl + "/teams/getTeamByUId";
    private static string TeamChangeLeaderURL => ServerUrl + "/teams/changeLeader";

    /// <summary>
    /// Keys must equal the service's text character for character, because the comparer is Ordinal.
    /// "Invalid input" here and "invalid input" in UpdateReasons are different keys, and a text
    /// that differs only in case or a final full stop ends as UnknownError.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, DBErrorCode> ListReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["Invalid input"] = DBErrorCode.InvalidInput,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> CreateReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["Invalid input"] = DBErrorCode.InvalidInput,
        ["Error Some teams have already joined"] = DBErrorCode.AlreadyHasJoinedTeam,
        ["Error in Create New Team"] = DBErrorCode.ServerError,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> UpdateReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["user not found"] = DBErrorCode.NotExistUserID,
        ["not authorized"] = DBErrorCode.NoAuthority,
        ["team id not matched"] = DBErrorCode.NotExistTeamID,
        ["Error updateTeam"] = DBErrorCode.ServerError,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> ReadReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["Invalid input"] = DBErrorCode.InvalidInput,
        ["Team Not Found"] = DBErrorCode.NotExistTeamID,
    };

    /// <summary>
    /// Several texts may share one code: both "invalid input" and the Open or Private text give
    /// InvalidInput, so the caller cannot tell them apart from the result.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, DBErrorCode> MemberCreateReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["invalid type (Open or Private)"] = DBErrorCode.InvalidInput,
        ["already a registered member."] = DBErrorCode.AlreadyExistUID,
        ["team not found"] = DBErrorCode.NotExistTeamID,
        ["There is a limit on the number of team members."] = DBErrorCode.TeamIsFull,
        ["x-consumer-username is null"] = DBErrorCode.NotExistUserID,
        ["user level smaller than the required level"] = DBErrorCode.LevelIsNotEnough,
        ["user is included in the blacklist."] = DBErrorCode.KickedMemberID,
        ["error in createMember"] = DBErrorCode.ServerError,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> ScoreReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["team not found"] = DBErrorCode.NotExistTeamID,
        ["user not found"] = DBErrorCode.NotExistUserID,
        ["error in updateMemberScore"] = DBErrorCode.ServerError,
    };

    /// <summary>
    /// The same text can mean something else per operation, which is why the tables are not merged:
    /// "already a registered member." is AlreadyHasJoinedTeam here but AlreadyExistUID in
    /// MemberCreateReasons.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, DBErrorCode> RankReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["invalid input : Only Member or Co-Leader can be entered in the rank field"] = DBErrorCode.InvalidInput,
        ["team not found"] = DBErrorCode.NotExistTeamID,
        ["There is a limit on the number of team members."] = DBErrorCode.TeamIsFull,
        ["user not found"] = DBErrorCode.NotExistUserID,
        ["already a registered member."] = DBErrorCode.AlreadyHasJoinedTeam,
        ["not authorized"] = DBErrorCode.NoAuthority,
        ["not a member of the team."] = DBErrorCode.UserNotJoinTeam,
        ["error in updateMemberRank"] = DBErrorCode.ServerError,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> MetaDataReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["user not found"] = DBErrorCode.NotExistUserID,
        ["error in updateMemberMetaData"] = DBErrorCode.ServerError,
    };

    /// <summary>
    /// "user not found." ends with a full stop here and in MemberReadReasons, while the score, rank
    /// and metadata tables have it without one. Making the spellings uniform would turn a known
    /// reason into UnknownError.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, DBErrorCode> DeleteReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["user not found."] = DBErrorCode.NotExistUserID,
        ["not authorized"] = DBErrorCode.NoAuthority,
        ["error in deleteMember"] = DBErrorCode.ServerError,
        ["error in getTeamScoreByMembers"] = DBErrorCode.ServerError,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> MemberReadReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["user not found."] = DBErrorCode.NotExistUserID,
        ["error in readMember"] = DBErrorCode.ServerError,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> RefuseReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["invalid input"] = DBErrorCode.InvalidInput,
        ["not authorized"] = DBErrorCode.NoAuthority,
        ["not awaiting user"] = DBErrorCode.NotAwaitingUser,
        ["server error"] = DBErrorCode.ServerError,
    };

    private static readonly IReadOnlyDictionary<string, DBErrorCode> ByUIdReasons = new Dictionary<string, DBErrorCode>(StringComparer.Ordinal)
    {
        ["Invalid input"] = DBErrorCode.InvalidInput,
        ["firebase team not found"] = DBErrorCode.CloudTeamNotFound,
        ["user in team"] = DBErrorCode.AlreadyHasJoinedTeam,
    };

    /// <summary>
    /// This is the same dictionary object as RefuseReasons, so a text added there also counts for a
    /// leader change. It must stay below RefuseReasons, since static initializers run in textual
    /// order and an earlier line would store null; ReasonTables below depends on the order in the
    /// same way.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, DBErrorCode> ChangeLeaderReasons = RefuseReasons;

    /// <summary>Each operation's own reason table, by operation name.</summary>
    internal static IReadOnlyDictionary<string, IReadOnlyDictionary<string, DBErrorCode>> ReasonTables { get; } = new Dictionary<string, IReadOnlyDictionary<string, DBErrorCode>>
    {
        ["GetTeamListAsync"] = ListReasons,
        ["CreateTeamAsync"] = CreateReasons,
        ["UpdateTeamAsync"] = UpdateReasons,
        ["GetTeamInfoAsync"] = ReadReasons,
        ["CreateTeamMemberAsync"] = MemberCreateReasons,
        ["UpdateTeamMemberScoreAsync"] = ScoreReasons,
        ["UpdateTeamMemberRankAsync"] = RankReasons,
        ["UpdateTeamMemberMetaDataAsync"] = MetaDataReasons,
        ["DeleteTeamMemberAsync"] = DeleteReasons,
        ["GetMyTeamMemberInfoAsync"] = MemberReadReasons,
        ["RefuseJoinAsync"] = RefuseReasons,
        ["GetTeamByUIdAsync"] = ByUIdReasons,
        ["ChangeLeaderAsync"] = ChangeLeaderReasons,
    };

    /// <summary>
    /// Asks for the team list; maxCount does not go to the service but to the converter that builds
    /// the result.
    /// </summary>
    [Guarded]
    private static async Task<DBResult<TeamList>> GetTeamListAsyncCore(string? accessToken, TeamListRequest request, int maxCount)
    {
        var (reply, cause) = await Call<TeamListResponse>("GetTeamListAsync", accessToken, TeamListURL, request);
        var error = ErrorOf(reply, ListReasons);
        // The reply is converted only on None, so the empty reply of a failed call does not reach
        // the converter. On an error the caller gets the code with an empty TeamList instead of a
        // default value.
        var result = error == DBErrorCode.None
            ? new DBResult<TeamList>(VornTeamDataConverter.ConvertTeamListResponseToTeamList(reply, maxCount))
            : new DBResult<TeamList>(error, new TeamList(new List<Team>()));
        return LogResult("GetTeamListAsync", result, result.ToString(), cause);
    }

    /// <summary>
    /// Returns the id of the new team, wrapped in TeamId from the reply's teamId. On an error the
    /// value is default, so the code has to be checked before the id is used.
    /// </summary>
    [Guarded]
    private static async Task<DBResult<TeamId>> CreateTeamAsyncCore(string? accessToken, TeamCreateRequest request)
    {
        var (reply, cause) = await Call<TeamCreateResponse>("CreateTeamAsync", accessToken, TeamCreateURL, request);
        var error = ErrorOf(reply, CreateReasons);
        var result = error == DBErrorCode.None ? new DBResult<TeamId>(new TeamId(reply.teamId)) : new DBResult<TeamId>(error, default);
        return LogResult("CreateTeamAsync", result, result.ToString(), cause);
    }

    /// <summary>
    /// The reply carries nothing but result and reason, so Plain does the whole work and the
    /// outcome is only a code.
    /// </summary>
    [Guarded]
    private static async Task<DBResult> UpdateTeamAsyncCore(string? accessToken, TeamUpdateRequest request) =>
        await Plain("UpdateTeamAsync", accessToken, TeamUpdateURL, request, UpdateReasons);

    /// <summary>
    /// Reads one team. The whole reply goes to the converter, unlike GetTeamByUIdAsyncCore, which
    /// passes only the reply's team part. On an error the value is a default Team with null strings
    /// and collections.
    /// </summary>
    [Guarded]
    private static async Task<DBResult<Team>> GetTeamInfoAsyncCore(string? accessToken, TeamReadInfoRequest request)
    {
        var (reply, cause) = await Call<TeamReadInfoResponse>("GetTeamInfoAsync", accessToken, TeamReadInfoURL, request);
        var error = ErrorOf(reply, ReadReasons);
        var result = error == DBErrorCode.None ? new DBResult<Team>(VornTeamDataConverter.ConvertTeamInfoResponseToTeam(reply)) : new DBResult<Team>(error, default);
        return LogResult("GetTeamInfoAsync", result, result.ToString(), cause);
    }

    [Guarded]
    private static async Task<DBResult> CreateTeamMemberAsyncCore(string? accessToken, TeamMemberCreateRequest request) =>
        await Plain("CreateTeamMemberAsync", accessToken, TeamMemberCreateURL, request, MemberCreateReasons);

    [Guarded]
    private static async Task<DBResult> UpdateTeamMemberScoreAsyncCore(string? accessToken, TeamMemberScoreUpdateRequest request) =>
        await Plain("UpdateTeamMemberScoreAsync", accessToken, TeamMemberScoreUpdateURL, request, ScoreReasons);

    [Guarded]
    private static async Task<DBResult> UpdateTeamMemberRankAsyncCore(string? accessToken, TeamMemberRankUpdateRequest request) =>
        await Plain("UpdateTeamMemberRankAsync", accessToken, TeamMemberRankUpdateURL, request, RankReasons);

    [Guarded]
    private static async Task<DBResult> UpdateTeamMemberMetaDataAsyncCore(string? accessToken, TeamMemberMetaDataUpdateRequest request) =>
        await Plain("UpdateTeamMemberMetaDataAsync", accessToken, TeamMemberMetaDataUpdateURL, request, MetaDataReasons);

    /// <summary>
    /// The reply itself is the value on success. On an error a fresh TeamMemberDeleteResponse
    /// replaces it, so whatever the refused reply held is not passed on and the value is still not
    /// null.
    /// </summary>
    [Guarded]
    private static async Task<DBResult<TeamMemberDeleteResponse>> DeleteTeamMemberAsyncCore(string? accessToken, TeamMemberDeleteRequest request)
    {
        var (reply, cause) = await Call<TeamMemberDeleteResponse>("DeleteTeamMemberAsync", accessToken, TeamMemberDeleteURL, request);
        var error = ErrorOf(reply, DeleteReasons);
        var result = error == DBErrorCode.None ? new DBResult<TeamMemberDeleteResponse>(reply) : new DBResult<TeamMemberDeleteResponse>(error, new TeamMemberDeleteResponse());
        return LogResult("DeleteTeamMemberAsync", result, result.ToString(), cause);
    }

    /// <summary>
    /// Converts only the reply's member part, and only after None. On an error the value is
    /// default.
    /// </summary>
    [Guarded]
    private static async Task<DBResult<TeamMember>> GetMyTeamMemberInfoAsyncCore(string? accessToken, MyTeamMemberReadRequest request)
    {
        var (reply, cause) = await Call<TeamMemberReadInfoResponse>("GetMyTeamMemberInfoAsync", accessToken, TeamMemberReadInfoURL, request);
        var error = ErrorOf(reply, MemberReadReasons);
        var result = error == DBErrorCode.None
            ? new DBResult<TeamMember>(VornTeamDataConverter.ConvertTeamMemberDataToTeamMember(reply.member))
            : new DBResult<TeamMember>(error, default);
        return LogResult("GetMyTeamMemberInfoAsync", result, result.ToString(), cause);
    }

    [Guarded]
    private static async Task<DBResult> RefuseJoinAsyncCore(string? accessToken, RefuseJoinRequest request) =>
        await Plain("RefuseJoinAsync", accessToken, TeamMemberRefuseJoinURL, request, RefuseReasons);

    /// <summary>
    /// Looks a team up through its own URL and table, where "user in team" becomes
    /// AlreadyHasJoinedTeam and "firebase team not found" becomes CloudTeamNotFound.
    /// </summary>
    [Guarded]
    private static async Task<DBResult<Team>> GetTeamByUIdAsyncCore(string? accessToken, GetTeamByUIdRequest request)
    {
        var (reply, cause) = await Call<TeamResponse>("GetTeamByUIdAsync", accessToken, TeamGetTeamByUIdURL, request);
        var error = ErrorOf(reply, ByUIdReasons);
        var result = error == DBErrorCode.None ? new DBResult<Team>(VornTeamDataConverter.ConvertTeamDataToTeam(reply.team)) : new DBResult<Team>(error, default);
        return LogResult("GetTeamByUIdAsync", result, result.ToString(), cause);
    }

    [Guarded]
    private static async Task<DBResult> ChangeLeaderAsyncCore(string? accessToken, TeamChangeLeaderRequest request) =>
        await Plain("ChangeLeaderAsync", accessToken, TeamChangeLeaderURL, request, ChangeLeaderReasons);

    /// <summary>
    /// Shared by the operations whose answer is only a code. The name is used for the log lines
    /// alone; the table passed in decides the code, so both must belong to the same operation.
    /// </summary>
    private static async Task<DBResult> Plain(string name, string? accessToken, string url, object request, IReadOnlyDictionary<string, DBErrorCode> reasons)
    {
        var (reply, cause) = await Call<Response>(name, accessToken, url, request);
        var result = new DBResult(ErrorOf(reply, reasons));
        return LogResult(name, result, result.ToString(), cause);
    }

    /// <summary>The reply, or the empty one with what went wrong on the way (the result line names it).</summary>
    private static async Task<(T Reply, string? Cause)> Call<T>(string name, string? accessToken, string url, object request)
        where T : class, new()
    {
        // Turns an exception out of CallRestApi into an empty reply with the message as cause, so
        // a failed request reaches ErrorOf like an unsuccessful answer and becomes UnknownError.
        try
        {
            var (reply, cause) = await CallRestApi<T>(accessToken, url, request);
            // CallRestApiCore returns a reply object on each of its paths; this covers a
            // CallRestApi that hands back null, because ErrorOf and the operations expect an
            // object. A cause already given is kept.
            return reply is null ? (new T(), cause ?? "no reply") : (reply, cause);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornTeamServerConnector :: " + name + " :: error:" + e.Message);
            return (new T(), e.Message);
        }
    }

    // A failure of the road is UnknownError, as a reason the service does not list is; the line says which it was.
    private static T LogResult<T>(string name, T result, string text, string? cause)
    {
        // The bracketed part appears only when the call itself failed. UnknownError without
        // brackets therefore means that the service answered with a reason its table does not
        // list.
        VornLogger.Log("VornTeamServerConnector :: " + name + " :: result:" + text + (cause is null ? string.Empty : " (" + cause + ")"));
        return result;
    }

    /// <summary>None only for the exact result "success"; else the reason's code, UnknownError for any other text.</summary>
    internal static DBErrorCode ErrorOf(object reply, IReadOnlyDictionary<string, DBErrorCode> reasons)
    {
        // Reads the two fields by concrete reply type. A new reply type needs its own arm here:
        // without one it falls to the last arm, gives two nulls and ends as UnknownError even when
        // the service reported success.
        var (result, reason) = reply switch
        {
            Response r => (r.result, r.reason),
            TeamMemberDeleteResponse r => (r.result, r.reason),
            TeamListResponse r => (r.result, r.reason),
            TeamCreateResponse r => (r.result, r.reason),
            TeamReadInfoResponse r => (r.result, r.reason),
            TeamResponse r => (r.result, r.reason),
            TeamMemberReadInfoResponse r => (r.result, r.reason),
            _ => (null, null),
        };
        // Success is decided by result alone, before the reason is looked at. "success" with a
        // listed reason is still None, while "Success" is not a success.
        if (string.Equals(result, ResponseSuccess, StringComparison.Ordinal))
        {
            return DBErrorCode.None;
        }

        // With UpdateReasons, "not authorized" gives NoAuthority and "Not authorized" gives
        // UnknownError. A null reason is tested first because a dictionary lookup throws on a null
        // key. An empty reply from a failed call also passes here, so reply types must not start
        // out with "success" in result.
        return reason is not null && reasons.TryGetValue(reason, out var code) ? code : DBErrorCode.UnknownError;
    }

    /// <summary>
    /// The one road of every call. The logs carry the URL, the sizes and the reply's result and reason, never
    /// a whole body: bodies hold tokens and player text.
    /// </summary>
    [Guarded]
    private static async Task<(T? Reply, string? Failure)> CallRestApiCore<T>(string? accessToken, string url, object request)
        where T : class, new()
    {
        // Comes before the token check, so a call made before sign-in ends quietly with a cause
        // instead of reaching the assertion below.
        if (!TarvoHelper.IsReady)
        {
            return (new T(), "not signed in");
        }

        Assertion.Check(!string.IsNullOrEmpty(accessToken), "VornTeamServerConnector :: CallRestApi :: accessToken is null or empty");
        // The URL passed in was already joined with ServerUrl and is not empty even without a
        // server, so ServerUrl itself has to be tested.
        if (string.IsNullOrEmpty(ServerUrl))
        {
            VornLogger.LogError("VornTeamServerConnector :: CallRestApi :: no team server is configured (\"ombrel\" entry without ombrelUrl)");
            return (new T(), "no team server configured");
        }

        // The parameter is typed object, so the runtime type is passed to say whose properties are
        // written.
        var body = JsonSerializer.Serialize(request, request.GetType(), s_writeSettings);
        // The request is started from the main thread, whichever thread the caller came from.
        // Serialization is already done by then.
        await Frame.SwitchToMainThreadAsync();
        VornLogger.Log("VornTeamServerConnector :: CallRestApi :: apiUrl:" + url + ", request: " + body.Length.ToString(CultureInfo.InvariantCulture) + " chars");
        var headers = new BackendRequestHeader(accessToken).Headers;
        // Gives both a transport error and a body, and either may be empty. The token travels in
        // the headers, not in the body.
        var (error, text) = await WebRequestHelper.Post(url, body, TimeoutSec, headers);
        VornLogger.Log("VornTeamServerConnector :: CallRestApi :: apiUrl:" + url + ", response: " + (text?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " chars");

        // Must come before the general error test: a 401 also carries an error text and would
        // otherwise be reported as a plain HTTP error, leaving the session marked as valid. It
        // also catches a refusal written in the body of an answer without a transport error.
        if (IsSessionRefused(error, text))
        {
            VornLogger.Log("Session Expired !!");
            TarvoHelper.SetSessionExpire();
            return (new T(), "session expired");
        }

        // A usable answer needs both a blank error text and a body. When an error text is present
        // the body is not parsed, so a reason inside an HTTP error reply is not looked up and the
        // result is UnknownError.
        if (!string.IsNullOrWhiteSpace(error.text) || string.IsNullOrWhiteSpace(text))
        {
            VornLogger.LogWarning("VornTeamServerConnector :: CallRestApi :: apiUrl:" + url + ", error.text : " + error.text);
            VornLogger.LogWarning("VornTeamServerConnector :: CallRestApi :: apiUrl:" + url + ", resultString : " + (text is null ? string.Empty : "(" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars)"));
            return (new T(), TransportFailure(error));
        }

        try
        {
            // A body holding just the JSON word null deserializes to null without an exception;
            // throwing here sends it down the same path as broken JSON, so callers get an empty
            // reply and "unreadable reply".
            var reply = JsonSerializer.Deserialize<T>(text, SerializerSettings) ?? throw new JsonException("null reply");
            VornLogger.Log("VornTeamServerConnector :: CallRestApi :: apiUrl:" + url + ", deserialize success : " + reply);
            return (reply, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Only exceptions that mean the text does not fit the type end here; others pass on to
            // Call, which uses their message as the cause.
            VornLogger.LogWarning("VornTeamServerConnector :: CallRestApi :: apiUrl:" + url + ", deserialize fail : " + e.Message);
            return (new T(), "unreadable reply");
        }
    }

    /// <summary>What the transport says of a call without a usable answer: no connection (refused, unreachable, timed out), an HTTP error status, or an empty body.</summary>
    internal static string TransportFailure(WebRequestError error) =>
        error.isNetworkError ? "no connection: " + error.text
        : error.isHttpError ? "HTTP error: " + error.text
        : string.IsNullOrWhiteSpace(error.text) ? "empty reply" : error.text;

    /// <summary>
    /// The session is over only when the service says so: status 401, or the reply's own reason or message
    /// field holding the refusal text. A team name or chat line that happens to contain it is not a refusal.
    /// </summary>
    internal static bool IsSessionRefused(WebRequestError error, string? text)
    {
        // The spaces make 401 match as a separate word, as in "HTTP/1.1 401 Unauthorized", and not
        // as part of a longer number such as a port or an id.
        if (error.isHttpError && error.text is { } status && status.Contains(" 401 ", StringComparison.Ordinal))
        {
            return true;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            // TryGetProperty throws on anything but an object, so an array or a bare string is
            // turned away first and counts as no refusal.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            // Only these top-level fields are read, so the same text deeper in the reply, such as
            // inside a team's data, does not end the session.
            foreach (var key in new[] { "reason", "message" })
            {
                // The kind is tested before GetString, which throws on a number or an object. The
                // text must match InvalidCredentials exactly; a longer sentence containing it does
                // not count.
                if (doc.RootElement.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
                    && string.Equals(value.GetString(), InvalidCredentials, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        catch (JsonException)
        {
        }

        // Text that is not JSON, such as an HTML error page, also arrives here. The caller then
        // goes on to report it as a transport failure or an unreadable reply.
        return false;
    }

    /// <summary>
    /// The endpoint settings as one immutable pair. Url is null when none is configured.
    /// </summary>
    private sealed record Endpoint(string? Url, float TimeoutSec);
}
