using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// An engine component that exists once and survives scene changes. The first component of the type that is
/// created registers itself and gets <see cref="Init"/>; a later one destroys only itself (its scene object
/// stays). Reading <see cref="Instance"/> with none registered finds an active one in the loaded scenes or
/// makes a temporary one. There is one registered component per engine runtime, as it lives in that runtime's
/// scenes, so runtimes on two threads never share it.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public abstract partial class SingletonBehaviour<T> : Behaviour
    where T : SingletonBehaviour<T>
{
    private static readonly ConditionalWeakTable<EngineRuntime, Slot> s_slots = new();

    // The slot of the runtime this thread last asked for, so a read in the same runtime needs no table look-up
    // (the pools, the board and the effects ask for theirs many times a move). A reset of the singletons
    // moves the era on, and a slot found in an earlier era is looked up again.
    [ThreadStatic]
    [Tolven.Engine.ProcessWide("per-thread cache of the last slot, checked against the era")]
    private static EngineRuntime? t_runtime;

    [ThreadStatic]
    [Tolven.Engine.ProcessWide("per-thread cache of the last slot, checked against the era")]
    private static Slot? t_slot;

    [ThreadStatic]
    [Tolven.Engine.ProcessWide("per-thread cache of the last slot, checked against the era")]
    private static int t_era;

    private static int s_era;

    /// <summary>The component registered in the current runtime.</summary>
    private static T? Registered
    {
        get => SlotOfCurrent(create: false)?.Instance;
        set => SlotOfCurrent(create: true)!.Instance = value;
    }

    private static Slot? SlotOfCurrent(bool create)
    {
        var runtime = EngineRuntime.Current;
        var era = Volatile.Read(ref s_era);
        if (t_slot is { } known && ReferenceEquals(t_runtime, runtime) && t_era == era)
        {
            return known;
        }

        Slot? slot;
        if (create)
        {
            slot = s_slots.GetValue(runtime, static _ => new Slot());
        }
        else if (!s_slots.TryGetValue(runtime, out slot))
        {
            return null;
        }

        // The era was read before the look-up: a reset meanwhile leaves this slot to be looked up again.
        t_runtime = runtime;
        t_slot = slot;
        t_era = era;
        return slot;
    }

    private static void ResetSlots()
    {
        // Before and after the clear, so no thread keeps a slot it found while the table was being cleared.
        Interlocked.Increment(ref s_era);
        s_slots.Clear();
        Interlocked.Increment(ref s_era);
    }

    public static T? Instance
    {
        get
        {
            // The common case in one look-up of the runtime's slot: a registered component that lives.
            var registered = Registered;
            if (registered.IsAlive())
            {
                return registered;
            }

            if (!Registered.IsAlive())
            {
                Registered = FindActiveInLoadedScenes();
            }

            if (!Registered.IsAlive())
            {
                EngineLog.Warning($"No instance of {typeof(T).FullName}, a temporary one is created.");
                var created = new GameObject($"Temp Instance of {typeof(T).FullName}").AddComponent<T>();
                Registered = created;
            }

            if (!Registered.IsAlive())
            {
                EngineLog.Error($"Problem during the creation of {typeof(T).FullName}");
                return null;
            }

            return Registered;
        }
    }

    /// <summary>
    /// The registered component, or, when the loaded scenes hold none, a new one on an object named
    /// <paramref name="objectName"/>: for owners that make the component on purpose, where
    /// <see cref="Instance"/> would warn about a temporary one.
    /// </summary>
    public static T Ensure(string objectName)
    {
        if (!Registered.IsAlive())
        {
            Registered = FindActiveInLoadedScenes();
        }

        if (!Registered.IsAlive())
        {
            Registered = new GameObject(objectName).AddComponent<T>();
        }

        return Registered!;
    }

    /// <summary>
    /// The registered component, or one found in the loaded scenes (then registered); never makes one, and
    /// answers none on a thread that runs no engine (tools that use the game's rules alone).
    /// </summary>
    public static T? TryGetExisting()
    {
        if (!EngineRuntime.TryGetCurrent(out _))
        {
            return null;
        }

        if (!Registered.IsAlive() && FindActiveInLoadedScenes() is { } found)
        {
            Registered = found;
        }

        return Registered.IsAlive() ? Registered : null;
    }

    /// <summary>Makes sure the component exists when called through <see cref="Instance"/>.</summary>
    [Guarded]
    private int IdleCore() => VornConstants.Success;

    /// <summary>True when this very component is the registered one. Reading it may create the temporary instance.</summary>
    [Guarded]
    private bool IsValidCore() => ReferenceEquals(Instance, this);

    /// <summary>Called once on the registered component, right after it registered.</summary>
    [Guarded(GuardedAccess.Public)]
    protected virtual void InitCore()
    {
    }

    /// <summary>Registers this component or, when another one is registered, destroys itself.</summary>
    [Guarded(GuardedAccess.Protected)]
    protected virtual void OnCreatedCore()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (Registered.IsAlive() && !ReferenceEquals(Registered, this))
        {
            EngineLog.Error("Destory for SingletonBehaviour");
            EngineObject.Destroy(this);
            return;
        }

        Registered = (T)this;
        SingletonResets.Register(static () => ResetSlots());
        Init();
    }

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => Forget();

    protected override void OnApplicationQuit() => ClearOnQuit();

    [Guarded(GuardedAccess.Private)]
    private void ClearOnQuitCore()
    {
        Forget();
    }

    /// <summary>Unregisters this component if it is the registered one; with no runtime current there is none to forget.</summary>
    private void Forget()
    {
        if (EngineRuntime.TryGetCurrent(out var runtime) && s_slots.TryGetValue(runtime, out var slot) && ReferenceEquals(slot.Instance, this))
        {
            slot.Instance = null;
        }
    }

    private static T? FindActiveInLoadedScenes()
    {
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                if (root.GetComponentInChildren<T>() is { IsDestroyed: false } found)
                {
                    return found;
                }
            }
        }

        foreach (var root in EngineRuntime.Current.Scenes.PersistentScene.GetRootGameObjects())
        {
            if (root.GetComponentInChildren<T>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        return null;
    }

    private sealed class Slot
    {
        public T? Instance;
    }
}
