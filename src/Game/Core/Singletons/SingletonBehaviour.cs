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

    /// <summary>The component registered in the current runtime.</summary>
    private static T? Registered
    {
        get => s_slots.TryGetValue(EngineRuntime.Current, out var slot) ? slot.Instance : null;
        set => s_slots.GetValue(EngineRuntime.Current, static _ => new Slot()).Instance = value;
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
        SingletonResets.Register(static () => s_slots.Clear());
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
