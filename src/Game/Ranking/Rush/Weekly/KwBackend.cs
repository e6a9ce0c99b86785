using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolven.Engine.Storage;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.KestrinWeekly;

/// <summary>
/// The weekly league's seven calls: one POST each of a JSON request under the league's root, with the
/// device id and the account's headers, its reply turned into a result. No call throws to its caller and
/// none is retried. Only the URL and whether the transfer failed are logged: never a body or a device id.
/// </summary>
public sealed class KwBackend
{
    public const string DeviceIdKeyString = "VXB_DEVICE_ID";
    public const string SuccessResult = "success";
    public const string InvalidCredentials = "Invalid authentication credentials";
    public const string SessionExpiredMessage = "session expired";
    public const string EmptyReplyMessage = "result string is empty";

    private const string NoDeviceId = "NONE";

    private static readonly JsonSerializerOptions s_write = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions s_read = CreateRead();

    private readonly string serverUrl;
    private readonly float timeoutSec;

    public KwBackend(string? url, float timeout)
    {
        serverUrl = url ?? string.Empty;
        timeoutSec = timeout;
    }

    public string RegisterURL => serverUrl + "/register";

    public string GetRankingAndUserGroupURL => serverUrl + "/GetRankingAndUserGroup";

    public string UpdateGroupLeaderBoardURL => serverUrl + "/updateGroupLeaderBoard";

    public string GetMyGroupURL => serverUrl + "/GetMyGroup";

    public string GetRewardsURL => serverUrl + "/GetRewards";

    public string ReceiveRewardsURL => serverUrl + "/ReceiveRewards";

    public string UpdateDeviceIdURL => serverUrl + "/UpdateDeviceId";

    /// <summary>
    /// The installation's id, shared with the cloud save and the ranking client under one key; made, stored
    /// and saved by whichever asks first. Read from the store on every call.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            var stored = Prefs.GetString(DeviceIdKeyString, NoDeviceId);
            if (stored != NoDeviceId)
            {
                return stored;
            }

