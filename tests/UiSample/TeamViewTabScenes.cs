/*
 * Opens the ready-made team screen against a local client and then picks a page on it. Start
 * prepares the shared TeamDBController, and must run before PopupScene.BuildOver so that the
 * screen finds the player and team in place. Open shows the popup and leaves ChooseWhenShown
 * waiting for it, since the tab to pick from exists only once the screen is up.
 */
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.UiSample;

/// <summary>
/// The team views' ready-made team screen with teams unlocked and no team service: a player without a team on
/// the Create page, and a co-leader of a team of four on the Chat page of the in-team part.
/// </summary>
internal static class TeamViewTabScenes
{
    public const string CreateName = "TeamViewCreate";
    public const string GroupChatName = "TeamViewGroupChat";

    public static void BuildCreate(Scene scene)
    {
        _ = scene;
        Start(inTeam: false);
        PopupScene.BuildOver(TeamViewTemplates.Register, static () => Open(static tab => tab.topNodeHandler!.OnClickTab(TeamTab.TabIndex.Create)));
    }

    public static void BuildGroupChat(Scene scene)
    {
        _ = scene;
        Start(inTeam: true);
        // A cool time may still be stored from an earlier run; removing it keeps the ask-lives
        // state the same each time.
        ViewTimerManager.Instance.RemoveTimer(TimerTypeImpl.TeamRequestHeartCooltime);
        PopupScene.BuildOver(static () =>
        {
            TeamViewTemplates.Register();
            TeamChatViewTemplates.Register();
        }, static () => Open(static tab => tab.groupTabs!.Select(TeamGroupTabs.GroupTab.Chat)));
    }

    private static void Start(bool inTeam)
    {
        Startup.CustomLocalizationManager.Install();
        var client = TeamDBController.Instance;
        client.Initialize(new OpenPlayer());
        client.IsConnected = true;
        Economy.Wallet.SetItem(Economy.ItemIds.Jewel, 300);
        if (inTeam)
        {
            // The sample controller only supplies data: its team and chats are handed to the
            // shared instance, which keeps its own player.
            var sample = ViewChatScene.SampleController();
            client.TeamData = sample.TeamData;
            client.Chats = sample.Chats;
        }
    }

    private static void Open(Action<TeamTab> choose)
    {
        VornPlatform.Ombrel.Views.PopupUtility.Show(TeamTabScreen.PopupName, null);
        ChooseWhenShown(choose).Forget("TeamViewTabScenes.Open");
    }

    private static async Task ChooseWhenShown(Action<TeamTab> choose)
    {
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is TeamTabScreen, 10);
        // The popup is checked again after the wait, and without a teamTab no page is chosen.
        if (PopupManager.CurrentPopup is TeamTabScreen { teamTab: { } tab })
        {
            choose(tab);
        }
    }

    /// <summary>
    /// The user id is the one ViewChatScene uses for its co-leader, so the sample team's members
    /// and chat lines match this player.
    /// </summary>
    private sealed class OpenPlayer : CustomOmbrel
    {
        public override bool IsReady => true;

        public override string? MyUserId => ViewChatScene.Me;

        protected override bool IsOpenCore() => true;
    }
}
