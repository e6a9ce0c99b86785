using System.Text.Json.Nodes;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.StarRush;
using VornModule.Vicunel;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;
using VornPlatform.Tarvo;

namespace Tolven.UiSample;

/// <summary>
/// The star rush of a player at level 40 on the ranking back end on loopback in this process, a group of 24
/// seeded players: --scene rushbanner shows the main page with the running banner (joined, ranked);
/// --scene rushnotice the join notice of a player who has not joined; --scene rushboard the board with my row
/// pinned (I stand low in the group); --scene rushclaim the board after the end with the claim button; --scene
/// rushend the end notice under the rush's name.
/// </summary>
internal static class StarRushScenes
{
    public const string BannerName = "RushBanner";
    public const string NoticeName = "RushNotice";
    public const string BoardName = "RushBoard";
    public const string ClaimName = "RushClaim";
    public const string EndName = "RushEnd";

    private const string RushId = "rush-sample";
    private const string Device = "rush-sample_DEVICEID";
    private const double ClaimEndSeconds = 12;

    private static DateTime s_end;

    public static void BuildBanner(Scene scene) => Build(scene, Step.Banner);

    public static void BuildNotice(Scene scene) => Build(scene, Step.Notice);

    public static void BuildBoard(Scene scene) => Build(scene, Step.Board);

    public static void BuildClaim(Scene scene) => Build(scene, Step.Claim);

    public static void BuildEnd(Scene scene) => Build(scene, Step.End);

    private enum Step
    {
        Banner,
        Notice,
        Board,
        Claim,
        End,
    }

    private static void Build(Scene scene, Step step)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        for (var task = 0; task < 8; task++)
        {
            Prefs.SetInt("0_tutorial_" + task, 1);
        }

        Tolven.Lobby.PiggyBankManager.SetUnLock();
        Prefs.SetString(Director.UserNameKey, "You");
        var server = CrownLeagueScene.Server;
        server.ClearGrouped();
        // The claim's rush ends a few seconds after the page is up, the way a player sees it end: the countdown
        // runs out while the entry is read again.
        s_end = step == Step.Claim ? DateTime.UtcNow.AddSeconds(ClaimEndSeconds) : DateTime.UtcNow.AddHours(26);
        server.AddRanking(RushId, 1, "rush", endTime: s_end, rewardInfo: Rewards());
        server.SeedGroup(RushId, 24, seed: 11, pointsPerHour: 3);
        KestrinHelper.DeviceId = Device;
        VornPlatform.Kestrin.Backend.Configure(server.KestrinUrl, 5f);
        KestrinRushHelper.RegisterUser();
        RushScreenServices.Current = new SampleRush();

        Tolven.Tools.DeveloperLevelJump.StartLevel = int.MaxValue;
        PlayScene.Build(scene);
        new GameObject("StarRushDriver").AddComponent<Driver>().Step = step;
    }

    private static JsonObject Rewards()
    {
        var table = new JsonObject();
        for (var rank = 1; rank <= 10; rank++)
        {
            table[rank.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["coin"] = rank switch { 1 => 1000, 2 => 500, 3 => 250, _ => 3 } };
        }

        return table;
    }

    /// <summary>The sample's device is online.</summary>
    private sealed class SampleRush : RushScreenServices
    {
        public override bool IsNetworkReachable => true;
    }

    private sealed class Driver : Behaviour
    {
        private bool _done;

        public Step Step { get; set; }

        protected override void Update()
        {
            if (_done || PageManager.CurrentPage is not MainPage || PageManager.IsChanging)
            {
                return;
            }

            _done = true;
            var levels = VornModule.Core.DataContainer<Data.Root>.Data?.levelData ?? [];
            for (var i = 0; i < Math.Min(40, levels.Length); i++)
            {
                if (levels[i] is { } level)
                {
                    level.record.isClear = true;
                }
            }

            TarvoHelper.CompleteLogin(CrownLeagueScene.UserId, CrownLeagueScene.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
            Then().Forget("sample star rush");
        }

        private async Task Then()
        {
            // The page asked the client before the sign-in; it starts again on the account, as after a social sign-in.
            var client = KestrinHelper.Instance;
            client.InitForSocial();
            await Frame.WaitUntilAsync(() => client.CurrentState != KestrinState.TryInitialize, 10);
            if (Step is Step.Notice or Step.End)
            {
                await KestrinRushHelper.Instance.RefreshServerCached();
                PopupManager.Show(Step == Step.Notice ? StarRushNotiPopup.PopupName : StarRushEndNotiPopup.PopupName);
                return;
            }

            var joined = await KestrinRushHelper.Join();
            Console.WriteLine("star rush sample: client " + client.CurrentState + ", join " + joined);
            RushPrefs.Join = RushPrefs.Joined;
            var points = Step == Step.Board ? 1 : 30;
            for (var i = 0; i < points; i++)
            {
                KestrinRushHelper.Submit();
            }

            await Frame.DelayAsync(1.0);
            if (Step == Step.Claim)
            {
                await Frame.WaitUntilAsync(() => DateTime.UtcNow > s_end.AddSeconds(1), ClaimEndSeconds + 10);
            }

            await KestrinRushHelper.Instance.RefreshServerCached();
            if (Step == Step.Banner)
            {
                // The page's own popups of the day give way to the page.
                await Frame.DelayAsync(2.0);
                PopupManager.CloseAll(null, true);
            }

            if (Step is Step.Board or Step.Claim)
            {
                PopupManager.Show(StarRushBoardPopup.PopupName);
                await Frame.DelayAsync(4.0);
                if (PopupManager.CurrentPopup is StarRushBoardPopup { core.root.kestrinRush.tableView.tableView: { } table } board)
                {
                    Console.WriteLine("star rush sample: rows " + (board.core!.root!.kestrinRush!.ItemDatas?.Count ?? -1) + ", groups " + table.Groups.Count + ", shown " + table.Groups.Count(g => g.isShown) + ", view " + ((Tolven.Engine.UI.RectTransform)table.Transform).Size + ", state " + board.core.root.LastState);
                }
            }
        }
    }
}
