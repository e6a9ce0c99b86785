using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.UI;
using VornModule.QDSound;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The team header of the views: badge, name and whichever optional texts the view has (members, description,
/// score, required level, type, id). The id button copies the team id; the info button, when the view has one,
/// opens my team's information through <see cref="TeamInfoOpener"/>.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamInfoHolder : Behaviour
{
    public const string ClosedText = "Closed";
    public const string OpenedText = "Opened";
    public const string CopiedText = "Copied";

    public Image? badgeImage;
    public Text? teamNameText;
    public Text? memberCountText;
    public Button? infoButton;
    public Button? teamIdButton;
    public Text? descriptionText;
    public Text? teamScoreText;
    public Text? reqLevelText;
    public Text? teamTypeText;
    public Text? teamIdText;

    protected override void Awake()
    {
        infoButton?.OnClick += OnClickInfo;
        teamIdButton?.OnClick += OnClickTeamId;
    }

    /// <summary>A team record without its member map leaves the header as it was.</summary>
    [Guarded]
    private int SetupCore(Team team)
    {
        if (team.Members is null)
        {
            return VornConstants.Fail;
        }

        badgeImage?.Sprite = SelectBadgePopup.BadgeSprite(team.BadgeIndex);
        teamNameText?.Value = team.Name ?? string.Empty;
        memberCountText?.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", team.CurrentMemberCount, team.MaxMemberCount);
        descriptionText?.Value = team.Description ?? string.Empty;
        teamScoreText?.Value = Score(team).ToString(CultureInfo.InvariantCulture);
        reqLevelText?.Value = team.MinLevel.ToString(CultureInfo.InvariantCulture);
        teamTypeText?.Value = team.IsClosed ? ClosedText : OpenedText;
        teamIdText?.Value = team.UId ?? string.Empty;
        return VornConstants.Success;
    }

    /// <summary>The team score: the sum of its members' levels.</summary>
    public static int Score(Team team)
    {
        var sum = 0;
        foreach (var member in team.Members?.Values ?? Enumerable.Empty<TeamMember>())
        {
            sum += member.Level;
        }

        return sum;
    }

    public void OnClickInfo()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        // My team's information, whichever team the header shows; nothing to do when it closes.
        TeamInfoOpener.Open(TeamDBController.Instance.TeamData.UId ?? string.Empty, TeamInfoOpener.ByTeams, null);
    }

    public void OnClickTeamId()
    {
        Clipboard.Text = teamIdText?.Value ?? string.Empty;
        MessageBoxAnim.Show(CopiedText);
    }
}

/// <summary>The views' own-team page: its header shows my team each time the page is switched on.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class MyTeamUI : Tolven.TeamScreens.TeamUIBase
{
    public TeamInfoHolder? teamInfoHolder;
    public TeamMemberList? memberList;

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override int RedrawCore()
    {
        Show();
        return VornConstants.Success;
    }

    private void Show()
    {
        var team = TeamDBController.Instance.TeamData;
        teamInfoHolder?.Setup(team);
        memberList?.Show(team);
    }

    protected override int AbandonCore() => VornConstants.Success;
}
