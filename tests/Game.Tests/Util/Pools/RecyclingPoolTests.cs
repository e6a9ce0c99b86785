/*
 * Exercises the static Pool calls and the PoolManager behind them: taking, returning, warming up,
 * clearing and registering pooled objects. The constructor registers three templates by name, and
 * the pools build their objects from these when a test first asks. Stepping the TestRuntime
 * matters, because Pool.Abandon only queues an object and the next frame makes it reusable, and
 * async calls also need frames to finish. Idle objects sit under the manager's transform, which
 * many tests use to tell idle from handed out. Log lines caught by CoreScope show which warnings
 * were raised.
 */
using VornModule.QDPool;

namespace Tolven.Game.Tests.Util.Pools;

[Collection(CoreLogCollection.Name)]
public sealed class RecyclingPoolTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public RecyclingPoolTests()
    {
        PoolTemplates.Register("Cell", () => Template("Cell"));
        PoolTemplates.Register("Badge", () => Template("Badge"));
        // The key has a folder prefix while the object is plainly named "Line"; the template
        // folder test needs a template that can be reached only through the folder.
        PoolTemplates.Register("Rows/Line", () => Template("Line"));
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private static PoolManager Manager => PoolManager.Instance!;

    [Fact]
    public void NamesDifferingInCaseAddressOnePool()
    {
        var a = Pool.GetItem("Cell");
        var b = Pool.GetItem("CELL");
        Assert.True(Pool.Contains("cell"));
        // Both objects were taken under different spellings, so a count of two under a third
        // spelling proves that there is one pool.
        Assert.Equal(2, Pool.GetUsingItems("cElL").Count);
        Pool.AbandonImmediate(a);
        // Only a is free at this point, since b is still in use, so a third spelling has to return
        // a.
        Assert.Same(a, Pool.GetItem("cell"));
        Assert.NotSame(a, b);
    }

    [Fact]
    public void AbandonIsReusableNextFrame_AbandonImmediateAtOnce()
    {
        var holder = new GameObject("holder");
        var item = Pool.GetItem("Cell", holder.Transform);
        _t.Step();
        Pool.Abandon(item);

        // Abandon switches the object off at once but leaves it under its holder and out of reach,
        // so the next GetItem has to make another one.
        Assert.False(item.ActiveSelf);
        Assert.Same(holder.Transform, item.Transform.Parent);
        var other = Pool.GetItem("Cell");
        Assert.NotSame(item, other);

        // The frame step works off the queue: it moves the object under the manager and frees it
        // for the next GetItem.
        _t.Step();
        Assert.Same(Manager.Transform, item.Transform.Parent);
        Assert.Same(item, Pool.GetItem("Cell"));

        // AbandonImmediate needs no frame: the object is under the manager and reusable on the
        // next line.
        Pool.AbandonImmediate(other);
        Assert.Same(Manager.Transform, other.Transform.Parent);
        Assert.Same(other, Pool.GetItem("Cell"));
        Assert.True(Pool.IsOccupied(other));
    }

    [Fact]
    public void RecycleStepLeavesAnObjectHandedOutAgainInPlace()
    {
        var holder = new GameObject("holder");
        var item = Pool.GetItem("Cell");
        Pool.Abandon(item);
        // The object is queued by Abandon, freed at once here, and taken again before the frame
        // runs. The queue entry is then out of date, and the step must not pull the object away
        // from its new holder.
        Pool.AbandonImmediate(item);
        Assert.Same(item, Pool.GetItem("Cell", holder.Transform));

        _t.Step();

        Assert.True(Pool.IsOccupied(item));
        Assert.Same(holder.Transform, item.Transform.Parent);
    }

    [Fact]
    public void FreeObjectsAreTakenInCreationOrder()
    {
        Pool.WarmUpItem("Cell", 3);
        var first = Pool.GetItem("Cell");
        var second = Pool.GetItem("Cell");
        // The objects go back in the order second, first. A pool that served them in order of
        // return would hand out second next; this one goes by creation order and gives first.
        Pool.AbandonImmediate(second);
        Pool.AbandonImmediate(first);

        Assert.Same(first, Pool.GetItem("Cell"));
        Assert.Same(second, Pool.GetItem("Cell"));
    }

    /// <summary>
    /// After three are made and one is taken, the target counts used and idle objects together. A
    /// target of 5 therefore makes two more, one in use and four idle. With 7 reached first, the
    /// later call for 5 neither adds nor removes.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 7)]
    public void WarmUpTopsUpToTheCount(int initial, int expected)
    {
        Pool.WarmUpItem("Cell", 3);
        Pool.GetItem("Cell");
        Pool.WarmUpItem("Cell", initial);
        Pool.WarmUpItem("Cell", 5);
        Assert.Equal(expected, Manager.GetUsingItems("Cell").Count + Pool.GetPreparedItemCount("Cell"));
        // A warmed-up object keeps the plain template name, without the "(Clone)" that GetItem
        // gives an object it has to make.
        Assert.Equal("Cell", Manager.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void NullParentKeepsReusedUnderManagerAndNewAtRoot()
    {
        Pool.WarmUpItem("Cell", 1);
        var reused = Pool.GetItem("Cell");
        // The one warmed-up object is already taken, so this call makes a new one. With no parent
        // given, the reused object stays where it was, under the manager, and the new one stays at
        // the root.
        var made = Pool.GetItem("Cell");
        Assert.Same(Manager.Transform, reused.Transform.Parent);
        Assert.Null(made.Transform.Parent);
        Assert.Equal("Cell(Clone)", made.Name);
    }

    [Fact]
    public void UsingItemsOfAllPoolsOrNone()
    {
        var cell = Pool.GetItem("Cell");
        var badge = Pool.GetItem("Badge");
        Pool.WarmUpItem("Badge", 3);

        // Null asks for the objects in use across all pools. The warm-up has left idle "Badge"
        // objects as well, and these must not show up.
        Assert.Equal(new[] { cell, badge }, Pool.GetUsingItems(null));
        Assert.Empty(Pool.GetUsingItems("Nothing"));
    }

    [Fact]
    public void ClearPoolKeepsObjectsInUseAndDropsTheQueue()
    {
        var inUse = Pool.GetItem("Cell");
        var queued = Pool.GetItem("Cell");
        Pool.WarmUpItem("Cell", 3);
        // This object is still waiting for the frame step when the pool is cleared, so the clear
        // has to destroy it and also drop its queue entry.
        Pool.Abandon(queued);

        Pool.ClearPool();
        _t.Step();

        Assert.True(queued.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.True(Pool.IsOccupied(inUse));
        // Had the entry stayed in the queue, the step would have met a destroyed object and logged
        // this line.
        Assert.DoesNotContain(_core.Tap.DebuggerLines, l => l.Text.Contains("There is a null in prepareQueue", StringComparison.Ordinal));
        Assert.Equal(new[] { inUse }, Pool.GetUsingItems("Cell"));

        // The pool itself outlives the clear, so an object that was in use can still be returned
        // and handed out again.
        Pool.AbandonImmediate(inUse);
        Assert.Same(inUse, Pool.GetItem("Cell"));
        Assert.True(Pool.Contains("Cell"));
    }

    [Fact]
    public void DontClearHoldsUnlessForced()
    {
        Pool.GetItem("Cell");
        // While this flag is set, both Clear and ClearPool leave the pool and its object in use
        // alone; only the forced clear below gets past it.
        Pool.clearFlag = Pool.ClearFlag.DontClear;
        Pool.Clear();
        Pool.ClearPool();
        Assert.True(Pool.Contains("Cell"));
        Assert.Single(Pool.GetUsingItems("Cell"));

        Pool.Clear(force: true);
        Assert.False(Pool.Contains("Cell"));
    }

    [Fact]
    public void TemplateFolderIsSearchedFirst_AsyncHasNoFallBack()
    {
        Directory.CreateDirectory(_t.Runtime.App.AssetsPath);
        // The setting file is written before the test's first Pool call, so it is in place when
        // the pool looks for it.
        File.WriteAllText(Path.Combine(_t.Runtime.App.AssetsPath, PoolSetting.AssetPath), "{\"templatePath\":\"Rows\",\"templates\":[\"Badge\"]}");
        Assert.True(Pool.Contains("Badge"));

        // The async call looks only for "Rows/Cell", which no template provides, so the task
        // faults. The plain GetItem below falls back to the bare name "Cell" and succeeds.
        var task = _t.Start(() => Pool.GetItemAsync("Cell"));
        _t.Frames(3);
        Assert.True(task.IsFaulted);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("Rows/Cell_is_not_located", StringComparison.Ordinal));

        Assert.NotNull(Pool.GetItem("Cell"));
        // No template is registered as bare "Line", so this can only be found as "Rows/Line"
        // through the template path.
        Assert.NotNull(Pool.GetItem("Line"));
    }

    [Fact]
    public void TheShippedSetting_Loads_SoTheFirstPooledRowAssertsNothing()
    {
        Directory.CreateDirectory(_t.Runtime.App.AssetsPath);
        // The test reads a copy of the real asset, so a change that makes the shipped file
        // unreadable fails here.
        File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, PoolSetting.AssetPath), Path.Combine(_t.Runtime.App.AssetsPath, PoolSetting.AssetPath));
        var setting = PoolSetting.Load();
        Assert.NotNull(setting);
        Assert.Equal(string.Empty, setting.templatePath);

        // Templates registered in code are found by their bare name, with nothing for the developer to fix.
        Assert.NotNull(Pool.GetItem("Cell"));
        Assert.DoesNotContain(_core.Tap.DebuggerLines, l => l.Text.Contains(PoolSetting.AssetName, StringComparison.Ordinal));
    }

    [Fact]
    public void WarmUpByRecordReportsProgress()
    {
        var reports = new List<(int, int)>();
        var empty = _t.Start(() => Pool.WarmUpByRecordAsync(new List<PoolSetting.WarmUpInfo>(), (c, t) => reports.Add((c, t))));
        _t.Frames(2);
        Assert.True(empty.IsCompletedSuccessfully);
        // An empty list still reports once, with (0, 0), so a caller waiting for progress hears
        // something.
        Assert.Equal(new[] { (0, 0) }, reports);

        reports.Clear();
        var infos = new List<PoolSetting.WarmUpInfo> { new("Cell", 2), new("Badge", 1) };
        var task = _t.Start(() => Pool.WarmUpByRecordAsync(infos, (c, t) => reports.Add((c, t))));
        _t.Frames(10);
        Assert.True(task.IsCompletedSuccessfully);
        // The total is the sum of the counts, 2 + 1 = 3. There is one report before any object is
        // made and one after each object.
        Assert.Equal(new[] { (0, 3), (1, 3), (2, 3), (3, 3) }, reports);
        Assert.Equal(2, Pool.GetPreparedItemCount("Cell"));
    }

    [Fact]
    public void RegisterPoolKeysByGivenNameAndAddsARecycler()
    {
        var mold = new GameObject("mold");
        Assert.True(Pool.RegisterPool("Popup", mold));
        // Registered names ignore case too, so the second mold is refused and the first stays in
        // place.
        Assert.False(Pool.RegisterPool("POPUP", new GameObject("other")));
        // The mold was created bare, so the recycler can only have been added by RegisterPool.
        Assert.NotNull(mold.GetComponent<Recycler>());
        Assert.Same(mold.GetComponent<Recycler>()!.GetType(), Pool.GetItem<Recycler>("popup")!.GetType());
        Assert.True(Pool.UnregisterPool("Popup"));
        Assert.False(Pool.UnregisterPool("Popup"));
    }

    [Fact]
    public void TypedGetLeavesAnObjectWithoutTheComponentInUse()
    {
        // The result is null, but the object has already left the pool and counts as in use, as
        // the next line shows. The caller gets no reference with which to return it.
        Assert.Null(Pool.GetItem<Marker>("Cell"));
        Assert.Single(Pool.GetUsingItems("Cell"));
        Assert.Empty(Pool.GetUsingItems<Marker>("Cell"));
        Assert.Empty(Pool.GetUsingItems<Marker>("Nothing"));

        var badge = Pool.GetItem("Badge");
        badge.AddComponent<Marker>();
        Pool.GetItem("Cell").AddComponent<Marker>();
        // The markers sit on the badge and on a second "Cell"; the first "Cell" is also in use but
        // has none, so the typed list filters it out.
        Assert.Equal(2, Pool.GetUsingItems<Marker>(null).Count);
        Assert.Equal(new[] { badge }, Pool.GetUsingItems<Marker>("Badge"));
    }

    [Fact]
    public void AsyncTypedGetCompletesWithTheComponent()
    {
        var task = _t.Start(() => Pool.GetItemAsync<QDRecycler>("Badge"));
        _t.Frames(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.NotNull(task.Result);
    }

    private static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<QDRecycler>();
        return go;
    }

    /// <summary>
    /// No template carries this component, so a typed call finds it only where a test has added it.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
