/*
 * Stages popups of the weekly events for screenshots, each over the same prepared player state. A
 * public builder wraps its own event counts and its show call in an action and hands it to the
 * private Build. That method first sets files, wallet, random source and clock through static
 * members, then passes the popup registration and the action to PopupScene.BuildOver. The chest
 * scene also adds a behaviour that presses Open once the popup is up.
 */
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Lobby;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The weekly events' popups on a Saturday of the sample clock: the waffle tower with its second chest waiting
/// (--scene waffletower), the pantry half full (--scene pantry) and full with its Open (--scene pantryfull), and
/// the third waffle chest opened (--scene eventchest).
/// </summary>
internal static class LobbyEventScenes
{
    public const string WaffleName = "WaffleTowerPopup";
    public const string PantryName = "PantryPopup";
    public const string PantryFullName = "PantryFullPopup";
    public const string ChestName = "EventChestOpened";

    public static void BuildWaffle(Scene scene) => Build(scene, () =>
    {
        PlumcotEventManager.AchievedCount = 7;
        PlumcotEventManager.ReceivedCount = 1;
        PopupManager.Show(PlumcotEventPopup.PopupName, false);
    });

    public static void BuildPantry(Scene scene) => BuildPantry(scene, 2);

    public static void BuildPantryFull(Scene scene) => BuildPantry(scene, FillPantryEventManager.HOMEPARTY_FULL);

    private static void BuildPantry(Scene scene, int count) => Build(scene, () =>
    {
        FillPantryEventManager.HomePartyCount = count;
        PopupManager.Show(FillPantryEventPopup.PopupName, false);
    });

    public static void BuildChest(Scene scene) => Build(scene, () =>
    {
        // The chest index counts from zero, so 2 is the third chest.
        PopupManager.Show(EventChestPopup.PopupName, new EventChestPopup.Param(EventChestType.PLUMCOT, 2));
        new Tolven.Engine.GameObject("ChestOpener").AddComponent<OpenWhenShown>();
    });

    private static void Build(Scene scene, Action open)
    {
        _ = scene;
        VornModule.Utility.JsonFileSystem.SetFileSystem(new SampleFiles());
        // Created once outside the lambda, so each read of GameRecord returns the same instance
        // and changes made to it persist.
        var record = new Data.GameData { key = "Data.GameData" };
        PostSystem.GameRecord = () => record;
        Wallet.SetItem(HeartSystem.HeartItemId, 4);
        Wallet.SetItem(ItemIds.Jewel, 120);
        // The fixed seed makes the draws repeat from run to run.
        ChestPopupServices.Random = new VornModule.Utility.SeededRandomSource(5);
        ChestPopupServices.TutorialRecord = static () => new Data.Tutorial.Record { isUnlockHammer = true, isUnlockShuffle = true };
        CollectionManager.Zone = TimeZoneInfo.Utc;
        // 2 January 2027 is a Saturday; with the zone set to UTC, the machine's own time zone
        // cannot shift the day.
        CollectionManager.UtcNow = static () => new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc);
        GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(Register, open);
    }

    private static void Register()
    {
        EventChestPopup.Register();
        FillPantryEventPopup.Register();
        PlumcotEventPopup.Register();
    }

    /// <summary>Taps Open once the chest has entered, as a player would.</summary>
    private sealed class OpenWhenShown : Tolven.Engine.Behaviour
    {
        private bool _done;

        protected override void Update()
        {
            // Polled each frame, because the popup may not be current, or its root not active,
            // when this object is created.
            if (!_done && PopupManager.CurrentPopup is EventChestPopup { root.ActiveSelf: true } chest)
            {
                // Set before the press, so Open is pressed at most once; a null button is not
                // retried.
                _done = true;
                chest.btnOpen?.Press();
            }
        }
    }
}
