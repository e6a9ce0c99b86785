using System.Numerics;
using Tolven.Engine;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The top of a leaderboard screen: tab clicks reload the list for the chosen group and sub-group, a tap on
/// another's row offers that row's team in the bubble, a tap on my row (or my pinned row) scrolls to it, and a
/// tap on the bubble opens the team's information popup. It loads nothing until <see cref="Refresh"/> or a tab.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public partial class LeaderboardRoot : Behaviour, ILeaderboardGroupButtonListener, ILeaderboardItemClickListener, ILeaderboardStateListener
{
    public LeaderboardGroupButtonHandler? groupBtnHandler;
    public Ombrel.Views.HoverBubble? showTeamBubble;
    public LeaderboardHandlerBase? leaderboard;
    public LeaderboardStateIndicator? stateIndicator;
    public List<Group> supportGroupTypes = [Group.Players, Group.Team];

    private Group currentGroup = Group.Players;
    private SubGroup currentSubGroup = SubGroup.Local;

    public IReadOnlyList<Group> SupportGroupTypes => supportGroupTypes;

    public (Group Group, SubGroup SubGroup) Current => (currentGroup, currentSubGroup);

    /// <summary>Start-up, before the first scene: the screens' shared sprite table joins the sprite cache when it exists.</summary>
    [Guarded]
    private static int PrepareResourcesCore()
    {
        if (CommonResources.Load(CommonResources.TableName) is { } table)
        {
            Tolven.Startup.SpriteCacheHelper.AddSpriteCacheScriptable(table);

            // The table's badges are painted here for their places alone: only the team and ranking screens show
            // them, so their pixels (16 MB of them) go until one of those screens draws them and paints them again.
            Tolven.Art.TeamViewBadgeArt.Pack();
            Tolven.Art.TeamBadgeArt.Pack();
        }

        return VornConstants.Success;
    }

    /// <summary>The marks hidden and the tabs registered, players of my country on; loads nothing.</summary>
    [Guarded]
    private int InitCore()
    {
        stateIndicator!.Init();
        groupBtnHandler!.Init(Group.Players, SubGroup.Local, supportGroupTypes);
        return VornConstants.Success;
    }

    // Bound on this copy while it is enabled: the bubble's handler list is never copied from a template.
    protected override void OnEnable()
    {
        if (showTeamBubble is not null)
        {
            showTeamBubble.OnClickBubble += OnClickShowTeamBubble;
        }
    }

    protected override void OnDisable()
    {
        if (showTeamBubble is not null)
        {
            showTeamBubble.OnClickBubble -= OnClickShowTeamBubble;
        }
    }

    [Guarded]
    private int RefreshCore()
    {
        leaderboard!.Abandon();
        return leaderboard.Redraw(currentGroup, currentSubGroup);
    }

    [Guarded]
    private int AbandonCore() => leaderboard!.Abandon();

    [Guarded]
    private int ChangeLeaderboardCore(Group groupType, SubGroup subGroupType)
    {
        if (groupType != currentGroup || subGroupType != currentSubGroup)
        {
            leaderboard!.Abandon();
        }

        currentGroup = groupType;
        currentSubGroup = subGroupType;
        return leaderboard!.Redraw(groupType, subGroupType);
    }

    public virtual void OnClickGroupButton(GroupButton btn) => ChangeLeaderboard(btn.GroupType, btn.DefaultSubGroupType);

    public virtual void OnClickSubGroupButton(SubGroupButton btn) => ChangeLeaderboard(currentGroup, btn.SubGroupType);

    /// <summary>Another's row: its team, when it has one, is offered in the bubble over the row.</summary>
    public virtual void OnClickLeaderboardItem(NoticorItemData data, Vector2 pos)
    {
        var teamId = data switch
        {
            NoticorUserItemDataBase user => user.TeamId,
            NoticorTeamItemData team => team.TeamId,
            _ => null,
        };
        if (!string.IsNullOrEmpty(teamId))
        {
            showTeamBubble?.ShowWithData(new Vector3(pos.X, pos.Y, 0f), teamId);
        }
    }

    /// <summary>My row or my pinned row: the list scrolls to my place.</summary>
    public virtual void OnClickMyLeaderboardItem(NoticorItemData data, Vector2 pos)
    {
        if (leaderboard is LeaderboardHandler handler)
        {
            handler.ScrollToItem(data.Rank - 1);
        }
    }

    public virtual void OnChangeLeaderboardState(LeaderboardState state) => stateIndicator?.ChangeState(state);

    /// <summary>A tap on the bubble: the team's information popup, for the team id the bubble was shown with.</summary>
    [Guarded]
    private void OnClickShowTeamBubbleCore(object? data) => ExternalFunctionsDelegate.ShowTeamInfoPopup(data as string);
}
