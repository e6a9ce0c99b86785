using Data;
using SeasonPass;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Lobby;
using Tolven.Popups;
using VornModule.Core;
using VornModule.SeasonPass;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The season pass's table, the pass started as the game starts it: the trusted clock fetched from a loopback
/// time server, shifted by the developer clock to 2026-12-30 12:00 UTC (the second season of the shipped
/// table), 13 points collected and the pass opened. --scene seasonpasstable: the table; --scene
/// seasonpassclaim: the free reward of step 6 being claimed, its jewels flying into the bar; --scene
/// seasonpasstutorial: a first opening with no points, the tutorial's mask over the progress bar;
/// --scene seasonpasstutoriallast: the tour's closing box with its Next button.
/// </summary>
internal static class SeasonPassScenes
{
    public const string TableName = "SeasonPassTable";
    public const string ClaimName = "SeasonPassClaim";
    public const string TutorialName = "SeasonPassTutorial";

    public const string TutorialEndName = "SeasonPassTutorialEnd";

    public const string TutorialLastName = "SeasonPassTutorialLast";

    public static readonly DateTime SampleNow = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    public static void BuildTable(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(claimStep: 0));
    }

    public static void BuildClaim(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(claimStep: 6));
    }

    public static void BuildTutorial(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(claimStep: 0, tutorial: true));
    }

    /// <summary>The tour's third highlight: the progress bar and the first premium reward tapped, the end reward open.</summary>
    public static void BuildTutorialEnd(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(claimStep: 0, tutorial: true, tutorialTaps: 2));
    }

    /// <summary>The tour's last line: all three highlights tapped, the closing box with its Next button.</summary>
    public static void BuildTutorialLast(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(claimStep: 0, tutorial: true, tutorialTaps: 3));
    }

    private static void Register()
    {
        GameOverlays.Build();
        RewardAnimPopup.Register();
        FourRewardChestPopup.Register();
        SeasonPassTablePopup.Register();
        SeasonPassBundlePopup.Register();
        SeasonPassHelpPopup.Register();
    }

    private static void Start()
    {
        SampleClock.Start(SampleNow);
        VornPlatform.Store.TillmoreInstance.EnsureStarted();

        // Every item unlock is behind the player: levels up to 30 are cleared.
        var levels = Enumerable.Range(0, 40).Select(static i => new LevelData { stage = i }).ToArray();
        foreach (var level in levels.Take(30))
        {
            level.record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = levels[30] });
        SeasonPassManager.Instance.Zone = TimeZoneInfo.Utc;
        new SeasonPassInitializer().StartToInit().Forget("SeasonPassScenes");
        Wallet.SetItem("jewel", 240);
        Wallet.SetItem("coin", 1800);
        Wallet.SetItem("heart", 5);
    }

    /// <summary>Once the pass has started: 13 points, the first steps claimed, the table open (the icon's tap).</summary>
    private static void OpenWhenStarted(int claimStep, bool tutorial = false, int tutorialTaps = 0)
    {
        var opener = new GameObject("SeasonPassOpener").AddComponent<WhenStarted>();
        opener.claimStep = claimStep;
        opener.tutorial = tutorial;
        opener.tutorialTaps = tutorialTaps;
    }

    private sealed class WhenStarted : Behaviour
    {
        public int claimStep;
        public bool tutorial;

        /// <summary>How many of the tour's highlights are tapped, each as the player would.</summary>
        public int tutorialTaps;
        private bool _opened;
        private int _frames;

        protected override void Update()
        {
            if (!_opened && SeasonPassInitializer.IsCompleted)
            {
                _opened = true;
                var manager = SeasonPassManager.Instance;
                manager.SetUnlocked(true);
                var season = manager.CurrentSeasonInfo!;

                // The sample's store outlives a run: each run starts from the same state.
                manager.ResetSeason();
                manager.SetPremium(false);
                if (tutorial)
                {
                    // A first opening: no points yet, the tutorial not seen.
                    (season.CurrentCount, season.PreviousCount, season.CollectCount) = (0, 0, 0);
                    Prefs.SetInt(SeasonPassTablePopup.TUTORIAL_KEY, 0);
                }
                else
                {
                    season.CurrentCount = 13;
                    season.PreviousCount = 13;
                    season.CollectCount = 12;
                    Prefs.SetInt(SeasonPassTablePopup.TUTORIAL_KEY, 1);
                    season.StepInfos[0].Claim(RewardType.FREE);
                    season.StepInfos[1].Claim(RewardType.FREE);
                }

                PopupManager.Show(SeasonPassTablePopup.PopupName);
                return;
            }

            if (_opened && tutorialTaps > 0 && PopupManager.CurrentPopup is SeasonPassTablePopup { tutorialObject: { } tour }
                && tour.GetComponentInChildren<SeasonPassMaskRoot>() is { IsWaitingForTap: true } mask)
            {
                tutorialTaps--;
                mask.touchArea!.Press();
            }

            if (_opened && claimStep > 0 && ++_frames == 40)
            {
                var table = PopupManager.CurrentPopup as SeasonPassTablePopup;
                foreach (var view in table?.GameObject.GetComponentsInChildren<SeasonPassRewardView>() ?? [])
                {
                    if (view.StepRewardInfo is { RewardType: RewardType.FREE } info && info.ParentStepInfo.StepNumber == claimStep)
                    {
                        view.OnClickClaim();
                    }
                }
            }
        }
    }
}
