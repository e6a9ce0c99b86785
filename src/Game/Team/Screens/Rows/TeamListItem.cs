using System.Globalization;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Popups;
using Tolven.Startup;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.TeamScreens;

/// <summary>
/// One team in a list of teams: badge, name, members against capacity and the button that opens or joins it.
/// In the team popup the button reads "Join" ("Info" on my own team) and a waiting join request swaps it for
/// the pending button; the team takes the row's callback. In the views the button reads "View" ("Pending", not
/// pressable, while my request waits), the whole row is pressable, and the team goes to the page above.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamListItem : Behaviour, IPointerClickHandler
{
    public const string NoBadgeSprite = TeamBadgeArt.NoTeam;
    public const string JoinText = "Join";
    public const string InfoText = "Info";

    /// <summary>The views' pool of rows.</summary>
    public const string PoolName = "Ombrel_TeamListItem";
    public const string ViewLabel = "View";
    public const string PendingLabel = "Pending";

    public RowHost host;
    public Image? teamBadge;
    public Text? teamName;
    public Text? memberCount;
    public Text? buttonText;

    /// <summary>The team popup's own button for a waiting request; the views have none.</summary>
    public GameObject? pendingButton;
    public GameObject? joinButton;
    public string? teamId;
    public Action<string?>? onClickCallback;

    private TeamDBController? _controller;

    /// <summary>The team client the row reads pending requests from: the page's, else the game's.</summary>
    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    /// <summary>The sprite of a team's badge number, taken round the 58 badges (58 itself is the last one, not a missing bdg_00).</summary>
    public static string BadgeSpriteName(int badgeIndex) => TeamBadgeArt.SpriteName(badgeIndex);

    // Awake runs once on each copy the pool makes, so every row answers on its own button.
    protected override void Awake()
    {
        if (joinButton?.GetComponent<Button>() is { } join)
        {
            join.OnClick += OnClickJoin;
        }

        if (pendingButton?.GetComponent<Button>() is { } pending)
        {
            pending.OnClick += OnClickPending;
        }
    }

    [Guarded]
    private int SetDataCore(Team teamInfo, Action<string?>? callback)
    {
        var controller = Controller;
        teamName!.RichText = false;
        teamName.Value = teamInfo.Name ?? string.Empty;
        teamBadge!.Sprite = host == RowHost.Views
            ? SpriteCacheHelper.Get(controller.GetTeamBadgeSpriteKey(teamInfo.BadgeIndex))
            : TeamTabLinks.BadgeSprite(BadgeSpriteName(teamInfo.BadgeIndex));
        memberCount!.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", teamInfo.CurrentMemberCount, teamInfo.MaxMemberCount);
        teamId = teamInfo.UId;
        onClickCallback = callback;
        var waiting = controller.IsPendingTeamId(teamId);
        if (host == RowHost.Views)
        {
            joinButton!.GetComponent<Button>()!.Interactable = !waiting;
            buttonText!.Value = waiting ? PendingLabel : ViewLabel;
            return VornConstants.Success;
        }

        if (waiting)
        {
            pendingButton!.SetActive(true);
            joinButton!.SetActive(false);
            return VornConstants.Success;
        }

        pendingButton!.SetActive(false);
        joinButton!.SetActive(true);
        buttonText!.Value = teamId is not null && teamId == TeamTabLinks.MyTeamIdCache()
            ? LocalizationHelper.GetString("Info") ?? InfoText
            : LocalizationHelper.GetString("Join") ?? JoinText;
        return VornConstants.Success;
    }

    /// <summary>A request that waits for the team's leader: the row says so again.</summary>
    public void OnClickPending()
    {
        PopupSounds.Click();
        TeamTabLinks.TellPending();
    }

    /// <summary>A press on a views row anywhere but its button opens the team too; the team popup's rows answer only on their buttons.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (host == RowHost.Views)
        {
            OnClickJoin();
        }
    }

    public void OnClickJoin()
    {
        if (host == RowHost.Views)
        {
            Transform.GetComponentInParentRecursive<ITeamButtonListener>()?.OnClickTeamButton(teamId ?? string.Empty);
            return;
        }

        PopupSounds.Click();
        VornLogger.Log("on team id : " + teamId);
        onClickCallback?.Invoke(teamId);
    }
}
