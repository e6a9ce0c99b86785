/*
 * Checks the badge store, which keeps one tree of path segments for each badge type and counts the
 * leaves below a path. Tests change the trees through BadgeManager, then look at the nodes or at
 * the strings written to Prefs. Leaves flagged as saved are written as routes joined by a bar
 * under a key for their type, and a second key lists the types. Each test works in its own data
 * directory, which lets a restart be played by making a new runtime over the same directory.
 */
using Tolven.Engine.Storage;
using Tolven.UI;
using VornModule.Utility;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class BadgeManagerTests : IDisposable
{
    private static readonly BadgeType Red = BadgeTypeImpl.RedDot;
    private static readonly BadgeType Green = BadgeTypeImpl.GreenDot;

    private readonly CoreScope _core = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-badge-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because a restart replaces it.
    /// </summary>
    private EngineRuntime _runtime;

    public BadgeManagerTests()
    {
        _runtime = NewRuntime();
    }

    /// <summary>
    /// Looked up at each use, so calls made after a singleton reset reach the current instance.
    /// </summary>
    private static BadgeManager Manager => BadgeManager.Instance;

    public void Dispose()
    {
        // The runtime goes before the directory it works in is deleted. A directory that is
        // missing raises a kind of IOException, which is ignored below.
        _runtime.Dispose();
        _core.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Paths_build_a_tree_whose_leaves_are_counted_and_pruned_on_removal()
    {
        Manager.AddBadge(Red, "team/send_heart/7", false, false);
        Manager.AddBadge(Red, "team/send_heart/9", false, false);

        Assert.True(Manager.HasBadge(Red, "team"));
        Assert.False(Manager.HasBadge(Green, "team"));
        // Leaves 7 and 9 give 2, while a path that was never added gives 0 and no error.
        Assert.Equal((2, 0), (Manager.GetLastNodesCount(Red, "team"), Manager.GetLastNodesCount(Red, "team/req_heart")));
        Assert.Equal("team/send_heart/9", Manager.GetRootNode(1).children["team"].children["send_heart"].children["9"].route);

        Manager.RemoveBadge(Red, "team/send_heart/7", false);
        Assert.Equal(1, Manager.GetLastNodesCount(Red, "team"));
        Manager.RemoveBadge(Red, "team/send_heart/9", false);
        Assert.False(Manager.HasBadge(Red, "team"));
        // Removing the last leaf also takes away send_heart and team, which were there just to
        // hold it.
        Assert.Empty(Manager.GetRootNode(1).children);
    }

    [Fact]
    public void Clearing_a_branch_keeps_its_ancestors_and_an_inner_node_counts_only_through_its_leaves()
    {
        Manager.AddBadge(Red, "team/send_heart/7", false, false);
        Manager.ClearAllBadge(Red, "team/send_heart", false);
        // Clearing drops 7 but leaves the branch standing, and what now ends it counts as one
        // leaf. RemoveBadge would have pruned the empty ancestors.
        Assert.Equal(1, Manager.GetLastNodesCount(Red, "team"));

        Manager.AddBadge(Green, "a", false, false);
        Manager.AddBadge(Green, "a/b", false, false);
        // Adding an existing inner path again sets its save flag and keeps child b. The count
        // stays 1, as a itself is no longer a leaf.
        Manager.AddBadge(Green, "a", true, false);
        Assert.Equal(1, Manager.GetLastNodesCount(Green, "a"));
        Assert.True(Manager.GetRootNode(0).children["a"].saveBadge);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("/a")]
    public void Paths_with_a_blank_segment_are_neither_added_nor_found(string path)
    {
        Manager.AddBadge(Red, path, true, false);

        // One blank segment rejects the whole path: "a/" does not even leave a behind.
        Assert.Empty(Manager.GetRootNode(1).children);
        Assert.False(Manager.HasBadge(Red, path));
        Assert.Equal(0, Manager.GetLastNodesCount(Red, path));
    }

    [Theory]
    [InlineData(true, false, "team/x|")]
    [InlineData(false, true, "team/x")]
    public void The_stored_routes_end_with_a_separator_unless_the_last_leaf_is_saved(bool xFirst, bool lastSaved, string stored)
    {
        // The order of adding is the order of storing. With x first, a separator follows it
        // because y is still to come, though y is then left out; with x last, nothing follows.
        var (first, second) = xFirst ? ("team/x", "team/y") : ("team/y", "team/x");
        Manager.AddBadge(Red, first, xFirst, false);
        Manager.AddBadge(Red, second, lastSaved, false);
        Manager.Save();

        Assert.Equal(stored, Prefs.GetString("badgePath_1"));
        Assert.Equal("1", Prefs.GetString("badgeSavedKeys"));
    }

    [Fact]
    public void Saved_badges_survive_a_restart_and_unsaved_ones_do_not()
    {
        Manager.AddBadge(Red, "team/send_heart/7", true, false);
        Manager.AddBadge(Red, "team/send_heart/9", false, false);
        // The last argument writes the badges at once, the red ones included.
        Manager.AddBadge(Green, "team/req_heart", true, true);
        Assert.Equal("team/send_heart/7|", Prefs.GetString("badgePath_1"));
        // The keys are sorted before comparing, so the test does not depend on the order in which
        // types are written.
        Assert.Equal("0|1", string.Join('|', Prefs.GetString("badgeSavedKeys").Split('|').Order()));

        Restart();
        Manager.Initialize();

        Assert.Equal(1, Manager.GetLastNodesCount(Red, "team"));
        Assert.True(Manager.HasBadge(Red, "team/send_heart/7"));
        Assert.True(Manager.GetRootNode(1).children["team"].children["send_heart"].children["7"].saveBadge);
        Assert.Equal(1, Manager.GetLastNodesCount(Green, "team/req_heart"));
    }

    [Fact]
    public void A_type_with_no_saved_leaf_left_loses_its_key_and_loads_nothing()
    {
        Manager.AddBadge(Red, "a", true, true);
        Manager.RemoveBadge(Red, "a", true);

        Assert.False(Prefs.HasKey("badgePath_1"));
        // The type stays listed though its routes are gone, so loading has to cope with a listed
        // type that has no stored value.
        Assert.Equal("1", Prefs.GetString("badgeSavedKeys"));

        Manager.AddBadge(Red, "unsaved", false, false);
        // Loading rebuilds the trees from storage, which discards the unsaved badge held in
        // memory.
        Manager.Load();
        Assert.Empty(Manager.GetRootNode(1).children);
    }

    [Fact]
    public void Damaged_stored_entries_are_logged_and_skipped_while_the_rest_loads()
    {
        // Of these keys 1 is usable, the blank is skipped and x is logged. Key 7 parses, but an
        // integer is stored where a string of routes is expected.
        Prefs.SetString("badgeSavedKeys", "1| |x|7");
        Prefs.SetString("badgePath_1", "a/b||a//c| |d|");
        Prefs.SetInt("badgePath_7", 5);

        Manager.Load();

        // From the damaged routes a/b and d survive, one leaf each. "a//c" is logged and not
        // repaired into a/c.
        Assert.Equal(2, Manager.GetLastNodesCount(Red, "a") + Manager.GetLastNodesCount(Red, "d"));
        Assert.False(Manager.HasBadge(Red, "a/c"));
        Assert.Empty(Manager.GetRootNode(7).children);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("'x'", StringComparison.Ordinal));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("'a//c'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_corrupt_preferences_file_starts_with_no_badges()
    {
        Manager.AddBadge(Red, "a", true, true);
        // Disposed before the file is overwritten, so nothing this runtime might still write can
        // replace the damaged bytes.
        _runtime.Dispose();
        var file = Directory.GetFiles(_dataDir, "prefs*").Single(f => !f.EndsWith(".tmp", StringComparison.Ordinal));
        File.WriteAllBytes(file, [1, 2, 3, 250, 0, 7]);
        _runtime = NewRuntime();
        SingletonResets.ResetAll();

        Manager.Initialize();

        Assert.Empty(Manager.GetRootNode(1).children);
    }

    private EngineRuntime NewRuntime() => new(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir });

    /// <summary>
    /// Plays a new launch: same directory, new runtime, fresh singletons. Loading is left to the
    /// caller, which has to call Initialize.
    /// </summary>
    private void Restart()
    {
        _runtime.Dispose();
        _runtime = NewRuntime();
        SingletonResets.ResetAll();
    }
}
