using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.QDConsent;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.UiSample;

/// <summary>
/// The settings popup over the home page; <see cref="DeveloperName"/> shows it as a user with the cheat flag
/// sees it. The account deletion started from its link: <see cref="DeleteConsentName"/> its notices with one
/// ticked, <see cref="DeleteWordName"/> the word part typed, <see cref="DeletedName"/> the completion once the
/// server confirmed, <see cref="DeleteFailedName"/> the failure notice after a refusal by the server.
/// </summary>
internal static class SettingsScene
{
    public const string Name = "Settings";
    public const string DeveloperName = "SettingsDeveloper";
    public const string PlayerName = "SettingsPlayer";
    public const string DeletedName = "SettingsAccountDeleted";
    public const string DeleteConsentName = "SettingsAccountDeleteConsent";
    public const string DeleteWordName = "SettingsAccountDeleteWord";
    public const string DeleteFailedName = "SettingsAccountDeleteFailed";

    /// <summary>What a refusing server answers; the notice is the same whatever the reason, the log keeps it.</summary>
    private const string RefusedReason = "DeleteId fail. ServerError / the account is locked while a purchase is checked";

    private enum Step
    {
        OneTicked,
        PartTyped,
        Confirmed,
    }

    public static void Build(Scene scene) => BuildWith(scene, cheat: false);

    public static void BuildDeveloper(Scene scene) => BuildWith(scene, cheat: true);

    /// <summary>As most players see it: outside the consent regions and without remote logging, so neither the log upload row nor the ads-privacy link.</summary>
    public static void BuildPlayer(Scene scene)
    {
        _ = scene;
        GameFlowServices.Current = new SampleServices(cheat: false, ErrorReason.Ok, everyRow: false);
        PopupScene.BuildOver(SettingPopup.Register, static () => PopupManager.Show(SettingPopup.PopupName));
    }

    /// <summary>The deletion taken through its dialogue on the popup's own link; the server agrees.</summary>
    public static void BuildDeleted(Scene scene) => BuildDeletion(scene, ErrorReason.Ok, Step.Confirmed);

    /// <summary>The deletion's notices, the first ticked: agree waits for the second.</summary>
    public static void BuildDeleteConsent(Scene scene) => BuildDeletion(scene, ErrorReason.Ok, Step.OneTicked);

    /// <summary>The word to type, the first part of it typed: delete waits for the rest.</summary>
    public static void BuildDeleteWord(Scene scene) => BuildDeletion(scene, ErrorReason.Ok, Step.PartTyped);

    /// <summary>The deletion confirmed, and refused by the server.</summary>
    public static void BuildDeleteFailed(Scene scene) => BuildDeletion(scene, new ErrorReason(false, RefusedReason), Step.Confirmed);

    private static void BuildDeletion(Scene scene, ErrorReason answer, Step upTo)
    {
        _ = scene;
        GameFlowServices.Current = new SampleServices(cheat: false, answer);
        PopupScene.BuildOver(
            static () =>
            {
                SettingPopup.Register();
                CommonPopupViews.Register();
            },
            () => DeleteAsync(upTo).Forget("SettingsScene.DeleteAsync"));
    }

    private static AccountDeletionConsentPopup? Consent => AccountDeletionHelper.CancelablePopups.OfType<AccountDeletionConsentPopup>().FirstOrDefault();

    private static AccountDeletionConfirmPopup? Confirm => AccountDeletionHelper.CancelablePopups.OfType<AccountDeletionConfirmPopup>().FirstOrDefault();

    private static async Task DeleteAsync(Step upTo)
    {
        PopupManager.Show(SettingPopup.PopupName);
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is SettingPopup && !PopupManager.IsChanging);
        ((SettingPopup)PopupManager.CurrentPopup!).OnDeleteAccount();
        await Frame.WaitUntilAsync(static () => Consent is not null);
        Consent!.dataNoticeToggle!.IsOn = true;
        if (upTo == Step.OneTicked)
        {
            return;
        }

        Consent.subscribeNoticeToggle!.IsOn = true;
        Consent.agreeBtn!.Press();
        await Frame.WaitUntilAsync(static () => Confirm is not null);
        var confirm = Confirm!;
        var word = confirm.confirmAnswer!.Value;
        confirm.inputField!.ActivateInputField();
        if (upTo == Step.PartTyped)
        {
            confirm.inputField.Text = word[..Math.Max(1, word.Length / 2)];
            return;
        }

        confirm.inputField.Text = word;
        confirm.agreeBtn!.Press();
    }

    private static void BuildWith(Scene scene, bool cheat)
    {
        _ = scene;
        GameFlowServices.Current = new SampleServices(cheat, ErrorReason.Ok);
        PopupScene.BuildOver(SettingPopup.Register, static () => PopupManager.Show(SettingPopup.PopupName));
    }

    /// <summary>The developer's settings popup; <paramref name="opened"/> runs once it stands open.</summary>
    internal static void BuildDeveloper(Action register, Action<SettingPopup>? opened)
    {
        GameFlowServices.Current = new SampleServices(cheat: true, ErrorReason.Ok);
        PopupScene.BuildOver(
            () =>
            {
                SettingPopup.Register();
                register();
            },
            () => OpenDeveloperAsync(opened).Forget("SettingsScene.OpenDeveloperAsync"));
    }

    private static async Task OpenDeveloperAsync(Action<SettingPopup>? opened)
    {
        PopupManager.Show(SettingPopup.PopupName);
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is SettingPopup && !PopupManager.IsChanging);
        opened?.Invoke((SettingPopup)PopupManager.CurrentPopup!);
    }

    /// <summary>A signed-in player online, with remote logging on so every control shows.</summary>
    private sealed class SampleServices(bool cheat, ErrorReason deletion, bool everyRow = true) : GameFlowServices
    {
        public override bool IsNetworkReachable => true;

        public override bool IsAccountReady => true;

        public override string? AccountUserId => "8f3a2c61-77d0-4b1e-9a55-0c2d4e6f7a81";

        public override bool IsLogRemote => everyRow;

        public override bool IsNeedTargetingAdsAgree => everyRow;

        public override bool IsEnableCheat => cheat;

        public override string VID => "desktop-5d1e9c";

        public override string? TeamUserId => null;

        public override Task<ErrorReason> DeleteAccountOnServer() => Task.FromResult(deletion);

        // The sample stays on the completion; the game would quit here.
        public override void QuitApplication()
        {
        }
    }
}
