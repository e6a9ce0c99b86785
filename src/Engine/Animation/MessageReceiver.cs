/*
 * Turns a clip event's method name into a call on a component. Find answers from the cache or has
 * Create search the inheritance chain by reflection; Make0 and Make1 wrap the method found in a
 * delegate over plain Component, which Invoke then calls without reflection. Each receiver Create
 * returns has exactly one of its four delegate fields set, and Invoke relies on that.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tolven.Engine.Animation;

/// <summary>
/// A method found by name on a behaviour type for clip events, as a typed delegate: no argument, or one
/// string, int or float argument. Looked up once per (type, name) and cached, misses included. The engine's
/// own base classes are not searched, so an event cannot reach StopAllCoroutines and the like.
/// </summary>
internal sealed class MessageReceiver
{
    [ProcessWide("cache of the receivers found on types, the same for every game")]
    private static readonly ConcurrentDictionary<(Type Type, string Name), MessageReceiver?> s_cache = new();

    /// <summary>
    /// Open generic methods that Create closes over the declaring type. They are found by name, so
    /// an overload of Make0 or Make1 would make this lookup ambiguous and throw.
    /// </summary>
    private static readonly MethodInfo s_make0 = typeof(MessageReceiver).GetMethod(nameof(Make0), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_make1 = typeof(MessageReceiver).GetMethod(nameof(Make1), BindingFlags.NonPublic | BindingFlags.Static)!;

    private Action<Component>? _none;
    private Action<Component, string?>? _string;
    private Action<Component, int>? _int;
    private Action<Component, float>? _float;

    public static MessageReceiver? Find(Type type, string name) => s_cache.GetOrAdd((type, name), static key => Create(key.Type, key.Name));

    /// <summary>
    /// The target must be an instance of the type given to Find, or the cast inside the delegate
    /// throws.
    /// </summary>
    public void Invoke(Component target, ClipEvent e)
    {
        if (_none is not null)
        {
            _none(target);
        }
        else if (_string is not null)
        {
            _string(target, e.StringParameter);
        }
        else if (_int is not null)
        {
            _int(target, e.IntParameter);
        }
        else
        {
            _float!(target, e.FloatParameter);
        }
    }

    private static MessageReceiver? Create(Type type, string name)
    {
        // Nearest declaration wins; one argument of a supported type is preferred over none.
        if (!typeof(Behaviour).IsAssignableFrom(type))
        {
            return null;
        }

        // Goes one level at a time because GetMethods leaves out private methods of base types
        // unless each base is asked itself.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? noArgs = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    // Only a fallback until the level is scanned: Hit(int) beats Hit() on the same
                    // type, but a derived Hit() beats a base Hit(int).
                    noArgs ??= m;
                }
                else if (ps.Length == 1 && ps[0].ParameterType is var pt && (pt == typeof(string) || pt == typeof(int) || pt == typeof(float)))
                {
                    var receiver = new MessageReceiver();
                    // The result is an Action<Component, pt> typed as object, so the cast below
                    // must match pt.
                    var d = s_make1.MakeGenericMethod(m.DeclaringType!, pt).Invoke(null, [m])!;
                    if (pt == typeof(string))
                    {
                        receiver._string = (Action<Component, string?>)d;
                    }
                    else if (pt == typeof(int))
                    {
                        receiver._int = (Action<Component, int>)d;
                    }
                    else
                    {
                        receiver._float = (Action<Component, float>)d;
                    }

                    return receiver;
                }
            }

            if (noArgs is not null)
            {
                return new MessageReceiver { _none = (Action<Component>)s_make0.MakeGenericMethod(noArgs.DeclaringType!).Invoke(null, [noArgs])! };
            }
        }

        return null;
    }

    private static Action<Component> Make0<T>(MethodInfo m)
        where T : class
    {
        // An open delegate: the instance is its first argument, so one cached receiver serves all
        // components of the type.
        var call = m.CreateDelegate<Action<T>>();
        // The cast goes through object because C# has no direct conversion from Component to a T
        // constrained only to class.
        return c => call((T)(object)c);
    }

    private static Action<Component, TArg> Make1<T, TArg>(MethodInfo m)
        where T : class
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, arg) => call((T)(object)c, arg);
    }
}
