/*
 * These tests cover the lifetime of four kinds of global state: component singletons, plain
 * singletons, data assets read from JSON, and static facades that register a reset callback. xUnit
 * makes a new instance of the class for each test, so each starts with its own core scope and
 * runtime, but static members such as the counters live on in the process.
 * SingletonResets.ResetAll drops the registered state, and the next access or the next added
 * component fills it again. The nested types are small probes that count their own construction or
 * initialisation.
 */
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Singletons;

[Collection(CoreLogCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        // The runtime goes first and the core scope last, the reverse of the order in which the
        // fields were made.
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void UsedStaticFacadesResetThemselvesOnEveryReset()
    {
        // A facade registers once, when first used, and stays registered: unlike a singleton it is not made again.
        Facade.Value = 1;
        SingletonResets.ResetAll();
        Assert.Equal(0, Facade.Value);
        // A second round is needed because the static constructor runs once per process: the reset
        // works again only if the callback stayed registered after the first ResetAll.
        Facade.Value = 2;
        SingletonResets.ResetAll();
        Assert.Equal(0, Facade.Value);

        // Facades of the game, reset without the tests naming them.
        VornModule.Core.GlobalLogWrapper.Prefix = "[x]";
        // The context is kept in a local so that the check after the reset can compare by
        // identity; Current need not be null, only a different object.
        var level = new Tolven.Puzzle.PuzzleLevelContext();
        Tolven.Puzzle.PuzzleLevelContext.MakeCurrent(level);
        Emberkit.PoolHelper.Reserve<Pooled>(1);
        SingletonResets.ResetAll();
        Assert.Null(VornModule.Core.GlobalLogWrapper.Prefix);
        Assert.NotSame(level, Tolven.Puzzle.PuzzleLevelContext.Current);
        Assert.Null(Emberkit.PoolHelper.GetPool(typeof(Pooled)));
    }

    [Fact]
    public void EachRuntimeHasAComponentSingletonOfItsOwn()
    {
        var mine = Keeper.Instance!;
        Keeper? other = null;
        // The second runtime lives on a thread of its own. Its using declaration disposes it as
        // the lambda ends, after other is assigned, which is why other is found destroyed later
        // while mine is untouched.
        var thread = new Thread(() =>
        {
            using var runtime = new TestRuntime();
            other = Keeper.Instance;
        });
        thread.Start();
        // Without the join the checks could run before other is assigned or before the second
        // runtime is disposed.
        thread.Join();

        Assert.NotNull(other);
        Assert.NotSame(mine, other);
        Assert.True(other!.IsDestroyed);
        Assert.Same(mine, Keeper.Instance);
    }

    [Fact]
    public void PlainSingletonIsMadeOnceOnFirstAccess()
    {
        // Made is static, so it is zeroed first. The final count of 1 also needs
        // Singleton<Counted> to be unmade at this point, since an existing instance would leave it
        // at 0.
        Counted.Made = 0;
        var first = Singleton<Counted>.Instance;
        Assert.Same(first, Singleton<Counted>.Instance);
        Assert.Equal(1, Counted.Made);
    }

    [Fact]
    public void MissingComponentIsMadeAsATemporaryInstance_InitRunsOnce()
    {
        var keeper = Keeper.Instance!;

        Assert.Equal($"Temp Instance of {typeof(Keeper).FullName}", keeper.GameObject.Name);
        Assert.Equal(1, keeper.Inits);
        Assert.Single(_core.Tap.Console, l => l.Text == $"No instance of {typeof(Keeper).FullName}, a temporary one is created.");
        Assert.Same(keeper, Keeper.Instance);
        Assert.True(keeper.IsValid());
        Assert.Equal(VornConstants.Success, keeper.Idle());
        // Being in the persistent scene keeps the temporary instance from going away with a scene
        // change.
        Assert.Same(_t.Runtime.Scenes.PersistentScene, keeper.GameObject.Scene);
    }

    [Fact]
    public void EnsureMakesTheMissingComponentOnPurpose_WithoutTheWarning_AndOtherwiseKeepsTheOneThere()
    {
        var made = Keeper.Ensure("keeper");

        Assert.Equal("keeper", made.GameObject.Name);
        Assert.Equal(1, made.Inits);
        Assert.Same(made, Keeper.Instance);
        Assert.Same(made, Keeper.Ensure("another"));
        Assert.DoesNotContain(_core.Tap.Console, l => l.Text.Contains("temporary", StringComparison.Ordinal));

        // The registered keeper must be gone at once; otherwise the one placed next would count as
        // a duplicate and Ensure would return the old one.
        EngineObject.DestroyImmediate(made.GameObject);
        var placed = new GameObject("placed").AddComponent<Keeper>();
        Assert.Same(placed, Keeper.Ensure("keeper"));
    }

    [Fact]
    public void ADuplicateDestroysOnlyItselfAndItsObjectSurvivesSceneChanges()
    {
        // The scene builder adds its Keeper while the first is already registered, which makes the
        // second one the duplicate.
        _t.Runtime.Scenes.Register("Play", _ => new GameObject("second").AddComponent<Keeper>());
        _t.Runtime.Scenes.Register("Other", _ => { });
        var first = new GameObject("first").AddComponent<Keeper>();

        _t.Runtime.Scenes.LoadScene("Play");
        var secondObject = GameObject.Find("second")!;
        var second = secondObject.GetComponent<Keeper>()!;
        // Validity is already lost before the step, while destruction is checked only after it.
        // Code that meets a duplicate in between has to ask IsValid.
        Assert.False(second.IsValid());
        _t.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(secondObject.IsDestroyed);
        Assert.Contains(_core.Tap.Console, l => l.Text == "Destory for SingletonBehaviour");
        Assert.Same(first, Keeper.Instance);
        Assert.Equal(1, first.Inits);
        Assert.Equal(0, second.Inits);

        // The duplicate's object was built by the Play scene, yet it must outlive the change to
        // another scene even though its Keeper is gone.
        _t.Runtime.Scenes.LoadScene("Other");
        Assert.False(secondObject.IsDestroyed);
        Assert.Same(first, Keeper.Instance);
    }

    [Fact]
    public void AfterAReset_ANewComponentRegisters_ThoughTheOldOneWasReadJustBefore()
    {
        var old = Keeper.Instance!;
        // The repeated read makes sure that any remembered instance is in use before the reset; a
        // stale one would turn the next component into a duplicate.
        Assert.Same(old, Keeper.Instance);

        SingletonResets.ResetAll();
        var next = new GameObject("next").AddComponent<Keeper>();

        Assert.False(next.IsDestroyed);
        // A reset only forgets the old component and does not destroy it.
        Assert.False(old.IsDestroyed);
        Assert.Same(next, Keeper.Instance);
    }

    [Fact]
    public void AfterTheRegisteredOneIsDestroyedTheNextAccessFindsOrMakesAnother()
    {
        var first = Keeper.Instance!;
        EngineObject.DestroyImmediate(first.GameObject);
        var placed = new GameObject("placed");
        // The object is inactive when Keeper is added and active before the access, which must
        // return this component and not make a temporary one.
        placed.SetActive(false);
        var waiting = placed.AddComponent<Keeper>();
        placed.SetActive(true);

        Assert.Same(waiting, Keeper.Instance);
    }

    [Fact]
    public void DataAssetLoadsOnceFromItsJson_AMissingOneTriesAgain()
    {
        // The file has to exist before the first access, because that access is what loads it.
        File.WriteAllText(Path.Combine(_t.Runtime.App.AssetsPath, "tuning.json"), "{\"Speed\": 3.5}");
        Assert.Equal(3.5f, Tuning.Instance!.Speed);
        Assert.Same(Tuning.Instance, Tuning.Instance);
        // Three reads of Instance have happened by now, so a count of 1 shows that loading and
        // OnInitialize ran for the first only.
        Assert.Equal(1, Tuning.Initialized);

        // A failed load gives null and is not remembered, so the same property succeeds once the
        // file exists; an empty JSON object is enough.
        Assert.Null(MissingAsset.Instance);
        File.WriteAllText(Path.Combine(_t.Runtime.App.AssetsPath, "missing.json"), "{}");
        Assert.NotNull(MissingAsset.Instance);
    }

    public sealed class Counted
    {
        public Counted() => Made++;

        public static int Made { get; set; }
    }

    private static class Facade
    {
        /// <summary>
        /// An explicit static constructor runs just before the first use of a member, so the
        /// callback is registered before the first value is stored.
        /// </summary>
        static Facade() => SingletonResets.RegisterStatic(static () => Value = 0);

        public static int Value { get; set; }
    }

    private sealed class Pooled : Emberkit.IPoolable
    {
        public void OnPrepared()
        {
        }

        public void OnAbandoned()
        {
        }
    }

    public sealed partial class Keeper : SingletonBehaviour<Keeper>
    {
        /// <summary>
        /// Counted per instance, so a rejected duplicate shows 0 while the registered one shows 1.
        /// </summary>
        public int Inits { get; private set; }

        protected override void InitCore() => Inits++;
    }

    public sealed class Tuning : SingletonScriptableBase<Tuning>
    {
        public static int Initialized { get; private set; }

        public float Speed { get; set; }

        public override string GetPathUnderResourcesFolder() => "tuning.json";

        protected override void OnInitialize() => Initialized++;
    }

    public sealed class MissingAsset : SingletonScriptableBase<MissingAsset>
    {
        public override string GetPathUnderResourcesFolder() => "missing.json";
    }
}