            var made = string.Format(CultureInfo.InvariantCulture, "{0}_DEVICEID", Guid.NewGuid().ToString("D"));
            Prefs.SetString(DeviceIdKeyString, made);
            Prefs.Save();
            return made;
        }
    }

    public static bool IsSuccess(KwResponse? reply) => string.Equals(reply?.result, SuccessResult, StringComparison.Ordinal);

    public async Task<Result<KestrinWeeklyGroupData>> RegisterAsync(string? rankingId, string? name)
    {
        var reply = await CallRestApi<KwRegisterResponse>(RegisterURL, new KwRegisterRequest { deviceId = DeviceId, rankingId = rankingId, name = name });
        return reply.ChangeType(reply.data?.group);
    }

    public async Task<Result<KestrinWeeklyRankingAndGroupData>> GetRankingAndUserGroupAsync(bool isLastSeason)
    {
        var reply = await CallRestApi<KwGetRankingAndUserGroupResponse>(GetRankingAndUserGroupURL, new KwGetRankingAndUserGroupRequest { deviceId = DeviceId, isLastSeason = isLastSeason });
        return reply.ChangeType(new KestrinWeeklyRankingAndGroupData { rankingData = reply.data?.ranking, groupData = reply.data?.group });
    }

    public async Task<Result<KestrinWeeklyGroupData>> UpdateGroupLeaderBoardAsync(string? rankingId, string? name, int score, Dictionary<string, string>? metaData)
    {
        var reply = await CallRestApi<KwUpdateGroupLeaderBoardResponse>(UpdateGroupLeaderBoardURL,
            new KwUpdateGroupLeaderBoardRequest { deviceId = DeviceId, rankingId = rankingId, score = score, metaData = metaData, name = name });
        return reply.ChangeType(reply.data?.group);
    }

    public async Task<Result<KestrinWeeklyGroupData>> GetMyGroupAsync(string? rankingId)
    {
        var reply = await CallRestApi<KwGetMyGroupResponse>(GetMyGroupURL, new KwGetMyGroupRequest { deviceId = DeviceId, rankingId = rankingId });
        return reply.ChangeType(reply.data?.group);
    }

    public async Task<Result<KestrinWeeklyRankingResultData>> GetRewardsAsync()
    {
        var reply = await CallRestApi<KwGetRewardsResponse>(GetRewardsURL, new KwGetRewardsRequest { deviceId = DeviceId });
        return reply.ChangeType(new KestrinWeeklyRankingResultData { rewardDataList = reply.data?.rewards, groupDataList = reply.data?.groups });
    }

    public async Task<Result> ReceiveRewardsAsync(List<string>? rankingIds) =>
        await CallRestApi<KwReceiveRewardsResponse>(ReceiveRewardsURL, new KwReceiveRewardsRequest { deviceId = DeviceId, rankingIds = rankingIds });

    public async Task<Result> UpdateDeviceIdAsync() =>
        await CallRestApi<KwUpdateDeviceIdResponse>(UpdateDeviceIdURL, new KwUpdateDeviceIdRequest { deviceId = DeviceId });

    /// <summary>
    /// One call. The session is over only when a delivered reply says so in its reason or error field; the
    /// same words inside a player's or team's name are data. An HTTP error status is a transfer error like any
    /// other, and a transfer that throws (a cancelled one) is a network error, never a success.
    /// </summary>
    public async Task<Result<T>> CallRestApi<T>(string apiUrl, KwRequest request)
        where T : KwResponse
    {
        try
        {
            KwLogger.Log("KwBackend.CallRestApi::Called/url:" + apiUrl);
            var body = JsonSerializer.Serialize(request, request.GetType(), s_write);
            var headers = new BackendRequestHeader(TarvoHelper.AccessToken).Headers;
            var (error, text) = await WebRequestHelper.Post(apiUrl, body, timeoutSec, headers);
            var failed = !string.IsNullOrEmpty(error.text);
            KwLogger.Log(string.Format(CultureInfo.InvariantCulture, "KwBackend.CallRestApi::Respond/hasError:{0}", failed));
            // A transfer error, an HTTP error status (401 too) included, is a network error; its body is not read.
            if (failed)
            {
                return new Result<T>(ErrorCode.NetworkError, error.text, null);
            }

            if (string.IsNullOrEmpty(text))
            {
                return new Result<T>(ErrorCode.NetworkError, EmptyReplyMessage, null);
            }

            if (IsSessionRefusal(text))
            {
                TarvoHelper.SetSessionExpire();
                return new Result<T>(ErrorCode.ServerError, SessionExpiredMessage, null);
            }

            if (!JsonValidator.Validate(text))
            {
                return new Result<T>(ErrorCode.DeserializeFailed, string.Empty, null);
            }

            T? reply;
            try
            {
                reply = JsonSerializer.Deserialize<T>(text, s_read);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
            {
                return new Result<T>(ErrorCode.DeserializeFailed, e.Message, null);
            }

            if (reply is null)
            {
                return new Result<T>(ErrorCode.DeserializeFailed, string.Empty, null);
            }

            return IsSuccess(reply) ? new Result<T>(reply) : new Result<T>(ErrorCode.ServerError, reply.reason, null);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return new Result<T>(ErrorCode.NetworkError, e is OperationCanceledException ? "canceled" : e.GetType().Name, null);
        }
    }

    /// <summary>The reply's own "reason" or "error" field is the refusal of the token.</summary>
    private static bool IsSessionRefusal(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var key in (ReadOnlySpan<string>)["reason", "error"])
            {
                if (root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() == InvalidCredentials)
                {
                    return true;
                }
            }

            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static JsonSerializerOptions CreateRead()
    {
        var options = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = false, NumberHandling = JsonNumberHandling.Strict };
        options.Converters.Add(new VornPlatform.Ranking.ObjectToDictionaryConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
