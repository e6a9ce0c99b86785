using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// An engine component that exists once and survives scene changes. The first component of the type that is
/// created registers itself and gets <see cref="Init"/>; a later one destroys only itself (its scene object
/// stays). Reading <see cref="Instance"/> with none registered finds an active one in the loaded scenes or
/// makes a temporary one.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public abstract partial class SingletonBehaviour<T> : Behaviour
    where T : SingletonBehaviour<T>
{
    private static T? s_instance;

    public static T? Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                s_instance = FindActiveInLoadedScenes();
            }

            if (!s_instance.IsAlive())
            {
                EngineLog.Warning($"No instance of {typeof(T).FullName}, a temporary one is created.");
                var created = new GameObject($"Temp Instance of {typeof(T).FullName}").AddComponent<T>();
                s_instance = created;
            }

            if (!s_instance.IsAlive())
            {
                EngineLog.Error($"Problem during the creation of {typeof(T).FullName}");
                return null;
            }

            return s_instance;
        }
    }

    /// <summary>
    /// The registered component, or, when the loaded scenes hold none, a new one on an object named
    /// <paramref name="objectName"/>: for owners that make the component on purpose, where
    /// <see cref="Instance"/> would warn about a temporary one.
    /// </summary>
    public static T Ensure(string objectName)
    {
        if (!s_instance.IsAlive())
        {
            s_instance = FindActiveInLoadedScenes();
        }

        if (!s_instance.IsAlive())
        {
            s_instance = new GameObject(objectName).AddComponent<T>();
        }

        return s_instance!;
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
        if (s_instance.IsAlive() && !ReferenceEquals(s_instance, this))
        {
            EngineLog.Error("Destory for SingletonBehaviour");
            EngineObject.Destroy(this);
            return;
        }

        s_instance = (T)this;
        SingletonResets.Register(static () => s_instance = null);
        Init();
    }

    protected override void Awake() => OnCreated();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    protected override void OnApplicationQuit() => ClearOnQuit();

    [Guarded(GuardedAccess.Private)]
    private void ClearOnQuitCore()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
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
}
