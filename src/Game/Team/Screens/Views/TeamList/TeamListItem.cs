using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Startup;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// A pooled row of a team list: badge, name, members and a "View" button ("Pending", not pressable, while my
/// join request to that team waits). A press on the button or anywhere on the row reports the team to the page.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamListItem : Behaviour, IPointerClickHandler
{
    public const string PoolName = "Ombrel_TeamListItem";
    public const string ViewLabel = "View";
    public const string PendingLabel = "Pending";

    public Text? memberCount;
    public Text? teamName;
    public Image? teamBadge;
    public Button? btn;
    public Text? btnTM;
    public string teamId = string.Empty;

    private TeamDBController? _controller;

    /// <summary>The team client the row reads pending requests from: the page's, else the game's.</summary>
    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    // Each copy wires its own button: the template's wiring is not copied.
    protected override void Awake() => btn?.OnClick += OnClickJoin;

    [Guarded]
    private int SetDataCore(Team team)
    {
        var controller = Controller;
        if (teamName is not null)
        {
            teamName.RichText = false;
            teamName.Value = team.Name ?? string.Empty;
        }

        if (teamBadge is not null)
        {
            teamBadge.Sprite = SpriteCacheHelper.Get(controller.GetTeamBadgeSpriteKey(team.BadgeIndex));
        }

        if (memberCount is not null)
        {
            memberCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", team.CurrentMemberCount, team.MaxMemberCount);
        }

        teamId = team.UId ?? string.Empty;
        var pending = controller.IsPendingTeamId(teamId);
        if (btn is not null)
        {
            btn.Interactable = !pending;
        }

        if (btnTM is not null)
        {
            btnTM.Value = pending ? PendingLabel : ViewLabel;
        }

        return VornConstants.Success;
    }

    public void OnPointerClick(PointerEventData eventData) => OnClickJoin();

    public void OnClickJoin() => Transform.GetComponentInParentRecursive<ITeamButtonListener>()?.OnClickTeamButton(teamId);
}
