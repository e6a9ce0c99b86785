using System.Globalization;
using System.Text.Json.Nodes;
using Tolven.Engine.SceneManagement;
using Tolven.RankingBackend;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;
using VornPlatform.Tarvo;

namespace Tolven.UiSample;

/// <summary>
/// --scene rankingtemplate: the ranking module's leaderboard screen as a developer opens it, from the Rankings
/// button of the settings popup's developer part, over the ranking back end on loopback: 80 players of my
/// country above me ("You", 81st at home, pinned at the bottom), 40 teams (mine 31st). --scene
/// rankingtemplatedev stops at the settings popup, for a hand on the button.
/// </summary>
internal static class RankingTemplateScene
{
    public const string Name = "RankingTemplate";
    public const string DeveloperName = "RankingTemplateDeveloper";
    public const string MyTeam = "t-31";

    private static readonly string[] s_first = ["Mia", "Noah", "Aiko", "Paulo", "Lena", "Sam", "Ines", "Omar", "Yuki", "Hana"];
    private static readonly string[] s_teams = ["Sunny Foxes", "Night Owls", "Berry Blast", "The Puzzlers", "Golden Bees", "Cloud Nine"];

    public static void Build(Scene scene) => Open(scene, press: true);

    public static void BuildDeveloper(Scene scene) => Open(scene, press: false);

    private static void Open(Scene scene, bool press)
    {
        _ = scene;
        var server = CrownLeagueScene.Server;
        Seed(server);
        VornPlatform.Noticor.Backend.Configure(server.NoticorUrl, 5f);
        TarvoHelper.CompleteLogin(CrownLeagueScene.UserId, CrownLeagueScene.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        NoticorHelper.SetExternalFunctionsDelegate(new SampleFunctions());
        LeaderboardRoot.PrepareResources();
        SettingsScene.BuildDeveloper(
            static () =>
            {
                VornPlatform.Ombrel.Views.TeamViewTemplates.Register();
                LeaderboardTemplateViews.Register();
            },
            press ? static popup => popup.rankingViewsButton!.Press() : null);
        if (!press)
        {
            new Tolven.Engine.GameObject("SettingsAgain").AddComponent<SettingsAgain>();
        }
    }

    /// <summary>The sample page has no settings button: once every popup has closed, the settings popup comes back.</summary>
    private sealed class SettingsAgain : Tolven.Engine.Behaviour
    {
        private int _quiet;

        protected override void Update()
        {
            _quiet = VornModule.Vicunel.PopupManager.CurrentPopup is null && !VornModule.Vicunel.PopupManager.IsChanging ? _quiet + 1 : 0;
            if (_quiet == 30)
            {
                VornModule.Vicunel.PopupManager.Show(Tolven.Popups.SettingPopup.PopupName);
            }
        }
    }

    private static void Seed(RankingServer server)
    {
        server.RefuseLists = false;
        server.TeamCapacity = 30;
        for (var i = 0; i < 120; i++)
        {
            var team = i % 3 == 0 ? null : TeamMeta("t-" + ((i % 40) + 1).ToString(CultureInfo.InvariantCulture), s_teams[i % s_teams.Length], i % 58);
            var name = s_first[i % s_first.Length] + " " + (i + 1).ToString(CultureInfo.InvariantCulture);
            server.SeedPlayer("rt-" + i.ToString(CultureInfo.InvariantCulture), name, 3000 - (i * 7), i < 80 ? "US" : "KR", team, 240 - i);
        }

        server.SeedPlayer(CrownLeagueScene.UserId, "You", 1000, "US", TeamMeta(MyTeam, "Honey Badgers", 12), 57);
        for (var i = 0; i < 40; i++)
        {
            var id = "t-" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var name = id == MyTeam ? "Honey Badgers" : s_teams[i % s_teams.Length] + " " + (i + 1).ToString(CultureInfo.InvariantCulture);
            server.SeedTeam(id, name, 50_000 - (i * 900), i % 3 == 0 ? "KR" : "US", (i * 7) % 58, 6 + (i % 24));
        }
    }

    private static JsonObject TeamMeta(string id, string name, int badge) =>
        new() { ["teamInfo"] = new JsonObject { ["teamId"] = id, ["teamName"] = name, ["metaData"] = new JsonObject { ["badgeIndex"] = badge } } };

    /// <summary>Who the player is, as the game's team module would say it.</summary>
    private sealed class SampleFunctions : IExternalFunctionsDelegate
    {
        public bool IsReadyTeamAPI => false;

        public string? MyTeamId => MyTeam;

        public string? MyName => "You";

        public string? MyCountry => "US";
    }
}
