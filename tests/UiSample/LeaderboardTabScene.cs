using System.Text.Json.Nodes;
using Tolven.Engine.SceneManagement;
using Tolven.RankingBackend;
using Tolven.TeamScreens;
using VornPlatform.Diagnostics;
using VornPlatform.Noticor;
using VornPlatform.Tarvo;

namespace Tolven.UiSample;

/// <summary>
/// --scene teamleaderboard: the team popup's ranking tab on a popup card, read from the ranking back end on
/// loopback: 1,200 players of two countries (the player, "You", 1,101st in the world and pinned as "1000+"),
/// 130 teams (the player's team 104th, pinned as "100+" on tab Clans). Its tabs, sub-tabs and row bubbles
/// answer to the mouse; the tab shown is a copy of the built one, as in the team popup; the bubble's button opens nothing here (no team service), it logs the team.
/// </summary>
internal static class LeaderboardTabScene
{
    public const string Name = "TeamLeaderboard";
    public const string MyTeam = "t-104";

    private static readonly string[] s_first = ["Mia", "Noah", "Aiko", "Paulo", "Lena", "Sam", "Ines", "Omar", "Yuki", "Hana", "Leo", "Zoe"];
    private static readonly string[] s_teams = ["Sunny Foxes", "Night Owls", "Berry Blast", "The Puzzlers", "Golden Bees", "Cloud Nine", "Tidy Tigers", "Mint Club"];

    private static RankingServer? s_server;

    // Its own back end, so its 1,200 players and 130 teams stay out of the other ranking scenes' lists.
    private static RankingServer Server => s_server ??= StartServer();

    public static void Build(Scene scene)
    {
        _ = scene;
        var server = Server;
        Seed(server);
        VornPlatform.Noticor.Backend.Configure(server.NoticorUrl, 5f);
        TarvoHelper.CompleteLogin(CrownLeagueScene.UserId, CrownLeagueScene.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        NoticorHelper.SetExternalFunctionsDelegate(new SampleFunctions());
        TeamTabScenes.Open("Ranking", page =>
        {
            // A copy of the built tab, as the team popup's copies of its template hold it.
            var built = LeaderboardTabView.Build(page);
            var tab = Tolven.Engine.EngineObject.Instantiate(built.GameObject, page).GetComponent<LeaderboardHandler>()!;
            tab.MyTeamId = static () => MyTeam;
            tab.OpenTeamInfo = static (id, origin, _) => VornLogger.Log("LeaderboardTabScene: view team " + id + " from " + origin);
            tab.GameObject.SetActive(true);
            tab.OnEnter([]);
            return static () => { };
        });
    }

    private static void Seed(RankingServer server)
    {
        server.RefuseLists = false;
        server.TeamCapacity = 30;
        for (var i = 0; i < 1200; i++)
        {
            var team = i % 3 == 0 ? null : TeamMeta("t-" + (i % 130).ToString(System.Globalization.CultureInfo.InvariantCulture), s_teams[i % s_teams.Length], i % 58);
            server.SeedPlayer("p-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), s_first[i % s_first.Length] + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 2000 - i, i % 4 == 0 ? "KR" : "US", team, i % 5 == 0 ? 0 : 300 - (i / 4));
        }

        server.SeedPlayer(CrownLeagueScene.UserId, "You", 900, "US", TeamMeta(MyTeam, "Honey Badgers", 12), 42);
        for (var i = 0; i < 130; i++)
        {
            var id = "t-" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var name = id == MyTeam ? "Honey Badgers" : s_teams[i % s_teams.Length];
            server.SeedTeam(id, name, 90_000 - (i * 500), i % 4 == 0 ? "KR" : "US", (i * 7) % 58, 5 + (i % 26));
        }
    }

    private static RankingServer StartServer()
    {
        var server = new RankingServer();
        server.AddAccount(CrownLeagueScene.UserId, CrownLeagueScene.Token);
        Task.Run(server.StartAsync).GetAwaiter().GetResult();
        return server;
    }

    private static JsonObject TeamMeta(string id, string name, int badge) =>
        new() { ["teamInfo"] = new JsonObject { ["teamId"] = id, ["teamName"] = name, ["metaData"] = new JsonObject { ["badgeIndex"] = badge } } };

    private sealed class SampleFunctions : IExternalFunctionsDelegate
    {
        public bool IsReadyTeamAPI => false;

        public string? MyTeamId => MyTeam;

        public string? MyName => "You";

        public string? MyCountry => "US";
    }
}
