/*
 * Checks how popup objects come into being and go away under the memory policies. Template
 * registers a factory that counts its runs, so a test can tell a cached template from one built
 * again. Most tests go through the instantiate policy, directly or by way of PopupManager, and
 * settle frames because loads and clean-ups finish later. The last two cover the pool policy and
 * PopupParent, which registers popups already in a scene.
 */
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>
/// Some tests count exact log lines, so the class shares the collection that keeps log users from
/// running in parallel.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PopupMemoryPolicyTests : PopupFixture
{
    /// <summary>
    /// Factory runs by template name, not the number of copies made from the template.
    /// </summary>
    private readonly Dictionary<string, int> _builds = new();

    /// <summary>
    /// Only registers the factory; nothing is built until the name is first loaded. The active flag
    /// is applied last, so the template is handed over in just that state.
    /// </summary>
    private void Template(string name, bool active = false, bool pooled = false) =>
        PoolTemplates.Register(name, () =>
        {
            _builds[name] = _builds.GetValueOrDefault(name) + 1;
            var popup = TestPopup.Make(name, Log, animationFrames: 1);
            if (pooled)
            {
                popup.GameObject.AddComponent<Recycler>();
            }

            popup.GameObject.SetActive(active);
            return popup.GameObject;
        });

    /// <summary>
    /// The cast throws if another policy is installed, so these tests rely on the instantiate
    /// policy being the one in use.
    /// </summary>
    private PopupInstantiatePolicy Policy => (PopupInstantiatePolicy)PopupManager.MemoryPolicy;

    [Fact]
    public void TwoRequests_LoadTheTemplateOnce_AndYieldOneObject_NamedLikeIt_Inactive_UnderPopupParent()
    {
        Template("ReadyPopup");

        var first = Run(() => Policy.LoadPopup("ReadyPopup"));
        Settle(2);
        // The first load is complete by now, so this request must be met by the existing object,
        // with no second build or copy.
        var second = Run(() => Policy.LoadPopup("ReadyPopup"));

        var popup = Assert.IsType<TestPopup>(first.Result);
        Assert.Same(popup, second.Result);
        Assert.Equal(1, _builds["ReadyPopup"]);
        Assert.Equal("ReadyPopup", popup.GameObject.Name);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(PopupInstantiatePolicy.ParentName, popup.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void AnActiveTemplate_IsLeftAsItWasBuilt_OutOfSight_AndCopiedInactive()
    {
        Template("Notice", active: true);
        var template = PoolTemplates.Load("Notice")!;

        // The load does not switch the shared template off; it is kept where it neither runs nor draws.
        Assert.True(template.ActiveSelf);
        // Active itself but not in the hierarchy means that a parent above it is inactive.
        Assert.False(template.ActiveInHierarchy);
        Assert.Same(template, PoolTemplates.Load("Notice"));

        var loaded = Run(() => Policy.LoadPopup("Notice"));
        Settle(2);

        Assert.False(((TestPopup)loaded.Result!).GameObject.ActiveSelf);
        Assert.True(template.ActiveSelf);
        // Even without a parent to hide it, the copy must come out inactive while the template
        // stays active.
        var page = PoolTemplates.InactiveCopy(template, null);
        Assert.False(page.ActiveSelf);
        Assert.True(template.ActiveSelf);
    }

    [Fact]
    public void CloseWithDestroy_ReleasesTheObject_AndTheNextShowLoadsANewOne()
    {
        Template("ReadyPopup");
        Run(() => PopupManager.Show("ReadyPopup"));
        Settle();
        var first = PopupManager.CurrentPopup as TestPopup;

        // Closing destroys by default, which also removes the registration; the next Show
        // therefore has to load again.
        Run(() => PopupManager.Close());
        Settle();
        Assert.False(PopupManager.Contains("ReadyPopup"));
        Assert.True(first!.IsDestroyed);

        Run(() => PopupManager.Show("ReadyPopup"));
        Settle();
        Assert.NotSame(first, PopupManager.CurrentPopup);
        Assert.IsType<TestPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// One object serves both requests, so the destroy asked for by the first close must be
    /// withheld while the second one uses it. Only the second close, with nothing waiting, releases
    /// it.
    /// </summary>
    [Fact]
    public void APopupQueuedBehindItself_IsNotReleasedWhileOpenAgain_OnlyWhenItClosesForGood()
    {
        Template("Reward");
        Run(() => PopupManager.Queue("Reward", "one"));
        Settle();
        Run(() => PopupManager.Queue("Reward", "two"));
        var popup = (TestPopup)PopupManager.CurrentPopup!;

        Run(() => PopupManager.Close());
        Settle();

        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.False(popup.IsDestroyed);
        Assert.True(popup.GameObject.ActiveSelf);
        // The copy keeps a log of its own: the engine copies lists with the object.
        Assert.Contains("Reward:DidEnter(two)", popup.Log!);

        Run(() => PopupManager.Close());
        Settle();
        Assert.True(popup.IsDestroyed);
        Assert.False(PopupManager.Contains("Reward"));
    }

    /// <summary>
    /// Destroys are counted up to five; the fifth sets the count back to 0 and starts a clean-up
    /// that runs over several frames.
    /// </summary>
    [Fact]
    public void EveryFifthDestroy_StartsACleanUp_EachTimeNotOnlyTheFirst()
    {
        for (var i = 0; i < 10; i++)
        {
            Template("P" + i);
            Run(() => Policy.LoadPopup("P" + i));
        }

        Settle(2);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Policy.DestroyPopup("P" + i));
        }

        Assert.Equal(4, Policy.DestroyedPopupCount);
        Assert.True(Policy.DestroyPopup("P4"));
        // Four destroys gave 4; the fifth reads 0 rather than 5.
        Assert.Equal(0, Policy.DestroyedPopupCount);
        Assert.True(Policy.IsClearingResource);
        Settle(30);
        Assert.False(Policy.IsClearingResource);
        Assert.Equal(1, Policy.CompletedCleanups);

        for (var i = 5; i < 10; i++)
        {
            Policy.DestroyPopup("P" + i);
        }

        Settle(30);
        Assert.Equal(2, Policy.CompletedCleanups);
        // P0 was built once. Loading it after the clean-up builds it again, so the clean-up also
        // let go of its cached template.
        Assert.Equal(1, _builds["P0"]);
        Run(() => Policy.LoadPopup("P0"));
        Settle(2);
        Assert.Equal(2, _builds["P0"]);
    }

    [Fact]
    public void DestroyingAnUnknownName_AnswersFalseWithAWarning_AndAnEmptyNameWithout()
    {
        Assert.False(Policy.DestroyPopup("Ghost"));
        // Exactly one warning is expected below, so the empty name must add none.
        Assert.False(Policy.DestroyPopup(string.Empty));

        Assert.Single(Core.Tap.DebuggerLines, l => l.Text.Contains("Vicunel.DestroyPopup popup is null : ", StringComparison.Ordinal));
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.EndsWith("Ghost", StringComparison.Ordinal));
    }

    /// <summary>
    /// A failed load must still end its awaiters, for Show and Queue alike, and leave no entry
    /// behind.
    /// </summary>
    [Fact]
    public void AnUnknownName_RegistersNothing_AndItsAwaitersGetNotShown()
    {
        var shown = Run(() => PopupManager.ShowAsync("NoSuchPopup"));
        var queued = Run(() => PopupManager.QueueAsync("NoSuchPopup"));
        Settle(5);

        Assert.Same(PopupManager.NotShown, shown.Result);
        Assert.Same(PopupManager.NotShown, queued.Result);
        Assert.Equal(0, PopupManager.GetPopupCount());
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains(PopupManager.NullHandlerText, StringComparison.Ordinal));
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains(PopupManager.NotExistText + "NoSuchPopup", StringComparison.Ordinal));
    }

    [Fact]
    public void PoolPolicy_YieldsNullAtOnceForANameThePoolCannotSupply_AndLendsAndTakesBackOneItCan()
    {
        var pool = new PopupPoolPolicy();
        var missing = pool.LoadPopup("Nothing");
        // Completed without any frame stepped, so a caller is not kept waiting for a name that
        // cannot be supplied.
        Assert.True(missing.IsCompleted);
        Assert.Null(missing.Result);

        Template("Pooled", pooled: true);
        var lent = pool.LoadPopup("Pooled");
        Assert.IsType<TestPopup>(lent.Result);
        // A second load while the popup is lent out gives the same object, not another from the
        // pool.
        Assert.Same(lent.Result, pool.LoadPopup("Pooled").Result);
        Assert.True(pool.DestroyPopup("Pooled"));
        // Already handed back, so there is nothing left to return under this name.
        Assert.False(pool.DestroyPopup("Pooled"));
    }

    [Fact]
    public void PopupParent_RegistersItsPopupsHidden_AndUnregistersThemWhenDestroyed()
    {
        var root = new GameObject("Scene Popups");
        // The root stays inactive until the popups and PopupParent are in place, so the component
        // starts with all three children under it.
        root.SetActive(false);
        foreach (var name in new[] { "One", "Two", "Three" })
        {
            var popup = TestPopup.Make(name, Log);
            popup.GameObject.SetActive(true);
            popup.Transform.SetParent(root.Transform, false);
        }

        root.AddComponent<PopupParent>();
        root.SetActive(true);

        Assert.Equal(3, PopupManager.GetPopupCount());
        // The search has to include inactive objects: hidden popups would otherwise be missed, and
        // the check would pass on an empty set.
        Assert.All(root.GetComponentsInChildren<TestPopup>(true), p => Assert.False(p.GameObject.ActiveSelf));
        EngineObject.DestroyImmediate(root);
        Assert.Equal(0, PopupManager.GetPopupCount());
    }
}
