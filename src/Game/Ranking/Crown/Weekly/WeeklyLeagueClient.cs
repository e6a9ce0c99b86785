using VornPlatform.Ranking;
using VornPlatform.Tarvo;

namespace Tolven.Ranking.Crown.Weekly;

/// <summary>
/// The crown league's client of the weekly-league endpoints of the grouped ranking service (its URL
/// followed by "/weekly"). A small client of our own standing in for the weekly league's full client: it
/// carries exactly the calls the crown league makes, posted with the account's headers through the
/// grouped ranking service's rest call.
/// </summary>
public static class WeeklyLeagueClient
{
    public const string WeeklyPath = "/weekly";

    /// <summary>Configuration with a service URL, and the account ready.</summary>
    public static bool IsReady => !string.IsNullOrEmpty(VornPlatform.Kestrin.Backend.apiRootUrl) && TarvoHelper.IsReady;

    public static Task<Result<KestrinWeeklyRankingAndGroupData>> GetRankingAndUserGroupAsync(bool isLastSeason) =>
        Call<KestrinWeeklyRankingAndGroupData>("/GetRankingAndUserGroup", new { isLastSeason });

    public static Task<Result<KestrinWeeklyGroupData>> RegisterAsync(string? rankingId, string? name) =>
        string.IsNullOrEmpty(rankingId) || string.IsNullOrEmpty(name)
            ? Task.FromResult(Invalid<KestrinWeeklyGroupData>("Need to set rankingId and name"))
            : Call<KestrinWeeklyGroupData>("/Register", new { rankingId, name });

    /// <summary>Adds <paramref name="score"/> crowns to the player's entry; a none name or meta data is kept.</summary>
    public static Task<Result<KestrinWeeklyGroupData>> UpdateGroupLeaderBoardAsync(string? rankingId, string? name, int score, Dictionary<string, object?>? metaData) =>
        string.IsNullOrEmpty(rankingId)
            ? Task.FromResult(Invalid<KestrinWeeklyGroupData>("Need to set rankingId"))
            : Call<KestrinWeeklyGroupData>("/UpdateGroupLeaderBoard", new { rankingId, name, score, metaData });

    public static Task<Result<KestrinWeeklyGroupData>> ChangeNameAsync(KestrinWeeklyRankingAndGroupData? current, string? name) =>
        current?.rankingData?.rankingId is not { Length: > 0 } rankingId
            ? Task.FromResult(Invalid<KestrinWeeklyGroupData>("Need to set rankingId"))
            : UpdateGroupLeaderBoardAsync(rankingId, name, 0, null);

    public static Task<Result<KestrinWeeklyRankingResultData>> GetRewardsAsync() =>
        Call<KestrinWeeklyRankingResultData>("/GetRewards", new { });

    public static async Task<Result> ReceiveRewardsAsync(List<string>? rankingIds)
    {
        if (rankingIds is null || rankingIds.Count == 0)
        {
            return Invalid<object>("Need to set rankingIds");
        }

        return await Call<object>("/ReceiveRewards", new { rankingIds });
    }

    private static Result<T> Invalid<T>(string message) => new() { error = ErrorCode.InvalidInput, message = message };

    private static async Task<Result<T>> Call<T>(string path, object body)
    {
        if (!IsReady)
        {
            return new Result<T> { error = ErrorCode.NotReadyToRequest, message = "not ready" };
        }

        var url = VornPlatform.Kestrin.Backend.apiRootUrl + WeeklyPath + path;
        var headers = new BackendRequestHeader(TarvoHelper.AccessToken).Headers;
        var reply = await RankingRestCall.CallAsync<WeeklyReply<T>>(VornPlatform.Kestrin.JsonConverter.Flavor, url, RankingJson.Write(body), headers, VornPlatform.Kestrin.Backend.timeOutSec);
        if (reply is null)
        {
            return new Result<T> { error = ErrorCode.NetworkError, message = "no usable reply" };
        }

        if (reply.result == "failure")
        {
            return new Result<T> { error = ErrorCode.ServerError, message = reply.reason };
        }

        return new Result<T> { data = reply.data };
    }
}
