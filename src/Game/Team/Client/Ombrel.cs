/*
 * Holds the player's identity, scores and team state in one object that the request constructors
 * read, so a request carries the values present when it is built. Server addresses come from
 * OmbrelConfig, identity from the account session and the user name from stored preferences, each
 * looked up again on every access. The virtual Core methods are policy hooks with working
 * defaults, which a game overrides; callers use the name without the suffix, as TeamCreateRequest
 * does with CurrentLocale. Level and Crown travel as score1 and score2, and come back under their
 * own names through VornTeamDataConverter.
 */
using System.Globalization;
using Larkmoor;
using Tolven.Engine.Storage;
using VornPlatform.Tarvo;

namespace VornPlatform.Ombrel;

/// <summary>
/// The team module's settings: where the servers are, who the player is, the player's team state and the
/// game's policy hooks with their defaults.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public partial class Ombrel
{
    /// <summary>
    /// The preferences key that MyUserName reads and writes; after a change the name stored under
    /// the old key is no longer found.
    /// </summary>
    public string UserNameKey = "VornOmbrel_UserName_Key";
    public int Level;
    public int Crown;
    public int HelpCount;
    public string MyTeamId = string.Empty;
    public string MyTeamName = string.Empty;
    public MemberRank Rank = MemberRank.None;

    /// <summary>
    /// Null while no configuration entry could be loaded; reading it may trigger that load.
    /// </summary>
    public string? TeamServerURL => OmbrelConfig.Config?.ombrelUrl;

    public string? ChatServerURL => OmbrelConfig.Config?.chatUrl;

    /// <summary>The account session; a stand-in player in tests overrides the three identity members.</summary>
    public virtual bool IsReady => TarvoHelper.IsReady;

    public virtual string? AccessToken => TarvoHelper.AccessToken;

    public virtual string? MyUserId => TarvoHelper.UserId;

    /// <summary>
    /// Kept in preferences, not in a field, so it outlives this object; a name that was never set
    /// reads as empty text.
    /// </summary>
    public string MyUserName
    {
        get => Prefs.GetString(UserNameKey, string.Empty);
        set => Prefs.SetString(UserNameKey, value);
    }

    /// <summary>
    /// Builds a new User from the current values; later changes to the fields do not reach a User
    /// already handed out.
    /// </summary>
    [Guarded]
    private User GetUserDataCore() => new()
    {
        Name = MyUserName,
        UId = MyUserId,
        TeamId = MyTeamId,
        Rank = Rank,
        Level = Level,
        Crown = Crown,
        HelpCount = HelpCount,
        Locale = CurrentLocale(),
    };

    /// <summary>
    /// The result fills both the user's Locale and the country of a new team, so an override
    /// changes both.
    /// </summary>
    [Guarded]
    protected virtual string? CurrentLocaleCore() => NativeInterface.GetCurrentLocaleID();

    /// <summary>
    /// Closed by default: a game has to override this to open the module.
    /// </summary>
    [Guarded]
    protected virtual bool IsOpenCore() => false;

    [Guarded]
    protected virtual bool EnableHeartSystemCore() => true;

    /// <summary>
    /// The default lets the request through; an override must assign failText on every path, also
    /// when it returns true.
    /// </summary>
    [Guarded]
    protected virtual bool BeforeRequestHeartCore(out string? failText)
    {
        failText = string.Empty;
        return true;
    }

    [Guarded]
    protected virtual int AfterRequestHeartCore() => VornConstants.Success;

    [Guarded]
    protected virtual bool BeforeCreateMyTeamCore(out string? failText)
    {
        failText = string.Empty;
        return true;
    }

    [Guarded]
    protected virtual int AfterCreateMyTeamCore(Team team) => VornConstants.Success;

    [Guarded]
    protected virtual int AfterReceiveHeartCore(string? senderName) => VornConstants.Success;

    /// <summary>
    /// Separate from the overload that takes a sender name: overriding one leaves the other at its
    /// default.
    /// </summary>
    [Guarded]
    protected virtual int AfterReceiveHeartCore(Heart heart) => VornConstants.Success;

    [Guarded]
    protected virtual int AfterSendHeartCore() => VornConstants.Success;

    [Guarded]
    protected virtual string? GetTeamCreatePriceTextCore() => "Create <sprite=0>50";

    /// <summary>
    /// Fixed text: the 23 is not derived from Level or from IsOpen, so an override that opens the
    /// module at another level needs its own text here too.
    /// </summary>
    [Guarded]
    protected virtual string? GetUnlockTextCore() => "Pass <color=yellow>Level 23</color> to unlock";

    /// <summary>
    /// The index counts from zero while sprite names count from one: index 0 gives
    /// "img_teamBadge_01" and index 9 gives "img_teamBadge_10".
    /// </summary>
    [Guarded]
    protected virtual string? GetTeamBadgeSpriteKeyCore(int badgeIndex) => DefaultBadgeSpriteKey(badgeIndex);

    /// <summary>The module's own badge sprite key: "img_teamBadge_" and the index plus one in two digits.</summary>
    public static string DefaultBadgeSpriteKey(int badgeIndex) =>
        string.Format(CultureInfo.InvariantCulture, "img_teamBadge_{0:00}", badgeIndex + 1);

    /// <summary>
    /// A null name is joined as nothing, which leaves " joined the team!" with its leading space.
    /// </summary>
    [Guarded]
    protected virtual string? GetMemberJoinedSystemMessageCore(string? userName) => userName + " joined the team!";

    /// <summary>The line of a team's founding: its founder did not "join" it.</summary>
    [Guarded]
    protected virtual string? GetTeamFoundedSystemMessageCore(string? userName) => userName + " founded the team!";

    [Guarded]
    protected virtual string? GetMemberLeftSystemMessageCore(string? userName) => userName + " has left the team!";

    [Guarded]
    protected virtual string? GetTeamLeaderLeftSystemMessageCore() => "Team leader left the team!";

    [Guarded]
    protected virtual string? GetUserBecomeNewLeaderSystemMessageCore(string? userName) => userName + " became a team leader!";

    [Guarded]
    protected virtual string? GetJoinRequestSystemMessageCore(string? userName) => userName + " wants to join the team!";

    [Guarded]
    protected virtual string? GetHeartRequestSystemMessageCore(string? userName) => userName + " asking for lives!";

    [Guarded]
    protected virtual string? GetMemberAcceptedSystemMessageCore(string? userName, string? accepterName) =>
        userName + " was accepted to the team by " + accepterName + "!";

    [Guarded]
    protected virtual string? GetMemberKickedOutSystemMessageCore(string? userName, string? kickerName) =>
        userName + " has been kicked out by " + kickerName + "!";

    /// <summary>
    /// The key must stay equal to VornTeamDataConverter.HelpCountKey, which reads the number back;
    /// without it, or with text that is no number, the member's HelpCount becomes 0.
    /// </summary>
    [Guarded]
    protected virtual Dictionary<string, string>? GetTeamMemberMetaDataCore(string? helpCount) =>
        new() { ["helpCount"] = helpCount ?? string.Empty };

    /// <summary>
    /// Read back through VornTeamDataConverter.BadgeIndexKey; a null index is stored as empty text,
    /// does not parse and so returns as badge index 1.
    /// </summary>
    [Guarded]
    protected virtual Dictionary<string, string>? GetTeamMetaDataCore(string? badgeIndex) =>
        new() { ["badgeIndex"] = badgeIndex ?? string.Empty };

    [Guarded]
    protected virtual TimeSpan TeamListCachingTimeSpanCore() => TimeSpan.FromSeconds(5);

    [Guarded]
    protected virtual TimeSpan TeamInfoCachingTimeSpanCore() => TimeSpan.FromSeconds(1);
}
