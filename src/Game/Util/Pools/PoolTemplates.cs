using Tolven.Engine;
using Tolven.Engine.Tasks;

namespace VornModule.QDPool;

/// <summary>
/// The built-in scene object templates, addressed by resource path. Our templates are built in code, so a
/// path names a factory; the first load builds the template and later loads return the same object until it
/// is released. A template is shared by every reader of the registry, so a load never changes it: it is kept
/// under an inactive holder in the persistent scene, where it neither runs nor draws, as it was built.
/// </summary>
public static class PoolTemplates
{
    private static State s_state = new();

    /// <summary>Adds (or replaces) the factory of the template at a path.</summary>
    public static void Register(string path, Func<GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(factory);
        s_state.Factories[path] = factory;
        s_state.Loaded.Remove(path);
    }

    /// <summary>
    /// Adds the factory of a template whose build needs work done off the main thread first: its first
    /// <see cref="LoadAsync"/> waits, frame by frame, until <paramref name="ready"/>'s task is done.
    /// </summary>
    public static void Register(string path, Func<GameObject> factory, Func<Task> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        Register(path, factory);
        s_state.Ready[path] = ready;
    }

    public static bool IsRegistered(string path) => s_state.Factories.ContainsKey(path);

    /// <summary>Every path a factory is registered for.</summary>
    public static IReadOnlyCollection<string> Paths => s_state.Factories.Keys;

    /// <summary>The template at the path, or null when there is none.</summary>
    public static GameObject? Load(string path)
    {
        if (s_state.Loaded.TryGetValue(path, out var loaded) && loaded.IsAlive())
        {
            return loaded;
        }

        if (!s_state.Factories.TryGetValue(path, out var factory))
        {
            return null;
        }

        var template = factory();
        if (template is null)
        {
            return null;
        }

        template.Transform.SetParent(Holder().Transform, false);
        s_state.Loaded[path] = template;
        return template;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> that starts inactive, so none of its
    /// components wakes before its owner shows it; an active template is copied under an inactive holder first
    /// and is itself left as it is.
    /// </summary>
    public static GameObject InactiveCopy(GameObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.ActiveSelf)
        {
            return EngineObject.Instantiate(template, parent);
        }

        var staging = new GameObject("Template Staging");
        staging.SetActive(false);
        var copy = EngineObject.Instantiate(template, staging.Transform);
        copy.SetActive(false);
        copy.Transform.SetParent(parent, false);
        EngineObject.DestroyImmediate(staging);
        return copy;
    }

    private static GameObject Holder()
    {
        if (s_state.Holder is { IsDestroyed: false } holder)
        {
            return holder;
        }

        holder = new GameObject("Templates");
        holder.SetActive(false);
        GameObject.DontDestroyOnLoad(holder);
        s_state.Holder = holder;
        return holder;
    }

    /// <summary>As <see cref="Load"/>, completing on a later frame as an engine load would.</summary>
    public static async Task<GameObject?> LoadAsync(string path)
    {
        await Frame.NextAsync();
        if (!(s_state.Loaded.TryGetValue(path, out var loaded) && loaded.IsAlive()) && s_state.Ready.TryGetValue(path, out var ready))
        {
            var task = ready();
            await Frame.WaitUntilAsync(() => task.IsCompleted);
            if (task.Exception is { } failed)
            {
                VornPlatform.Diagnostics.VornLogger.LogError("PoolTemplates: the work before " + path + " failed, so it is built without it: " + failed.InnerException?.Message);
            }
        }

        return Load(path);
    }

    /// <summary>Destroys the loaded templates that are not kept by anyone named in <paramref name="inUse"/>.</summary>
    public static void ReleaseUnused(IEnumerable<GameObject> inUse)
    {
        var keep = new HashSet<GameObject>(inUse, ReferenceEqualityComparer.Instance);
        foreach (var (path, template) in s_state.Loaded.ToArray())
        {
            if (!keep.Contains(template))
            {
                s_state.Loaded.Remove(path);
                EngineObject.Destroy(template);
            }
        }
    }

    static PoolTemplates() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Destroys the loaded template at the path, if any; the next load builds it again.</summary>
    public static bool Release(string path)
    {
        if (!s_state.Loaded.Remove(path, out var template))
        {
            return false;
        }

        EngineObject.Destroy(template);
        return true;
    }

    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public Dictionary<string, Func<GameObject>> Factories { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, GameObject> Loaded { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Func<Task>> Ready { get; } = new(StringComparer.Ordinal);

        public GameObject? Holder { get; set; }
    }
}
