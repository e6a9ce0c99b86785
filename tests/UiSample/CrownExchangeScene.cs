using Tolven.Engine.SceneManagement;
using Tolven.Rewards;
using Tolven.Teams;
using Tolven.TeamServiceBackend;
using VornModule.ExchangeReward;
using VornModule.Security;

namespace Tolven.UiSample;

/// <summary>
/// --scene crownexchange: the crown-league main page (as --scene mainpagecrown) with the team service on
/// loopback in this process holding a league reward of 250 jewels for the player, posted through the service's
/// developer command. The director's exchange check lists it, and the page's weekly-league entry takes it
/// over: the jewel bar shows it. While the window runs, more can be posted with the command the log prints;
/// a tap on the League button takes them over.
/// </summary>
internal static class CrownExchangeScene
{
    public const string Name = "CrownExchange";
    public const int Jewels = 250;

    private const string TeamUserId = "sample-team_vornuid";

    // The sample's own payload key (never the game's).
    private static readonly byte[] Key = Convert.FromBase64String("U2FtcGxlUGF5bG9hZEtleQ==");

    private static TeamServiceServer? s_server;

    public static void Build(Scene scene)
    {
        var server = s_server ??= Start();
        Crypto.SetKeyIV(Key);
        ExchangeRewardManager.SetCloudFunctionUrl(server.ExchangeUrl);
        Post(server, "crown-week-1", Jewels);
        Console.WriteLine("Post another reward: curl -X POST '" + server.BaseUrl + "/dev/exchangeReward/post?userId=" + TeamUserId + "&uid=UID&item=jewel&count=50'");
        CrownLeagueScene.Build(scene, Checked);
    }

    // The store's wallet and the team user id as the loading scene and the team start leave them, then what
    // the director does once the team database started: the exchange's identity and its check.
    private static async Task Checked()
    {
        VornPlatform.Store.TillmoreInstance.EnsureStarted();
        await Tolven.Engine.Tasks.Frame.WaitUntilAsync(static () => Tolven.Economy.Wallet.IsValid, 10);
        UserIdManager.Instance.userId = TeamUserId;
        UserIdManager.Instance.ConfirmUserId();
        ExchangeRewardManager.SetDefaultInfo(ExchangeRewardManager.ConfiguredAppName(), string.Empty);
        var status = await ExchangeRewardExtension.CheckRewards();
        Console.WriteLine("crownexchange: check " + (status == ExchangeRewardExtension.Success ? "listed " + ExchangeRewardExtension.rewardInfos.Count + " pending" : "failed"));
    }

    private static TeamServiceServer Start()
    {
        var server = Task.Run(() => TeamServiceServer.StartAsync(Key, new Tolven.StandIns.RealtimeDatabase.InMemoryRealtimeDatabase())).GetAwaiter().GetResult();
        server.Functions.Own(TeamUserId, CrownLeagueScene.Token);
        return server;
    }

    // Through the developer command, as a tester would post it.
    private static void Post(TeamServiceServer server, string uid, int jewels)
    {
        using var http = new HttpClient();
        var url = server.BaseUrl + "/dev/exchangeReward/post?userId=" + TeamUserId + "&uid=" + uid + "&item=jewel&count=" + jewels;
        using var reply = Task.Run(() => http.PostAsync(new Uri(url), null)).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }
}
