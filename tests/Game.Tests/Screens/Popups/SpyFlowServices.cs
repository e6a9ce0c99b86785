/*
 * Plays the services behind the settings and rating popups, so a test can choose what they read
 * and check what they did. Tests set the plain properties, and the overrides hand back the value
 * at the moment of the read, so a change made in mid-test counts at once. Calls with an effect
 * append one text to the list given to the constructor, in call order, and then return without
 * doing real work. Two calls do more: SocialLogout changes Linked, and UploadLogs runs its
 * callback before it returns.
 */
using Tolven.Popups;
using Tolven.UI;
using VornPlatform;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The services the settings and rating popups reach, each call written to the shared log.</summary>
public sealed class SpyFlowServices(List<string> log) : GameFlowServices
{
    public bool Network { get; set; } = true;

    public int Room { get; set; }

    public bool Cheat { get; set; }

    public bool LogRemote { get; set; }

    public bool ConsentRegion { get; set; }

    public bool Ready { get; set; } = true;

    public string? UserId { get; set; } = "user-42";

    public LoginBridge.TYPE Linked { get; set; }

    /// <summary>
    /// Invoked anew for each account deletion, after the call is logged, so a test can give a
    /// failing reason, or a task it completes later to hold the caller at its await.
    /// </summary>
    public Func<Task<ErrorReason>> Delete { get; set; } = () => Task.FromResult(ErrorReason.Ok);

    /// <summary>
    /// Answers both TeamUserId and TeamUserRecordId, so the two ids are equal in these tests; null
    /// stands for no team user.
    /// </summary>
    public string? TeamUser { get; set; }

    public bool TeamUserDeleted { get; set; } = true;

    public List<Tolven.Tools.LogUploadReport> UploadReports { get; set; } = new();

    public string RootPath { get; set; } = string.Empty;

    public string? Team { get; set; }

    public bool HeartsFull { get; set; }

    /// <summary>The server's time the settings popup shows.</summary>
    public DateTime ServerNow { get; set; } = new(2026, 12, 28, 1, 2, 3, DateTimeKind.Utc);

    public bool TeamConnected { get; set; }

    public bool SocialAvailable { get; set; } = true;

    public override bool IsTeamConnected => TeamConnected;

    public override bool AllSocialAvailable => SocialAvailable;

    public override bool IsNetworkReachable => Network;

    public override int LastOpenedRoomIndex => Room;

    public override void OpenLink(string recoverPoint, string url) => log.Add("link(" + recoverPoint + ", " + url + ")");

    /// <summary>
    /// An event without values is still logged with its parentheses, as "event:name()", and
    /// expected texts must include them.
    /// </summary>
    public override void LogEvent(string name, params string[] values) => log.Add("event:" + name + "(" + string.Join(", ", values) + ")");

    /// <summary>
    /// The flag is written as .NET prints a bool, so a review page logs "store(True)" with a
    /// capital letter.
    /// </summary>
    public override int OpenStore(bool reviewPage)
    {
        log.Add("store(" + reviewPage + ")");
        return VornConstants.Success;
    }

    public override int SetHelpMetaData(string key, string value)
    {
        log.Add("help-meta(" + key + "=" + value + ")");
        return VornConstants.Success;
    }

    public override int ShowHelp()
    {
        log.Add("help");
        return VornConstants.Success;
    }

    public override long DeviceMemoryMegabytes => 4096;

    public override bool IsEnableCheat => Cheat;

    public override bool IsLogRemote => LogRemote;

    public override bool IsNeedTargetingAdsAgree => ConsentRegion;

    public override void ShowOptOutAdsSetting() => log.Add("consent");

    public override void CopyToClipboard(string text) => log.Add("clipboard(" + text + ")");

    public override string VID => "vid-7";

    public override DateTime ServerTimeNow => ServerNow;

    public override void RegisterAlarm() => log.Add("alarms:on");

    public override void UnregisterAllAlarms() => log.Add("alarms:off");

    public override void ShowAlert(string title, string message, string button) => log.Add("alert(" + title + "|" + message + "|" + button + ")");

    /// <summary>
    /// The callback runs inside this call, after "upload" is logged, so whatever it logs in turn
    /// follows that line. It receives the UploadReports list itself, not a copy.
    /// </summary>
    public override void UploadLogs(Action<IReadOnlyList<Tolven.Tools.LogUploadReport>> onDone)
    {
        log.Add("upload");
        onDone(UploadReports);
    }

    public override void DeleteSentLogs(IReadOnlyList<string> files) => log.Add("delete-logs(" + string.Join(",", files) + ")");

    public override bool IsAccountReady => Ready;

    public override string? AccountUserId => UserId;

    public override LoginBridge.TYPE LoggedInType => Linked;

    /// <summary>
    /// Linked is reset before the completed task is returned, so LoggedInType reads NONE as soon as
    /// the call returns, awaited or not.
    /// </summary>
    public override Task SocialLogout()
    {
        log.Add("logout");
        Linked = LoginBridge.TYPE.NONE;
        return Task.CompletedTask;
    }

    public override Task<ErrorReason> DeleteAccountOnServer()
    {
        log.Add("delete-account");
        return Delete();
    }

    public override string? TeamUserId => TeamUser;

    public override string? TeamUserRecordId => TeamUser;

    /// <summary>
    /// The id only reaches the log; the result is TeamUserDeleted whichever user is named, and
    /// false plays a refused deletion.
    /// </summary>
    public override Task<bool> DeleteTeamUser(string userId)
    {
        log.Add("delete-team-user(" + userId + ")");
        return Task.FromResult(TeamUserDeleted);
    }

    public override string TeamRootRefPath => RootPath;

    public override string? TeamId => Team;

    /// <summary>
    /// Only the team id is logged, so the uid cannot be checked through the log.
    /// </summary>
    public override Task AddDummyMember(string uid, string teamId)
    {
        log.Add("dummy(" + teamId + ")");
        return Task.CompletedTask;
    }

    public override void QuitApplication() => log.Add("quit");

    public override void StartAgain() => log.Add("start-again");

    public override void UpdateEventIcons() => log.Add("event-icons");

    public override void ShowToast(string text) => log.Add("toast(" + text + ")");

    /// <summary>
    /// The sub-message is left out of the log, and the "toast(" prefix is the same as for the plain
    /// text overload.
    /// </summary>
    public override void ShowToast(MessageType type, string subMessage) => log.Add("toast(" + type + ")");

    public override bool IsHeartCountFull => HeartsFull;

    public override void AddInboxPost(string itemId, int count, string message) => log.Add("post(" + itemId + "," + count + "," + message + ")");
}
