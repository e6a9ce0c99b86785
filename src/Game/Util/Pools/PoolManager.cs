/*
 * Keeps a list of clones for each template and lends them out, instantiating only when no prepared
 * clone is found. A request first makes sure the template is registered, loading it if needed,
 * then takes or makes an object and marks it OCCUPIED. Giving it back marks it ABANDONED and
 * queues it; a coroutine later marks it PREPARED and parks it under this object, while
 * AbandonImmediate does the whole change in one call. Instantiating, taking, giving back and
 * clearing are published to IPoolEvent listeners. The pools, the queue and the publish buffer are
 * shared without locks, so calls must not overlap on several threads.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornModule.ConfigurationSystem;
using VornModule.Postwing;
using VornModule.Utility;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.QDPool;

/// <summary>
/// Recycling pools of scene objects made from templates, addressed by case-insensitive item names. Not
/// guarded: assertions log and the failure that follows reaches the caller.
/// </summary>
public sealed class PoolManager : SingletonBehaviour<PoolManager>
{
    /// <summary>
    /// Time in milliseconds that WarmUpByRecordAsync may spend before it yields a frame.
    /// </summary>
    private const double FrameBudgetMs = 34;

    /// <summary>
    /// Ordinal comparison is enough because the names pass through Key first, which lower-cases
    /// them.
    /// </summary>
    private readonly Dictionary<string, PoolInfo> poolInfos = new(StringComparer.Ordinal);
    /// <summary>
    /// Objects given back through Abandon that wait for CoRecycle. An entry may be out of date by
    /// the time it is read, so the reader checks its state again.
    /// </summary>
    private readonly Queue<Recycler> prepareQueue = new();
    private PoolSetting? poolSetting;
    private bool settingLoaded;
    /// <summary>
    /// True while CoRecycle is taken to be running; it keeps InitCore and OnEnable from starting
    /// two of them.
    /// </summary>
    private bool recycling;

    public SubjectManager SubjectManager { get; private set; } = new();

    public IPoolRecorder? Recorder { get; private set; }

    private PoolSetting? Setting
    {
        get
        {
            if (!settingLoaded)
            {
                // Set before loading, so a missing asset is looked for and reported once instead
                // of on each access.
                settingLoaded = true;
                poolSetting = PoolSetting.Load();
                Debugger.Assert(poolSetting is not null, "Create the " + PoolSetting.AssetName + " asset from the editor menu (Tools/QDPool/Create Setting).");
            }

            return poolSetting;
        }
    }

    private string TemplatePath => Setting?.templatePath ?? string.Empty;

    protected override void InitCore()
    {
        var setting = Setting;
        if (setting is not null)
        {
            foreach (var template in setting.templates)
            {
                if (template is not null)
                {
                    CheckTemplate(template);
                }
            }
        }

        StartRecycling();
        // The pool object outlives scene changes, and with it the idle objects parked under its
        // Transform.
        GameObject.DontDestroyOnLoad(GameObject);

        // Without this setting Recorder stays null. The templates above are registered before a
        // recorder subscribes, which loses no events because registration publishes none.
        if (Configuration.Get(Pool.RecordModeToDeviceKey, false))
        {
            IPoolRecorder recorder = Configuration.Get(Pool.RecordSimpleModeKey, false) ? new PoolSimpleRecorder() : new PoolRecorder();
            Recorder = recorder;
            SubjectManager.SubscribeSubjects((ISubjectEvent)recorder);
        }
    }

    protected override void OnEnable() => StartRecycling();

    /// <summary>
    /// Clearing the flag lets the next OnEnable start a new routine. Queued objects stay in the
    /// queue until then.
    /// </summary>
    protected override void OnDisable() => recycling = false;

    /// <summary>The engine starts routines only on live components and stops them on disable; restart then.</summary>
    private void StartRecycling()
    {
        if (!recycling && IsActiveAndEnabled)
        {
            recycling = true;
            StartCoroutine(CoRecycle());
        }
    }

    public bool Contains(string itemName) => poolInfos.ContainsKey(Key(itemName));

    /// <summary>
    /// Files the pool under the given name, whatever the template itself is called. Returns false
    /// and changes nothing when the name is taken or the template is null.
    /// </summary>
    public bool RegisterPool(string poolName, GameObject? mold)
    {
        var key = Key(poolName);
        if (poolInfos.ContainsKey(key))
        {
            Debugger.Verbose("The object " + poolName + " is Already registered.");
            return false;
        }

        if (mold is null)
        {
            Debugger.Assert(false, "A registered template must not be null: " + poolName);
            return false;
        }

        // The component goes on the template itself, so its clones carry it too; TakeItem and
        // MakeInAdvance read it from a clone without a null check.
        if (mold.GetComponent<Recycler>() is null)
        {
            mold.AddComponent<Recycler>();
        }

        poolInfos.Add(key, new PoolInfo(mold));
        return true;
    }

    /// <summary>
    /// Destroys the idle objects and forgets the name. Objects in use are left with their holders.
    /// </summary>
    public bool UnregisterPool(string poolName)
    {
        var key = Key(poolName);
        if (!poolInfos.TryGetValue(key, out var info))
        {
            Debugger.Verbose("The object " + poolName + " is Already unregistered.");
            return false;
        }

        DestroyIdleObjects(info);
        poolInfos.Remove(key);
        return true;
    }

    public GameObject GetItem(string itemName, Transform? parent)
    {
        CheckTemplate(itemName);
        return TakeItem(itemName, parent);
    }

    /// <summary>
    /// The object is taken before the component is looked up, so a null result does not mean that
    /// nothing was handed out.
    /// </summary>
    public T? GetItem<T>(string itemName, Transform? parent)
        where T : Component
    {
        var item = GetItem(itemName, parent);
        return item is null ? null : item.GetComponent<T>();
    }

    public async Task<GameObject> GetItemAsync(string itemName, Transform? parent)
    {
        await CheckTemplateAsync(itemName);
        return TakeItem(itemName, parent);
    }

    public async Task<T?> GetItemAsync<T>(string itemName, Transform? parent)
        where T : Component
    {
        var item = await GetItemAsync(itemName, parent);
        return item is null ? null : item.GetComponent<T>();
    }

    /// <summary>
    /// Lists live objects that are not prepared, which is a wider test than the OCCUPIED check of
    /// IsOccupied. A null name searches all pools and an unknown one gives an empty list.
    /// </summary>
    public List<GameObject> GetUsingItems(string? itemName)
    {
        var result = new List<GameObject>();
        foreach (var recycler in Candidates(itemName))
        {
            if (recycler.IsAlive() && !recycler.IsPrepared)
            {
                result.Add(recycler.GameObject);
            }
        }

        return result;
    }

    public List<GameObject> GetUsingItems<T>(string? itemName)
        where T : class
    {
        var result = new List<GameObject>();
        foreach (var item in GetUsingItems(itemName))
        {
            if (item.GetComponent<T>() is not null)
            {
                result.Add(item);
            }
        }

        return result;
    }

    public bool IsOccupied(GameObject item)
    {
        var recycler = item.GetComponent<Recycler>();
        Debugger.Assert(recycler is not null, item.Name + " is not 'QDRecycler' item");
        return recycler!.State == RECYCLE_STATE.OCCUPIED;
    }

    /// <summary>
    /// An unknown name is logged by the assertion and then fails in the dictionary lookup.
    /// </summary>
    public int GetPreparedItemCount(string itemName)
    {
        Debugger.Assert(Contains(itemName), string.Empty);
        return poolInfos[Key(itemName)].pooledObjects.Count(static r => r.IsAlive() && r.IsPrepared);
    }

    public void WarmUpItem(string itemName, int count)
    {
        CheckTemplate(itemName);
        WarmUpRegistered(itemName, count);
    }

    public async Task WarmUpItemAsync(string itemName, int count)
    {
        await CheckTemplateAsync(itemName);
        WarmUpRegistered(itemName, count);
    }

    /// <summary>
    /// Adds one object on each call, however many the pool already holds, whereas WarmUpItem only
    /// fills it up to a count.
    /// </summary>
    public async Task WarmUpItemAsyncIndividually(string itemName)
    {
        await CheckTemplateAsync(itemName);
        Debugger.Assert(Contains(itemName), "Can't find item - " + itemName);
        MakeInAdvance(Info(itemName), itemName);
    }

    public async Task WarmUpByRecordAsync(List<PoolSetting.WarmUpInfo> warmUpInfos, Action<int, int>? progress)
    {
        // Negative counts add nothing here, and the loop below skips them as well, so progress
        // ends exactly at the total: counts 3, -1 and 2 give 5 and the last call is (5, 5).
        var total = warmUpInfos.Sum(static w => Math.Max(0, w.count));
        var completed = 0;
        var watch = Stopwatch.StartNew();
        progress?.Invoke(0, total);
        foreach (var info in warmUpInfos)
        {
            for (var i = 0; i < info.count; i++)
            {
                await WarmUpItemAsyncIndividually(info.itemName);
                completed++;
                progress?.Invoke(completed, total);
                // Checked after each object, so one slow load or instantiation can overrun the
                // budget. The watch restarts after the frame wait, which keeps the waiting time
                // out of the next slice.
                if (watch.Elapsed.TotalMilliseconds >= FrameBudgetMs)
                {
                    await Frame.NextAsync();
                    watch.Restart();
                }
            }
        }
    }

    public void SetWarmUpInfosEditorOnly(List<PoolSetting.WarmUpInfo> warmUpInfos)
    {
        // The asset is only edited in the editor; the device build leaves it alone.
    }

    public List<PoolSetting.WarmUpInfo> GetWarmUpInfosFromSetting() => Setting?.warmUpInfos ?? new List<PoolSetting.WarmUpInfo>();

    public IPoolRecorder? GetRecorder() => Recorder;

    /// <summary>
    /// Only marks and queues the object; it keeps its parent until CoRecycle runs. GetItem in the
    /// same frame can therefore make a new object although one was just given back. If the object
    /// is queued twice, the first entry makes it PREPARED and the second is skipped.
    /// </summary>
    public void Abandon(Recycler recycler)
    {
        recycler.State = RECYCLE_STATE.ABANDONED;
        prepareQueue.Enqueue(recycler);
        recycler.Release();
        // Done before publishing because listeners receive only the name.
        FillItemName(recycler);
        Publish(recycler.itemName, static (e, name) => e.OnAbandon(name));
    }

    /// <summary>
    /// Skips the queue, so the object can be taken again as soon as this returns. It becomes
    /// PREPARED only after it is parked and Release has finished.
    /// </summary>
    public void AbandonImmediate(Recycler recycler)
    {
        recycler.State = RECYCLE_STATE.ABANDONED;
        recycler.Transform.SetParent(Transform, worldPositionStays: true);
        recycler.Release();
        recycler.State = RECYCLE_STATE.PREPARED;
        FillItemName(recycler);
        Publish(recycler.itemName, static (e, name) => e.OnAbandon(name));
    }

    /// <summary>
    /// Destroys every pooled object that is not in use and keeps the registrations. Objects in use stay
    /// with their holders and can still be given back; the recycle queue only held idle objects and is emptied.
    /// </summary>
    public void ClearPool()
    {
        foreach (var info in poolInfos.Values)
        {
            DestroyIdleObjects(info);
        }

        // The zero is a filler for the state argument, which this callback ignores.
        Publish(0, static (e, _) => e.OnClearPool());
    }

    /// <summary>
    /// ClearPool has to come first: it finds the idle objects through the registrations that are
    /// removed next. Templates are released last, when no pool refers to them.
    /// </summary>
    public void Clear()
    {
        ClearPool();
        poolInfos.Clear();
        PoolTemplates.ReleaseUnused([]);
    }

    // Rows taken and given back every scrolling frame look their pool up by name: each name's key is made once.
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);

    /// <summary>
    /// Null counts as the empty name. "Row" and "ROW" get separate entries here but the same key
    /// "row", and so the same pool.
    /// </summary>
    private string Key(string name)
    {
        name ??= string.Empty;
        if (!keys.TryGetValue(name, out var key))
        {
            key = name.ToLowerInvariant();
            keys.Add(name, key);
        }

        return key;
    }

    private PoolInfo Info(string itemName) =>
        poolInfos.TryGetValue(Key(itemName), out var info) ? info : throw new InvalidOperationException("Can't find item - " + itemName);

    /// <summary>
    /// Returns a copied list, so a pool can change while the caller walks through the result.
    /// </summary>
    private IEnumerable<Recycler> Candidates(string? itemName)
    {
        if (itemName is null)
        {
            return poolInfos.Values.SelectMany(static p => p.pooledObjects).ToList();
        }

        return poolInfos.TryGetValue(Key(itemName), out var info) ? info.pooledObjects.ToList() : [];
    }

    /// <summary>
    /// Makes sure a pool exists for the name. The template folder is tried first, then the bare
    /// name; if both fail, the exception reaches the caller of GetItem or WarmUpItem.
    /// </summary>
    private void CheckTemplate(string itemName)
    {
        if (Contains(itemName))
        {
            return;
        }

        GameObject? template = null;
        var folder = TemplatePath;
        if (!string.IsNullOrEmpty(folder))
        {
            template = PoolTemplates.Load(folder + "/" + itemName);
        }

        template ??= PoolTemplates.Load(itemName);
        Debugger.Assert(template is not null, itemName + " is not located");
        CheckTemplate(template ?? throw new InvalidOperationException(itemName + " is not located"));
    }

    private async Task CheckTemplateAsync(string itemName)
    {
        if (Contains(itemName))
        {
            return;
        }

        var folder = TemplatePath;
        // One path is tried here, without the second attempt by bare name that the synchronous
        // method makes: folder "Items" and name "Row" load "Items/Row" only.
        var path = string.IsNullOrEmpty(folder) ? itemName : folder + "/" + itemName;
        var template = await PoolTemplates.LoadAsync(path);
        if (Contains(itemName))
        {
            // Another request registered it while this one waited.
            return;
        }

        Debugger.Assert(template is not null, path + " is not located");
        CheckTemplate(template ?? throw new InvalidOperationException(path + " is not located"));
    }

    private void CheckTemplate(GameObject template)
    {
        var hasRecycler = template.GetComponent<Recycler>() is not null;
        Debugger.Assert(hasRecycler, template.Name + " has not 'QDRecycler'");
        if (hasRecycler)
        {
            // The key comes from the template's own name, so that must equal the requested name
            // apart from case, or the later Info call throws. Add also throws on a duplicate, so
            // two templates in the settings may not differ by case alone.
            poolInfos.Add(Key(template.Name), new PoolInfo(template));
        }
    }

    private GameObject TakeItem(string itemName, Transform? parent)
    {
        if (!Contains(itemName))
        {
            Debugger.Assert(false, "Can't find item - " + itemName);
        }

        var info = Info(itemName);
        Recycler? recycler = null;
        // Takes the first prepared object in list order, so the search grows with the size of the
        // pool. Objects still waiting in the queue are passed over.
        foreach (var pooled in info.pooledObjects)
        {
            if (pooled.IsAlive() && pooled.IsPrepared)
            {
                recycler = pooled;
                break;
            }
        }

        if (recycler is null)
        {
            Debugger.Debug(string.Format(CultureInfo.InvariantCulture, "<color=orange>GetObject:Instantiate: {0}, {1}</color>", info.template.Name, info.pooledObjects.Count));
            var made = EngineObject.Instantiate(info.template);
            recycler = made.GetComponent<Recycler>()!;
            recycler.itemName = itemName;
            info.pooledObjects.Add(recycler);
            Publish(itemName, static (e, name) => e.OnInstantiate(name, InstantiateReason.GetItem));
        }

        // With no parent given, a reused object stays under the pool's own Transform, where it was
        // parked.
        if (parent is not null)
        {
            recycler.Transform.SetParent(parent, worldPositionStays: true);
        }

        // Reset runs after the parent is set and before the object counts as OCCUPIED; listeners
        // hear of it only when both are done.
        recycler.Reset();
        recycler.State = RECYCLE_STATE.OCCUPIED;
        Publish(itemName, static (e, name) => e.OnGetItem(name));
        return recycler.GameObject;
    }

    private void WarmUpRegistered(string itemName, int count)
    {
        Debugger.Assert(Contains(itemName), "Can't find item - " + itemName);
        var info = Info(itemName);
        // The starting point counts all objects in the pool, those in use included. With 3 present
        // and a count of 5, two are made; with 5 or more present, none.
        for (var i = info.pooledObjects.Count; i < count; i++)
        {
            MakeInAdvance(info, itemName);
        }
    }

    /// <summary>
    /// Makes one idle clone under the pool's Transform. Release is called on it as on an object
    /// given back, so TakeItem can treat both alike.
    /// </summary>
    private void MakeInAdvance(PoolInfo info, string? itemName)
    {
        var made = EngineObject.Instantiate(info.template, Transform);
        made.Name = itemName ?? string.Empty;
        var recycler = made.GetComponent<Recycler>()!;
        recycler.Release();
        recycler.itemName = itemName ?? string.Empty;
        info.pooledObjects.Add(recycler);
        Publish(itemName ?? string.Empty, static (e, name) => e.OnInstantiate(name, InstantiateReason.WarmUp));
    }

    /// <summary>
    /// Destroys what is not OCCUPIED, including objects still waiting in the queue, and drops dead
    /// entries from the list. The caller decides whether the registration stays.
    /// </summary>
    private void DestroyIdleObjects(PoolInfo info)
    {
        var kept = new List<Recycler>();
        // Compares by reference, so membership does not depend on how Recycler defines equality.
        var destroyed = new HashSet<Recycler>(ReferenceEqualityComparer.Instance);
        foreach (var recycler in info.pooledObjects)
        {
            if (!recycler.IsAlive() || recycler.GameObject.IsDestroyed)
            {
                Debugger.Verbose("Object is already destroyed: " + info.template.Name);
            }
            else if (recycler.State == RECYCLE_STATE.OCCUPIED)
            {
                kept.Add(recycler);
            }
            else
            {
                destroyed.Add(recycler);
                EngineObject.Destroy(recycler.GameObject);
            }
        }

        info.pooledObjects.Clear();
        info.pooledObjects.AddRange(kept);

        // The queue must not hand destroyed objects to the recycle step.
        var count = prepareQueue.Count;
        // Goes once round the queue, with the count fixed beforehand because entries are put back
        // at the end. Order is kept: A, B, C with B destroyed becomes A, C. Entries of other pools
        // pass through, and the set catches objects destroyed just above whatever IsAlive says of
        // them.
        for (var i = 0; i < count; i++)
        {
            var recycler = prepareQueue.Dequeue();
            if (recycler.IsAlive() && !destroyed.Contains(recycler))
            {
                prepareQueue.Enqueue(recycler);
            }
        }
    }

    private IEnumerator CoRecycle()
    {
        while (true)
        {
            // Waits a frame before each pass, then empties the whole queue, so objects given back
            // together are parked together.
            yield return null;
            while (prepareQueue.Count > 0)
            {
                var recycler = prepareQueue.Dequeue();
                if (!recycler.IsAlive() || recycler.GameObject.IsDestroyed)
                {
                    Debugger.Warning("There is a null in prepareQueue ! Please check the life cycle of Pool !");
                    continue;
                }

                if (recycler.State != RECYCLE_STATE.ABANDONED)
                {
                    // Handed out again or parked at once meanwhile; nothing left to do.
                    continue;
                }

                recycler.State = RECYCLE_STATE.PREPARED;
                recycler.Transform.SetParent(Transform, worldPositionStays: true);
            }
        }
    }

    /// <summary>
    /// Fills in a name only where the recycler has none, by removing the clone suffix: "Row(Clone)"
    /// becomes "Row".
    /// </summary>
    private void FillItemName(Recycler recycler)
    {
        if (string.IsNullOrEmpty(recycler.itemName))
        {
            recycler.itemName = recycler.GameObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        }
    }

    // Rows go back and forth every scrolling frame: a publication makes no closure and, outside a nested one,
    // copies the listeners into one kept list (a listener may change the subscriptions while it is told).
    private readonly List<IPoolEvent> publishBuffer = new();
    /// <summary>
    /// Number of Publish calls now running; above zero, publishBuffer is being walked by an outer
    /// call.
    /// </summary>
    private int publishDepth;

    /// <summary>
    /// The state is passed as an argument so that callers can use static lambdas. An exception from
    /// a listener reaches the caller, and the listeners after it are not told.
    /// </summary>
    private void Publish<TState>(TState state, Action<IPoolEvent, TState> call)
    {
        var subject = SubjectManager.GetSubject<IPoolEvent>();
        if (subject.TryGetNonEnumeratedCount(out var count) && count == 0)
        {
            return;
        }

        // A listener that takes or gives back an object publishes again at depth 1. Reusing the
        // buffer there would clear the list the outer loop is walking, so the nested call gets its
        // own.
        var listeners = publishDepth == 0 ? publishBuffer : new List<IPoolEvent>();
        listeners.Clear();
        listeners.AddRange(subject);
        publishDepth++;
        try
        {
            foreach (var listener in listeners)
            {
                call(listener, state);
            }
        }
        finally
        {
            publishDepth--;
            // Only the outermost call empties the buffer, even after an exception, so it does not
            // keep unsubscribed listeners alive.
            if (publishDepth == 0)
            {
                publishBuffer.Clear();
            }
        }
    }

    /// <summary>One registered pool.</summary>
    public sealed class PoolInfo
    {
        public readonly GameObject template;

        /// <summary>
        /// Idle and lent objects together; an object stays in the list while it is in use, and its
        /// state tells which it is.
        /// </summary>
        public readonly List<Recycler> pooledObjects = new();

        public PoolInfo(GameObject template) => this.template = template;
    }
}
