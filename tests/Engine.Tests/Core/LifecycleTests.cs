/*
 * Pins down when and in what order behaviours get their callbacks as objects are made, parented,
 * switched on and off, rejoined and destroyed. Recorders append "name.Callback" lines to the
 * shared _log, and each test compares that log with the exact sequence it expects, often clearing
 * it first to look at one stage alone. Activation and immediate destruction call back at once,
 * while Start, Update and LateUpdate need a Step of the test runtime.
 */
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly List<string> _log = new();

    public LifecycleTests()
    {
        // Set before any test body runs, because a Recorder on a live object logs its Awake while
        // it is being added.
        Recorder.NextLog = _log;
    }

    public void Dispose()
    {
        Recorder.NextLog = null;
        _t.Dispose();
    }

    /// <summary>
    /// Adds the recorder last, after the object has been switched off and parented. With active
    /// false, or under an inactive parent, it therefore joins asleep and logs nothing; added
    /// earlier, it would get Awake and OnEnable straight away.
    /// </summary>
    private Recorder Make(string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (!active)
        {
            go.SetActive(false);
        }

        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, false);
        }

        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void AwakeAndOnEnableAtOnce_StartBeforeFirstUpdate_LateUpdateAfter()
    {
        var r = Make("a");
        // Checked before any step: both callbacks come from adding the component, not from the
        // frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], _log);

        _t.Step();
        _t.Step();

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"],
            _log);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyRunsAtEndOfFrame_OnDisableBeforeOnDestroy_ChildrenToo()
    {
        var parent = Make("p");
        var child = Make("c", parent.GameObject);
        _t.Step();
        _log.Clear();

        parent.OnUpdate = self =>
        {
            // Asked for in the middle of the parent's Update, so the child's Update and both
            // LateUpdates are still to come in this frame.
            EngineObject.Destroy(self.GameObject);
            Assert.False(self.IsDestroyed); // still whole for the rest of the frame
        };
        _t.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(parent.GameObject.IsDestroyed);
        // Only the order within each object is fixed here, not whether parent or child goes first.
        Assert.True(_log.IndexOf("p.OnDisable") < _log.IndexOf("p.OnDestroy"));
        Assert.True(_log.IndexOf("c.OnDisable") < _log.IndexOf("c.OnDestroy"));
        Assert.True(_log.IndexOf("c.LateUpdate") >= 0, "the frame finished before the destroy");
        // Both recorders have left the update list, not merely stopped logging.
        Assert.Equal(0, _t.Runtime.UpdateBehaviourCount);

        _log.Clear();
        _t.Step();
        Assert.Empty(_log);
    }

    [Fact]
    public void DestroyImmediateRunsNow()
    {
        var r = Make("a");
        _t.Step();
        _log.Clear();

        EngineObject.DestroyImmediate(r.GameObject);

        // No step lies between the call and this check, so both callbacks ran inside
        // DestroyImmediate.
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], _log);
        Assert.True(r.GameObject.IsDestroyed);
        Assert.False(r.GameObject.IsAlive());
    }

    [Fact]
    public void InactiveObjectSleepsUntilActivated_AndDeactivationDisablesTheTree()
    {
        var parent = Make("p", active: false);
        var child = Make("c", parent.GameObject);
        _t.Step();
        Assert.Empty(_log);
        // The child is switched on itself but sleeps because of its parent, which is why the two
        // flags differ.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);

        parent.GameObject.SetActive(true);
        // The walk finishes an object, Awake then OnEnable, before it goes down to the child.
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], _log);

        _log.Clear();
        parent.GameObject.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _log);

        _log.Clear();
        // Awake is not repeated, but Start comes now: no step ran during the first activation, so
        // neither recorder had been started. In the frame each phase covers the whole tree before
        // the next begins, so c.Start precedes p.Update.
        parent.GameObject.SetActive(true);
        _t.Step();
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], _log);
    }

    // A live tree that rejoins (a kept object taken again) goes through the hooks and the walks' order of one
    // that goes inactive, restarts and goes active: after an object that joined meanwhile, its Starts again,
    // a disabled behaviour left as it was, an inactive child left out.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARejoiningTree_JoinsAsATreeGoingLiveAgain_AfterThoseBeforeIt(bool rejoins)
    {
        var parent = Make("p");
        var child = Make("c", parent.GameObject);
        var off = Make("off", parent.GameObject);
        var disabled = Make("d", child.GameObject);
        var asleep = Make("s", parent.GameObject, active: false);
        disabled.Enabled = false;
        _t.Step();
        // Switched off by itself after it had started, so it must stay off when the tree around it
        // rejoins.
        off.GameObject.SetActive(false);
        // Made after the parent, so it stands behind it in the walks until the parent's tree
        // rejoins and moves to the end.
        var later = Make("l");
        _t.Step();
        _log.Clear();

        if (rejoins)
        {
            // Both branches are held to the same expected log, so this one call has to match the
            // three calls of the other branch.
            parent.GameObject.RejoinTree();
        }
        else
        {
            parent.GameObject.SetActive(false);
            // Called while the tree is off, so that the activation after it leads to Start again;
            // switching off and on alone does not repeat Start.
            parent.GameObject.RestartTree();
            parent.GameObject.SetActive(true);
        }

        _t.Step();
        // No Awake appears, since the objects were awake already. "l" leads both frame walks
        // although it was made last, and "d", "s" and "off" have no entry.
        Assert.Equal(
            ["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable", "p.Start", "c.Start",
             "l.Update", "p.Update", "c.Update", "l.LateUpdate", "p.LateUpdate", "c.LateUpdate"],
            _log);
        Assert.False(disabled.IsActiveAndEnabled || asleep.IsActiveAndEnabled || off.IsActiveAndEnabled);
        Assert.True(parent.IsActiveAndEnabled && child.IsActiveAndEnabled && later.IsActiveAndEnabled);
    }

    [Fact]
    public void ATreeThatIsNotLive_DoesNotRejoin()
    {
        var parent = Make("p", active: false);
        Make("c", parent.GameObject);
        // With the root inactive this does nothing, neither waking the tree nor leaving work for
        // the next step.
        parent.GameObject.RejoinTree();
        _t.Step();
        Assert.Empty(_log);
    }

    [Fact]
    public void EnableAndDisableReachInheritedCallbacks_BehavioursWithoutThemStillGoLiveAndBack()
    {
        var parent = Make("p", active: false);
        var plain = parent.GameObject.AddComponent<Plain>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        var inherited = child.AddComponent<InheritedRecorder>();
        var childPlain = child.AddComponent<Plain>();

        parent.GameObject.SetActive(true);
        // The Plain behaviours leave no trace in the log, so their state is checked separately
        // through IsActiveAndEnabled.
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], _log);
        Assert.True(plain.IsActiveAndEnabled && childPlain.IsActiveAndEnabled && inherited.IsActiveAndEnabled);

        _log.Clear();
        parent.GameObject.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _log);
        Assert.False(plain.IsActiveAndEnabled || childPlain.IsActiveAndEnabled || inherited.IsActiveAndEnabled);

        _log.Clear();
        // Switched off while its object sleeps; the next activation must pass over it yet still
        // enable its neighbour on the same object.
        childPlain.Enabled = false;
        parent.GameObject.SetActive(true);
        _t.Step();
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], _log);
        Assert.True(plain.IsActiveAndEnabled);
        Assert.False(childPlain.IsActiveAndEnabled);
    }

    [Fact]
    public void ActivationReachesEveryBehaviourHoweverItJoined_AndBareObjectsOnTheWay()
    {
        // Bare objects between the root and the behaviours, a behaviour added to an object that had none, one
        // made with its object, one left after its neighbour was destroyed, and one in a copy of a tree (the copy
        // writes to a log of its own, so it is asked whether it is live).
        var root = new GameObject("root");
        root.SetActive(false);
        var bare = new GameObject("bare");
        bare.Transform.SetParent(root.Transform, false);
        var added = new GameObject("added");
        added.Transform.SetParent(bare.Transform, false);
        added.AddComponent<Recorder>();
        // Constructed without a parent, so it is live for a moment and gets Awake and OnEnable
        // here. That is why only its OnEnable is expected when the root goes active.
        var made = new GameObject("made", typeof(SwitchingRecorder));
        made.Transform.SetParent(root.Transform, false);
        var left = new GameObject("left");
        left.Transform.SetParent(root.Transform, false);
        var gone = left.AddComponent<Plain>();
        left.AddComponent<Recorder>();
        // Takes away the first of two behaviours, so the remaining one has to be reached from a
        // changed component list.
        EngineObject.DestroyImmediate(gone);
        var template = new GameObject("tpl");
        template.SetActive(false);
        var inner = new GameObject("inner");
        inner.Transform.SetParent(template.Transform, false);
        inner.AddComponent<Recorder>();
        var copy = EngineObject.Instantiate(template, root.Transform);
        // The copy is inactive like its template. This switches on its own flag only; under the
        // inactive root it goes on sleeping.
        copy.SetActive(true);
        // Inactive objects have to be included, as nothing below the root is live yet.
        var copied = copy.GetComponentInChildren<Recorder>(includeInactive: true)!;
        _log.Clear();

        root.SetActive(true);
        // Follows the hierarchy: "added" through the empty "bare", then "made", then "left".
        Assert.Equal(["added.Awake", "added.OnEnable", "made.OnEnable", "left.Awake", "left.OnEnable"], _log);
        Assert.True(copied.IsActiveAndEnabled);

        _log.Clear();
        root.SetActive(false);
        Assert.Equal(["added.OnDisable", "made.OnDisable", "left.OnDisable"], _log);
        Assert.False(bare.ActiveInHierarchy || copy.ActiveInHierarchy || copied.IsActiveAndEnabled);

        // An enable that switches its own object off again leaves the object's children asleep.
        made.GetComponent<SwitchingRecorder>()!.SwitchesOff = true;
        // Joins beneath "made" while the root is off, so it has not been awake before the walk
        // that must leave it out.
        var under = new GameObject("under");
        under.Transform.SetParent(made.Transform, false);
        under.AddComponent<Recorder>();
        _log.Clear();
        root.SetActive(true);
        // The nested switch-off puts made.OnDisable right after its OnEnable. Nothing is logged
        // for "under", and the walk still goes on to "left".
        Assert.Equal(["added.OnEnable", "made.OnEnable", "made.OnDisable", "left.OnEnable"], _log);
        Assert.False(under.ActiveInHierarchy);
        Assert.True(added.ActiveInHierarchy && copied.IsActiveAndEnabled);
    }

    /// <summary>
    /// An Awake in the activation walk that adds components to its object beyond the room it first had: the walk
    /// goes on over them as they stand (they went live as they were added); a component taken out of the middle
    /// afterwards leaves the others in their order.
    /// </summary>
    [Fact]
    public void ComponentsAddedDuringTheWalk_AreLiveAfterIt_AndARemovalKeepsTheOrder()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var p1 = go.AddComponent<Plain>();
        var p2 = go.AddComponent<Plain>();
        var r1 = go.AddComponent<Recorder>();
        var added = new List<Recorder>();
        // Set while the object is inactive, so it is there when Awake comes. The recorders it adds
        // have no such hook and add no more.
        r1.OnAwake = self =>
        {
            added.Add(self.GameObject.AddComponent<Recorder>());
            added.Add(self.GameObject.AddComponent<Recorder>());
        };

        go.SetActive(true);
        // The first Awake and the last OnEnable are r1's. The two pairs between them belong to the
        // added recorders, which go live inside r1's Awake.
        Assert.Equal(["a.Awake", "a.Awake", "a.OnEnable", "a.Awake", "a.OnEnable", "a.OnEnable"], _log);
        Assert.All(new Behaviour[] { p1, p2, r1, added[0], added[1] }, b => Assert.True(b.IsActiveAndEnabled));

        // p2 stands between p1 and r1, so those after it have to move up without changing places.
        EngineObject.DestroyImmediate(p2);
        Assert.Equal(new Component[] { go.Transform, p1, r1, added[0], added[1] }, go.GetComponents<Component>());
        Assert.Same(added[0], go.GetComponents<Recorder>()[1]);
    }

    [Fact]
    public void DisabledBehaviourGetsAwakeButNoStartUntilEnabled()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Disabled before its object first goes active; activation then gives it Awake alone.
        r.Enabled = false;
        go.SetActive(true);
        _t.Step();
        Assert.Equal(["a.Awake"], _log);

        r.Enabled = true;
        _t.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _log);
    }

    [Fact]
    public void ObjectMadeDuringUpdateStartsNextFrame()
    {
        Recorder? spawned = null;
        var spawner = Make("s");
        spawner.OnUpdate = _ =>
        {
            // Update comes again in the second step; the check keeps it to one spawned object.
            if (spawned is null)
            {
                spawned = new GameObject("n").AddComponent<Recorder>();
            }
        };
        _t.Step();
        Assert.DoesNotContain("n.Start", _log);
        Assert.DoesNotContain("n.Update", _log);

        _t.Step();
        Assert.True(_log.IndexOf("n.Start") < _log.IndexOf("n.Update"));
    }

    [Fact]
    public void GapsLeftInTheWalksKeepTheOrder_AFullListClosesThemBeforeItGrows()
    {
        // Sixteen fill the walks' first block; three switched off leave gaps too few to be closed at once.
        var recorders = Enumerable.Range(0, 16).Select(i => Make("r" + i)).ToArray();
        _t.Step();
        foreach (var i in new[] { 2, 7, 11 })
        {
            // Disabling takes a recorder out of both the Update and the LateUpdate walk.
            recorders[i].Enabled = false;
        }

        _t.Step();

        // One coming back finds the list full and closes the gaps; the new ones join after it once started, and
        // one switched off afterwards leaves from its new place.
        recorders[7].Enabled = true;
        foreach (var name in new[] { "n0", "n1", "n2", "n3" })
        {
            Make(name);
        }

        _t.Step();
        // With r2's gap closed, r4 is no longer the fifth entry but the fourth; removal by its old
        // place would take out r5 instead.
        recorders[4].Enabled = false;
        _log.Clear();
        _t.Step();

        // Sixteen less r2, r4 and r11 leaves thirteen, and four new ones make seventeen. r7
        // follows r15 because coming back puts it at the end, not in its old place.
        string[] expected = [.. new[] { 0, 1, 3, 5, 6, 8, 9, 10, 12, 13, 14, 15, 7 }.Select(i => "r" + i), "n0", "n1", "n2", "n3"];
        // The dot in the suffix matters: "r0.LateUpdate" does not end in ".Update", so the two
        // walks are compared separately.
        Assert.Equal(expected, _log.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).Select(l => l[..^".Update".Length]));
        Assert.Equal(expected, _log.Where(l => l.EndsWith(".LateUpdate", StringComparison.Ordinal)).Select(l => l[..^".LateUpdate".Length]));
    }

    [Fact]
    public void FailingUpdateIsLoggedAndOthersStillRun()
    {
        var bad = Make("bad");
        var good = Make("good");
        // Throws in every frame. "bad" was made first, so "good" gets its Update only if the walk
        // goes on past the failure.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        _t.Step();
        _t.Step();
        Assert.Equal(2, _log.Count(l => l == "good.Update"));
    }

    [Fact]
    public void ApplicationEventsReachLiveBehaviours()
    {
        Make("a");
        _log.Clear();
        _t.Runtime.App.SetFocus(false);
        _t.Runtime.App.SetPaused(true);
        // Setting the same state again must not call back twice; one Pause entry is expected.
        _t.Runtime.App.SetPaused(true);
        Application.Quit();
        _t.Step();
        // Leaves out the frame's Start, Update and LateUpdate entries, the last two through the
        // one "Update" suffix.
        Assert.Equal(["a.Focus:False", "a.Pause:True", "a.Quit"], _log.Where(x => !x.EndsWith("Start") && !x.EndsWith("Update")));
        Assert.True(Application.IsQuitting);
    }

    // Overrides nothing: going live or not calls nothing of its own.
    private sealed class Plain : Behaviour
    {
    }

    // Its enable and disable are its base's.
    private sealed class InheritedRecorder : Recorder
    {
    }

    // Switches its object off from its own enable when asked to.
    private sealed class SwitchingRecorder : Recorder
    {
        /// <summary>
        /// Off by default, so the enable during construction goes through and a test can turn this
        /// on for a later one.
        /// </summary>
        public bool SwitchesOff { get; set; }

        protected override void OnEnable()
        {
            // Logs the enable first; SetActive(false) calls OnDisable before it returns, so the
            // other way round the two entries would swap.
            base.OnEnable();
            if (SwitchesOff)
            {
                GameObject.SetActive(false);
            }
        }
    }
}
