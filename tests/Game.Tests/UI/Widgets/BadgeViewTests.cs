/*
 * Checks the view that draws a dot, and if wanted a number, for the badges under its paths. A test
 * gives the view its paths, adds badges to BadgeManager and asks for an update inside the
 * runtime's Start. The dot loads over the following frames, so the tests step a few before they
 * look at the node. The later tests cover a view destroyed during that load and a load that finds
 * no template.
 */
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class BadgeViewTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void A_view_loads_its_dot_once_shows_the_count_and_hides_when_the_badges_go()
    {
        var badge = View(isShownCount: true, "team/send_heart", "team/req_heart");
        BadgeManager.Instance.AddBadge(BadgeTypeImpl.RedDot, "team/send_heart/7", false, false);
        BadgeManager.Instance.AddBadge(BadgeTypeImpl.RedDot, "team/req_heart/1", false, false);
        _t.Start(() =>
        {
            BadgeManager.Instance.UpdateAllBadges();
            // A second update while the first load may still be running; the single child checked
            // below shows that no second dot is made.
            badge.UpdateBadge();
            return 0;
        });
        Assert.True(badge.isLoading);
        _t.Frames(3);

        Assert.False(badge.isLoading);
        Assert.Single(badge.Transform.Children);
        Assert.True(badge.badgeNode!.ActiveSelf);
        // The number is the sum over both paths, with one leaf under each.
        Assert.Equal("2", badge.numText!.Value);
        Assert.True(badge.numText.GameObject.ActiveSelf);

        BadgeManager.Instance.RemoveBadge(BadgeTypeImpl.RedDot, "team", false);
        BadgeManager.Instance.UpdateAllBadges();
        // The loaded dot is kept and merely deactivated.
        Assert.False(badge.badgeNode.ActiveSelf);
    }

    [Fact]
    public void A_view_without_a_count_or_with_no_badges_shows_no_number_and_loads_nothing()
    {
        var silent = View(isShownCount: false, "a");
        var empty = View(isShownCount: true, "b");
        BadgeManager.Instance.AddBadge(BadgeTypeImpl.RedDot, "a/1", false, false);
        _t.Start(() =>
        {
            BadgeManager.Instance.UpdateAllBadges();
            return 0;
        });
        _t.Frames(3);

        Assert.False(silent.numText!.GameObject.ActiveSelf);
        Assert.True(silent.badgeNode!.ActiveSelf);
        // Path b has no badge, so the view does not load a dot at all, even though it wants a
        // count.
        Assert.Null(empty.badgeNode);
        Assert.Empty(empty.Transform.Children);

        // Clear hides the dot although badge a/1 is still in the manager.
        silent.Clear();
        Assert.False(silent.badgeNode.ActiveSelf);
    }

    [Fact]
    public void A_view_destroyed_while_its_dot_loads_leaves_no_dot_behind()
    {
        var badge = View(isShownCount: true, "a");
        BadgeManager.Instance.AddBadge(BadgeTypeImpl.RedDot, "a", false, false);
        _t.Start(() =>
        {
            badge.UpdateBadge();
            return 0;
        });
        // No frame has run since the update, so the load is still pending when the view goes.
        EngineObject.DestroyImmediate(badge.GameObject);
        _t.Frames(3);

        // No copy of the dot is made for a view that is gone.
        Assert.Null(badge.badgeNode);
        // The view must also leave the manager's list, or later updates would reach a destroyed
        // object.
        Assert.Empty(BadgeManager.Instance.managedBadges);
    }

    [Fact]
    public void A_missing_template_shows_nothing_and_is_tried_again_later()
    {
        var badge = View(isShownCount: true, "a");
        // Drops the registered templates, so the load below has nothing to copy.
        PoolTemplates.ResetState();
        BadgeManager.Instance.AddBadge(BadgeTypeImpl.RedDot, "a", false, false);
        _t.Start(() =>
        {
            badge.UpdateBadge();
            return 0;
        });
        _t.Frames(2);
        // The loading flag has to fall after a failed load too; left set, the view would seem to
        // be waiting forever.
        Assert.Equal((false, null), (badge.isLoading, badge.badgeNode));

        BadgeTemplates.Register();
        _t.Start(() =>
        {
            badge.UpdateBadge();
            return 0;
        });
        _t.Frames(2);
        Assert.NotNull(badge.badgeNode);
    }

    private static Badge View(bool isShownCount, params string[] paths)
    {
        var button = new GameObject("Button", typeof(RectTransform));
        var badge = button.AddComponent<Badge>();
        badge.SetBadgePath(BadgeTypeImpl.RedDot, BadgeSizeImpl.Small, isShownCount, paths);
        return badge;
    }
}
