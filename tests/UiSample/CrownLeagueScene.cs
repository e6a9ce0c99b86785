using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.Ranking.Crown;
using Tolven.RankingBackend;
using VornModule.Vicunel;
using VornPlatform.Tarvo;

namespace Tolven.UiSample;

/// <summary>
/// The main page of a player past the last level, with the crown league's season running on the ranking back
/// end on loopback in this process: --scene mainpagecrown shows the page with the crown-league button (the
/// player is in a group with three crowns); --scene crownopen shows the league's open popup of a season seen
/// for the first time; --scene inputname the name popup the league asks for (inputnametyped: with a name typed
/// in, drawn in the game's font); --scene crownhelp the league's rules.
/// </summary>
internal static class CrownLeagueScene
{
    public const string Name = "MainPageCrown";
    public const string OpenName = "CrownLeagueOpen";
    public const string NameName = "InputName";
    public const string HelpName = "CrownLeagueHelp";
    public const string NameTypedName = "InputNameTyped";

    internal const string UserId = "sample-user";
    internal const string Token = "sample-token";

    private static RankingServer? s_server;

    /// <summary>The ranking back end on loopback in this process; started with the first scene that asks for it.</summary>
    internal static RankingServer Server => s_server ??= StartServer();

    public static void Build(Scene scene) => Build(scene, firstSight: false, null).DismissNotices = true;

    public static void BuildOpen(Scene scene) => Build(scene, firstSight: true, null);

    /// <summary>The crown-league main page; <paramref name="signedIn"/> runs after the sign-in, before the page's crown sequence.</summary>
    internal static void Build(Scene scene, Func<Task> signedIn) => Build(scene, firstSight: false, signedIn);

    /// <summary>The name popup (--scene inputname) as it opens: nothing typed yet, so its button is grey.</summary>
    public static void BuildName(Scene scene) =>
        PopupScene.BuildOver(Tolven.Popups.InputNamePopup.Register, static () => PopupManager.Show(Tolven.Popups.InputNamePopup.PopupName));

    /// <summary>The rules sheet (--scene crownhelp) as the league popup's help button opens it.</summary>
    public static void BuildHelp(Scene scene) =>
        PopupScene.BuildOver(CrownLeagueHelpPopup.Register, static () => PopupManager.Show(CrownLeagueHelpPopup.PopupName));

    /// <summary>The name popup with a name with marks typed in (--scene inputnametyped): its button is green.</summary>
    public static void BuildNameTyped(Scene scene)
    {
        BuildName(scene);
        new GameObject("NameTyper").AddComponent<NameTyper>();
    }

    private static Driver Build(Scene scene, bool firstSight, Func<Task>? signedIn)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();

        // A player this far has long seen the first room's task tutorials.
        for (var task = 0; task < 8; task++)
        {
            Prefs.SetInt("0_tutorial_" + task, 1);
        }

        // ... and the openings of the piggy bank, the daily missions and the teams.
        Tolven.Lobby.PiggyBankManager.SetUnLock();
        Tolven.Daily.DailyMissionManager.HasDailyMissionShown = true;
        Tolven.TeamScreens.TeamUnlockPopup.IsOpend = true;

        var server = Server;
        server.StartWeeklySeason("week-1", 1);
        if (!firstSight)
        {
            server.SetWeeklyEntry(UserId, "You", 3);
            server.SetWeeklyEntry("sample-2", "Mia", 5);
            CrownLeagueKestrinHelper.PrevSeasonNum = 1;
            CrownLeagueKestrinHelper.StartMigrate();
        }

        VornPlatform.Kestrin.Backend.Configure(server.KestrinUrl, 5f);

        // The director's reachability and the team service's name stand in for a device online with a team user.
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.PlayerName = static () => "You";
        Tolven.Tools.DeveloperLevelJump.StartLevel = int.MaxValue;
        PlayScene.Build(scene);
        var driver = new GameObject("CrownLeagueDriver").AddComponent<Driver>();
        driver.SignedIn = signedIn;
        return driver;
    }

    private static RankingServer StartServer()
    {
        var server = new RankingServer();
        server.AddAccount(UserId, Token);
        Task.Run(server.StartAsync).GetAwaiter().GetResult();
        return server;
    }

    /// <summary>Once the main page is up: the last level cleared and the player signed in, then the page's crown sequence as on a return to it.</summary>
    private sealed class Driver : Behaviour
    {
        private bool _done;

        public Func<Task>? SignedIn { get; set; }

        /// <summary>
        /// The lobby's opening notices are closed as they come, so the page and its league icon show; once the
        /// league's own popup has been up, what follows is the player's (the ready popup of a league level).
        /// </summary>
        public bool DismissNotices { get; set; }

        protected override void Update()
        {
            if (_done && DismissNotices && !PopupManager.IsChanging && PopupManager.CurrentPopup is Component top)
            {
                if (top.GameObject.Name.StartsWith("CrownLeague", StringComparison.Ordinal))
                {
                    DismissNotices = false;
                }
                else
                {
                    PopupManager.Close(null, true);
                }
            }

            if (_done || PageManager.CurrentPage is not MainPage page || PageManager.IsChanging)
            {
                return;
            }

            _done = true;

            // Full lives once the page has read the wallet, so a league level started from the league's popups can be played.
            Tolven.Economy.Wallet.SetItem("heart", 5);
            foreach (var level in VornModule.Core.DataContainer<Data.Root>.Data?.levelData ?? [])
            {
                if (level is not null)
                {
                    level.record.isClear = true;
                }
            }

            TarvoHelper.CompleteLogin(UserId, Token, LoginResult.Success, LoginBridge.TYPE.NONE);
            Then(page).Forget("sample crown sequence");
        }

        private async Task Then(MainPage page)
        {
            if (SignedIn is { } signedIn)
            {
                await signedIn();
            }

            page.Services.ProgressCrownSequence(page, CrownLeagueKestrinHelper.IsMigrated);
        }
    }

    /// <summary>Types a name into the open name popup's field once it is up, as a player's keys would.</summary>
    private sealed class NameTyper : Behaviour
    {
        protected override void Update()
        {
            if (PopupManager.CurrentPopup is Tolven.Popups.InputNamePopup { userName: { } field })
            {
                field.Text = "Mia Sørensen";
                Enabled = false;
            }
        }
    }
}
