using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.UiSample;

/// <summary>
/// The settings popup over the home page; <see cref="DeveloperName"/> shows it as a user with the cheat flag
/// sees it, <see cref="DeletedName"/> what the player sees once the server confirmed an account deletion.
/// </summary>
internal static class SettingsScene
{
    public const string Name = "Settings";
    public const string DeveloperName = "SettingsDeveloper";
    public const string DeletedName = "SettingsAccountDeleted";

    public static void Build(Scene scene) => BuildWith(scene, cheat: false);

    public static void BuildDeveloper(Scene scene) => BuildWith(scene, cheat: true);

    /// <summary>The deletion taken through its confirmation on the popup's own link; the server agrees.</summary>
    public static void BuildDeleted(Scene scene)
    {
        _ = scene;
        GameFlowServices.Current = new SampleServices(cheat: false);
        PopupScene.BuildOver(
            static () =>
            {
                SettingPopup.Register();
                CommonPopupViews.Register();
            },
            static () => DeleteAsync().Forget("SettingsScene.DeleteAsync"));
    }

    private static async Task DeleteAsync()
    {
        PopupManager.Show(SettingPopup.PopupName);
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is SettingPopup && !PopupManager.IsChanging);
        ((SettingPopup)PopupManager.CurrentPopup!).OnDeleteAccount();
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is CommonTwoButtonPopup && !PopupManager.IsChanging);
        ((CommonTwoButtonPopup)PopupManager.CurrentPopup!).yesButton!.Press();
    }

    private static void BuildWith(Scene scene, bool cheat)
    {
        _ = scene;
        GameFlowServices.Current = new SampleServices(cheat);
        PopupScene.BuildOver(SettingPopup.Register, static () => PopupManager.Show(SettingPopup.PopupName));
    }

    /// <summary>A signed-in player online, with remote logging on so every control shows.</summary>
    private sealed class SampleServices(bool cheat) : GameFlowServices
    {
        public override bool IsNetworkReachable => true;

        public override bool IsAccountReady => true;

        public override string? AccountUserId => "8f3a2c61-77d0-4b1e-9a55-0c2d4e6f7a81";

        public override bool IsLogRemote => true;

        public override bool IsNeedTargetingAdsAgree => true;

        public override bool IsEnableCheat => cheat;

        public override string VID => "desktop-5d1e9c";

        public override string? TeamUserId => null;

        public override Task<ErrorReason> DeleteAccountOnServer() => Task.FromResult(ErrorReason.Ok);

        // The sample stays on the completion; the game would start again here.
        public override void StartAgain()
        {
        }
    }
}
