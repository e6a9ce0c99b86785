using System.Text.Json.Nodes;
using Tolven.Engine.Storage;
using Tolven.RankingBackend;
using VornPlatform.Noticor.Template;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.Ranking.Leaderboard;

/// <summary>A team-module player with a fixed country, so the ranking lists split the same way every run.</summary>
internal sealed class LeaderboardPlayer : Ombrel
{
    public string Country { get; set; } = "US";

    protected override string? CurrentLocaleCore() => Country;
}

/// <summary>
/// The loopback ranking service seeded with players of two countries and teams of two countries, a logged-in
/// account ("Me", of team "t-owls"), the game's ranking callbacks installed over a team-module player.
/// </summary>
internal sealed class LeaderboardWorld : IDisposable
{
    public const string MyTeam = "t-owls";

    public LeaderboardWorld(RankingServer server, string? myName = "Me", string myTeam = MyTeam)
    {
        Scope = new RankingScope(server);
        server.RefuseLists = false;
        Seed(server);
        Player = new LeaderboardPlayer { MyTeamId = myTeam };
        Player.MyUserName = myName ?? string.Empty;
        Scope.Time.Run(() => TeamDBController.Instance.Initialize(Player));
        ExternalFunctionsDelegate.Install();
    }

    public RankingScope Scope { get; }

    public LeaderboardPlayer Player { get; }

    public static void Seed(RankingServer server)
    {
        server.TeamCapacity = 30;
        server.SeedPlayer(RankingServerFixture.UserId, "Me", 50, "US", TeamMeta(MyTeam, "Owls", 4));
        server.SeedPlayer("user-3", "Far", 90, "KR", TeamMeta("t-kr", "Tigers", 61));
        server.SeedPlayer("user-4", "Near", 10, "US");
        server.SeedTeam(MyTeam, "Owls", 40, "US", 4);
        server.SeedTeam("t-kr", "Tigers", 90, "KR", 61);
        server.SeedTeam("t-us2", "Hawks", 20, "US", 7);
    }

    public static JsonObject TeamMeta(string id, string name, int badge) =>
        new() { ["teamInfo"] = new JsonObject { ["teamId"] = id, ["teamName"] = name, ["metaData"] = new JsonObject { ["badgeIndex"] = badge } } };

    public T Await<T>(Func<Task<T>> call) => Scope.Await(call);

    public T AwaitValue<T>(Func<ValueTask<T>> call) => Scope.AwaitValue(call);

    public void Dispose()
    {
        Prefs.DeleteKey(Player.UserNameKey);
        Scope.Dispose();
    }
}
