using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tolven.AccountsBackend;

/// <summary>
/// The level-data server of the testers' level links: GET "/leveldata/?repoid=R&amp;level=N&amp;version=V" answers
/// the level stored under (R, N, V) as {"project_path", "tag", "data"}; a repository it does not serve is
/// refused with 403 (as the real one refuses a tester off the VPN), an unknown level with 404 and a "detail".
/// By hand: POST the level's JSON object to "/leveldata/put?repoid=R&amp;level=N&amp;version=V" to serve it.
/// </summary>
public sealed partial class BackendServer
{
    public string LevelDataUrl => BaseUrl + "/leveldata";

    /// <summary>Level records as JSON object texts, by (repoid, level, version); lock it to change it.</summary>
    public Dictionary<(string RepoId, int Level, string Version), string> LevelFetchData { get; } = new();

    private void MapLevelFetch()
    {
        _app.MapGet("/leveldata/", ServeLevel);
        _app.MapPost("/leveldata/put", (HttpContext context) =>
        {
            var query = context.Request.Query;
            var body = System.Text.Encoding.UTF8.GetString(Body(context));
            if (!int.TryParse(query["level"], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level)
                || System.Text.Json.Nodes.JsonNode.Parse(body) is not System.Text.Json.Nodes.JsonObject)
            {
                return Results.BadRequest("repoid, level, version and a JSON object body");
            }

            lock (LevelFetchData)
            {
                LevelFetchData[(query["repoid"].ToString(), level, query["version"].ToString())] = body;
            }

            return Results.Text("serving level " + level + "\n");
        });
    }

    private IResult ServeLevel(HttpContext context)
    {
        var query = context.Request.Query;
        var repo = query["repoid"].ToString();
        var version = query["version"].ToString();
        var known = int.TryParse(query["level"], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level);
        lock (LevelFetchData)
        {
            if (!LevelFetchData.Keys.Any(k => k.RepoId == repo))
            {
                return Results.Text("<html><body>403 Forbidden</body></html>", "text/html", statusCode: StatusCodes.Status403Forbidden);
            }

            if (!known || !LevelFetchData.TryGetValue((repo, level, version), out var data))
            {
                return Results.Text("""{"detail":"no such level"}""", "application/json", statusCode: StatusCodes.Status404NotFound);
            }

            var reply = "{\"project_path\":\"levels/" + repo + "\",\"tag\":\"" + version + "\",\"data\":" + data + "}";
            return Results.Text(reply, "application/json");
        }
    }
}
