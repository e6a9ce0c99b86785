using SeasonEvent.Easter;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The Easter event's screens, the event started as the game starts it: the trusted clock fetched from a
/// loopback time server, shifted by the developer clock into the Easter window (2022-04-20 09:30 UTC, four
/// days before its end). --scene eastertable: the reward table with 30 eggs to spend and three rewards
/// claimed; --scene eastertutorial: its first opening, the tutorial pointing at the egg count; --scene
/// easterbundle: the Easter bundle's offer.
/// </summary>
internal static class EasterScenes
{
    public const string TableName = "EasterTable";
    public const string TutorialName = "EasterTutorial";
    public const string BundleName = "EasterBundle";

    public static readonly DateTime SampleNow = new(2022, 4, 20, 9, 30, 0, DateTimeKind.Utc);

    public static void BuildTable(Scene scene)
    {
        _ = scene;
        Start(tutorialShown: true);
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(EasterTablePopup.PopupName));
    }

    public static void BuildTutorial(Scene scene)
    {
        _ = scene;
        Start(tutorialShown: false);
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(EasterTablePopup.PopupName));
    }

    public static void BuildBundle(Scene scene)
    {
        _ = scene;
        VornPlatform.Store.TillmoreInstance.EnsureStarted();
        Start(tutorialShown: true);
        PopupScene.BuildOver(Register, static () => OpenWhenStarted(EasterBundlePopup.PopupName));
    }

    private static void Register()
    {
        EasterBundlePopup.Register();
        GameOverlays.Build();
        EasterTablePopup.Register();
        FixedRewardChestPopup.Register();
    }

    /// <summary>The loopback clock and the season start; the event's saved state is the sample's own.</summary>
    private static void Start(bool tutorialShown)
    {
        SampleClock.Start(SampleNow);
        SeasonEventStartup.Install();

        Prefs.SetInt(EasterEventInitializer.EASTER_LEFT_EGG_COUNT, 30);
        Prefs.SetInt(EasterEventInitializer.EASTER_COLLECTED_EGG_COUNT, 0);
        Prefs.SetInt(EasterEventInitializer.EASTER_CLAIMED_REWARD_FLAG, (int)(REWARD_ITEM.InfiniteHeart | REWARD_ITEM.Rocket | REWARD_ITEM.Paint));
        Prefs.SetInt(EasterEventInitializer.EASTER_TUTORIAL_KEY, tutorialShown ? 1 : 0);
        Prefs.SetInt(EasterEventInitializer.EASTER_CHEST_CLAIMED_KEY, 0);
        Wallet.SetItem("jewel", 240);
        Wallet.SetItem("coin", 1800);
    }

    /// <summary>Opens the popup once the clock is fetched and the event has started (the sample's stand-in for the icon's tap).</summary>
    private static void OpenWhenStarted(string popupName)
    {
        var opener = new GameObject("EasterOpener").AddComponent<WhenStarted>();
        opener.open = () => PopupManager.Show(popupName);
    }

    private sealed class WhenStarted : Behaviour
    {
        public Action? open;

        protected override void Update()
        {
            if (open is { } action && SeasonFunc.IsEasterSeason())
            {
                open = null;
                action();
            }
        }
    }
}
