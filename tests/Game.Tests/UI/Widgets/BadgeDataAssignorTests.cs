/*
 * Checks how a badge assignor turns configured names into a badge view and, for a green dot, keeps
 * the heart request badge in step with the inbox. The constructor replaces file storage, game
 * record and timer source with test versions before an assignor is made. Each test then sets a
 * team delegate, triggers an update by adding a post or calling UpdateBadgeCount, and reads the
 * result from BadgeManager.
 */
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;
using OlderTeams = VornModule.TeamRef.TeamDBController;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class BadgeDataAssignorTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly Data.GameData _data = new() { key = "Data.GameData" };

    public BadgeDataAssignorTests()
    {
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        Tolven.Economy.PostSystem.GameRecord = () => _data;
        _t.Start(() =>
        {
            TimerManager.Instance.Initialize(new Tolven.Game.Tests.Core.ServerClock.MemoryTimerSource());
            return 0;
        });
    }

    public void Dispose()
    {
        // The delegate sits on a shared instance, so it is cleared to keep one test's team out of
        // the next.
        OlderTeams.Instance.Delegate = null;
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// A team whose one varying answer is whether a heart may be requested now.
    /// </summary>
    private sealed class Team(bool able) : VornModule.TeamRef.ITeamDelegate
    {
        public bool NeedTutorial => false;

        public bool IsAbleToRequestHeart => able;

        public void FinishTutorial()
        {
        }
    }

    private static bool Dot => BadgeManager.Instance.HasBadge(BadgeTypeImpl.GreenDot, BadgeDataAssignor.RequestHeartPath);

    private static BadgeDataAssignor Make(string type, string size = "Small")
    {
        var go = new GameObject("TeamButton", typeof(RectTransform));
        // Type, size and paths are read when the object becomes active, so they are filled in
        // while it is inactive.
        go.SetActive(false);
        go.AddComponent<Badge>();
        var assignor = go.AddComponent<BadgeDataAssignor>();
        assignor.type = type;
        assignor.size = size;
        assignor.paths = [BadgeDataAssignor.RequestHeartPath];
        go.SetActive(true);
        return assignor;
    }

    [Fact]
    public void AGreenDot_FollowsTheInbox_ShownWhenThePlayerMayAsk_KeptInACoolDown_RemovedWhenNot()
    {
        var assignor = Make("GreenDot");
        Assert.Equal([BadgeDataAssignor.RequestHeartPath], assignor.badge!.paths);

        OlderTeams.Instance.Delegate = new Team(able: true);
        // Nothing calls the assignor here: the new post alone has to reach it and raise the dot.
        _t.Start(() => Tolven.Economy.PostSystem.AddPost("heart", 1, "a life"));
        Assert.True(Dot);

        TimerManager.Instance.AddTimerSecond(TeamTimerKind.TeamRequestHeartCooltime, 600);
        OlderTeams.Instance.Delegate = new Team(able: false);
        // The dot is taken away by hand, so if the update ignored the cool-down it would bring the
        // dot back, as the team set next is able to ask.
        BadgeManager.Instance.RemoveBadge(BadgeTypeImpl.GreenDot, BadgeDataAssignor.RequestHeartPath, false);
        OlderTeams.Instance.Delegate = new Team(able: true);
        BadgeDataAssignor.UpdateBadgeCount(0);
        Assert.False(Dot); // a running cool-down leaves the badge as it is

        OlderTeams.Instance.Delegate = null;
        // Now the dot is put in by hand, and with no delegate the update has to remove it,
        // although the 600 second timer was added above.
        BadgeManager.Instance.AddBadge(BadgeTypeImpl.GreenDot, BadgeDataAssignor.RequestHeartPath, false, false);
        BadgeDataAssignor.UpdateBadgeCount(0);
        Assert.False(Dot);
    }

    [Theory]
    [InlineData("RedDot", "Small", false)] // configured, not subscribed
    [InlineData("BlueDot", "Small", false)] // no such member: nothing is set up
    [InlineData("GreenDot", "Huge", false)]
    public void OnlyAGreenDotWithKnownNames_Subscribes(string type, string size, bool subscribed)
    {
        var assignor = Make(type, size);
        OlderTeams.Instance.Delegate = new Team(able: true);
        _t.Start(() => Tolven.Economy.PostSystem.AddPost("heart", 1, "a life"));
        Assert.Equal(subscribed, Dot);
        // With an unknown type or size the badge component is found but receives no paths, so
        // RedDot is the one row that ends with a path.
        Assert.Equal(type == "RedDot", assignor.badge!.paths.Count == 1);
    }
}
