using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Data;
using SeasonEvent.Valentine;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Pages;
using Tolven.Season;
using VornModule.Core;
using VornModule.Network;
using VornModule.TimeUtility;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The Valentine event in the running game, its trusted clock fetched from a loopback time server that reads
/// 2022-02-10 (in the event's window), the player at stage 2 with two of its levels achieved: the main page with
/// the heart button and its countdown (--scene valentinemain); the heart pressed, so the event page shows its
/// room with the first stage's decorations, the countdown, the heart row and the 2-3 play button (--scene
/// valentinepage); the page with its second bundle's offer open (--scene valentinebundle).
/// </summary>
internal static class ValentineScenes
{
    public const string MainName = "ValentineMain";
    public const string PageName = "ValentinePage";
    public const string BundleName = "ValentineBundle";

    public static readonly DateTime InWindow = new(2022, 2, 10, 9, 0, 0, DateTimeKind.Utc);

    private static HttpListener? s_server;

    public static void BuildMain(Scene scene) => Build(scene, Next.Main);

    public static void BuildPage(Scene scene) => Build(scene, Next.Page);

    public static void BuildBundle(Scene scene) => Build(scene, Next.Bundle);

    private enum Next
    {
        Main,
        Page,
        Bundle,
    }

    private static void Build(Scene scene, Next next)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();

        // A returning player: the rooms' task tutorials were played.
        for (var room = 0; room < 8; room++)
        {
            for (var task = 0; task < 20; task++)
            {
                Prefs.SetInt(string.Format(CultureInfo.InvariantCulture, "{0}_tutorial_{1}", room, task), 1);
            }
        }

        // ...who was told of the piggy bank, the daily missions and the weekly lobby events already, so their
        // introductions do not open over the Valentine screens.
        Prefs.SetInt(Tolven.Lobby.PiggyBankManager.IS_UNLOCK_KEY, 1);
        Prefs.SetInt(Tolven.Daily.DailyMissionManager.DAILY_MISSION_IS_UNLOCK_KEY, 1);
        Prefs.SetInt(Tolven.Lobby.FillPantryEventManager.IS_UNLOCK_KEY, 1);
        Prefs.SetInt(Tolven.Lobby.PlumcotEventManager.IS_UNLOCK_KEY, 1);
        Prefs.SetInt(Tolven.Lobby.CollectEventManager.IS_UNLOCK_KEY, 1);

        // ...and took the day's gift this morning.
        Tolven.Daily.DailyRewardCalendar.NextDailyTime = InWindow.AddDays(1).Date;
        Prefs.SetInt(ValentineKeys.Open, 1);
        Prefs.SetInt(ValentineKeys.Tutorial, 1);
        Prefs.SetInt(ValentineKeys.StageIndex, 1);
        Prefs.SetInt(ValentineKeys.LevelIndex, 2);
        Prefs.SetInt(ValentineKeys.CollectedLevelIndex, 2);
        Prefs.Save();
        StartTimeServer(InWindow);
        PlayScene.Build(scene);
        new GameObject("ValentineDriver").AddComponent<Driver>().next = next;
    }

    /// <summary>A loopback server that answers the time API with one fixed time, as the maker's server would.</summary>
    private static void StartTimeServer(DateTime utc)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var server = new HttpListener();
        server.Prefixes.Add("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/");
        server.Start();
        s_server = server;
        var text = utc.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                var context = await server.GetContextAsync().ConfigureAwait(false);
                var body = System.Text.Encoding.ASCII.GetBytes(context.Request.HttpMethod == "GET" ? text : string.Empty);
                context.Response.ContentType = "text/plain";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                context.Response.Close();
            }
        });
        NetworkChecker.DeviceNetworkProbe = static () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), ApplicationIdentifier = "com.larkmoor.tolven" };
    }

    private sealed class Driver : Behaviour
    {
        public Next next;
        private int _step;

        protected override void Update()
        {
            if (PageManager.IsChanging)
            {
                return;
            }

            switch (_step)
            {
                case 0 when PageManager.CurrentPage is MainPage:
                    _ = ServerTime.Instance;
                    SeasonEventStartup.Install();
                    _step = 1;
                    break;
                case 1 when SeasonFunc.IsValentineSeason:
                    // The first twenty-five main levels cleared: past every item's unlock, so the event is open.
                    foreach (var level in DataContainer<Root>.Data?.levelData?.Take(25) ?? [])
                    {
                        level.record.isClear = true;
                    }

                    Wallet.SetItem("heart", 5);
                    MainSceneBannerCtrlHelper_Refresh();
                    _step = next == Next.Main ? 9 : 2;
                    break;
                case 2 when PageManager.CurrentPage is MainPage page:
                    var heart = page.GameObject.GetComponentsInChildren<ValentinePageButton>(includeInactive: true).FirstOrDefault();
                    heart?.button?.Press();
                    _step = next == Next.Bundle ? 3 : 9;
                    break;
                case 3 when PageManager.CurrentPage is ValentineEventPage:
                    PopupManager.Show(ValentineBundlePopup.PopupName, new ValentineBundlePopup.Param(ValentineBundleIcon.BundleNumber.Number2));
                    _step = 9;
                    break;
            }
        }

        private static void MainSceneBannerCtrlHelper_Refresh() => Tolven.Lobby.MainSceneBannerCtrlHelper.SetAllBannersActive();

        protected override void OnDestroy() => s_server?.Close();
    }
}
