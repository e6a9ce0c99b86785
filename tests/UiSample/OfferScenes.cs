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
    public const string BeginnerName = "BeginnerOffer";
    public const string LuckyName = "LuckyOffer";
    public const string ContinueName = "ContinueBundle";

    public static void BuildBeginner(Scene scene) => Build(scene, BeginnerPopup.Register, BeginnerPopup.PopupName, lucky: false);

    public static void BuildLucky(Scene scene) => Build(scene, BeginnerPopup.Register, BeginnerPopup.PopupName, lucky: true);

    public static void BuildContinue(Scene scene) => Build(scene, ContinueBundlePopup.Register, ContinueBundlePopup.PopupName, lucky: false);

    private static void Build(Scene scene, Action register, string name, bool lucky)
    {
        _ = scene;
        TillmoreInstance.EnsureStarted();
        Wallet.SetItem("jewel", 240);
        var now = DateTime.Now;
        OfferClock.Now = () => now;
        ContinueBundlePopup.DeviceNow = () => now;

        // Installed a day ago, or (lucky) past the Lucky bundle's lock of three days.
        Larkmoor.Profile.InstallTime = DateTime.UtcNow.AddDays(lucky ? -4 : -1);
        GameOverlays.Build();
        PopupScene.BuildOver(register, () => PopupManager.Show(name, lucky ? BeginnerPopup.From.ByClear : BeginnerPopup.From.ByClick));
    }
}
