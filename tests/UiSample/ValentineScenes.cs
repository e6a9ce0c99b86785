using System.Globalization;
using Data;
using SeasonEvent.Valentine;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Pages;
using Tolven.Season;
using VornModule.Core;
using VornModule.TimeUtility;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The Valentine event in the running game, its trusted clock fetched from the loopback time server and read at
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
        // The clock, then the timers, before the play scene, as the loading scene leaves them: the event starts
        // only with both, and the season pass sets its timers as soon as the clock is trusted.
        SampleClock.Start(InWindow);
        PlayScene.Build(scene);
        SceneGoal.Expect(next switch
        {
            Next.Main => "the main page's Valentine button",
            Next.Page => "the Valentine event page",
            _ => "the Valentine bundle's offer",
        });
        new GameObject("ValentineDriver").AddComponent<Driver>().next = next;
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
                case 9 when Shown():
                    SceneGoal.Reached();
                    _step = 10;
                    break;
            }
        }

        private bool Shown() => next switch
        {
            Next.Main => PageManager.CurrentPage is MainPage page
                && page.GameObject.GetComponentsInChildren<ValentinePageButton>(includeInactive: true).Any(static b => b.GameObject.ActiveInHierarchy),
            Next.Page => PageManager.CurrentPage is ValentineEventPage,
            _ => PopupManager.CurrentPopup?.GetName() == ValentineBundlePopup.PopupName,
        };

        private static void MainSceneBannerCtrlHelper_Refresh() => Tolven.Lobby.MainSceneBannerCtrlHelper.SetAllBannersActive();
    }
}
