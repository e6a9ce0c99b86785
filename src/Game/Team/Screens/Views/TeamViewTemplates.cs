using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// Registers the pooled pieces of the team views (blocker, toast, badge button) by their pool names and the
/// views' popups under their view keys, so none of them replaces a game popup of the same name.
/// </summary>
public static class TeamViewTemplates
{
    public static void Register()
    {
        PoolTemplates.Register(UIBlocker.PoolName, UIBlocker.BuildTemplate);
        PoolTemplates.Register(MessageBoxAnim.PoolName, MessageBoxAnim.BuildTemplate);
        PoolTemplates.Register(SelectBadgePopup.ButtonPoolName, SelectBadgePopup.BuildButtonTemplate);
        PoolTemplates.Register(Tolven.TeamScreens.TeamMemberListItem.PoolName, TeamInfoPopupTemplate.Row);
        PopupUtility.RegisterTemplate(Tolven.Popups.CommonTwoButtonPopup.PopupName, Tolven.Popups.CommonTwoButtonPopup.BuildTeamViewsTemplate);
        PopupUtility.RegisterTemplate(Tolven.Popups.InputNamePopup.PopupName, Tolven.Popups.InputNamePopup.BuildTeamViewsTemplate);
        PopupUtility.RegisterTemplate(SelectBadgePopup.PopupName, SelectBadgePopup.BuildTemplate);
        PopupUtility.RegisterTemplate(Tolven.TeamScreens.TeamEditPopup.PopupName, Tolven.TeamScreens.TeamEditPopup.BuildTeamViewsTemplate);
        PopupUtility.RegisterTemplate(TeamTabScreen.PopupName, TeamTabScreen.BuildTemplate);
        PopupUtility.RegisterTemplate(Tolven.TeamScreens.TeamInfoPopup.PopupName, TeamInfoPopupTemplate.Build);
        TeamListViewTemplates.Register();
    }
}
