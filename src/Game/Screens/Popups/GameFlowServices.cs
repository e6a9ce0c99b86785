using Larkmoor;
using Tolven.Engine.Input;
using Tolven.Pages;
using Tolven.Teams;
using Tolven.UI;
using VornModule.TeamRef;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using OlderTeams = VornModule.TeamRef.TeamDBController;

namespace Tolven.Popups;

/// <summary>
/// What the settings popup, its developer buttons and the rating funnel reach outside themselves: the
/// network, the store page, the help desk, the clipboard, notifications, the account and the player-team
/// services. Each member calls the owner where it is built; where it is not, the member is a stand-in that
/// says so in its comment and fails soft. Tests replace <see cref="Current"/>.
/// </summary>
public class GameFlowServices
{
    private static GameFlowServices s_current = new();

    static GameFlowServices() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_current = new GameFlowServices());

    public static GameFlowServices Current
    {
        get => s_current;
        set => s_current = value ?? new GameFlowServices();
    }

    public virtual bool IsNetworkReachable => Director.IsNetworkOK;

    /// <summary>The makeover room being decorated.</summary>
    public virtual int LastOpenedRoomIndex => Director.Instance?.Services.LastOpenedRoomIndex ?? Makeover.MakeoverHelper.CurrentRoomIndex;

    /// <summary>The app's page, or its review page, in the running platform store.</summary>
    public virtual int OpenStore(bool reviewPage)
    {
        try
        {
            VornPlatform.Store.Tillmore.OpenStore(string.Empty, reviewPage);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("GameFlowServices.OpenStore: " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>Attaches a piece of metadata to the help desk's requests.</summary>
    public virtual int SetHelpMetaData(string key, string value) => Help.SetCustomMetaData(key, value);

    /// <summary>The help desk's FAQ.</summary>
    public virtual int ShowHelp() => Help.ShowHelp();

    /// <summary>The machine's memory in megabytes, as the runtime reports it.</summary>
    public virtual long DeviceMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public virtual bool IsEnableCheat => global::Define.IsEnableCheat;

    public virtual bool IsLogRemote => Profile.IsLogRemote;

    public virtual bool IsNeedTargetingAdsAgree => Platform.IsNeedTargetingAdsAgree();

    /// <summary>
    /// The targeting-ads choice again: the consent form showing the stored choices, or, in a build without a
    /// form, the targeting-ads window; a new answer replaces the targeting-ads flag.
    /// </summary>
    public virtual void ShowOptOutAdsSetting() => VornModule.QDConsent.QDConsentHelper.ShowOptOutAdsSetting();

    public virtual void CopyToClipboard(string text) => Clipboard.Text = text;

    public virtual string VID => Profile.VID;

    public virtual DateTime ServerTimeNow => ServerTime.Instance.GetServerTime(false);

    public virtual void RegisterAlarm() => TolvenAlarm.RegisterAlarm();

    /// <summary>Cancels every scheduled local notification.</summary>
    public virtual void UnregisterAllAlarms() => TolvenAlarm.AllUnRegister();

    public virtual void ShowAlert(string title, string message, string button) => NativeInterface.ShowAlert(title, message, button, null);

    /// <summary>
    /// Uploads the newest stored log files; the callback hears every file's report once all are in, or no
    /// report when nothing was sent (remote logging off, no file, no play scene).
    /// </summary>
    public virtual void UploadLogs(Action<IReadOnlyList<Tolven.Tools.LogUploadReport>> onDone)
    {
        if (Director.Instance?.logFileUploader is { } uploader)
        {
            uploader.DispatchAll(onDone);
        }
        else
        {
            onDone(Array.Empty<Tolven.Tools.LogUploadReport>());
        }
    }

    /// <summary>Deletes the stored log files that were sent.</summary>
    public virtual void DeleteSentLogs(IReadOnlyList<string> files) => Director.Instance?.logFileUploader?.DeleteFiles(files);

    public virtual bool IsAccountReady => TarvoHelper.IsReady;

    public virtual string? AccountUserId => TarvoHelper.UserId;

    /// <summary>The provider linked to the account on this device; NONE when none.</summary>
    public virtual LoginBridge.TYPE LoggedInType => TarvoHelper.LoggedInType;

    public bool IsSocialLoggedIn => LoggedInType != LoginBridge.TYPE.NONE;

    /// <summary>Signs out of the linked provider on this device; the server keeps the link for the next sign-in.</summary>
    public virtual Task SocialLogout() => TarvoHelper.SocialLogout();

    /// <summary>The current page's event icons, refreshed after a sign-in or sign-out changed what they offer.</summary>
    public virtual void UpdateEventIcons() => Tolven.Lobby.MainSceneBannerCtrlHelper.UpdateAllEventIcons();

    /// <summary>The deletion dialogue of the consent module: true once the player ticked both notices and typed the word.</summary>
    public virtual Task<bool> ShowDeleteAccountDialogue() => VornModule.QDConsent.AccountDeletionHelper.Show();

    /// <summary>The notice that the deletion failed; completes once the player pressed OK.</summary>
    public virtual Task<int> ShowDeleteAccountFailed(ErrorReason error) => VornModule.QDConsent.AccountDeletionHelper.ShowFailPopup(error);

    /// <summary>The notice that the account is gone; completes on its button, the notice still up, for the game to quit.</summary>
    public virtual Task<int> ShowAccountDeleted() => VornModule.QDConsent.AccountDeletionHelper.ShowCompleteAndQuitPopup();

    /// <summary>Deletes the account on the server; changes nothing on the device.</summary>
    public virtual Task<ErrorReason> DeleteAccountOnServer() => TarvoHelper.DeleteUser();

    /// <summary>The older team service's user id of the player (loaded at the play scene's start); none before.</summary>
    public virtual string? TeamUserId => UserIdManager.Instance.userId;

    /// <summary>The user id in the older team service's own record of the player: blank until the service attached it.</summary>
    public virtual string? TeamUserRecordId => OlderTeams.Instance.MyData.UId;

    /// <summary>
    /// Deletes the player's user on the older team service: its controller stops first, and when the service
    /// does not confirm, it starts again with the address and root path it had, so nothing local is lost.
    /// With no team service configured no server holds the user, so there is nothing to delete.
    /// </summary>
    public virtual async Task<bool> DeleteTeamUser(string userId)
    {
        if (string.IsNullOrWhiteSpace(CloudFunctions.GetUrl()))
        {
            VornLogger.Log("GameFlowServices.DeleteTeamUser: no team service is configured; no server holds the team user");
            return true;
        }

        var controller = OlderTeams.Instance;
        var (databaseUrl, rootRefPath) = (controller.DatabaseUrl, controller.RootRefPath);
        controller.Clear();
        if (await CommonAPI.RequestDeleteUser(userId))
        {
            return true;
        }

        VornLogger.LogWarning("GameFlowServices.DeleteTeamUser: the team service did not confirm; its controller starts again");
        controller.Initialize(databaseUrl, rootRefPath);
        return false;
    }

    /// <summary>The older team service's database connection is up.</summary>
    public virtual bool IsTeamConnected => OlderTeams.Instance.IsConnected;

    /// <summary>The older team database's root path; blank is the production database.</summary>
    public virtual string TeamRootRefPath => OlderTeams.Instance.RootRefPath;

    /// <summary>The id of the player's current team in the older team service; blank without one.</summary>
    public virtual string? TeamId => OlderTeams.Instance.TeamData.UId;

    /// <summary>
    /// Makes a test member "dummy", joins it to the team, has it ask for a life and answer each of the player's
    /// own life requests. The service's answers are not examined: the sequence runs to its end.
    /// </summary>
    public virtual async Task AddDummyMember(string uid, string teamId)
    {
        var controller = OlderTeams.Instance;
        var dummy = (await controller.CreateDummyUser(uid, DummyMemberName)).data;
        var dummyId = dummy.UId ?? uid;
        await controller.JoinTeam(teamId, dummyId, 1);
        await controller.RequestHeart(teamId, dummy.Name ?? DummyMemberName, dummyId);
        var me = UserIdManager.Instance.userId;

        // The list can change while a send is awaited, so its length is read again after each one.
        for (var i = 0; controller.Chats is { } chats && i < chats.Count; i++)
        {
            var chat = chats[i];
            if (chat.SenderId == me && chat.Type == ChatType.HeartRequest && chat.UId is { } messageId)
            {
                await controller.SendHeart(teamId, messageId, dummyId);
            }
        }
    }

    public const string DummyMemberName = "dummy";

    public virtual bool AllSocialAvailable => Director.AllSocialAvailable;

    /// <summary>Holds interstitial ads off for a while (the player comes back from the store or a link).</summary>
    public virtual void SkipInterstitial(int seconds) => VornPlatform.Ads.AdManager.Instance.SkipInterstitial(seconds);

    public virtual void QuitApplication() => DelayedQuitHelper.QuitApplication();

    /// <summary>Starts the game again from its loading scene, in this window.</summary>
    public virtual void StartAgain() => Tolven.Startup.GameRestart.Request();

    /// <summary>Opens an address in the system's browser, marking where the app was left for the pause it brings.</summary>
    public virtual void OpenLink(string recoverPoint, string url)
    {
        Platform.SetRecoverPoint(recoverPoint);
        NativeInterface.OpenURL(url);
    }

    public virtual void LogEvent(string name, params string[] values) =>
        AnalyticsBase.AnalyticsHelper.LogEvent(name, values.Cast<object?>().ToList());

    public virtual void ShowToast(string text) => MessageSystem.Instance?.ShowMessage(text);

    public virtual void ShowToast(MessageType type, string subMessage) => MessageSystem.Instance?.ShowMessage(type, subMessage);

    /// <summary>The heart system's cached lives count is at its maximum (which the season pass may raise).</summary>
    public virtual bool IsHeartCountFull => Economy.HeartSystem.IsHeartCountFull;

    /// <summary>Adds posts to the lives inbox of the saved game record.</summary>
    public virtual void AddInboxPost(string itemId, int count, string message) => Economy.PostSystem.AddPost(itemId, count, message);
}
