using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.UI;
using VornModule.TeamRef;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;
using VornPlatform.Diagnostics;

namespace Tolven.TeamScreens;

/// <summary>
/// The game's answers to the older team service: the team tutorial is due until the unlock popup has shown,
/// and a life may be asked for while fewer than ten received lives wait in the inbox.
/// </summary>
public sealed class TeamDelegate : ITeamDelegate
{
    /// <summary>Received lives waiting in the inbox from which no more are asked for.</summary>
    public const int InboxLimit = 10;

    public bool NeedTutorial => !TeamUnlockPopup.IsOpend;

    /// <summary>False when the saved game record cannot be read: asking then could only overfill the inbox.</summary>
    public bool IsAbleToRequestHeart
    {
        get
        {
            try
            {
                var record = Tolven.Economy.PostSystem.GameRecord() ?? throw new InvalidOperationException("no saved game record");
                return record.record.postSystem is not { } posts || posts.Count < InboxLimit;
            }
            catch (Exception e)
            {
                VornLogger.LogWarning("TeamDelegate :: IsAbleToRequestHeart : " + e.Message);
                return false;
            }
        }
    }

    /// <summary>Nothing to do: the tutorial's end is the unlock popup's stored flag.</summary>
    public void FinishTutorial()
    {
    }
}

/// <summary>
/// The game's data for the older team service: one default name per installation ("Player" and four digits,
/// drawn once and kept), the heart-request cool-down timer, the green dot for asked lives and join requests and
/// the red dot for lives to send.
/// </summary>
public sealed class TeamDataSource : ITeamDataSource
{
    public const string DefaultUserNameKey = "Team.DefaultUserName";

    /// <summary>Draws the default name's number, 0 to 9998; the device's random unless replaced (tests).</summary>
    internal static Func<int> DrawNumber { get; set; } = DefaultDraw;

    private static int DefaultDraw() => DeviceRandom.Shared.Next(0, 9999);

    static TeamDataSource() => VornModule.Utility.SingletonResets.RegisterStatic(static () => DrawNumber = DefaultDraw);

    public string DefaultUserName
    {
        get
        {
            var stored = Prefs.GetString(DefaultUserNameKey, string.Empty);
            if (!string.IsNullOrWhiteSpace(stored))
            {
                return stored;
            }

            var name = string.Format(CultureInfo.InvariantCulture, "Player{0:0000}", DrawNumber());
            Prefs.SetString(DefaultUserNameKey, name);
            Prefs.Save();
            return name;
        }
    }

    public TimerType GetTeamRequestHeartCooltimeTimerType() => TeamTimerKind.TeamRequestHeartCooltime;

    public BadgeType GetRequestHeartBadgeType() => BadgeTypeImpl.GreenDot;

    public BadgeType GetJoinRequestBadgeType() => BadgeTypeImpl.GreenDot;

    public BadgeType GetSendHeartBadgeType() => BadgeTypeImpl.RedDot;
}
