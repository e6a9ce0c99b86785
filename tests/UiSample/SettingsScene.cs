using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.UiSample;

/// <summary>
/// The settings popup over the home page; <see cref="DeveloperName"/> shows it as a user with the cheat flag
/// sees it, <see cref="DeletedName"/> what the player sees once the server confirmed an account deletion,
/// <see cref="DeleteConfirmName"/> the deletion's question and <see cref="DeleteFailedName"/> a refusal by the server.
/// </summary>
internal static class SettingsScene
{
    public const string Name = "Settings";
    public const string DeveloperName = "SettingsDeveloper";
    public const string DeletedName = "SettingsAccountDeleted";
    public const string DeleteConfirmName = "SettingsAccountDeleteConfirm";
    public const string DeleteFailedName = "SettingsAccountDeleteFailed";

    /// <summary>What a refusing server answers; the dialogue shows the player's line for it, the log the reason.</summary>
    private const string RefusedReason = "DeleteId fail. ServerError / the account is locked while a purchase is checked";

    public static void Build(Scene scene) => BuildWith(scene, cheat: false);

    public static void BuildDeveloper(Scene scene) => BuildWith(scene, cheat: true);

    /// <summary>The deletion taken through its confirmation on the popup's own link; the server agrees.</summary>
    public static void BuildDeleted(Scene scene) => BuildDeletion(scene, ErrorReason.Ok, confirm: true);

    /// <summary>The deletion's question, waiting for the player.</summary>
    public static void BuildDeleteConfirm(Scene scene) => BuildDeletion(scene, ErrorReason.Ok, confirm: false);

    /// <summary>The deletion confirmed, and refused by the server.</summary>
    public static void BuildDeleteFailed(Scene scene) => BuildDeletion(scene, new ErrorReason(false, RefusedReason), confirm: true);

    private static void BuildDeletion(Scene scene, ErrorReason answer, bool confirm)
    {
        _ = scene;
        GameFlowServices.Current = new SampleServices(cheat: false, answer);
        PopupScene.BuildOver(
            static () =>
            {
                SettingPopup.Register();
                CommonPopupViews.Register();
            },
            () => DeleteAsync(confirm).Forget("SettingsScene.DeleteAsync"));
    }

    private static async Task DeleteAsync(bool confirm)
    {
        PopupManager.Show(SettingPopup.PopupName);
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is SettingPopup && !PopupManager.IsChanging);
        ((SettingPopup)PopupManager.CurrentPopup!).OnDeleteAccount();
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is CommonTwoButtonPopup && !PopupManager.IsChanging);
        if (confirm)
        {
            ((CommonTwoButtonPopup)PopupManager.CurrentPopup!).yesButton!.Press();
        }
    }

    private static void BuildWith(Scene scene, bool cheat)
    {
        _ = scene;
        GameFlowServices.Current = new SampleServices(cheat, ErrorReason.Ok);
        PopupScene.BuildOver(SettingPopup.Register, static () => PopupManager.Show(SettingPopup.PopupName));
    }

    /// <summary>A signed-in player online, with remote logging on so every control shows.</summary>
    private sealed class SampleServices(bool cheat, ErrorReason deletion) : GameFlowServices
    {
        public override bool IsNetworkReachable => true;

        public override bool IsAccountReady => true;

        public override string? AccountUserId => "8f3a2c61-77d0-4b1e-9a55-0c2d4e6f7a81";

        public override bool IsLogRemote => true;

        public override bool IsNeedTargetingAdsAgree => true;

        public override bool IsEnableCheat => cheat;

        public override string VID => "desktop-5d1e9c";

        public override string? TeamUserId => null;

        public override Task<ErrorReason> DeleteAccountOnServer() => Task.FromResult(deletion);

        // The sample stays on the completion; the game would start again here.
        public override void StartAgain()
        {
        }
    }
}
