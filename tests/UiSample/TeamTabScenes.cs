/*
 * Shows the tab pages of the team popup on a popup card, filled with made-up teams. A Build method
 * calls Open with a title and a callback; the callback builds one tab on the page it is given,
 * enters it, and returns an action to run later. Open hands that action to a Later component,
 * which runs it on its fourth update. List and search use it to show their results, while the
 * failed list and the creation form return an empty action because they are complete once entered.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.TeamScreens;
using Tolven.UI;
using VornPlatform.Ombrel;

namespace Tolven.UiSample;

/// <summary>
/// The team popup's tab pages on a popup card: --scene teamlist the teams to join (one with a request
/// waiting), teamlistfailed a list that could not be loaded, teamsearch a search with its results,
/// teamcreate the creation form with a name typed.
/// </summary>
internal static class TeamTabScenes
{
    public const string ListName = "TeamList";
    public const string ListFailedName = "TeamListFailed";
    public const string SearchName = "TeamSearch";
    public const string CreateName = "TeamCreate";

    /// <summary>
    /// The position in this array becomes the team id, so "team-2" is Berry Blast and "team-4" is
    /// Golden Bees. Reordering the rows moves the pending mark and the player's own team in
    /// BuildList.
    /// </summary>
    private static readonly (string Name, int Badge, int Members)[] s_teams =
    [
        ("Sunny Foxes", 5, 12), ("Night Owls", 17, 30), ("Berry Blast", 2, 48), ("The Puzzlers", 31, 7),
        ("Golden Bees", 44, 25), ("Cloud Nine", 9, 50), ("Tidy Tigers", 58, 3), ("Mint Club", 23, 19),
    ];

    public static void BuildList(Scene scene)
    {
        _ = scene;
        // Both settings are shared static state, so they are made before Open and stay in place
        // after the scene is built.
        TeamDBController.Instance.pendingTeamIdList.Add("team-2");
        TeamTabLinks.MyTeamIdCache = static () => "team-4";
        Open("Clans", page =>
        {
            var tab = TeamTabViews.BuildListTab(page);
            tab.OnEnter([]);
            // Teams is evaluated when the delayed action runs, after OnEnter has put the tab in
            // its starting state.
            return () => tab.Show(new DBResult<TeamList>(DBErrorCode.None, new TeamList(Teams(s_teams.Length))));
        });
    }

    public static void BuildListFailed(Scene scene)
    {
        _ = scene;
        Open("Clans", page =>
        {
            var tab = TeamTabViews.BuildListTab(page);
            tab.OnEnter([]);
            // No result is passed to Show here, so the tab keeps the state that OnEnter leads to.
            return static () => { };
        });
    }

    public static void BuildSearch(Scene scene)
    {
        _ = scene;
        Open("Search", page =>
        {
            var tab = TeamTabViews.BuildSearchTab(page);
            tab.OnEnter([]);
            tab.searchText!.Text = "Bee";
            // The typed text plays no part in the results: they are the first three sample teams.
            return () => tab.Show(new DBResult<TeamList>(DBErrorCode.None, new TeamList(Teams(3))));
        });
    }

    public static void BuildCreate(Scene scene)
    {
        _ = scene;
        Open("Create", page =>
        {
            var tab = TeamTabViews.BuildCreateTab(page);
            // The level source is set before OnEnter and before the required-level click, so both
            // run with level 120 in place.
            tab.CurrentLevel = static () => 120;
            tab.OnEnter([]);
            tab.teamName!.Text = "Sunny Foxes";
            tab.teamDesc!.Text = "Friendly team, we send lives every day!";
            tab.OnClickRequiredLevel("right");
            return static () => { };
        });
    }

    /// <summary>
    /// Take stops at the end of the array, so a count above eight still gives eight teams.
    /// </summary>
    private static List<Team> Teams(int count) =>
        s_teams.Take(count).Select((t, i) => new Team
        {
            UId = "team-" + i, Name = t.Name, BadgeIndex = t.Badge, CurrentMemberCount = t.Members, MaxMemberCount = 50,
        }).ToList();

    /// <summary>A team popup card with the page built by <paramref name="build"/>; what it returns runs a few frames in.</summary>
    internal static void Open(string title, Func<RectTransform, Action> build)
    {
        PopupScene.BuildOver(static () => { }, () =>
        {
            var card = PopupView.Build("TeamTabs", title, new Vector2(1000, 1560), sortingOrder: 20);
            card.Root.SetActive(true);
            card.ButtonRow.GameObject.SetActive(false);
            var page = CommonPage(card.Body);
            // The page is already parented and stretched when the callback runs, so tabs can lay
            // themselves out against its final rectangle.
            var later = build(page);
            card.Root.AddComponent<Later>().Run = later;
        });
    }

    private static RectTransform CommonPage(RectTransform body)
    {
        // Creating the object with a RectTransform is what makes the cast valid.
        var page = (RectTransform)new GameObject("Page", typeof(RectTransform)).Transform;
        page.SetParent(body, false);
        page.Stretch(0, -80, 0, -60);
        return page;
    }

    private sealed class Later : Behaviour
    {
        private int _frames;

        public Action? Run { get; set; }

        protected override void Update()
        {
            // The equality test runs the action once, on the fourth update; later updates only
            // count on.
            if (++_frames == 4)
            {
                Run?.Invoke();
            }
        }
    }
}
