/*
 * Sets up the state a store offer reads and opens its popup over the sample home page. The public
 * builders differ in the popup they name and in what they store beforehand; they end in the
 * private Build, which fills the wallet, fixes the clocks and the install time, and has PopupScene
 * show the popup at frame 20. The clocks, install time and preferences are static or stored state,
 * so a builder that needs another value has to write it at the right side of the call to Build.
 */
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using Tolven.Store;
using VornModule.Vicunel;
using VornPlatform.Store;

namespace Tolven.UiSample;

/// <summary>The bundle offers over the shipped catalogue: the Beginner offer, the Lucky offer with its countdown, the continue bundle.</summary>
internal static class OfferScenes
{
    /// <summary>
    /// These names tie an entry of Program's scene table to the builder registered under the same
    /// constant.
    /// </summary>
    public const string BeginnerName = "BeginnerOffer";
    public const string LuckyName = "LuckyOffer";
    public const string ContinueName = "ContinueBundle";
    public const string EpisodeName = "EpisodeOffer";
    public const string TimeLimitName = "TimeLimitOffer";
    public const string WeekendName = "WeekendOffer";
    public const string HardLevelName = "HardLevelOffer";
    public const string PantryName = "PantryOffer";
    public const string BlackFridayName = "BlackFridayOffer";
    public const string BlackFridayLastName = "BlackFridayLastDay";
    public const string PiggyBankName = "PiggyBank";
    public const string PiggyBankOpenedName = "PiggyBankOpened";
    public const string PiggyBankFullName = "PiggyBankFull";
    public const string PiggyBankHelpName = "PiggyBankHelp";
    public const string ProtectsName = "ProtectsOffer";

    public static void BuildBeginner(Scene scene) => Build(scene, BeginnerPopup.Register, BeginnerPopup.PopupName, lucky: false);

    public static void BuildLucky(Scene scene) => Build(scene, BeginnerPopup.Register, BeginnerPopup.PopupName, lucky: true);

    public static void BuildContinue(Scene scene) => Build(scene, ContinueBundlePopup.Register, ContinueBundlePopup.PopupName, lucky: false);

    public static void BuildEpisode(Scene scene) => Build(scene, EpisodeBundlePopup.Register, EpisodeBundlePopup.PopupName, lucky: false);

    /// <summary>The jewel kind of the time-limited offer, in its window.</summary>
    public static void BuildTimeLimit(Scene scene)
    {
        // Stored before the popup opens, so that the popup finds the jewel kind; nameof stores the
        // text LIMITJEWEL.
        Tolven.Engine.Storage.Prefs.SetString(LimitManager.LIMIT_TYPE_KEY, nameof(LimitManager.Type.LIMITJEWEL));
        Build(scene, TimeLimitPopup.Register, TimeLimitPopup.PopupName, lucky: false);
    }

    public static void BuildWeekend(Scene scene) => Build(scene, WeekendBundlePopup.Register, WeekendBundlePopup.PopupName, lucky: false);

    public static void BuildHardLevel(Scene scene) => Build(scene, HardLevelBundlePopup.Register, HardLevelBundlePopup.PopupName, lucky: false);

    public static void BuildPantry(Scene scene) => Build(scene, PantryBundlePopup.Register, PantryBundlePopup.PopupName, lucky: false);

    public static void BuildBlackFriday(Scene scene) => BuildBlackFriday(scene, friday: false);

    /// <summary>The sale on its Friday, with the last-day badge.</summary>
    public static void BuildBlackFridayLast(Scene scene) => BuildBlackFriday(scene, friday: true);

    private static void BuildBlackFriday(Scene scene, bool friday)
    {
        Build(scene, BlackFridayPopup.Register, BlackFridayPopup.PopupName, lucky: false);
        // The 27th is the Friday of that week and the 26th the Thursday before it, both at noon.
        var day = new DateTime(2026, 11, friday ? 27 : 26, 12, 0, 0);
        // This has to follow Build, which sets the same clock to the current time. The popup opens
        // only at frame 20, so it still sees this day.
        OfferClock.Now = () => day;
    }

    public static void BuildProtects(Scene scene) => Build(scene, ProtectsPopup.Register, ProtectsPopup.PopupName, lucky: false);

    /// <summary>A jar worth buying: 750 jewels.</summary>
    public static void BuildPiggyBank(Scene scene) => BuildPiggy(scene, 750, announce: false, help: false);

    /// <summary>The jar announced as it opens, empty.</summary>
    public static void BuildPiggyBankOpened(Scene scene) => BuildPiggy(scene, 0, announce: true, help: false);

    public static void BuildPiggyBankFull(Scene scene) => BuildPiggy(scene, 1000, announce: false, help: false);

    /// <summary>The help sheet over a jar of 320 jewels.</summary>
    public static void BuildPiggyBankHelp(Scene scene) => BuildPiggy(scene, 320, announce: false, help: true);

    private static void BuildPiggy(Scene scene, int jewels, bool announce, bool help)
    {
        Tolven.Engine.Storage.Prefs.SetInt(Tolven.Lobby.PiggyBankManager.PIGGYBANK_COUNT_KEY, jewels);
        // The flag is boxed as the popup's parameter. A boxed false is not null, so the jar
        // receives false and not the From value that Build falls back to.
        Build(scene, PiggyBankPopup.Register, PiggyBankPopup.PopupName, lucky: false, announce, help ? OpenHelp : null);
    }

    // The sheet opens over the jar once the jar is up.
    private static void OpenHelp() => Tolven.Engine.Tasks.TaskExtensions.Forget(OpenHelpAsync(), "OfferScenes.OpenHelp");

    private static async Task OpenHelpAsync()
    {
        // Build calls this right after asking for the jar, when the jar may still be on its way
        // in; the sheet is shown only once the jar is current and no change is running.
        await Tolven.Engine.Tasks.Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is PiggyBankPopup && !PopupManager.IsChanging, 5);
        PopupManager.Show(PiggyBankHelpPopup.PopupName);
    }

    private static void Build(Scene scene, Action register, string name, bool lucky, object? param = null, Action? then = null)
    {
        _ = scene;
        TillmoreInstance.EnsureStarted();
        Wallet.SetItem("jewel", 240);
        // Read once and captured, so both clocks stand still while the scene runs and a countdown
        // shows the same time left on any frame.
        var now = DateTime.Now;
        OfferClock.Now = () => now;
        ContinueBundlePopup.DeviceNow = () => now;

        // Installed a day ago, or (lucky) past the Lucky bundle's lock of three days.
        Larkmoor.Profile.InstallTime = DateTime.UtcNow.AddDays(lucky ? -4 : -1);
        GameOverlays.Build();
        PopupScene.BuildOver(register, () =>
        {
            // Without a parameter of its own, a popup gets ByClear for the lucky case and ByClick
            // for the rest.
            PopupManager.Show(name, param ?? (lucky ? BeginnerPopup.From.ByClear : BeginnerPopup.From.ByClick));
            then?.Invoke();
        });
    }
}
