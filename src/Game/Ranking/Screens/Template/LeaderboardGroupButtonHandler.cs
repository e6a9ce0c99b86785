using Tolven.Engine;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The two rows of tabs of a leaderboard screen: the group tabs under its own object (those of unsupported
/// groups hidden) and the sub-group tabs under its parent (only those the current group offers shown). Exactly
/// one tab of each row is on; each click plays the click sound and is told to the listener above (the screen's
/// root), which loads the list. It initialises once.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class LeaderboardGroupButtonHandler : Behaviour
{
    private Dictionary<Group, GroupButton> groupBtns = new();
    private Dictionary<SubGroup, SubGroupButton> subGroupBtns = new();
    private GroupButton? currentGroupBtn;
    private SubGroupButton? currentSubGroupBtn;
    private ILeaderboardGroupButtonListener? listener;

    public GroupButton? CurrentGroupButton => currentGroupBtn;

    public SubGroupButton? CurrentSubGroupButton => currentSubGroupBtn;

    /// <summary>A copy of the screen starts unregistered: the maps and the found listener are the template's own.</summary>
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        groupBtns = new();
        subGroupBtns = new();
        currentGroupBtn = null;
        currentSubGroupBtn = null;
        listener = null;
    }

    [Guarded]
    private void InitCore(Group groupType, SubGroup subGroupType, IReadOnlyList<Group> supportGroupTypes)
    {
        if (listener is not null)
        {
            return;
        }

        listener = Transform.GetComponentInParentRecursive<ILeaderboardGroupButtonListener>();
        foreach (var btn in GameObject.GetComponentsInChildren<GroupButton>(includeInactive: true))
        {
            if (supportGroupTypes.Contains(btn.GroupType))
            {
                groupBtns.Add(btn.GroupType, btn);
                var captured = btn;
                btn.OnClick += () => OnClickGroupBtn(captured);
                btn.Init();
            }
            else
            {
                btn.GameObject.SetActive(false);
            }
        }

        var row = Transform.Parent?.GameObject ?? GameObject;
        foreach (var btn in row.GetComponentsInChildren<SubGroupButton>(includeInactive: true))
        {
            subGroupBtns.Add(btn.SubGroupType, btn);
            var captured = btn;
            btn.OnClick += () => OnClickSubGroupBtn(captured);
            btn.Init();
        }

        RedrawSubGroupButtons(groupType);
        RedrawToggles(groupType, subGroupType);
    }

    [Guarded]
    private void OnClickGroupBtnCore(GroupButton btn)
    {
        ExternalFunctionsDelegate.PlayButtonClickSound();
        RedrawSubGroupButtons(btn.GroupType);
        RedrawToggles(btn.GroupType, btn.DefaultSubGroupType);
        listener?.OnClickGroupButton(btn);
    }

    [Guarded]
    private void OnClickSubGroupBtnCore(SubGroupButton btn)
    {
        ExternalFunctionsDelegate.PlayButtonClickSound();
        RedrawToggles((currentGroupBtn ?? throw new InvalidOperationException("no group chosen")).GroupType, btn.SubGroupType);
        listener?.OnClickSubGroupButton(btn);
    }

    [Guarded]
    private int RedrawSubGroupButtonsCore(Group groupType)
    {
        var group = GetGroupButton(groupType) ?? throw new InvalidOperationException("no tab of group " + groupType);
        foreach (var (type, btn) in subGroupBtns)
        {
            btn.GameObject.SetActive(group.SupportSubGroupTypes.Contains(type));
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int RedrawTogglesCore(Group groupType, SubGroup subGroupType)
    {
        if (currentGroupBtn.IsAlive())
        {
            currentGroupBtn!.SetToggle(false);
        }

        currentGroupBtn = GetGroupButton(groupType) ?? throw new InvalidOperationException("no tab of group " + groupType);
        currentGroupBtn.SetToggle(true);
        if (currentSubGroupBtn.IsAlive())
        {
            currentSubGroupBtn!.SetToggle(false);
        }

        currentSubGroupBtn = GetSubGroupButton(subGroupType) ?? throw new InvalidOperationException("no tab of sub-group " + subGroupType);
        currentSubGroupBtn.SetToggle(true);
        return VornConstants.Success;
    }

    [Guarded]
    private GroupButton? GetGroupButtonCore(Group groupType) => groupBtns[groupType];

    [Guarded]
    private SubGroupButton? GetSubGroupButtonCore(SubGroup subGroupType) => subGroupBtns[subGroupType];
}
