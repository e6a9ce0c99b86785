using Tolven.Engine;

namespace VornModule.CheatPad;

/// <summary>
/// The pad's own small pool: views, tab buttons and cheat buttons by template name, built in code. An object
/// handed back is hidden and kept for the next request of its name; the pad lives for the whole process, so
/// its pool does too, apart from the scene pools that a scene change clears.
/// </summary>
public static class CheatPadTemplates
{
    private static readonly Dictionary<string, Func<GameObject>> s_factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Stack<GameObject>> s_idle = new(StringComparer.Ordinal);
    private static readonly Dictionary<GameObject, string> s_names = new(ReferenceEqualityComparer.Instance);

    static CheatPadTemplates() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_idle.Clear();
        s_names.Clear();
        s_factories.Clear();
    });

    public static void Register(string name, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        s_factories[name] = build;
    }

    public static bool IsRegistered(string name) => s_factories.ContainsKey(name);

    /// <summary>An object of the template under <paramref name="parent"/>, shown; null for a name no template has.</summary>
    public static GameObject? GetItem(string name, Transform parent)
    {
        GameObject? item = null;
        if (s_idle.TryGetValue(name, out var idle))
        {
            while (idle.Count > 0 && item is null)
            {
                var candidate = idle.Pop();
                item = candidate.IsAlive() ? candidate : null;
            }
        }

        if (item is null)
        {
            if (!s_factories.TryGetValue(name, out var build))
            {
                return null;
            }

            item = build();
            s_names[item] = name;
        }

        item.Transform.SetParent(parent, false);
        item.SetActive(true);
        return item;
    }

    /// <summary>Hides the object and keeps it for its template's next request; an object of no template is destroyed.</summary>
    public static void Abandon(GameObject item)
    {
        item.SetActive(false);
        if (!s_names.TryGetValue(item, out var name))
        {
            EngineObject.Destroy(item);
            return;
        }

        if (!s_idle.TryGetValue(name, out var idle))
        {
            s_idle[name] = idle = new Stack<GameObject>();
        }

        idle.Push(item);
    }
}
