/*
 * Stages a reward chest popup and opens it without a player. Each public builder picks only a
 * popup's register method, name and reward parameter, and Build does the rest. It sets the static
 * services and wallet amounts first, then gives PopupScene a callback that shows the popup and
 * adds an OpenWhenShown. That component looks at the current popup on each Update and presses its
 * open button one time.
 */
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The chests of given and season items, each opened once it has entered: the four-reward chest of the
/// Valentine event at stage 4 (--scene fourchest; seasonchest: the season pass's end chest), the Easter chest
/// (--scene easterchest) and the crown league's single chest (--scene leaguechest; leaguechestbomb: holding bombs).
/// </summary>
internal static class SeasonChestScenes
{
    public const string FourName = "FourRewardChest";
    public const string SeasonEndName = "SeasonEndChest";
    public const string EasterName = "EasterChest";
    public const string LeagueName = "LeagueChest";
    public const string LeagueBombName = "LeagueChestBomb";

    public static void BuildFour(Scene scene) =>
        Build(scene, FourRewardChestPopup.Register, FourRewardChestPopup.PopupName, new FourRewardChestPopup.Param("Valentine", FourRewardChestPopup.C_Type.VALENTINE));

    public static void BuildSeasonEnd(Scene scene) =>
        Build(scene, FourRewardChestPopup.Register, FourRewardChestPopup.PopupName, new FourRewardChestPopup.Param("seasonpass", FourRewardChestPopup.C_Type.SEASON_END));

    public static void BuildEaster(Scene scene) =>
        Build(scene, FixedRewardChestPopup.Register, FixedRewardChestPopup.PopupName, new FixedRewardChestPopup.Param("jewel", "item_col", "item_row", "season_easter")
        {
            firstItemAmount = 300,
            secondItemAmount = 2,
            thirdItemAmount = 2,
        });

    public static void BuildLeague(Scene scene) =>
        Build(scene, SingleRewardChestPopup.Register, SingleRewardChestPopup.PopupName, new SingleRewardChestPopup.Param("item_jewel", "crown_league") { ItemAmount = 50 });

    public static void BuildLeagueBomb(Scene scene) =>
        Build(scene, SingleRewardChestPopup.Register, SingleRewardChestPopup.PopupName, new SingleRewardChestPopup.Param("item_booster_bomb", "crown_league") { ItemAmount = 2 });

    /// <summary>
    /// Because param is a plain object, a name paired with another popup's Param still compiles, so
    /// callers must keep register, popup and param from the same class.
    /// </summary>
    private static void Build(Scene scene, Action register, string popup, object param)
    {
        _ = scene;
        VornModule.Utility.JsonFileSystem.SetFileSystem(new SampleFiles());
        var record = new Data.GameData { key = "Data.GameData" };
        // The delegate captures one record made outside it, so every read gets the same object and
        // changes made to it are kept.
        PostSystem.GameRecord = () => record;
        Wallet.SetItem(HeartSystem.HeartItemId, 4);
        Wallet.SetItem(ItemIds.Jewel, 120);
        // The fixed seed makes the source's draws repeat from run to run.
        ChestPopupServices.Random = new VornModule.Utility.SeededRandomSource(5);
        FourRewardChestPopup.ValentineStage = static () => 4;
        GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(register, () =>
        {
            PopupManager.Show(popup, param);
            new Tolven.Engine.GameObject("ChestOpener").AddComponent<OpenWhenShown>();
        });
    }

    /// <summary>Taps Open once the chest has entered, as a player would.</summary>
    private sealed class OpenWhenShown : Tolven.Engine.Behaviour
    {
        private bool _done;

        protected override void Update()
        {
            // The root.ActiveSelf pattern fails while the chest's root is null or inactive, so
            // button stays null and the next Update tries again.
            var button = PopupManager.CurrentPopup switch
            {
                FourRewardChestPopup { root.ActiveSelf: true } c => c.btnOpen,
                FixedRewardChestPopup { root.ActiveSelf: true } c => c.btnOpen,
                SingleRewardChestPopup { root.ActiveSelf: true } c => c.btnOpen,
                _ => null,
            };
            if (!_done && button is not null)
            {
                // Set before the press because the same chest may still be current on the next
                // Update, which would otherwise press again.
                _done = true;
                button.Press();
            }
        }
    }
}
