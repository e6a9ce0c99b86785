using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Tolven.RankingBackend;

/// <summary>
/// Who is in which team, as the team REST service (tests/TeamBackend) answers "/teams/members/read" for the
/// caller's own token; the team chat server asks it the same way. A waiting join request is no membership.
/// </summary>
internal static class TeamMembership
{
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(3) };

    public static Func<string, string, Task<string?>> Asking(string baseUrl) => async (_, token) =>
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/teams/members/read")
            {
                Content = new StringContent("{}", Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var reply = await s_http.SendAsync(request);
            var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync()) as JsonObject;
            if ((string?)answer?["result"] != "success" || answer["member"] is not JsonObject member || (string?)member["rank"] == "Awaiting")
            {
                return null;
            }

            return (string?)member["teamId"] is { Length: > 0 } teamId ? teamId : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Console.Error.WriteLine("team service not reached for a team row: " + e.Message);
            return null;
        }
    };
}
