/*
 * Exercises the object pool manager: how named pools hand out, take back, retire, reserve and
 * clear game objects, and what becomes of objects that no pool can take. The tests follow an
 * object's usual path: a template is registered under a name, GetObject takes a copy, ReturnObject
 * parks it, and RetireIdleObjects or a clear changes what the next take finds. Fixture instances
 * are made per test, so the runtime and log scope start afresh, while the manager itself is
 * reached through a static instance. Stepping the runtime is what lets Start run, so two small
 * counting components on the templates can tell a reused object from one that begins again.
 */
using Tolven.Engine.Diagnostics;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Util.ObjectPooling;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests share the static manager
/// instance and read captured log lines, which a class running alongside could disturb.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ObjectPoolManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so this scope exists before the runtime below is
    /// built. Swapping the two fields would change that order.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        // Torn down in the reverse of construction, so the runtime goes while the core scope is
        // still there.
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler. If the runtime had set no instance, the
    /// first call through this property would throw.
    /// </summary>
    private static ObjectPoolManager Manager => ObjectPoolManager.Instance!;

    /// <summary>
    /// The query is lazy and runs when an assertion reads it, so it sees what was logged up to that
    /// moment. The level must match exactly, which makes a message logged at another level fail the
    /// test.
    /// </summary>
    private IEnumerable<string> Console(EngineLogLevel level) =>
        _core.Tap.Console.Where(l => l.Level == level).Select(l => l.Text);

    private static GameObject Template(string name) => new(name);

    [Fact]
    public void ObjectsComeBackFirstInFirstOutAndAPoolGrowsOnDemand()
    {
        // With an initial count of 0 nothing waits in the pool, so both takes below have to make a
        // copy.
        Assert.True(Manager.RegisterPool("Row", Template("Row"), 0));
        var a = Manager.GetObject("Row", null)!;
        var b = Manager.GetObject("Row", null)!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf);
        Assert.Null(a.Transform.Parent);
        // A taken object carries two marks: isPooled is false while it is out, and poolName holds
        // the registered name that ReturnObject later goes by.
        Assert.False(a.GetComponent<PoolObject>()!.isPooled);
        Assert.Equal("Row", a.GetComponent<PoolObject>()!.poolName);

        Manager.ReturnObject(a);
        Manager.ReturnObject(b);
        Assert.Equal(2, Manager.IdleCount("Row"));
        Assert.False(a.ActiveSelf);
        Assert.Equal("Row Object Pool", a.Transform.Parent!.GameObject.Name);

        var parent = new GameObject("List");
        // The object returned first comes out first; a last-in-first-out pool would give b here.
        // The take also moves the object from the pool's holder to the parent passed in.
        Assert.Same(a, Manager.GetObject("Row", parent));
        Assert.Same(b, Manager.GetObject("Row", parent));
        Assert.Same(parent.Transform, a.Transform.Parent);
    }

    [Fact]
    public void RetiredObjectsAreTakenOnlyWhereANewCopyWouldBe_AndStartAgainAsOne()
    {
        var template = Template("Spark");
        template.AddComponent<StartCounter>();
        Assert.True(Manager.RegisterPool("Spark", template, 0));
        var a = Manager.GetObject("Spark", null)!;
        var b = Manager.GetObject("Spark", null)!;
        var c = Manager.GetObject("Spark", null)!;
        // One frame gives a, b and c their first Start, so a count of 2 further down can only come
        // from starting again.
        _t.Step();
        Manager.ReturnObject(a);
        Manager.ReturnObject(b);
        // The result is the number of objects retired by this call. Retired objects still wait in
        // the pool, so IdleCount stays at 2.
        Assert.Equal(2, Manager.RetireIdleObjects());
        Assert.Equal(2, Manager.IdleCount("Spark"));

        // An object given back after the retirement is idle, and goes first.
        Manager.ReturnObject(c);
        Assert.Same(c, Manager.GetObject("Spark", null));
        var spare = Manager.GetObject("Spark", null)!;
        // Either retired object will do, because the test does not fix an order among them.
        Assert.True(spare == a || spare == b);
        Assert.True(spare.ActiveSelf);

        // Like a new copy, it joins the frame through its Start; the idle one taken again does not start again.
        var counter = spare.GetComponent<StartCounter>()!;
        // The object is taken but no frame has run since, so the count is still the 1 from its
        // first life.
        Assert.Equal(1, counter.Starts);
        _t.Step();
        Assert.Equal(2, counter.Starts);
        Assert.Equal(1, c.GetComponent<StartCounter>()!.Starts);

        // The second retired object goes before any copying. Only when a, b and c are all out does
        // the next take make a new object.
        var other = Manager.GetObject("Spark", null)!;
        Assert.True(other == a || other == b);
        Assert.NotSame(spare, other);
        var copy = Manager.GetObject("Spark", null)!;
        Assert.False(copy == a || copy == b || copy == c);
        Assert.Equal(0, Manager.IdleCount("Spark"));
    }

    // Each retirement reaches the idle objects that came back since the last one, in whichever pool, and those
    // a pool was made with: a pool cleared away and registered again, or emptied and given an object back.
    [Fact]
    public void EachRetirement_ReachesTheObjectsThatCameBackSinceTheLast_InEveryPool()
    {
        foreach (var name in new[] { "Spark", "Glow" })
        {
            var template = Template(name);
            template.AddComponent<StartCounter>();
            Manager.RegisterPool(name, template, 0);
        }

        var spark = Manager.GetObject("Spark", null)!;
        var glow = Manager.GetObject("Glow", null)!;
        _t.Step();
        Manager.ReturnObject(spark);
        // Only spark is back, so one object is retired. The second call finds nothing that came
        // back since and gives 0, because a retired object is not counted twice.
        Assert.Equal(1, Manager.RetireIdleObjects());
        Assert.Equal(0, Manager.RetireIdleObjects());
        Manager.ReturnObject(glow);
        Assert.Equal(1, Manager.RetireIdleObjects());
        Assert.Same(glow, Manager.GetObject("Glow", null));
        _t.Step();
        Assert.Equal(2, glow.GetComponent<StartCounter>()!.Starts);

        // This destroys what waits in the pool but keeps the pool registered, so the next take
        // makes a new copy instead of failing.
        Manager.ClearPooledObjects("Spark");
        var again = Manager.GetObject("Spark", null)!;
        _t.Step();
        Manager.ReturnObject(again);
        Assert.Equal(1, Manager.RetireIdleObjects());

        // Clearing by name forgets the pool, which allows the name to be registered again. The two
        // objects made at registration were never taken, yet the retirement reaches both.
        Manager.ClearPool("Glow");
        Manager.RegisterPool("Glow", Template("Glow"), 2);
        Assert.Equal(2, Manager.RetireIdleObjects());
        Assert.Equal(0, Manager.RetireIdleObjects());
    }

    [Fact]
    public void TakenObjectsUnderTheManager_GoBackToTheirPools_ButOnesCarryingPooledObjectsOrWithoutAPoolAreDestroyed()
    {
        var template = Template("Spark");
        template.AddComponent<StartCounter>();
        Manager.RegisterPool("Spark", template, 0);
        Manager.RegisterPool("Icon", Template("Icon"), 0);
        Manager.RegisterPool("Gone", Template("Gone"), 0);
        // Five objects are out when the return runs. Playing hangs under the manager, carrier does
        // too but has a pooled icon below it, elsewhere hangs under another object, and orphan
        // loses its pool before the call.
        var playing = Manager.GetObject("Spark", Manager.GameObject)!;
        var carrier = Manager.GetObject("Spark", Manager.GameObject)!;
        var carried = Manager.GetObject("Icon", carrier)!;
        var elsewhere = Manager.GetObject("Spark", new GameObject("Board"))!;
        var orphan = Manager.GetObject("Gone", Manager.GameObject)!;
        Manager.ClearPool("Gone");
        _t.Step();

        // Only playing is counted as returned. Carrier, carried and orphan are destroyed without
        // entering the number, and elsewhere is left alone as it is not under the manager.
        Assert.Equal(1, Manager.ReturnTakenObjects());
        _t.Step();
        Assert.True(playing.GetComponent<PoolObject>()!.isPooled);
        Assert.False(playing.ActiveSelf);
        Assert.Equal("Spark Object Pool", playing.Transform.Parent!.GameObject.Name);
        Assert.True(carrier.IsDestroyed && carried.IsDestroyed && orphan.IsDestroyed);
        Assert.False(elsewhere.IsDestroyed);
        Assert.False(elsewhere.GetComponent<PoolObject>()!.isPooled);

        // Retired for the next run, it is taken where a new copy would be made, and starts again as one.
        Manager.RetireIdleObjects();
        Assert.Same(playing, Manager.GetObject("Spark", null));
        _t.Step();
        Assert.Equal(2, playing.GetComponent<StartCounter>()!.Starts);
    }

    /// <summary>
    /// Counts the Start calls of the object it sits on. Taking an idle object leaves the count as
    /// it is, while a retired one taken again adds one at the next step.
    /// </summary>
    private sealed class StartCounter : Behaviour
    {
        public int Starts { get; private set; }

        protected override void Start() => Starts++;
    }

    /// <summary>
    /// Counts the three life-cycle calls apart and gives them as one tuple, so a single assertion
    /// can compare the whole wake-up of two objects.
    /// </summary>
    private sealed class LifeCounter : Behaviour
    {
        public (int Awakes, int Enables, int Starts) Calls => (_awakes, _enables, _starts);

        private int _awakes;
        private int _enables;
        private int _starts;

        protected override void Awake() => _awakes++;

        protected override void OnEnable() => _enables++;

        protected override void Start() => _starts++;
    }

    // Copies made ahead never go live while they wait; the first take wakes one as a new copy wakes, and they
    // are taken only where a new copy would be made: after the idle and the retired objects.
    [Fact]
    public void CopiesMadeAhead_WakeAtTheirFirstTakeAsNewCopies_AndComeAfterRetiredOnes()
    {
        // Built asleep, so the copies start with no calls counted.
        var template = Template("Spark");
        template.SetActive(false);
        template.AddComponent<LifeCounter>();
        Assert.True(Manager.RegisterPool("Spark", template, 0));
        // This second pool shares the template but gets nothing reserved, so a take from it makes
        // a copy on the spot. That copy is the yardstick for the ones made ahead.
        Assert.True(Manager.RegisterPool("Plain", template, 0));
        var retired = Manager.GetObject("Spark", null)!;
        _t.Step();
        Manager.ReturnObject(retired);
        Manager.RetireIdleObjects();

        // Reserve fills up to the number asked and returns how many it made. One retired object
        // already waits, so 3 needs 2 more, and asking again needs none. An unknown pool gives 0.
        Assert.Equal(2, Manager.Reserve("Spark", 3));
        Assert.Equal(0, Manager.Reserve("Spark", 3));
        Assert.Equal(0, Manager.Reserve("Nowhere", 3));
        Assert.Equal(3, Manager.IdleCount("Spark"));
        var holder = retired.Transform.Parent;
        // The holder has three waiting children; leaving out the retired one leaves the two made
        // ahead.
        var waiting = holder!.Children.Select(t => t.GameObject).Where(go => go != retired).ToList();
        Assert.Equal(2, waiting.Count);
        Assert.All(waiting, go => Assert.Equal((0, 0, 0), go.GetComponent<LifeCounter>()!.Calls));
        Assert.All(waiting, go => Assert.False(go.ActiveSelf));

        var parent = new GameObject("Board");
        Assert.Same(retired, Manager.GetObject("Spark", parent));
        var ahead = Manager.GetObject("Spark", parent)!;
        Assert.Contains(ahead, waiting);
        var fresh = Manager.GetObject("Plain", parent)!;
        Assert.Equal(fresh.GetComponent<LifeCounter>()!.Calls, ahead.GetComponent<LifeCounter>()!.Calls);
        // Awake and OnEnable run during the take itself, while Start waits for the next frame,
        // which brings the tuple to (1, 1, 1).
        Assert.Equal((1, 1, 0), ahead.GetComponent<LifeCounter>()!.Calls);
        Assert.True(ahead.ActiveSelf);
        Assert.Same(parent.Transform, ahead.Transform.Parent);
        Assert.False(ahead.GetComponent<PoolObject>()!.isPooled);
        _t.Step();
        Assert.Equal((1, 1, 1), ahead.GetComponent<LifeCounter>()!.Calls);
        Assert.Equal(fresh.GetComponent<LifeCounter>()!.Calls, ahead.GetComponent<LifeCounter>()!.Calls);

        // A retirement leaves a copy made ahead waiting; a clear destroys it with the idle ones.
        Assert.Equal(0, Manager.RetireIdleObjects());
        Assert.Equal(1, Manager.IdleCount("Spark"));
        var last = waiting.Single(go => go != ahead);
        Manager.ClearPooledObjects("Spark");
        _t.Step();
        Assert.Equal(0, Manager.IdleCount("Spark"));
        Assert.True(last.IsDestroyed);
    }

    // Copies made ahead and made on demand, all taken, then handed back together (a blast's pops at their ends):
    // the pool made room for each as it copied it, so the returns grow neither its holder nor its idle queue.
    [Fact]
    public void EveryCopyComingBackAtOnce_FindsRoomInTheHolderAndTheIdleQueue()
    {
        var template = Template("Pop");
        template.SetActive(false);
        Assert.True(Manager.RegisterPool("Pop", template, 0));
        // Of the 50 objects taken below, 20 come from this reserve and the other 30 are copied on
        // demand, so both ways of making a copy are covered.
        Assert.Equal(20, Manager.Reserve("Pop", 20));
        var parent = new GameObject("Board");
        var taken = Enumerable.Range(0, 50).Select(_ => Manager.GetObject("Pop", parent)!).ToList();
        // One return happens before measuring, so a cost paid only on the first return stays out
        // of the count.
        Manager.ReturnObject(taken[0]);

        // This counter covers the current thread only, so work on other threads does not disturb
        // it. The plain for loop allocates nothing of its own, leaving the 49 returns as what is
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < taken.Count; i++)
        {
            Manager.ReturnObject(taken[i]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, Manager.IdleCount("Pop"));
        Assert.Same(taken[0], Manager.GetObject("Pop", parent));
    }

    [Fact]
    public void APoolSetIsInstalledOnce_AndAgainOnceAPoolWasClearedAway()
    {
        var runs = 0;
        // Registers just the names that are missing, because a reinstall can find part of the set
        // still there: after Glow is cleared away, Tile remains.
        void Install(ObjectPoolManager m)
        {
            runs++;
            foreach (var name in new[] { "Tile", "Glow" })
            {
                if (!m.Contains(name))
                {
                    m.RegisterPool(name, Template(name), 0);
                }
            }
        }

        Assert.True(Manager.EnsureInstalled("board", Install));
        Assert.False(Manager.EnsureInstalled("board", Install));
        // Emptying the pools does not unregister them, so the set still counts as installed and
        // the callback is not run again.
        Manager.ClearAllPooledObjects();
        Assert.False(Manager.EnsureInstalled("board", Install));
        Assert.Equal(1, runs);

        // A set whose pool went is installed again and has its pool back; so after every pool went.
        Manager.ClearPool("Glow");
        Assert.True(Manager.EnsureInstalled("board", Install));
        Assert.True(Manager.Contains("Glow"));
        Manager.ClearAllPools();
        Assert.True(Manager.EnsureInstalled("board", Install));
        Assert.True(Manager.Contains("Tile") && Manager.Contains("Glow"));
        // The first install, the one after Glow went and the one after every pool went make three
        // runs.
        Assert.Equal(3, runs);
    }

    [Fact]
    public void RegisteringKeepsACopyOfTheTemplateAndTheFirstPoolOfAName()
    {
        // The template and the pool have different names on purpose: the copies are named after
        // the template, as the check for "Step(" shows. Renaming the original after registration
        // must not reach them.
        var original = Template("Step");
        Assert.True(Manager.RegisterPool("StepItem", original, 7));
        Assert.Equal(7, Manager.IdleCount("StepItem"));
        original.Name = "Changed";

        // A second registration under a taken name returns false and changes nothing: neither its
        // count of 3 nor its template replaces the first.
        Assert.False(Manager.RegisterPool("StepItem", Template("Other"), 3));
        Assert.Contains("Already registered pool.", Console(EngineLogLevel.Info));
        Assert.Equal(7, Manager.IdleCount("StepItem"));
        Assert.StartsWith("Step(", Manager.GetObject("StepItem", null)!.Name, StringComparison.Ordinal);

        Assert.Null(Manager.GetObject("Nope", null));
        Assert.Contains("Unregistered pool. Nope", Console(EngineLogLevel.Info));
        // The two forms fail differently on an unknown name: the plain one logs and returns null,
        // the generic one throws.
        Assert.Throws<InvalidOperationException>(() => Manager.GetObject<PoolObject>("Nope", null));
        // A null template throws, and the name must not be left registered by the failed attempt.
        Assert.ThrowsAny<Exception>(() => Manager.RegisterPool("Broken", null!, 1));
        Assert.False(Manager.Contains("Broken"));
    }

    [Fact]
    public void RejectedReturnsAreLoggedAndDestroyedAndDoubleReturnsParkOnce()
    {
        Manager.RegisterPool("Row", Template("Row"), 0);
        // Returning null is tolerated; the test passes this line as long as nothing is thrown.
        Manager.ReturnObject(null);

        var stray = new GameObject("Stray");
        Manager.ReturnObject(stray);
        Assert.True(stray.IsDestroyed);
        Assert.Contains("Stray Object is not pooling object", Console(EngineLogLevel.Error));

        var row = Manager.GetObject("Row", null)!;
        Manager.ReturnObject(row);
        // The second return is refused with an error and the count stays 1. Parking the object
        // twice would let two callers receive the same one.
        Manager.ReturnObject(row);
        Assert.Single(Console(EngineLogLevel.Error), "Cannot add already pooled object!");
        Assert.Equal(1, Manager.IdleCount("Row"));

        var taken = Manager.GetObject("Row", null)!;
        Manager.ClearPool("Row");
        Assert.False(Manager.Contains("Row"));
        Manager.RegisterPool("Row", Template("Row"), 0);
        // This object was made by the Row pool that has since been cleared away. The new pool of
        // that name accepts it.
        Manager.ReturnObject(taken);
        Assert.Equal(1, Manager.IdleCount("Row"));

        // The name the object carries decides where it goes back, not the pool that made it.
        Manager.RegisterPool("Cell", Template("Cell"), 0);
        var renamed = Manager.GetObject("Row", null)!;
        renamed.GetComponent<PoolObject>()!.poolName = "Cell";
        Manager.ReturnObject(renamed);
        Assert.Equal(1, Manager.IdleCount("Cell"));
        Assert.Equal(0, Manager.IdleCount("Row"));

        var orphan = Manager.GetObject("Row", null)!;
        // With every pool gone the name on the object leads nowhere, so the return logs an error
        // and destroys it.
        Manager.ClearAllPools();
        Manager.ReturnObject(orphan);
        Assert.True(orphan.IsDestroyed);
        Assert.Contains(orphan.Name + " has not pool", Console(EngineLogLevel.Error));
    }

    [Fact]
    public void PrepareLeavesOneIdleObjectAndClearsKeepPoolsOrForgetThem()
    {
        Manager.RegisterPool("Row", Template("Row"), 0);
        // An empty pool ends up with one idle object although 5 is passed, and the pool below
        // keeps the three it has. The argument is not a target for the idle count.
        Manager.PreparePool("Row", 5);
        Assert.Equal(1, Manager.IdleCount("Row"));
        Manager.RegisterPool("Full", Template("Full"), 3);
        Manager.PreparePool("Full", 5);
        Assert.Equal(3, Manager.IdleCount("Full"));

        var idle = Manager.GetObject("Full", null)!;
        Manager.ReturnObject(idle);
        var inUse = Manager.GetObject("Full", null)!;
        // Without a name this empties the pools and keeps them registered, unlike ClearPool with a
        // name, which forgets the pool. Objects in use are spared and can still be returned.
        Manager.ClearPool();
        _t.Step();
        Assert.True(Manager.Contains("Row") && Manager.Contains("Full"));
        Assert.Equal(0, Manager.IdleCount("Full"));
        Assert.False(inUse.IsDestroyed);
        Manager.ReturnObject(inUse);
        Assert.Equal(1, Manager.IdleCount("Full"));

        // Clearing an unknown name neither throws nor leaves an info line that mentions it, as the
        // last assertion checks.
        Manager.ClearPooledObjects("Unknown");
        Manager.ClearPool("Unknown");
        Manager.Clear();
        Assert.Equal(0, Manager.PoolCount);
        Assert.DoesNotContain(Console(EngineLogLevel.Info), l => l.Contains("Unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void ClearingAnIdleObjectSparesThePooledObjectsPlacedUnderIt()
    {
        Manager.RegisterPool("Panel", Template("Panel"), 0);
        Manager.RegisterPool("Icon", Template("Icon"), 0);
        var panel = Manager.GetObject("Panel", null)!;
        var icon = Manager.GetObject("Icon", panel)!;
        var idleIcon = Manager.GetObject("Icon", panel)!;
        // Returning the panel does not return what hangs under it: icon keeps isPooled false and
        // still counts as taken.
        Manager.ReturnObject(panel);
        Assert.False(icon.GetComponent<PoolObject>()!.isPooled);

        // An idle object of another pool ends up under the panel too.
        Manager.ReturnObject(idleIcon);
        idleIcon.Transform.SetParent(panel.Transform, worldPositionStays: false);

        // Destroying the panel would take its children along, so both icons have to be moved out.
        // The taken one ends inactive with no parent, and the idle one goes back to its own pool's
        // holder.
        Manager.ClearPooledObjects("Panel");
        _t.Step();
        Assert.True(panel.IsDestroyed);
        Assert.False(icon.IsDestroyed);
        Assert.False(idleIcon.IsDestroyed);
        Assert.False(icon.ActiveSelf);
        Assert.Null(icon.Transform.Parent);
        Assert.Equal("Icon Object Pool", idleIcon.Transform.Parent!.GameObject.Name);

        // The rescued idle icon is still in its pool's queue, and the rescued taken one can still
        // be returned, which brings the idle count from 0 to 1.
        Assert.Same(idleIcon, Manager.GetObject("Icon", null));
        Manager.ReturnObject(icon);
        Assert.Equal(1, Manager.IdleCount("Icon"));
    }

    [Fact]
    public void PresetRowsBuildPoolsAndABlankNameTakesTheTemplateName()
    {
        var block = Template("Block");
        var preset = new ObjectPoolingPresets
        {
            presets =
            [
                new ObjectPoolingPresets.PresetPoolTemplate { name = "Layer", templateObj = Template("LayerView"), initialCount = 2 },
                new ObjectPoolingPresets.PresetPoolTemplate { name = "  ", templateObj = block, initialCount = 0 },
            ],
        };
        ObjectPoolingPresets.Register(() => preset);

        Assert.Equal(2, Manager.IdleCount("Layer"));
        // The name taken from the template is written back into the preset row, so the caller's
        // own data changes.
        Assert.Equal("Block", preset.presets[1].name);
        Assert.NotNull(Manager.Transform.Find("Block Object Pool"));
        var origins = Manager.Transform.Find("Original Objects")!;
        Assert.False(origins.GameObject.ActiveSelf);

        // A copy is taken and everything cleared, yet the template the caller passed in must
        // survive, since it is not the manager's to destroy.
        Manager.GetObject("Block", null);
        Manager.Clear();
        _t.Step();
        Assert.False(block.IsDestroyed);
    }
}
